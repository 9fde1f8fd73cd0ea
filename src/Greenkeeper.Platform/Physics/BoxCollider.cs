using System.Numerics;

namespace Greenkeeper.Platform.Physics;

using Greenkeeper.Platform.Scene;

/// <summary>A box collider: <see cref="Collider.Center"/> and <see cref="Size"/> in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local space (default 1 × 1 × 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeShape() =>
        WorldShape.Box(Node.TransformPoint(Center), Node.Rotation, _size * 0.5f * Node.LossyScale);
}
