/*
 * Checks routines, the iterator bodies that a component starts and the scene resumes frame by
 * frame: when they resume, what they can wait for, and what ends them. Most tests start a body on
 * a Host or Probe, step the scene and compare the frames or counts the body recorded. Since a body
 * runs to its first yield inside the start call, it has one more run than the frames stepped. The
 * last test covers RoutineBody and RoutineHandle, where a routine object can serve again after its
 * run has ended.
 */
using System.Collections;

namespace Greenkeeper.Platform.Tests.Timing;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tests.Scene;
using Greenkeeper.Platform.Timing;

public class RoutineTests
{
    /// <summary>Notes the frame of every resume, forever.</summary>
    private static IEnumerator Frames(Scene scene, List<long> seen)
    {
        while (true)
        {
            seen.Add(scene.Clock.FrameCount);
            yield return null;
        }
    }

    public enum StartedIn { Build, Start, Update, LateUpdate }

    [Theory]
    [InlineData(StartedIn.Build)]
    [InlineData(StartedIn.Start)]
    [InlineData(StartedIn.Update)]
    [InlineData(StartedIn.LateUpdate)]
    public void Runs_to_the_first_yield_at_once_then_yield_null_waits_one_frame(StartedIn where)
    {
        var t = new TestScene();
        var seen = new List<long>();
        var p = t.Probe("p");
        void Begin() => p.StartRoutine(Frames(t.Scene, seen));
        switch (where)
        {
            case StartedIn.Build: Begin(); break;
            case StartedIn.Start: p.OnStart = Begin; break;
            // Clears the callback before starting, because Update comes round each frame and would
            // start another routine every time.
            case StartedIn.Update: p.OnUpdate = () => { p.OnUpdate = null; Begin(); }; break;
            case StartedIn.LateUpdate: p.OnLateUpdate = () => { p.OnLateUpdate = null; Begin(); }; break;
        }
        // Before any step the frame count is 0, while the three callbacks first run in frame 1.
        long first = where == StartedIn.Build ? 0 : 1;

        t.Step(3);

        // One entry per frame up to frame 3: four from Build (0 to 3), three from the others (1 to
        // 3). A routine started in Start or LateUpdate must therefore not resume a second time in
        // that same frame.
        Assert.Equal(Enumerable.Range(0, (int)(4 - first)).Select(i => first + i), seen);
    }

    [Theory]
    [InlineData(0.02f, 0.1f)]
    [InlineData(0.02f, 1f)]
    [InlineData(1f / 60f, 0.1f)]
    [InlineData(1f / 60f, 0.5f)]
    [InlineData(0.03f, 0.1f)]
    [InlineData(0.05f, 0.1f)]
    [InlineData(0.5f, 1f)]
    public void Wait_for_seconds_resumes_on_the_first_frame_at_or_past_its_scene_time(float dt, float wait)
    {
        var t = new TestScene();
        long resumed = -1;
        t.Scene.CreateNode("n").AddComponent<Host>().StartRoutine(Wait());
        // The clock caps a frame at 0.1 s, so a delta of 0.5 with a wait of 1 s takes 10 frames,
        // not 2. Decimal avoids a surplus frame from float error when the division comes out even.
        int expected = (int)Math.Ceiling((decimal)wait / Math.Min((decimal)dt, 0.1m));

        // Steps past the expected frame, so that a late resume shows up as a wrong number instead
        // of the initial -1.
        t.Step(expected + 3, dt);

        Assert.Equal(expected, resumed);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(wait);
            resumed = t.Scene.Clock.FrameCount;
        }
    }

    [Fact]
    public void Nested_enumerators_and_routines_run_inside_the_outer_one()
    {
        var t = new TestScene();
        var log = new List<string>();
        var host = t.Scene.CreateNode("n").AddComponent<Host>();
        var other = host.StartRoutine(Other());
        host.StartRoutine(Outer());
        // Checked before any step: a nested enumerator also runs to its first yield at once, so
        // inner0 does not wait for a frame.
        Assert.Equal(["other0", "outer0", "inner0"], log);

        t.Step(4);
        Assert.Equal(["other0", "outer0", "inner0", "other1", "inner1", "other2", "outer-after-inner", "outer-after-other"], log);
        Assert.True(other.IsDone);

        IEnumerator Inner()
        {
            log.Add("inner0");
            yield return null;
            log.Add("inner1");
            yield return null;
        }

        IEnumerator Outer()
        {
            log.Add("outer0");
            yield return Inner();
            log.Add("outer-after-inner");
            // Waits on a routine that was started on its own, not on a fresh enumerator: Other
            // keeps its own pace and is still running when Outer gets here.
            yield return other;
            log.Add("outer-after-other");
        }

        IEnumerator Other()
        {
            log.Add("other0");
            yield return null;
            log.Add("other1");
            yield return null;
            log.Add("other2");
            // Keeps Other unfinished for another frame after other2, so that Outer has something
            // left to wait for.
            yield return null;
        }
    }

    public enum Stopper { HideNode, HideParent, DestroyNode, DestroyComponent, DisableComponent }

    [Theory]
    [InlineData(Stopper.HideNode, true)]
    [InlineData(Stopper.HideParent, true)]
    [InlineData(Stopper.DestroyNode, true)]
    [InlineData(Stopper.DestroyComponent, true)]
    [InlineData(Stopper.DisableComponent, false)]
    public void Stopped_when_hidden_or_destroyed_not_when_only_disabled(Stopper how, bool stops)
    {
        var t = new TestScene();
        var parent = t.Scene.CreateNode("parent");
        var host = t.Scene.CreateNode("n", parent).AddComponent<Host>();
        var seen = new List<long>();
        var routine = host.StartRoutine(Frames(t.Scene, seen));
        // Leaves three entries: one from the start and one for each of two frames.
        t.Step(2);

        switch (how)
        {
            case Stopper.HideNode: host.Node.SetActive(false); break;
            case Stopper.HideParent: parent.SetActive(false); break;
            case Stopper.DestroyNode: t.Scene.Destroy(host.Node); break;
            case Stopper.DestroyComponent: t.Scene.Destroy(host); break;
            case Stopper.DisableComponent: host.Enabled = false; break;
        }
        t.Step(3);
        // Showing the node again must not revive a stopped routine. A destroyed host is left out,
        // as there is nothing to show again.
        if (!host.IsDestroyed)
        {
            host.Node.SetActive(true);
            parent.SetActive(true);
            t.Step(2);
        }

        Assert.Equal(stops, routine.IsDone);
        // A stopped routine stays at its 3 entries. The disabled component's routine adds 3 and
        // then 2 more, making 8, although Enabled is never set back.
        Assert.Equal(stops ? 3 : 8, seen.Count);
    }

    /// <summary>
    /// The first three apart from StopsItself act between frames or on one routine; the FromInside
    /// cases stop routines while a body is in the middle of its step.
    /// </summary>
    public enum Stop { StopOne, StopAll, StopsItself, StopsAllFromInside, StopsTheOtherFromInside, StopsAllFromInsideAndEnds }

    [Theory]
    [InlineData(Stop.StopOne, 3, 6, true, false)]
    [InlineData(Stop.StopAll, 3, 3, true, true)]
    [InlineData(Stop.StopsItself, 4, 6, true, false)]
    [InlineData(Stop.StopsAllFromInside, 4, 3, true, true)]
    [InlineData(Stop.StopsTheOtherFromInside, 6, 3, false, true)]
    // Its body ends in the step that stopped it: nothing is left to unwind.
    [InlineData(Stop.StopsAllFromInsideAndEnds, 4, 3, true, true)]
    public void Stop_routine_and_stop_all_routines(Stop how, int firstRuns, int secondRuns, bool firstDone, bool secondDone)
    {
        var t = new TestScene();
        var host = t.Scene.CreateNode("n").AddComponent<Host>();
        int firstCount = 0, secondCount = 0;
        // Declared ahead because the lambdas below read these variables when they fire, in frame
        // 3, by which time both have been assigned.
        Routine? first = null, second = null;
        first = host.StartRoutine(Counting(() => ++firstCount, atThree: how switch
        {
            Stop.StopsItself => () => host.StopRoutine(first),
            Stop.StopsAllFromInside or Stop.StopsAllFromInsideAndEnds => host.StopAllRoutines,
            Stop.StopsTheOtherFromInside => () => host.StopRoutine(second),
            _ => null,
        }, endsThere: how == Stop.StopsAllFromInsideAndEnds));
        second = host.StartRoutine(Counting(() => ++secondCount, atThree: null));
        t.Step(2);
        // Run 1 happens in the start call, runs 2 and 3 in the two frames. A routine left alone
        // for the next three frames thus ends at 6.
        Assert.Equal((3, 3), (firstCount, secondCount));

        if (how == Stop.StopOne) host.StopRoutine(first);
        if (how == Stop.StopAll) host.StopAllRoutines();
        t.Step(3);

        // The first routine runs before the second within a frame, so stopping everything from its
        // fourth run leaves the second at 3. Stopping only itself leaves the second to reach 6.
        Assert.Equal((firstRuns, secondRuns), (firstCount, secondCount));
        Assert.Equal((firstDone, secondDone), (first.IsDone, second.IsDone));

        // The component can start new routines afterwards.
        int later = 0;
        host.StartRoutine(Counting(() => ++later, null));
        t.Step();
        // One run in the start call and one in the frame, so stopping earlier routines does not
        // block new ones.
        Assert.Equal(2, later);

        static IEnumerator Counting(Func<int> tick, Action? atThree, bool endsThere = false)
        {
            while (true)
            {
                // Fires on the run that returns 4, the third resume after the start, so the stop
                // comes from within a frame. Without endsThere the body still goes on to its yield
                // after having been stopped.
                if (tick() == 4)
                {
                    atThree?.Invoke();
                    if (endsThere) yield break;
                }
                yield return null;
            }
        }
    }

    [Fact]
    public void Starting_on_a_hidden_or_destroyed_component_fails_loudly()
    {
        var t = new TestScene();
        var host = t.Scene.CreateNode("n").AddComponent<Host>();
        host.Node.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Frames(t.Scene, new())));

        // Shown again first, so that the second refusal can come only from the destruction and not
        // from the hidden node.
        host.Node.SetActive(true);
        t.Scene.Destroy(host.Node);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Frames(t.Scene, new())));
    }

    [Fact]
    public void An_exception_in_a_routine_surfaces_from_step_and_ends_that_routine()
    {
        var t = new TestScene();
        var host = t.Scene.CreateNode("n").AddComponent<Host>();
        var routine = host.StartRoutine(Failing());

        // The start call passes because the body yields before it throws; the exception belongs to
        // the first frame.
        var e = Assert.Throws<InvalidOperationException>(() => t.Step());
        Assert.Equal("boom", e.Message);
        Assert.Contains(nameof(Failing), e.StackTrace);
        Assert.True(routine.IsDone);
        // Must not throw again, which shows that the failed routine is no longer resumed.
        t.Step();

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>Yields null a given number of times, counting its steps.</summary>
    private sealed class CountingBody : RoutineBody
    {
        public int Steps, Frames;

        public override bool MoveNext()
        {
            Current = null;
            // Gives Frames yields and then ends on one further call: with Frames = 2 the calls
            // return true, true, false. The first call falls in RunRoutine, so such a body ends in
            // frame 2.
            return ++Steps <= Frames;
        }
    }

    public enum FirstEnd { RunsOut, HandleStop, StopAll, Hidden }

    [Theory]
    [InlineData(FirstEnd.RunsOut)]
    [InlineData(FirstEnd.HandleStop)]
    [InlineData(FirstEnd.StopAll)]
    [InlineData(FirstEnd.Hidden)]
    public void A_handle_of_an_ended_run_reads_done_and_leaves_the_recycled_routines_next_run_alone(FirstEnd how)
    {
        var t = new TestScene();
        var first = t.Scene.CreateNode("first").AddComponent<Host>();
        var second = t.Scene.CreateNode("second").AddComponent<Host>();
        var body = new CountingBody { Frames = 2 };
        var old = first.RunRoutine(body);
        Assert.True(body.IsRunning);
        // One body cannot be in two runs at once, not even on different components, since its
        // state would be shared.
        Assert.Throws<InvalidOperationException>(() => second.RunRoutine(body));
        switch (how)
        {
            case FirstEnd.RunsOut: t.Step(3); break;
            case FirstEnd.HandleStop: old.Stop(); break;
            case FirstEnd.StopAll: first.StopAllRoutines(); break;
            case FirstEnd.Hidden: first.Node.SetActive(false); break;
        }
        // The frame takes ended routines back for their next start.
        t.Step();
        Assert.True(old.IsDone);
        Assert.False(body.IsRunning);

        var next = new CountingBody { Frames = 5 };
        var now = second.RunRoutine(next);
        // The old handle must recognise that its run is over. If it acted on the routine object
        // alone, it could stop the new run that may now be using it.
        old.Stop();
        first.Node.SetActive(true);
        // Likewise for the former owner: stopping its routines must not reach a run that now
        // belongs to the second component. Showing the node first matters to the Hidden case.
        first.StopAllRoutines();
        t.Step(2);

        Assert.False(now.IsDone);
        // One call at the start plus two frames. Three more frames bring it to the sixth call,
        // which exceeds Frames = 5 and ends the run.
        Assert.Equal(3, next.Steps);
        t.Step(3);
        Assert.True(now.IsDone);
        Assert.False(next.IsRunning);
        // A handle that never belonged to a run counts as done too.
        Assert.True(default(RoutineHandle).IsDone);
    }
}
