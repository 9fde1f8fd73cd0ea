using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Greenkeeper.Platform.Scene;

// The transform: local position / rotation / scale, a cached world matrix and helpers.
// Y is up, +Z is forward, +X is right; Euler angles are degrees, applied as yaw (Y), pitch (X), roll (Z).
public sealed partial class Node
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    // False while every child is stale: then marking this node stale need not visit them.
    private bool _cleanChild;
    private long _stamp;

    // What is derived from the world placement, kept while the node is not stale: a flag is only ever set while
    // _worldDirty is false, and every flag drops when it turns true, so nothing is kept past a move of the node or
    // an ancestor (their walk reaches every clean node below).
    [Flags]
    private enum Derived : byte { None = 0, Rotation = 1, Inverse = 2, Scale = 4, Version = 8, InverseRotation = 16 }

    private Derived _derived;
    // Boxed apart, made at a node's first kept value: most nodes (the parts of a copied template) are never asked,
    // and every copy would otherwise carry the space.
    private DerivedValues? _values;

    // Room for kept values on this node and those above it, made now rather than at the first ask: a pooled copy
    // whose placement is first read late in a long run then allocates nothing.
    internal void KeepRoomForDerived()
    {
        for (var n = this; n != null; n = n._parent) n._values ??= new DerivedValues();
    }

    private sealed class DerivedValues
    {
        public Quaternion Rotation;
        public Quaternion InverseRotation;
        public Vector3 Scale;
        public Matrix4x4 Inverse;
    }

    /// <summary>
    /// Rises whenever this node's world placement may have changed (for caches in other systems): the latest stamp
    /// of a change to this node or one of its ancestors.
    /// </summary>
    public long TransformVersion => (_derived & Derived.Version) != 0 ? _version : ComputeVersion();

    // On the node itself, not with the other kept values: asked of many nodes every frame (agents at rest, colliders),
    // where reaching a second object each time costs more than the field.
    private long _version;

    // Apart from the getters, which stay small enough to be inlined where a kept value is read.
    private long ComputeVersion()
    {
        long v = _stamp;
        for (var p = _parent; p != null; p = p._parent)
            if (p._stamp > v) v = p._stamp;
        if (!_worldDirty)
        {
            _derived |= Derived.Version;
            _version = v;
        }
        return v;
    }

    // Where to keep a derived value, or null while the node is stale (a kept value could outlive the next move unseen).
    private DerivedValues? Keep(Derived what)
    {
        if (_worldDirty) return null;
        _derived |= what;
        return _values ??= new DerivedValues();
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>The local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty) ComputeWorld();
            return _world;
        }
    }

    // Apart, so the getters stay small enough to be inlined where a fresh matrix is read.
    private void ComputeWorld()
    {
        var local = LocalMatrix(_localPosition, _localRotation, _localScale);
        if (_parent != null)
        {
            _world = local * _parent.WorldMatrix;
            _parent._cleanChild = true;
        }
        else _world = local;
        _worldDirty = false;
    }

    // Scale, then rotation, then translation: the rotation's rows scaled, the translation below them. Bit for bit what
    // CreateScale * CreateFromQuaternion * CreateTranslation gives (adding 0 turns a -0 into the +0 those sums
    // leave) at a fraction of two full products.
    internal static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.X = m.X * scale.X + Vector4.Zero;
        m.Y = m.Y * scale.Y + Vector4.Zero;
        m.Z = m.Z * scale.Z + Vector4.Zero;
        m.W = new Vector4(position + Vector3.Zero, 1f);
        return m;
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (_worldDirty) ComputeWorld();
            return new Vector3(_world.M41, _world.M42, _world.M43);
        }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, _parent.InverseWorld);
        }
    }

    /// <summary>
    /// Sets the world position as <see cref="Position"/> does, but writes nothing when the local position that would
    /// store is the node's already, bit for bit: writing the same place again would still mark the node and all it
    /// carries as moved.
    /// </summary>
    public void MoveTo(Vector3 position)
    {
        var local = _parent == null ? position : Vector3.Transform(position, _parent.InverseWorld);
        if (local.AsVector128().AsUInt32() != _localPosition.AsVector128().AsUInt32()) LocalPosition = local;
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : (_derived & Derived.Rotation) != 0 ? _values!.Rotation : ComputeRotation();
        set => LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, _parent.InverseRotation);
    }

    private Quaternion ComputeRotation()
    {
        var r = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent!.Rotation));
        if (Keep(Derived.Rotation) is { } kept) kept.Rotation = r;
        return r;
    }

    // The inverse of the world rotation, for children turned in world space.
    private Quaternion InverseRotation
    {
        get
        {
            if ((_derived & Derived.InverseRotation) != 0) return _values!.InverseRotation;
            var inv = Quaternion.Inverse(Rotation);
            if (Keep(Derived.InverseRotation) is { } kept) kept.InverseRotation = inv;
            return inv;
        }
    }

    /// <summary>The world scale, ignoring shear.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            if ((_derived & Derived.Scale) != 0) return _values!.Scale;
            var s = _localScale * _parent.LossyScale;
            if (Keep(Derived.Scale) is { } kept) kept.Scale = s;
            return s;
        }
    }

    // The world-to-local matrix (what Matrix4x4.Invert gives, NaN when the world matrix is singular).
    private Matrix4x4 InverseWorld
    {
        get
        {
            if ((_derived & Derived.Inverse) != 0) return _values!.Inverse;
            Matrix4x4.Invert(WorldMatrix, out var inv);
            // WorldMatrix left the node up to date, so it is kept.
            Keep(Derived.Inverse)!.Inverse = inv;
            return inv;
        }
    }

    /// <summary>The node's forward (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The node's right (+X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The node's up (+Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns a point from this node's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Turns a world point into this node's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, InverseWorld);

    /// <summary>Turns the node so its forward points at a world position (keeping up as Y).</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    private void MarkDirty()
    {
        _stamp = Scene.NextTransformStamp();
        MarkWorldDirty();
    }

    // A dirty node's whole subtree is dirty already (a node's world is only ever computed after its parent's), so
    // the walk stops there, and it goes below a node only when a child was computed since the node was last marked.
    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _derived = Derived.None;
        if (_watchers > 0) Scene.TransformWatcher?.TransformStale(this);
        if (!_cleanChild) return;
        _cleanChild = false;
        var children = CollectionsMarshal.AsSpan(_children);
        for (int i = 0; i < children.Length; i++) children[i].MarkWorldDirty();
    }

    private int _watchers;

    /// <summary>Kept by the transform watcher for its own use (what on this node it watches).</summary>
    internal object? _watchTag;

    /// <summary>
    /// Starts (<paramref name="watch"/> true) or ends one watch of this node by the scene's
    /// <see cref="Scene.TransformWatcher"/>. A node that is stale when the watch starts is not reported until its
    /// placement has been read and goes stale again, so the watcher reads it first.
    /// </summary>
    public void WatchTransform(bool watch) => _watchers += watch ? 1 : -1;

    // The chain above changed without a move (a destroyed node leaving its parent): what was derived through it goes.
    private void ForgetDerived()
    {
        _derived = Derived.None;
        foreach (var c in _children) c.ForgetDerived();
    }

    /// <summary>True while the world placement has not been computed since the node or an ancestor last moved.</summary>
    public bool IsTransformStale => _worldDirty;
}
