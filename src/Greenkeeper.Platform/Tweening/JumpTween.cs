using System.Numerics;

namespace Greenkeeper.Platform.Tweening;

using Greenkeeper.Platform.Scene;

// Moves a node to an end position in a number of parabolic hops of a given height, landing exactly on the end.
internal sealed class JumpTween : Tween
{
    private Node _node;
    private Vector3 _end;
    private float _power;
    private int _jumps;
    private bool _world;
    private Vector3 _start;

    private JumpTween(TweenSystem system, Node node, float duration) : base(system, duration, node) => _node = node;

    // A spare for the system's free list, made new by the next jump's Start.
    private JumpTween(TweenSystem system) : base(system, 0f, null) => _node = null!;

    internal static JumpTween Spare(TweenSystem system) => new(system);

    // A new jump, or a dead recyclable one made new.
    internal static Tween Start(Node node, Vector3 end, float jumpPower, int numJumps, float duration, bool world)
    {
        if (numJumps < 1) throw new ArgumentOutOfRangeException(nameof(numJumps), numJumps, "A jump needs at least one hop.");
        if (!float.IsFinite(jumpPower)) throw new ArgumentOutOfRangeException(nameof(jumpPower), jumpPower, "The jump power must be a finite height.");
        var system = TweenSystem.For(node);
        var tween = system.Rent<JumpTween>(duration, node) ?? new JumpTween(system, node, duration);
        tween._node = node;
        tween._end = end;
        tween._power = jumpPower;
        tween._jumps = numJumps;
        tween._world = world;
        return Start(tween);
    }

    private protected override void Begin() => _start = _world ? _node.Position : _node.LocalPosition;

    private protected override void Apply(float eased, bool atEnd)
    {
        Vector3 p = _end;
        if (!atEnd)
        {
            // The ease shapes the whole flight; each hop is a parabola peaking at the jump power.
            p = Interpolation.Lerp(_start, _end, eased);
            float hops = MathUtil.Clamp01(eased) * _jumps;
            float phase = hops - MathF.Floor(hops);
            p.Y += _power * 4f * phase * (1f - phase);
        }
        if (_world) _node.Position = p;
        else _node.LocalPosition = p;
    }
}
