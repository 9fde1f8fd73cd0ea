namespace Greenkeeper.Game.Stations;

/// <summary>The player's work with foot items: taken from a station's slots onto the stack, put into a foot reception.</summary>
public sealed class TakeFootState : State
{
    /// <summary>The carried foot items in the order taken; the last is the top of the stack.</summary>
    public List<InventorySystem.SpaceForItem> _items = new();

    public override void StartState(PointRoom pointRoom) { }

    public override void EndState(PointRoom pointRoom) { }

    public override void PutState(PointRoom pointRoom) { }
}
