using System.Numerics;

namespace Greenkeeper.Platform.Scene;

/// <summary>
/// Copies of one template that are made once and used again: <see cref="Take(Node?)"/> hands out a copy as
/// <see cref="Scene.Instantiate(Node, Node)"/> would make it, and destroying that copy (<see cref="Scene.Destroy(Node, float)"/>,
/// at once or after a delay) brings it back here instead of leaving it to the garbage collector.
/// <para>
/// A copy handed out again is a fresh one in every way that can be seen: its nodes and components are set back to
/// the template's values (names, tags, layers, shown flags, local placements, every component field, with references
/// into the template pointing into the copy and lists and arrays refilled), and its components run Awake, OnEnable
/// and Start again in the same order as a new copy's. What was tied to its earlier life stays dead: routines, timed
/// calls and delays of its components, callbacks they added to event lists, tweens on its nodes and components, and a
/// delayed destroy of it. Physics, animators and particles take it in again as new.
/// </para>
/// <para>
/// Only the copy's root comes back, and only when it was destroyed itself (not with a destroyed parent) and still
/// has the template's shape: the same nodes and components, none added, removed or moved out. A copy that changed
/// is left to the garbage collector like any destroyed node. A destroyed copy waits one whole frame before it is
/// handed out again, so every engine system has stepped past it. Whoever destroys a copy must drop every reference
/// to it: the same object comes back as another copy.
/// </para>
/// </summary>
public sealed class NodePool
{
    private readonly Stack<Node> _idle = new();

    internal NodePool(Scene scene, Node template)
    {
        Scene = scene;
        Template = template;
    }

    /// <summary>The scene the copies live in.</summary>
    public Scene Scene { get; }

    /// <summary>The node every copy is made from.</summary>
    public Node Template { get; }

    /// <summary>Copies ready to be handed out again.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>Copies made new so far (the rest of the hand-outs were copies used again).</summary>
    public int Made { get; private set; }

    /// <summary>A copy of the template under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public Node Take(Node? parent = null) => Take(parent, null);

    /// <summary>A copy of the template placed at a world position and rotation before its Awake runs.</summary>
    public Node Take(Vector3 position, Quaternion rotation, Node? parent = null) => Take(parent, (position, rotation));

    /// <summary>
    /// Makes copies up front until <paramref name="count"/> wait here, so a busy time later takes them instead of
    /// cloning. They are built as clones are but not woken: nothing of them runs (nor draws random numbers) before
    /// they are taken, so taking one is exactly taking a copy used before.
    /// </summary>
    public void Reserve(int count)
    {
        if (Template.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed node '{Template.Path}'.");
        while (_idle.Count < count)
        {
            Made++;
            _idle.Push(Scene.MakeIdle(Template));
        }
    }

    private Node Take(Node? parent, (Vector3, Quaternion)? place)
    {
        while (_idle.TryPop(out var copy))
            if (Scene.Reuse(Template, copy, parent, place)) return Mark(copy);
        Made++;
        return Mark(Scene.CloneAt(Template, parent, place));
    }

    private Node Mark(Node copy)
    {
        copy._pool = this;
        return copy;
    }

    // A whole frame after it was destroyed (see Scene.ParkReturns).
    internal void Rest(Node copy) => _idle.Push(copy);
}
