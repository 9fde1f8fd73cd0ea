using System.Numerics;

namespace Greenkeeper.Platform;

/// <summary>
/// The broad phase: a uniform grid over the ground plane (X and Z), hashed into a fixed table of buckets so the
/// world needs no bounds. A collider sits in every cell its bounds touch; one that would span more than
/// <see cref="MaxCells"/> cells (a ground plate) goes to a short list checked by every query instead.
/// Queries mark colliders with a stamp so a collider seen in several cells is reported once.
/// </summary>
internal sealed class SpatialGrid
{
    private const int BucketBits = 12;
    private const int BucketMask = (1 << BucketBits) - 1;
    private const int MaxCells = 256;
    private const int CellLimit = 1 << 20;

    private struct Bucket
    {
        public Collider[] Items;
        public int Count;
    }

    private readonly Bucket[] _buckets = new Bucket[1 << BucketBits];
    private readonly List<Collider> _large = new();
    private readonly float _inverse;

    public SpatialGrid(float cellSize)
    {
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        CellSize = cellSize;
        _inverse = 1f / cellSize;
    }

    public float CellSize { get; }

    public List<Collider> Large => _large;

    public int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inverse, -CellLimit, CellLimit));

    private static int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & BucketMask;

    public void Insert(Collider c)
    {
        int x0 = Cell(c._shape.Min.X), z0 = Cell(c._shape.Min.Z), x1 = Cell(c._shape.Max.X), z1 = Cell(c._shape.Max.Z);
        c._cellX0 = x0; c._cellZ0 = z0; c._cellX1 = x1; c._cellZ1 = z1;
        c._inGrid = true;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells)
        {
            c._inLarge = true;
            _large.Add(c);
            return;
        }
        c._inLarge = false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref var b = ref _buckets[Hash(x, z)];
                b.Items ??= new Collider[8];
                if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Count * 2);
                b.Items[b.Count++] = c;
            }
    }

    public void Remove(Collider c)
    {
        if (!c._inGrid) return;
        c._inGrid = false;
        if (c._inLarge)
        {
            _large.Remove(c);
            c._inLarge = false;
            return;
        }
        for (int x = c._cellX0; x <= c._cellX1; x++)
            for (int z = c._cellZ0; z <= c._cellZ1; z++)
            {
                ref var b = ref _buckets[Hash(x, z)];
                for (int i = 0; i < b.Count; i++)
                {
                    if (!ReferenceEquals(b.Items[i], c)) continue;
                    b.Items[i] = b.Items[--b.Count];
                    b.Items[b.Count] = null!;
                    break;
                }
            }
    }

    /// <summary>Moves a collider whose shape changed; nothing happens while it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (c._inGrid && !c._inLarge &&
            Cell(c._shape.Min.X) == c._cellX0 && Cell(c._shape.Min.Z) == c._cellZ0 &&
            Cell(c._shape.Max.X) == c._cellX1 && Cell(c._shape.Max.Z) == c._cellZ1)
            return;
        Remove(c);
        Insert(c);
    }

    /// <summary>
    /// Appends to <paramref name="into"/> every collider whose bounds overlap the box, each once: a collider
    /// already carrying <paramref name="stamp"/> is skipped, and each one reported is stamped.
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, int stamp, ColliderBuffer into)
    {
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _buckets.Length)
        {
            // A huge query: every bucket once is cheaper than every cell.
            for (int i = 0; i < _buckets.Length; i++) Take(ref _buckets[i], min, max, stamp, into);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    Take(ref _buckets[Hash(x, z)], min, max, stamp, into);
        }
        foreach (var c in _large) TakeOne(c, min, max, stamp, into);
    }

    /// <summary>Appends the colliders filed under one cell (plus any that hash alike), unstamped ones only.</summary>
    public void GatherCell(int x, int z, int stamp, ColliderBuffer into)
    {
        ref var b = ref _buckets[Hash(x, z)];
        for (int i = 0; i < b.Count; i++)
        {
            var c = b.Items[i];
            if (c._stamp == stamp) continue;
            c._stamp = stamp;
            into.Add(c);
        }
    }

    private static void Take(ref Bucket b, Vector3 min, Vector3 max, int stamp, ColliderBuffer into)
    {
        for (int i = 0; i < b.Count; i++) TakeOne(b.Items[i], min, max, stamp, into);
    }

    private static void TakeOne(Collider c, Vector3 min, Vector3 max, int stamp, ColliderBuffer into)
    {
        if (c._stamp == stamp) return;
        c._stamp = stamp;
        if (c._shape.BoundsOverlap(min, max)) into.Add(c);
    }
}

/// <summary>A reusable list of colliders that never shrinks its storage.</summary>
internal sealed class ColliderBuffer
{
    public Collider[] Items = new Collider[64];
    public int Count;

    public void Add(Collider c)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = c;
    }

    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
    }
}
