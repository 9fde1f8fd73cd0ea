namespace Greenkeeper.Platform.Physics;

using Greenkeeper.Platform.Scene;

/// <summary>A sphere collider: <see cref="Collider.Center"/> and <see cref="Radius"/>, the radius scaled by the node's widest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local space (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = Guard.NonNegative(value); ShapeChanged(); }
    }

    internal override WorldShape ComputeShape()
    {
        var c = Node.TransformPoint(Center);
        var s = Node.LossyScale;
        return WorldShape.Capsule(c, c, _radius * MaxAbs(s.X, s.Y, s.Z));
    }
}
