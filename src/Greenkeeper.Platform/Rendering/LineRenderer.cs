using System.Numerics;

namespace Greenkeeper.Platform.Rendering;

using Greenkeeper.Platform.Scene;

/// <summary>Which way a line's flat ribbon faces.</summary>
public enum LineAlignment
{
    /// <summary>Turned toward the camera.</summary>
    View,
    /// <summary>Lying in the plane whose normal is the node's own Z axis (for a node turned to face up, flat on the ground).</summary>
    TransformZ,
}

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole length.</summary>
    Stretch,
    /// <summary>Repeated every world unit of length (scaled by the material's texture scale).</summary>
    Tile,
}

/// <summary>
/// A textured ribbon through <see cref="Points"/> (world space unless <see cref="UseWorldSpace"/> is false),
/// drawn with <see cref="Material"/>; scrolling is the material's "_MainTex" offset (<see cref="TextureOffset"/>).
/// Drawn while the component is enabled on an active node.
/// </summary>
public sealed class LineRenderer : Component
{
    /// <summary>The points, in order.</summary>
    public List<Vector3> Points { get; set; } = new();

    /// <summary>Ribbon width in world units.</summary>
    public float Width { get; set; } = 0.5f;

    /// <summary>The line's material (its colour tints, its "_MainTex" is the texture).</summary>
    public Material Material { get; set; } = new("Line", "Unlit");

    /// <summary>Which way the ribbon faces.</summary>
    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    /// <summary>How the texture runs along the line.</summary>
    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Tile;

    /// <summary>Points are world positions when true, else local to the node.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>The "_MainTex" offset of the material.</summary>
    public Vector2 TextureOffset
    {
        get => Material.MainTextureOffset;
        set => Material.MainTextureOffset = value;
    }

    /// <summary>Number of points; growing pads with zero points, shrinking drops the tail.</summary>
    public int PositionCount
    {
        get => Points.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (Points.Count < value) Points.Add(Vector3.Zero);
            if (Points.Count > value) Points.RemoveRange(value, Points.Count - value);
        }
    }

    /// <summary>Sets point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position) => Points[index] = position;

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index) => Points[index];

    /// <summary>Whether the host should draw it this frame.</summary>
    public bool ShouldDraw => IsActiveAndEnabled && Points.Count >= 2;
}
