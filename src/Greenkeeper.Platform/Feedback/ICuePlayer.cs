namespace Greenkeeper.Platform.Feedback;

/// <summary>
/// Plays named sound cues. The host registers its own (<c>scene.SetService&lt;ICuePlayer&gt;(…)</c>); game code
/// reaches it through <see cref="Cues.Of"/>, which falls back to <see cref="NullCuePlayer"/>. Names are the
/// game's; a player that does not know a name stays silent.
/// </summary>
public interface ICuePlayer
{
    /// <summary>Plays a cue once; <paramref name="pitch"/> 1 is its own pitch, 2 an octave up.</summary>
    void Play(string cue, float pitch = 1f, float volume = 1f);

    /// <summary>Starts a cue that repeats until <see cref="StopLoop"/>; starting a running loop does nothing.</summary>
    void StartLoop(string cue);

    /// <summary>Stops a looping cue; stopping one that does not run does nothing.</summary>
    void StopLoop(string cue);
}
