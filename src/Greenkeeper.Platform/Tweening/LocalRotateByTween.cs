using System.Numerics;

namespace Greenkeeper.Platform.Tweening;

using Greenkeeper.Platform.Scene;

// Adds Euler angles to a node's local rotation about its own axes, spinning past 180° when asked to.
internal sealed class LocalRotateByTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _degrees;
    private Quaternion _start;

    internal LocalRotateByTween(Node node, Vector3 degrees, float duration)
        : base(TweenSystem.For(node), duration, node)
    {
        _node = node;
        _degrees = degrees;
    }

    private protected override void Begin() => _start = _node.LocalRotation;

    private protected override void Apply(float eased, bool atEnd) =>
        _node.LocalRotation = _start * MathUtil.FromEuler(_degrees * (atEnd ? 1f : eased));
}
