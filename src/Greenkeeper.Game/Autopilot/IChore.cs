namespace Greenkeeper.Game.Autopilot;

/// <summary>
/// One kind of work the bot knows. Each decision it lists what it could do now (from what it sees); while the
/// bot stands at an errand's spot it may act there (press a button of a window that opened).
/// </summary>
public interface IChore
{
    ChoreKind Kind { get; }

    /// <summary>Adds the errands this chore would run now to <paramref name="offers"/>.</summary>
    void Offer(ClubSight sight, List<Errand> offers);

    /// <summary>Called each decision while the bot stands at one of this chore's errands.</summary>
    void AtSpot(ClubSight sight, in Errand errand) { }
}
