using System.Numerics;

namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>Where a trigger volume lies on the ground, as the bot judges it from what the zone looks like.</summary>
internal readonly record struct Zone(Vector3 Center, Vector2 Half)
{
    /// <summary>The box trigger on <paramref name="node"/> (the node itself when it has none).</summary>
    public static Zone Of(Node node)
    {
        var box = node.GetComponent<BoxCollider>();
        if (box == null) return new Zone(node.Position, Vector2.Zero);
        var s = node.LossyScale;
        var center = node.Position + box.Center * s;
        return new Zone(center, new Vector2(box.Size.X * s.X, box.Size.Z * s.Z) / 2f);
    }

    /// <summary>True when a body of <paramref name="radius"/> at <paramref name="p"/> touches the zone.</summary>
    public bool Touches(Vector3 p, float radius) =>
        MathF.Abs(p.X - Center.X) <= Half.X + radius && MathF.Abs(p.Z - Center.Z) <= Half.Y + radius;

    /// <summary>A point just outside the zone on the side of <paramref name="from"/>, <paramref name="clearance"/> beyond its edge.</summary>
    public Vector3 Outside(Vector3 from, float clearance)
    {
        var d = new Vector2(from.X - Center.X, from.Z - Center.Z);
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, -1f);
        d = Vector2.Normalize(d);
        float reach = MathF.Max(Half.X, Half.Y) * 1.42f + clearance;
        return new Vector3(Center.X + d.X * reach, Center.Y, Center.Z + d.Y * reach);
    }
}
