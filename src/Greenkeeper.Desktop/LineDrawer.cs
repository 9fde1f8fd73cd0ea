using System.Numerics;
using Greenkeeper.Platform;
using Raylib_cs;

namespace Greenkeeper.Desktop;

/// <summary>
/// Draws line renderers as flat unlit ribbons in their material's colour, facing the camera or lying in the
/// node's plane. A textured line (the guide arrow's path) is drawn as dashes, one per texture tile, that move
/// with the texture offset, so its scrolling still shows.
/// </summary>
internal static class LineDrawer
{
    private const float DashShare = 0.55f;

    public static void Draw(IReadOnlyList<LineRenderer> lines, in View view)
    {
        if (lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var line in lines) Draw(line, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Draw(LineRenderer line, in View view)
    {
        var color = Renderer.ToColor(line.Material.Color);
        bool dashed = line.Material.MainTexture != null;
        // A tiled texture repeats every world unit over its scale.
        float tile = 1f / Math.Max(0.05f, line.Material.MainTextureScale.X);
        float offset = line.TextureOffset.X;
        float half = line.Width / 2;
        float travelled = 0;
        var points = line.Points;
        float total = 0;
        if (dashed && line.TextureMode == LineTextureMode.Stretch)
        {
            for (int i = 1; i < points.Count; i++) total += Vector3.Distance(World(line, i - 1), World(line, i));
            tile = total / 4; // a stretched texture shows a few dashes along the whole line
        }

        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < points.Count; i++)
        {
            var a = World(line, i - 1);
            var b = World(line, i);
            float length = Vector3.Distance(a, b);
            if (length < 1e-5f) continue;
            var dir = (b - a) / length;
            var facing = line.Alignment == LineAlignment.TransformZ ? line.Node.Forward : view.Position - (a + b) / 2;
            var side = Vector3.Cross(dir, facing);
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * half : Vector3.Zero;
            if (!dashed || tile <= 0) Quad(a, b, side);
            else
            {
                // Dashes start where the scrolled texture's tiles start.
                float phase = ((travelled / tile - offset) % 1f + 1f) % 1f;
                float t = -phase * tile;
                while (t < length)
                {
                    float from = Math.Max(0, t), to = Math.Min(length, t + tile * DashShare);
                    if (to > from) Quad(a + dir * from, a + dir * to, side);
                    t += tile;
                }
            }
            travelled += length;
        }
        Rlgl.End();
    }

    private static Vector3 World(LineRenderer line, int i) =>
        line.UseWorldSpace ? line.Points[i] : line.Node.TransformPoint(line.Points[i]);

    private static void Quad(Vector3 a, Vector3 b, Vector3 side)
    {
        Vertex(a - side); Vertex(a + side); Vertex(b + side);
        Vertex(a - side); Vertex(b + side); Vertex(b - side);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
