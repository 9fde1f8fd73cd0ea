/*
 * Checks how a scene turns frame deltas of varying length into fixed steps of constant length.
 * FixedCounter sees the steps as a scene system and FixedProbe as a component, and the tests
 * compare both with a count worked out from the summed deltas. The remaining tests cover the
 * limits of a single delta: too long, negative, infinite and NaN.
 */
namespace Greenkeeper.Platform.Tests.Timing;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

internal sealed class FixedCounter : SceneSystem
{
    public int Steps;
    public float LastDelta;
    public override void FixedStep(float dt) { Steps++; LastDelta = dt; }
}

internal sealed class FixedProbe : Component
{
    public int Steps;
    public float SeenDelta;
    /// <summary>
    /// Reads the delta through Time, to check that it reports the fixed length during FixedUpdate
    /// and not that of the frame.
    /// </summary>
    protected internal override void FixedUpdate() { Steps++; SeenDelta = Time.DeltaTime; }
}

public class FixedStepTests
{
    public static TheoryData<float[], int> Deltas => new()
    {
        { [0.02f], 50 },
        { [1f / 60f], 60 },
        { [1f / 144f], 144 },
        { [0.013f, 0.027f, 0.05f, 0.007f, 0.003f], 40 },
        { [0.0199f, 0.0201f], 100 },
        { [0.001f, 0.039f, 0.1f], 10 },
        { [0.5f, 0.016f], 4 },
    };

    [Theory]
    [MemberData(nameof(Deltas))]
    public void Fixed_step_count_matches_elapsed_time(float[] pattern, int repeats)
    {
        var scene = new Scene();
        var counter = scene.GetSystem<FixedCounter>();
        var probe = scene.CreateNode("n").AddComponent<FixedProbe>();
        double elapsed = 0;
        // -1 means not yet recorded, since 0 is a valid result: a first frame of 0.013 s takes no
        // step.
        int probeMissed = -1;

        for (int r = 0; r < repeats; r++)
            foreach (var dt in pattern)
            {
                scene.Step(dt);
                // Mirrors the cap on a frame's delta. For 0.5 and 0.016 repeated four times,
                // elapsed is 4 * 0.116 = 0.464 s, which makes 23 steps; the first frame took 5 of
                // them, leaving 18 for the probe.
                elapsed += Math.Min(dt, 0.1f);
                // Steps taken before the probe's Start are its only misses.
                if (probeMissed < 0) probeMissed = counter.Steps;
                // Whole steps in the elapsed time, to float precision: a frame that ends on a step boundary takes that step.
                Assert.Equal((int)Math.Floor(elapsed / 0.02 + 1e-4), counter.Steps);
            }

        Assert.Equal(elapsed, scene.Clock.TimeAsDouble, 9);
        Assert.Equal(counter.Steps - probeMissed, probe.Steps);
        Assert.Equal(SceneClock.FixedDeltaTime, counter.LastDelta);
        Assert.Equal(SceneClock.FixedDeltaTime, probe.SeenDelta);
    }

    [Theory]
    [InlineData(5f, 0.1f, 5)]
    [InlineData(0.1f, 0.1f, 5)]
    [InlineData(0.25f, 0.1f, 5)]
    [InlineData(-1f, 0f, 0)]
    [InlineData(float.PositiveInfinity, 0.1f, 5)]
    public void A_frame_delta_is_capped_so_a_stall_does_not_burst_fixed_steps(float dt, float expectedDelta, int expectedSteps)
    {
        var scene = new Scene();
        var counter = scene.GetSystem<FixedCounter>();

        scene.Step(dt);

        Assert.Equal(expectedDelta, scene.Clock.DeltaTime);
        Assert.Equal(expectedDelta, scene.Clock.Time, 6);
        Assert.Equal(expectedSteps, counter.Steps);
        // Even a negative delta, which counts as 0, makes a frame.
        Assert.Equal(1, scene.Clock.FrameCount);
    }

    [Fact]
    public void A_na_n_delta_is_refused_and_the_clock_kept()
    {
        var scene = new Scene();
        scene.Step(0.05f);

        // Must throw before the clock is touched: both time and frame count stay as the first step
        // left them.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Step(float.NaN));

        Assert.Equal(0.05, scene.Clock.TimeAsDouble, 6);
        Assert.Equal(1, scene.Clock.FrameCount);
    }
}
