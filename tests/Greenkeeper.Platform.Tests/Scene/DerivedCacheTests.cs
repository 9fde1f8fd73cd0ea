using System.Numerics;

namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

// Nodes keep their world rotation, scale, inverse, version and ActiveInHierarchy between reads, and the start point
// looks only at components enabled since the last one: each of these must notice every change that matters.
public class DerivedCacheTests
{
    public enum Change { ParentTurned, ParentScaled, RootMoved, Reparented, SetAfterRead, SetAfterParentTurned, ParentMovedWhileDirty, RootMovedTwiceParentReadBetween, DetachedByDestroy }

    private static (Node Root, Node Parent, Node Node) Chain(Scene scene)
    {
        var root = scene.CreateNode("root");
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalRotation = MathUtil.FromEuler(new Vector3(10, 90, 0));
        var parent = scene.CreateNode("parent", root);
        parent.LocalPosition = new Vector3(0, 1, 2);
        parent.LocalRotation = MathUtil.Yaw(30);
        parent.LocalScale = new Vector3(2, 1, 3);
        var node = scene.CreateNode("node", parent);
        node.LocalPosition = new Vector3(0.5f, 0, 1);
        node.LocalRotation = MathUtil.FromEuler(new Vector3(0, 45, 20));
        return (root, parent, node);
    }

    // What comes through the parents, then what comes from the world matrix.
    private static object[] Derived(Node n) =>
        [n.Rotation, n.LossyScale, n.Forward, n.Position, n.InverseTransformPoint(new Vector3(3, -1, 7)), n.WorldMatrix];

    private const int ThroughParents = 3;

    // The same chain of local values built fresh, with nothing read before.
    private static object[] Fresh(params Node[] chain)
    {
        var scene = new Scene();
        Node? parent = null;
        foreach (var src in chain)
        {
            var n = scene.CreateNode(src.Name, parent);
            n.LocalPosition = src.LocalPosition;
            n.LocalRotation = src.LocalRotation;
            n.LocalScale = src.LocalScale;
            parent = n;
        }
        return Derived(parent!);
    }

    [Theory]
    [InlineData(Change.ParentTurned)]
    [InlineData(Change.ParentScaled)]
    [InlineData(Change.RootMoved)]
    [InlineData(Change.Reparented)]
    [InlineData(Change.SetAfterRead)]
    [InlineData(Change.SetAfterParentTurned)]
    [InlineData(Change.ParentMovedWhileDirty)]
    [InlineData(Change.RootMovedTwiceParentReadBetween)]
    [InlineData(Change.DetachedByDestroy)]
    public void World_values_read_after_a_change_match_a_fresh_node(Change change)
    {
        var scene = new Scene();
        var (root, parent, node) = Chain(scene);
        var other = scene.CreateNode("other");
        other.LocalRotation = MathUtil.Yaw(-70);
        other.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        // Twice: the first read brings the world placement up to date, the second keeps what comes from it; then a
        // placement in world space, which keeps the parent's inverse.
        for (int i = 0; i < 2; i++)
            foreach (var n in new[] { root, parent, node, other }) _ = Derived(n);
        node.Rotation = MathUtil.Yaw(5);
        node.Position = new Vector3(1, 1, 1);
        foreach (var n in new[] { root, parent, node, other }) _ = Derived(n);
        long version = node.TransformVersion;
        Node[] chain = [root, parent, node];

        switch (change)
        {
            case Change.ParentTurned: parent.LocalRotation = MathUtil.Yaw(75); break;
            case Change.ParentScaled: parent.LocalScale = new Vector3(1, 4, 0.5f); break;
            case Change.RootMoved: root.Rotation = MathUtil.FromEuler(new Vector3(0, 200, 5)); break;
            case Change.Reparented:
                node.SetParent(other, keepWorld: false);
                chain = [other, node];
                break;
            case Change.SetAfterRead:
                node.Rotation = MathUtil.Yaw(10);
                node.Position = new Vector3(4, 0, -4);
                break;
            case Change.SetAfterParentTurned:
                parent.LocalRotation = MathUtil.FromEuler(new Vector3(30, 60, 0));
                node.Rotation = MathUtil.Yaw(10);
                node.Position = new Vector3(4, 0, -4);
                break;
            case Change.ParentMovedWhileDirty:
                node.LocalPosition = new Vector3(0, 0, 2);
                _ = parent.Position;
                root.LocalRotation = MathUtil.Yaw(-15);
                break;
            case Change.RootMovedTwiceParentReadBetween:
                // The parent is fresh again while the node below it is still stale: the second move must reach it.
                root.LocalRotation = MathUtil.Yaw(-15);
                _ = parent.Position;
                root.LocalPosition = new Vector3(-2, 0, 5);
                break;
            case Change.DetachedByDestroy:
                scene.Destroy(parent);
                scene.Step(1f / 60f);
                chain = [parent, node];
                break;
        }

        if (change == Change.DetachedByDestroy)
        {
            // A destroyed node keeps its last world matrix; what comes through the parents follows the new chain.
            Assert.Equal(Fresh(chain)[..ThroughParents], Derived(node)[..ThroughParents]);
            return;
        }
        Assert.Equal(Fresh(chain), Derived(node));
        Assert.True(node.TransformVersion > version);
        if (change is Change.SetAfterRead or Change.SetAfterParentTurned)
        {
            // Placed in world space through the parent's inverse: it must be the parent's inverse of now.
            Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Yaw(10), node.Rotation)) > 1 - 1e-5f, $"rotation {node.Rotation}");
            Assert.True(Vector3.Distance(new Vector3(4, 0, -4), node.Position) < 1e-4f, $"position {node.Position}");
        }
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_change_after_it_was_read()
    {
        var scene = new Scene();
        var root = scene.CreateNode("root");
        var child = scene.CreateNode("child", root);
        var hidden = scene.CreateNode("hidden");
        hidden.SetActive(false);
        var template = scene.CreateTemplate("template");
        Assert.True(child.ActiveInHierarchy);

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(child.ActiveInHierarchy);

        child.SetParent(hidden);
        Assert.False(child.ActiveInHierarchy);
        hidden.SetActive(true);
        Assert.True(child.ActiveInHierarchy);

        child.SetParent(template);
        Assert.False(child.ActiveInHierarchy);
        child.SetParent(root);
        Assert.True(child.ActiveInHierarchy);

        scene.Destroy(root);
        Assert.False(child.ActiveInHierarchy);
    }

    // A move between two shown parents, a flag flipped under a hidden parent and a destroy leave the answers other
    // nodes and components keep as they are: what was read before each must still be right after it, on the node
    // and on its components (which keep their own copy for the frame lists).
    [Fact]
    public void Answers_kept_across_changes_that_show_or_hide_nothing_else_stay_right()
    {
        var t = new TestScene();
        var left = t.Node("left");
        var right = t.Node("right");
        var hidden = t.Node("hidden", active: false);
        var mover = t.Probe("mover", t.Node("mover", left));
        var waiting = t.Probe("waiting", t.Node("waiting", hidden));
        var doomed = t.Node("doomed", right);
        var leaf = t.Probe("leaf", t.Node("leaf", doomed));
        var bystander = t.Probe("bystander", t.Node("bystander", right));
        t.Step();
        var parts = new[] { mover, waiting, leaf, bystander };

        void Expect(params bool[] on)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                Assert.Equal(on[i], parts[i].Node.ActiveInHierarchy);
                Assert.Equal(on[i], parts[i].IsActiveAndEnabled);
            }
        }

        Expect(true, false, true, true);
        mover.Node.SetParent(right);
        Expect(true, false, true, true);
        waiting.Node.SetActive(false);
        hidden.SetActive(true);
        Expect(true, false, true, true);
        waiting.Node.SetActive(true);
        Expect(true, true, true, true);

        t.Scene.Destroy(doomed);
        Expect(true, true, false, true);
        mover.Node.SetParent(hidden);
        hidden.SetActive(false);
        Expect(false, false, false, true);
        hidden.SetActive(true);
        int updates = bystander.Updates;
        // The destroyed node leaves its parent at the frame's end point.
        t.Step(2);
        Expect(true, true, false, true);
        Assert.Equal(updates + 2, bystander.Updates);
        Assert.Equal(1, leaf.Updates);
    }

    // Showing or hiding a few nodes sets their answers (and their components' copies) in place; many drop every
    // kept answer instead. Either way each node below reads right afterwards, including one hidden by its own flag.
    [Theory]
    [InlineData(2)]
    [InlineData(40)]
    public void Showing_or_hiding_a_subtree_sets_every_answer_below(int width)
    {
        var t = new TestScene();
        var top = t.Node("top");
        var hidden = t.Node("hidden", active: false);
        var root = t.Node("root", top);
        var leaves = new List<Probe>();
        for (int i = 0; i < width; i++) leaves.Add(t.Probe("leaf" + i, t.Node("leaf" + i, t.Node("branch" + i, root))));
        var off = t.Probe("off", t.Node("off", leaves[0].Node, active: false));
        var outside = t.Probe("outside", t.Node("outside", top));
        t.Step();

        void Expect(bool on)
        {
            Assert.Equal(on, root.ActiveInHierarchy);
            foreach (var p in leaves)
            {
                Assert.Equal(on, p.Node.ActiveInHierarchy);
                Assert.Equal(on, p.IsActiveAndEnabled);
            }
            Assert.False(off.Node.ActiveInHierarchy);
            Assert.False(off.IsActiveAndEnabled);
            Assert.True(outside.IsActiveAndEnabled);
        }

        Expect(true);
        root.SetActive(false);
        Expect(false);
        root.SetActive(true);
        Expect(true);
        root.SetParent(hidden);
        Expect(false);
        root.SetParent(top);
        Expect(true);
        top.SetActive(false);
        Assert.False(outside.IsActiveAndEnabled);
        top.SetActive(true);
        Expect(true);
        t.Step();
        Assert.All(leaves, p => Assert.Equal(2, p.Updates));
    }

    // A pooled copy is set back and shown again without the scene's kept answers being dropped (when it is small):
    // taken again, every node and component of it answers as a new copy's would, the one its template hides too.
    [Theory]
    [InlineData(2)]
    [InlineData(40)]
    public void A_copy_taken_again_answers_as_a_new_one(int width)
    {
        var t = new TestScene();
        var template = t.Scene.CreateTemplate("template");
        for (int i = 0; i < width; i++) t.Scene.CreateNode("part" + i, template).AddComponent(new Probe());
        var hiddenPart = t.Scene.CreateNode("hidden", template);
        hiddenPart.AddComponent(new Probe());
        hiddenPart.SetActive(false);
        var pool = t.Scene.PoolOf(template);
        var outside = t.Probe("outside");

        var first = pool.Take();
        t.Step();
        t.Scene.Destroy(first);
        t.Step(2);
        var copy = pool.Take();
        Assert.Same(first, copy);
        for (int round = 0; round < 2; round++)
        {
            Assert.True(copy.ActiveInHierarchy);
            foreach (var part in copy.Children)
            {
                bool shown = part.Name != "hidden";
                Assert.Equal(shown, part.ActiveInHierarchy);
                Assert.Equal(shown, part.GetComponent<Probe>()!.IsActiveAndEnabled);
            }
            Assert.True(outside.IsActiveAndEnabled);
            t.Step();
        }
        Assert.All(copy.Children, p => Assert.Equal(p.Name == "hidden" ? 0 : 2, p.GetComponent<Probe>()!.Updates));
    }

    public enum Wait { HiddenParent, Disabled, ShownByAnotherStart }

    // A component that waited hidden or disabled for many frames starts once it is back on, and only then.
    [Theory]
    [InlineData(Wait.HiddenParent)]
    [InlineData(Wait.Disabled)]
    [InlineData(Wait.ShownByAnotherStart)]
    public void A_component_waiting_to_start_starts_once_it_is_back_on(Wait wait)
    {
        var t = new TestScene();
        var parent = t.Node("parent");
        var a = t.Probe("a", t.Node("node", parent));
        if (wait == Wait.Disabled) a.Enabled = false;
        else parent.SetActive(false);
        t.Probe("busy").OnUpdate = () => t.Node("shown").SetActive(false); // hides things every frame
        t.Step(5);
        Assert.DoesNotContain("a.Start", t.Take());

        if (wait == Wait.ShownByAnotherStart)
        {
            t.Probe("b").OnStart = () => parent.SetActive(true);
            t.Step();
            Assert.DoesNotContain("a.Start", t.Take()); // shown after this frame's start point
        }
        else if (wait == Wait.Disabled) a.Enabled = true;
        else parent.SetActive(true);
        t.Step(2);

        Assert.Single(t.Take(), "a.Start");
        Assert.Equal(2, a.Updates);
    }

    [Fact]
    public void A_copy_of_a_component_waiting_to_start_starts_on_its_own()
    {
        var t = new TestScene();
        var a = t.Probe("a", t.Node("node"));
        var copy = t.Scene.Instantiate(a.Node).GetComponent<Probe>()!;
        t.Step();

        Assert.Equal(1, a.Updates);
        Assert.Equal(1, copy.Updates);
    }
}
