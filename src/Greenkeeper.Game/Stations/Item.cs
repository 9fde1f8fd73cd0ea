namespace Greenkeeper.Game.Stations;

using Greenkeeper.Platform.Scene;

/// <summary>Marks a slot node as holding an item, or an item as carried or stored.</summary>
public sealed class Item : Component
{
    public bool busy;
}
