using System.Numerics;

namespace Greenkeeper.Platform.Ui;

/// <summary>Which way an image fills as <see cref="FillImage.FillAmount"/> grows.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>Clockwise round the centre from the top.</summary>
    Radial,
}

/// <summary>
/// An image shown partly filled: progress bars, sliders, and (with <see cref="FillAmount"/> 1) plain icons.
/// The filled part is drawn in <see cref="OverlayElement.Color"/> over <see cref="BackgroundColor"/>.
/// </summary>
public sealed class FillImage : OverlayElement
{
    private float _fill = 1f;

    /// <summary>0..1, clamped: how much of the image is drawn.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Which way it fills.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Colour of the unfilled part (transparent draws nothing there).</summary>
    public Vector4 BackgroundColor { get; set; } = Vector4.Zero;

    /// <summary>An icon name to draw instead of a flat colour (host-defined), or null.</summary>
    public string? Sprite { get; set; }
}
