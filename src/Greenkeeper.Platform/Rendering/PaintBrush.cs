using System.Numerics;

namespace Greenkeeper.Platform.Rendering;

/// <summary>How a brush's <see cref="PaintBrush.Size"/> is measured.</summary>
public enum BrushSpace
{
    /// <summary>World units across the canvas plane.</summary>
    World,
    /// <summary>The canvas's own units (its <see cref="PaintCanvas.Size"/>), before its node's scale: a stamp keeps its share of the canvas while the node grows or shrinks.</summary>
    Local,
    /// <summary>Texture coordinates (1 = the whole canvas width).</summary>
    Uv,
}

/// <summary>How a stamp combines with the pixels beneath it.</summary>
public enum BrushBlend
{
    /// <summary>Moves each pixel toward the brush colour by the stamp's strength.</summary>
    Blend,
    /// <summary>Keeps the larger of the pixel and the brush colour scaled by strength (a mask only ever grows).</summary>
    Max,
}

/// <summary>A round brush for <see cref="PaintCanvas.Paint"/>: diameter, hardness, colour, opacity and blend.</summary>
public sealed class PaintBrush
{
    /// <summary>Diameter of the stamp, in <see cref="Space"/> units.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>How <see cref="Size"/> is measured.</summary>
    public BrushSpace Space { get; set; } = BrushSpace.World;

    /// <summary>0..1: the share of the radius painted at full strength; the rest fades linearly to the rim.</summary>
    public float Hardness { get; set; } = 1f;

    /// <summary>The colour painted (0..1; an R8 canvas takes the red channel).</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>0..1: strength at the brush centre.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>How the stamp combines with the canvas.</summary>
    public BrushBlend Blend { get; set; } = BrushBlend.Blend;
}
