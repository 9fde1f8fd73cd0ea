namespace Greenkeeper.Platform.Rendering;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Draws a flat picture on its node, facing up, one world unit across its longer side at scale 1. The picture is
/// a <see cref="RenderTexture"/> the host uploads when its version moves; with none nothing is drawn.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture.</summary>
    public RenderTexture? Texture { get; set; }

    /// <summary>A tint multiplied with the picture (r, g, b, a in 0..1).</summary>
    public System.Numerics.Vector4 Color { get; set; } = System.Numerics.Vector4.One;

    /// <summary>Whether the host should draw it this frame.</summary>
    public bool ShouldDraw => Texture != null && IsActiveAndEnabled;
}
