using System.Numerics;

namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The low solids in the club (a stand's base, the rack's frame): the walkable grid steps over anything up to its
/// step height, as the guests do, but the character's capsule does not. A planned way that runs into one is bent
/// round it, by the corners of the box grown by the character's radius, as a player walks round what they see.
/// </summary>
internal sealed class LowSolids
{
    // Solids lower than this stand for the ground or a path's strip.
    private const float GroundTop = 0.05f;
    // Corners are taken this far beyond the box grown by the radius, so that cutting a corner does not graze it.
    private const float CornerMargin = 0.3f;
    // A body this little into the grown box only grazes the solid, and slides along it: the tests use the grown
    // box shrunk by this much (the character's own push-out leaves it a few centimetres in).
    private const float Graze = 0.1f;
    private const int MaxBends = 8;

    private readonly List<BoxCollider> _boxes = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _shown = new();
    private readonly List<Vector2> _nodes = new();
    private readonly List<Vector3> _way = new();
    private readonly float[] _dist = new float[6];
    private readonly int[] _prev = new int[6];
    private readonly bool[] _done = new bool[6];

    public LowSolids(Scene scene, NavArea nav)
    {
        float top = nav.Height + nav.StepHeight + GroundTop;
        foreach (var box in scene.FindAll<BoxCollider>(includeInactive: true))
        {
            if (box.IsTrigger || box.AttachedRigidbody != null) continue;
            var (min, max) = box.WorldBounds;
            if (max.Y > nav.Height + GroundTop && max.Y <= top) _boxes.Add(box);
        }
    }

    /// <summary>
    /// Bends the way from <paramref name="from"/> through <paramref name="corners"/> round the shown low solids,
    /// for a body of <paramref name="radius"/>: corners inside one are dropped (the goal, last, is kept) and
    /// each leg that crosses one goes round it where the grid is clear.
    /// </summary>
    public void Bend(NavArea nav, Vector3 from, List<Vector3> corners, float radius)
    {
        _shown.Clear();
        foreach (var box in _boxes)
        {
            if (!box.IsActiveAndEnabled) continue;
            var (min, max) = box.WorldBounds;
            float grow = radius - Graze;
            _shown.Add((new Vector2(min.X - grow, min.Z - grow), new Vector2(max.X + grow, max.Z + grow)));
        }
        if (_shown.Count == 0 || corners.Count == 0) return;

        for (int i = corners.Count - 2; i >= 0; i--)
            if (Inside(Flat(corners[i]))) corners.RemoveAt(i);

        int bends = 0;
        var a = Flat(from);
        for (int i = 0; i < corners.Count && bends < MaxBends; i++)
        {
            var b = Flat(corners[i]);
            int hit = Crossed(a, b);
            if (hit >= 0 && Round(nav, a, b, _shown[hit], from.Y))
            {
                corners.InsertRange(i, _way);
                bends++;
                // The legs just added are checked in turn against the other solids.
                i--;
                continue;
            }
            a = b;
        }
    }

    // The shortest way from a to b over the grown box's outer corners, on clear ground, into _way; false when there is none.
    private bool Round(NavArea nav, Vector2 a, Vector2 b, (Vector2 Min, Vector2 Max) box, float y)
    {
        var min = box.Min - new Vector2(CornerMargin + Graze);
        var max = box.Max + new Vector2(CornerMargin + Graze);
        _nodes.Clear();
        _nodes.Add(a);
        _nodes.Add(b);
        _nodes.Add(min);
        _nodes.Add(new Vector2(max.X, min.Y));
        _nodes.Add(max);
        _nodes.Add(new Vector2(min.X, max.Y));
        int n = _nodes.Count;
        for (int k = 0; k < n; k++)
        {
            _dist[k] = float.PositiveInfinity;
            _prev[k] = -1;
            _done[k] = false;
        }
        _dist[0] = 0f;
        while (true)
        {
            int u = -1;
            for (int k = 0; k < n; k++)
                if (!_done[k] && float.IsFinite(_dist[k]) && (u < 0 || _dist[k] < _dist[u])) u = k;
            if (u < 0 || u == 1) break;
            _done[u] = true;
            for (int v = 1; v < n; v++)
            {
                if (_done[v] || !Clear(nav, _nodes[u], _nodes[v], box, y, v != 1)) continue;
                float d = _dist[u] + Vector2.Distance(_nodes[u], _nodes[v]);
                if (d < _dist[v])
                {
                    _dist[v] = d;
                    _prev[v] = u;
                }
            }
        }
        _way.Clear();
        if (_prev[1] < 0) return false;
        for (int k = _prev[1]; k > 0; k = _prev[k]) _way.Insert(0, new Vector3(_nodes[k].X, y, _nodes[k].Y));
        return true;
    }

    // A leg that keeps out of the box over walkable cells; a corner must stand on one (the way's own end may not).
    private static bool Clear(NavArea nav, Vector2 p, Vector2 q, (Vector2 Min, Vector2 Max) box, float y, bool corner)
    {
        if (Crosses(p, q, box.Min, box.Max)) return false;
        var p3 = new Vector3(p.X, y, p.Y);
        var q3 = new Vector3(q.X, y, q.Y);
        return (!corner || nav.IsWalkable(q3)) && nav.IsClear(p3, q3);
    }

    // The first shown box that the straight leg passes through, or -1; boxes holding an end are left out.
    private int Crossed(Vector2 a, Vector2 b)
    {
        for (int k = 0; k < _shown.Count; k++)
        {
            var (min, max) = _shown[k];
            if (Contains(min, max, a) || Contains(min, max, b)) continue;
            if (Crosses(a, b, min, max)) return k;
        }
        return -1;
    }

    private bool Inside(Vector2 p)
    {
        foreach (var (min, max) in _shown)
            if (Contains(min, max, p)) return true;
        return false;
    }

    private static bool Contains(Vector2 min, Vector2 max, Vector2 p) => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y;

    // True when the segment p..q passes through the open rectangle (clipped against each slab in turn).
    private static bool Crosses(Vector2 p, Vector2 q, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = q - p;
        return Slab(p.X, d.X, min.X, max.X, ref t0, ref t1) && Slab(p.Y, d.Y, min.Y, max.Y, ref t0, ref t1) && t1 - t0 > 1e-5f;
    }

    private static bool Slab(float p, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return p > min && p < max;
        float a = (min - p) / d, b = (max - p) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 < t1;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
