namespace Greenkeeper.Game.Autopilot;

/// <summary>What a played run left for the balancing report: the club sampled over time, its milestones and counts.</summary>
public sealed class PlayRecord
{
    /// <summary>The club at one moment: money held, guests against capacity, money earned so far.</summary>
    public readonly record struct Sample(double Time, int Money, int Guests, int Capacity, long Earned);

    /// <summary>A milestone: the tutorial's end, a placement or an upgrade level bought, everything bought.</summary>
    public readonly record struct Milestone(double Time, MilestoneKind Kind, string What, int Money);

    public List<Sample> Samples { get; } = new();
    public List<Milestone> Milestones { get; } = new();

    /// <summary>Simulated seconds played.</summary>
    public double Seconds { get; internal set; }

    /// <summary>Guests the register let in.</summary>
    public int GuestsServed { get; internal set; }

    /// <summary>Guests that finished their visit and left (each played its game).</summary>
    public int GamesPlayed { get; internal set; }

    /// <summary>All the money that came into the wallet.</summary>
    public long Earned { get; internal set; }

    /// <summary>The time of the first milestone of <paramref name="kind"/>, or null.</summary>
    public double? TimeOf(MilestoneKind kind)
    {
        foreach (var m in Milestones) if (m.Kind == kind) return m.Time;
        return null;
    }
}

public enum MilestoneKind
{
    TutorialDone,
    Placement,
    Upgrade,
    Cloth,
    Everything,
}
