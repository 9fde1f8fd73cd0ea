using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Hud;

using Greenkeeper.Desktop.Input;
using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Ui;

/// <summary>
/// Draws the scene's screen overlay over the 3D view: panels, fill images, buttons, screen and world labels (world
/// ones projected by the main camera and skipped behind it), then the floating joystick while a drag holds it.
/// The scene lays out in overlay pixels of a 720-high screen; <see cref="UiScaleFor"/> maps them to the window,
/// so the layout keeps its proportions when the window is resized. The scene finds its buttons under a click
/// itself, from the same layout (<c>InputState</c>).
/// </summary>
internal sealed class HudRenderer
{
    /// <summary>The overlay's reference height in pixels.</summary>
    public const float ReferenceHeight = 720f;

    private readonly RichTextRenderer _text;

    public HudRenderer(RichTextRenderer text) => _text = text;

    /// <summary>Window pixels per overlay pixel for a window of the given height.</summary>
    public static float UiScaleFor(float windowHeight) => Math.Clamp(windowHeight / ReferenceHeight, 0.5f, 4f);

    /// <summary>The overlay's screen size in overlay pixels for a window size.</summary>
    public static Vector2 OverlaySize(Vector2 window) => window / UiScaleFor(window.Y);

    public void Draw(SceneView view, ICameraProjection? projection, Vector2 window, Vector2 mouse)
    {
        float scale = UiScaleFor(window.Y);
        var overlay = window / scale;
        foreach (var e in view.Overlay)
        {
            if (!e.TryGetScreenRect(overlay, projection, out var r)) continue;
            var rect = new Rectangle(r.Position.X * scale, r.Position.Y * scale, r.Size.X * scale, r.Size.Y * scale);
            float opacity = Math.Clamp(e.Opacity, 0, 1);
            switch (e)
            {
                case ScreenPanel panel:
                    Raylib.DrawRectangleRounded(rect, Roundness(rect, panel.CornerRadius * scale), 8, Tint(panel.Color, opacity));
                    break;
                case FillImage image:
                    DrawFill(image, rect, opacity);
                    break;
                case Button button:
                    DrawButton(button, rect, scale, opacity, mouse);
                    break;
                case Label label:
                    _text.Draw(label.Runs, rect, label.FontSize * scale, label.Alignment, label.Color, opacity);
                    break;
            }
        }
        if (view.Joystick is { BackgroundVisible: true } stick) DrawJoystick(stick, scale);
    }

    private void DrawFill(FillImage image, Rectangle rect, float opacity)
    {
        if (image.Sprite != null)
        {
            Icons.Draw(Icons.Resolve(-1, image.Sprite), rect, image.Color.W * opacity, _text.Font);
            return;
        }
        float round = Roundness(rect, Math.Min(rect.Width, rect.Height) * 0.5f);
        if (image.BackgroundColor.W > 0)
            Raylib.DrawRectangleRounded(rect, round, 8, Tint(image.BackgroundColor, opacity));
        float f = image.FillAmount;
        if (f <= 0) return;
        var color = Tint(image.Color, opacity);
        switch (image.FillMethod)
        {
            case FillMethod.Radial:
                var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                // Clockwise from the top: raylib's angles run clockwise on screen from +X.
                Raylib.DrawCircleSector(c, Math.Min(rect.Width, rect.Height) / 2, -90, -90 + 360 * f, 48, color);
                break;
            case FillMethod.Vertical:
                float h = rect.Height * f;
                Raylib.DrawRectangleRounded(rect with { Y = rect.Y + rect.Height - h, Height = h }, round, 8, color);
                break;
            default:
                Raylib.DrawRectangleRounded(rect with { Width = rect.Width * f }, round, 8, color);
                break;
        }
    }

    private void DrawButton(Button button, Rectangle rect, float scale, float opacity, Vector2 mouse)
    {
        bool hover = button.CanClick && HitTarget.Contains(rect, mouse);
        var baseColor = button.Interactable ? button.Color : button.DisabledColor;
        if (hover) baseColor = Vector4.Lerp(baseColor, Vector4.One, 0.18f) with { W = baseColor.W };
        float round = Roundness(rect, 14 * scale);
        Raylib.DrawRectangleRounded(rect with { Y = rect.Y + 4 * scale }, round, 8, new Color(0, 0, 0, (int)(70 * opacity)));
        Raylib.DrawRectangleRounded(rect, round, 8, Tint(baseColor, opacity));
        if (button.Label.Length > 0)
            _text.Draw(CachedRuns(button), rect, Math.Min(rect.Height * 0.5f, 28 * scale), TextAlignment.Center, Vector4.One, opacity);
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Button, Tuple<string, IReadOnlyList<TextRun>>> _buttonRuns = new();

    private IReadOnlyList<TextRun> CachedRuns(Button button)
    {
        if (_buttonRuns.TryGetValue(button, out var t) && ReferenceEquals(t.Item1, button.Label)) return t.Item2;
        var runs = RichText.Parse(button.Label);
        _buttonRuns.AddOrUpdate(button, Tuple.Create(button.Label, runs));
        return runs;
    }

    private static void DrawJoystick(VirtualJoystick stick, float scale)
    {
        var centre = stick.BackgroundPosition * scale;
        float radius = stick.Radius * scale;
        Raylib.DrawCircleV(centre, radius, Palette.JoystickBase);
        Raylib.DrawRing(centre, radius - 3 * scale, radius, 0, 360, 48, Palette.JoystickKnob with { A = 120 });
        Raylib.DrawCircleV(stick.HandlePosition * scale, radius * 0.42f, Palette.JoystickKnob);
    }

    private static float Roundness(Rectangle r, float radius)
    {
        float m = Math.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0, 1);
    }

    private static Color Tint(Vector4 c, float opacity) => Renderer.ToColor(c with { W = c.W * opacity });
}
