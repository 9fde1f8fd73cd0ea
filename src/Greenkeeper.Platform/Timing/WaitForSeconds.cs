namespace Greenkeeper.Platform.Timing;

/// <summary>Yielded from a routine: resume once this many seconds of scene time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition checked once a frame.</summary>
    public Func<bool> Condition { get; } = condition;
}
