/*
 * Animates one transform property of a node from its value at the first step to a given end. Both
 * Start overloads go through Make, which reuses a dead tween or allocates one and fills in its
 * fields, then register it with the scene's tween system. From there the base class drives it:
 * Begin captures the start once the delay has passed, and Apply writes a blended value on each
 * step. The property chosen at Start decides which fields hold the data: the vectors, only their
 * X, or the quaternions.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tweening;

using Greenkeeper.Platform.Scene;

// One property of a node's transform, read and written directly: no getter and setter closures to make per tween,
// and a dead recyclable one is made new instead of allocated.
internal sealed class NodeTween : Tween
{
    internal enum Property { LocalScale, LocalPosition, Position, PositionY, LocalPositionY, Rotation, LocalRotation }

    private Node _node;
    private Property _property;
    /// <summary>
    /// For PositionY and LocalPositionY only X is used, and it holds the height: a move to height 5
    /// needs an end whose X is 5, not its Y.
    /// </summary>
    private Vector3 _start, _end;
    private Quaternion _startRotation, _endRotation;

    private NodeTween(Node node, float duration) : base(TweenSystem.For(node), duration, node) => _node = node;

    internal static Tween Start(Node node, Property property, Vector3 end, float duration) =>
        Start(Make(node, property, duration, end, Quaternion.Identity));

    internal static Tween Start(Node node, Property property, Quaternion end, float duration) =>
        Start(Make(node, property, duration, Vector3.Zero, end));

    private static NodeTween Make(Node node, Property property, float duration, Vector3 end, Quaternion endRotation)
    {
        var system = TweenSystem.For(node);
        var tween = system.Rent<NodeTween>();
        if (tween == null) tween = new NodeTween(node, duration);
        else
        {
            // Renew resets only the base state (callbacks, delay, ease, clock), so this class's
            // own fields must be set again here and below; the start values can stay stale because
            // Begin overwrites the one in use.
            tween.Renew(duration, node);
            tween._node = node;
        }
        tween._property = property;
        tween._end = end;
        tween._endRotation = endRotation;
        return tween;
    }

    private protected override void Begin()
    {
        switch (_property)
        {
            case Property.LocalScale: _start = _node.LocalScale; break;
            case Property.LocalPosition: _start = _node.LocalPosition; break;
            case Property.Position: _start = _node.Position; break;
            case Property.PositionY: _start.X = _node.Position.Y; break;
            case Property.LocalPositionY: _start.X = _node.LocalPosition.Y; break;
            case Property.Rotation: _startRotation = _node.Rotation; break;
            case Property.LocalRotation: _startRotation = _node.LocalRotation; break;
        }
    }

    private protected override void Apply(float eased, bool atEnd)
    {
        switch (_property)
        {
            case Property.LocalScale: _node.LocalScale = Blend(eased, atEnd); break;
            case Property.LocalPosition: _node.LocalPosition = Blend(eased, atEnd); break;
            case Property.Position: _node.Position = Blend(eased, atEnd); break;
            case Property.PositionY:
            {
                // Reads the position afresh on each step so that X and Z changes made elsewhere
                // survive.
                var p = _node.Position;
                p.Y = BlendX(eased, atEnd);
                _node.Position = p;
                break;
            }
            case Property.LocalPositionY:
            {
                var p = _node.LocalPosition;
                p.Y = BlendX(eased, atEnd);
                _node.LocalPosition = p;
                break;
            }
            case Property.Rotation: _node.Rotation = BlendRotation(eased, atEnd); break;
            case Property.LocalRotation: _node.LocalRotation = BlendRotation(eased, atEnd); break;
        }
    }

    /// <summary>
    /// The end is returned as given, free of rounding; before it, a start of 2 and an end of 6 at
    /// eased 0.25 give 3.
    /// </summary>
    private Vector3 Blend(float eased, bool atEnd) => atEnd ? _end : Interpolation.Lerp(_start, _end, eased);

    private float BlendX(float eased, bool atEnd) => atEnd ? _end.X : Interpolation.Lerp(_start.X, _end.X, eased);

    private Quaternion BlendRotation(float eased, bool atEnd) => atEnd ? _endRotation : Interpolation.Slerp(_startRotation, _endRotation, eased);
}
