using System.Numerics;

namespace Greenkeeper.Platform.Tests.Tweening;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

public class RecyclableTweenTests
{
    public enum Ending { Completes, Killed, TargetDestroyed, KilledByALaterTweensCallback }

    // However a recyclable tween dies, its object comes back as the next tween of its kind, which starts from its
    // own values, with the default ease, no delay, no callbacks of before, and runs its whole duration from the frame
    // it was made.
    [Theory]
    [InlineData(Ending.Completes)]
    [InlineData(Ending.Killed)]
    [InlineData(Ending.TargetDestroyed)]
    [InlineData(Ending.KilledByALaterTweensCallback)]
    public void A_dead_recyclable_tween_comes_back_as_a_new_one(Ending ending)
    {
        var scene = new Scene();
        var a = scene.CreateNode("a");
        var b = scene.CreateNode("b");
        b.LocalPosition = new Vector3(0, 4, 0);
        var log = new List<string>();
        Tween first;
        using (scene.Enter())
            first = a.DoMoveY(10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.2f)
                .OnComplete(() => log.Add("complete a")).OnKill(() => log.Add("kill a")).SetRecyclable();
        scene.RunFor(0.3f);
        switch (ending)
        {
            case Ending.Completes: scene.RunFor(0.5f); break;
            case Ending.Killed: first.Kill(); break;
            case Ending.TargetDestroyed: scene.Destroy(a); break;
            case Ending.KilledByALaterTweensCallback:
                // Killed in the tween phase after its own step, and handed back in that same frame all the same.
                using (scene.Enter()) b.DoScale(2f, 0f).OnComplete(() => first.Kill());
                break;
        }
        scene.Step(1f / 60f);
        log.Clear();

        Tween second;
        using (scene.Enter()) second = b.DoLocalMoveY(8f, 1f).OnComplete(o => log.Add("complete " + ((Node)o!).Name), b);
        Assert.Same(first, second);
        Assert.Equal((Ease.OutQuad, 0f, 1f, b), (second.Ease, second.Delay, second.Duration, second.Target));
        Assert.True(second.IsActive);
        scene.RunFor(0.5f);
        Assert.Equal(4f + 4f * Easing.Evaluate(Ease.OutQuad, 0.5f), b.LocalPosition.Y, 3);
        Assert.Empty(log);
        scene.RunFor(0.5f);
        Assert.Equal(8f, b.LocalPosition.Y);
        Assert.Equal(["complete b"], log);
        // Not recyclable itself: never handed out again, so a kept handle stays this tween's.
        scene.Step(1f / 60f);
        using (scene.Enter()) Assert.NotSame(second, a.IsDestroyed ? b.DoScale(2f, 1f) : a.DoScale(2f, 1f));
    }

    [Fact]
    public void A_recyclable_step_of_a_sequence_and_a_tween_whose_callback_threw_are_never_handed_out_again()
    {
        var scene = new Scene { ContinueOnError = true };
        var node = scene.CreateNode("n");
        Tween step, thrower, plain;
        using (scene.Enter())
        {
            plain = node.DoMove(Vector3.One, 0.1f).SetRecyclable();
            step = node.DoScale(2f, 0.1f).SetRecyclable();
            Sequence.Create(node).Append(step);
            thrower = node.DoLocalMove(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom")).SetRecyclable();
        }
        scene.RunFor(0.5f);
        Assert.False(step.IsActive);
        Assert.False(thrower.IsActive);
        using (scene.Enter())
        {
            // Of the three of the same kind, only the plain one was kept to be handed out again.
            Assert.Same(plain, node.DoScale(1f, 0.1f));
            var next = node.DoLocalMove(Vector3.Zero, 0.1f);
            Assert.NotSame(step, next);
            Assert.NotSame(thrower, next);
        }
    }

    // A dead recyclable sequence comes back with its steps: the next sequence reuses the objects yet holds only its
    // own steps, plays its own timeline from the start and ends with its own callbacks.
    [Theory]
    [InlineData(Ending.Completes)]
    [InlineData(Ending.Killed)]
    public void A_dead_recyclable_sequence_comes_back_with_its_steps(Ending ending)
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        var log = new List<string>();
        Sequence first;
        Tween grow, shrink;
        using (scene.Enter())
        {
            grow = node.DoScale(3f, 0.2f);
            shrink = node.DoScale(2f, 0.2f);
            first = Sequence.Create(node).Append(grow).Append(shrink)
                .SetRecyclable().OnKill(() => log.Add("kill first"));
        }
        scene.RunFor(0.1f);
        if (ending == Ending.Completes) scene.RunFor(0.4f);
        else first.Kill();
        scene.Step(1f / 60f);
        Assert.Equal(["kill first"], log);
        log.Clear();

        node.LocalScale = Vector3.One;
        Sequence second;
        Tween secondStep;
        using (scene.Enter())
        {
            second = Sequence.Create(node);
            secondStep = node.DoLocalMove(new Vector3(0, 5, 0), 1f).SetEase(Ease.Linear);
            second.Append(secondStep).OnComplete(() => log.Add("complete second"));
        }
        Assert.Same(first, second);
        Assert.Contains(secondStep, new[] { grow, shrink });
        Assert.Equal((1, 1f, Ease.Linear), (second.StepCount, second.Duration, second.Ease));
        scene.RunFor(0.5f);
        Assert.Equal(2.5f, node.LocalPosition.Y, 3);
        Assert.Equal(Vector3.One, node.LocalScale);
        scene.RunFor(0.5f);
        Assert.Equal(5f, node.LocalPosition.Y);
        Assert.Equal(["complete second"], log);
    }

    // Reserved spares are handed out as a node's move, scale, turn and jump, each running as a new one would: from
    // the node's own value at its start, to its end, with its target and callbacks its own.
    [Fact]
    public void Reserved_spares_run_as_new_node_tweens()
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        node.LocalPosition = new Vector3(1, 0, 0);
        var killed = new List<Tween>();
        var system = scene.GetSystem<TweenSystem>();
        system.ReserveNodeTweens(2);

        Tween[] made;
        using (scene.Enter())
            made =
            [
                node.DoScale(3f, 0.5f).SetRecyclable(),
                node.DoLocalRotate(MathUtil.Yaw(90), 0.5f).SetRecyclable(),
                node.DoLocalJump(new Vector3(1, 0, 4), 2f, 1, 0.5f).SetRecyclable(),
            ];
        foreach (var t in made) t.OnKill(() => killed.Add(t));
        Assert.All(made, t => Assert.Same(node, t.Target));
        scene.RunFor(0.25f);
        Assert.True(node.LocalPosition.Y > 0f);
        scene.RunFor(0.5f);

        Assert.Equal(new Vector3(3f), node.LocalScale);
        Assert.Equal(90f, node.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(1, 0, 4), node.LocalPosition);
        Assert.Equal(made, killed);
        Assert.Equal(0, system.ActiveCount);
    }
}
