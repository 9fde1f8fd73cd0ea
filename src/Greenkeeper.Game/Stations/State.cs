namespace Greenkeeper.Game.Stations;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A work state of the player: a component on the player's node that the work dispatch
/// (<see cref="StateGamePlay"/>) calls as the player meets station zones.
/// </summary>
public abstract class State : Component
{
    /// <summary>Begin taking work at the zone (take items, mount the mower).</summary>
    public abstract void StartState(PointRoom pointRoom);

    /// <summary>Stop the work at the zone, settle what was put, end carrying if nothing is left.</summary>
    public abstract void EndState(PointRoom pointRoom);

    /// <summary>Begin putting carried items into the zone's slots.</summary>
    public abstract void PutState(PointRoom pointRoom);
}
