using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>A station zone of the club.</summary>
public sealed class PointRoom : Component
{
    /// <summary>Stored items: at a field's stick stand, the sticks put there, oldest first.</summary>
    public List<Node> itemsInvent = new();
    /// <summary>What kind of station this is; set in the scene.</summary>
    public TypePointRoom typePointRoom;
}
