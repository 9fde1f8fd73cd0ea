namespace Greenkeeper.Platform.Animation;

/// <summary>
/// A move from one state (or, with <see cref="From"/> null, from any state) to <see cref="To"/> when every condition
/// holds and, if <see cref="ExitTime"/> is set, once the current state's normalized time has reached it. Triggers
/// among the conditions are consumed when the transition is taken. A transition needs a condition or an exit time.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime = null)
{
    /// <summary>A transition from any state.</summary>
    public static AnimatorTransition FromAny(string to, params AnimatorCondition[] conditions) => new(null, to, conditions);

    /// <summary>A transition that leaves <paramref name="from"/> once its clip has played to <paramref name="exitTime"/> (normalized, 1 = the end).</summary>
    public static AnimatorTransition AfterClip(string from, string to, float exitTime = 1f) => new(from, to, [], exitTime);
}
