using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Greenkeeper.Platform;

// Cloning templates: a deep copy of nodes and components. Component fields that point at nodes or components
// inside the template are re-pointed into the clone; lists and arrays are copied so clones never share them.
public sealed partial class Scene
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CloneFields = new();
    private static readonly ConcurrentDictionary<Type, bool> ByValue = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Clones <paramref name="template"/> (any node, usually a template) under <paramref name="parent"/>, keeping its
    /// local placement. The clone's components get Awake and OnEnable at once when the clone is active.
    /// </summary>
    public Node Instantiate(Node template, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed node '{template.Path}'.");
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"Cannot clone under destroyed node '{parent.Path}'.");

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneNode(template, map);
        var clones = new List<(Component From, Component To)>();
        CloneComponents(template, map, clones);
        foreach (var (from, to) in clones) RemapFields(to, map);

        // Attach inactive so nothing runs before the whole tree is in place.
        bool active = root.ActiveSelf;
        root.SetActiveRaw(false);
        AddRoot(root);
        if (parent != null) root.SetParent(parent, keepWorld: false);
        foreach (var (_, to) in clones)
        {
            to.Node._components.Add(to);
            to._sequence = _sequence++;
            to._order = InfoOf(to.GetType()).Order;
        }
        if (active) root.SetActive(true);
        return root;
    }

    /// <summary>Clones a template and places the clone at a world position and rotation.</summary>
    public Node Instantiate(Node template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var n = Instantiate(template, parent);
        n.Position = position;
        n.Rotation = rotation;
        return n;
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
        map[src] = n;
        foreach (var ch in src.Children)
        {
            var c = CloneNode(ch, map);
            c.SetParentRaw(n);
            n.AddChildRaw(c);
        }
        return n;
    }

    private static void CloneComponents(Node src, Dictionary<object, object> map, List<(Component, Component)> clones)
    {
        foreach (var c in src._components)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            copy.ResetForClone((Node)map[src]);
            map[c] = copy;
            clones.Add((c, copy));
        }
        foreach (var ch in src.Children) CloneComponents(ch, map, clones);
    }

    private static void RemapFields(Component target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value == null) continue;
            var mapped = Remap(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    private static object? Remap(object value, Type declared, Dictionary<object, object> map)
    {
        if (value is Node or Component) return map.TryGetValue(value, out var m) ? m : value;
        if (value is Array arr)
        {
            var copy = (Array)arr.Clone();
            if (IsReferenceElement(arr.GetType().GetElementType()!))
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(Remap(e, e.GetType(), map), i);
                }
            return copy;
        }
        var t = value.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            bool remap = IsReferenceElement(t.GetGenericArguments()[0]);
            foreach (var e in src) copy.Add(remap && e != null ? Remap(e, e.GetType(), map) : e);
            return copy;
        }
        if (value is EventList) return new EventList();
        if (IsByValue(t))
        {
            // Mapped before its fields so an object reachable twice stays one object in the clone.
            if (map.TryGetValue(value, out var done)) return done;
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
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

    private static bool IsByValue(Type t) =>
        ByValue.GetOrAdd(t, static t => t.IsClass && t.IsDefined(typeof(CloneByValueAttribute), inherit: false));

    private static bool IsReferenceElement(Type t) =>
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
