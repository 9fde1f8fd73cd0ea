/*
 * Plays whole stretches of the game in a built club and compares the recorded cues with what
 * happened in it. Build wires a recorder into the club and runs the first frame; the tests then
 * walk the player to fields, register, bin and stand while the scene steps. Expected counts come
 * from the club's own state, such as guests served or sticks carried, so a cue too many fails just
 * like a missing one. The steps of a test build on each other, because the recorder keeps all cues
 * since the club was built.
 */
namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Game.Tests.Fields;
using Greenkeeper.Game.Tests.Stations;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Scene;

/// <summary>The club's events heard through a recording cue player, played the way a person plays.</summary>
public class ClubSoundTests
{
    /// <summary>
    /// The scene comes first because the recorder and the club must share it. Ownership is granted
    /// before the first step, so that frame already runs with everything owned.
    /// </summary>
    private static (Club Club, RecordingCuePlayer Cues) Build(IPersistentStore store, bool owning = false)
    {
        var scene = new Scene(5);
        var cues = new RecordingCuePlayer(scene);
        var club = ClubScene.Build(scene, Clubs.Assets, new ClubOptions { Store = store, Cues = cues });
        if (owning) club.Owning();
        club.Scene.Step(1f / 60f);
        return (club, cues);
    }

    /// <summary>Plays of a paced cue never come closer together than the pacing interval.</summary>
    private static void AssertPaced(List<CueEvent> plays, float delay)
    {
        // Compares neighbours, so a list of none or one passes; callers check first that something
        // was heard. The 1e-4 absorbs rounding in the times.
        for (int i = 1; i < plays.Count; i++)
            Assert.True(plays[i].Time - plays[i - 1].Time >= delay - 1e-4, $"plays at {plays[i - 1].Time:0.000} s and {plays[i].Time:0.000} s");
    }

    [Fact]
    public void Paying_for_a_field_serving_at_the_register_and_collecting_its_pile_each_sound_and_a_restart_restores_silently()
    {
        var store = Clubs.TutorDone();
        // Exactly the first field's price, so standing on that field can pay for it in full.
        store.SetInt(SaveKeys.Money, Clubs.Assets.GameLevelProperty.pricesField[0]);
        var (club, cues) = Build(store);
        float delay = club.Scene.FindFirst<SoundCues>()!.delay;
        club.Scene.RunFor(1f);

        Assert.True(Walk.To(club, ClubLayout.FieldCenters[0]));
        Assert.True(club.Scene.RunUntil(() => club.Purchases[0].isWasActive, 3f));
        club.Scene.RunFor(0.5f);
        var steps = cues.Plays(GameCues.PaymentStep);
        Assert.True(steps.Count >= 3, $"{steps.Count} payment steps heard");
        AssertPaced(steps, delay);
        Assert.Single(cues.Plays(GameCues.PurchaseComplete));

        Assert.True(club.Admit(2), club.Describe());
        // Compared with the game's own count, not with the 2 asked for, since more guests may have
        // been served by now.
        Assert.Equal(club.GameManager.CurGuest, cues.Plays(GameCues.ServiceComplete).Count);
        var landed = cues.Plays(GameCues.PackLanded);
        Assert.NotEmpty(landed);
        AssertPaced(landed, delay);

        // Read before the walk, because collecting empties the pile.
        int packs = club.RegisterPile.moneyPacks.Count;
        Assert.True(packs > 0);
        Assert.True(Walk.To(club, Walk.Middle(club.RegisterPile)));
        club.Scene.RunFor(1f);
        var run = cues.Plays(GameCues.Coin);
        // A pile larger than MaxRunNotes sounds only that many coins; a smaller one sounds once
        // per pack.
        Assert.Equal(Math.Min(packs, SoundCues.MaxRunNotes), run.Count);
        // Pairs each coin with the next one, so every pitch must be strictly above the one before.
        Assert.True(run.Zip(run.Skip(1)).All(p => p.Second.Pitch > p.First.Pitch), "the coins rise");

        // The field was paid in the last run: restoring it makes no sound.
        var (again, heard) = Build(store);
        // The new club has its own recorder and reads the same store, so the first club's cues
        // cannot hide a sound made by restoring.
        again.Scene.RunFor(1f);
        Assert.True(again.Purchases[0].isWasActive);
        Assert.Empty(heard.Plays(GameCues.PaymentStep));
        Assert.Empty(heard.Plays(GameCues.PurchaseComplete));
    }

    [Fact]
    public void A_full_bar_sounds_only_when_it_served_a_guest()
    {
        var (club, cues) = Build(Clubs.TutorDone(), owning: true);
        // At once to the register: the first fills end while the front guest is still walking up and serve nobody.
        Assert.True(Walk.To(club, ClubLayout.RegisterZone));
        bool emptyFill = false;
        for (float t = 0; t < 6f; t += 1f / 60f)
        {
            // Notes whether the bar ever filled while the front guest was still walking. Without
            // such a fill the count below would match without testing the case.
            emptyFill |= club.GameManager.newGuests is [{ IsStop: false }, ..] && club.Scene.FindFirst<ProgressGuest>()!.IsFilling;
            club.Scene.Step(1f / 60f);
        }
        Assert.True(emptyFill, "no fill ran while the front guest was walking up");
        Assert.True(club.GameManager.CurGuest > 0, club.Describe());
        Assert.Equal(club.GameManager.CurGuest, cues.Plays(GameCues.ServiceComplete).Count);

        // The bin's full bar throws the sticks away and serves nobody either.
        Assert.True(club.FillStack());
        Assert.True(Walk.To(club, club.Bin!.Node.Position));
        Assert.True(club.Scene.RunUntil(() => club.Carried() == 0, 5f));
        // No guest was served by emptying the stack, so one cue from the bin would put this count
        // ahead of CurGuest.
        Assert.Equal(club.GameManager.CurGuest, cues.Plays(GameCues.ServiceComplete).Count);
    }

    [Fact]
    public void The_mower_runs_while_mowing_sticks_sound_onto_the_stack_and_into_the_stand_and_a_far_swing_is_soft()
    {
        var (club, cues) = Build(Clubs.TutorDone(), owning: true);

        Assert.True(club.WalkOnto(0));
        Assert.Contains(GameCues.MowerLoop, cues.Loops);
        Assert.True(club.WalkOff(0));
        Assert.DoesNotContain(GameCues.MowerLoop, cues.Loops);
        // The loop must start once for the whole walk, not again in each frame on the lawn.
        Assert.Single(cues.Events, e => e.Cue == GameCues.MowerLoop && e.Action == CueAction.LoopStarted);

        club.MowAll(club.Lawn(0));
        Assert.True(club.Admit(1), club.Describe());
        Assert.True(club.FillStack());
        var added = cues.Plays(GameCues.StickAdded);
        // Nothing has been put down yet, so every stick carried must have sounded exactly once.
        Assert.Equal(club.Carried(), added.Count);
        Assert.True(added.Zip(added.Skip(1)).All(p => p.Second.Pitch > p.First.Pitch), "each stick sounds higher");
        Assert.True(club.Stock(0));
        Assert.NotEmpty(cues.Plays(GameCues.StickStored));

        // The guest takes a stick and plays while the player walks off to the register, far from the tee.
        Assert.True(Walk.To(club, ClubLayout.RegisterZone));
        Assert.True(club.Scene.RunUntil(() => cues.Plays(GameCues.SwingImpact).Count > 0, 60f), club.Describe());
        // Assert.All passes on an empty list, so the wait above must have found an impact. The
        // upper limit of 0.99 rules out full volume, the lower one silence.
        Assert.All(cues.Events.Where(e => e.Cue == GameCues.SwingImpact), e => Assert.InRange(e.Volume, SoundCues.FarVolume, 0.99f));
    }
}
