namespace Greenkeeper.Platform.Feedback;

using Greenkeeper.Platform.Timing;

/// <summary>
/// Lets each cue through at most once per interval of scene time: a cue raised while its last one is still
/// cooling down is dropped, not queued, so a burst of events sounds once and a steady stream sounds at the
/// interval's pace. Each cue name cools down on its own.
/// </summary>
public sealed class CuePacer
{
    private readonly SceneClock _clock;
    private readonly Dictionary<string, double> _readyAt = new(StringComparer.Ordinal);

    /// <summary>Paces against <paramref name="clock"/>.</summary>
    public CuePacer(SceneClock clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>
    /// True (and the cue starts cooling down for <paramref name="interval"/> seconds) when <paramref name="cue"/> is
    /// not cooling down now; false when it is. An interval of 0 lets every call through.
    /// </summary>
    public bool Admit(string cue, float interval)
    {
        double now = _clock.TimeAsDouble;
        if (_readyAt.TryGetValue(cue, out double ready) && !SceneClock.Reached(now, ready)) return false;
        _readyAt[cue] = now + Math.Max(0f, interval);
        return true;
    }
}
