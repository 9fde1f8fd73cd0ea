using System.Numerics;

namespace Greenkeeper.Platform.Ui;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>Whether an overlay element sits on the screen or at a point of the world.</summary>
public enum OverlaySpace
{
    /// <summary>Placed on the screen by anchor, offset and the node's X / Y (pixels).</summary>
    Screen,
    /// <summary>Placed at the node's world position plus <see cref="OverlayElement.WorldOffset"/>, projected by the main camera.</summary>
    World,
}

/// <summary>
/// The base of the screen overlay's data (labels, images, buttons, panels): where the element is, how big, how
/// opaque. The host lays out and draws; nothing here renders.
/// <para>
/// Screen placement, in pixels with the origin top left and y down: the element's pivot point lies at
/// <see cref="Anchor"/> × screen size + <see cref="Offset"/> + (node world X, node world Y). Elements under one
/// parent node move with it; elements meant to stay together give themselves the same anchor. World placement:
/// the pivot lies at the screen projection of node position + <see cref="WorldOffset"/>, plus <see cref="Offset"/>.
/// </para>
/// </summary>
public abstract class OverlayElement : Component
{
    /// <summary>Screen or world placement.</summary>
    public virtual OverlaySpace Space { get; set; } = OverlaySpace.Screen;

    /// <summary>
    /// Screen-relative anchor, 0..1 on each axis ((0, 0) top left, (1, 1) bottom right). The default (0, 0) makes the
    /// node's X / Y the element's screen point in pixels, for elements placed by code (bars over a character, icons).
    /// </summary>
    public Vector2 Anchor { get; set; }

    /// <summary>Pixel offset from the anchor (or from the projected world point).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Which point of the element's box is placed: (0, 0) its top left, (0.5, 0.5) its centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Box size in pixels (the host may size text to fit when zero).</summary>
    public Vector2 Size { get; set; } = new(100f, 40f);

    /// <summary>World offset from the node's position (world placement only).</summary>
    public Vector3 WorldOffset { get; set; }

    /// <summary>Base colour, RGBA 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>0..1, multiplies the colour's alpha (fades tween this).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Drawn only while true (and the component is enabled on an active node).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Higher draws later (on top); equal orders draw in scene order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether the host should draw it this frame.</summary>
    public bool ShouldDraw => Visible && IsActiveAndEnabled;

    /// <summary>
    /// The element's box on a screen of <paramref name="screenSize"/> pixels; false when a world element lies behind
    /// the camera or no projection is given for it.
    /// </summary>
    public bool TryGetScreenRect(Vector2 screenSize, ICameraProjection? projection, out ScreenRect rect)
    {
        Vector2 pivotPoint;
        if (Space == OverlaySpace.World)
        {
            rect = default;
            if (projection == null) return false;
            var (p, inFront) = projection.WorldToScreen(Node.Position + WorldOffset);
            if (!inFront) return false;
            pivotPoint = p + Offset;
        }
        else
        {
            var n = Node.Position;
            pivotPoint = Anchor * screenSize + Offset + new Vector2(n.X, n.Y);
        }
        rect = new ScreenRect(pivotPoint - Pivot * Size, Size);
        return true;
    }
}
