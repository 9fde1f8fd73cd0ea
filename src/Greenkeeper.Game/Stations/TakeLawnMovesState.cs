namespace Greenkeeper.Game.Stations;

/// <summary>The player's mowing: the mower comes out on an overgrown field and goes away when the player leaves it.</summary>
public sealed class TakeLawnMovesState : State
{
    /// <summary>The player is inside a field lawn zone entered without sticks.</summary>
    public bool waitTakeLawnMover;

    public override void StartState(PointRoom pointRoom) { }

    public override void EndState(PointRoom pointRoom) { }

    public override void PutState(PointRoom pointRoom) { }
}
