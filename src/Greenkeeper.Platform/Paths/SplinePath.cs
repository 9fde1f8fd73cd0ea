using System.Numerics;

namespace Greenkeeper.Platform.Paths;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A smooth path through control points given in its node's local space: a centripetal Catmull-Rom curve (no
/// cusps or loops between close points) that passes through every point. Positions are asked for by percent of
/// the whole length (arc-length parameterised, so equal percent steps are equal distances along the curve),
/// 0 the first point and 1 the last, clamped. The length table is rebuilt when the points or the node's world
/// placement change.
/// </summary>
public sealed class SplinePath : Component
{
    // Samples per segment of the length table; the error of the percent-to-distance map falls with its square.
    private const int Samples = 32;

    private List<Vector3> _points = new();
    private int _pointsVersion;

    // The table, in world space: the curve's knots, each segment's four control points and knot parameters (the
    // phantom end points included), and the distance along the curve at each sample.
    private Vector3[] _world = [];
    private SegmentKnots[] _segments = [];
    private float[] _distance = [];
    private int _builtVersion = -1;
    private Matrix4x4 _builtFor;
    // The node's transform version the table was last found good for: while it stays, the matrix needs no compare.
    private long _checkedStamp = -1;

    private readonly record struct SegmentKnots(Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3, float T1, float T2, float T3);

    /// <summary>The control points, local to the node, in path order.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Replaces the control points (local to the node).</summary>
    public void SetPoints(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var list = new List<Vector3>(points);
        foreach (var p in list)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Spline points must be finite; got {p}.", nameof(points));
        _points = list;
        _pointsVersion++;
    }

    /// <summary>Adds a control point at the end of the path (local to the node).</summary>
    public void AddPoint(Vector3 point) => SetPoints([.. _points, point]);

    /// <summary>The length of the whole path in world units.</summary>
    public float Length
    {
        get
        {
            Build();
            return _distance.Length == 0 ? 0f : _distance[^1];
        }
    }

    /// <summary>The world position at <paramref name="percent"/> (0..1, clamped) of the path's length.</summary>
    public Vector3 GetPositionAtPercent(float percent) => Evaluate(ParameterAt(percent));

    /// <summary>
    /// The world direction of travel at <paramref name="percent"/> (0..1, clamped), unit length. A path with a single
    /// point has none and gives the node's forward.
    /// </summary>
    public Vector3 GetForwardAtPercent(float percent) => ForwardAt(ParameterAt(percent));

    /// <summary>The world position and direction of travel at <paramref name="percent"/> (0..1, clamped).</summary>
    public (Vector3 Position, Vector3 Forward) SampleAtPercent(float percent)
    {
        float u = ParameterAt(percent);
        return (Evaluate(u), ForwardAt(u));
    }

    // The curve parameter (segment index plus fraction) at a percent of the length.
    private float ParameterAt(float percent)
    {
        if (float.IsNaN(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "A percent of the path must be a number.");
        Build();
        int segments = _world.Length - 1;
        if (segments == 0) return 0f;
        float total = _distance[^1];
        float d = MathUtil.Clamp01(percent) * total;
        int hi = Search(_distance, d);
        if (hi >= 0) return (float)hi / Samples;
        hi = ~hi;
        if (hi >= _distance.Length) return segments;
        int lo = hi - 1;
        float span = _distance[hi] - _distance[lo];
        float f = span > 0f ? (d - _distance[lo]) / span : 0f;
        return (lo + f) / Samples;
    }

    // Array.BinarySearch's answer (the same probes, so the same index among equal distances) without its generic
    // comparer: an index of d, or the complement of the first greater one.
    private static int Search(float[] sorted, float d)
    {
        int lo = 0, hi = sorted.Length - 1;
        while (lo <= hi)
        {
            int i = lo + ((hi - lo) >> 1);
            int c = sorted[i].CompareTo(d);
            if (c == 0) return i;
            if (c < 0) lo = i + 1;
            else hi = i - 1;
        }
        return ~lo;
    }

    private Vector3 ForwardAt(float u)
    {
        int segments = _world.Length - 1;
        if (segments == 0) return Node.Forward;
        const float h = 1e-3f;
        var d = Evaluate(MathF.Min(segments, u + h)) - Evaluate(MathF.Max(0f, u - h));
        if (d.LengthSquared() < 1e-18f) d = _world[^1] - _world[0];
        return d.LengthSquared() < 1e-18f ? Node.Forward : Vector3.Normalize(d);
    }

    private Vector3 Evaluate(float u)
    {
        int segments = _world.Length - 1;
        if (segments == 0) return _world[0];
        int i = Math.Min((int)u, segments - 1);
        return Segment(i, u - i);
    }

    // Barry and Goldman's pyramid for the centripetal curve between knots i and i + 1 (see Knots).
    private Vector3 Segment(int i, float t)
    {
        ref readonly var k = ref _segments[i];
        const float t0 = 0f;
        float t1 = k.T1, t2 = k.T2, t3 = k.T3;
        float s = t1 + (t2 - t1) * t;
        var a1 = Mix(k.P0, k.P1, t0, t1, s);
        var a2 = Mix(k.P1, k.P2, t1, t2, s);
        var a3 = Mix(k.P2, k.P3, t2, t3, s);
        var b1 = Mix(a1, a2, t0, t2, s);
        var b2 = Mix(a2, a3, t1, t3, s);
        return Mix(b1, b2, t1, t2, s);

        static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float s) =>
            (tb - s) / (tb - ta) * a + (s - ta) / (tb - ta) * b;
    }

    // Segment i's control points and centripetal knot parameters; the ends are extended by mirrored phantom knots
    // so the curve starts and stops on the first and last point.
    private SegmentKnots Knots(int i)
    {
        var p1 = _world[i];
        var p2 = _world[i + 1];
        var p0 = i > 0 ? _world[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < _world.Length ? _world[i + 2] : 2f * p2 - p1;
        float t1 = Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        return new SegmentKnots(p0, p1, p2, p3, t1, t2, t3);

        static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-6f);
    }

    private void Build()
    {
        if (_points.Count == 0) throw new InvalidOperationException($"The spline path on '{Node.Path}' has no points.");
        long stamp = Node.TransformVersion;
        if (_builtVersion == _pointsVersion && stamp == _checkedStamp) return;
        var matrix = Node.WorldMatrix;
        _checkedStamp = stamp;
        if (_builtVersion == _pointsVersion && _builtFor == matrix) return;

        // Knots in world space, without repeats (a zero-length step has no direction).
        var world = new List<Vector3>(_points.Count);
        foreach (var p in _points)
        {
            var w = Vector3.Transform(p, matrix);
            if (world.Count == 0 || Vector3.DistanceSquared(world[^1], w) > 1e-12f) world.Add(w);
        }
        _world = world.ToArray();

        int segments = _world.Length - 1;
        _segments = new SegmentKnots[segments];
        for (int i = 0; i < segments; i++) _segments[i] = Knots(i);
        _distance = new float[segments * Samples + 1];
        var prev = _world[0];
        double sum = 0;
        for (int k = 1; k < _distance.Length; k++)
        {
            var at = Evaluate((float)k / Samples);
            sum += Vector3.Distance(prev, at);
            _distance[k] = (float)sum;
            prev = at;
        }
        _builtVersion = _pointsVersion;
        _builtFor = matrix;
    }
}
