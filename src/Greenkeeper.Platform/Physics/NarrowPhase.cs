using System.Numerics;

namespace Greenkeeper.Platform.Physics;

/// <summary>
/// The narrow phase: overlap and penetration of boxes and capsules (spheres included), closest points and ray hits.
/// Boxes against boxes use the separating-axis test; capsules against boxes use the closest points between the
/// capsule's segment and the box.
/// </summary>
internal static class NarrowPhase
{
    private const float Epsilon = 1e-9f;

    /// <summary>True when the two shapes overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.Kind != b.Kind)
        {
            var clear = a.Kind == ShapeKind.Capsule ? ClearCapsuleBox(a, b) : ClearCapsuleBox(b, a);
            if (clear != Clear.Unsure) return clear == Clear.Overlap;
            return Penetrate(a, b, out _, out _);
        }
        return a.Kind == ShapeKind.Box ? BoxesOverlap(a, b) : Penetrate(a, b, out _, out _);
    }

    // What BoxBox says, without the push: the same axes, each tested the same way.
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        var t = b.Center - a.Center;
        if (Flat(b) && float.IsFinite(Sum(t) + Sum(a.AxisX) + Sum(a.AxisY) + Sum(a.AxisZ) + Sum(a.Half) + Sum(b.Half)))
            return OverFlat(a, b, t);
        for (int i = 0; i < 15; i++)
            if (TestAxis(a, b, t, i, out _, out _) <= 0) return false;
        return true;
    }

    private static float Sum(Vector3 v) => v.X + v.Y + v.Z;

    // BoxesOverlap against a box turned by nothing, all numbers finite: its axes are the unit ones, so each product
    // with one of their components is exact (the number itself, or a zero), and every sum, root and quotient that
    // TestAxis forms comes out the same without them. The same verdict, with a third of the work.
    private static bool OverFlat(in WorldShape a, in WorldShape b, Vector3 t)
    {
        var h = b.Half;
        for (int i = 0; i < 3; i++)
            if (!OverFlatAlong(a, h, t, Axis(a, i))) return false;
        // The box's own axes: along each, the other box's reach is that component of its axes, scaled.
        var (x, y, z) = (a.AxisX, a.AxisY, a.AxisZ);
        var ha = a.Half;
        if (ha.X * MathF.Abs(x.X) + ha.Y * MathF.Abs(y.X) + ha.Z * MathF.Abs(z.X) + h.X - MathF.Abs(t.X) <= 0) return false;
        if (ha.X * MathF.Abs(x.Y) + ha.Y * MathF.Abs(y.Y) + ha.Z * MathF.Abs(z.Y) + h.Y - MathF.Abs(t.Y) <= 0) return false;
        if (ha.X * MathF.Abs(x.Z) + ha.Y * MathF.Abs(y.Z) + ha.Z * MathF.Abs(z.Z) + h.Z - MathF.Abs(t.Z) <= 0) return false;
        for (int k = 0; k < 3; k++)
        {
            var v = Axis(a, k);
            // v crossed with the unit x, y and z axes.
            if (!OverFlatAlong(a, h, t, new Vector3(0, v.Z, -v.Y))) return false;
            if (!OverFlatAlong(a, h, t, new Vector3(-v.Z, 0, v.X))) return false;
            if (!OverFlatAlong(a, h, t, new Vector3(v.Y, -v.X, 0))) return false;
        }
        return true;
    }

    // TestAxis along one axis (any length; one too short to tell passes), against the unturned box of half extents h:
    // false when the axis separates the boxes.
    private static bool OverFlatAlong(in WorldShape a, Vector3 h, Vector3 t, Vector3 axis)
    {
        float len2 = axis.LengthSquared();
        if (len2 < 1e-8f) return true;
        axis /= MathF.Sqrt(len2);
        return !(Reach(a, axis) + FlatReach(h, axis) - MathF.Abs(Vector3.Dot(t, axis)) <= 0);
    }

    // Reach of a box turned by nothing.
    private static float FlatReach(Vector3 half, Vector3 axis) =>
        half.X * MathF.Abs(axis.X) + half.Y * MathF.Abs(axis.Y) + half.Z * MathF.Abs(axis.Z);

    /// <summary>
    /// True for an upright capsule (or a sphere) over a box turned by nothing, its axis strictly within the box's
    /// sides: then the box-local sideways offsets cancel out of every step of the overlap test, and its verdict
    /// depends only on the capsule's end heights and radius (and the box).
    /// </summary>
    public static bool UprightWithin(in WorldShape cap, in WorldShape box) =>
        Upright(cap) && Flat(box) && Within(cap.P0.X, cap.P0.Z, box.Center.X, box.Center.Z, box.Half.X, box.Half.Z);

    /// <summary>The point (x, z) strictly within the sides of an unturned box of that centre and half extents across.</summary>
    public static bool Within(float x, float z, float centerX, float centerZ, float halfX, float halfZ) =>
        MathF.Abs(x - centerX) < halfX && MathF.Abs(z - centerZ) < halfZ;

    /// <summary>A box turned by nothing.</summary>
    public static bool Flat(in WorldShape box) =>
        box.Kind == ShapeKind.Box && box.AxisX == Vector3.UnitX && box.AxisY == Vector3.UnitY && box.AxisZ == Vector3.UnitZ;

    /// <summary>A capsule (or sphere) standing straight up.</summary>
    public static bool Upright(in WorldShape cap) => cap.Kind == ShapeKind.Capsule && cap.P0.X == cap.P1.X && cap.P0.Z == cap.P1.Z;

    private enum Clear : byte { Unsure, Overlap, Apart }

    // A capsule beyond the box and its radius along one of the box's axes, or one whose segment point nearest the
    // box's centre (where the full test starts) lies well inside the box: the full test would say the same, and
    // these are most contacts. Closer calls go to the full test.
    private static Clear ClearCapsuleBox(in WorldShape cap, in WorldShape box)
    {
        const float Room = 1e-3f;
        bool flat = Flat(box);
        var s0 = Local(box, flat, cap.P0);
        var s1 = Local(box, flat, cap.P1);
        var reach = box.Half + new Vector3(cap.Radius + Room);
        var lo = Vector3.Min(s0, s1);
        var hi = Vector3.Max(s0, s1);
        if (lo.X > reach.X || lo.Y > reach.Y || lo.Z > reach.Z || hi.X < -reach.X || hi.Y < -reach.Y || hi.Z < -reach.Z) return Clear.Apart;
        var seg = s1 - s0;
        float len2 = seg.LengthSquared();
        float t = len2 > Epsilon ? Math.Clamp(Vector3.Dot(-s0, seg) / len2, 0f, 1f) : 0f;
        var inner = box.Half - new Vector3(Room);
        var p = Vector3.Abs(s0 + seg * t);
        return Vector3.LessThanOrEqualAll(p, inner) ? Clear.Overlap : Clear.Unsure;
    }

    // The box's local coordinates of a point. A box turned by nothing has the unit axes, so for a finite offset each
    // product with an axis component is the offset's own component or a zero: the offset is the point's local
    // coordinates (a zero's sign aside, which none of the clear tests asks).
    private static Vector3 Local(in WorldShape box, bool flat, Vector3 p)
    {
        if (flat)
        {
            var d = p - box.Center;
            if (float.IsFinite(d.X + d.Y + d.Z)) return d;
        }
        return box.ToBoxLocal(p);
    }

    /// <summary>
    /// True when the shapes overlap; then <paramref name="normal"/> (unit) and <paramref name="depth"/> give the
    /// shortest move of <paramref name="a"/> that separates it from <paramref name="b"/>.
    /// </summary>
    public static bool Penetrate(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Capsule)
        {
            return b.Kind == ShapeKind.Capsule
                ? CapsuleCapsule(a, b, out normal, out depth)
                : CapsuleBox(a, b, out normal, out depth);
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            bool hit = CapsuleBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        float r = a.Radius + b.Radius;
        float dist2 = d.LengthSquared();
        if (dist2 >= r * r)
        {
            normal = default;
            depth = 0;
            return false;
        }
        float dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = r - dist;
        return depth > 0;
    }

    private static bool CapsuleBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out float depth)
    {
        var s0 = box.ToBoxLocal(cap.P0);
        var s1 = box.ToBoxLocal(cap.P1);
        var h = box.Half;
        var seg = s1 - s0;
        float len2 = seg.LengthSquared();

        // Alternating projections between the segment and the box converge on a closest pair (both are convex).
        float t = len2 > Epsilon ? Math.Clamp(Vector3.Dot(-s0, seg) / len2, 0f, 1f) : 0f;
        if (len2 > Epsilon)
        {
            for (int i = 0; i < 8; i++)
            {
                var q = Vector3.Clamp(s0 + seg * t, -h, h);
                float next = Math.Clamp(Vector3.Dot(q - s0, seg) / len2, 0f, 1f);
                if (MathF.Abs(next - t) < 1e-6f) { t = next; break; }
                t = next;
            }
        }
        var p = s0 + seg * t;
        var diff = p - Vector3.Clamp(p, -h, h);
        float r = cap.Radius;
        float dist2 = diff.LengthSquared();
        Vector3 local;
        if (dist2 > 1e-12f)
        {
            if (dist2 >= r * r)
            {
                normal = default;
                depth = 0;
                return false;
            }
            float dist = MathF.Sqrt(dist2);
            local = diff / dist;
            depth = r - dist;
        }
        else
        {
            // The segment reaches into the box: push out through the nearest face.
            depth = float.MaxValue;
            local = Vector3.UnitY;
            for (int axis = 0; axis < 3; axis++)
            {
                float lo = MathF.Min(s0[axis], s1[axis]) - r;
                float hi = MathF.Max(s0[axis], s1[axis]) + r;
                float up = h[axis] - lo, down = hi + h[axis];
                if (up < depth) { depth = up; local = Unit(axis, 1f); }
                if (down < depth) { depth = down; local = Unit(axis, -1f); }
            }
        }
        normal = box.FromBoxLocal(local);
        return depth > 0;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var t = b.Center - a.Center;
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        depth = 0;
        for (int i = 0; i < 15; i++)
        {
            bool cross = i >= 6;
            float overlap = TestAxis(a, b, t, i, out var axis, out float dist);
            if (overlap <= 0) return false;
            // A degenerate edge pair (parallel edges) tells nothing.
            if (float.IsPositiveInfinity(overlap)) continue;
            // Faces win over edge pairs of nearly equal depth: steadier resting contacts.
            float score = cross ? overlap * 1.05f + 1e-4f : overlap;
            if (score < best)
            {
                best = score;
                depth = overlap;
                normal = dist > 0 ? -axis : axis;
            }
        }
        return true;
    }

    // How far the boxes' projections overlap on the i-th of the fifteen axes the separating-axis test asks (face
    // axes of a, of b, then the edge pairs), with that axis (unit) and the centres' distance along it; positive
    // infinity for an axis too short to ask.
    private static float TestAxis(in WorldShape a, in WorldShape b, Vector3 t, int i, out Vector3 axis, out float dist)
    {
        if (i < 3) axis = Axis(a, i);
        else if (i < 6) axis = Axis(b, i - 3);
        else axis = Vector3.Cross(Axis(a, (i - 6) / 3), Axis(b, (i - 6) % 3));
        float len2 = axis.LengthSquared();
        if (len2 < 1e-8f)
        {
            dist = 0;
            return float.PositiveInfinity;
        }
        axis /= MathF.Sqrt(len2);
        dist = Vector3.Dot(t, axis);
        return Reach(a, axis) + Reach(b, axis) - MathF.Abs(dist);
    }

    private static Vector3 Axis(in WorldShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    private static float Reach(in WorldShape s, Vector3 axis) =>
        s.Half.X * MathF.Abs(Vector3.Dot(s.AxisX, axis)) +
        s.Half.Y * MathF.Abs(Vector3.Dot(s.AxisY, axis)) +
        s.Half.Z * MathF.Abs(Vector3.Dot(s.AxisZ, axis));

    private static Vector3 Unit(int axis, float sign) =>
        axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 point)
    {
        if (s.Kind == ShapeKind.Box)
            return s.Center + s.FromBoxLocal(Vector3.Clamp(s.ToBoxLocal(point), -s.Half, s.Half));
        var c = ClosestOnSegment(s.P0, s.P1, point);
        var d = point - c;
        float len = d.Length();
        return len <= s.Radius ? point : c + d / len * s.Radius;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= Epsilon) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0;
        }
        else if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// The distance along a ray (unit <paramref name="dir"/>) to where it enters the shape, or −1. A ray that starts
    /// inside the shape does not hit it.
    /// </summary>
    public static float Raycast(in WorldShape s, Vector3 origin, Vector3 dir, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box ? RayBox(s, origin, dir, out normal) : RayCapsule(s, origin, dir, out normal);
    }

    /// <summary>
    /// False when the ray surely misses the shape's bounds within <paramref name="maxDistance"/>, so no hit is nearer
    /// (a little slack on every side keeps the exact test for the near misses).
    /// </summary>
    public static bool RayNearBounds(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance)
    {
        const float Slack = 1e-3f;
        float tMin = 0, tMax = maxDistance + Slack;
        for (int i = 0; i < 3; i++)
        {
            float lo = s.Min[i] - Slack, hi = s.Max[i] + Slack, o = origin[i], d = dir[i];
            if (MathF.Abs(d) < Epsilon)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }

    private static float RayBox(in WorldShape s, Vector3 origin, Vector3 dir, out Vector3 normal)
    {
        var o = s.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int hitAxis = -1;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float h = s.Half[i];
            if (MathF.Abs(d[i]) < Epsilon)
            {
                if (MathF.Abs(o[i]) > h) return -1;
                continue;
            }
            float t1 = (-h - o[i]) / d[i], t2 = (h - o[i]) / d[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) { tMin = t1; hitAxis = i; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return -1;
        }
        if (hitAxis < 0 || tMin < 0) return -1;
        normal = s.FromBoxLocal(Unit(hitAxis, d[hitAxis] > 0 ? -1f : 1f));
        return tMin;
    }

    private static float RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, out Vector3 normal)
    {
        normal = default;
        float r = s.Radius;
        if (Vector3.DistanceSquared(ClosestOnSegment(s.P0, s.P1, origin), origin) <= r * r) return -1;
        float t = -1;
        var ba = s.P1 - s.P0;
        var oa = origin - s.P0;
        float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa);
        float a = baba - bard * bard;
        if (baba > Epsilon && a > 1e-7f)
        {
            // Ray against the cylinder body, then the end cap on the side it passes (after Quilez).
            float b = baba * Vector3.Dot(dir, oa) - baoa * bard;
            float c = baba * Vector3.Dot(oa, oa) - baoa * baoa - r * r * baba;
            float h = b * b - a * c;
            if (h >= 0)
            {
                float tb = (-b - MathF.Sqrt(h)) / a;
                float y = baoa + tb * bard;
                if (y > 0 && y < baba) t = tb;
                else t = RaySphere(y <= 0 ? s.P0 : s.P1, r, origin, dir);
            }
        }
        else
        {
            float t0 = RaySphere(s.P0, r, origin, dir), t1 = RaySphere(s.P1, r, origin, dir);
            t = t0 < 0 ? t1 : t1 < 0 ? t0 : MathF.Min(t0, t1);
        }
        if (t < 0) return -1;
        var hit = origin + dir * t;
        var n = hit - ClosestOnSegment(s.P0, s.P1, hit);
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        return t;
    }

    private static float RaySphere(Vector3 center, float r, Vector3 origin, Vector3 dir)
    {
        var oc = origin - center;
        float b = Vector3.Dot(oc, dir);
        float c = Vector3.Dot(oc, oc) - r * r;
        float h = b * b - c;
        if (h < 0) return -1;
        float t = -b - MathF.Sqrt(h);
        return t >= 0 ? t : -1;
    }
}
