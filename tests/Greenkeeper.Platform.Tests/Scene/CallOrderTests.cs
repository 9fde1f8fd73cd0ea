/*
 * Fixes the order in which a scene calls its components and what happens when that set changes in
 * the middle of a frame. Probes write each lifecycle call to the log of a TestScene, and Take
 * hands over the entries since the last Take, so a bare Take discards the setup calls. A step runs
 * the pending Start calls, then Update, then LateUpdate, and finishes destructions last. Tests
 * hook changes into a probe's OnStart, OnUpdate or OnLateUpdate and compare the log or the update
 * counts.
 */
namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A plain Probe has no order attribute and sorts between this -10 and the 10 of LateProbe.
/// </summary>
[ExecutionOrder(-10)]
internal sealed class EarlyProbe(List<string> log, string name) : Probe(log, name);

[ExecutionOrder(10)]
internal sealed class LateProbe(List<string> log, string name) : Probe(log, name);

public class CallOrderTests
{
    [Fact]
    public void Execution_order_lower_first_creation_order_within_equal_orders()
    {
        var t = new TestScene();
        var node = t.Node("n");
        // Added in the reverse of the expected order, so that creation order alone cannot give the
        // right result.
        node.AddComponent(new LateProbe(t.Log, "late"));
        t.Probe("d1", node);
        node.AddComponent(new EarlyProbe(t.Log, "early"));
        t.Probe("d2", t.Node("other"));
        t.Take();

        t.Step();
        // LateUpdate entries are dropped to keep the list short. The ordinal match on the ending
        // does not catch "late.Update".
        Assert.Equal(["early.Start", "d1.Start", "d2.Start", "late.Start",
            "early.Update", "d1.Update", "d2.Update", "late.Update"],
            t.Take().Where(s => !s.EndsWith("LateUpdate", StringComparison.Ordinal)));

        // One that joins later still goes by its order, not behind the ones already running.
        node.AddComponent(new EarlyProbe(t.Log, "early2"));
        t.Step();
        Assert.Equal(["early2.Awake", "early2.OnEnable", "early2.Start",
            "early.Update", "early2.Update", "d1.Update", "d2.Update", "late.Update"],
            t.Take().Where(s => !s.EndsWith("LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Components_made_during_a_frame_start_on_the_next_frames_start_point()
    {
        var t = new TestScene();
        var a = t.Probe("a");
        Probe? fromStart = null, fromUpdate = null, fromLate = null;
        a.OnStart = () => fromStart = t.Probe("s", a.Node);
        // Update runs again in the second step, so ??= keeps it from making another probe there;
        // Start runs once and needs no such guard.
        a.OnUpdate = () => fromUpdate ??= t.Probe("u", a.Node);
        a.OnLateUpdate = () => fromLate ??= t.Probe("l", a.Node);
        t.Take();

        t.Step();
        // A new component gets Awake and OnEnable on the spot, in the middle of the running phase,
        // but its Start and Update wait for the next step, even when it was made during Start.
        Assert.Equal(["a.Start", "s.Awake", "s.OnEnable", "a.Update", "u.Awake", "u.OnEnable",
            "a.LateUpdate", "l.Awake", "l.OnEnable"], t.Take());

        t.Step();
        Assert.Equal(["s.Start", "u.Start", "l.Start", "a.Update", "s.Update", "u.Update", "l.Update"],
            t.Take().Where(s => !s.EndsWith("LateUpdate", StringComparison.Ordinal)));
    }

    public enum Change { DestroyEarlier, DestroyLater, DestroySelf, DestroyEarlierAndLater, AddNew, HideLater, HideAndShowLater, ReparentLater }

    /// <summary>
    /// The three numbers are how often a, b and c update in the frame where b makes the change. For
    /// DestroyLater they are 1, 1, 0: a and b have had their turn, c has not.
    /// </summary>
    [Theory]
    [InlineData(Change.DestroyEarlier, 1, 1, 1)]
    [InlineData(Change.DestroyLater, 1, 1, 0)]
    [InlineData(Change.DestroySelf, 1, 1, 1)]
    [InlineData(Change.DestroyEarlierAndLater, 1, 1, 0)]
    [InlineData(Change.AddNew, 1, 1, 1)]
    [InlineData(Change.HideLater, 1, 1, 0)]
    [InlineData(Change.HideAndShowLater, 1, 1, 1)]
    [InlineData(Change.ReparentLater, 1, 1, 1)]
    public void Structural_changes_inside_update_neither_skip_nor_repeat_others(Change change, int a, int b, int c)
    {
        var t = new TestScene();
        var pa = t.Probe("a");
        var pb = t.Probe("b");
        var pc = t.Probe("c");
        var all = new List<Probe> { pa, pb, pc };
        // Gets the Start calls out of the way, so the next step measures updates alone.
        t.Step();
        pb.OnUpdate = () =>
        {
            // Clears the hook first, so the change happens in one frame and the frame after can be
            // checked undisturbed.
            pb.OnUpdate = null;
            switch (change)
            {
                case Change.DestroyEarlier: t.Scene.Destroy(pa.Node); break;
                case Change.DestroyLater: t.Scene.Destroy(pc.Node); break;
                case Change.DestroySelf: t.Scene.Destroy(pb.Node); break;
                // Destroys the components and leaves their nodes alone, unlike the cases above.
                case Change.DestroyEarlierAndLater: t.Scene.Destroy(pa); t.Scene.Destroy(pc); break;
                // One newcomer sits on a node of its own and one on a node whose probe has already
                // updated; neither may update in this frame.
                case Change.AddNew: all.Add(t.Probe("d")); all.Add(t.Probe("e", pa.Node)); break;
                case Change.HideLater: pc.Node.SetActive(false); break;
                case Change.HideAndShowLater: pc.Node.SetActive(false); pc.Node.SetActive(true); break;
                case Change.ReparentLater: pc.Node.SetParent(pa.Node); break;
            }
        };
        var before = all.Select(p => p.Updates).ToArray();

        t.Step();

        Assert.Equal((a, b, c), (pa.Updates - before[0], pb.Updates - before[1], pc.Updates - before[2]));
        Assert.All(all.Skip(3), p => Assert.Equal(0, p.Updates));

        // The frame after: every live, shown component updates exactly once.
        var counts = all.Select(p => p.Updates).ToArray();
        t.Step();
        Assert.Equal(all.Select(p => p.IsActiveAndEnabled ? 1 : 0), all.Select((p, i) => p.Updates - counts[i]));
    }

    [Fact]
    public void Start_that_hides_or_destroys_another_of_its_batch_that_one_does_not_start_while_off()
    {
        var t = new TestScene();
        var a = t.Probe("a");
        var b = t.Probe("b");
        var c = t.Probe("c");
        // Runs while b and c wait in the same batch of Start calls. Hiding b logs OnDisable at
        // once, whereas c's OnDisable and OnDestroy come at the end of the frame, yet c must not
        // start in between.
        a.OnStart = () => { b.Node.SetActive(false); t.Scene.Destroy(c.Node); };
        t.Take();

        t.Step(2);
        Assert.Equal(["a.Start", "b.OnDisable", "a.Update", "a.LateUpdate", "c.OnDisable", "c.OnDestroy",
            "a.Update", "a.LateUpdate"], t.Take());

        b.Node.SetActive(true);
        t.Step();
        // The Start that b missed comes in the first step after it is shown, and Awake is not
        // repeated.
        Assert.Equal(["b.OnEnable", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], t.Take());
    }
}
