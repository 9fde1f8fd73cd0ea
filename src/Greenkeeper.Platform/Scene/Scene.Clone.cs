using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Greenkeeper.Platform.Scene;

using Greenkeeper.Platform.Events;

// Cloning templates: a deep copy of nodes and components. Component fields that point at nodes or components
// inside the template are re-pointed into the clone; lists and arrays are copied so clones never share them.
public sealed partial class Scene
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CloneFields = new();
    private static readonly ConcurrentDictionary<Type, bool> ByValue = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    // Bound once: a reflection call per cloned object costs an argument array and checks every time.
    private static readonly Func<object, object> ShallowCopy = MemberwiseCloneMethod.CreateDelegate<Func<object, object>>();

    /// <summary>
    /// Clones <paramref name="template"/> (any node, usually a template) under <paramref name="parent"/>, keeping its
    /// local placement. The clone's components get Awake and OnEnable at once when the clone is active.
    /// Fields of type <see cref="Node"/> or <see cref="Component"/> (also inside arrays, <see cref="List{T}"/>, object
    /// fields and read-only list interfaces) that point into the template point into the clone; others stay.
    /// Arrays and lists are copied; an <see cref="EventList"/> starts empty. Destroyed parts are left out.
    /// </summary>
    public Node Instantiate(Node template, Node? parent = null) => Clone(template, parent, null);

    /// <summary>Clones a template and places the clone at a world position and rotation before its Awake runs.</summary>
    public Node Instantiate(Node template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Clone(template, parent, (position, rotation));

    // What the template's lists, arrays, event lists and marked objects became in the copy. Its nodes and
    // components are paired through their own fields instead (see Mate), which costs no entry per part.
    private readonly Dictionary<object, object> _cloneMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _cloneComponents = [];
    // Rises at every copy or reset: a part's counterpart counts only when it was set in the current one. The parts
    // paired are listed so their counterparts are let go of afterwards (a template would keep its last copy alive).
    private long _pairing;
    private readonly List<Node> _matedNodes = [];
    private readonly List<Component> _matedComponents = [];

    private void Mate(Node src, Node dst)
    {
        src._mate = dst;
        src._mateOf = _pairing;
        _matedNodes.Add(src);
    }

    private void Mate(Component src, Component dst)
    {
        src._mate = dst;
        src._mateOf = _pairing;
        _matedComponents.Add(src);
    }

    private void BeginPairing()
    {
        EndPairing();
        _pairing++;
    }

    // The kept shape paired last, whose mates are let go of through its arrays (see PairKept).
    private PoolShape? _matedShape;

    private void EndPairing()
    {
        if (_matedShape is { } shape)
        {
            foreach (var n in shape.TemplateNodes) n._mate = null;
            foreach (var c in shape.TemplateComponents) c._mate = null;
            _matedShape = null;
        }
        foreach (var n in _matedNodes) n._mate = null;
        foreach (var c in _matedComponents) c._mate = null;
        _matedNodes.Clear();
        _matedComponents.Clear();
    }

    // With owned, also collects the lists, arrays, event lists and marked objects the clone got as its own.
    private Node Clone(Node template, Node? parent, (Vector3 Position, Quaternion Rotation)? place, HashSet<object>? owned = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed node '{template.Path}'.");
        if (template.Scene != this) throw new InvalidOperationException($"Cannot clone '{template.Path}' of another scene.");
        CheckParent(parent, template.Name);

        // Kept between clones so a clone allocates only what it copies; nothing runs user code while they are in use.
        var map = _cloneMap;
        var clones = _cloneComponents;
        map.Clear();
        clones.Clear();
        BeginPairing();
        var root = CopyTree(template, map, clones);

        // Attach inactive so nothing runs before the whole tree is in place.
        bool active = root.ActiveSelf;
        root.SetActiveRaw(false);
        root.Attach(parent);
        foreach (var to in clones)
        {
            to.Node.AddComponentRaw(to);
            Register(to);
        }
        foreach (var to in clones) to.Copied();
        if (owned != null) CollectOwned(map, owned);
        map.Clear();
        clones.Clear();
        EndPairing();
        if (place is var (position, rotation))
        {
            root.Position = position;
            root.Rotation = rotation;
        }
        if (active) root.SetActive(true);
        return root;
    }

    // The template's nodes and components copied and their fields pointed into the copy; nothing attached yet.
    private Node CopyTree(Node template, Dictionary<object, object> map, List<Component> clones)
    {
        var root = CloneNode(template, map);
        CloneComponents(template, map, clones);
        foreach (var to in clones) RemapFields(to, map);
        return root;
    }

    private Node CloneNode(Node src, Dictionary<object, object> map)
    {
        var n = new Node(this, src.Name, isTemplate: false)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        n.SetActiveRaw(src.ActiveSelf);
        n.LocalPosition = src.LocalPosition;
        n.LocalRotation = src.LocalRotation;
        n.LocalScale = src.LocalScale;
        Mate(src, n);
        // By index: a foreach over the read-only children boxes an enumerator per node cloned.
        for (int i = 0; i < src.Children.Count; i++)
            if (src.Children[i] is { IsDestroyed: false } ch) CloneNode(ch, map).Attach(n);
        return n;
    }

    private void CloneComponents(Node src, Dictionary<object, object> map, List<Component> clones)
    {
        if (src._mateOf != _pairing) return;
        var node = src._mate!;
        foreach (var c in src._components)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)ShallowCopy(c);
            copy.ResetForClone(node);
            Mate(c, copy);
            clones.Add(copy);
        }
        for (int i = 0; i < src.Children.Count; i++) CloneComponents(src.Children[i], map, clones);
    }

    private void RemapFields(Component target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value == null) continue;
            var mapped = Remap(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    private object? Remap(object value, Type declared, Dictionary<object, object> map)
    {
        if (value is Node n) return n._mateOf == _pairing ? n._mate : value;
        if (value is Component c) return c._mateOf == _pairing ? c._mate : value;
        // A callback a component made on itself calls the copy's own method: a copy then needs no delegate of its
        // own made on first use.
        if (value is Delegate { Target: Component { } owner } d && owner._mateOf == _pairing && d.HasSingleTarget)
            return Delegate.CreateDelegate(d.GetType(), owner._mate!, d.Method);
        // A list or array met twice (two fields, or nested) is copied once, so the clone shares it the same way.
        if (map.TryGetValue(value, out var copied)) return copied;
        if (value is EventList)
        {
            var fresh = new EventList();
            map[value] = fresh;
            return fresh;
        }

        // An empty array cannot be written into: sharing it is as good as a copy, and costs nothing per clone.
        if (value is Array { Length: 0 }) return value;
        var t = value.GetType();
        var kind = KindOf(t);
        if (value is Array arr)
        {
            var copy = (Array)arr.Clone();
            map[value] = copy;
            if (kind.ElementReference)
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(Remap(e, e.GetType(), map), i);
                }
            return copy;
        }
        if (kind.ListElement != null)
        {
            var src = (IList)value;
            // With the source's room: a buffer sized up front stays sized in every copy, so a copy first used late
            // does not grow it then.
            var copy = (IList)kind.NewList!(value);
            map[value] = copy;
            bool remap = kind.ElementReference;
            // By index: a foreach over the untyped list boxes an enumerator per list copied.
            for (int i = 0; i < src.Count; i++)
            {
                var e = src[i];
                copy.Add(remap && e != null ? Remap(e, e.GetType(), map) : e);
            }
            return copy;
        }
        // A read-only list interface holding some other type (a collection expression makes its own) becomes an array.
        if (ReadOnlyElement(declared) is { } element && value is IEnumerable items && IsReferenceElement(element))
        {
            var list = new List<object?>();
            foreach (var e in items) list.Add(e == null ? null : Remap(e, e.GetType(), map));
            var copy = Array.CreateInstance(element, list.Count);
            for (int i = 0; i < list.Count; i++) copy.SetValue(list[i], i);
            map[value] = copy;
            return copy;
        }
        if (kind.ByValue)
        {
            // Mapped before its fields so an object reachable twice stays one object in the clone.
            var copy = ShallowCopy(value);
            map[value] = copy;
            foreach (var f in FieldsOf(t))
            {
                var v = f.GetValue(copy);
                if (v == null) continue;
                var m = Remap(v, f.FieldType, map);
                if (!ReferenceEquals(m, v)) f.SetValue(copy, m);
            }
            return copy;
        }
        return value;
    }

    // What copying and setting back need to know of a value's type, worked out once: one lookup per value met
    // instead of one per question.
    private sealed class ValueKind
    {
        public readonly bool ByValue;
        // The element type of a List<T>, or null for other types.
        public readonly Type? ListElement;
        public readonly bool ElementByValue, ElementReference;
        public readonly Action<object, object>? ListCopy;
        public readonly Func<object, object>? NewList;

        public ValueKind(Type t)
        {
            ByValue = IsByValue(t);
            ListElement = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
            if ((ListElement ?? (t.IsArray ? t.GetElementType() : null)) is { } element)
            {
                ElementByValue = IsByValue(element);
                ElementReference = IsReferenceElement(element);
            }
            if (ListElement != null)
            {
                ListCopy = ListCopierOf(t);
                NewList = typeof(Scene).GetMethod(nameof(NewListLike), BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(ListElement).CreateDelegate<Func<object, object>>();
            }
        }
    }

    // An empty list of the same type and capacity as `from`.
    private static object NewListLike<T>(object from) => new List<T>(((List<T>)from).Capacity);

    private static readonly ConcurrentDictionary<Type, ValueKind> Kinds = new();

    private static ValueKind KindOf(Type t) => Kinds.GetOrAdd(t, static t => new ValueKind(t));

    private static bool IsByValue(Type t) =>
        ByValue.GetOrAdd(t, static t => t.IsClass && t.IsDefined(typeof(CloneByValueAttribute), inherit: false));

    private static Type? ReadOnlyElement(Type declared)
    {
        if (!declared.IsInterface || !declared.IsGenericType) return null;
        var def = declared.GetGenericTypeDefinition();
        if (def != typeof(IEnumerable<>) && def != typeof(IReadOnlyList<>) && def != typeof(IReadOnlyCollection<>)) return null;
        return declared.GetGenericArguments()[0];
    }

    private static readonly ConcurrentDictionary<Type, bool> ReferenceElements = new();

    private static bool IsReferenceElement(Type t) => ReferenceElements.GetOrAdd(t, static t => IsReferenceElementUncached(t));

    private static bool IsReferenceElementUncached(Type t) =>
        typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object) || t.IsInterface || t.IsAbstract ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) || t.IsArray || IsByValue(t);

    private static FieldInfo[] FieldsOf(Type type) => CloneFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || f.FieldType.IsArray) list.Add(f);
        return list.ToArray();
    });
}
