/*
 * Draws the settings page of the pause menu afresh on each call and registers its buttons as click
 * targets. DrawSettings moves a running y down a fixed panel; its local functions Row, Stepper and
 * Toggle read that y, so the calls for one setting must come before y moves on. Button actions
 * write straight into the GameSettings object and then report through _settingsChanged, and the
 * next draw shows the new value.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Hud;

using Greenkeeper.Desktop.Host;
using Greenkeeper.Desktop.Input;
using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Ui;

// The Settings page: a row per setting, each with its caption, its value and the buttons that change it.
internal sealed partial class PauseMenu
{
    /// <summary>A click on a volume's − or + moves it by this much.</summary>
    public const float VolumeStep = 0.1f;

    private static readonly Color SettingsColor = new(74, 128, 170, 255);
    private static readonly Color StepColor = new(96, 150, 96, 255);
    private static readonly Color OffColor = new(110, 116, 124, 255);
    private static readonly IReadOnlyList<TextRun> SettingsTitle = RichText.Parse("Settings");
    private static readonly IReadOnlyList<TextRun> BackLabel = RichText.Parse("Back");
    private static readonly IReadOnlyList<TextRun> Minus = RichText.Parse("-");
    private static readonly IReadOnlyList<TextRun> Plus = RichText.Parse("+");
    private static readonly IReadOnlyList<TextRun> OnLabel = RichText.Parse("On");
    private static readonly IReadOnlyList<TextRun> OffLabel = RichText.Parse("Off");
    private static readonly IReadOnlyList<TextRun> Closer = RichText.Parse("Closer");
    private static readonly IReadOnlyList<TextRun> Further = RichText.Parse("Further");

    /// <summary>
    /// Keyed by the exact string. Handing back the same list each frame matters, since
    /// RichTextRenderer finds its layout by list instance. Entries stay as long as the menu does,
    /// one per distinct text drawn.
    /// </summary>
    private readonly Dictionary<string, IReadOnlyList<TextRun>> _texts = new(StringComparer.Ordinal);

    private void DrawSettings(GameSettings settings, RichTextRenderer text, Vector2 window, Vector2 mouse, HitTargets targets, float s)
    {
        // Heights are in overlay units and scaled by s below: 96 + 5 * 66 + 86 = 512. The rows end
        // at 24 + 76 + 330 = 430, the Back button spans 442 to 500, and 12 remain. A new row needs
        // the count raised too, or the button runs past the panel.
        const float rowStep = 66, rows = 5;
        float height = 96 + rows * rowStep + 86;
        var panel = new Rectangle(window.X / 2 - 280 * s, window.Y / 2 - height / 2 * s, 560 * s, height * s);
        Raylib.DrawRectangleRounded(panel, 0.08f, 8, Palette.Panel);
        float y = panel.Y + 24 * s;
        text.Draw(SettingsTitle, new Rectangle(panel.X, y, panel.Width, 50 * s), 40 * s, TextAlignment.Center, Vector4.One, 1);
        y += 76 * s;

        // Runs after the setter, so the listener reads the new value; without a listener the
        // change still lands in the settings.
        void Changed() => _settingsChanged?.Invoke();
        void Row(string caption, string value)
        {
            text.Draw(Text(caption), new Rectangle(panel.X + 30 * s, y, 230 * s, 52 * s), 24 * s, TextAlignment.Left, Vector4.One, 1);
            text.Draw(Text(value), new Rectangle(panel.X + 350 * s, y, 90 * s, 52 * s), 24 * s, TextAlignment.Center, Vector4.One, 1);
        }
        void Stepper(string key, IReadOnlyList<TextRun> down, IReadOnlyList<TextRun> up, Action lower, Action raise, float width)
        {
            // The inner edges stay at 345 and 445 whatever the width, which keeps the value at 350
            // to 440 clear of both buttons: width 52 gives 293 to 345 and 445 to 497.
            var size = new Vector2(width * s, 52 * s);
            Button(text, targets, mouse, new Rectangle(panel.X + 345 * s - size.X, y, size.X, size.Y), key + "-", down, StepColor, () => { lower(); Changed(); }, s, 22 * s);
            Button(text, targets, mouse, new Rectangle(panel.X + 445 * s, y, size.X, size.Y), key + "+", up, StepColor, () => { raise(); Changed(); }, s, 22 * s);
        }
        void Toggle(string key, string caption, bool on, Action<bool> set)
        {
            text.Draw(Text(caption), new Rectangle(panel.X + 30 * s, y, 230 * s, 52 * s), 24 * s, TextAlignment.Left, Vector4.One, 1);
            // A click sets the opposite of the state that was drawn, captured in on.
            Button(text, targets, mouse, new Rectangle(panel.X + 345 * s, y, 130 * s, 52 * s), key, on ? OnLabel : OffLabel, on ? StepColor : OffColor, () => { set(!on); Changed(); }, s, 22 * s);
        }

        Row("Master volume", Percent(settings.MasterVolume));
        // Step snaps to tenths as it moves: up from 0.34 gives round(3.4 + 1) = 4, so 0.4, and up
        // from 1 is clamped back to 1.
        Stepper("master", Minus, Plus, () => settings.MasterVolume = Step(settings.MasterVolume, -1), () => settings.MasterVolume = Step(settings.MasterVolume, 1), 52);
        y += rowStep * s;
        Row("Effects volume", Percent(settings.EffectsVolume));
        Stepper("effects", Minus, Plus, () => settings.EffectsVolume = Step(settings.EffectsVolume, -1), () => settings.EffectsVolume = Step(settings.EffectsVolume, 1), 52);
        y += rowStep * s;
        Toggle("vibration", "Vibration", settings.Vibration, v => settings.Vibration = v);
        y += rowStep * s;
        Toggle("fullscreen", "Full screen", settings.FullScreen, v => settings.FullScreen = v);
        y += rowStep * s;
        Row("Camera distance", Percent(settings.CameraDistance));
        // The distance goes through CameraZoom.Wheel instead of Step, with 1 for closer and -1 for
        // further. The word labels get wider buttons, 92 units.
        Stepper("camera", Closer, Further, () => settings.CameraDistance = CameraZoom.Wheel(settings.CameraDistance, 1), () => settings.CameraDistance = CameraZoom.Wheel(settings.CameraDistance, -1), 92);
        y += rowStep * s + 12 * s;

        var back = new Vector2(300 * s, 58 * s);
        Button(text, targets, mouse, new Rectangle(window.X / 2 - back.X / 2, y, back.X, back.Y), "back", BackLabel, OffColor, () => Current = Page.Main, s);
    }

    /// <summary>A volume one step up or down, on the step grid and within 0..1.</summary>
    public static float Step(float volume, int steps) =>
        Math.Clamp(MathF.Round(volume / VolumeStep + steps) * VolumeStep, 0f, 1f);

    /// <summary>
    /// Rounds before the cast, since a float product just under a whole number would otherwise lose
    /// one percent.
    /// </summary>
    private static string Percent(float share) => ((int)MathF.Round(share * 100)).ToString(CultureInfo.InvariantCulture) + " %";

    // Captions and values repeat frame after frame: parse each text once.
    private IReadOnlyList<TextRun> Text(string s)
    {
        if (!_texts.TryGetValue(s, out var runs)) _texts[s] = runs = RichText.Parse(s);
        return runs;
    }
}
