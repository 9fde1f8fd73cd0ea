using System.Numerics;

namespace Greenkeeper.Platform.Navigation;

/// <summary>
/// The walkable grid over the ground plane: square cells indexed row by row (index = z × Width + x), blocked by
/// static solids (fixed until the next build) or by any number of obstacles (counted, so overlapping obstacles
/// release their cells independently). Points are ground-plane coordinates: X is world x, Y is world z.
/// The search reads <see cref="Free"/>, a copy with a blocked border one cell wide, so it needs no bounds tests:
/// cell (x, z) is at padded index (z + 1) × <see cref="Stride"/> + x + 1. The same free flags are also kept as
/// bits, row by row (<see cref="RowBits"/>) and column by column (<see cref="ColumnBits"/>), for word-wide scans.
/// </summary>
internal sealed class NavGrid
{
    public NavGrid(Vector2 min, float cellSize, int width, int depth)
    {
        Min = min;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Stride = width + 2;
        Static = new bool[width * depth];
        Dynamic = new int[width * depth];
        Free = new bool[Stride * (depth + 2)];
        RowWords = (Stride + 63) >> 6;
        ColumnWords = (depth + 2 + 63) >> 6;
        RowBits = new ulong[RowWords * (depth + 2)];
        ColumnBits = new ulong[ColumnWords * Stride];
        for (int z = 1; z <= depth; z++)
        {
            Array.Fill(Free, true, z * Stride + 1, width);
            SetBits(RowBits, z * RowWords, 1, width);
        }
        for (int x = 1; x <= width; x++) SetBits(ColumnBits, x * ColumnWords, 1, depth);
    }

    // Sets bits first..last of the line starting at word offset.
    private static void SetBits(ulong[] bits, int offset, int first, int last)
    {
        for (int w = first >> 6; w <= last >> 6; w++)
        {
            int lo = Math.Max(first, w << 6) & 63, hi = Math.Min(last, (w << 6) + 63) & 63;
            ulong mask = (hi == 63 ? ~0UL : (1UL << (hi + 1)) - 1) & ~((1UL << lo) - 1);
            bits[offset + w] |= mask;
        }
    }

    public Vector2 Min { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public int Stride { get; }
    public int Count => Width * Depth;
    public bool[] Static { get; }
    public int[] Dynamic { get; }
    public bool[] Free { get; }
    public ulong[] RowBits { get; }
    public ulong[] ColumnBits { get; }
    public int RowWords { get; }
    public int ColumnWords { get; }

    /// <summary><paramref name="count"/> padded rows from <paramref name="paddedZ"/> on, one after another (bit x of a row = cell x free).</summary>
    public ReadOnlySpan<ulong> Rows(int paddedZ, int count) => RowBits.AsSpan(paddedZ * RowWords, count * RowWords);

    /// <summary><paramref name="count"/> padded columns from <paramref name="paddedX"/> on, one after another (bit z of a column = cell z free).</summary>
    public ReadOnlySpan<ulong> Columns(int paddedX, int count) => ColumnBits.AsSpan(paddedX * ColumnWords, count * ColumnWords);

    private void SetFree(int p, bool free)
    {
        Free[p] = free;
        int x = p % Stride, z = p / Stride;
        ulong rowBit = 1UL << (x & 63), columnBit = 1UL << (z & 63);
        ref ulong row = ref RowBits[z * RowWords + (x >> 6)];
        ref ulong column = ref ColumnBits[x * ColumnWords + (z >> 6)];
        if (free)
        {
            row |= rowBit;
            column |= columnBit;
        }
        else
        {
            row &= ~rowBit;
            column &= ~columnBit;
        }
    }

    public int Pad(int i) => (i / Width + 1) * Stride + i % Width + 1;

    public int Unpad(int p) => (p / Stride - 1) * Width + p % Stride - 1;

    public void SetStatic(int i)
    {
        Static[i] = true;
        SetFree(Pad(i), false);
    }

    public void Carve(int i, int delta)
    {
        Dynamic[i] += delta;
        bool free = !Static[i] && Dynamic[i] <= 0;
        int p = Pad(i);
        if (Free[p] != free) SetFree(p, free);
    }

    public bool Blocked(int i) => !Free[Pad(i)];

    /// <summary>Whether the cell holding a point (clamped into the grid) is blocked: <see cref="Blocked(int)"/> of <see cref="CellOf"/>, with no index split.</summary>
    public bool BlockedAt(Vector2 p) => Blocked(ColumnOf(p.X), RowOf(p.Y));

    public bool Blocked(int x, int z) => (uint)x >= (uint)Width || (uint)z >= (uint)Depth || !Free[(z + 1) * Stride + x + 1];
    public int ColumnOf(float x) => Math.Clamp((int)MathF.Floor((x - Min.X) / CellSize), 0, Width - 1);

    public int RowOf(float z) => Math.Clamp((int)MathF.Floor((z - Min.Y) / CellSize), 0, Depth - 1);

    /// <summary>The cell holding a point, clamped into the grid.</summary>
    public int CellOf(Vector2 p) => RowOf(p.Y) * Width + ColumnOf(p.X);

    public bool Contains(Vector2 p) =>
        p.X >= Min.X && p.Y >= Min.Y && p.X < Min.X + Width * CellSize && p.Y < Min.Y + Depth * CellSize;

    public Vector2 Center(int i) => new(Min.X + (i % Width + 0.5f) * CellSize, Min.Y + (i / Width + 0.5f) * CellSize);

    /// <summary>
    /// True when the straight line from <paramref name="a"/> to <paramref name="b"/> crosses free cells only. A line
    /// through a cell corner needs both cells beside the corner free, as a diagonal step of the search does.
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        if (!Contains(a) || !Contains(b)) return false;
        float ux = (a.X - Min.X) / CellSize, uz = (a.Y - Min.Y) / CellSize;
        float vx = (b.X - Min.X) / CellSize, vz = (b.Y - Min.Y) / CellSize;
        int x = (int)MathF.Floor(ux), z = (int)MathF.Floor(uz);
        int endX = (int)MathF.Floor(vx), endZ = (int)MathF.Floor(vz);
        if (Blocked(x, z)) return false;
        float dx = vx - ux, dz = vz - uz;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0 ? (x + 1 - ux) * tDeltaX : dx < 0 ? (ux - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz > 0 ? (z + 1 - uz) * tDeltaZ : dz < 0 ? (uz - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        // The walk goes a cell at a time over the padded flags: it starts inside the grid and stops at the first
        // blocked cell, so it never passes the blocked border, and a padded index stands for the cell's column and row.
        var free = Free;
        int p = (z + 1) * Stride + x + 1, end = (endZ + 1) * Stride + endX + 1, rowStep = stepZ * Stride;
        while (p != end && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!free[p + stepX] || !free[p + rowStep]) return false;
                p += stepX + rowStep;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                p += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                p += rowStep;
                tMaxZ += tDeltaZ;
            }
            if (!free[p]) return false;
        }
        return true;
    }

    /// <summary>The free cell nearest to <paramref name="p"/>, searched ring by ring around its cell; −1 if none.</summary>
    public int NearestFree(Vector2 p, int maxRing = int.MaxValue)
    {
        int cx = ColumnOf(p.X), cz = RowOf(p.Y);
        if (!Blocked(cx, cz)) return cz * Width + cx;
        int limit = Math.Min(maxRing, Math.Max(Width, Depth));
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int ring = 1; ring <= limit; ring++)
        {
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                Consider(x, cz - ring);
                Consider(x, cz + ring);
            }
            for (int z = cz - ring + 1; z <= cz + ring - 1; z++)
            {
                Consider(cx - ring, z);
                Consider(cx + ring, z);
            }
            // A cell on a later ring is at least (ring) cells away; stop once nothing nearer can come.
            if (best >= 0 && bestDistance <= (ring * CellSize) * (ring * CellSize)) break;
        }
        return best;

        void Consider(int x, int z)
        {
            if (Blocked(x, z)) return;
            int i = z * Width + x;
            float d = Vector2.DistanceSquared(Center(i), p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
    }
}
