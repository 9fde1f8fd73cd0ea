/*
 * Checks when the game asks for sound cues: paced repeats, rising note runs, footsteps, and the
 * sounds of a bought or refused upgrade. Build puts a whole club on a recording cue player, and
 * the tests then drive SoundCues directly, or indirectly through the joystick and the buttons.
 * Assertions read the recorded count, time and pitch of each cue. Tests that count from a given
 * moment clear the recorder first, since building the club and its first frame come before it.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

public class SoundCuesTests
{
    private static (Club Club, RecordingCuePlayer Cues) Build(bool owning = false)
    {
        // The recorder needs the scene, and the club needs the recorder, so the scene is made
        // first and handed to both.
        var scene = new Scene(5);
        var cues = new RecordingCuePlayer(scene);
        var club = ClubScene.Build(scene, Clubs.Assets, new ClubOptions { Store = Clubs.TutorDone(), Cues = cues });
        if (owning) club.Owning();
        club.Scene.Step(1f / 60f);
        return (club, cues);
    }

    [Theory]
    // The haptic pacing's cases: a burst sounds once, a repeat after the interval sounds again, 0 lets all through.
    [InlineData(0.25f, new[] { 0f, 0.01f, 0.02f, 0.03f, 0.04f, 0.05f, 0.06f, 0.07f, 0.08f, 0.09f }, 1)]
    [InlineData(0.25f, new[] { 0f, 0.05f, 0.3f }, 2)]
    [InlineData(0.25f, new[] { 0f, 0.25f, 0.5f }, 3)]
    [InlineData(0f, new[] { 0f, 0f, 0f, 0.01f }, 4)]
    public void Paced_cues_drop_repeats_while_the_last_one_cools_down(float delay, float[] times, int plays)
    {
        var (club, cues) = Build();
        var sound = club.Scene.FindFirst<SoundCues>()!;
        sound.delay = delay;
        cues.Clear();
        double start = club.Scene.Clock.TimeAsDouble;

        foreach (float t in times)
        {
            // Steps in 10 ms frames until the offset is reached. The small tolerance keeps clock
            // rounding from pushing a call one frame late, and an offset already reached lets the
            // call follow in the same frame.
            club.Scene.RunUntil(() => club.Scene.Clock.TimeAsDouble - start >= t - 1e-4, 5f, 0.01f);
            sound.PlayPaced(GameCues.PackLanded);
            // Each cue cools down on its own: another one in the middle of the burst is not held back.
            sound.PlayPaced(GameCues.PaymentStep);
        }

        Assert.Equal(plays, cues.Plays(GameCues.PackLanded).Count);
        Assert.Equal(plays, cues.Plays(GameCues.PaymentStep).Count);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(250, SoundCues.MaxRunNotes)]
    public void Collecting_a_pile_plays_a_rising_run_one_note_per_pack_up_to_a_cap(int packs, int notes)
    {
        var (club, cues) = Build();
        cues.Clear();

        club.Scene.FindFirst<SoundCues>()!.PlayRun(GameCues.Coin, packs);
        // Two seconds must hold the longest run, MaxRunNotes times RunStep; larger constants would
        // need a longer wait here.
        club.Scene.RunFor(2f, 0.01f);

        var run = cues.Plays(GameCues.Coin);
        Assert.Equal(notes, run.Count);
        for (int i = 1; i < run.Count; i++)
        {
            Assert.True(run[i].Pitch > run[i - 1].Pitch, $"note {i} rises");
            // A note can only start on a frame, so its spacing may be off by one 10 ms frame plus
            // a little rounding.
            Assert.InRange(run[i].Time - run[i - 1].Time, SoundCues.RunStep - 0.011, SoundCues.RunStep + 0.011);
        }
    }

    [Fact]
    public void Footsteps_follow_the_distance_walked_alternate_feet_and_stop_when_the_player_stands()
    {
        var (club, cues) = Build();
        var player = club.Player!;
        cues.Clear();
        var start = player.Position;

        club.Joystick.SetAxes(1f, 0f);
        club.Scene.RunFor(1.5f);
        club.Joystick.SetAxes(0f, 0f);
        float walked = Vector2.Distance(new Vector2(player.Position.X, player.Position.Z), new Vector2(start.X, start.Z));
        // Read before the idle second, so that the count after it shows whether standing still
        // added steps.
        var steps = cues.Plays(GameCues.Footstep);
        club.Scene.RunFor(1f);

        Assert.True(walked > 3f, $"the player walked {walked} m");
        var stride = player.GetComponent<Footsteps>()!.stride;
        // One step per full stride, plus at most one for where in the stride the walk began: 3.5
        // strides allow 3 or 4 steps.
        Assert.InRange(steps.Count, (int)(walked / stride), (int)(walked / stride) + 1);
        Assert.Equal(steps.Count, cues.Plays(GameCues.Footstep).Count);
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1].Pitch, steps[i].Pitch);
    }

    [Theory]
    [InlineData(false)] // a level in the upgrade window
    [InlineData(true)] // a cloth tier at the cloth upgrade
    public void An_upgrade_bought_sounds_and_a_press_the_wallet_cannot_pay_sounds_the_refusal_instead(bool clothTier)
    {
        var (club, cues) = Build(owning: true);
        Button button;
        if (clothTier)
        {
            // The button's panel has to be open before the click, and the frame below lets it
            // settle.
            club.ClothPricePanel!.SetActive(true);
            button = club.ClothUpgrade!.ButtonUpgrade!;
        }
        else
        {
            club.Hud.ActiveUpgradeWindow();
            button = club.UpgradeButtons[0].GetComponent<Button>()!;
        }
        club.Scene.Step(1f / 60f);
        // Clicks reach the game inside the scene, as the host delivers them.
        using var inside = club.Scene.Enter();

        Assert.False(button.Click(), "an empty wallet cannot pay");
        Assert.Single(cues.Plays(GameCues.NotAffordable));
        Assert.Empty(cues.Plays(GameCues.UpgradeBought));

        club.Wallet.ChangeMoney(1_000_000);
        Assert.True(button.Click());
        Assert.Single(cues.Plays(GameCues.UpgradeBought));
        // Still the one refusal from the first press: a paid press must not sound both cues.
        Assert.Single(cues.Plays(GameCues.NotAffordable));
    }
}
