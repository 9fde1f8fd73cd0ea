using System.Numerics;

namespace Greenkeeper.Platform.Physics;

/// <summary>The two primitive kinds the narrow phase knows: an oriented box, and a capsule (a sphere is a capsule of zero length).</summary>
internal enum ShapeKind : byte
{
    Box,
    Capsule,
}

/// <summary>A collider's shape in world space, with its axis-aligned bounds.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Box centre, or the capsule's mid point.</summary>
    public Vector3 Center;

    /// <summary>Box axes (unit length).</summary>
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>Box half extents along its axes.</summary>
    public Vector3 Half;

    /// <summary>Capsule segment ends (equal for a sphere).</summary>
    public Vector3 P0, P1;

    /// <summary>Capsule radius.</summary>
    public float Radius;

    /// <summary>World bounds.</summary>
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        var extent = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Min = center - extent;
        s.Max = center + extent;
        s.P0 = s.P1 = center;
        return s;
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            P0 = p0,
            P1 = p1,
            Center = (p0 + p1) * 0.5f,
            Radius = radius,
            Min = Vector3.Min(p0, p1) - r,
            Max = Vector3.Max(p0, p1) + r,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
        };
    }

    /// <summary>True when both describe the very same shape (a default shape matches none).</summary>
    public readonly bool Same(in WorldShape o) =>
        Kind == o.Kind && Center == o.Center && P0 == o.P0 && P1 == o.P1 && Radius == o.Radius &&
        AxisX == o.AxisX && AxisY == o.AxisY && Half == o.Half && Min == o.Min && Max == o.Max && Max != Min;

    /// <summary>
    /// Takes another shape's values field by field: a shape just built in place is read back as it was written, where a
    /// whole-struct copy would read it in wider pieces than were stored and wait for each store to land.
    /// </summary>
    public void Set(in WorldShape o)
    {
        Kind = o.Kind;
        Center = o.Center;
        AxisX = o.AxisX;
        AxisY = o.AxisY;
        AxisZ = o.AxisZ;
        Half = o.Half;
        P0 = o.P0;
        P1 = o.P1;
        Radius = o.Radius;
        Min = o.Min;
        Max = o.Max;
    }

    /// <summary>Moves the shape without recomputing it.</summary>
    public void Translate(Vector3 d)
    {
        Center += d;
        P0 += d;
        P1 += d;
        Min += d;
        Max += d;
    }

    /// <summary>The box's local coordinates of a world point.</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A world direction from box-local components.</summary>
    public readonly Vector3 FromBoxLocal(Vector3 v) => AxisX * v.X + AxisY * v.Y + AxisZ * v.Z;

    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X &&
        Min.Y <= max.Y && Max.Y >= min.Y &&
        Min.Z <= max.Z && Max.Z >= min.Z;
}
