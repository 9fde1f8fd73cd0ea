namespace Greenkeeper.Platform.Rendering;

/// <summary>Pixel layouts of a <see cref="RenderTexture"/>.</summary>
public enum TextureFormat
{
    /// <summary>One byte per pixel (masks); samples as (v, v, v, 1) once uploaded as grayscale.</summary>
    R8,
    /// <summary>Four bytes per pixel, R, G, B, A.</summary>
    Rgba8,
}
