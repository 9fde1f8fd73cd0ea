/*
 * Drives the pause menu without a pointer: Lay draws one frame, which fills a list of hit targets,
 * and Click runs the action of the target with a given key. The menu is a small state machine, so
 * each test walks it by clicks and by Back, the step that Esc stands for, and checks the page, the
 * callbacks and the settings after it. Targets belong to the page that was drawn, so the menu is
 * laid out again after a page change. The last test covers haptic pulses, by their recorded cues
 * and by pixels read from the frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Tests.Hud;

using Greenkeeper.Desktop.Feedback;
using Greenkeeper.Desktop.Host;
using Greenkeeper.Desktop.Hud;
using Greenkeeper.Desktop.Input;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;

[Collection(WindowCollection.Name)]
public sealed class PauseMenuTests
{
    /// <summary>
    /// Returns a fresh list for each layout, so targets of an earlier page cannot be clicked by
    /// mistake. The size given to the menu is independent of the small test window, because the
    /// targets are read from the list and not from the screen.
    /// </summary>
    private static HitTargets Lay(PauseMenu menu, RichTextRenderer text)
    {
        var targets = new HitTargets();
        Raylib.BeginDrawing();
        menu.Draw(text, new Vector2(1280, 720), Vector2.Zero, targets);
        Raylib.EndDrawing();
        return targets;
    }

    /// <summary>
    /// Single throws when the key is missing or appears twice, so a click also proves that the
    /// button is on the page. It calls OnClick directly and does not look at position or
    /// Interactable.
    /// </summary>
    private static void Click(HitTargets targets, string key) =>
        targets.All.Single(t => t.Key is (PauseMenu, string k) && k == key).OnClick();

    [Fact]
    public void New_game_asks_first_and_Esc_steps_back_before_resuming()
    {
        TestWindow.Run(320, 240, () =>
        {
            using var fonts = new FontSet();
            var text = new RichTextRenderer(fonts.Font);
            int newGames = 0, quits = 0;
            var menu = new PauseMenu(() => newGames++, () => quits++);

            // A closed menu adds no targets; the first Back then opens it on the main page.
            Assert.Empty(Lay(menu, text).All);
            menu.Back();
            Assert.Equal(PauseMenu.Page.Main, menu.Current);

            var targets = Lay(menu, text);
            // The dim layer covers the whole window, so no click reaches the game under the menu.
            Assert.False(targets.At(new Vector2(5, 5))!.Interactable);
            Click(targets, "new");
            Assert.Equal(PauseMenu.Page.ConfirmNewGame, menu.Current);
            Assert.Equal(0, newGames);

            menu.Back();
            Assert.Equal(PauseMenu.Page.Main, menu.Current);
            // The confirmation page has been left, so the question must be asked again before
            // "yes" exists.
            Click(Lay(menu, text), "new");
            Click(Lay(menu, text), "yes");
            Assert.Equal(1, newGames);
            Assert.False(menu.IsOpen);

            menu.Back();
            Click(Lay(menu, text), "quit");
            Assert.Equal(1, quits);
            // Quit leaves the menu open, so this Back closes it. Had quit closed it, Back would
            // open it again and the next check would fail.
            menu.Back();
            Assert.False(menu.IsOpen);
        });
    }

    [Fact]
    public void The_settings_page_changes_each_setting_applies_it_and_Esc_steps_back_to_the_menu()
    {
        TestWindow.Run(320, 240, () =>
        {
            using var fonts = new FontSet();
            var text = new RichTextRenderer(fonts.Font);
            var settings = new GameSettings(new MemoryStore());
            int applied = 0;
            var menu = new PauseMenu(() => { }, () => { }, settings, () => applied++);
            menu.Back();
            Click(Lay(menu, text), "settings");
            Assert.Equal(PauseMenu.Page.Settings, menu.Current);

            Click(Lay(menu, text), "master-");
            Click(Lay(menu, text), "effects-");
            Click(Lay(menu, text), "effects+");
            Click(Lay(menu, text), "effects+");
            Click(Lay(menu, text), "vibration");
            Click(Lay(menu, text), "fullscreen");
            Click(Lay(menu, text), "camera-");

            // One step of a tenth down leads here from 0.8.
            Assert.Equal(0.7f, settings.MasterVolume, 5);
            // One step down and two up end at the ceiling: from 1 the values are 0.9, 1 and 1
            // again.
            Assert.Equal(1f, settings.EffectsVolume, 5);
            Assert.False(settings.Vibration);
            Assert.True(settings.FullScreen);
            Assert.Equal(CameraZoom.NotchFactor, settings.CameraDistance, 5);
            // Seven clicks changed a setting and each applied once; opening the page applied
            // nothing.
            Assert.Equal(7, applied);

            menu.Back();
            Assert.Equal(PauseMenu.Page.Main, menu.Current);
            Click(Lay(menu, text), "settings");
            Click(Lay(menu, text), "back");
            Assert.Equal(PauseMenu.Page.Main, menu.Current);
        });
    }

    [Theory]
    [InlineData(0.8f, 1, 0.9f)]
    [InlineData(0.34f, 1, 0.4f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0.05f, -1, 0f)]
    [InlineData(0f, -1, 0f)]
    public void A_volume_step_lands_on_the_tenths_within_0_and_1(float volume, int steps, float expected)
    {
        // A step lands on a whole tenth instead of adding to an uneven value: 0.34 up by one gives
        // 0.4, not 0.44. The ends are clamped, so 0.05 down by one gives 0.
        Assert.Equal(expected, PauseMenu.Step(volume, steps), 5);
    }

    [Fact]
    public void A_haptic_pulse_sounds_its_cue_and_glows_at_the_screen_edge_unless_vibration_is_off()
    {
        TestWindow.Run(320, 240, () =>
        {
            var sound = new RecordingCuePlayer();
            var haptics = new DesktopHaptics(sound);
            haptics.Success();
            haptics.MediumImpact();
            haptics.Selection();
            Assert.Equal([GameCues.PulseSuccess, GameCues.PulseImpact, GameCues.PulseSelection], sound.Events.Select(e => e.Cue));

            // Fires a pulse, draws it on black and returns the pixel at the left edge, halfway
            // down. The middle must stay free of green each time, so the glow does not cover the
            // view.
            Color EdgeAfterPulse()
            {
                haptics.Success();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                haptics.DrawPulse(320, 240);
                var edge = TestWindow.PixelNow(1, 120);
                var middle = TestWindow.PixelNow(160, 120);
                Raylib.EndDrawing();
                Assert.Equal(0, middle.G);
                return edge;
            }
            // Before the window is the haptics' own (the club starts on another thread while it opens) a pulse only sounds.
            var early = EdgeAfterPulse();
            Assert.Equal(0, early.G);
            haptics.Open();
            var glow = EdgeAfterPulse();
            Assert.True(glow.G > 20, $"the edge glows, got {glow}");

            haptics.Vibration = false;
            var off = EdgeAfterPulse();
            Assert.Equal(0, off.G);
            // Three pulses came first and one from each of the three EdgeAfterPulse calls. The sum
            // of 6 includes the one with vibration off, which loses its glow but still plays its
            // cue.
            Assert.Equal(6, sound.Plays(GameCues.PulseSuccess).Count + sound.Plays(GameCues.PulseImpact).Count + sound.Plays(GameCues.PulseSelection).Count);
        });
    }
}
