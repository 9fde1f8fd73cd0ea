/*
 * Pins down how a scene advances: how many frames RunFor and RunUntil step, what the clock adds
 * up, and which systems and components are called in a frame. The timing tests read scene.Clock.
 * The order tests hand one shared list to the systems or components, which add their names as they
 * are called, so the list is the order of the calls. It is compared whole, so an extra call fails
 * the test just as a missing one does.
 */
namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

public class FrameLoopTests
{
    /// <summary>
    /// A frame is run whole, so 0.05 s at 0.02 takes 3 frames, not 2.5. One second at 0.3 expects
    /// 10 frames rather than 4, so there a frame advances the time by less than was asked.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(10f, 0.02f, 500)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(1f, 0.3f, 10)]
    [InlineData(0.05f, 0.02f, 3)]
    public void Run_for_steps_whole_frames_until_the_time_has_run(float seconds, float frameDelta, int frames)
    {
        var scene = new Scene();

        scene.RunFor(seconds, frameDelta);

        Assert.Equal(frames, scene.Clock.FrameCount);
    }

    [Fact]
    public void Run_until_stops_when_the_condition_holds_or_reports_the_timeout()
    {
        var scene = new Scene();

        Assert.True(scene.RunUntil(() => scene.Clock.FrameCount == 7, 1f));
        Assert.Equal(7, scene.Clock.FrameCount);
        Assert.False(scene.RunUntil(() => false, 0.5f, 0.1f));
        // The timeout of 0.5 s at 0.1 a frame adds 5 frames to the 7 already run.
        Assert.Equal(12, scene.Clock.FrameCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void Run_for_and_run_until_refuse_a_frame_delta_that_never_advances(float frameDelta)
    {
        var scene = new Scene();

        Assert.Throws<ArgumentOutOfRangeException>(() => scene.RunFor(1f, frameDelta));
        // The condition never holds and the time would never run out, so the argument check has to
        // end this call. NaN needs its own care, as a test for "zero or less" is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.RunUntil(() => false, 1f, frameDelta));
        Assert.Equal(0, scene.Clock.FrameCount);
    }

    [Fact]
    public void The_clock_counts_frames_and_time()
    {
        var scene = new Scene();
        scene.Step(0.02f);
        scene.Step(0.05f);

        Assert.Equal(2, scene.Clock.FrameCount);
        // As doubles the two float deltas add up to about 0.0700000003, which is 0.07 at nine
        // decimals.
        Assert.Equal(0.07, scene.Clock.TimeAsDouble, 9);
        Assert.Equal(0.05f, scene.Clock.DeltaTime);
    }

    // Each system is stepped at the steps it overrides, also through a base class of its own, in order; one made
    // during a step joins from the next step on.
    [Fact]
    public void Systems_are_stepped_in_order_at_the_steps_they_override()
    {
        var scene = new Scene();
        var log = new List<string>();
        scene.GetSystem<Late>().Log = log;
        scene.GetSystem<Early>().Log = log;
        // Made comes into being in the middle of the frame and gets the shared list here, before
        // its first step; otherwise its lines would go to a list of its own.
        scene.GetSystem<Early>().OnBegin = () => scene.GetSystem<Made>().Log = log;

        scene.Step(0.02f);
        Assert.Equal(["Early.Begin", "Early.Fixed", "Made.Fixed", "Late.Fixed", "Early.Frame", "Late.Frame", "Made.End"], log);
        log.Clear();
        scene.Step(0.01f);
        // The 0.01 s of this frame is too little for another fixed step, so no Fixed line appears.
        Assert.Equal(["Early.Begin", "Early.Frame", "Late.Frame", "Made.End"], log);
    }

    // A picture-only LateUpdate is left out of unviewed frames and keeps its place between the others when viewed;
    // one destroyed leaves both walks.
    [Fact]
    public void A_viewed_only_late_update_runs_only_in_viewed_frames_in_its_order()
    {
        var scene = new Scene();
        var log = new List<string>();
        var node = scene.CreateNode("n");
        node.AddComponent(new LateLog { Name = "a", Log = log });
        var picture = node.AddComponent(new PictureLog { Name = "p", Log = log });
        node.AddComponent(new LateLog { Name = "b", Log = log });

        scene.Step(0.01f);
        Assert.Equal(["a", "b"], log);

        log.Clear();
        scene.IsViewed = true;
        scene.Step(0.01f);
        Assert.Equal(["a", "p", "b"], log);

        log.Clear();
        scene.Destroy(picture);
        scene.Step(0.01f);
        scene.IsViewed = false;
        scene.Step(0.01f);
        Assert.Equal(["a", "b", "a", "b"], log);
    }

    private class LateLog : Component
    {
        public string Name = "";
        public List<string> Log = [];
        protected internal override void LateUpdate() => Log.Add(Name);
    }

    /// <summary>
    /// LateUpdate is inherited unchanged, so the attribute alone sets this class apart from
    /// LateLog.
    /// </summary>
    [ViewedOnly]
    private sealed class PictureLog : LateLog;

    private abstract class Logging : SceneSystem
    {
        public List<string> Log = [];
        public Action? OnBegin;
        protected void Add(string step) => Log.Add(GetType().Name + "." + step);
        public override void FixedStep(float dt) => Add("Fixed");
    }

    private sealed class Early : Logging
    {
        public override int Order => -1;
        public override void BeginFrame(float dt) { Add("Begin"); OnBegin?.Invoke(); }
        public override void FrameStep(float dt) => Add("Frame");
    }

    private sealed class Late : Logging
    {
        public override int Order => 5;
        public override void FrameStep(float dt) => Add("Frame");
    }

    private sealed class Made : Logging
    {
        public override void EndFrame() => Add("End");
    }
}
