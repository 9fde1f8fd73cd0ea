using System.Numerics;

namespace Greenkeeper.Platform.Physics;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Moves a character by displacements with collision: the capsule (this component is itself a
/// <see cref="CapsuleCollider"/>, solid by default, so it also meets trigger volumes) slides along static solid
/// colliders instead of entering them. No gravity: the caller decides the vertical motion.
/// </summary>
public sealed class CharacterMover : CapsuleCollider, INodeMover
{
    private const float Floor = 0.7f;

    /// <summary>True when the last move ended standing on a solid.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched solids.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move's displacement divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves the node by <paramref name="displacement"/> (world units), sliding along static solids on layers that meet
    /// the node's layer. A mover that is disabled or hidden does not move. Returns where it touched solids.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
            throw new ArgumentException($"Cannot move '{Node.Path}' by {displacement}.", nameof(displacement));
        if (_world == null || _id == 0) return CollisionFlags.None;

        // Walls may have moved since the last fixed step.
        _world.SyncStatics();
        RefreshShape();
        var shape = _shape;
        var start = shape.Center;
        // Sub-steps of half a radius so a quick move cannot skip through a thin wall.
        float reach = MathF.Max(shape.Radius, 0.05f) * 0.5f;
        int steps = Math.Clamp((int)MathF.Ceiling(displacement.Length() / reach), 1, 64);
        var step = displacement / steps;
        var flags = CollisionFlags.None;
        Span<Vector3> normals = stackalloc Vector3[8];
        for (int s = 0; s < steps; s++)
        {
            shape.Translate(step);
            int n = _world.Depenetrate(this, ref shape, Node.Layer, normals);
            for (int k = 0; k < n; k++)
            {
                var nn = normals[k];
                flags |= nn.Y > Floor ? CollisionFlags.Below : nn.Y < -Floor ? CollisionFlags.Above : CollisionFlags.Sides;
                // What is left of the move no longer pushes into this surface: the rest slides along it.
                float into = Vector3.Dot(step, nn);
                if (into < 0) step -= nn * into;
            }
        }
        var moved = shape.Center - start;
        Node.MoveTo(Node.Position + moved);
        float dt = Scene.Clock.DeltaTime;
        Velocity = dt > 0 ? moved / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <inheritdoc />
    protected internal override void Awake() => Scene.FindSystem<PhysicsWorld>()?.Reclassify(Node);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (!Node.IsDestroyed) _world?.Reclassify(Node);
    }
}
