using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

using Greenkeeper.Platform.Rendering;

/// <summary>
/// Draws sprite renderers as unlit textured quads lying in their node's x-z plane, the picture's first row towards
/// the node's +z. Pictures go through the renderer's texture cache.
/// </summary>
internal sealed class SpriteDrawer(TextureCache textures)
{
    public void Draw(IReadOnlyList<SpriteRenderer> sprites)
    {
        if (sprites.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < sprites.Count; i++) Draw(sprites[i]);
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw(SpriteRenderer sprite)
    {
        if (sprite.Texture is not { IsReleased: false } picture) return;
        var texture = textures.Get(picture);
        // One world unit across the longer side.
        float longer = Math.Max(picture.Width, picture.Height);
        float hw = picture.Width / longer / 2f, hd = picture.Height / longer / 2f;
        var node = sprite.Node;
        var c = Renderer.ToColor(sprite.Color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(node.TransformPoint(new Vector3(-hw, 0f, hd)), 0f, 0f);
        Corner(node.TransformPoint(new Vector3(-hw, 0f, -hd)), 0f, 1f);
        Corner(node.TransformPoint(new Vector3(hw, 0f, -hd)), 1f, 1f);
        Corner(node.TransformPoint(new Vector3(hw, 0f, hd)), 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
