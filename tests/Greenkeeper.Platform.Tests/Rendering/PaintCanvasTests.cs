using System.Numerics;

namespace Greenkeeper.Platform.Tests.Rendering;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

public class PaintCanvasTests
{
    // A 4 × 2 world-unit plane at (10, 0, 20), its mask 40 × 20 texels: 10 texels per world unit.
    private static (Scene Scene, PaintCanvas Canvas, MeshRenderer Renderer) Plane()
    {
        var scene = new Scene(1);
        var node = scene.CreateNode("patch");
        node.LocalPosition = new Vector3(10, 0, 20);
        node.LocalScale = new Vector3(4, 1, 2);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Plane;
        renderer.Material = new Material("grass", "Grass");
        var canvas = node.AddComponent(new PaintCanvas { TextureProperty = "_NoGrassTex", Width = 40, Height = 20 });
        return (scene, canvas, renderer);
    }

    private static List<(int X, int Y)> Painted(RenderTexture t)
    {
        var list = new List<(int, int)>();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.ReadPixels[y * t.Width + x] != 0) list.Add((x, y));
        return list;
    }

    [Theory]
    [InlineData(10.02f, 20.02f, 20, 10)]        // centre
    [InlineData(8.02f, 19.02f, 0, 0)]         // the (−X, −Z) corner is uv (0, 0), texel row 0
    [InlineData(11.98f, 20.98f, 39, 19)]      // the (+X, +Z) corner
    [InlineData(11.98f, 19.02f, 39, 0)]
    public void A_fine_brush_marks_the_texel_under_the_projected_point(float x, float z, int tx, int ty)
    {
        var (_, canvas, _) = Plane();
        var brush = new PaintBrush { Size = 0.05f, Color = Vector4.One };

        Assert.True(canvas.Paint(brush, new Vector3(x, 3.5f, z)));   // height above the plane does not matter

        Assert.Equal([(tx, ty)], Painted(canvas.Texture));
        Assert.Equal(255, canvas.Texture.ReadPixels[ty * 40 + tx]);
    }

    [Fact]
    public void A_world_sized_brush_covers_its_diameter_in_texels()
    {
        var (_, canvas, _) = Plane();
        // 1 world unit across = 10 texels each way.
        canvas.Paint(new PaintBrush { Size = 1f }, new Vector3(10, 0, 20));

        var painted = Painted(canvas.Texture);
        Assert.Equal(10, painted.Max(p => p.X) - painted.Min(p => p.X) + 1);
        Assert.Equal(10, painted.Max(p => p.Y) - painted.Min(p => p.Y) + 1);
        Assert.InRange(painted.Count, 70, 90); // about π · 5²
    }

    // A canvas node shrunk to a fifth (say while it pops in): a brush sized in world units covers five times as
    // many texels each way, one sized in the canvas's own units the same as at full size.
    [Theory]
    [InlineData(BrushSpace.World, 1f, 10, 10)]
    [InlineData(BrushSpace.World, 0.2f, 40, 20)]
    [InlineData(BrushSpace.Local, 1f, 10, 4)]
    [InlineData(BrushSpace.Local, 0.2f, 10, 4)]
    public void A_brush_in_the_canvas_units_keeps_its_share_of_a_scaled_canvas(BrushSpace space, float shrink, int across, int along)
    {
        var (_, canvas, _) = Plane();
        canvas.Node.LocalScale *= new Vector3(shrink, 1f, shrink);
        // World: one unit. Local: a quarter of the plane's own size each way (one unit across, half a unit along).
        float size = space == BrushSpace.World ? 1f : 0.25f;
        canvas.Paint(new PaintBrush { Size = size, Space = space }, new Vector3(10, 0, 20));

        var painted = Painted(canvas.Texture);
        Assert.Equal(across, painted.Max(p => p.X) - painted.Min(p => p.X) + 1);
        Assert.Equal(along, painted.Max(p => p.Y) - painted.Min(p => p.Y) + 1);
    }

    [Theory]
    [InlineData(5f, 20f)]
    [InlineData(10f, 25f)]
    [InlineData(12.6f, 21.6f)]
    public void Painting_off_the_plane_does_nothing(float x, float z)
    {
        var (_, canvas, _) = Plane();
        int version = canvas.Texture.Version;

        Assert.False(canvas.Paint(new PaintBrush { Size = 1f }, new Vector3(x, 0, z)));

        Assert.Empty(Painted(canvas.Texture));
        Assert.Equal(version, canvas.Texture.Version);
    }

    [Fact]
    public void A_soft_brush_fades_toward_its_rim_and_max_blend_never_lowers_a_pixel()
    {
        var (_, canvas, _) = Plane();
        var soft = new PaintBrush { Size = 1f, Hardness = 0f, Opacity = 1f, Blend = BrushBlend.Max };
        canvas.Paint(soft, new Vector3(10, 0, 20));
        var px = canvas.Texture.ReadPixels;
        Assert.True(px[10 * 40 + 20] > px[10 * 40 + 23]);
        Assert.True(px[10 * 40 + 23] > 0);

        byte before = px[10 * 40 + 20];
        canvas.Paint(new PaintBrush { Size = 1f, Color = new Vector4(0.1f), Blend = BrushBlend.Max }, new Vector3(10, 0, 20));
        Assert.Equal(before, canvas.Texture.ReadPixels[10 * 40 + 20]);
    }

    [Fact]
    public void The_texture_is_bound_to_the_renderer_material_and_a_clone_paints_its_own()
    {
        var (scene, canvas, renderer) = Plane();
        Assert.Same(canvas.Texture, renderer.Material!.GetTexture("_NoGrassTex"));

        canvas.Paint(new PaintBrush { Size = 0.5f }, new Vector3(10, 0, 20));
        var copy = scene.Instantiate(canvas.Node);
        var copyCanvas = copy.GetComponent<PaintCanvas>()!;
        var copyRenderer = copy.GetComponent<MeshRenderer>()!;

        Assert.NotSame(canvas.Texture, copyCanvas.Texture);
        Assert.Same(copyCanvas.Texture, copyRenderer.Material!.GetTexture("_NoGrassTex"));
        Assert.Same(canvas.Texture, renderer.Material!.GetTexture("_NoGrassTex"));
        // The copy starts from what the original showed, then goes its own way.
        Assert.Equal(canvas.Texture.ReadPixels.ToArray(), copyCanvas.Texture.ReadPixels.ToArray());
        copyCanvas.Paint(new PaintBrush { Size = 0.5f }, new Vector3(11.5f, 0, 20.5f));
        Assert.NotEqual(canvas.Texture.ReadPixels.ToArray(), copyCanvas.Texture.ReadPixels.ToArray());
    }
}
