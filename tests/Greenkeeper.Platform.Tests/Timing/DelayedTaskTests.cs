/*
 * Drives async methods that return SceneTask through a scene stepped by hand, and checks when
 * their awaits resume, in which order, and what happens when the owner dies or the body throws.
 * Waiter holds the async methods and writes to Log; the tests start them with a discarded result,
 * call Step or RunFor, and then read Log. Nothing moves without such a call, so the frame numbers
 * in the expected entries follow from the deltas passed in.
 */
namespace Greenkeeper.Platform.Tests.Timing;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tests.Scene;
using Greenkeeper.Platform.Timing;

internal sealed class Waiter : Component
{
    public readonly List<string> Log = new();
    /// <summary>
    /// Starts at -1, which matches no managed thread id, so a continuation that never ran cannot
    /// pass the thread check.
    /// </summary>
    public int ResumeThread = -1;
    public Scene? ResumeScene;

    private string Now => $"{Scene.Clock.FrameCount}";

    public async SceneTask DelayThenNextFrame(int ms)
    {
        Log.Add("begin " + Now);
        await Delay(ms);
        ResumeThread = Environment.CurrentManagedThreadId;
        ResumeScene = Scene.Current;
        Log.Add("delay " + Now);
        await NextFrame();
        Log.Add("next " + Now);
    }

    public async SceneTask Note(int ms, string name)
    {
        await Delay(ms);
        Log.Add(name);
    }

    public async SceneTask ThrowAfter(int ms)
    {
        await Delay(ms);
        // Runs as part of the continuation, after the caller has already returned, so the
        // exception has to come out through the frame that resumes it.
        throw new InvalidOperationException("late failure");
    }

    public async SceneTask YieldToThePool()
    {
        await Task.Yield();
        Log.Add("resumed off the frame loop");
    }
}

public class DelayedTaskTests
{
    private static Waiter NewWaiter(Scene scene) => scene.CreateNode("w").AddComponent<Waiter>();

    [Theory]
    [InlineData(0.02f, 100)]
    [InlineData(0.02f, 1000)]
    [InlineData(1f / 60f, 100)]
    [InlineData(1f / 60f, 250)]
    [InlineData(0.03f, 100)]
    [InlineData(0.1f, 300)]
    public void Delay_resumes_on_the_frame_loop_at_its_scene_time_next_frame_one_frame_later(float dt, int ms)
    {
        var scene = new Scene();
        var w = NewWaiter(scene);
        // Decimal keeps exact multiples exact: the cast rounds 0.02f to 0.02, so 100 ms gives 0.1
        // / 0.02 = 5 frames. In double, 0.02f is slightly below 0.02 and the ceiling would give 6.
        // With 0.03f the quotient is 3.33, hence frame 4.
        int frame = (int)Math.Ceiling(ms / 1000m / (decimal)dt);

        _ = w.DelayThenNextFrame(ms);
        for (int i = 0; i < frame + 3; i++) scene.Step(dt);

        Assert.Equal(["begin 0", $"delay {frame}", $"next {frame + 1}"], w.Log);
        Assert.Equal(Environment.CurrentManagedThreadId, w.ResumeThread);
        Assert.Same(scene, w.ResumeScene);
    }

    // The box that carries a task across its awaits is used again once the task ended, never while it runs.
    [Fact]
    public void Tasks_in_flight_keep_their_own_state_and_a_finished_ones_box_serves_the_next_call_without_allocating()
    {
        var scene = new Scene();
        var w = NewWaiter(scene);
        // Room for the later entries up front, so that growing the list is not counted as an
        // allocation of the task.
        w.Log.Capacity = 16;
        _ = w.Note(300, "c");
        _ = w.Note(100, "a");
        _ = w.Note(200, "b");
        scene.RunFor(0.5f);
        Assert.Equal(["a", "b", "c"], w.Log);
        // A task that ends by throwing comes before the measurement too, so a failure must not
        // spoil the reuse that follows.
        _ = w.ThrowAfter(10);
        Assert.Throws<InvalidOperationException>(() => scene.RunFor(0.1f));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Two calls overlap here, while three earlier Note calls have ended, so there are enough
        // finished boxes for both.
        _ = w.Note(50, "d");
        _ = w.Note(50, "e");
        scene.RunFor(0.2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(["a", "b", "c", "d", "e"], w.Log);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_zero_delay_completes_at_once()
    {
        var scene = new Scene();
        var w = NewWaiter(scene);

        _ = w.DelayThenNextFrame(0);

        // No Step was made: the zero delay goes straight on, whereas NextFrame still suspends,
        // which is why there is no "next" entry.
        Assert.Equal(["begin 0", "delay 0"], w.Log);
    }

    public enum Loss { DestroyNode, DestroyParent, DestroyComponent, DestroyedBeforeAwaiting, DestroyedInTheDueFrame }

    [Theory]
    [InlineData(Loss.DestroyNode)]
    [InlineData(Loss.DestroyParent)]
    [InlineData(Loss.DestroyComponent)]
    [InlineData(Loss.DestroyedBeforeAwaiting)]
    [InlineData(Loss.DestroyedInTheDueFrame)]
    public void The_continuation_of_a_destroyed_owner_is_dropped(Loss how)
    {
        var scene = new Scene();
        var parent = scene.CreateNode("parent");
        var w = scene.CreateNode("w", parent).AddComponent<Waiter>();
        var killer = scene.CreateNode("k").AddComponent(new Probe(new(), "k"));
        // Has to come before the call to Note, so that the await itself begins on an owner that is
        // already gone.
        if (how == Loss.DestroyedBeforeAwaiting) scene.Destroy(w.Node);
        _ = w.Note(100, "resumed");
        switch (how)
        {
            case Loss.DestroyNode: scene.Destroy(w.Node); break;
            case Loss.DestroyParent: scene.Destroy(parent); break;
            case Loss.DestroyComponent: scene.Destroy(w); break;
            case Loss.DestroyedInTheDueFrame:
                // Destroys the owner during Update of the very frame in which the 100 ms are up;
                // the destroy must win over the continuation. The 1e-4 margin absorbs float error
                // in the summed time.
                killer.OnUpdate = () => { if (scene.Clock.Time >= 0.1f - 1e-4f) scene.Destroy(w.Node); };
                break;
        }

        scene.RunFor(1f, 0.02f);

        Assert.Empty(w.Log);
        // Dropped continuations must also leave the scheduler, not just stay silent.
        Assert.Equal(0, scene.Scheduler.PendingCount);
    }

    [Fact]
    public void An_exception_after_an_await_surfaces_from_step_and_loses_no_other_task()
    {
        var scene = new Scene();
        var w = NewWaiter(scene);
        _ = w.ThrowAfter(40);
        _ = w.Note(40, "same time");
        _ = w.Note(60, "later");

        scene.Step(0.02f);
        // Both 40 ms tasks are due in this second step, and the one that throws was started first.
        // Its neighbour must still resume, here or in a following step.
        var e = Assert.Throws<InvalidOperationException>(() => scene.Step(0.02f));
        Assert.Equal("late failure", e.Message);
        Assert.Contains(nameof(Waiter.ThrowAfter), e.StackTrace);
        scene.Step(0.02f);
        scene.Step(0.02f);

        Assert.Equal(["same time", "later"], w.Log);
    }

    [Fact]
    public void With_continue_on_error_the_exception_is_reported_and_the_frame_goes_on()
    {
        var scene = new Scene { ContinueOnError = true };
        var errors = new List<Exception>();
        scene.Error += (e, _) => errors.Add(e);
        var w = NewWaiter(scene);
        _ = w.ThrowAfter(40);
        _ = w.Note(40, "same time");
        _ = w.DelayThenNextFrame(20);

        scene.Step(0.02f);
        scene.Step(0.02f);

        Assert.Equal("late failure", Assert.Single(errors).Message);
        // In frame 2 the NextFrame continuation is expected ahead of the 40 ms delay, although
        // that delay was awaited earlier.
        Assert.Equal(["begin 0", "delay 1", "next 2", "same time"], w.Log);
    }

    [Fact]
    public void After_a_stall_every_due_task_resumes_in_due_order_within_the_capped_frame()
    {
        var scene = new Scene();
        var w = NewWaiter(scene);
        _ = w.Note(90, "c");
        _ = w.Note(30, "a");
        _ = w.Note(150, "d");
        _ = w.Note(60, "b");
        _ = w.Note(100, "at the cap");

        // The 5 s are cut to 0.1 s, so the 100 ms task is just due and the 150 ms one is not. The
        // later steps bring scene time to 0.14 s, still too early, and then to 0.15 s.
        scene.Step(5f);
        Assert.Equal(0.1f, scene.Clock.DeltaTime);
        Assert.Equal(["a", "b", "c", "at the cap"], w.Log);

        scene.Step(0.04f);
        Assert.Equal(["a", "b", "c", "at the cap"], w.Log);
        scene.Step(0.01f);
        Assert.Equal(["a", "b", "c", "at the cap", "d"], w.Log);
    }

    [Fact]
    public void Awaiting_something_that_resumes_off_the_frame_loop_fails_at_the_await()
    {
        var scene = new Scene();
        var w = NewWaiter(scene);

        // The exception leaves the call itself, without a Step, so the body never reaches its Log
        // line.
        var e = Assert.Throws<InvalidOperationException>(() => _ = w.YieldToThePool());

        Assert.Contains("frame loop", e.Message);
        Assert.Empty(w.Log);
    }
}
