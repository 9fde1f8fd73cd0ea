namespace Greenkeeper.Platform.Feedback;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>What a recorded cue call did.</summary>
public enum CueAction
{
    /// <summary><see cref="ICuePlayer.Play"/>.</summary>
    Play,
    /// <summary><see cref="ICuePlayer.StartLoop"/> of a loop that was not running.</summary>
    LoopStarted,
    /// <summary><see cref="ICuePlayer.StopLoop"/> of a running loop.</summary>
    LoopStopped,
}

/// <summary>One recorded cue: its name, what happened, the pitch and volume, and the scene time and frame.</summary>
public readonly record struct CueEvent(string Cue, CueAction Action, float Pitch, float Volume, double Time, long Frame);

/// <summary>A cue player that records every cue with the scene time, for tests; it keeps loops the way a real player does.</summary>
public sealed class RecordingCuePlayer : ICuePlayer
{
    private readonly SceneClock? _clock;
    private readonly List<CueEvent> _events = new();
    private readonly HashSet<string> _loops = new(StringComparer.Ordinal);

    /// <summary>Records against <paramref name="scene"/>'s clock (times read 0 without a scene).</summary>
    public RecordingCuePlayer(Scene? scene = null) => _clock = scene?.Clock;

    /// <summary>Every cue so far, oldest first.</summary>
    public IReadOnlyList<CueEvent> Events => _events;

    /// <summary>The loops running now.</summary>
    public IReadOnlyCollection<string> Loops => _loops;

    /// <summary>The plays of one cue, oldest first.</summary>
    public List<CueEvent> Plays(string cue) => _events.FindAll(e => e.Action == CueAction.Play && e.Cue == cue);

    /// <summary>Forgets the cues so far (running loops keep running).</summary>
    public void Clear() => _events.Clear();

    /// <inheritdoc />
    public void Play(string cue, float pitch = 1f, float volume = 1f) => Record(cue, CueAction.Play, pitch, volume);

    /// <inheritdoc />
    public void StartLoop(string cue)
    {
        if (_loops.Add(cue)) Record(cue, CueAction.LoopStarted, 1f, 1f);
    }

    /// <inheritdoc />
    public void StopLoop(string cue)
    {
        if (_loops.Remove(cue)) Record(cue, CueAction.LoopStopped, 1f, 1f);
    }

    private void Record(string cue, CueAction action, float pitch, float volume) =>
        _events.Add(new CueEvent(cue, action, pitch, volume, _clock?.TimeAsDouble ?? 0, _clock?.FrameCount ?? 0));
}
