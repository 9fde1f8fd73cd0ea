using System.Numerics;
using System.Runtime.Intrinsics;

namespace Greenkeeper.Platform.Physics;

using Greenkeeper.Platform.Scene;

/// <summary>
/// The base of every collision shape. A trigger reports contacts (enter / stay / exit) instead of blocking.
/// Disable the component (<see cref="Component.Enabled"/>) or hide its node to take it out of the world; its
/// contacts then end without an exit call. The shape follows the node's world position, rotation and lossy scale.
/// <para>
/// A collider moves when its node or an ancestor carries an <see cref="INodeMover"/> (a <see cref="Rigidbody"/>, a
/// <see cref="CharacterMover"/> or a navigation agent; enabled or not); all others are static. Contacts need at
/// least one trigger and at least one moving collider, and never pair two colliders moved by the same node.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Registration with the world; _id is 0 while unregistered and fresh at every registration.
    internal PhysicsWorld? _world;
    internal int _id;
    internal int _listIndex = -1;
    internal Node? _body;
    // Where the mover sits among the node's components when it moves the collider's own node (see PhysicsWorld.BodyOf).
    internal int _moverAt = -1;
    internal Component? _mover;
    internal int _stamp;

    // The cached world shape and the versions it was computed for.
    internal WorldShape _shape;
    // Rises whenever _shape takes another value.
    internal int _shapeRevision;
    internal int _shapeVersion;
    private long _cachedTransformVersion = -1;
    private int _cachedShapeVersion = -1;
    internal bool _gridDirty;
    internal bool _staleQueued;

    // What the last shape's world rotation and lossy scale were made of: the node's local rotation and scale, its
    // parent and the parent's transform version, and the shape's own version (see Turned).
    private Quaternion _turnLocal;
    private Vector3 _turnScale;
    private Node? _turnParent;
    private long _turnParentVersion;
    private int _turnShapeVersion = -1;

    // The components of the node that handle trigger calls, as of the node's count of components added
    // _listenersAt; the calls each handles, three bits apiece (see TriggerContacts.CallsOf), and all of them.
    // Refilled before use (see _listenersAt); a pooled copy keeps its array between lives.
    [KeptOnReuse] internal Component[] _listeners = [];
    internal int _listenerCount;
    internal int _listenersAt = -1;
    internal ulong _listenerBits;
    internal TriggerContacts.Calls _listenerCalls;

    // Where the broad phase holds it.
    internal int _cellX0, _cellZ0, _cellX1, _cellZ1;
    internal bool _inGrid, _inLarge;

    /// <summary>True for a trigger volume: it reports contacts and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _world?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The shape's centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The collider's node tag (shortcut for handlers).</summary>
    public string Tag => Node.Tag;

    /// <summary>The collider's node layer.</summary>
    public int Layer => Node.Layer;

    /// <summary>True while the collider takes part in the physics world (enabled, on a shown node).</summary>
    public bool IsInWorld => _id != 0;

    /// <summary>True when a rigid body, character mover or navigation agent on the node or an ancestor moves it.</summary>
    public bool IsMoving => _id != 0 ? _body != null : PhysicsWorld.FindBody(Node) != null;

    /// <summary>The rigid body on the node or its nearest ancestor that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody => Node.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>World bounds of the shape, as the physics world sees it now.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            RefreshShape();
            return (_shape.Min, _shape.Max);
        }
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        return NarrowPhase.ClosestPoint(_shape, point);
    }

    // Its shape reads the node's world rotation and scale, and trigger calls fill the listeners: a pooled copy first
    // put to use late then allocates nothing.
    internal override void Copied()
    {
        Node.KeepRoomForDerived();
        int n = Node._components.Count;
        if (_listeners.Length < n) _listeners = new Component[n];
    }

    /// <summary>Joins the scene's physics world.</summary>
    protected internal sealed override void OnEnable() => Scene.GetSystem<PhysicsWorld>().Register(this);

    /// <summary>Leaves the physics world; its contacts end silently.</summary>
    protected internal sealed override void OnDisable() => _world?.Unregister(this);

    /// <summary>Called by shape setters: the cached world shape is stale.</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        if (_id != 0) _world?.OnShapeChanged(this);
    }

    /// <summary>The shape in world space for the node's current transform.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>
    /// Recomputes the world shape if the node or the shape changed; true when it did. A node set again to the same
    /// place (its transform version rises all the same) leaves the shape, and <see cref="_gridDirty"/>, as they were.
    /// </summary>
    internal bool RefreshShape()
    {
        long tv = Node.TransformVersion;
        if (tv == _cachedTransformVersion && _shapeVersion == _cachedShapeVersion) return false;
        _cachedTransformVersion = tv;
        _cachedShapeVersion = _shapeVersion;
        var shape = ComputeShape();
        if (shape.Same(_shape)) return false;
        _shape.Set(shape);
        _shapeRevision++;
        _gridDirty = true;
        return true;
    }

    /// <summary>
    /// True unless the node's world rotation and lossy scale, and the shape's own settings, are bit for bit those of
    /// the last call that said true: what a shape derives from them alone may then be kept. The world rotation and
    /// scale are made of the node's local ones and the parent's, and any change above the node (a move, a new
    /// parent) raises the parent's transform version.
    /// </summary>
    private protected bool Turned(Node node)
    {
        var local = node.LocalRotation;
        var scale = node.LocalScale;
        var parent = node.Parent;
        long parentVersion = parent?.TransformVersion ?? 0;
        if (_turnShapeVersion == _shapeVersion && ReferenceEquals(parent, _turnParent) && parentVersion == _turnParentVersion &&
            local.AsVector128().AsUInt32() == _turnLocal.AsVector128().AsUInt32() &&
            scale.AsVector128().AsUInt32() == _turnScale.AsVector128().AsUInt32())
            return false;
        _turnLocal = local;
        _turnScale = scale;
        _turnParent = parent;
        _turnParentVersion = parentVersion;
        _turnShapeVersion = _shapeVersion;
        return true;
    }

    internal void ForgetShape()
    {
        _turnShapeVersion = -1;
        _turnParent = null;
        _cachedTransformVersion = _cachedShapeVersion = -1;
        _shape = default;
        _shapeRevision++;
    }

    /// <summary>The largest absolute component of a scale (radii grow with the widest axis).</summary>
    internal static float MaxAbs(float a, float b, float c) => MathF.Max(MathF.Abs(a), MathF.Max(MathF.Abs(b), MathF.Abs(c)));
}
