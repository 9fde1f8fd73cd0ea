/*
 * Pins down when tweens start, land and stop on the scene clock, for several frame lengths and for
 * tweens made in different phases of a frame. A tween's time counts from the scene time at which
 * it was made; a delay comes before the duration, and a pause stops the count. Tests that make a
 * tween inside scene.Enter() do so before the first frame, while the others use a Probe component
 * to run code in Update or LateUpdate.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Tweening;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tests.Scene;
using Greenkeeper.Platform.Tweening;

public class TweenTimingTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(1f / 30f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void A_half_second_scale_reaches_its_target_at_half_a_second_and_not_before(float dt)
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        var target = new Vector3(2f, 3f, 4f);
        Tween tween;
        using (scene.Enter()) tween = node.DoScale(target, 0.5f);
        // Rounded because the float division may fall just below a whole number, and truncating
        // would lose a frame: 0.1 gives 5 frames and 1/60 gives 30.
        int frames = (int)MathF.Round(0.5f / dt);

        for (int i = 1; i < frames; i++)
        {
            scene.Step(dt);
            // Even the last frame but one must fall short: at 1/60 s, frame 29 of 30 has X at
            // about 1.9989.
            Assert.True(node.LocalScale.X < target.X, $"frame {i} of {frames}: already at {node.LocalScale}");
        }
        scene.Step(dt);

        // Compared exactly, so the final frame has to set the end value itself and not one that
        // rounding left close to it.
        Assert.Equal(target, node.LocalScale);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    public enum Made { BeforeFirstFrame, InUpdate, InLateUpdate, InAnotherTweensCallback }

    [Theory]
    [InlineData(Made.BeforeFirstFrame)]
    [InlineData(Made.InUpdate)]
    [InlineData(Made.InLateUpdate)]
    [InlineData(Made.InAnotherTweensCallback)]
    public void A_tween_runs_its_duration_from_the_scene_time_it_was_made(Made made)
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        var probe = node.AddComponent<Probe>();
        double madeAt = -1, doneAt = -1;
        int steps = 0;
        // Called once from whichever phase is under test; it notes the scene time first, so the
        // end can be measured from it.
        void Start()
        {
            madeAt = scene.Clock.TimeAsDouble;
            node.DoLocalMove(Vector3.One, 0.25f).OnComplete(() => doneAt = scene.Clock.TimeAsDouble);
        }
        switch (made)
        {
            case Made.BeforeFirstFrame:
                using (scene.Enter()) Start();
                break;
            case Made.InUpdate:
                // Waiting for the third call puts the start inside a running frame at a time other
                // than 0, and the equality keeps later frames from starting it again.
                probe.OnUpdate = () => { if (++steps == 3) Start(); };
                break;
            case Made.InLateUpdate:
                probe.OnLateUpdate = () => { if (++steps == 3) Start(); };
                break;
            case Made.InAnotherTweensCallback:
                // The move is made while the tween system is busy finishing another tween, at
                // about 0.1 s.
                using (scene.Enter()) node.DoScale(2f, 0.1f).OnComplete(Start);
                break;
        }

        scene.RunUntil(() => doneAt >= 0, timeout: 2f);

        Assert.True(madeAt >= 0);
        // The margin is far below one frame, so counting from a frame too early or too late would
        // fail.
        Assert.Equal(madeAt + 0.25, doneAt, 1e-5);
        Assert.Equal(Vector3.One, node.LocalPosition);
    }

    [Fact]
    public void A_delay_holds_the_start_value_back_until_it_has_passed()
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        node.LocalPosition = new Vector3(1, 0, 0);
        using (scene.Enter()) node.DoLocalMove(new Vector3(5, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);

        scene.RunFor(0.3f);
        node.LocalPosition = new Vector3(3, 0, 0); // moved by someone else while the tween waits
        scene.RunFor(0.45f);

        // The start is read when the delay ends, so the tween runs 3 -> 5 and is a half in at 0.75 s.
        Assert.Equal(4f, node.LocalPosition.X, 0.05f);
        // Delay and duration add up to 1 s, which this last stretch reaches.
        scene.RunFor(0.25f);
        Assert.Equal(5f, node.LocalPosition.X);
    }

    [Fact]
    public void A_zero_length_tween_lands_in_the_frame_it_was_made()
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        node.AddComponent<Probe>().OnUpdate = () =>
        {
            // Made in the Update of the second frame, which is also the last one stepped. The
            // value is right only if tweens run after Update in that same frame.
            if (scene.Clock.FrameCount == 2) node.DoLocalMoveY(-0.5f, 0f);
        };

        scene.Step(0.02f);
        scene.Step(0.02f);

        Assert.Equal(-0.5f, node.LocalPosition.Y);
    }

    [Fact]
    public void A_paused_tween_never_completes_and_resumes_where_it_stopped()
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        var log = new List<string>();
        Tween tween;
        using (scene.Enter())
            tween = node.DoScale(0f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));

        scene.RunFor(0.5f);
        tween.Pause();
        var held = node.LocalScale;
        // Longer than the whole tween, so it would finish here if time still counted during the
        // pause.
        scene.RunFor(3f);

        Assert.Equal(held, node.LocalScale);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Empty(log);

        tween.Play();
        // With the 0.5 s played before the pause this makes 0.95 s, so the tween ends only in the
        // next 0.05 s.
        scene.RunFor(0.45f);
        Assert.Empty(log);
        scene.RunFor(0.05f);
        Assert.Equal(["complete", "kill"], log);
    }

    [Fact]
    public void Tweens_on_one_property_run_side_by_side_until_each_ends()
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        Tween slow, fast;
        using (scene.Enter())
        {
            slow = node.DoLocalMoveY(10f, 1f).SetEase(Ease.Linear);
            fast = node.DoLocalMoveY(-10f, 0.5f);
        }

        scene.RunFor(0.25f);
        // Starting a second tween on the same property does not end the first; both stay alive and
        // write Y.
        Assert.True(slow.IsActive && fast.IsActive);
        scene.RunFor(0.25f);
        Assert.False(fast.IsActive);
        Assert.True(slow.IsActive);
        scene.RunFor(0.25f);

        // The slow tween goes on from its own start: 0 -> 10 linearly, 7.5 at 0.75 s.
        Assert.Equal(7.5f, node.LocalPosition.Y, 0.01f);
    }
}
