using System.Numerics;
using Greenkeeper.Platform;
using Raylib_cs;

namespace Greenkeeper.Desktop;

/// <summary>
/// Draws line renderers as flat unlit ribbons in their material's colour, facing the camera or lying in the
/// node's plane. A textured line (the guide arrow's path) is drawn as a faint ribbon with arrowheads on it, one
/// per texture tile, pointing from the first point to the last and moving with the texture offset, so its
/// scrolling shows which way to go.
/// </summary>
internal static class LineDrawer
{
    /// <summary>How much of the line's colour the ribbon under the arrowheads keeps.</summary>
    public const float RibbonOpacity = 0.4f;

    // An arrowhead's stroke, as a share of its tile, and how far it stands off the ribbon so the two never fight.
    private const float StrokeShare = 0.3f;
    private const float Lift = 0.01f;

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
        if (dashed && line.TextureMode == LineTextureMode.Stretch)
        {
            float total = 0;
            for (int i = 1; i < points.Count; i++) total += Vector3.Distance(World(line, i - 1), World(line, i));
            tile = total / 4; // a stretched texture shows a few arrowheads along the whole line
        }

        Rlgl.Begin(DrawMode.Triangles);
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
            if (!dashed || tile <= 0)
            {
                Color(color, 1f);
                Quad(a, b, side);
            }
            else
            {
                Color(color, RibbonOpacity);
                Quad(a, b, side);
                var up = facing.LengthSquared() > 1e-10f ? Vector3.Normalize(facing) * Lift : Vector3.Zero;
                Color(color, 1f);
                Arrowheads(a + up, dir, side, length, tile, travelled, offset);
            }
            travelled += length;
        }
        Rlgl.End();
    }

    /// <summary>
    /// The arrowheads of one segment: chevrons whose tips lie where the scrolled texture's tiles start. Only
    /// whole ones are drawn, so they come and go at the ends instead of sticking out.
    /// </summary>
    private static void Arrowheads(Vector3 a, Vector3 dir, Vector3 side, float length, float tile, float travelled, float offset)
    {
        float halfWidth = side.Length();
        if (halfWidth <= 0) return;
        // Arms at about 45°, never deeper than most of a tile.
        float depth = Math.Min(halfWidth, 0.7f * tile);
        float stroke = StrokeShare * tile;
        float phase = ((travelled / tile - offset) % 1f + 1f) % 1f;
        for (float tip = -phase * tile; tip < length + tile; tip += tile)
        {
            float back = tip - depth - stroke;
            if (back < 0 || tip > length) continue;
            var t = a + dir * tip;
            var inner = t - dir * stroke;
            var left = a + dir * (tip - depth) - side;
            var right = a + dir * (tip - depth) + side;
            // Each arm is a band from the wing back to the tip.
            Vertex(left); Vertex(t); Vertex(inner);
            Vertex(left); Vertex(inner); Vertex(left - dir * stroke);
            Vertex(right); Vertex(inner); Vertex(t);
            Vertex(right); Vertex(right - dir * stroke); Vertex(inner);
        }
    }

    private static Vector3 World(LineRenderer line, int i) =>
        line.UseWorldSpace ? line.Points[i] : line.Node.TransformPoint(line.Points[i]);

    private static void Color(Color c, float opacity) => Rlgl.Color4ub(c.R, c.G, c.B, (byte)MathF.Round(c.A * opacity));

    private static void Quad(Vector3 a, Vector3 b, Vector3 side)
    {
        Vertex(a - side); Vertex(a + side); Vertex(b + side);
        Vertex(a - side); Vertex(b + side); Vertex(b - side);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
