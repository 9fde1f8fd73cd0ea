namespace Greenkeeper.Game.Stations;

using Greenkeeper.Platform.Scene;

/// <summary>The hay work: only its carried list, which the work dispatch consults; nothing fills it.</summary>
public sealed class TakeHayState : State
{
    public List<Node> _items = new();

    public override void StartState(PointRoom pointRoom) { }

    public override void EndState(PointRoom pointRoom) { }

    public override void PutState(PointRoom pointRoom) { }
}
