using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenkeeper.Platform.Scene;

/// <summary>
/// A scene node: name, tag, layer, active flag, a place in the hierarchy, a local transform and a list of
/// components. Nodes are made by <see cref="Scene.CreateNode"/>, <see cref="Scene.CreateTemplate"/> or
/// <see cref="Scene.Instantiate(Node, Node)"/>. A template is kept outside the live scene: its components never run.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    internal readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    // Attach ordinals: the n-th child / component this node took. They never repeat, unlike sibling indices,
    // which shift when a sibling leaves; instance identifiers hash them.
    internal int _ordinal;
    private int _childOrdinals;
    private int _componentOrdinals;
    // Rises each time a pool hands this node out again (see Component._life).
    internal int _life;
    // The pool this node was taken from (roots of pooled copies only): destroying it hands it back.
    internal NodePool? _pool;
    // On a pool's copy: the lists, arrays and objects it owns (see Scene.CollectOwned).
    internal HashSet<object>? _poolOwned;
    // While this node is copied or a copy of it is set back: its counterpart, for that pairing only (see Scene.Mate).
    internal Node? _mate;
    internal long _mateOf;
    // Set from the scene's clock on this node and every ancestor whenever a child or component joins or leaves
    // below, or a part below is destroyed: a subtree whose stamp did not move kept its shape.
    internal long _shapeStamp;
    // On a pool's copy: its parts paired with the template's when it was last set back (see Scene.PairKept).
    internal PoolShape? _poolShape;

    // Its parts as last paired while its shape is still that one, else null.
    internal PoolShape? KeptShape => _poolShape is { } shape && shape.CopyStamp == _shapeStamp ? shape : null;

    internal void ShapeChanged()
    {
        long stamp = ++Scene._shapeClock;
        for (var n = this; n != null; n = n._parent) n._shapeStamp = stamp;
    }

    internal Node(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
    }

    /// <summary>The scene that owns this node.</summary>
    public Scene Scene { get; }

    /// <summary>The node's name; searched by <see cref="Scene.FindNode"/> and <see cref="FindChild"/>.</summary>
    public string Name { get; set; }

    /// <summary>A free tag, compared by trigger handlers ("Player", …).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A layer number for filtering (physics, rendering).</summary>
    public int Layer { get; set; }

    /// <summary>True for template nodes and their descendants: kept outside the live scene.</summary>
    public bool IsTemplate { get; private set; }

    /// <summary>True once <see cref="Scene.Destroy(Node, float)"/> has taken this node (or an ancestor).</summary>
    public bool IsDestroyed => _isDestroyed;

    private bool _isDestroyed;

    // Destroyed, with the answer a new look at this epoch would give kept (see Scene.MarkDestroyed).
    internal void MarkDestroyedAt(long epoch)
    {
        _isDestroyed = true;
        _activeInHierarchy = false;
        _activeEpoch = epoch;
    }

    /// <summary>The parent node, or null for a root.</summary>
    public Node? Parent => _parent;

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Node> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    // Asked for every component of every frame list: kept until anything in the scene is shown, hidden, moved to
    // another parent or destroyed.
    /// <summary>True when this node and every ancestor are active and the node is in the live scene.</summary>
    public bool ActiveInHierarchy => _activeEpoch == Scene.HierarchyEpoch ? _activeInHierarchy : ComputeActive();

    // Through the parent's kept answer, so siblings asked after a change share one walk up. A template's or a
    // destroyed node's whole subtree is one too (nothing is put under a destroyed node), so the parent's answer
    // holds those flags as well.
    private bool ComputeActive()
    {
        bool active = ActiveUnder(_parent);
        _activeInHierarchy = active;
        _activeEpoch = Scene.HierarchyEpoch;
        return active;
    }

    // What ComputeActive gives under parent, without keeping it.
    private bool ActiveUnder(Node? parent) => FollowsParent && (parent == null || parent.ActiveInHierarchy);

    // Neither a template nor destroyed, and shown by its own flag: its answer is then its parent's (true for a root),
    // else false whatever is above.
    private bool FollowsParent => !IsTemplate && !_isDestroyed && _activeSelf;

    private bool _activeInHierarchy;
    private long _activeEpoch = -1;

    /// <summary>The index of this node among its parent's children (or the scene's roots).</summary>
    public int SiblingIndex => _parent != null ? _parent._children.IndexOf(this) : Scene.RootIndexOf(this);

    private int _instanceId;
    private bool _hasInstanceId;

    /// <summary>
    /// A signed 32-bit identifier, the same on every run of the same scene: FNV-1a over the path of names and
    /// attach ordinals from the root (the sibling index a node had when it joined its parent, so two live nodes
    /// never share a path even after siblings left). Fixed at first read. Being a hash it may collide:
    /// <see cref="Scene.VerifyInstanceIds"/> finds that.
    /// </summary>
    public int InstanceId
    {
        get
        {
            if (!_hasInstanceId)
            {
                _instanceId = InstanceIds.ForNode(this);
                _hasInstanceId = true;
            }
            return _instanceId;
        }
    }

    /// <summary>Shows or hides the node. Components get OnEnable / OnDisable at once; hiding stops their routines.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        // Under a hidden parent (or in a template) no node's answer changes: every kept one still holds, and the
        // frame lists need not ask the nodes again.
        bool now = ActiveUnder(_parent);
        if (now == was) return;
        if (!KeepAnswers(now)) Scene.HierarchyChanged();
        Scene.OnHierarchyActiveChanged(this, now);
    }

    // Up to this many nodes shown or hidden at once take their new answers in place; more drop every kept answer
    // in the scene instead, which costs the next look at each node a walk up its parents.
    private const int KeptAnswersLimit = 16;

    // Sets the answer of this node and of the nodes below whose answer follows it, and their components' copies,
    // to `active`; false when they are more than the limit (the caller then drops every kept answer).
    private bool KeepAnswers(bool active)
    {
        int budget = KeptAnswersLimit;
        return Keep(this, active, Scene.HierarchyEpoch, ref budget);

        static bool Keep(Node n, bool active, long epoch, ref int budget)
        {
            if (--budget < 0) return false;
            n._activeInHierarchy = active;
            n._activeEpoch = epoch;
            foreach (var c in CollectionsMarshal.AsSpan(n._components)) c.KeepNodeActive(active, epoch);
            // A child hidden by its own flag (or destroyed) answers false either way, and so does all below it.
            foreach (var child in CollectionsMarshal.AsSpan(n._children))
                if (child.FollowsParent && !Keep(child, active, epoch, ref budget))
                    return false;
            return true;
        }
    }

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (null: to the roots). With <paramref name="keepWorld"/>
    /// the world placement is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        if (parent != null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot move '{Name}' under destroyed node '{parent.Name}'.");
            if (parent.Scene != Scene) throw new InvalidOperationException("Nodes cannot move between scenes.");
            for (var p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"Cannot move '{Name}' under its own descendant.");
        }

        Matrix4x4 world = WorldMatrix;
        bool was = ActiveInHierarchy;

        if (_parent != null) LeaveParent();
        else Scene.RemoveRoot(this);
        Attach(parent, was);

        if (keepWorld)
        {
            Matrix4x4 parentWorld = parent?.WorldMatrix ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            Matrix4x4 local = world * inv;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                _localScale = s;
                _localRotation = Quaternion.Normalize(r);
                _localPosition = t;
            }
            else
            {
                _localPosition = new Vector3(local.M41, local.M42, local.M43);
            }
        }
        MarkDirty();

        bool now = ActiveInHierarchy;
        if (was != now) Scene.OnHierarchyActiveChanged(this, now);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more children, so attaching them later allocates nothing (a slot
    /// that first takes a child long after the scene settled).
    /// </summary>
    public void ReserveChildren(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _children.EnsureCapacity(_children.Count + count);
    }

    // Puts a node that is in no child or root list under parent (or among the roots); no activation work.
    internal void Attach(Node? parent) => Attach(parent, null);

    // Puts a reset pooled copy under parent hidden: every node of it answers false before and after, so no kept
    // answer in the scene changes (see ResetFrom).
    internal void AttachHidden(Node? parent)
    {
        _activeSelf = false;
        _activeInHierarchy = false;
        Attach(parent, wasActive: false);
    }

    // A move (wasActive given) that neither shows nor hides the node changes no node's answer, so the kept ones
    // stand (moving between two shown parents is the common case); one that does changes only the answers below.
    private void Attach(Node? parent, bool? wasActive)
    {
        _parent = parent;
        if (parent == null) Scene.AddRoot(this);
        else
        {
            _ordinal = parent._childOrdinals++;
            parent._children.Add(this);
            parent.ShapeChanged();
            if (parent.IsTemplate != IsTemplate) SetTemplateFlag(parent.IsTemplate);
        }
        if (wasActive is not { } was) Scene.HierarchyChanged();
        else if (ActiveUnder(parent) is var now && now != was && !KeepAnswers(now)) Scene.HierarchyChanged();
        MarkDirty();
    }

    /// <summary>How many components the node has taken, destroyed ones included: rises at every addition.</summary>
    internal int ComponentsAttached => _componentOrdinals;

    internal void AddComponentRaw(Component c)
    {
        c._ordinal = _componentOrdinals++;
        _components.Add(c);
        ShapeChanged();
    }

    // Out of the parent's child list (the parent's shape changes); _parent is the caller's to set.
    private void LeaveParent()
    {
        _parent!._children.Remove(this);
        _parent.ShapeChanged();
    }

    internal void SetActiveRaw(bool value)
    {
        _activeSelf = value;
        Scene.HierarchyChanged();
    }

    // Detaches a destroyed node without transform or activation work.
    internal void SetParentRaw(Node? parent)
    {
        if (_parent != null) LeaveParent();
        _parent = parent;
        // A destroyed node's subtree is not active wherever it hangs, and no other node's answer changes.
        if (!_isDestroyed) Scene.HierarchyChanged();
        // A pool's copy that kept its shape forgets through its kept nodes, not by walking its tree.
        if (KeptShape is { } shape)
            foreach (var n in shape.Nodes) n._derived = Derived.None;
        else ForgetDerived();
    }

    private void SetTemplateFlag(bool value)
    {
        IsTemplate = value;
        Scene.HierarchyChanged();
        foreach (var c in _children) c.SetTemplateFlag(value);
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the descendants (not this node) for a name.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>True when <paramref name="other"/> is this node or one of its ancestors.</summary>
    public bool IsSelfOrDescendantOf(Node other)
    {
        for (var n = this; n != null; n = n._parent)
            if (n == other) return true;
        return false;
    }

    /// <summary>The path of names from the root, for messages.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    /// <inheritdoc />
    public override string ToString() => Path;
}
