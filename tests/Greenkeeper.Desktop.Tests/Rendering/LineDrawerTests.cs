/*
 * Clips one four-cornered arrowhead arm to the stretch from 0 to length along X and checks the
 * corners that remain. The cases place the arm inside, across either end, and past the end.
 */
using System.Numerics;

namespace Greenkeeper.Desktop.Tests.Rendering;

using Greenkeeper.Desktop.Rendering;

public sealed class LineDrawerTests
{
    [Theory]
    [InlineData(1f, 2f, 4)] // inside: kept whole
    [InlineData(-1f, 2f, 4)] // across the start: cut there
    [InlineData(4f, 6f, 4)] // across the end: cut there
    [InlineData(6f, 8f, 0)] // past the end: gone
    public void An_arrowhead_is_cut_to_the_segment(float back, float tip, int corners)
    {
        const float length = 5f;
        Span<Vector2> arm = [new(back, -1), new(tip, 0), new(tip - 0.3f, 0), new(back - 0.3f, -1)];
        // A convex quad cut by two lines has at most six corners, so eight places are enough.
        Span<Vector2> cut = stackalloc Vector2[8];
        int n = LineDrawer.ClipAlong(arm, cut, length);

        Assert.Equal(corners, n);
        foreach (var p in cut[..n]) Assert.InRange(p.X, 0f, length);
        // A tip at 6 is cut back to 5, while a tip at 2 stays.
        if (n > 0) Assert.Equal(Math.Min(tip, length), MaxX(cut[..n]), 4);
    }

    private static float MaxX(ReadOnlySpan<Vector2> points)
    {
        float max = float.MinValue;
        foreach (var p in points) max = Math.Max(max, p.X);
        return max;
    }
}
