/*
 * Plays sequences of tweens, intervals and callbacks on a stepped scene and checks when steps
 * start, end and fire. A test builds its sequence inside scene.Enter(), adding steps at the end
 * (Append), beside the last one (Join) or at a given time (Insert), then steps the scene and reads
 * node values or a log. Building has to be done before the first frame, since a started sequence
 * refuses further steps. A tween added to a sequence belongs to it and is no longer controlled on
 * its own.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Tweening;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

public class SequenceTests
{
    [Fact]
    public void A_callback_appended_after_an_insert_runs_when_the_inserted_step_ends()
    {
        var scene = new Scene();
        var node = scene.CreateNode("pack");
        double calledAt = -1;
        Vector3 scaleWhenCalled = default;
        using (scene.Enter())
        {
            var s = Sequence.Create(node);
            s.Append(node.DoLocalJump(new Vector3(1, 0, 1), 2f, 1, 1f));
            // Runs from 0.9 s to 1.1 s and so outlasts the 1 s jump. The callback appended next
            // lands at 1.1 s, the end of the whole sequence, not at the end of the last appended
            // step.
            s.Insert(0.9f, node.DoScale(0.00000001f, 0.2f));
            s.AppendCallback(() =>
            {
                calledAt = scene.Clock.TimeAsDouble;
                scaleWhenCalled = node.LocalScale;
            });
            Assert.Equal(1.1f, s.Duration, 1e-5f);
        }

        // 65 frames come to 1.083 s, just short of 1.1 s; the 66th reaches it.
        for (int i = 0; i < 65; i++) scene.Step(1f / 60f);
        Assert.Equal(-1, calledAt);
        scene.Step(1f / 60f);

        Assert.Equal(1.1, calledAt, 1e-3);
        // The inserted step must have applied its exact end value before the callback runs in that
        // same frame.
        Assert.Equal(new Vector3(0.00000001f), scaleWhenCalled);
        Assert.Equal(new Vector3(1, 0, 1), node.LocalPosition);
    }

    [Fact]
    public void Joined_steps_start_together_and_the_sequence_dies_when_the_longest_ends()
    {
        var scene = new Scene();
        var stick = scene.CreateNode("stick");
        stick.LocalPosition = new Vector3(0, 2, 4);
        stick.LocalEulerAngles = new Vector3(0, 90, 0);
        var killedAt = -1.0;
        Sequence s;
        using (scene.Enter())
        {
            s = Sequence.Create(stick);
            s.Append(stick.DoLocalJump(Vector3.Zero, 3.5f, 1, 0.7f));
            s.Join(stick.DoLocalRotate(Quaternion.Identity, 0.5f));
            s.OnKill(() => killedAt = scene.Clock.TimeAsDouble);
        }

        // At 0.5 s the joined turn is finished while the jump still has 0.2 s to go, so the
        // sequence must live on until 0.7 s.
        scene.RunFor(0.5f);
        Assert.True(MathUtil.Angle(stick.LocalRotation, Quaternion.Identity) < 1e-2f);
        Assert.NotEqual(Vector3.Zero, stick.LocalPosition);
        scene.RunFor(0.2f);

        Assert.Equal(0.7, killedAt, 1e-3);
        Assert.Equal(Vector3.Zero, stick.LocalPosition);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void The_sequence_ease_warps_the_whole_timeline_and_later_steps_start_from_where_earlier_ones_ended()
    {
        var scene = new Scene();
        var node = scene.CreateNode("zone");
        node.LocalScale = new Vector3(0.01f);
        using (scene.Enter())
        {
            var s = Sequence.Create(node);
            s.Append(node.DoScale(1.1f, 0.3f).SetEase(Ease.Linear));
            // Must read its start when it begins, taking the 1.1 left by the first step and not
            // the 0.01 the node had when this step was made.
            s.Append(node.DoScale(1f, 0.1f).SetEase(Ease.Linear));
            s.SetEase(Ease.InSine);
        }

        scene.RunFor(0.2f);
        // Half the 0.4 s timeline under InSine is 0.4 × 0.2929 = 0.117 s into the first step.
        float first = 0.01f + (1.1f - 0.01f) * (0.4f * Easing.Evaluate(Ease.InSine, 0.5f) / 0.3f);
        Assert.Equal(first, node.LocalScale.X, 1e-3f);

        scene.RunFor(0.19f);
        // At 0.39 s the warped timeline stands at about 0.384 s, which is 0.084 s into the second
        // step, for a scale near 1.016. Had that step started from 0.01, the scale would be about
        // 0.84 and fall below the range.
        Assert.InRange(node.LocalScale.X, 1f, 1.1f);
        scene.RunFor(0.01f);
        Assert.Equal(1f, node.LocalScale.X);
    }

    [Fact]
    public void A_step_whose_target_dies_is_skipped_and_the_rest_plays_on()
    {
        var scene = new Scene();
        var a = scene.CreateNode("a");
        var b = scene.CreateNode("b");
        var log = new List<string>();
        using (scene.Enter())
        {
            var s = Sequence.Create();
            s.Append(a.DoLocalMove(Vector3.One, 0.5f).OnKill(() => log.Add("a killed")));
            s.Join(b.DoLocalMove(Vector3.One, 0.5f));
            s.AppendCallback(() => log.Add("callback"));
            s.OnComplete(() => log.Add("complete")).OnKill(() => log.Add("killed"));
        }

        scene.RunFor(0.2f);
        var frozen = a.LocalPosition;
        scene.Destroy(a);
        scene.RunFor(0.5f);

        // The position of a destroyed node can still be read, so a write made after Destroy would
        // show up here.
        Assert.Equal(frozen, a.LocalPosition);
        Assert.Equal(Vector3.One, b.LocalPosition);
        // The dead step's OnKill waits for the sequence to end: it comes after the sequence's own
        // OnComplete and before its OnKill.
        Assert.Equal(["callback", "complete", "a killed", "killed"], log);
    }

    [Fact]
    public void Intervals_and_inserted_callbacks_fire_once_at_their_times_even_when_a_frame_jumps_past()
    {
        var scene = new Scene();
        var fired = new List<(string, double)>();
        using (scene.Enter())
        {
            var s = Sequence.Create();
            s.AppendInterval(0.25f);
            s.AppendCallback(() => fired.Add(("a", scene.Clock.TimeAsDouble)));
            s.InsertCallback(0.3f, () => fired.Add(("b", scene.Clock.TimeAsDouble)));
        }

        scene.RunFor(1f, frameDelta: 0.1f);

        // With frames of 0.1 s, the time 0.25 falls inside the third frame, so both callbacks run
        // at 0.3 s, in timeline order.
        Assert.Equal(new[] { ("a", 0.3), ("b", 0.3) }, fired.Select(f => (f.Item1, Math.Round(f.Item2, 3))));
    }

    [Fact]
    public void A_sequence_cannot_be_changed_after_it_starts_nor_take_a_started_or_nested_tween()
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        Sequence s, other;
        Tween nested, running;
        using (scene.Enter())
        {
            s = Sequence.Create();
            other = Sequence.Create();
            nested = node.DoScale(2f, 1f);
            other.Append(nested);
            running = node.DoLocalMove(Vector3.One, 1f);
            s.Append(node.DoScale(1f, 1f));
        }
        // One frame is enough to start both sequences and the running tween.
        scene.Step(0.02f);

        Assert.Throws<InvalidOperationException>(() => s.Append(node.DoScale(3f, 1f)));
        // A nested tween is driven by its sequence, so killing it alone is refused.
        Assert.Throws<InvalidOperationException>(() => nested.Kill());
        using (scene.Enter())
        {
            // This sequence has not started, so each refusal below is due to the argument and not
            // to the sequence's state.
            var fresh = Sequence.Create();
            Assert.Throws<InvalidOperationException>(() => fresh.Append(running));
            Assert.Throws<InvalidOperationException>(() => fresh.Append(nested));
            Assert.Throws<InvalidOperationException>(() => fresh.Append(fresh));
            Assert.Throws<ArgumentOutOfRangeException>(() => fresh.Insert(-1f, node.DoScale(1f, 1f)));
        }
    }
}
