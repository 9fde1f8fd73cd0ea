namespace Greenkeeper.Platform.Ui;

/// <summary>
/// A plain box drawn behind the overlay elements of its node's subtree — a window's background. Show or hide the
/// node to open or close the window with everything in it.
/// </summary>
public sealed class ScreenPanel : OverlayElement
{
    /// <summary>Corner rounding in pixels.</summary>
    public float CornerRadius { get; set; } = 12f;
}
