using System.Numerics;

namespace Greenkeeper.Desktop.Rendering;

/// <summary>
/// The lines of sight from the eye to the character the camera follows: to its lower legs and its face, each at
/// its middle and at both sides. Whatever stands across one of them is drawn see-through, so a roof or a wall
/// never hides the player, not even in part.
/// </summary>
internal readonly struct SightLine
{
    private readonly Vector3 _eye, _feet, _head, _side;

    /// <summary>Heights above the ground the lines aim at, and how far to each side of the middle.</summary>
    public const float FeetHeight = 0.3f, HeadHeight = 1.7f, HalfWidth = 0.35f;

    /// <param name="eye">The camera's position.</param>
    /// <param name="groundPoint">The ground under the character.</param>
    /// <param name="right">The camera's right, along which the sides lie.</param>
    public SightLine(Vector3 eye, Vector3 groundPoint, Vector3 right)
    {
        _eye = eye;
        _feet = groundPoint + new Vector3(0, FeetHeight, 0);
        _head = groundPoint + new Vector3(0, HeadHeight, 0);
        _side = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) * HalfWidth : Vector3.Zero;
    }

    /// <summary>Whether the unit box centred on the origin, carried by <paramref name="world"/>, crosses a line.</summary>
    public bool IsBlockedBy(in Matrix4x4 world)
    {
        // A cheap bound first: the box's enclosing sphere, grown by the sides' spread, against the middle lines.
        var centre = world.Translation;
        float radius = HalfWidth + 0.5f * MathF.Sqrt(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared() +
            new Vector3(world.M21, world.M22, world.M23).LengthSquared() +
            new Vector3(world.M31, world.M32, world.M33).LengthSquared());
        bool near = DistanceSquared(centre, _eye, _feet) <= radius * radius || DistanceSquared(centre, _eye, _head) <= radius * radius;
        if (!near || !Matrix4x4.Invert(world, out var local)) return false;
        var eye = Vector3.Transform(_eye, local);
        for (int s = -1; s <= 1; s++)
        {
            var shift = s * _side;
            if (Crosses(eye, Vector3.Transform(_feet + shift, local)) || Crosses(eye, Vector3.Transform(_head + shift, local))) return true;
        }
        return false;
    }

    private static float DistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector3.DistanceSquared(p, a + t * ab);
    }

    // Slab test of the segment a→b against the box [-0.5, 0.5]³.
    private static bool Crosses(Vector3 a, Vector3 b)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], step = d[axis];
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start < -0.5f || start > 0.5f) return false;
                continue;
            }
            float t0 = (-0.5f - start) / step, t1 = (0.5f - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = Math.Max(enter, t0);
            leave = Math.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
