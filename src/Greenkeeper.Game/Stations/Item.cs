using Greenkeeper.Platform;

namespace Greenkeeper.Game.Stations;

/// <summary>Marks a slot node as holding an item, or an item as carried or stored.</summary>
public sealed class Item : Component
{
    public bool busy;
}
