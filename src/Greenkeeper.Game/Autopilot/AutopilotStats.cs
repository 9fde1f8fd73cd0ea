using System.Numerics;

namespace Greenkeeper.Game.Autopilot;

/// <summary>Where the bot's time went: seconds per chore, the spots where it idled, the goals it could not reach.</summary>
public sealed class AutopilotStats
{
    /// <summary>Idle time is gathered on a grid of this many metres.</summary>
    public const float IdleCell = 2f;

    private readonly double[] _seconds = new double[Enum.GetValues<ChoreKind>().Length];
    private readonly Dictionary<(int X, int Z), double> _idle = new();
    private readonly List<Finding> _findings = new();

    /// <summary>Why the bot gave a goal up.</summary>
    public enum Why
    {
        /// <summary>It could not walk there: no way, or walking got it nowhere.</summary>
        NoWay,
        /// <summary>It stood there and the service it came for did not start.</summary>
        NothingHappened,
    }

    /// <summary>A goal the bot gave up.</summary>
    public readonly record struct Finding(double Time, ChoreKind Chore, Vector3 Goal, Vector3 StoodAt, Why Why);

    /// <summary>Seconds spent on <paramref name="chore"/> so far.</summary>
    public double Seconds(ChoreKind chore) => _seconds[(int)chore];

    /// <summary>All the seconds counted.</summary>
    public double Total
    {
        get
        {
            double t = 0;
            foreach (var s in _seconds) t += s;
            return t;
        }
    }

    /// <summary>Idle seconds by grid cell (cell × <see cref="IdleCell"/> is the cell's corner on the ground).</summary>
    public IReadOnlyDictionary<(int X, int Z), double> IdleSpots => _idle;

    /// <summary>Goals given up, in order (the first thousand).</summary>
    public IReadOnlyList<Finding> Findings => _findings;

    internal void Count(ChoreKind chore, Vector3 at, float dt)
    {
        _seconds[(int)chore] += dt;
        if (chore != ChoreKind.Idle) return;
        var cell = ((int)MathF.Floor(at.X / IdleCell), (int)MathF.Floor(at.Z / IdleCell));
        _idle[cell] = _idle.GetValueOrDefault(cell) + dt;
    }

    internal void GaveUp(ChoreKind chore, Vector3 goal, Vector3 at, double time, Why why)
    {
        GiveUps++;
        // A long run would otherwise keep one line per retry of the same goal.
        if (_findings.Count < 1000) _findings.Add(new Finding(time, chore, goal, at, why));
    }

    /// <summary>Goals given up in all (the list keeps the first thousand).</summary>
    public int GiveUps { get; private set; }
}
