using System.Numerics;

namespace Greenkeeper.Platform.Physics;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A capsule collider along the node's local Y axis: <see cref="Collider.Center"/>, <see cref="Radius"/> and total
/// <see cref="Height"/> (end caps included). The radius scales with the wider of X and Z, the height with Y.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in local space (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = Guard.NonNegative(value); ShapeChanged(); }
    }

    /// <summary>Total height in local space, end caps included (default 2); never less than the diameter in effect.</summary>
    public float Height
    {
        get => _height;
        set { _height = Guard.NonNegative(value); ShapeChanged(); }
    }

    // The world radius and half segment, kept while the node's world rotation and scale stay (a walk that does not turn).
    private float _worldRadius;
    private Vector3 _axis;

    internal override WorldShape ComputeShape()
    {
        var node = Node;
        var c = node.TransformPoint(Center);
        if (Turned(node))
        {
            var s = node.LossyScale;
            float r = _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            float half = MathF.Max(0f, _height * 0.5f * MathF.Abs(s.Y) - r);
            _axis = Vector3.Transform(Vector3.UnitY, node.Rotation) * half;
            _worldRadius = r;
        }
        return WorldShape.Capsule(c - _axis, c + _axis, _worldRadius);
    }
}
