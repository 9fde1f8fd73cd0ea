using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Greenkeeper.Platform.Scene;

using Greenkeeper.Platform.Events;

// Pools of copies (see NodePool): handing destroyed copies back, and setting one back to its template's state.
public sealed partial class Scene
{
    private readonly Dictionary<Node, NodePool> _pools = new(ReferenceEqualityComparer.Instance);
    // Copies destroyed at this frame's end point, and those destroyed at the one before, which are handed back now.
    private List<Node> _returned = [];
    private List<Node> _resting = [];
    private object?[] _oldFields = new object?[8];
    private int _oldTop;
    // Marked objects of the copy refilled in this reuse: each takes one template object's values, never two.
    private readonly HashSet<object> _refilled = new(ReferenceEqualityComparer.Instance);
    // The lists and objects of the copy being reused that are its own (see CollectOwned).
    private HashSet<object>? _reuseOwned;

    /// <summary>The pool of copies of <paramref name="template"/>: one per template, made on first use.</summary>
    public NodePool PoolOf(Node template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_pools.TryGetValue(template, out var pool)) return pool;
        if (template.Scene != this) throw new InvalidOperationException($"Cannot pool '{template.Path}' of another scene.");
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot pool destroyed node '{template.Path}'.");
        pool = new NodePool(this, template);
        _pools[template] = pool;
        return pool;
    }

    internal Node CloneAt(Node template, Node? parent, (Vector3 Position, Quaternion Rotation)? place)
    {
        var owned = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var copy = Clone(template, parent, place, owned);
        copy._poolOwned = owned;
        return copy;
    }

    // A copy made straight into the pool: built like a clone but never put in the scene or woken, and marked
    // destroyed as a torn-down copy is, so the first Take sets it up exactly as it would a copy used before.
    internal Node MakeIdle(Node template)
    {
        var map = _cloneMap;
        var clones = _cloneComponents;
        map.Clear();
        clones.Clear();
        BeginPairing();
        try
        {
            var root = CopyTree(template, map, clones);
            foreach (var to in clones) to.Node.AddComponentRaw(to);
            foreach (var to in clones) to.Copied();
            KeepShape(template, root);
            var owned = new HashSet<object>(ReferenceEqualityComparer.Instance);
            CollectOwned(map, owned);
            root._poolOwned = owned;
            MarkDestroyed(root);
            return root;
        }
        finally
        {
            map.Clear();
            clones.Clear();
            EndPairing();
        }
    }

    // What a copy owns: only these are refilled in place when it is used again. A list or array its life put in a
    // field instead belongs to someone else (a station's places, another object's list) and is left alone. The map
    // holds nothing else: the copy's lists, arrays, event lists and marked objects (its parts are paired apart).
    private static void CollectOwned(Dictionary<object, object> map, HashSet<object> owned)
    {
        owned.Clear();
        foreach (var (_, to) in map) owned.Add(to);
    }

    // A destroyed node has left the scene; a pool's copy waits to go back to it.
    private void Returned(Node node)
    {
        if (node._pool != null) _returned.Add(node);
    }

    // After the end point: a copy goes back to its pool one whole frame after it was destroyed, so every engine
    // system (which drop destroyed components at their next step) has let go of it.
    private void ParkReturns()
    {
        if (_resting.Count > 0)
        {
            foreach (var node in _resting) node._pool!.Rest(node);
            _resting.Clear();
        }
        if (_returned.Count > 0) (_resting, _returned) = (_returned, _resting);
    }

    // Sets a destroyed copy back to the template's state and puts it in the scene as Clone does; false when its
    // shape no longer matches the template's, so it cannot pass for a new copy.
    internal bool Reuse(Node template, Node copy, Node? parent, (Vector3 Position, Quaternion Rotation)? place)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed node '{template.Path}'.");
        CheckParent(parent, template.Name);
        var map = _cloneMap;
        map.Clear();
        _refilled.Clear();
        BeginPairing();
        try
        {
            if (copy.Parent != null || !copy.IsDestroyed) return false;
            var kept = PairKept(template, copy);
            // While the shape stood nothing joined since the ordinals were last set, so they stand too.
            bool ordinals = kept == null;
            if (kept == null)
            {
                if (!Pair(template, copy))
                {
                    copy._poolShape = null;
                    return false;
                }
                kept = KeepShape(template, copy);
            }
            for (int i = 0; i < kept.Nodes.Length; i++) kept.Nodes[i].ResetFrom(kept.TemplateNodes[i], ordinals);
            _reuseOwned = copy._poolOwned;
            var sources = kept.TemplateComponents;
            var copies = kept.Components;
            for (int i = 0; i < copies.Length; i++)
            {
                ResetFields(sources[i], copies[i], kept.Plans[i], map);
                copies[i].ResetForReuse(sources[i]);
            }
            if (copy._poolOwned is { } owned) CollectOwned(map, owned);
            copy.AttachHidden(parent);
            foreach (var c in copies) Register(c);
        }
        finally
        {
            map.Clear();
            _refilled.Clear();
            _reuseOwned = null;
            EndPairing();
        }
        if (place is var (position, rotation))
        {
            copy.Position = position;
            copy.Rotation = rotation;
        }
        if (template.ActiveSelf) copy.SetActive(true);
        return true;
    }

    // Pairs the template's live parts with the copy's, in the order Clone makes and registers them.
    private bool Pair(Node src, Node dst)
    {
        Mate(src, dst);
        int k = 0;
        foreach (var c in src._components)
        {
            if (c.IsDestroyed) continue;
            if (k >= dst._components.Count || dst._components[k].GetType() != c.GetType()) return false;
            Mate(c, dst._components[k]);
            k++;
        }
        if (k != dst._components.Count) return false;

        int j = 0;
        for (int i = 0; i < src.Children.Count; i++)
        {
            var child = src.Children[i];
            if (child.IsDestroyed) continue;
            if (j >= dst.Children.Count || !Pair(child, dst.Children[j++])) return false;
        }
        return j == dst.Children.Count;
    }

    // The copy's and the template's parts in pairing order (as mated), kept with the shape stamps both had when
    // they were paired: while neither stamp moves, a reuse pairs, resets and marks the copy through these arrays
    // instead of walking both trees again.
    private PoolShape KeepShape(Node template, Node copy)
    {
        var shape = copy._poolShape;
        if (shape == null || shape.Nodes.Length != _matedNodes.Count || shape.Components.Length != _matedComponents.Count)
            copy._poolShape = shape = new PoolShape(_matedNodes.Count, _matedComponents.Count);
        shape.Template = template;
        shape.TemplateStamp = template._shapeStamp;
        shape.CopyStamp = copy._shapeStamp;
        for (int i = 0; i < _matedNodes.Count; i++)
        {
            shape.TemplateNodes[i] = _matedNodes[i];
            shape.Nodes[i] = _matedNodes[i]._mate!;
        }
        for (int i = 0; i < _matedComponents.Count; i++)
        {
            var to = _matedComponents[i]._mate!;
            shape.TemplateComponents[i] = _matedComponents[i];
            shape.Components[i] = to;
            shape.Plans[i] = ResetPlanOf(to.GetType());
        }
        int nodes = 0, parts = 0;
        Place(shape, copy, -1, 0, ref nodes, ref parts);
        return shape;

        // Where each part sits in the tree, so a walk over the arrays can go on as a tree walk would (see
        // TeardownKept).
        static void Place(PoolShape shape, Node node, int parent, int childIndex, ref int nodes, ref int parts)
        {
            int at = nodes++;
            shape.Parent[at] = parent;
            shape.ChildIndex[at] = childIndex;
            shape.FirstPart[at] = parts;
            for (int i = 0; i < node._components.Count; i++) shape.NodeOf[parts++] = at;
            for (int i = 0; i < node.Children.Count; i++) Place(shape, node.Children[i], at, i, ref nodes, ref parts);
        }
    }

    // The copy's shape as last paired when neither tree changed since, with every pair mated as Pair does (let go
    // of through the shape at the pairing's end, see EndPairing).
    private PoolShape? PairKept(Node template, Node copy)
    {
        if (copy._poolShape is not { } shape || shape.Template != template || shape.TemplateStamp != template._shapeStamp
            || shape.CopyStamp != copy._shapeStamp)
            return null;
        long pairing = _pairing;
        var from = shape.TemplateNodes;
        var to = shape.Nodes;
        for (int i = 0; i < from.Length; i++)
        {
            from[i]._mate = to[i];
            from[i]._mateOf = pairing;
        }
        var fromParts = shape.TemplateComponents;
        var toParts = shape.Components;
        for (int i = 0; i < fromParts.Length; i++)
        {
            fromParts[i]._mate = toParts[i];
            fromParts[i]._mateOf = pairing;
        }
        _matedShape = shape;
        return shape;
    }

    // For the copy's own marked (by-value) objects, whose plan is looked up here (a component's is kept with the
    // copy's shape, see KeepShape).
    private void ResetFields(object src, object dst, Dictionary<object, object> map) => ResetFields(src, dst, ResetPlanOf(dst.GetType()), map);

    // A component's or a marked object's fields as a clone of the template's would have them: a plain copy, then
    // references into the template pointed into the copy and lists, arrays and event lists refilled in the copy's
    // own objects. A marked object holds lists and objects of its own in turn: the earlier values, then the new
    // ones (the template's), wait on a stack of slots, as a refill may reset another object before this one is
    // done; the new ones are refilled or remapped there and written back together.
    private void ResetFields(object src, object dst, ResetPlan plan, Dictionary<object, object> map)
    {
        int n = plan.Declared.Length;
        if (n == 0)
        {
            plan.Copy(src, dst);
            return;
        }
        int at = _oldTop;
        _oldTop += 2 * n;
        if (_oldFields.Length < _oldTop) Array.Resize(ref _oldFields, _oldTop * 2);
        try
        {
            plan.Read(dst, _oldFields, at);
            plan.Copy(src, dst);
            plan.Read(dst, _oldFields, at + n);
            bool changed = false;
            for (int i = 0; i < n; i++)
            {
                var value = _oldFields[at + n + i];
                if (value == null) continue;
                var mapped = Refill(value, _oldFields[at + i], plan.Declared[i], map);
                if (ReferenceEquals(mapped, value)) continue;
                _oldFields[at + n + i] = mapped;
                changed = true;
            }
            if (changed) plan.Write(dst, _oldFields, at + n);
        }
        finally
        {
            Array.Clear(_oldFields, at, 2 * n);
            _oldTop = at;
        }
    }

    // Per type, made once: the reference fields a reset must look at, with their declared types, and readers and
    // writers of them made for the type, so a reset goes through them without reflection. Fields marked
    // KeptOnReuse are left as the earlier life left them, not even remapped (that would copy a kept array); a field
    // of a sealed type that is none of the kinds a copy makes its own (a string, a mesh, a delegate) keeps the
    // template's value as the copy took it, so it is not looked at either.
    internal sealed class ResetPlan(Type[] declared, Action<object, object> copy,
        Action<object, object?[], int> read, Action<object, object?[], int> write)
    {
        public readonly Type[] Declared = declared;
        public readonly Action<object, object> Copy = copy;
        public readonly Action<object, object?[], int> Read = read;
        public readonly Action<object, object?[], int> Write = write;
    }

    private static readonly ConcurrentDictionary<Type, ResetPlan> ResetPlans = new();

    private static ResetPlan ResetPlanOf(Type type) => ResetPlans.GetOrAdd(type, static t =>
    {
        var fields = Array.FindAll(FieldsOf(t), f => !f.IsDefined(typeof(KeptOnReuseAttribute), inherit: false) && !IsPlain(f.FieldType));
        return new ResetPlan(Array.ConvertAll(fields, f => f.FieldType), CopierOf(t), SlotAccess(t, fields, write: false), SlotAccess(t, fields, write: true));
    });

    // Only ever the declared type itself, and nothing a remap or refill would replace.
    private static bool IsPlain(Type t) =>
        t.IsSealed && !t.IsArray && t != typeof(Node) && !typeof(Component).IsAssignableFrom(t) && t != typeof(EventList)
        && !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) && !IsByValue(t);

    // Reads the fields into slots from the given index on, or writes them back from there.
    private static Action<object, object?[], int> SlotAccess(Type t, FieldInfo[] fields, bool write)
    {
        var method = new DynamicMethod((write ? "WriteFields_" : "ReadFields_") + t.Name, null,
            [typeof(object), typeof(object?[]), typeof(int)], typeof(Scene).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (int i = 0; i < fields.Length; i++)
        {
            if (!write)
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Add);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldfld, fields[i]);
                il.Emit(OpCodes.Stelem_Ref);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Add);
                il.Emit(OpCodes.Ldelem_Ref);
                il.Emit(OpCodes.Castclass, fields[i].FieldType);
                il.Emit(OpCodes.Stfld, fields[i]);
            }
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?[], int>>();
    }

    // Remap with the copy's own earlier list, array, event list or marked object refilled where it has the right
    // type and size.
    private object? Refill(object value, object? old, Type declared, Dictionary<object, object> map)
    {
        if (value is Node or Component || old == null || ReferenceEquals(old, value) || old.GetType() != value.GetType()
            || _reuseOwned == null || !_reuseOwned.Contains(old))
            return Remap(value, declared, map);
        if (map.TryGetValue(value, out var copied)) return copied;
        if (old is EventList events)
        {
            events.Clear();
            map[value] = events;
            return events;
        }
        var kind = KindOf(value.GetType());
        if (value is Array arr)
        {
            var into = (Array)old;
            if (into.Length != arr.Length) return Remap(value, declared, map);
            map[value] = into;
            if (kind.ElementByValue)
            {
                RefillMarked((IList)arr, (IList)into, map);
                return into;
            }
            Array.Copy(arr, into, arr.Length);
            if (kind.ElementReference)
                for (int i = 0; i < into.Length; i++)
                    if (into.GetValue(i) is { } e && Remap(e, e.GetType(), map) is var m && !ReferenceEquals(m, e)) into.SetValue(m, i);
            return into;
        }
        if (kind.ListElement != null)
        {
            map[value] = old;
            if (kind.ElementByValue) RefillMarked((IList)value, (IList)old, map);
            else
            {
                kind.ListCopy!(value, old);
                if (kind.ElementReference)
                {
                    var list = (IList)old;
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] is { } e && Remap(e, e.GetType(), map) is var m && !ReferenceEquals(m, e)) list[i] = m;
                }
            }
            return old;
        }
        if (kind.ByValue && _refilled.Add(old))
        {
            // Mapped first, so an object that reaches itself stays one object.
            map[value] = old;
            ResetFields(value, old, map);
            return old;
        }
        return Remap(value, declared, map);
    }

    // A list or array of marked objects keeps its earlier elements, each refilled from the template's in the same place.
    private void RefillMarked(IList from, IList into, Dictionary<object, object> map)
    {
        for (int i = 0; i < from.Count; i++)
        {
            var e = from[i];
            object? put = null;
            if (e != null)
                put = i < into.Count && into[i] is { } o && !ReferenceEquals(o, e) ? Refill(e, o, e.GetType(), map) : Remap(e, e.GetType(), map);
            if (i < into.Count) into[i] = put;
            else into.Add(put);
        }
        if (into.IsFixedSize) return;
        while (into.Count > from.Count) into.RemoveAt(into.Count - 1);
    }

    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object>> ListCopiers = new();

    // Copies every field a component type declares below Component, value fields included, without boxing them
    // (reflection would box each one on every copy).
    private static Action<object, object> CopierOf(Type type) => Copiers.GetOrAdd(type, static t =>
    {
        var method = new DynamicMethod("CopyFields_" + t.Name, null, [typeof(object), typeof(object)], typeof(Scene).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute), inherit: false)) continue;
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    });

    private static Action<object, object> ListCopierOf(Type listType) => ListCopiers.GetOrAdd(listType, static t =>
        typeof(Scene).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t.GetGenericArguments()[0])
            .CreateDelegate<Action<object, object>>());

    // Typed, so value elements are not boxed.
    private static void CopyList<T>(object from, object into)
    {
        var list = (List<T>)into;
        list.Clear();
        list.AddRange((List<T>)from);
    }
}

// A pool's copy's parts and its template's, paired in order (see Scene.KeepShape).
internal sealed class PoolShape(int nodes, int components)
{
    public Node? Template;
    public long TemplateStamp;
    public long CopyStamp;
    public readonly Node[] TemplateNodes = new Node[nodes];
    public readonly Node[] Nodes = new Node[nodes];
    public readonly Component[] TemplateComponents = new Component[components];
    public readonly Component[] Components = new Component[components];
    public readonly Scene.ResetPlan[] Plans = new Scene.ResetPlan[components];
    // Per node: its parent's index (-1 for the root), its index among the parent's children, its first part's index.
    public readonly int[] Parent = new int[nodes];
    public readonly int[] ChildIndex = new int[nodes];
    public readonly int[] FirstPart = new int[nodes];
    // Per part: its node's index.
    public readonly int[] NodeOf = new int[components];
}
