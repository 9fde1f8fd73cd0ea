using System.Numerics;

namespace Greenkeeper.Platform.Physics;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A rigid body: each fixed step a non-kinematic body falls under gravity, slows by <see cref="Drag"/>, moves by its
/// velocity and rests on the static solid (non-trigger) colliders it meets, through the first solid collider on its
/// node. On the ground it bounces by <see cref="Bounciness"/> and loses speed to <see cref="RollingFriction"/>, so a
/// struck ball rolls and stops; once nearly still it sleeps with zero velocity until something wakes it. A body whose
/// collider is a trigger (or that has none) touches nothing and falls through the ground. The body spins no node:
/// rotation is left to the game.
/// <para>
/// With only <see cref="Drag"/> slowing a rolling body, the distance it rolls is its initial speed / Drag, so an
/// impulse proportional to the distance sends it there: impulse = Mass × Drag × distance.
/// </para>
/// </summary>
public sealed class Rigidbody : Component, INodeMover
{
    private const float SleepSpeed = 0.05f;
    private const int SleepSteps = 10;
    private const float BounceThreshold = 0.5f;
    private const float GroundSlope = 0.5f;

    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _bounciness = 0.3f;
    private float _rollingFriction = 0.02f;
    private Vector3 _velocity;
    private Vector3 _acceleration;
    private bool _sleeping;
    private int _stillSteps;
    private long _restTransform;
    private int _restStatics;
    private PhysicsWorld? _world;
    // The node's one live collider as of its count of components added, or null when it had none or several.
    private Collider? _onlyCollider;
    private int _onlyColliderAt = -1;

    /// <summary>A kinematic body is moved only by its node; forces and gravity do not act on it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; WakeUp(); }
    }

    /// <summary>Whether the world's gravity pulls the body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; WakeUp(); }
    }

    /// <summary>Mass in kilograms (default 1); impulses and forces divide by it.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = Guard.Positive(value);
    }

    /// <summary>Linear damping per second (default 0): each step velocity is divided by 1 + Drag × dt.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = Guard.NonNegative(value);
    }

    /// <summary>Share of the speed into a solid that comes back as a bounce, 0..1 (default 0.3).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness is 0..1.");
            _bounciness = value;
        }
    }

    /// <summary>Rolling resistance on the ground, as a share of gravity's pull (default 0.02, that is 0.2 m/s² of braking).</summary>
    public float RollingFriction
    {
        get => _rollingFriction;
        set => _rollingFriction = Guard.NonNegative(value);
    }

    /// <summary>Velocity in world units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    /// <summary>True when the body rested on a solid in the last fixed step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>True while the body sleeps: still, on the ground, skipped by the steps until woken.</summary>
    public bool IsSleeping => _sleeping;

    /// <summary>An instantaneous change of momentum: velocity changes by impulse / Mass.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Adds a force, acceleration, impulse or velocity change. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _acceleration += force / _mass; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        WakeUp();
    }

    /// <summary>Makes a sleeping body move again.</summary>
    public void WakeUp()
    {
        _sleeping = false;
        _stillSteps = 0;
    }

    /// <inheritdoc />
    protected internal override void Awake() => Scene.FindSystem<PhysicsWorld>()?.Reclassify(Node);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _world = Scene.GetSystem<PhysicsWorld>();
        _world.Register(this);
        WakeUp();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => _world?.Unregister(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        // The node's own colliders go with it; only a body removed alone leaves them behind, now static.
        if (!Node.IsDestroyed) _world?.Reclassify(Node);
    }

    internal void Step(PhysicsWorld world, float dt)
    {
        var node = Node;
        if (_isKinematic)
        {
            _acceleration = Vector3.Zero;
            return;
        }
        if (_sleeping)
        {
            if (node.TransformVersion == _restTransform && world.StaticSolidVersion == _restStatics) return;
            WakeUp();
        }

        var v = _velocity + ((_useGravity ? world.Gravity : Vector3.Zero) + _acceleration) * dt;
        _acceleration = Vector3.Zero;
        if (_drag > 0) v /= 1f + _drag * dt;

        bool grounded = false;
        var groundNormal = Vector3.UnitY;
        var solid = SolidCollider();
        if (solid == null)
        {
            node.Position += v * dt;
        }
        else
        {
            solid.RefreshShape();
            var shape = solid._shape;
            var start = shape.Center;
            // Short enough sub-steps that a fast body cannot pass through a solid of its own thickness.
            float thickness = MathF.Max(0.01f, shape.Kind == ShapeKind.Capsule ? shape.Radius : MathF.Min(shape.Half.X, MathF.Min(shape.Half.Y, shape.Half.Z)));
            int steps = Math.Clamp((int)MathF.Ceiling(v.Length() * dt / (0.5f * thickness)), 1, 8);
            float h = dt / steps;
            Span<Vector3> normals = stackalloc Vector3[8];
            for (int s = 0; s < steps; s++)
            {
                shape.Translate(v * h);
                int n = world.Depenetrate(solid, ref shape, node.Layer, normals);
                for (int k = 0; k < n; k++)
                {
                    var nn = normals[k];
                    float into = Vector3.Dot(v, nn);
                    if (into < 0) v -= nn * (into * (-into > BounceThreshold ? 1f + _bounciness : 1f));
                    if (nn.Y > GroundSlope)
                    {
                        grounded = true;
                        groundNormal = nn;
                    }
                }
            }
            node.Position += shape.Center - start;
        }

        if (grounded && _rollingFriction > 0)
        {
            var along = v - groundNormal * Vector3.Dot(v, groundNormal);
            float speed = along.Length();
            if (speed > 0)
            {
                float slower = MathF.Max(0f, speed - _rollingFriction * world.Gravity.Length() * dt);
                v += along * (slower / speed - 1f);
            }
        }

        IsGrounded = grounded;
        if (grounded && v.LengthSquared() < SleepSpeed * SleepSpeed)
        {
            if (++_stillSteps >= SleepSteps)
            {
                v = Vector3.Zero;
                _sleeping = true;
                _restTransform = node.TransformVersion;
                _restStatics = world.StaticSolidVersion;
            }
        }
        else
        {
            _stillSteps = 0;
        }
        _velocity = v;
    }

    private Collider? SolidCollider()
    {
        var node = Node;
        // The node's only collider, as long as no component joined it since: removals cannot put another first. (A
        // copy of the body carries its source's.)
        if (_onlyColliderAt == node.ComponentsAttached && _onlyCollider is { IsDestroyed: false } only && ReferenceEquals(only.Node, node))
            return only._id != 0 && !only.IsTrigger ? only : null;
        var list = node._components;
        Collider? first = null;
        int colliders = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.IsDestroyed) continue;
            colliders++;
            if (first == null && c._id != 0 && !c.IsTrigger) first = c;
            if (colliders == 1) _onlyCollider = c;
        }
        if (colliders != 1) _onlyCollider = null;
        _onlyColliderAt = node.ComponentsAttached;
        return first;
    }
}
