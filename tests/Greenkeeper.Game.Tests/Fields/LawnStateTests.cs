namespace Greenkeeper.Game.Tests.Fields;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Rendering;

public class LawnStateTests
{
    private const int Triggers = ClubScene.LawnTriggersX * ClubScene.LawnTriggersZ;

    [Fact]
    public void A_fresh_club_starts_every_lawn_overgrown_with_its_marker_and_all_its_triggers()
    {
        var club = Lawns.Build(Clubs.TutorDone());
        foreach (var area in club.Fields)
        {
            var lawn = area.systemCuteGrass!;
            Assert.False(lawn.IsReady);
            Assert.True(lawn._textCutt!.ActiveInHierarchy);
            Assert.Equal(Triggers, lawn.StartTriggerCount);
            Assert.All(lawn.GrassTriggers, t => Assert.True(t.ActiveInHierarchy && t.Tag == SystemCuteGrass.GrassTag));
            Assert.Null(lawn.FieldClone);
            Assert.Equal(0f, lawn.CurrentCountGame);
        }
    }

    // The share is measured before each removal, so it lags one trigger: at 80 % of 84 the 69th completes it,
    // not the 68th that already leaves 80.95 % mown.
    [Theory]
    [InlineData(false, 80, 69)]
    [InlineData(true, 80, 10)]   // test mode: 10 % whatever the margin
    [InlineData(true, 0, 10)]
    [InlineData(false, 0, 1)]    // the first trigger already counts as 0 % ≥ 0 %
    [InlineData(false, 50, 43)]
    public void The_lawn_is_cut_by_the_trigger_that_brings_the_lagging_share_to_the_margin(bool testMode, int margin, int completing)
    {
        var store = Clubs.TutorDone();
        var haptics = new RecordingHaptics();
        var club = Lawns.Build(store, haptics, testMode, margin);
        var lawn = club.Lawn(1);
        var grass = lawn.LastField!;

        club.Mow(lawn, completing - 1);
        Assert.False(lawn.IsReady);
        Assert.False(store.HasKey(lawn.CutKey));
        Assert.Equal(0, haptics.Count(HapticKind.Success));

        club.Mow(lawn, 1);
        Assert.True(lawn.IsReady);
        Assert.Equal(1, store.GetInt(lawn.CutKey));
        Assert.Equal(1, haptics.Count(HapticKind.Success));
        Assert.False(lawn._textCutt!.ActiveSelf);
        Assert.Equal(Triggers - completing, lawn.GrassTriggers.Count);

        // The short copy shows over the old lawn, which sinks flat.
        var copy = lawn.FieldClone!;
        Assert.True(copy.Node.ActiveInHierarchy);
        Assert.Equal(SystemCuteGrass.CutBladeHeight, copy.Material!.GetFloat(SystemCuteGrass.BladeHeight));
        club.Scene.RunFor(1.3f);
        Assert.Equal(SystemCuteGrass.SunkBladeHeight, grass.GetComponent<MeshRenderer>()!.Material!.GetFloat(SystemCuteGrass.BladeHeight), 4);

        // Mowing on removes and hides triggers but cuts nothing again.
        var next = lawn.GrassTriggers[0];
        club.Mow(lawn, 1);
        Assert.False(next.ActiveSelf);
        Assert.Equal(1, haptics.Count(HapticKind.Success));
        Assert.Same(copy, lawn.FieldClone);
    }

    [Fact]
    public void A_full_margin_is_never_reached_and_other_lawns_triggers_are_ignored()
    {
        var club = Lawns.Build(Clubs.TutorDone(), marginError: 100);
        var lawn = club.Lawn(0);
        var other = club.Lawn(2);

        club.MowAll(lawn);
        Assert.False(lawn.IsReady);
        Assert.Empty(lawn.GrassTriggers);

        // The player works at field 0: field 2's trigger stays where it is, and so does field 0's with no zone.
        var foreign = other.GrassTriggers[0];
        using var current = club.Scene.Enter();
        lawn.RemoveTriggerGrass(foreign);
        other.RemoveTriggerGrass(foreign);
        Assert.True(foreign.ActiveSelf);
        club.GameManager.currentPointRoom = null;
        other.RemoveTriggerGrass(foreign);
        Assert.Equal(Triggers, other.GrassTriggers.Count);
    }

    [Theory]
    [InlineData(3, new[] { 3, 6, 9 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(4, new[] { 4, 8 })]
    [InlineData(0, new int[0])]   // never grows back
    public void The_lawn_grows_back_after_every_frequency_games(int frequency, int[] regrowing)
    {
        var store = Clubs.TutorDone();
        var club = Lawns.Build(store, frequency: frequency);
        var lawn = club.Lawn(0);
        club.MowAll(lawn);

        for (int game = 1; game <= 9; game++)
        {
            bool grew = !lawn.FinishGame();
            Assert.Equal(regrowing.Contains(game), grew);
            Assert.Equal(game, store.GetFloat(lawn.CountKey));
            Assert.Equal(!grew, lawn.IsReady);
            Assert.Equal(!grew, store.HasKey(lawn.CutKey));
            if (grew) club.MowAll(lawn);
        }
    }

    [Fact]
    public void A_regrown_lawn_is_the_last_cut_copy_growing_tall_with_fresh_triggers_and_the_old_lawn_retired()
    {
        var club = Lawns.Build(Clubs.TutorDone(), frequency: 2);
        var lawn = club.Lawn(3);
        var first = lawn.LastField!;
        club.MowAll(lawn);
        var copy = lawn.FieldClone!;

        Assert.True(lawn.FinishGame());
        Assert.False(lawn.FinishGame());

        Assert.False(first.ActiveSelf);
        Assert.Same(copy.Node, lawn.LastField);
        Assert.True(copy.Node.ActiveInHierarchy);
        Assert.True(lawn._textCutt!.ActiveSelf);
        Assert.Equal(Triggers, lawn.StartTriggerCount);
        Assert.All(lawn.GrassTriggers, t => Assert.True(t.ActiveInHierarchy));
        Assert.All(lawn.GrassTriggers, t => Assert.True(t.IsSelfOrDescendantOf(copy.Node)));
        club.Scene.RunFor(1.1f);
        Assert.Equal(ClubScene.GrownBladeHeight, copy.Material!.GetFloat(SystemCuteGrass.BladeHeight), 4);

        // Mowing the regrown lawn makes a second copy from the template and sinks the first copy.
        club.MowAll(lawn);
        Assert.NotSame(copy, lawn.FieldClone);
        Assert.True(lawn.IsReady);
    }

    [Fact]
    public void Lawns_mown_and_regrown_again_and_again_keep_the_same_number_of_nodes()
    {
        var club = Lawns.Build(Clubs.TutorDone(), frequency: 1);
        var lawn = club.Lawn(0);
        var built = lawn.LastField!;
        static int Count(Platform.Scene.Node n) => 1 + n.Children.Sum(Count);
        int Nodes() => Count(lawn.Node);
        int? settled = null;

        for (int cycle = 0; cycle < 6; cycle++)
        {
            club.MowAll(lawn);
            Assert.False(lawn.FinishGame());
            club.Scene.RunFor(1.5f);
            if (cycle == 1) settled = Nodes();
        }

        Assert.Equal(settled, Nodes());
        Assert.False(built.IsDestroyed);
        Assert.False(built.ActiveSelf);
        Assert.True(lawn.LastField!.ActiveInHierarchy);
    }

    // Two games ending back to back grow the lawn twice without a cut between: the lawn shown is the one that
    // grew, and it must stay (it once retired itself, leaving the field without grass or triggers).
    [Fact]
    public void A_lawn_grown_back_twice_without_a_cut_between_keeps_the_grown_copy_and_its_triggers()
    {
        var club = Lawns.Build(Clubs.TutorDone(), frequency: 1);
        var lawn = club.Lawn(0);
        club.MowAll(lawn);
        Assert.False(lawn.FinishGame());
        var grown = lawn.LastField!;

        Assert.False(lawn.FinishGame());
        club.Scene.RunFor(1.5f);
        Assert.Same(grown, lawn.LastField);
        Assert.False(grown.IsDestroyed);
        Assert.True(grown.ActiveInHierarchy);
        Assert.Equal(Triggers, lawn.StartTriggerCount);
        Assert.All(lawn.GrassTriggers, t => Assert.True(t.ActiveInHierarchy));
        // Cut again, a separate short copy covers it.
        club.MowAll(lawn);
        Assert.True(lawn.IsReady);
        Assert.NotSame(grown, lawn.FieldClone!.Node);
        Assert.True(grown.ActiveInHierarchy && lawn.FieldClone.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_lawn_that_grows_back_before_it_was_ever_cut_keeps_its_mesh_and_rebuilds_its_triggers()
    {
        var club = Lawns.Build(Clubs.TutorDone(), frequency: 1);
        var lawn = club.Lawn(0);
        var grass = lawn.LastField!;
        club.Mow(lawn, 5);

        Assert.False(lawn.FinishGame());
        Assert.Same(grass, lawn.LastField);
        Assert.True(grass.ActiveInHierarchy);
        // The mown triggers stay hidden, as the grass painted away stays gone: the new share counts the rest.
        Assert.Equal(Triggers - 5, lawn.StartTriggerCount);
        Assert.False(lawn.IsReady);
    }

    [Fact]
    public void A_restart_keeps_the_game_count_and_the_cut_lawn_without_a_haptic()
    {
        var store = Clubs.TutorDone();
        var club = Lawns.Build(store, frequency: 3);
        var cut = club.Lawn(0);
        club.MowAll(cut);
        cut.FinishGame();
        cut.FinishGame();
        club.Lawn(1).FinishGame();
        club.Scene.Step(1f / 60f);

        var haptics = new RecordingHaptics();
        var again = Lawns.Build(store, haptics, frequency: 3);
        var lawn = again.Lawn(0);
        Assert.Equal(2f, lawn.CurrentCountGame);
        Assert.True(lawn.IsReady);
        Assert.False(lawn._textCutt!.ActiveSelf);
        Assert.Equal(SystemCuteGrass.CutBladeHeight, lawn.FieldClone!.Material!.GetFloat(SystemCuteGrass.BladeHeight));
        Assert.Equal(SystemCuteGrass.SunkBladeHeight, lawn.LastField!.GetComponent<MeshRenderer>()!.Material!.GetFloat(SystemCuteGrass.BladeHeight));
        Assert.Empty(haptics.Pulses);

        var overgrown = again.Lawn(1);
        Assert.Equal(1f, overgrown.CurrentCountGame);
        Assert.False(overgrown.IsReady);

        // The count runs on over both runs: the third game in all grows the lawn back.
        Assert.False(lawn.FinishGame());
        Assert.False(store.HasKey(lawn.CutKey));
    }

    // A VIP field is ready from the start and stays so: a stored cut flag is not restored over it, a finished game
    // still counts, and walking onto it brings no mower out.
    [Fact]
    public void A_vip_lawn_is_always_ready_and_never_gets_the_mower()
    {
        var store = Lawns.FieldBought(0);
        var club = ClubScene.Build(Clubs.Assets, new ClubOptions { Store = store, Seed = 5 });
        club.Fields[0].isVip = true;
        var lawn = club.Lawn(0);
        store.SetInt(lawn.CutKey, 1);
        club.Scene.Step(1f / 60f);

        Assert.True(lawn.IsReady);
        Assert.Null(lawn.FieldClone);
        Assert.True(lawn._textCutt!.ActiveSelf);
        club.GameManager.frequencyCutterLawn = 1;
        Assert.False(lawn.FinishGame());
        Assert.True(lawn.IsReady);
        Assert.Equal(1f, store.GetFloat(lawn.CountKey));

        Assert.True(club.WalkOnto(0), club.Describe());
        Assert.False(club.Player!.GetComponent<TakeLawnMovesState>()!.IsMowing);
    }
}
