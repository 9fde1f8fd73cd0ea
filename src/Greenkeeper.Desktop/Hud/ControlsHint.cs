using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Hud;

using Greenkeeper.Desktop.Input;
using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Ui;

/// <summary>
/// The first run's reminder of the controls, a strip at the bottom of the screen: shown until the player first
/// moves or closes it, and then never again (the settings remember it).
/// </summary>
internal sealed class ControlsHint
{
    public const string Text = "Walk: drag with the mouse, WASD / arrow keys or a gamepad stick.   Esc: menu";

    private static readonly IReadOnlyList<TextRun> Runs = RichText.Parse(Text);
    private static readonly IReadOnlyList<TextRun> CloseRuns = RichText.Parse("OK");
    private readonly Action _seen;

    /// <param name="show">Whether the hint starts shown.</param>
    /// <param name="seen">Called once when the hint goes for good.</param>
    public ControlsHint(bool show, Action seen)
    {
        Visible = show;
        _seen = seen;
    }

    public bool Visible { get; private set; }

    /// <summary>Hides the hint for good once the joystick moves the player.</summary>
    public void Follow(VirtualJoystick? joystick)
    {
        if (Visible && joystick is { } j && j.Direction != Vector2.Zero) Dismiss();
    }

    public void Dismiss()
    {
        if (!Visible) return;
        Visible = false;
        _seen();
    }

    public void Draw(RichTextRenderer text, Font font, Vector2 window, Vector2 mouse, HitTargets targets)
    {
        if (!Visible) return;
        float s = HudRenderer.UiScaleFor(window.Y);
        float size = 22 * s;
        var m = Raylib.MeasureTextEx(font, Text, size, 0);
        var close = new Vector2(64 * s, 40 * s);
        float width = m.X + close.X + 52 * s;
        var box = new Rectangle(window.X / 2 - width / 2, window.Y - 92 * s, width, 60 * s);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, Palette.Panel);
        text.Draw(Runs, new Rectangle(box.X + 20 * s, box.Y, m.X, box.Height), size, TextAlignment.Left, Vector4.One, 1);
        var button = new Rectangle(box.X + box.Width - close.X - 12 * s, box.Y + (box.Height - close.Y) / 2, close.X, close.Y);
        bool hover = HitTarget.Contains(button, mouse);
        Raylib.DrawRectangleRounded(button, 0.45f, 8, hover ? new Color(120, 200, 120, 255) : new Color(96, 170, 96, 255));
        text.Draw(CloseRuns, button, 20 * s, TextAlignment.Center, Vector4.One, 1);
        targets.Add(new HitTarget(button, this, Dismiss));
    }
}
