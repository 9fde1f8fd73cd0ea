namespace Greenkeeper.Platform.Animation;

/// <summary>
/// A point of a clip that calls a method by name on the animator's node's components (or, if none there has it,
/// on the nearest ancestor's that does): a parameterless method, or one taking the event's string, int or float
/// argument.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>An event at <paramref name="time"/> seconds into the clip calling <paramref name="functionName"/>.</summary>
    /// <param name="time">Seconds into the clip, 0 to its length.</param>
    /// <param name="functionName">The method to call.</param>
    /// <param name="argument">Null, or a string, int or float passed to a method taking one.</param>
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        if (!(time >= 0f) || float.IsPositiveInfinity(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "An animation event's time must be finite seconds, 0 or more.");
        ArgumentException.ThrowIfNullOrWhiteSpace(functionName);
        if (argument is not (null or string or int or float))
            throw new ArgumentException($"An animation event passes a string, int or float, not {argument.GetType().Name}.", nameof(argument));
        Time = time;
        FunctionName = functionName;
        Argument = argument;
        Arguments = argument == null ? null : [argument];
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    /// <summary>The method called.</summary>
    public string FunctionName { get; }

    /// <summary>The argument, or null.</summary>
    public object? Argument { get; }

    // Boxed once, so firing allocates nothing.
    internal object?[]? Arguments { get; }

    /// <inheritdoc />
    public override string ToString() => $"{FunctionName} at {Time} s";
}
