/*
 * Checks that SplinePath places positions and directions by share of the curve's length, in world
 * space, and follows changes to its points, its node and the node's parent. The tests get a path
 * in a fresh scene from the Path helper and sample it by percent, where 0 is the start and 1 the
 * end. Expected lengths are either simple sums or measured by Along from the sampled positions.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Paths;

using Greenkeeper.Platform.Paths;
using Greenkeeper.Platform.Scene;

public class SplinePathTests
{
    // A curved path whose points are spaced very unevenly: a plain per-segment parameter would crowd the short
    // segments and stretch the long ones.
    private static readonly Vector3[] Curve =
    [
        new(0, 0, 0), new(0.5f, 0, 0.2f), new(1, 0, 1), new(6, 0, 3), new(7, 0, 9), new(7.3f, 0, 9.2f),
    ];

    /// <summary>
    /// The points are local to the node, so a path made at (10, 1, 0) has its samples shifted by
    /// that much. An empty array gets through here and fails only on sampling.
    /// </summary>
    private static SplinePath Path(Vector3[] points, Vector3 at = default)
    {
        var scene = new Scene();
        var node = scene.CreateNode("path");
        node.LocalPosition = at;
        var path = node.AddComponent<SplinePath>();
        path.SetPoints(points);
        return path;
    }

    // The distance along the curve between two percents, by fine chords.
    private static float Along(SplinePath path, float from, float to)
    {
        // Chords cut across bends, so the sum falls slightly short of the true length; 200 of them
        // keep that well inside the 1% the caller allows.
        const int n = 200;
        float sum = 0;
        var prev = path.GetPositionAtPercent(from);
        for (int i = 1; i <= n; i++)
        {
            var p = path.GetPositionAtPercent(from + (to - from) * i / n);
            sum += Vector3.Distance(prev, p);
            prev = p;
        }
        return sum;
    }

    [Fact]
    public void Equal_percent_steps_cover_equal_lengths_of_a_curved_path()
    {
        var path = Path(Curve);
        const int steps = 10;
        float expected = path.Length / steps;

        for (int i = 0; i < steps; i++)
        {
            // The casts matter: in whole numbers i / steps would be 0 for each step and the piece
            // measured would be empty.
            float along = Along(path, (float)i / steps, (float)(i + 1) / steps);
            Assert.True(MathF.Abs(along - expected) < expected * 0.01f, $"step {i}: {along} against {expected}");
        }
        Assert.True(path.Length > Vector3.Distance(Curve[0], Curve[^1]));
    }

    [Fact]
    public void The_ends_are_the_first_and_last_points_and_percents_are_clamped()
    {
        var path = Path(Curve, at: new Vector3(10, 1, 0));
        var offset = new Vector3(10, 1, 0);

        Assert.True(Vector3.Distance(Curve[0] + offset, path.GetPositionAtPercent(0)) < 1e-4f);
        Assert.True(Vector3.Distance(Curve[^1] + offset, path.GetPositionAtPercent(1)) < 1e-4f);
        Assert.Equal(path.GetPositionAtPercent(0), path.GetPositionAtPercent(-2));
        Assert.Equal(path.GetPositionAtPercent(1), path.GetPositionAtPercent(3));
        // NaN compares false with both limits, so it cannot be clamped like -2 or 3 and has to be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => path.GetPositionAtPercent(float.NaN));
    }

    [Fact]
    public void Forward_is_the_unit_direction_of_travel()
    {
        var path = Path([new(0, 0, 0), new(0, 0, 5), new(0, 0, 10)]);
        Assert.True(Vector3.Distance(Vector3.UnitZ, path.GetForwardAtPercent(0.5f)) < 1e-4f);

        var bend = Path(Curve);
        for (float p = 0; p <= 1f; p += 0.05f)
        {
            var (at, forward) = bend.SampleAtPercent(p);
            // The direction is estimated from two nearby positions. At p = 0 the span is clamped
            // to 0 to 0.001, which still points forwards. A dot product above 0.999 allows about
            // 2.6 degrees between the two.
            var ahead = bend.GetPositionAtPercent(MathF.Min(1f, p + 0.001f)) - bend.GetPositionAtPercent(MathF.Max(0f, p - 0.001f));
            Assert.Equal(1f, forward.Length(), 1e-4f);
            Assert.True(Vector3.Dot(forward, Vector3.Normalize(ahead)) > 0.999f, $"at {p}: {forward} against {ahead}");
            Assert.Equal(bend.GetPositionAtPercent(p), at);
        }
    }

    [Fact]
    public void Moving_the_node_or_the_points_moves_the_path()
    {
        var path = Path([new(0, 0, 0), new(0, 0, 4)]);
        Assert.Equal(4f, path.Length, 1e-4f);

        path.Node.LocalPosition = new Vector3(3, 0, 0);
        path.Node.LocalScale = new Vector3(2);
        // Scale 2 doubles the local length of 4. Halfway is local z = 2, which becomes 4 after
        // scaling, with the node's x of 3 added. The point added next at local z = 6 makes the
        // length 12.
        Assert.Equal(8f, path.Length, 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 4), path.GetPositionAtPercent(0.5f)) < 1e-3f);

        path.AddPoint(new Vector3(0, 0, 6));
        Assert.Equal(12f, path.Length, 1e-3f);

        // A parent's move moves the path too, and moving back gives the first answer again.
        var parent = path.Scene.CreateNode("parent");
        path.Node.SetParent(parent);
        var before = path.GetPositionAtPercent(0.5f);
        parent.LocalPosition = new Vector3(0, 5, 0);
        Assert.Equal(before + new Vector3(0, 5, 0), path.GetPositionAtPercent(0.5f));
        parent.LocalPosition = Vector3.Zero;
        Assert.Equal(before, path.GetPositionAtPercent(0.5f));
    }

    [Fact]
    public void A_path_of_one_point_is_that_point_and_an_empty_path_is_an_error()
    {
        // Two equal points give a length of 0 and no direction to normalise, so each percent must
        // give the point itself and the forward falls back to +Z instead of NaN.
        var single = Path([new(1, 2, 3), new(1, 2, 3)]);
        Assert.Equal(0f, single.Length);
        Assert.Equal(new Vector3(1, 2, 3), single.GetPositionAtPercent(0.7f));
        Assert.Equal(Vector3.UnitZ, single.GetForwardAtPercent(0.7f));

        var empty = Path([]);
        Assert.Throws<InvalidOperationException>(() => empty.GetPositionAtPercent(0.5f));
        // Assert.Throws accepts only the exact type, so a class derived from ArgumentException
        // would fail here.
        Assert.Throws<ArgumentException>(() => empty.SetPoints([new(float.NaN, 0, 0)]));
    }

    [Fact]
    public void A_cloned_path_has_its_own_points()
    {
        var path = Path(Curve);
        float length = path.Length;
        var copy = path.Scene.Instantiate(path.Node).GetComponent<SplinePath>()!;
        copy.Node.LocalPosition = new Vector3(0, 0, 50);

        // Shared points would show up in the source as a changed length and a seventh point.
        copy.AddPoint(new Vector3(7.3f, 0, 20));

        Assert.Equal(length, path.Length);
        Assert.Equal(Curve.Length, path.Points.Count);
        Assert.True(copy.GetPositionAtPercent(0).Z > 49f);
    }
}
