using System.Numerics;

namespace Greenkeeper.Game.Stations;

using Greenkeeper.Platform.Scene;

/// <summary>
/// The carried stack on the player's character: hands out the place of the next item. Items stand in two columns,
/// filled in pairs, one pair per two row heights; a place depends only on how many items the row holds now, so items
/// that leave the row free their places.
/// </summary>
public sealed class InventorySystem : Component
{
    private const float FrontColumnZ = -0.52f;
    private const float BackColumnZ = -0.2f;

    /// <summary>Height step of the stack, in the row's local units.</summary>
    public float sizeRow;
    /// <summary>The row node every carried item is made a child of.</summary>
    public Node? _row1;
    /// <summary>A second row meant for hay; nothing stacks hay yet.</summary>
    public Node? _rowForHay;

    /// <summary>One carried item: its local position under <see cref="row"/>, the row, and the item itself.</summary>
    public sealed class SpaceForItem
    {
        public Vector3 pos;
        public Node? row;
        public Item? itemRef;
    }

    /// <summary>The place of the next carried item on the stack; the caller parents the item to its row at once.</summary>
    public SpaceForItem GetPosItem() => GetPosItem(new SpaceForItem());

    /// <summary>As <see cref="GetPosItem()"/>, written into <paramref name="into"/> (a place that left the stack) instead of a new one.</summary>
    public SpaceForItem GetPosItem(SpaceForItem into)
    {
        var row = _row1 ?? throw new InvalidOperationException($"The carried stack on '{Node.Path}' has no row node (_row1).");
        int n = row.Children.Count;
        float z = n % 2 == 0 ? FrontColumnZ : BackColumnZ;
        into.pos = new Vector3(0f, sizeRow * (n - n % 2), z);
        into.row = row;
        into.itemRef = null;
        return into;
    }
}
