using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

using Greenkeeper.Platform.Rendering;

/// <summary>
/// Draws line renderers as flat unlit ribbons in their material's colour, facing the camera or lying in the
/// node's plane. A textured line (the guide arrow's path) is drawn as a faint ribbon with arrowheads on it, one
/// per texture tile, pointing from the first point to the last and moving with the texture offset, so its
/// scrolling shows which way to go. A line lying in the node's plane (a path on the ground) is pulled toward the
/// eye along each sight ray: it stays where it is on the screen but wins the depth test against the ground it lies
/// on and the low slabs on it (a fairway, a tee), so it neither flickers nor sinks under them.
/// </summary>
internal static class LineDrawer
{
    /// <summary>How much of the line's colour the ribbon under the arrowheads keeps.</summary>
    public const float RibbonOpacity = 0.4f;

    // An arrowhead's stroke, as a share of its tile, and how far it stands off the ribbon so the two never fight.
    private const float StrokeShare = 0.3f;
    private const float Lift = 0.01f;

    /// <summary>How far a flat line is pulled toward the eye: more than the slabs on the ground stand above it.</summary>
    public const float GroundBias = 0.2f;

    // The eye and the pull of the line being drawn (0 for a line that faces the camera).
    private static Vector3 _eye;
    private static float _bias;

    public static void Draw(IReadOnlyList<LineRenderer> lines, in View view)
    {
        if (lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < lines.Count; i++) Draw(lines[i], view);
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
        _eye = view.Position;
        _bias = line.Alignment == LineAlignment.TransformZ ? GroundBias : 0f;
        if (dashed && line.TextureMode == LineTextureMode.Stretch)
        {
            float total = 0;
            for (int i = 1; i < points.Count; i++) total += Vector3.Distance(World(line, i - 1), World(line, i));
            tile = total / 4; // a stretched texture shows a few arrowheads along the whole line
        }

        Rlgl.Begin(DrawMode.Triangles);
        var side = Side(line, view, 0, half);
        var joinIn = side;
        for (int i = 1; i < points.Count; i++)
        {
            var a = World(line, i - 1);
            var b = World(line, i);
            float length = Vector3.Distance(a, b);
            var next = i + 1 < points.Count ? Side(line, view, i, half) : side;
            if (length < 1e-5f)
            {
                side = next;
                continue;
            }
            var dir = (b - a) / length;
            var facing = line.Alignment == LineAlignment.TransformZ ? line.Node.Forward : view.Position - (a + b) / 2;
            // Mitred corners: neighbouring segments share their edge, so a bent line neither overlaps nor gaps.
            var joinOut = Join(side, next, half);
            if (!dashed || tile <= 0)
            {
                Color(color, 1f);
                Quad(a, b, joinIn, joinOut);
            }
            else
            {
                Color(color, RibbonOpacity);
                Quad(a, b, joinIn, joinOut);
                var up = facing.LengthSquared() > 1e-10f ? Vector3.Normalize(facing) * Lift : Vector3.Zero;
                Color(color, 1f);
                Arrowheads(a + up, dir, side, length, tile, travelled, offset);
            }
            travelled += length;
            side = next;
            joinIn = joinOut;
        }
        Rlgl.End();
    }

    /// <summary>
    /// The arrowheads of one segment: chevrons whose tips lie where the scrolled texture's tiles start, cut off
    /// at the segment's ends, so they slide in at the start and out at the end.
    /// </summary>
    private static void Arrowheads(Vector3 a, Vector3 dir, Vector3 side, float length, float tile, float travelled, float offset)
    {
        float halfWidth = side.Length();
        if (halfWidth <= 0) return;
        // Arms at about 45°, never deeper than most of a tile.
        float depth = Math.Min(halfWidth, 0.7f * tile);
        float stroke = StrokeShare * tile;
        float phase = ((travelled / tile - offset) % 1f + 1f) % 1f;
        Span<Vector2> arm = stackalloc Vector2[4];
        Span<Vector2> cut = stackalloc Vector2[8];
        for (float tip = -phase * tile; tip - depth - stroke < length; tip += tile)
        {
            if (tip <= 0) continue;
            // Each arm is a band from its wing back to the tip: (along the segment, across it in half widths).
            for (int wing = -1; wing <= 1; wing += 2)
            {
                arm[0] = new Vector2(tip - depth, wing);
                arm[1] = new Vector2(tip, 0);
                arm[2] = new Vector2(tip - stroke, 0);
                arm[3] = new Vector2(tip - depth - stroke, wing);
                int n = ClipAlong(arm, cut, length);
                for (int i = 1; i + 1 < n; i++)
                {
                    Vertex(a + dir * cut[0].X + side * cut[0].Y);
                    Vertex(a + dir * cut[i].X + side * cut[i].Y);
                    Vertex(a + dir * cut[i + 1].X + side * cut[i + 1].Y);
                }
            }
        }
    }

    /// <summary>Cuts a convex polygon to 0 ≤ x ≤ <paramref name="length"/>; returns the corners written to <paramref name="output"/>.</summary>
    internal static int ClipAlong(ReadOnlySpan<Vector2> polygon, Span<Vector2> output, float length)
    {
        Span<Vector2> half = stackalloc Vector2[8];
        int n = Clip(polygon, half, 0f, 1f);
        return Clip(half[..n], output, length, -1f);

        // Keeps the side where sign × (x − at) ≥ 0.
        static int Clip(ReadOnlySpan<Vector2> input, Span<Vector2> result, float at, float sign)
        {
            int count = 0;
            for (int i = 0; i < input.Length; i++)
            {
                var p = input[i];
                var q = input[(i + 1) % input.Length];
                float dp = sign * (p.X - at), dq = sign * (q.X - at);
                if (dp >= 0) result[count++] = p;
                if (dp >= 0 != dq >= 0) result[count++] = Vector2.Lerp(p, q, dp / (dp - dq));
            }
            return count;
        }
    }

    /// <summary>Half the ribbon's width across segment <paramref name="i"/> (from point i to point i + 1); zero for an empty segment.</summary>
    private static Vector3 Side(LineRenderer line, in View view, int i, float half)
    {
        if (i + 1 >= line.Points.Count) return Vector3.Zero;
        var a = World(line, i);
        var b = World(line, i + 1);
        var facing = line.Alignment == LineAlignment.TransformZ ? line.Node.Forward : view.Position - (a + b) / 2;
        var side = Vector3.Cross(b - a, facing);
        return side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * half : Vector3.Zero;
    }

    /// <summary>
    /// The offset of the ribbon's edges where a segment with side <paramref name="before"/> meets one with side
    /// <paramref name="after"/>: along the bisector, long enough to keep the width, at most twice as long at a sharp turn.
    /// </summary>
    internal static Vector3 Join(Vector3 before, Vector3 after, float half)
    {
        if (before.LengthSquared() < 1e-10f) return after;
        if (after.LengthSquared() < 1e-10f) return before;
        var mid = Vector3.Normalize(before) + Vector3.Normalize(after);
        if (mid.LengthSquared() < 1e-6f) return after;
        mid = Vector3.Normalize(mid);
        float cos = Vector3.Dot(mid, Vector3.Normalize(after));
        return mid * (half / Math.Max(cos, 0.5f));
    }

    private static Vector3 World(LineRenderer line, int i) =>
        line.UseWorldSpace ? line.Points[i] : line.Node.TransformPoint(line.Points[i]);

    private static void Color(Color c, float opacity) => Rlgl.Color4ub(c.R, c.G, c.B, (byte)MathF.Round(c.A * opacity));

    private static void Quad(Vector3 a, Vector3 b, Vector3 sideA, Vector3 sideB)
    {
        Vertex(a - sideA); Vertex(a + sideA); Vertex(b + sideB);
        Vertex(a - sideA); Vertex(b + sideB); Vertex(b - sideB);
    }

    private static void Vertex(Vector3 v)
    {
        if (_bias > 0)
        {
            var toEye = _eye - v;
            float d = toEye.Length();
            if (d > _bias * 2) v += toEye * (_bias / d);
        }
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
