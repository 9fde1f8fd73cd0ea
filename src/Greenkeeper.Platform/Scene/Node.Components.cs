using System.Runtime.CompilerServices;

namespace Greenkeeper.Platform.Scene;

// Adding and finding components on a node and around it.
public sealed partial class Node
{
    /// <summary>Adds a new component of type T (Awake and OnEnable run at once when the node is active).</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a constructed component; returns it. A component can be on one node only.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node != null) throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.Node.Path}'.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed node '{Path}'.");
        component.Node = this;
        AddComponentRaw(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this node, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        // A sealed class matches by its exact type, a compare where a type test walks the component's bases.
        if (SealedClass<T>.Is)
        {
            var type = typeof(T);
            foreach (var c in _components)
                if (c.GetType() == type && !c.IsDestroyed) return Unsafe.As<T>(c);
            return null;
        }
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    private static class SealedClass<T>
    {
        public static readonly bool Is = typeof(T).IsSealed && typeof(T).IsClass;
    }

    /// <summary>Every component of type T on this node.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this node or a descendant (depth first); active nodes only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        if (!includeInactive && IsTemplate && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this node and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Like GetComponentInChildren: a node under a hidden ancestor counts as inactive.
        if (!includeInactive && (IsTemplate ? !_activeSelf : !ActiveInHierarchy)) return list;
        Collect(this, list, includeInactive);
        return list;

        static void Collect(Node n, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !n._activeSelf) return;
            foreach (var c in n._components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var ch in n._children) Collect(ch, list, includeInactive);
        }
    }

    /// <summary>The first component of type T on this node or an ancestor; active nodes only unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            if (!includeInactive && !n.ActiveInHierarchy && !n.IsTemplate) continue;
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
