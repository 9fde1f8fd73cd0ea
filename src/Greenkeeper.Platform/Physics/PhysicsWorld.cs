using System.Numerics;

namespace Greenkeeper.Platform.Physics;

using Greenkeeper.Platform.Scene;

/// <summary>
/// The scene's physics (<c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>). Colliders join it while enabled on a shown
/// node. Each fixed step, after the components' FixedUpdate: rigid bodies move and rest on static solid colliders,
/// then trigger contacts are found and reported (see <see cref="Collider"/> for which pairs count) to the enabled
/// components on both nodes that handle them: OnTriggerEnter in the first step of an overlap, OnTriggerStay in each
/// later step while it lasts, OnTriggerExit in the first step without it; a step's exits go before its enters. A
/// collider that leaves the world (disabled, hidden, destroyed) ends its contacts without exits. The broad phase
/// is a uniform grid over the ground plane for static colliders, filed once and again only when their node's
/// transform or their shape changes; each moving collider is brought up to date only after its node moved or its
/// shape changed, and queries the grid with its bounds. Moving colliders meet each other by sort and sweep: sorted
/// along x every step (nearly sorted already, so nearly free), then swept.
/// A moving collider keeps the static colliders its last search found within a margin of its bounds until its bounds
/// leave that margin or the grid changes there, so walking visitors search now and then and resting ones not at
/// all. A steady fixed step allocates nothing.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem, ITransformWatcher
{
    private const float Skin = 1e-4f;
    // How far around a moving collider's bounds its search keeps the statics: it searches again only once its
    // bounds leave that box (or the grid changes there).
    private const float NearMargin = 1f;

    private readonly List<Collider> _statics = new();
    // Static colliders whose node moved since the last sync: only these are looked at again.
    private readonly List<Collider> _staleStatics = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly SpatialGrid _grid = new(2f);
    private readonly TriggerContacts _contacts = new();
    private readonly ColliderBuffer _candidates = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private bool _anyIgnored;
    private int[] _order = [];
    private int _orderCount;
    // The low x of each in that order, as of this step's sort.
    private float[] _keys = [];

    // What the sweep asks of each mover (by its place in _movers), kept beside the list so that the movers that
    // did not move cost no look at their colliders: the bounds as of its last sync, its trigger flag and its body.
    private struct MoverBox
    {
        public Vector3 Min, Max;
        public Node? Body;
        // The step of its last sync.
        public int SyncedAt;
        public bool Trigger;
    }

    private MoverBox[] _boxes = [];
    // By place too: the last step in which each mover rested (see FindContacts).
    private int[] _restedAt = [];
    // Rises whenever a mover joins or leaves the list (places change) or turns trigger or solid: then all are read.
    private int _moversVersion;
    private int _boxesAt = -1;
    // Rise whenever a collider joins or leaves the world; with the scene's destroy marks, as of the last search.
    private int _registrations, _registrationsAt = -1;
    private long _destroysAt = -1;

    // What each mover's last grid search found, by its place in _movers (see FindContacts): the statics whose
    // bounds overlap a margin box around its bounds (with their bounds), the cells of that box, and the places
    // among them of those its shape overlaps.
    private struct NearStatics
    {
        public ColliderBuffer? InCells;
        public int[]? Hits;
        public int HitCount;
        public Vector3 AroundMin, AroundMax;
        public int Id, Revision, Clock, X0, Z0, X1, Z1;
        // The step in which all the hits were touched again, none passed over.
        public int TouchedAt;
        public bool Trigger;
    }

    private NearStatics[] _near = [];
    private int _nearCapacity = 8;
    // A mover's hits that start or find their contact through the table this step, and their places in the grid's
    // order (see FindContacts).
    private int[] _fresh = new int[8];
    private long[] _freshRank = new long[8];
    // A searching mover's statics from its last search and where their contacts were, while the new ones are
    // found (see Search).
    private (Collider? Static, int Contact)[] _before = new (Collider?, int)[8];

    // What each mover's last push search found, by its place in _movers (see Depenetrate): the static solids filed
    // in the cells around its shape then, as the grid lists them.
    private struct NearSolids
    {
        public ColliderBuffer? Found;
        public int X0, Z0, X1, Z1, Clock;
        public bool Valid;
    }

    private NearSolids[] _nearSolids = [];
    // By place among the movers: moved or changed shape since its last sync (see SyncMovers). Kept here, not on the
    // collider, so that the sync looks at none of those that rest.
    private bool[] _movedAt = [];
    private int _nextId = 1;
    private int _stamp;
    private int _step;

    /// <summary>Physics steps before the trigger searches and after the components' FixedUpdate.</summary>
    public override int Order => -100;

    /// <summary>Acceleration of bodies that use gravity (default 9.81 m/s² down).</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Edge of a broad-phase grid cell, in world units.</summary>
    public float CellSize => _grid.CellSize;

    /// <summary>Trigger contacts alive after the last fixed step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => _statics.Count + _movers.Count;

    /// <summary>Rises whenever a static solid (non-trigger) collider joins, leaves, moves or changes shape.</summary>
    public int StaticSolidVersion { get; private set; }

    /// <summary>The static colliders, shapes current as of the last <see cref="SyncStatics"/>.</summary>
    internal List<Collider> Statics => _statics;

    /// <summary>Stops (or restores) contacts, resting and sliding between two layers (0..31).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }
        _anyIgnored = Array.Exists(_ignoredLayers, static m => m != 0);
    }

    /// <summary>True when the two layers ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_ignoredLayers[layerA] & (1u << layerB)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }

    internal bool LayersMeet(int a, int b) => (uint)a > 31 || (uint)b > 31 || (_ignoredLayers[a] & (1u << b)) == 0;

    private bool LayersMeet(Collider a, Collider b) => !_anyIgnored || LayersMeet(a.Node.Layer, b.Node.Layer);

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c._id != 0 && c._world == this && InList(c)) return;
        // A clone of a live collider carries its source's registration fields: start afresh.
        c._world = this;
        c._id = _nextId++;
        c._stamp = 0;
        c._inGrid = c._inLarge = false;
        c._staleQueued = false;
        c._listenersAt = -1;
        _registrations++;
        c.ForgetShape();
        c.RefreshShape();
        c._gridDirty = false;
        c._body = BodyOf(c);
        AddToList(c);
        if (c._body == null) _grid.Insert(c);
        if (IsStaticSolid(c)) StaticSolidVersion++;
    }

    internal void Unregister(Collider c)
    {
        if (c._id == 0 || c._world != this || !InList(c)) return;
        if (IsStaticSolid(c)) StaticSolidVersion++;
        RemoveFromList(c);
        _grid.Remove(c);
        c._id = 0;
        _registrations++;
    }

    private bool InList(Collider c)
    {
        var list = c._body == null ? _statics : _movers;
        return (uint)c._listIndex < (uint)list.Count && ReferenceEquals(list[c._listIndex], c);
    }

    private void AddToList(Collider c)
    {
        var list = c._body == null ? _statics : _movers;
        c._listIndex = list.Count;
        list.Add(c);
        // Colliders are brought up to date when their node moves, not by a look at every one each step.
        Scene.TransformWatcher ??= this;
        c.Node.WatchTransform(true);
        // The node's one collider, so its moves are told without a look through its components.
        c.Node._watchTag = c.Node._watchTag == null ? c : ManyColliders;
        if (c._body != null)
        {
            _moversVersion++;
            if (_near.Length < _movers.Count)
            {
                Array.Resize(ref _near, Math.Max(16, _near.Length * 2));
                Array.Resize(ref _movedAt, _near.Length);
                Array.Resize(ref _nearSolids, _near.Length);
            }
            _near[c._listIndex].Id = 0;
            _near[c._listIndex].TouchedAt = -1;
            MarkMoved(c);
            return;
        }
        QueueStale(c);
    }

    private void QueueStale(Collider c)
    {
        if (c._staleQueued) return;
        c._staleQueued = true;
        _staleStatics.Add(c);
    }

    private void MarkMoved(Collider c) => _movedAt[c._listIndex] = true;

    private static readonly object ManyColliders = new();

    /// <inheritdoc />
    public void TransformStale(Node node)
    {
        if (node._watchTag is Collider one && ReferenceEquals(one.Node, node) && one._world == this && one._id != 0)
        {
            if (one._body == null) QueueStale(one);
            else MarkMoved(one);
            return;
        }
        var list = node._components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c._world != this || c._id == 0) continue;
            if (c._body == null) QueueStale(c);
            else MarkMoved(c);
        }
    }

    private void RemoveFromList(Collider c)
    {
        var list = c._body == null ? _statics : _movers;
        int i = c._listIndex;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i]._listIndex = i;
            // The search results move with their mover; swapped, so no two places share a buffer.
            if (c._body != null)
            {
                (_near[i], _near[last]) = (_near[last], _near[i]);
                (_nearSolids[i], _nearSolids[last]) = (_nearSolids[last], _nearSolids[i]);
                _movedAt[i] = _movedAt[last];
            }
        }
        if (c._body != null)
        {
            _movedAt[last] = false;
            _moversVersion++;
        }
        list.RemoveAt(last);
        c._listIndex = -1;
        c.Node.WatchTransform(false);
        if (ReferenceEquals(c.Node._watchTag, c)) c.Node._watchTag = null;
    }

    private static bool IsStaticSolid(Collider c) => c._body == null && !c.IsTrigger;

    /// <summary>The node that moves a collider on <paramref name="node"/>: the nearest one, itself included, with an <see cref="INodeMover"/>.</summary>
    internal static Node? FindBody(Node node) => FindBody(node, out _);

    // Also gives the place of the mover found among its node's components.
    private static Node? FindBody(Node node, out int index)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var list = n._components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed || c is not INodeMover) continue;
                index = i;
                return n;
            }
        }
        index = -1;
        return null;
    }

    // What FindBody would say, at once when the collider's own node still holds the mover it held last time.
    private static Node? BodyOf(Collider c)
    {
        var node = c.Node;
        if (ReferenceEquals(c._body, node))
        {
            var list = node._components;
            int at = c._moverAt;
            // The very mover found there before: no type test needed.
            if ((uint)at < (uint)list.Count && ReferenceEquals(list[at], c._mover) && !c._mover!.IsDestroyed) return node;
        }
        var body = FindBody(node, out int index);
        bool own = ReferenceEquals(body, node);
        c._moverAt = own ? index : -1;
        c._mover = own ? node._components[index] : null;
        return body;
    }

    /// <summary>Looks again at what moves the colliders under <paramref name="node"/> (a node mover came or went).</summary>
    internal void Reclassify(Node node)
    {
        foreach (var c in node._components)
            if (c is Collider col && col._world == this && col._id != 0) Reclassify(col);
        // By index: a foreach over the read-only children boxes an enumerator.
        for (int i = 0; i < node.Children.Count; i++) Reclassify(node.Children[i]);
    }

    private void Reclassify(Collider c)
    {
        if (c.IsDestroyed) return;
        var body = BodyOf(c);
        if (body == c._body) return;
        if (IsStaticSolid(c)) StaticSolidVersion++;
        RemoveFromList(c);
        c._body = body;
        AddToList(c);
        if (body == null) _grid.Insert(c);
        else _grid.Remove(c);
        if (IsStaticSolid(c)) StaticSolidVersion++;
    }

    // A static collider's grid entry holds its bounds: file it again now, not at the next step.
    internal void OnShapeChanged(Collider c)
    {
        if (c._body != null)
        {
            MarkMoved(c);
            return;
        }
        c.RefreshShape();
        c._gridDirty = false;
        _grid.Update(c);
        if (!c.IsTrigger) StaticSolidVersion++;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c._id == 0) return;
        if (c._body == null)
        {
            StaticSolidVersion++;
            _grid.Update(c);
        }
        else _moversVersion++;
        c.Node.GetComponent<Rigidbody>()?.WakeUp();
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(Rigidbody body) => _bodies.Remove(body);

    // ---- the fixed step ----

    /// <inheritdoc />
    public override void FixedStep(float dt)
    {
        _step++;
        SyncStatics();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsActiveAndEnabled) b.Step(this, dt);
        }
        SyncMovers();
        FindContacts();
        _contacts.Dispatch(Scene, _step);
    }

    /// <summary>Brings static shapes and their grid cells up to date with the nodes that moved.</summary>
    internal void SyncStatics()
    {
        // By index: a collider that turns out to be under a body now leaves the statics, and nothing here queues more.
        for (int i = 0; i < _staleStatics.Count; i++)
        {
            var c = _staleStatics[i];
            c._staleQueued = false;
            if (c.IsDestroyed || c._world != this || c._id == 0 || c._body != null || !InList(c)) continue;
            Resync(c);
        }
        _staleStatics.Clear();
    }

    // Only the movers whose node moved or whose shape changed since their last sync: the others rest as they were.
    private void SyncMovers()
    {
        var list = _movers;
        // Backwards: a collider that changes list leaves by swapping the last one into its place.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!_movedAt[i]) continue;
            _movedAt[i] = false;
            var c = list[i];
            Resync(c);
            // Still a mover (and then in its place): its box follows the shape.
            if (c._body != null && _boxesAt == _moversVersion) WriteBox(c);
        }
    }

    private void Resync(Collider c)
    {
        c.RefreshShape();
        // Read the placement, so the node's next move is reported again.
        if (c.Node.IsTransformStale) _ = c.Node.WorldMatrix;
        Regrid(c);
    }

    private void WriteBox(Collider c)
    {
        ref var box = ref _boxes[c._listIndex];
        box.Min = c._shape.Min;
        box.Max = c._shape.Max;
        box.Body = c._body;
        box.Trigger = c.IsTrigger;
        box.SyncedAt = _step;
    }

    // A collider whose placement or shape changed: back into the right list, and its grid cells if it is static.
    private void Regrid(Collider c)
    {
        if (!c._gridDirty) return;
        c._gridDirty = false;
        // Reparenting also changes the transform version: the collider may have come under a body or left one.
        Reclassify(c);
        if (c._body != null) return;
        _grid.Update(c);
        if (IsStaticSolid(c)) StaticSolidVersion++;
    }

    private void FindContacts()
    {
        int n = _movers.Count;
        if (_boxesAt != _moversVersion)
        {
            if (_boxes.Length < n)
            {
                _boxes = new MoverBox[Math.Max(n, _boxes.Length * 2)];
                _restedAt = new int[_boxes.Length];
            }
            for (int i = 0; i < n; i++) WriteBox(_movers[i]);
            Array.Clear(_boxes, n, _boxes.Length - n);
            _boxesAt = _moversVersion;
        }
        var boxes = _boxes;
        // No collider joined or left the world and none was marked destroyed since the last search: a mover that
        // did not move, whose hits were all touched in the last step, rests. Its contacts with statics are then
        // just those hits (all others ended in the last step), touched again in one pass over the contacts without
        // a look at the colliders (layers all meet).
        long destroys = Scene.DestroysMarked;
        bool quiet = !_anyIgnored && _registrations == _registrationsAt && destroys == _destroysAt;
        _registrationsAt = _registrations;
        _destroysAt = destroys;
        bool anyRest = false;

        // Moving colliders against the static ones in the grid.
        for (int i = 0; i < n; i++)
        {
            ref var near = ref _near[i];
            if (quiet && near.TouchedAt == _step - 1 && boxes[i].SyncedAt != _step &&
                _grid.Unchanged(near.X0, near.Z0, near.X1, near.Z1, ref near.Clock))
            {
                _restedAt[i] = _step;
                near.TouchedAt = _step;
                anyRest = true;
                continue;
            }
            var m = _movers[i];
            if (m.IsDestroyed) continue;
            // Nothing filed or unfiled in the cells of its margin box since: the same statics stand there. Then the
            // same shape overlaps the same ones, and a shape moved within the box needs only the bounds and overlap
            // tests. Layers are asked each time, as they change without notice.
            if (near.Id != m._id || near.Trigger != m.IsTrigger || !_grid.Unchanged(near.X0, near.Z0, near.X1, near.Z1, ref near.Clock))
                Search(m, ref near);
            else if (near.Revision != m._shapeRevision)
            {
                if (Vector3.GreaterThanOrEqualAll(m._shape.Min, near.AroundMin) && Vector3.LessThanOrEqualAll(m._shape.Max, near.AroundMax))
                    Overlap(m, ref near);
                else Search(m, ref near);
            }
            // Only the statics its shape overlaps: most of those kept around it do not.
            var items = near.InCells!.Items;
            var hits = near.Hits!;
            bool all = true;
            int fresh = 0;
            for (int j = 0; j < near.HitCount; j++)
            {
                ref var slot = ref items[hits[j]];
                var o = slot.Collider;
                // Touched in the last step, and none destroyed or gone since: the static is as it was then.
                if (quiet && _contacts.TouchAgainAfter(slot.Contact, m, o, _step, i)) continue;
                if (o.IsDestroyed || !LayersMeet(m, o))
                {
                    all = false;
                    continue;
                }
                if (_contacts.TouchAgain(slot.Contact, m, o, _step, i)) continue;
                if (fresh == _fresh.Length) Array.Resize(ref _fresh, fresh * 2);
                _fresh[fresh++] = hits[j];
            }
            if (fresh > 0) TouchFresh(m, i, items, fresh);
            if (all) near.TouchedAt = _step;
        }
        if (anyRest) _contacts.TouchResting(_restedAt, _step);

        // Moving colliders against each other: sorted by the low x of their bounds, then swept. The order starts
        // afresh whenever their number changes; the boxes are all read again only when the list changed.
        if (_order.Length < n)
        {
            _order = new int[Math.Max(n, _order.Length * 2)];
            _keys = new float[_order.Length];
        }
        if (_orderCount != n)
        {
            for (int i = 0; i < n; i++) _order[i] = i;
            _orderCount = n;
        }
        var order = _order;
        var keys = _keys;
        // The key of the one last in place, carried along: in nearly sorted order most look at no other box.
        float last = n > 0 ? keys[0] = boxes[order[0]].Min.X : 0;
        for (int i = 1; i < n; i++)
        {
            int item = order[i];
            float key = boxes[item].Min.X;
            if (!(last > key))
            {
                keys[i] = last = key;
                continue;
            }
            // The one before stays last in place.
            int j = i - 1;
            do
            {
                order[j + 1] = order[j];
                keys[j + 1] = keys[j];
                j--;
            }
            while (j >= 0 && keys[j] > key);
            order[j + 1] = item;
            keys[j + 1] = key;
        }
        for (int a = 0; a < n; a++)
        {
            int ia = order[a];
            ref readonly var ba = ref boxes[ia];
            float reach = ba.Max.X;
            for (int b = a + 1; b < n; b++)
            {
                if (keys[b] > reach) break;
                int ib = order[b];
                ref readonly var bb = ref boxes[ib];
                if ((!ba.Trigger && !bb.Trigger) || ReferenceEquals(ba.Body, bb.Body) ||
                    !(ba.Min.Y <= bb.Max.Y && ba.Max.Y >= bb.Min.Y && ba.Min.Z <= bb.Max.Z && ba.Max.Z >= bb.Min.Z))
                    continue;
                var m = _movers[ia];
                var o = _movers[ib];
                if (!m.IsDestroyed && !o.IsDestroyed) TestPair(m, o);
            }
        }
    }

    // The contacts a mover's hits start (or find only through the table) this step, in the order a grid query over
    // its bounds lists those statics: new contacts line up, and are sent their calls, in that order.
    private void TouchFresh(Collider m, int place, ColliderBuffer.Slot[] items, int fresh)
    {
        var order = _fresh;
        if (fresh > 1)
        {
            if (_freshRank.Length < fresh) _freshRank = new long[_fresh.Length];
            var rank = _freshRank;
            for (int j = 0; j < fresh; j++) rank[j] = _grid.Rank(items[order[j]].Collider, m._shape.Min, m._shape.Max);
            for (int j = 1; j < fresh; j++)
            {
                long key = rank[j];
                int item = order[j];
                int k = j - 1;
                for (; k >= 0 && rank[k] > key; k--)
                {
                    rank[k + 1] = rank[k];
                    order[k + 1] = order[k];
                }
                rank[k + 1] = key;
                order[k + 1] = item;
            }
        }
        for (int j = 0; j < fresh; j++)
        {
            ref var slot = ref items[order[j]];
            slot.Contact = _contacts.Touch(m, slot.Collider, _step, place);
        }
    }

    private void Search(Collider m, ref NearStatics near)
    {
        near.Id = m._id;
        near.Trigger = m.IsTrigger;
        near.Clock = _grid.Clock;
        near.AroundMin = m._shape.Min - new Vector3(NearMargin);
        near.AroundMax = m._shape.Max + new Vector3(NearMargin);
        (near.X0, near.Z0, near.X1, near.Z1) = _grid.Cells(near.AroundMin, near.AroundMax);
        // Every place's buffer as large as the largest search so far needed: places taken by one mover after another
        // would otherwise each grow one at a time, long after the scene settled.
        var inCells = near.InCells ??= new ColliderBuffer(_nearCapacity);
        int before = 0;
        if (_before.Length < inCells.Count) _before = new (Collider?, int)[inCells.Items.Length];
        for (int k = 0; k < inCells.Count; k++)
        {
            ref readonly var slot = ref inCells.Items[k];
            if (slot.Contact >= 0) _before[before++] = (slot.Collider, slot.Contact);
        }
        inCells.Clear();
        inCells.Reserve(_nearCapacity);
        // A solid mover pairs only with static triggers.
        _grid.Gather(near.AroundMin, near.AroundMax, inCells, m.IsTrigger ? SpatialGrid.Filter.All : SpatialGrid.Filter.Triggers);
        _nearCapacity = Math.Max(_nearCapacity, inCells.Items.Length);
        if (near.Hits == null || near.Hits.Length < inCells.Items.Length) near.Hits = new int[inCells.Items.Length];
        if (before > 0) KeepContactHints(inCells, before);
        Overlap(m, ref near);
    }

    // A static found again keeps where its contact was (a hint the contacts check before they use it): most
    // searches so start no look through the contact table.
    private void KeepContactHints(ColliderBuffer inCells, int before)
    {
        var old = _before;
        for (int k = 0; k < inCells.Count; k++)
        {
            ref var slot = ref inCells.Items[k];
            for (int j = 0; j < before; j++)
            {
                if (!ReferenceEquals(old[j].Static, slot.Collider)) continue;
                slot.Contact = old[j].Contact;
                break;
            }
        }
        Array.Clear(old, 0, before);
    }

    // Marks the statics in the cells that the mover's shape overlaps.
    private static void Overlap(Collider m, ref NearStatics near)
    {
        near.Revision = m._shapeRevision;
        ref readonly var shape = ref m._shape;
        // Read once: the loop writes to the slots, which the compiler cannot tell apart from the shape.
        var (min, max) = (shape.Min, shape.Max);
        var (low, high, radius) = (shape.P0.Y, shape.P1.Y, shape.Radius);
        bool upright = NarrowPhase.Upright(shape);
        var inCells = near.InCells!;
        // Sized to the buffer by the search that filled it.
        var hits = near.Hits!;
        int count = 0;
        for (int k = 0; k < inCells.Count; k++)
        {
            ref var slot = ref inCells.Items[k];
            if (!slot.Overlaps(min, max)) continue;
            // A destroyed static may count here: the contacts pass it over.
            bool hit;
            if (upright && !slot.ShapeRead)
            {
                // What the test below asks of the static's shape, read once a search: a change of its shape refiles
                // it in the grid, and so brings a new search.
                ref readonly var s = ref slot.Collider._shape;
                slot.Flat = NarrowPhase.Flat(s);
                (slot.CenterX, slot.CenterZ, slot.HalfX, slot.HalfZ) = (s.Center.X, s.Center.Z, s.Half.X, s.Half.Z);
                slot.ShapeRead = true;
            }
            // UprightWithin, on the static's shape as read above.
            if (!upright || !slot.Flat || !NarrowPhase.Within(shape.P0.X, shape.P0.Z, slot.CenterX, slot.CenterZ, slot.HalfX, slot.HalfZ))
                hit = NarrowPhase.Overlap(shape, slot.Collider._shape);
            else if (slot.Known && slot.Low == low && slot.High == high && slot.Radius == radius) hit = slot.Hit;
            else
            {
                // Only the heights decide here: a walk across a floor keeps the verdict until they change.
                hit = NarrowPhase.Overlap(shape, slot.Collider._shape);
                slot.Known = true;
                slot.Hit = hit;
                (slot.Low, slot.High, slot.Radius) = (low, high, radius);
            }
            if (hit) hits[count++] = k;
        }
        near.HitCount = count;
    }

    private void TestPair(Collider a, Collider b)
    {
        if (LayersMeet(a, b) && NarrowPhase.Overlap(a._shape, b._shape)) _contacts.Touch(a, b, _step, -1);
    }

    // ---- queries used by bodies and movers ----

    // How far around a mover's shape its push search keeps the solids (all those filed in the grid cells of that
    // box), for its next pushes: it searches again once its shape reaches other cells or those cells change.
    private const float PushMargin = 0.5f;

    /// <summary>
    /// Pushes <paramref name="shape"/> (the shape of <paramref name="self"/>, moved) out of the static solid colliders
    /// it overlaps (those on layers that meet <paramref name="layer"/>), a few rounds at most, and writes the normal of
    /// each push into <paramref name="normals"/> (as many as fit). Returns the number of pushes.
    /// </summary>
    internal int Depenetrate(Collider self, ref WorldShape shape, int layer, Span<Vector3> normals)
    {
        int pushes = 0;
        int place = self._listIndex;
        bool mover = self._body != null && InList(self);
        for (int round = 0; round < 4; round++)
        {
            bool moved = false;
            if (mover && GatherNear(place, shape, out var only))
            {
                if (only != null) moved = Push(only, ref shape, layer, normals, ref pushes);
            }
            else
            {
                _candidates.Clear();
                _grid.Gather(shape.Min, shape.Max, _candidates, SpatialGrid.Filter.Solids);
                for (int k = 0; k < _candidates.Count; k++) moved |= Push(_candidates[k], ref shape, layer, normals, ref pushes);
                _candidates.Clear();
            }
            if (!moved) break;
        }
        return Math.Min(pushes, normals.Length);
    }

    // Pushes the shape out of one candidate solid; true when it did.
    private bool Push(Collider s, ref WorldShape shape, int layer, Span<Vector3> normals, ref int pushes)
    {
        if (s._body != null || s.IsTrigger || s.IsDestroyed || !LayersMeet(layer, s.Node.Layer)) return false;
        s.RefreshShape();
        if (!shape.BoundsOverlap(s._shape)) return false;
        if (!NarrowPhase.Penetrate(shape, s._shape, out var normal, out float depth)) return false;
        shape.Translate(normal * (depth + Skin));
        if (pushes < normals.Length) normals[pushes] = normal;
        pushes++;
        return true;
    }

    // What the grid's Gather over the shape's bounds would list, from the solids kept for the mover at that place:
    // all filed in cells that hold the shape's, so every solid whose filed bounds overlap the shape's is among them
    // (found again once the shape reaches other cells or theirs change). True with that one solid or none; false
    // when two or more overlap, as the grid's order of those (which decides the pushes) is only the grid's to give.
    private bool GatherNear(int place, in WorldShape shape, out Collider? only)
    {
        only = null;
        ref var near = ref _nearSolids[place];
        var (min, max) = (shape.Min, shape.Max);
        var (x0, z0, x1, z1) = _grid.Cells(min, max);
        if (!near.Valid || x0 < near.X0 || z0 < near.Z0 || x1 > near.X1 || z1 > near.Z1 ||
            !_grid.Unchanged(near.X0, near.Z0, near.X1, near.Z1, ref near.Clock))
        {
            var (aroundMin, aroundMax) = (min - new Vector3(PushMargin), max + new Vector3(PushMargin));
            (near.X0, near.Z0, near.X1, near.Z1) = _grid.Cells(aroundMin, aroundMax);
            near.Clock = _grid.Clock;
            var found = near.Found ??= new ColliderBuffer(8);
            found.Clear();
            // A huge box is never kept: its cells cannot be told unchanged.
            near.Valid = _grid.GatherCells(aroundMin, aroundMax, found, SpatialGrid.Filter.Solids);
            if (!near.Valid) return false;
        }
        var kept = near.Found!;
        for (int k = 0; k < kept.Count; k++)
        {
            ref readonly var slot = ref kept.Items[k];
            if (!slot.Overlaps(min, max)) continue;
            if (only != null) return false;
            only = slot.Collider;
        }
        return true;
    }
}
