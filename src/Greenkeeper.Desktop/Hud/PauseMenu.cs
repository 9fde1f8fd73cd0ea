/*
 * Runs the pause menu as a small state machine over Current and repaints the whole page on each
 * Draw call. Draw dims the window, then paints the page that Current names; Button both paints a
 * button and registers its click target. Draw runs none of the click actions itself: they travel
 * with the targets and, when invoked, change Current or call the actions given to the constructor.
 * Back moves one step per call, while Close leaves from whichever page is showing.
 */
using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Hud;

using Greenkeeper.Desktop.Host;
using Greenkeeper.Desktop.Input;
using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Platform.Ui;

/// <summary>The pause overlay Esc opens: Resume, Settings, New game (after a confirmation) and Quit.</summary>
internal sealed partial class PauseMenu
{
    /// <summary>
    /// Closed comes first, so it is the default value and a new menu starts closed.
    /// </summary>
    public enum Page { Closed, Main, ConfirmNewGame, Settings }

    /// <summary>
    /// Parsed once and shared: RichTextRenderer keeps layouts per list instance, so parsing on each
    /// draw would lay the text out again each time.
    /// </summary>
    private static readonly IReadOnlyList<TextRun> Title = RichText.Parse("Paused");
    private static readonly IReadOnlyList<TextRun> ConfirmTitle = RichText.Parse("Start a new game?");
    private static readonly IReadOnlyList<TextRun> ConfirmText = RichText.Parse("All progress of this club will be lost.");
    private static readonly IReadOnlyList<TextRun> ResumeLabel = RichText.Parse("Resume");
    private static readonly IReadOnlyList<TextRun> NewGameLabel = RichText.Parse("New game");
    private static readonly IReadOnlyList<TextRun> QuitLabel = RichText.Parse("Quit");
    private static readonly IReadOnlyList<TextRun> SettingsLabel = RichText.Parse("Settings");
    private static readonly IReadOnlyList<TextRun> YesLabel = RichText.Parse("Yes, start over");
    private static readonly IReadOnlyList<TextRun> CancelLabel = RichText.Parse("Cancel");

    private readonly Action _newGame;
    private readonly Action _quit;
    private readonly GameSettings? _settings;
    private readonly Action? _settingsChanged;

    /// <summary>
    /// The menu with its actions. The Settings page edits <paramref name="settings"/> and calls
    /// <paramref name="settingsChanged"/> after each change; without settings the page is not offered.
    /// </summary>
    public PauseMenu(Action newGame, Action quit, GameSettings? settings = null, Action? settingsChanged = null)
    {
        _newGame = newGame;
        _quit = quit;
        _settings = settings;
        _settingsChanged = settingsChanged;
    }

    public Page Current { get; private set; }

    public bool IsOpen => Current != Page.Closed;

    /// <summary>Esc: opens the menu, steps back from the confirmation, or resumes.</summary>
    public void Back() => Current = Current switch
    {
        Page.Closed => Page.Main,
        Page.ConfirmNewGame or Page.Settings => Page.Main,
        _ => Page.Closed,
    };

    public void Close() => Current = Page.Closed;

    public void Draw(RichTextRenderer text, Vector2 window, Vector2 mouse, HitTargets targets)
    {
        if (!IsOpen) return;
        float s = HudRenderer.UiScaleFor(window.Y);
        // The dim layer swallows clicks, so nothing under the menu is pressed while it shows.
        var screen = new Rectangle(0, 0, window.X, window.Y);
        Raylib.DrawRectangleRec(screen, Palette.Dim);
        // Goes in ahead of the button targets, in the same order as the painting.
        targets.Add(new HitTarget(screen, this, static () => { }, Interactable: false));

        // Only the Settings button selects this page, and it is drawn only when _settings is
        // present, so the two tests agree. The page has a panel of its own size, hence the early
        // return.
        if (Current == Page.Settings && _settings != null)
        {
            DrawSettings(_settings, text, window, mouse, targets, s);
            return;
        }
        // One more button adds one pitch of 74 units: 340 + 74 = 414. With four buttons the last
        // starts at 26 + 78 + 3 * 74 = 326 and ends at 384, leaving 30 below it, as the menu with
        // three buttons does. The confirmation uses the same height, so the panel keeps its size
        // between the two pages.
        float height = _settings != null ? 414 : 340;
        var panel = new Rectangle(window.X / 2 - 210 * s, window.Y / 2 - height / 2 * s, 420 * s, height * s);
        Raylib.DrawRectangleRounded(panel, 0.12f, 8, Palette.Panel);
        float y = panel.Y + 26 * s;
        var buttonSize = new Vector2(300 * s, 58 * s);
        float x = window.X / 2 - buttonSize.X / 2;

        if (Current == Page.Main)
        {
            text.Draw(Title, new Rectangle(panel.X, y, panel.Width, 50 * s), 40 * s, TextAlignment.Center, Vector4.One, 1);
            y += 78 * s;
            Button(text, targets, mouse, new Rectangle(x, y, buttonSize.X, buttonSize.Y), "resume", ResumeLabel, Palette.Button, Close, s);
            y += 74 * s;
            if (_settings != null)
            {
                Button(text, targets, mouse, new Rectangle(x, y, buttonSize.X, buttonSize.Y), "settings", SettingsLabel, SettingsColor, () => Current = Page.Settings, s);
                y += 74 * s;
            }
            Button(text, targets, mouse, new Rectangle(x, y, buttonSize.X, buttonSize.Y), "new", NewGameLabel, new Color(74, 128, 170, 255), () => Current = Page.ConfirmNewGame, s);
            y += 74 * s;
            // Quit does not close the menu first; Current is still Main when the action runs.
            Button(text, targets, mouse, new Rectangle(x, y, buttonSize.X, buttonSize.Y), "quit", QuitLabel, new Color(110, 116, 124, 255), _quit, s);
        }
        else
        {
            text.Draw(ConfirmTitle, new Rectangle(panel.X, y, panel.Width, 50 * s), 34 * s, TextAlignment.Center, Vector4.One, 1);
            y += 58 * s;
            text.Draw(ConfirmText, new Rectangle(panel.X, y, panel.Width, 40 * s), 20 * s, TextAlignment.Center, new Vector4(1, 1, 1, 0.85f), 1);
            y += 76 * s;
            // Closes before calling out, so _newGame runs with IsOpen already false.
            Button(text, targets, mouse, new Rectangle(x, y, buttonSize.X, buttonSize.Y), "yes", YesLabel, Palette.Danger, () => { Close(); _newGame(); }, s);
            y += 74 * s;
            Button(text, targets, mouse, new Rectangle(x, y, buttonSize.X, buttonSize.Y), "cancel", CancelLabel, new Color(110, 116, 124, 255), () => Current = Page.Main, s);
        }
    }

    private void Button(RichTextRenderer text, HitTargets targets, Vector2 mouse, Rectangle rect, string key, IReadOnlyList<TextRun> label, Color color, Action onClick, float s)
    {
        Button(text, targets, mouse, rect, key, label, color, onClick, s, 26 * s);
    }

    /// <summary>
    /// Painting, hover and click target share one rect, so they cannot drift apart; the shadow lies
    /// outside it. Keys must differ between the buttons of a page, as they tell the targets apart.
    /// </summary>
    private void Button(RichTextRenderer text, HitTargets targets, Vector2 mouse, Rectangle rect, string key, IReadOnlyList<TextRun> label, Color color, Action onClick, float s, float fontSize)
    {
        bool hover = HitTarget.Contains(rect, mouse);
        // Lightens each channel by 22, capped at 255: (74, 128, 170) becomes (96, 150, 192).
        if (hover) color = new Color(Math.Min(255, color.R + 22), Math.Min(255, color.G + 22), Math.Min(255, color.B + 22), 255);
        // Painted first and 4 units lower, so the button covers all but the bottom edge of its
        // shadow.
        Raylib.DrawRectangleRounded(rect with { Y = rect.Y + 4 * s }, 0.35f, 8, new Color(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(rect, 0.35f, 8, color);
        text.Draw(label, rect, fontSize, TextAlignment.Center, Vector4.One, 1);
        // A value tuple compares by content, so a button's id equals the one it had in the
        // previous frame although the target is new.
        targets.Add(new HitTarget(rect, (this, key), onClick));
    }
}
