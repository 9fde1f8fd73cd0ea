/*
 * Holds fixed colours as red, green, blue and alpha bytes, shared so that drawing code agrees on
 * them: the default light takes its fog from the sky colour, and the renderer tints the blob
 * shadows from here.
 */
using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

/// <summary>The host's own colours (the scene's materials bring the rest).</summary>
internal static class Palette
{
    public static readonly Color Sky = new(158, 206, 235, 255);
    /// <summary>
    /// Bytes divided by 255 give the 0 to 1 range the fog uniform takes, so red 158 becomes about
    /// 0.62; alpha is dropped. Changing the sky colour moves the default fog with it.
    /// </summary>
    public static Vector3 SkyVector => new(Sky.R / 255f, Sky.G / 255f, Sky.B / 255f);
    /// <summary>
    /// Drawn unlit, so these values are not shaded; alpha 70 of 255 covers about 27% of the
    /// ground's colour.
    /// </summary>
    public static readonly Color Shadow = new(20, 40, 20, 70);
    public static readonly Color Text = new(255, 255, 255, 255);
    public static readonly Color TextShadow = new(0, 0, 0, 110);
    public static readonly Color Panel = new(24, 38, 52, 215);
    public static readonly Color Dim = new(10, 20, 30, 140);
    public static readonly Color Button = new(86, 170, 96, 255);
    public static readonly Color ButtonHover = new(104, 194, 114, 255);
    public static readonly Color ButtonDisabled = new(120, 128, 132, 255);
    public static readonly Color Danger = new(214, 96, 82, 255);
    public static readonly Color Coin = new(250, 200, 60, 255);
    public static readonly Color CoinDark = new(196, 140, 30, 255);
    public static readonly Color Note = new(120, 190, 110, 255);
    public static readonly Color NoteDark = new(60, 130, 70, 255);
    public static readonly Color GuestIcon = new(52, 120, 64, 255);
    /// <summary>
    /// The same white as the knob; only alpha, 70 against 170, tells the two apart.
    /// </summary>
    public static readonly Color JoystickBase = new(255, 255, 255, 70);
    public static readonly Color JoystickKnob = new(255, 255, 255, 170);
    public static readonly Color BarBack = new(30, 40, 50, 200);
    public static readonly Color BarFill = new(120, 220, 110, 255);
}
