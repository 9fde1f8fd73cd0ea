using System.Numerics;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Lines up the children of its node's second child along the world x axis from <see cref="_start"/>,
/// <see cref="_space"/> apart, every frame, so a child added or removed closes the row up at once.
/// </summary>
public sealed class SortPlacement : Component
{
    public float _space;
    public Node? _start;

    protected override void Update()
    {
        // A node laid out without its row parent or origin has nothing to line up.
        if (_start == null || _start.IsDestroyed || Node.Children.Count < 2) return;
        var row = Node.Children[1];
        var origin = _start.Position;
        for (int i = 0; i < row.Children.Count; i++)
            row.Children[i].Position = origin + new Vector3(_space * i, 0f, 0f);
    }
}
