using System.Numerics;

namespace Greenkeeper.Platform.Ui;

/// <summary>A box on the screen in pixels: top-left corner and size (y down).</summary>
public readonly record struct ScreenRect(Vector2 Position, Vector2 Size)
{
    /// <summary>The centre.</summary>
    public Vector2 Center => Position + Size / 2f;

    /// <summary>The bottom-right corner.</summary>
    public Vector2 Max => Position + Size;

    /// <summary>True when the point lies inside (edges included).</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Position.X && point.Y >= Position.Y && point.X <= Position.X + Size.X && point.Y <= Position.Y + Size.Y;
}
