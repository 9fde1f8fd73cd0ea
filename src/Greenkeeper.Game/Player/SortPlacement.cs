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

    // Where the last frame put each slot's child: a child at the place its slot was given, under a row and origin
    // that did not move, would be given the very same place again, so it is left as it is (its subtree stays clean).
    private Vector3[] _laidAt = [];
    private int _laidCount;
    private Vector3 _laidOrigin;
    private long _laidRowVersion = -1;

    protected override void Update()
    {
        // A node laid out without its row parent or origin has nothing to line up.
        if (_start == null || _start.IsDestroyed || Node.Children.Count < 2) return;
        var row = Node.Children[1];
        var origin = _start.Position;
        var children = row.Children;
        if (_laidAt.Length < children.Count) Array.Resize(ref _laidAt, children.Count);
        long rowVersion = row.TransformVersion;
        bool unmoved = rowVersion == _laidRowVersion && origin == _laidOrigin;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (unmoved && i < _laidCount && child.LocalPosition == _laidAt[i]) continue;
            child.Position = origin + new Vector3(_space * i, 0f, 0f);
            _laidAt[i] = child.LocalPosition;
        }
        _laidCount = children.Count;
        _laidOrigin = origin;
        _laidRowVersion = rowVersion;
    }
}
