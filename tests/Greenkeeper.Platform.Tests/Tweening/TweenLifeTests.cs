/*
 * Follows tweens to their death, whether they run out, are killed, lose their target or have a
 * callback that throws. The tests check which callbacks fire, what value is left behind and that
 * the scene's TweenSystem no longer counts the tween. OnComplete belongs to reaching the end value
 * and comes before OnKill, which marks the death itself and fires once.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Tweening;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

public class TweenLifeTests
{
    public enum Ending { Completes, Killed, KilledCompleting, TargetDestroyed, TargetDestroyedThenKilled }

    [Theory]
    [InlineData(Ending.Completes, "complete,kill", 2f)]
    [InlineData(Ending.Killed, "kill", 1.2f)]
    [InlineData(Ending.KilledCompleting, "complete,kill", 2f)]
    [InlineData(Ending.TargetDestroyed, "kill", 1.2f)]
    [InlineData(Ending.TargetDestroyedThenKilled, "kill", 1.2f)]
    public void OnKill_fires_once_however_the_tween_ends_and_OnComplete_only_when_it_reached_the_end(Ending ending, string expected, float scaleAfter)
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        var log = new List<string>();
        Tween tween;
        using (scene.Enter())
            tween = node.DoScale(2f, 1f).SetEase(Ease.Linear)
                .OnComplete(() => log.Add("complete"))
                .OnKill(() => log.Add("kill"));

        // The scale goes linearly from 1 to 2 in 1 s, so a tween stopped here leaves 1.2.
        scene.RunFor(0.2f);
        switch (ending)
        {
            case Ending.Completes: scene.RunFor(0.8f); break;
            case Ending.Killed: tween.Kill(); break;
            case Ending.KilledCompleting: tween.Kill(complete: true); break;
            case Ending.TargetDestroyed: scene.Destroy(node); break;
            // The frame in between lets the tween system drop the tween, so this late Kill meets a
            // dead one and must not fire OnKill again.
            case Ending.TargetDestroyedThenKilled: scene.Destroy(node); scene.Step(0.02f); tween.Kill(); break;
        }
        // Long enough for a tween that wrongly survived to reach 2 and log its completion.
        scene.RunFor(1f);

        Assert.Equal(expected, string.Join(",", log));
        Assert.False(tween.IsActive);
        Assert.Equal(scaleAfter, node.LocalScale.X, 1e-3f);
        Assert.Equal(0, scene.GetSystem<TweenSystem>().ActiveCount);
    }

    private sealed class Bar : Component
    {
        public float Fill;

        public float Value
        {
            get => Fill;
            set
            {
                // Turns a write after destruction into an exception. The test reads Fill directly
                // once the component is gone.
                if (IsDestroyed) throw new InvalidOperationException("touched after destroy");
                Fill = value;
            }
        }
    }

    [Fact]
    public void A_value_tween_on_a_destroyed_component_is_dropped_without_touching_it()
    {
        var scene = new Scene();
        var bar = scene.CreateNode("bar").AddComponent<Bar>();
        bool killed = false;
        Tween.To(() => bar.Value, v => bar.Value = v, 1f, 1f, bar).OnKill(() => killed = true);

        scene.RunFor(0.5f);
        // Only the component is destroyed and its node lives on, so the tween has to watch the
        // very object it was given as target.
        scene.Destroy(bar);
        scene.RunFor(1f);

        Assert.True(killed);
        // Halfway through, the default ease has brought Fill to about 0.75. A value of 0 would
        // mean the tween never ran, and 1 that it was completed instead of dropped.
        Assert.InRange(bar.Fill, 0.1f, 0.99f);
    }

    [Fact]
    public void Kill_by_target_stops_that_nodes_tweens_only()
    {
        var scene = new Scene();
        var a = scene.CreateNode("a");
        var b = scene.CreateNode("b");
        var ta1 = a.DoScale(2f, 1f);
        var ta2 = a.DoLocalMove(Vector3.One, 1f);
        var tb = b.DoScale(2f, 1f);

        // The count returned is the number of tweens killed. Completing puts both at their end
        // values, which is why the node sits at its goal below.
        Assert.Equal(2, a.DoKill(complete: true));

        Assert.False(ta1.IsActive || ta2.IsActive);
        Assert.Equal(Vector3.One, a.LocalPosition);
        Assert.True(tb.IsActive);
        Assert.False(scene.GetSystem<TweenSystem>().IsTweening(a));
    }

    [Fact]
    public void A_throwing_callback_is_reported_under_continue_on_error_and_the_other_tweens_go_on()
    {
        var scene = new Scene { ContinueOnError = true };
        var errors = new List<Exception>();
        scene.Error += (e, _) => errors.Add(e);
        var a = scene.CreateNode("a");
        var b = scene.CreateNode("b");
        // Throws at 0.1 s, while the other tween still has 0.1 s to run and must get through the
        // same frame unharmed.
        a.DoScale(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.DoScale(2f, 0.2f);

        scene.RunFor(0.3f);

        Assert.Single(errors);
        Assert.Equal(2f, b.LocalScale.X);
        // The tween whose callback threw must be gone as well, not left to throw again in the next
        // frame.
        Assert.Equal(0, scene.GetSystem<TweenSystem>().ActiveCount);
    }
}
