/*
 * Checks calls that a component schedules for later with Invoke and InvokeLater, and the delayed
 * form of Destroy. The tests record the frame in which a callback fires and compare it with the
 * first frame whose scene time reaches the delay. They also check that a call does not fire in the
 * frame that made it, that it is lost with its owner, and that a handle tells a cancelled call
 * from one that ran.
 */
namespace Greenkeeper.Platform.Tests.Timing;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tests.Scene;

public class TimedCallTests
{
    [Theory]
    [InlineData(0.02f, 0.1f)]
    [InlineData(0.02f, 2f)]
    [InlineData(1f / 60f, 0.5f)]
    [InlineData(0.03f, 0.1f)]
    public void Invoke_fires_once_on_the_first_frame_at_or_past_its_time(float dt, float seconds)
    {
        var scene = new Scene();
        var host = scene.CreateNode("n").AddComponent<Host>();
        var fired = new List<long>();
        var call = host.Invoke(() => fired.Add(scene.Clock.FrameCount), seconds);
        // For a delay of 0.1 s, a delta of 0.02 gives frame 5 and 0.03 gives frame 4. Decimal
        // keeps the even division from rounding up to a sixth frame.
        int frame = (int)Math.Ceiling((decimal)seconds / (decimal)dt);

        // Runs 20 frames too many, so that a call firing twice would add a second entry.
        for (int i = 0; i < frame + 20; i++) scene.Step(dt);

        Assert.Equal([frame], fired);
        Assert.True(call.HasRun);
    }

    // The handle-free call keeps the timing and the owner rule of Invoke, and allocates nothing with a kept delegate.
    [Fact]
    public void A_later_call_fires_as_an_invoke_would_and_dies_with_its_owner()
    {
        var scene = new Scene();
        var host = scene.CreateNode("n").AddComponent<Host>();
        var gone = scene.CreateNode("m").AddComponent<Host>();
        var fired = new List<long>(8);
        // Created once and kept, because a lambda written inside the measured part would add its
        // own allocation.
        Action note = () => fired.Add(scene.Clock.FrameCount);
        host.Invoke(note, 0.1f);
        host.InvokeLater(note, 0.1f);
        gone.InvokeLater(note, 0.05f);
        // Destroyed before its 0.05 s are up; a surviving call would put a third, earlier entry in
        // front of the two sixes.
        scene.Destroy(gone.Node);
        scene.RunFor(0.5f);
        Assert.Equal([6, 6], fired);

        // Once the queue has room, a later call costs nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.InvokeLater(note, 0.1f);
        // Read before the scene runs again, so the figure covers the scheduling alone and not the
        // firing.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        scene.RunFor(0.5f);
        Assert.Equal(3, fired.Count);
        Assert.Equal(0, allocated);
    }

    public enum Drop { DestroyNode, DestroyComponent, Cancel, DestroyInTheDueFrame }

    [Theory]
    [InlineData(Drop.DestroyNode)]
    [InlineData(Drop.DestroyComponent)]
    [InlineData(Drop.Cancel)]
    [InlineData(Drop.DestroyInTheDueFrame)]
    public void An_invoke_whose_owner_is_destroyed_or_that_is_cancelled_never_fires(Drop how)
    {
        var t = new TestScene();
        var host = t.Scene.CreateNode("n").AddComponent<Host>();
        int fired = 0;
        var call = host.Invoke(() => fired++, 0.1f);
        switch (how)
        {
            case Drop.DestroyNode: t.Scene.Destroy(host.Node); break;
            case Drop.DestroyComponent: t.Scene.Destroy(host); break;
            case Drop.Cancel: call.Cancel(); break;
            case Drop.DestroyInTheDueFrame:
                // The time is 0.08 in frame 4 and 0.1 in frame 5, so the threshold picks the frame
                // in which the call is due. The destroy happens in Update and must still prevent
                // the call.
                t.Probe("killer").OnUpdate = () => { if (t.Scene.Clock.Time > 0.099f) t.Scene.Destroy(host.Node); };
                break;
        }

        t.Scene.RunFor(1f, 0.02f);

        Assert.Equal(0, fired);
        Assert.False(call.HasRun);
        // Losing the owner is not a cancellation: in those cases the handle reports neither HasRun
        // nor IsCancelled.
        Assert.Equal(how == Drop.Cancel, call.IsCancelled);
    }

    [Fact]
    public void Cancel_after_it_ran_changes_nothing()
    {
        var scene = new Scene();
        int fired = 0;
        var call = scene.CreateNode("n").AddComponent<Host>().Invoke(() => fired++, 0f);
        scene.Step(0.02f);

        call.Cancel();
        scene.Step(0.02f);

        Assert.Equal(1, fired);
        Assert.True(call.HasRun);
    }

    public enum From { Build, Start, Update, LateUpdate, AnotherTimedCall }

    [Theory]
    [InlineData(From.Build, 1)]
    [InlineData(From.Start, 2)]
    [InlineData(From.Update, 2)]
    [InlineData(From.LateUpdate, 2)]
    [InlineData(From.AnotherTimedCall, 3)]
    public void A_zero_delay_invoke_never_fires_in_the_frame_it_was_made(From where, long expectedFrame)
    {
        var t = new TestScene();
        var p = t.Probe("p");
        var fired = new List<long>();
        void Schedule() => p.Invoke(() => fired.Add(t.Scene.Clock.FrameCount), 0f);
        switch (where)
        {
            case From.Build: Schedule(); break;
            case From.Start: p.OnStart = Schedule; break;
            case From.Update: p.OnUpdate = () => { p.OnUpdate = null; Schedule(); }; break;
            case From.LateUpdate: p.OnLateUpdate = () => { p.OnLateUpdate = null; Schedule(); }; break;
            case From.AnotherTimedCall: p.OnUpdate = () => { p.OnUpdate = null; p.Invoke(Schedule, 0f); }; break;
        }

        t.Step(5);

        Assert.Equal([expectedFrame], fired);
    }

    [Fact]
    public void A_na_n_delay_is_refused_and_blocks_no_other_call()
    {
        var scene = new Scene();
        var host = scene.CreateNode("n").AddComponent<Host>();
        int fired = 0;
        host.Invoke(() => fired++, 0.05f);

        // NaN compares false with every number, so it has no place in an order by due time. The
        // 100 would make a wrongly accepted call stand out in the sum.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Invoke(() => fired += 100, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Destroy(host.Node, float.NaN));
        scene.RunFor(0.1f, 0.02f);

        Assert.Equal(1, fired);
        Assert.False(host.IsDestroyed);
    }

    [Fact]
    public void Destroy_with_a_delay_takes_the_node_once_the_delay_has_passed()
    {
        var t = new TestScene();
        var a = t.Probe("a");
        t.Scene.Destroy(a.Node, 0.1f);

        // Four frames reach 0.08 s, short of the delay. The fifth reaches 0.1 s, and the node
        // still gets its Update there before it is taken, hence 5 updates.
        t.Step(4, 0.02f);
        Assert.False(a.IsDestroyed);
        Assert.Equal(4, a.Updates);
        t.Step(1, 0.02f);
        Assert.True(a.IsDestroyed);
        Assert.Equal(5, a.Updates);
        Assert.Empty(t.Scene.Roots);
    }
}
