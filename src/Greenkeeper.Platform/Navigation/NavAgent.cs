using System.Numerics;
using System.Runtime.CompilerServices;

namespace Greenkeeper.Platform.Navigation;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Walks its node over the scene's <see cref="NavArea"/> to a destination. <see cref="SetDestination"/> plans the
/// path at once (so <see cref="PathPending"/> is false right after it); the agent then moves each frame in the
/// area's frame step: it speeds up by <see cref="Acceleration"/> to <see cref="Speed"/>, turns toward its motion at
/// <see cref="AngularSpeed"/>, keeps its own height, and brakes so it comes to rest where
/// <see cref="RemainingDistance"/> reaches <see cref="StoppingDistance"/>. Arrived means: no path pending, remaining
/// distance at most the stopping distance, velocity zero. A destination out of reach sends it to the nearest
/// reachable point (<see cref="PathStatus"/> Partial). When an obstacle comes to block the way, it plans again.
/// <para>
/// A disabled agent (or one on a hidden node) keeps its place, does not move and drops its path; a destination set
/// meanwhile is planned when it is enabled again (pending until then).
/// </para>
/// </summary>
public sealed class NavAgent : Component, INodeMover
{
    private const float Arrival = 1e-4f;

    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.4f;
    // Room for a usual way from the start, kept by every copy: an agent's first long way late in a busy hour
    // would otherwise grow its corner list then.
    private const int CornerRoom = 8;
    private readonly List<Vector3> _corners = new(CornerRoom);
    private float[] _tail = new float[CornerRoom];
    private int _next;
    // The corner walked toward and the path length beyond it, kept beside _next: the distance left, asked every
    // frame, is read off the agent itself rather than out of the corner list and the lengths.
    private Vector2 _aim;
    private float _aimTail;
    private bool _aiming;
    private float _currentSpeed;
    private Vector3 _destination;
    private bool _hasDestination;
    private int _plannedBuild, _plannedObstacles;
    private WayCheck _wayCheck = WayCheck.None;
    private NavArea? _area;
    // Set when a step found the agent at the end of its path: until the node moves or the path changes, the next
    // steps would find the same and do nothing, so they stop at a version check (many agents stand in queues).
    private bool _resting;
    private long _restVersion;
    private float _restRemaining;

    /// <summary>Top walking speed in world units per second (default 3.5).</summary>
    public float Speed { get => _speed; set => _speed = Guard.NonNegative(value); }

    /// <summary>Speeding up and braking, in world units per second² (default 8; 0 = at once).</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = Guard.NonNegative(value); }

    /// <summary>Turning speed toward the motion in degrees per second (default 120; 0 = no turning).</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = Guard.NonNegative(value); }

    /// <summary>How far short of the destination the agent stops (default 0).</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set { _stoppingDistance = Guard.NonNegative(value); _resting = false; }
    }

    /// <summary>The agent's size; the area keeps paths <see cref="NavArea.AgentRadius"/> away from solids (default 0.4).</summary>
    public float Radius { get => _radius; set => _radius = Guard.NonNegative(value); }

    /// <summary>Brake ahead of the end so the agent stops there rather than overshooting (default true).</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the node toward its motion (default true).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent on its path without moving while true.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination last set (the node's position when none was set). Setting it calls <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Node.Position;
        set => SetDestination(value);
    }

    /// <summary>True while a destination waits to be planned (set while the agent was disabled).</summary>
    public bool PathPending { get; private set; }

    /// <summary>True while the agent has a path (also once it stands at its end).</summary>
    public bool HasPath { get; private set; }

    /// <summary>Whether the path reaches the destination.</summary>
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>The current velocity: zero when standing, arrived, stopped or disabled.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The path's corners, the last one being its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>The corner the agent walks toward (its position when it has no path).</summary>
    public Vector3 SteeringTarget => HasPath && _next < _corners.Count ? _corners[_next] : Node.Position;

    /// <summary>Distance along the rest of the path, on the ground plane; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            // Asked every frame of every agent standing in a queue: kept from the step that found it at rest.
            if (_resting && Node.TransformVersion == _restVersion) return _restRemaining;
            var p = Node.Position;
            return Remaining(new Vector2(p.X, p.Z));
        }
    }

    /// <summary>
    /// Plans a path to <paramref name="target"/> and walks it. True when a path (complete or to the nearest reachable
    /// point) was found; false when none was, or while the agent is disabled (then it plans once enabled).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            throw new ArgumentException($"Destination {target} of '{Node.Path}' is not a finite point.", nameof(target));
        _destination = target;
        _hasDestination = true;
        if (_area == null || !IsActiveAndEnabled)
        {
            _resting = false;
            PathPending = true;
            return false;
        }
        return Plan(_area);
    }

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _resting = false;
        _faced = false;
        _facedParent = null;
        _corners.Clear();
        _wayCheck = WayCheck.None;
        Aim(0);
        HasPath = false;
        PathPending = false;
        PathStatus = NavPathStatus.Invalid;
        Velocity = Vector3.Zero;
        _currentSpeed = 0;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once, dropping its path. False when the point is not walkable (it moves anyway).</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        Node.Position = position;
        return _area == null || _area.IsWalkable(position);
    }

    /// <inheritdoc />
    protected internal override void Awake() => Scene.FindSystem<PhysicsWorld>()?.Reclassify(Node);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // A clone of a live agent carries its source's path; it starts standing.
        bool pending = PathPending;
        ResetPath();
        _area = Scene.GetSystem<NavArea>();
        _area.Register(this);
        if (pending) Plan(_area);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _area?.Unregister(this);
        ResetPath();
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (!Node.IsDestroyed) Scene.FindSystem<PhysicsWorld>()?.Reclassify(Node);
    }

    private bool Plan(NavArea area)
    {
        var p = Node.Position;
        var status = area.Plan(new Vector2(p.X, p.Z), new Vector2(_destination.X, _destination.Z), Node);
        _resting = false;
        _corners.Clear();
        _wayCheck = WayCheck.None;
        foreach (var c in area.Corners) _corners.Add(new Vector3(c.X, p.Y, c.Y));
        PathPending = false;
        PathStatus = status;
        HasPath = status != NavPathStatus.Invalid;
        _plannedBuild = area.BuildVersion;
        _plannedObstacles = area.ObstacleVersion;
        if (_tail.Length < _corners.Count + 1) _tail = new float[Math.Max(_corners.Count + 1, _tail.Length * 2)];
        // _tail[i]: path length from corner i to the end.
        _tail[_corners.Count] = 0;
        if (_corners.Count > 0) _tail[_corners.Count - 1] = 0;
        for (int i = _corners.Count - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + Flat(_corners[i + 1] - _corners[i]);
        Aim(0);
        if (!HasPath)
        {
            Velocity = Vector3.Zero;
            _currentSpeed = 0;
        }
        return HasPath;
    }

    private void Aim(int next)
    {
        _next = next;
        _aiming = next < _corners.Count;
        if (!_aiming) return;
        var c = _corners[next];
        _aim = new Vector2(c.X, c.Z);
        _aimTail = _tail[next];
    }

    private float Remaining(Vector2 p) => Remaining(p, out _);

    // Also gives the distance to the corner aimed at, the first leg of a walk.
    private float Remaining(Vector2 p, out float toAim)
    {
        toAim = _aiming ? Vector2.Distance(p, _aim) : 0f;
        return _aiming ? toAim + _aimTail : 0f;
    }

    // Small, so the resting check costs the area's loop no call into the big step below.
    internal void Advance(NavArea area, float dt)
    {
        if (_resting && Node.TransformVersion == _restVersion) return;
        Walk(area, dt);
    }

    private void Walk(NavArea area, float dt)
    {
        _resting = false;
        if (PathPending) Plan(area);
        if (!HasPath)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var pos = Node.Position;
        var p = new Vector2(pos.X, pos.Z);
        float remaining = Remaining(p, out float toAim);
        // The grid changed under the path: plan again if it was rebuilt, or if an obstacle now crosses the way.
        if (remaining > _stoppingDistance && _hasDestination &&
            (_plannedBuild != area.BuildVersion || _plannedObstacles != area.ObstacleVersion) && Recheck(area, p))
        {
            if (!HasPath) return;
            remaining = Remaining(p, out toAim);
        }
        if (IsStopped || remaining <= _stoppingDistance || dt <= 0)
        {
            Stand(remaining);
            return;
        }

        // Aim a hair inside the stopping distance, so that on arrival RemainingDistance ≤ StoppingDistance holds exactly.
        float left = remaining - _stoppingDistance + Arrival;
        float desired = _speed;
        if (AutoBraking && _acceleration > 0)
        {
            // Far from the end the braking speed is above the top speed: no root is needed to know it.
            float braking = 2f * _acceleration * left;
            if (!(braking > desired * desired * BrakingMargin)) desired = MathF.Min(desired, MathF.Sqrt(braking));
        }
        _currentSpeed = _acceleration > 0 ? MathF.Min(_currentSpeed + _acceleration * dt, desired) : desired;
        float travel = MathF.Min(_currentSpeed * dt, left), asked = travel;

        var heading = Vector2.Zero;
        bool first = true;
        while (travel > 1e-7f && _aiming)
        {
            var c = _aim;
            var d = c - p;
            float len = first ? toAim : d.Length();
            first = false;
            if (len > 1e-7f) heading = d / len;
            if (len <= travel)
            {
                p = c;
                travel -= len;
                Aim(_next + 1);
            }
            else
            {
                p += heading * travel;
                travel = 0;
            }
        }
        // Turned before it is moved: the node's rotation is still the one kept since its last read.
        if (UpdateRotation && _angularSpeed > 0 && heading != Vector2.Zero) Turn(heading, _angularSpeed * dt);
        Node.Position = new Vector3(p.X, pos.Y, p.Y);

        // What is left is the remaining distance less the step, to rounding: a step well short of the end cannot arrive.
        bool arrived = asked >= left - Arrival - ArrivalRounding * (1f + remaining) && Remaining(p) <= _stoppingDistance;
        if (arrived) _currentSpeed = 0;
        Velocity = arrived ? Vector3.Zero : new Vector3(heading.X, 0, heading.Y) * _currentSpeed;
    }

    // Apart from the walking step, whose every call would otherwise make room for these rare paths' locals: true
    // when it planned again.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Recheck(NavArea area, Vector2 p)
    {
        bool plan = _plannedBuild != area.BuildVersion || !area.IsWayClear(p, _corners, _next, Node, ref _wayCheck);
        if (plan) Plan(area);
        _plannedObstacles = area.ObstacleVersion;
        return plan;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Stand(float remaining)
    {
        Velocity = Vector3.Zero;
        _currentSpeed = 0;
        if (remaining <= _stoppingDistance)
        {
            // At the end: the way ahead is no longer checked, so only a move or a new path changes anything.
            _resting = true;
            _restVersion = Node.TransformVersion;
            _restRemaining = remaining;
        }
    }

    // Below this (radians, 1e-4°) the agent already faces its heading: the rotation is left as it is.
    private const float Facing = 1e-4f * MathUtil.Deg2Rad;
    // A rotation with x and z this small is a pure turn about the vertical.
    private const float Upright = 1e-5f;
    // Above the top speed squared by this factor the braking speed's root is surely above the top speed too.
    private const float BrakingMargin = 1.0001f;
    // Far above the rounding of a path's length: a step shorter than what is left by this much (times the length) stops short.
    private const float ArrivalRounding = 1e-3f;

    // The upright world rotation's yaw parts and ground forward as last read, and what it was read from: while the
    // node's local rotation and its parent (and the parent's placement) stay, the world rotation is the same.
    private float _facedY, _facedW, _facedX, _facedZ, _facedScale;
    private Quaternion _facedLocal;
    private Node? _facedParent;
    private long _facedParentVersion;
    private bool _faced;

    // Turns toward the heading, the short way, by at most maxDegrees. An upright node (the usual case) turns by its
    // yaw alone: a cross and a dot with its forward, no trigonometry at all while it already faces its way.
    private void Turn(Vector2 heading, float maxDegrees)
    {
        var node = Node;
        var parent = node.Parent;
        if ((!_faced || node.LocalRotation != _facedLocal || parent != _facedParent ||
             (parent?.TransformVersion ?? 0) != _facedParentVersion) && !Face(heading, maxDegrees))
            return;
        // The signed angle from the forward to the heading.
        float fx = _facedX, fz = _facedZ;
        float sin = fz * heading.X - fx * heading.Y, cos = fx * heading.X + fz * heading.Y;
        if (cos > 0 && MathF.Abs(sin) <= Facing * _facedScale) return;
        TurnBy(sin, cos, maxDegrees);
    }

    // Reads the node's rotation afresh; false when it is not upright, then turned here the general way.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Face(Vector2 heading, float maxDegrees)
    {
        var node = Node;
        var q = node.Rotation;
        if (MathF.Abs(q.X) > Upright || MathF.Abs(q.Z) > Upright)
        {
            _faced = false;
            var look = MathUtil.LookRotation(new Vector3(heading.X, 0, heading.Y), Vector3.UnitY);
            node.Rotation = MathUtil.RotateTowards(q, look, maxDegrees);
            return false;
        }
        var parent = node.Parent;
        _faced = true;
        _facedLocal = node.LocalRotation;
        _facedParent = parent;
        _facedParentVersion = parent?.TransformVersion ?? 0;
        // The forward of a turn about Y on the ground plane (x, z), kept with its length for the next steps.
        _facedY = q.Y;
        _facedW = q.W;
        _facedX = 2f * q.Y * q.W;
        _facedZ = q.W * q.W - q.Y * q.Y;
        _facedScale = MathF.Sqrt(_facedX * _facedX + _facedZ * _facedZ);
        return true;
    }

    // Turns about the vertical by the signed angle between the forward and the heading, at most maxDegrees.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void TurnBy(float sin, float cos, float maxDegrees)
    {
        float delta = MathF.Atan2(sin, cos);
        float max = maxDegrees * MathUtil.Deg2Rad;
        delta = Math.Clamp(delta, -max, max);
        var (s, c) = MathF.SinCos(delta * 0.5f);
        Node.Rotation = new Quaternion(0f, c * _facedY + s * _facedW, 0f, c * _facedW - s * _facedY);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
