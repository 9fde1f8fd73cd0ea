using System.Numerics;

namespace Greenkeeper.Platform.Tweening;

using Greenkeeper.Platform.Scene;

// Adds Euler angles to a node's local rotation about its own axes, spinning past 180° when asked to.
internal sealed class LocalRotateByTween : Tween
{
    private Node _node;
    private Vector3 _degrees;
    private Quaternion _start;

    private LocalRotateByTween(TweenSystem system, Node node, float duration) : base(system, duration, node) => _node = node;

    // A new turn, or a dead recyclable one made new.
    internal static Tween Start(Node node, Vector3 degrees, float duration)
    {
        var system = TweenSystem.For(node);
        var tween = system.Rent<LocalRotateByTween>(duration, node) ?? new LocalRotateByTween(system, node, duration);
        tween._node = node;
        tween._degrees = degrees;
        return Start(tween);
    }

    private protected override void Begin() => _start = _node.LocalRotation;

    private protected override void Apply(float eased, bool atEnd) =>
        _node.LocalRotation = _start * MathUtil.FromEuler(_degrees * (atEnd ? 1f : eased));
}
