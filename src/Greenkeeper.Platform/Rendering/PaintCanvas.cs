using System.Numerics;

namespace Greenkeeper.Platform;

/// <summary>
/// A paintable texture on a plane: owns a <see cref="RenderTexture"/> bound to the <see cref="TextureProperty"/> of
/// the node's renderer material. The plane lies in the node's local XZ, centred, <see cref="Size"/> across, with
/// UV (0, 0) at local (−Size.X/2, 0, −Size.Y/2) and texel row 0 at v = 0 (the layout of <see cref="Mesh.CreatePlane"/>
/// and <see cref="PrimitiveShape.Plane"/>). <see cref="Paint"/> projects a world position straight onto the plane
/// and stamps a brush there.
/// </summary>
public sealed class PaintCanvas : Component
{
    /// <summary>The material texture slot the canvas texture is bound to.</summary>
    public string TextureProperty { get; set; } = Material.MainTextureName;

    /// <summary>Texture width in pixels, used when no texture is bound yet.</summary>
    public int Width { get; set; } = 256;

    /// <summary>Texture height in pixels, used when no texture is bound yet.</summary>
    public int Height { get; set; } = 256;

    /// <summary>Texture format, used when no texture is bound yet.</summary>
    public TextureFormat Format { get; set; } = TextureFormat.R8;

    /// <summary>The colour a new texture starts with when the material had none to copy.</summary>
    public Vector4 ClearColor { get; set; } = Vector4.Zero;

    /// <summary>The plane's size in the node's local X and Z (before the node's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The canvas texture (made and bound on first need).</summary>
    public RenderTexture Texture => throw new NotImplementedException();

    /// <summary>The texture coordinate a world position projects to (outside 0..1 when off the plane).</summary>
    public Vector2 WorldToUv(Vector3 worldPosition) => throw new NotImplementedException();

    /// <summary>Stamps <paramref name="brush"/> at the projection of <paramref name="worldPosition"/>; false when it touches no pixel.</summary>
    public bool Paint(PaintBrush brush, Vector3 worldPosition) => throw new NotImplementedException();

    /// <summary>Stamps <paramref name="brush"/> centred on a texture coordinate; false when it touches no pixel.</summary>
    public bool PaintUv(PaintBrush brush, Vector2 uv) => throw new NotImplementedException();
}
