/*
 * Pins down when a component's call points run, and in what order, as it is added, shown, hidden,
 * stepped and destroyed. Probes write "name.CallPoint" to the log of their TestScene, and Take
 * returns what was logged since the last Take. A test therefore often calls Take only to drop the
 * lines of its setup. Awake, OnEnable and a switch's OnDisable come at once, Start waits for a
 * frame, and the teardown after Destroy waits for the frame's end.
 */
namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

public class LifecycleTests
{
    [Fact]
    public void Call_points_run_in_order_start_once_before_the_first_update()
    {
        var t = new TestScene();
        t.Probe("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], t.Take());

        t.Step(2);

        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], t.Take());
    }

    /// <summary>
    /// One flag is off in each case, the parent's or the node's own, and turning on that same flag
    /// must wake the component.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_an_inactive_node_awake_waits_for_the_first_activation(bool hideParent)
    {
        var t = new TestScene();
        var parent = t.Node("parent", active: !hideParent);
        var node = t.Node("node", parent, active: hideParent);
        t.Probe("a", node);
        t.Step(2);
        Assert.Empty(t.Take());

        (hideParent ? parent : node).SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], t.Take());

        t.Step();
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], t.Take());
    }

    public enum Toggle { Component, Node, Parent }

    private static void Set(Toggle how, Probe p, bool on)
    {
        switch (how)
        {
            case Toggle.Component: p.Enabled = on; break;
            case Toggle.Node: p.Node.SetActive(on); break;
            // Needs a node with a parent, so tests that put the probe on a root node leave this
            // case out.
            case Toggle.Parent: p.Node.Parent!.SetActive(on); break;
        }
    }

    [Theory]
    [InlineData(Toggle.Component)]
    [InlineData(Toggle.Node)]
    [InlineData(Toggle.Parent)]
    public void On_enable_and_on_disable_pair_and_nothing_runs_while_off(Toggle how)
    {
        var t = new TestScene();
        var a = t.Probe("a", t.Node("node", t.Node("parent")));
        t.Step();
        t.Take();

        Set(how, a, false);
        // Setting the same state again changes nothing, so it must not log a second OnDisable.
        Set(how, a, false);
        t.Step(2);
        Assert.Equal(["a.OnDisable"], t.Take());

        Set(how, a, true);
        Set(how, a, true);
        Assert.Equal(["a.OnEnable"], t.Take());
        t.Step();
        Assert.Equal(["a.Update", "a.LateUpdate"], t.Take());
    }

    [Theory]
    [InlineData(Toggle.Component)]
    [InlineData(Toggle.Node)]
    public void Switched_off_before_its_first_frame_starts_only_once_back_on(Toggle how)
    {
        var t = new TestScene();
        var a = t.Probe("a", t.Node("node"));
        Set(how, a, false);
        // The component is still waiting for Start here. Frames that pass while it is off must
        // neither start it nor make it lose its turn.
        t.Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], t.Take());

        Set(how, a, true);
        t.Step(2);

        Assert.Equal(["a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], t.Take());
    }

    public enum Before { Nothing, HideNode, HideParent, NeverShown }

    /// <summary>
    /// OnDisable is owed only to a component that is on: when hidden first, it had that call then,
    /// and Take has dropped it. One that never woke gets neither call.
    /// </summary>
    [Theory]
    [InlineData(Before.Nothing, new[] { "a.OnDisable", "a.OnDestroy" })]
    [InlineData(Before.HideNode, new[] { "a.OnDestroy" })]
    [InlineData(Before.HideParent, new[] { "a.OnDestroy" })]
    [InlineData(Before.NeverShown, new string[0])]
    public void Destroy_on_disable_then_on_destroy_at_the_frames_end(Before before, string[] expected)
    {
        var t = new TestScene();
        var parent = t.Node("parent");
        var node = t.Node("node", parent, active: before != Before.NeverShown);
        var a = t.Probe("a", node);
        var child = t.Probe("child", t.Node("child", node));
        t.Step();
        if (before == Before.HideNode) node.SetActive(false);
        if (before == Before.HideParent) parent.SetActive(false);
        t.Take();

        t.Scene.Destroy(parent);
        // The mark is set at once on the whole subtree, while the calls wait for the frame's end.
        Assert.True(node.IsDestroyed && a.IsDestroyed && child.IsDestroyed);
        Assert.Empty(t.Take());

        // The second frame would show a teardown that ran twice.
        t.Step(2);

        var log = t.Take();
        // The two components are compared apart, so the order between parent and child is left
        // open.
        Assert.Equal(expected, log.Where(s => s.StartsWith("a.", StringComparison.Ordinal)));
        Assert.Equal(expected.Select(s => s.Replace("a.", "child.")), log.Where(s => s.StartsWith("child.", StringComparison.Ordinal)));
        Assert.Empty(t.Scene.Roots);
    }

    [Fact]
    public void Destroyed_during_update_gets_no_more_calls_and_tears_down_after_late_update()
    {
        var t = new TestScene();
        var a = t.Probe("a");
        var b = t.Probe("b");
        t.Step();
        t.Take();
        // b was added after a and updates after it, so it is destroyed before its own Update in
        // this frame and loses that call too.
        a.OnUpdate = () => t.Scene.Destroy(b.Node);

        t.Step();

        Assert.Equal(["a.Update", "a.LateUpdate", "b.OnDisable", "b.OnDestroy"], t.Take());
    }

    [Fact]
    public void Destroying_one_component_leaves_the_rest_of_the_node()
    {
        var t = new TestScene();
        var a = t.Probe("a");
        var b = t.Probe("b", a.Node);
        t.Step();
        t.Take();

        t.Scene.Destroy(a);
        t.Step();

        Assert.Equal(["b.Update", "b.LateUpdate", "a.OnDisable", "a.OnDestroy"], t.Take());
        Assert.Same(b, Assert.Single(b.Node.Components));
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void What_on_destroy_destroys_leaves_at_the_same_frames_end()
    {
        var t = new TestScene();
        var a = t.Probe("a");
        var b = t.Probe("b");
        var c = t.Probe("c");
        // a's node going takes one component of b's node, and that one takes c's node.
        var onB = b.Node.AddComponent(new Chain(() => t.Scene.Destroy(c.Node)));
        // The chain runs inside the teardown: a's node goes, its Chain destroys onB, and onB's
        // OnDestroy destroys c's node. The frame's end has to go on until nothing newly destroyed
        // is left.
        a.Node.AddComponent(new Chain(() => t.Scene.Destroy(onB)));
        t.Step();
        t.Take();

        t.Scene.Destroy(a.Node);
        t.Step();

        // c still updates, as it is destroyed only at the frame's end, yet its teardown falls in
        // the same frame. Chain logs nothing itself.
        Assert.Equal(["b.Update", "c.Update", "b.LateUpdate", "c.LateUpdate", "a.OnDisable", "a.OnDestroy",
            "c.OnDisable", "c.OnDestroy"], t.Take());
        Assert.Equal(["b"], t.Scene.Roots.Select(n => n.Name));
        Assert.Same(b, Assert.Single(b.Node.Components));
    }

    private sealed class Chain(Action onDestroy) : Component
    {
        protected internal override void OnDestroy() => onDestroy();
    }
}
