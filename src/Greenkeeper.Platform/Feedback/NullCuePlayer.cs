namespace Greenkeeper.Platform.Feedback;

/// <summary>A cue player that plays nothing (no audio device, headless runs).</summary>
public sealed class NullCuePlayer : ICuePlayer
{
    /// <summary>The one instance.</summary>
    public static readonly NullCuePlayer Instance = new();

    /// <inheritdoc />
    public void Play(string cue, float pitch = 1f, float volume = 1f) { }

    /// <inheritdoc />
    public void StartLoop(string cue) { }

    /// <inheritdoc />
    public void StopLoop(string cue) { }
}
