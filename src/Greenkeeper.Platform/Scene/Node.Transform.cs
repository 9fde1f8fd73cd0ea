using System.Numerics;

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
    private long _stamp;

    /// <summary>
    /// Rises whenever this node's world placement may have changed (for caches in other systems): the latest stamp
    /// of a change to this node or one of its ancestors.
    /// </summary>
    public long TransformVersion
    {
        get
        {
            long v = _stamp;
            for (var p = _parent; p != null; p = p._parent)
                if (p._stamp > v) v = p._stamp;
            return v;
        }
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
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent != null ? local * _parent.WorldMatrix : local;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        set => LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    /// <summary>The world scale, ignoring shear.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    /// <summary>The node's forward (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The node's right (+X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The node's up (+Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns a point from this node's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Turns a world point into this node's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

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
    // the walk stops there.
    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        if (_watchers > 0) Scene.TransformWatcher?.TransformStale(this);
        foreach (var c in _children) c.MarkWorldDirty();
    }

    private int _watchers;

    /// <summary>
    /// Starts (<paramref name="watch"/> true) or ends one watch of this node by the scene's
    /// <see cref="Scene.TransformWatcher"/>. A node that is stale when the watch starts is not reported until its
    /// placement has been read and goes stale again, so the watcher reads it first.
    /// </summary>
    public void WatchTransform(bool watch) => _watchers += watch ? 1 : -1;

    /// <summary>True while the world placement has not been computed since the node or an ancestor last moved.</summary>
    public bool IsTransformStale => _worldDirty;
}
