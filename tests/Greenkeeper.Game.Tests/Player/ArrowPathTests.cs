/*
 * Drives the tutorial's guide arrow through an ArrowFixture, whose store decides while the fixture
 * is built whether the tutorial is active. Start runs the first frame, after which an active arrow
 * awaits step 1; calls to Next then either match the awaited step or leave the index alone. The
 * tests follow the index, the target, the one-shot OnNext listeners, the invite trigger and the
 * line. ArrowPath.Instance is static and the fixture is the current scene, so each test disposes
 * its fixture.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Rendering;

public class ArrowPathTests
{
    /// <summary>
    /// Writes two values that stand for progress, so a test can tell an erased store from a kept
    /// one. The tutorial key is left out altogether when the tutorial is not done.
    /// </summary>
    private static MemoryStore StoreWithProgress(bool tutorDone)
    {
        var store = new MemoryStore();
        store.SetInt(SaveKeys.Money, 500);
        store.SetFloat("-1234", 7f);
        if (tutorDone) store.SetInt(SaveKeys.Tutor, 1);
        return store;
    }

    [Fact]
    public void An_unfinished_tutorial_erases_the_store_before_any_component_loads_and_aims_at_the_first_target()
    {
        using var arrow = new ArrowFixture(StoreWithProgress(tutorDone: false));

        // No frame has run yet: building the arrow is enough to erase the store and to hide an
        // invite that was built shown.
        Assert.True(arrow.Arrow.active);
        Assert.False(arrow.Invite.ActiveSelf);
        Assert.False(arrow.Store.HasKey("-1234"));
        Assert.Same(arrow.Arrow, ArrowPath.Instance);

        arrow.Start();

        // The reader was added before the arrow and looks in its own Start, so erasing only in the
        // arrow's Start could come too late for it.
        Assert.False(arrow.Reader.sawMoney);
        Assert.Equal(1, arrow.Arrow.indexCurrent);
        Assert.Equal(arrow.Targets[0].Position, arrow.Arrow.target);
        Assert.True(arrow.Root.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_tutorial_finished_the_arrow_never_shows_nor_advances_and_the_invite_stays_as_built(bool inviteShown)
    {
        using var arrow = new ArrowFixture(StoreWithProgress(tutorDone: true), inviteShown);
        var fired = 0;
        arrow.Arrow.OnNext.Add(() => fired++, null);

        arrow.Start();
        // Covers 0 and the number of every target, so a finished tutorial cannot accept a step by
        // a lucky match. The index stays 0, where an active arrow would stand at 1 after the first
        // frame.
        for (int step = 0; step <= 6; step++) arrow.Arrow.Next(step);
        arrow.Scene.RunFor(0.2f);

        Assert.False(arrow.Arrow.active);
        Assert.False(arrow.Root.ActiveSelf);
        Assert.Equal(0, arrow.Arrow.indexCurrent);
        Assert.Equal(0, fired);
        Assert.Equal(inviteShown, arrow.Invite.ActiveSelf);
        Assert.True(arrow.Reader.sawMoney);
        Assert.Equal(7f, arrow.Store.GetFloat("-1234"));
        Assert.Same(arrow.Arrow, ArrowPath.Instance);
    }

    // After the first frame step 1 is awaited; a listener is added before the calls.
    [Theory]
    [InlineData(new[] { 2 }, 1, 0)]
    [InlineData(new[] { 0 }, 1, 0)]
    [InlineData(new[] { 3, 1 }, 2, 1)]
    [InlineData(new[] { 1, 1 }, 2, 1)]
    [InlineData(new[] { 1, 2, 3 }, 4, 1)]
    public void Only_the_awaited_step_advances_and_the_listeners_fire_once(int[] calls, int indexAfter, int fired)
    {
        using var arrow = new ArrowFixture(new MemoryStore());
        arrow.Start();
        var count = 0;
        arrow.Arrow.OnNext.Add(() => count++, null);

        foreach (var step in calls) arrow.Arrow.Next(step);

        // With calls 1, 2, 3 the index goes 2, 3, 4, but the listener was used up by the first
        // step, so it fired once. With 3, 1 the early 3 is ignored and only the 1 counts.
        Assert.Equal(indexAfter, arrow.Arrow.indexCurrent);
        Assert.Equal(fired, count);
        // Steps count from 1 and targets from 0, so awaited step 2 aims at Targets[1].
        Assert.Equal(arrow.Targets[indexAfter - 1].Position, arrow.Arrow.target);
    }

    [Fact]
    public void Listeners_added_after_a_step_or_while_it_fires_wait_for_the_next_accepted_step()
    {
        using var arrow = new ArrowFixture(new MemoryStore());
        arrow.Start();
        var log = new List<string>();
        arrow.Arrow.OnNext.Add(() =>
        {
            log.Add("first");
            ArrowPath.Instance.OnNext.Add(() => log.Add($"added while firing at {ArrowPath.Instance.indexCurrent}"), null);
        }, null);

        arrow.Arrow.Next(1);
        arrow.Arrow.OnNext.Add(() => log.Add($"added after at {ArrowPath.Instance.indexCurrent}"), null);
        // Step 2 is awaited now: the 1 is stale and the 3 is early, so neither call may fire the
        // two waiting listeners.
        arrow.Arrow.Next(1);
        arrow.Arrow.Next(3);
        Assert.Equal(["first"], log);

        arrow.Arrow.Next(2);
        // This step is accepted too, but the listeners were used up by step 2. Both logged 3
        // because the index moves on before the listeners run.
        arrow.Arrow.Next(3);

        Assert.Equal(["first", "added while firing at 3", "added after at 3"], log);
    }

    [Fact]
    public void A_destroyed_listener_is_skipped_and_the_others_still_fire()
    {
        using var arrow = new ArrowFixture(new MemoryStore());
        arrow.Start();
        var gone = arrow.Scene.CreateNode("Gone").AddComponent<ChangeTargetArrow>();
        var log = new List<string>();
        // The second argument ties the listener to a component, and it is skipped once that
        // component is destroyed; null ties it to none.
        arrow.Arrow.OnNext.Add(() => log.Add("gone"), gone);
        arrow.Arrow.OnNext.Add(() => log.Add("kept"), null);
        arrow.Scene.Destroy(gone.Node);
        arrow.Scene.Step(1f / 60f);

        arrow.Arrow.Next(1);

        Assert.Equal(["kept"], log);
    }

    [Fact]
    public void Any_call_while_step_five_is_awaited_shows_the_invite_trigger()
    {
        using var arrow = new ArrowFixture(new MemoryStore());
        arrow.Start();
        arrow.AdvanceTo(4);
        arrow.Arrow.Next(9);
        // Accepting step 4 makes 5 the awaited step but does not itself show the invite; that
        // takes one more call.
        arrow.Arrow.Next(4);
        Assert.False(arrow.Invite.ActiveSelf);

        // The 9 matches no step, so the index stays 5, yet the call shows the invite.
        arrow.Arrow.Next(9);

        Assert.True(arrow.Invite.ActiveSelf);
        Assert.Equal(5, arrow.Arrow.indexCurrent);
    }

    [Fact]
    public void Past_the_last_target_the_step_is_still_accepted_but_the_arrow_stays()
    {
        using var arrow = new ArrowFixture(new MemoryStore());
        arrow.Start();
        arrow.AdvanceTo(ArrowFixture.TargetCount);
        var fired = 0;
        arrow.Arrow.OnNext.Add(() => fired++, null);

        arrow.Arrow.Next(ArrowFixture.TargetCount);

        // Index 6 already aims at the last of the six targets, so the accepted step fires its
        // listener but has nowhere to move on to.
        Assert.Equal(ArrowFixture.TargetCount, arrow.Arrow.indexCurrent);
        Assert.Equal(arrow.Targets[^1].Position, arrow.Arrow.target);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_end_of_the_tutorial_is_stored_and_hides_the_arrow_for_good()
    {
        using var arrow = new ArrowFixture(new MemoryStore());
        arrow.Start();
        arrow.AdvanceTo(5);

        arrow.Manager.OnDisabledTutor.Invoke();
        // Step 5 is the awaited one, so only the ended tutorial keeps this call from advancing the
        // index.
        arrow.Arrow.Next(5);

        Assert.Equal(1, arrow.Store.GetInt(SaveKeys.Tutor));
        Assert.False(arrow.Root.ActiveSelf);
        Assert.False(arrow.Arrow.active);
        Assert.Equal(5, arrow.Arrow.indexCurrent);
    }

    [Fact]
    public void The_line_lies_just_above_the_ground_and_its_texture_scrolls_with_time()
    {
        using var arrow = new ArrowFixture(new MemoryStore());
        arrow.Arrow.speed = 2f;
        arrow.Player.LocalPosition = new Vector3(3, 0.968f, -4);
        arrow.Start();
        arrow.Arrow.SetActiveLinerederer(false);
        // Moved after the first frame and while the line is hidden: the end points must still
        // follow.
        arrow.Player.LocalPosition = new Vector3(-1, 2, 6);

        arrow.Scene.RunFor(0.5f);

        // Both ends are laid at height 0.05, whatever the heights of the player (2) and of the
        // target (0.5).
        Assert.Equal(new Vector3(-1, 0.05f, 6), arrow.Line.GetPosition(0));
        Assert.Equal(new Vector3(0, 0.05f, 1), arrow.Line.GetPosition(1));
        Assert.Equal(LineAlignment.TransformZ, arrow.Line.Alignment);
        Assert.False(arrow.Line.Enabled);
        // The offset is the scene's clock times the speed, so it counts from the scene's start,
        // first frame included.
        Assert.Equal(arrow.Scene.Clock.Time * 2f, arrow.Line.TextureOffset.X, 4);
        Assert.Equal(0f, arrow.Line.TextureOffset.Y);

        arrow.Arrow.Next(1);
        Assert.True(arrow.Line.Enabled);
    }
}
