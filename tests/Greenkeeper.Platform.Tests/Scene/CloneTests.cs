/*
 * Checks what Instantiate copies from a node tree, what it leaves shared and when the copies come
 * to life. Build makes a template whose Wiring component refers to nodes and components both
 * inside and outside the tree, in many shapes of field. References into the tree must lead to the
 * matching parts of the clone, and those pointing out must stay as they are. Other tests cover
 * wake-up order, garbage collection, list capacity and callbacks.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Holds one field for each way a reference can be stored: direct, in an array, in a list, behind
/// an interface, typed as object or nested. A new shape that cloning should handle belongs here and
/// in Build.
/// </summary>
internal sealed class Wiring : Component
{
    public int Number;
    public string Label = "";
    public Node? Self, Child, Outside;
    public Component? ChildPart, OutsidePart;
    public Node[] NodeArray = [];
    public List<Node> NodeList = new();
    /// <summary>
    /// Set to the same list as NodeList, to see whether two fields that share a list still share
    /// one after cloning.
    /// </summary>
    public List<Node>? SameList;
    public List<Component> PartList = new();
    public List<int> Numbers = new();
    public IReadOnlyList<Node> ReadOnly = [];
    public object? Boxed;
    public List<Node>[] Nested = [];
}

internal sealed class Placed : Component
{
    public readonly List<string> Seen = new();
    /// <summary>
    /// Records the position seen inside Awake, which shows whether a clone is placed before it
    /// wakes or after.
    /// </summary>
    protected internal override void Awake() => Seen.Add($"Awake {Node.Position} {Node.IsTemplate}");
    protected internal override void OnEnable() => Seen.Add("OnEnable");
    protected internal override void Start() => Seen.Add("Start");
}

public class CloneTests
{
    private sealed record Fixture(Scene Scene, Node Template, Node Child, Node Grandchild, Wiring Wiring, Host ChildPart, Node Outside, Host OutsidePart);

    private static Fixture Build()
    {
        var scene = new Scene();
        var outside = scene.CreateNode("outside");
        var outsidePart = outside.AddComponent<Host>();
        var template = scene.CreateTemplate("guest");
        template.Tag = "Guest";
        template.Layer = 3;
        template.LocalPosition = new Vector3(1, 2, 3);
        template.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateNode("body", template);
        child.LocalRotation = MathUtil.Yaw(30);
        var grandchild = scene.CreateNode("hand", child);
        // An inactive node deep in the tree shows that the clone keeps the node's own active flag.
        grandchild.SetActive(false);
        var childPart = child.AddComponent<Host>();
        var w = template.AddComponent<Wiring>();
        w.Number = 7;
        w.Label = "seven";
        w.Self = template;
        w.Child = grandchild;
        w.Outside = outside;
        w.ChildPart = childPart;
        w.OutsidePart = outsidePart;
        // The outside node sits between two inside ones, so each element has to be judged by
        // itself and order has to be kept.
        w.NodeArray = [child, outside, grandchild];
        w.NodeList = [grandchild, outside];
        w.SameList = w.NodeList;
        w.PartList = [childPart, outsidePart];
        w.Numbers = [1, 2, 3];
        w.ReadOnly = [template, outside];
        w.Boxed = child;
        w.Nested = [[child], [outside]];
        return new Fixture(scene, template, child, grandchild, w, childPart, outside, outsidePart);
    }

    [Fact]
    public void Instantiate_deep_copies_nodes_and_components()
    {
        var f = Build();

        var clone = f.Scene.Instantiate(f.Template);

        Assert.NotSame(f.Template, clone);
        Assert.False(clone.IsTemplate);
        Assert.Contains(clone, f.Scene.Roots);
        // A template is not listed among the scene's roots, though its clone is.
        Assert.DoesNotContain(f.Template, f.Scene.Roots);
        Assert.Equal(("guest", "Guest", 3, new Vector3(1, 2, 3), new Vector3(2, 2, 2)),
            (clone.Name, clone.Tag, clone.Layer, clone.LocalPosition, clone.LocalScale));
        var body = Assert.Single(clone.Children);
        var hand = Assert.Single(body.Children);
        Assert.Equal(("body", "hand"), (body.Name, hand.Name));
        Assert.NotSame(f.Child, body);
        Assert.Equal(f.Child.LocalRotation, body.LocalRotation);
        Assert.False(hand.ActiveSelf);
        var w = clone.GetComponent<Wiring>()!;
        Assert.NotSame(f.Wiring, w);
        Assert.Same(clone, w.Node);
        Assert.Equal((7, "seven"), (w.Number, w.Label));
        Assert.NotSame(f.ChildPart, body.GetComponent<Host>());
        Assert.Same(body, body.GetComponent<Host>()!.Node);
        // The template is untouched.
        Assert.Same(f.Template, f.Wiring.Node);
        Assert.Same(f.Template, f.Wiring.Self);
        Assert.Single(f.Template.Children);
    }

    [Fact]
    public void Fields_pointing_inside_the_template_are_repointed_to_the_clone_others_stay()
    {
        var f = Build();

        var clone = f.Scene.Instantiate(f.Template);

        var w = clone.GetComponent<Wiring>()!;
        var body = clone.Children[0];
        var hand = body.Children[0];
        var bodyPart = body.GetComponent<Host>();
        Assert.Same(clone, w.Self);
        Assert.Same(hand, w.Child);
        Assert.Same(bodyPart, w.ChildPart);
        // The field is declared as object, so the reference must be recognised by what it holds,
        // not by the declared type.
        Assert.Same(body, w.Boxed);
        Assert.Equal([body, f.Outside, hand], w.NodeArray);
        Assert.Equal([hand, f.Outside], w.NodeList);
        // The list is copied once and both fields receive that copy; two equal but separate lists
        // would fail here.
        Assert.Same(w.NodeList, w.SameList);
        Assert.Equal([bodyPart!, f.OutsidePart], w.PartList);
        Assert.Equal([clone, f.Outside], w.ReadOnly);
        Assert.Equal([body], w.Nested[0]);
        Assert.Equal([f.Outside], w.Nested[1]);
        Assert.Same(f.Outside, w.Outside);
        Assert.Same(f.OutsidePart, w.OutsidePart);
    }

    [Fact]
    public void Clones_never_share_lists_or_arrays()
    {
        var f = Build();
        var a = f.Scene.Instantiate(f.Template).GetComponent<Wiring>()!;
        var b = f.Scene.Instantiate(f.Template).GetComponent<Wiring>()!;

        a.Numbers.Add(4);
        a.NodeList.Clear();
        // Slot 1 held the outside node, which clones do share. Replacing it in one array must
        // leave the other clone's array and the template's own alone.
        a.NodeArray[1] = a.Node;
        // Reaches into an inner list, so copying the outer array alone would not be enough.
        a.Nested[1].Add(a.Node);

        Assert.Equal([1, 2, 3], b.Numbers);
        Assert.Equal([1, 2, 3], f.Wiring.Numbers);
        Assert.Equal(2, b.NodeList.Count);
        Assert.Same(f.Outside, b.NodeArray[1]);
        Assert.Same(f.Outside, f.Wiring.NodeArray[1]);
        Assert.Single(b.Nested[1]);
        Assert.NotSame(a.PartList, b.PartList);
        Assert.NotSame(a.ReadOnly, f.Wiring.ReadOnly);
    }

    [Fact]
    public void Clones_awake_and_enable_templates_never()
    {
        var scene = new Scene();
        var template = scene.CreateTemplate("t");
        var onTemplate = template.AddComponent<Placed>();
        var inactiveChild = scene.CreateNode("c", template);
        inactiveChild.SetActive(false);
        inactiveChild.AddComponent<Placed>();
        scene.Step(0.02f);
        // Neither stepping the scene nor switching a template off and on again may wake its
        // components.
        template.SetActive(false);
        template.SetActive(true);
        Assert.Empty(onTemplate.Seen);

        var clone = scene.Instantiate(template, new Vector3(4, 5, 6), Quaternion.Identity);
        var placed = clone.GetComponent<Placed>()!;
        var childPlaced = clone.Children[0].GetComponent<Placed>()!;
        // Awake already sees the position passed to Instantiate and a node that is no longer a
        // template. Start is missing because no step has run since.
        Assert.Equal([$"Awake {new Vector3(4, 5, 6)} False", "OnEnable"], placed.Seen);
        Assert.Empty(childPlaced.Seen);

        scene.Step(0.02f);
        // The child wakes on its first activation, not with its parent. Its local position is
        // zero, so it reports the parent's (4, 5, 6).
        clone.Children[0].SetActive(true);
        scene.Step(0.02f);

        Assert.Equal([$"Awake {new Vector3(4, 5, 6)} False", "OnEnable", "Start"], placed.Seen);
        Assert.Equal([$"Awake {new Vector3(4, 5, 6)} False", "OnEnable", "Start"], childPlaced.Seen);
        Assert.Empty(onTemplate.Seen);
    }

    [Fact]
    public void Cloning_under_an_inactive_parent_waits_for_its_activation()
    {
        var scene = new Scene();
        var template = scene.CreateTemplate("t");
        template.AddComponent<Placed>();
        var shelf = scene.CreateNode("shelf");
        shelf.SetActive(false);

        var clone = scene.Instantiate(template, shelf);
        Assert.Same(shelf, clone.Parent);
        Assert.Empty(clone.GetComponent<Placed>()!.Seen);

        shelf.SetActive(true);
        // Two entries, Awake and OnEnable, arrive with the activation itself; Start would need a
        // step.
        Assert.Equal(2, clone.GetComponent<Placed>()!.Seen.Count);
    }

    // Cloning pairs each template part with its copy: the pairing must not outlive the clone, or a template would keep
    // its last clone (and all it holds) alive after it was destroyed.
    [Fact]
    public void A_destroyed_clone_is_not_kept_alive_by_its_template()
    {
        var f = Build();
        var clone = CloneAndDestroy(f);
        // Destruction is completed during a step, so the scene may still hold the clone until this
        // has run.
        f.Scene.Step(1f / 60f);

        // The second collection takes objects that were kept until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(clone.IsAlive);
    }

    /// <summary>
    /// Without inlining, the local reference to the clone dies with this method's frame. Inlined
    /// into the test, it could keep the clone reachable and make the check fail for no real cause.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference CloneAndDestroy(Fixture f)
    {
        var clone = f.Scene.Instantiate(f.Template);
        f.Scene.Step(1f / 60f);
        f.Scene.Destroy(clone);
        // A weak reference lets the test ask about the clone without keeping it alive.
        return new WeakReference(clone);
    }

    private sealed class Buffered : Component
    {
        public List<Vector3> Way = new(16);
    }

    // A buffer sized up front stays sized in every copy, reserved or cloned, so a copy used late never grows it;
    // the copy still holds its own list with the source's elements.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Copies_keep_a_lists_room_and_hold_their_own_list(bool reserved)
    {
        var scene = new Scene();
        var template = scene.CreateTemplate("walker");
        var source = template.AddComponent<Buffered>();
        // One element in a list with room for 16: a copy sized by its content would end up with
        // less capacity and fail the last check.
        source.Way.Add(Vector3.One);
        Node copy;
        if (reserved)
        {
            // Reserve builds the copy ahead of time and Take hands it out, so this covers the
            // pooled path beside the direct one.
            var pool = scene.PoolOf(template);
            pool.Reserve(1);
            copy = pool.Take();
        }
        else copy = scene.Instantiate(template);

        var way = copy.GetComponent<Buffered>()!.Way;
        Assert.NotSame(source.Way, way);
        Assert.Equal([Vector3.One], way);
        Assert.Equal(16, way.Capacity);
    }

    private sealed class Calling : Component
    {
        public Action? Own, Other;
        public int Calls;
        public void Call() => Calls++;
    }

    // A callback the template made on itself calls the copy's own method; one on a part outside the copy keeps
    // calling that part.
    [Fact]
    public void A_copy_calls_its_own_callbacks_and_outside_ones_as_before()
    {
        var scene = new Scene();
        var outside = scene.CreateNode("outside").AddComponent<Calling>();
        var template = scene.CreateTemplate("caller");
        var source = template.AddComponent<Calling>();
        // The delegate is bound to the template's component, so copying it unchanged would make
        // the copy raise the template's count.
        source.Own = source.Call;
        source.Other = outside.Call;

        var copy = scene.Instantiate(template).GetComponent<Calling>()!;
        copy.Own!();
        copy.Other!();

        // One call each for the copy and the outside part, none for the template: (1, 0, 1).
        Assert.Equal((1, 0, 1), (copy.Calls, source.Calls, outside.Calls));
    }
}
