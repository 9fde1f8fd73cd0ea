using System.Numerics;

namespace Greenkeeper.Platform.Physics;

// Ray queries: a walk over the broad-phase cells the ray crosses, nearest first.
public sealed partial class PhysicsWorld
{
    private readonly ColliderBuffer _rayCandidates = new();

    /// <summary>
    /// The nearest collider a ray enters within <paramref name="maxDistance"/>, on the layers of
    /// <paramref name="layerMask"/> (bit per layer; all by default). Triggers are skipped unless
    /// <paramref name="hitTriggers"/>; a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = -1, bool hitTriggers = false)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) throw new ArgumentException($"A ray needs a direction, not {direction}.", nameof(direction));
        ArgumentOutOfRangeException.ThrowIfNegative(maxDistance);
        var dir = direction / len;
        SyncStatics();
        // Only the movers that moved or changed shape since their last sync can have a stale shape; with their
        // boxes current, the triggers a ray passes over need no look at all.
        bool boxes = _boxesAt == _moversVersion;
        for (int i = 0; i < _movers.Count; i++)
            if (_movedAt[i] || !boxes) _movers[i].RefreshShape();

        float best = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        int stamp = ++_stamp;

        // Moving colliders and oversized ones sit outside the cells; look at them first.
        for (int i = 0; i < _movers.Count; i++)
            if (hitTriggers || !boxes || !_boxes[i].Trigger) Test(_movers[i]);
        _rayCandidates.Clear();
        _grid.GatherLarge(_rayCandidates);
        for (int k = 0; k < _rayCandidates.Count; k++) Test(_rayCandidates[k]);

        float cell = _grid.CellSize;
        int x = _grid.Cell(origin.X), z = _grid.Cell(origin.Z);
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        float tMaxX = MathF.Abs(dir.X) > 1e-9f ? ((x + (dir.X > 0 ? 1 : 0)) * cell - origin.X) / dir.X : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(dir.Z) > 1e-9f ? ((z + (dir.Z > 0 ? 1 : 0)) * cell - origin.Z) / dir.Z : float.PositiveInfinity;
        float tDeltaX = MathF.Abs(dir.X) > 1e-9f ? cell / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(dir.Z) > 1e-9f ? cell / MathF.Abs(dir.Z) : float.PositiveInfinity;
        for (int guard = 0; guard < 1 << 20; guard++)
        {
            _rayCandidates.Clear();
            _grid.GatherCell(x, z, stamp, _rayCandidates);
            for (int k = 0; k < _rayCandidates.Count; k++) Test(_rayCandidates[k]);
            // The next cell starts farther than the nearest hit (or the ray's end): nothing closer can follow.
            float next = MathF.Min(tMaxX, tMaxZ);
            if (next > best) break;
            if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
        }
        _rayCandidates.Clear();

        if (bestCollider == null)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;

        void Test(Collider c)
        {
            c._stamp = stamp;
            if (c.IsDestroyed || (c.IsTrigger && !hitTriggers) || (layerMask & (1 << (c.Node.Layer & 31))) == 0) return;
            if (!NarrowPhase.RayNearBounds(c._shape, origin, dir, best)) return;
            float t = NarrowPhase.Raycast(c._shape, origin, dir, out var normal);
            if (t < 0 || t > best) return;
            best = t;
            bestCollider = c;
            bestNormal = normal;
        }
    }
}
