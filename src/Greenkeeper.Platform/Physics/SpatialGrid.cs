using System.Numerics;
using System.Runtime.CompilerServices;

namespace Greenkeeper.Platform.Physics;

/// <summary>
/// The broad phase for static colliders: a uniform grid over the ground plane (X and Z), hashed into a fixed table
/// of buckets so the world needs no bounds. A collider is filed in every cell its bounds touch, each entry keeping
/// the bounds and the first cell with it, so a query rejects and de-duplicates entries without touching the
/// colliders: an entry is reported only from the first cell that it shares with the query. A collider that would
/// span more than <see cref="MaxCells"/> cells (a ground plate) goes to a short list every query checks instead.
/// Every bucket (and the short list) remembers the <see cref="Clock"/> of its last change, so a caller can tell
/// that a query would find the same as before without running it (<see cref="Unchanged"/>).
/// </summary>
internal sealed class SpatialGrid
{
    private const int BucketBits = 12;
    private const int BucketMask = (1 << BucketBits) - 1;
    private const int MaxCells = 256;
    private const int CellLimit = 1 << 20;

    private struct Entry
    {
        public Collider Collider;
        public Vector3 Min, Max;
        public int X0, Z0;
        public bool Trigger;
    }

    private struct Bucket
    {
        public Entry[] Items;
        public int Count;
        public int Changed;
    }

    private readonly Bucket[] _buckets = new Bucket[1 << BucketBits];
    private Entry[] _large = new Entry[8];
    private int _largeCount;
    private int _largeChanged;
    private int _clock;
    private readonly float _inverse;

    public SpatialGrid(float cellSize)
    {
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        CellSize = cellSize;
        _inverse = 1f / cellSize;
    }

    public float CellSize { get; }

    /// <summary>Rises at every insertion and removal.</summary>
    public int Clock => _clock;

    /// <summary>Which entries a query reports.</summary>
    public enum Filter : byte
    {
        All,
        Triggers,
        Solids,
    }

    public int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inverse, -CellLimit, CellLimit));

    private static int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & BucketMask;

    public void Insert(Collider c)
    {
        ref readonly var s = ref c._shape;
        int x0 = Cell(s.Min.X), z0 = Cell(s.Min.Z), x1 = Cell(s.Max.X), z1 = Cell(s.Max.Z);
        c._cellX0 = x0; c._cellZ0 = z0; c._cellX1 = x1; c._cellZ1 = z1;
        c._inGrid = true;
        _clock++;
        var entry = new Entry { Collider = c, Min = s.Min, Max = s.Max, X0 = x0, Z0 = z0, Trigger = c.IsTrigger };
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells)
        {
            c._inLarge = true;
            _largeChanged = _clock;
            if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
            _large[_largeCount++] = entry;
            return;
        }
        c._inLarge = false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref var b = ref _buckets[Hash(x, z)];
                b.Items ??= new Entry[8];
                if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Count * 2);
                b.Items[b.Count++] = entry;
                b.Changed = _clock;
            }
    }

    public void Remove(Collider c)
    {
        if (!c._inGrid) return;
        c._inGrid = false;
        _clock++;
        if (c._inLarge)
        {
            c._inLarge = false;
            _largeChanged = _clock;
            RemoveFrom(ref _large, ref _largeCount, c);
            return;
        }
        for (int x = c._cellX0; x <= c._cellX1; x++)
            for (int z = c._cellZ0; z <= c._cellZ1; z++)
            {
                ref var b = ref _buckets[Hash(x, z)];
                RemoveFrom(ref b.Items, ref b.Count, c);
                b.Changed = _clock;
            }
    }

    private static void RemoveFrom(ref Entry[] items, ref int count, Collider c)
    {
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(items[i].Collider, c)) continue;
            items[i] = items[--count];
            items[count] = default;
            return;
        }
    }

    /// <summary>Files a collider again after its shape changed.</summary>
    public void Update(Collider c)
    {
        Remove(c);
        Insert(c);
    }

    /// <summary>The cells a box covers.</summary>
    public (int X0, int Z0, int X1, int Z1) Cells(Vector3 min, Vector3 max) => (Cell(min.X), Cell(min.Z), Cell(max.X), Cell(max.Z));

    /// <summary>
    /// True when nothing was filed into or taken out of the cells (with any that hash alike) since
    /// <paramref name="clock"/>, which then moves on to now so the next look is a single comparison.
    /// </summary>
    public bool Unchanged(int x0, int z0, int x1, int z1, ref int clock)
    {
        if (_clock == clock) return true;
        if (_largeChanged > clock) return false;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _buckets.Length) return false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (_buckets[Hash(x, z)].Changed > clock) return false;
        clock = _clock;
        return true;
    }

    /// <summary>Appends to <paramref name="into"/> every filed collider of the kind asked whose bounds overlap the box, each once.</summary>
    public void Gather(Vector3 min, Vector3 max, ColliderBuffer into, Filter filter = Filter.All) => Collect(min, max, min, max, into, filter);

    /// <summary>
    /// Appends, with their bounds, every filed collider of the kind asked in the cells the box covers, whatever its
    /// bounds, each once, in the order <see cref="Gather"/> lists them. A huge box (more cells than buckets) gets the
    /// colliders whose bounds overlap it, and false.
    /// </summary>
    public bool GatherCells(Vector3 min, Vector3 max, ColliderBuffer into, Filter filter) =>
        Collect(min, max, new Vector3(-float.MaxValue), new Vector3(float.MaxValue), into, filter);

    // The cells of min..max, the entries whose bounds overlap testMin..testMax.
    private bool Collect(Vector3 min, Vector3 max, Vector3 testMin, Vector3 testMax, ColliderBuffer into, Filter filter)
    {
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        // A filtered query passes over the entries whose trigger flag is skipFlag.
        bool skipFlag = filter == Filter.Solids;
        bool any = filter == Filter.All;
        bool huge = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > _buckets.Length;
        if (huge)
        {
            // A huge query: every bucket once is cheaper than every cell; an entry counts in its own first cell.
            for (int i = 0; i < _buckets.Length; i++)
            {
                ref var b = ref _buckets[i];
                for (int k = 0; k < b.Count; k++)
                {
                    ref var e = ref b.Items[k];
                    if (Hash(e.X0, e.Z0) == i && (any || e.Trigger != skipFlag) && Overlaps(e, min, max) && FirstHome(b, k)) into.Add(e.Collider, e.Min, e.Max);
                }
            }
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    ref var b = ref _buckets[Hash(x, z)];
                    for (int k = 0; k < b.Count; k++)
                    {
                        ref var e = ref b.Items[k];
                        // Report an entry only from the first cell it shares with the query.
                        if (x != Math.Max(e.X0, x0) || z != Math.Max(e.Z0, z0) || (!any && e.Trigger == skipFlag)) continue;
                        if (Overlaps(e, testMin, testMax)) into.Add(e.Collider, e.Min, e.Max);
                    }
                }
        }
        for (int i = 0; i < _largeCount; i++)
        {
            ref var e = ref _large[i];
            if ((any || e.Trigger != skipFlag) && Overlaps(e, testMin, testMax)) into.Add(e.Collider, e.Min, e.Max);
        }
        return !huge;
    }

    /// <summary>
    /// Where <see cref="Gather"/> over <paramref name="min"/>..<paramref name="max"/> would list a filed collider
    /// whose bounds overlap that box: of two such, the one listed first has the lower rank.
    /// </summary>
    public long Rank(Collider c, Vector3 min, Vector3 max)
    {
        if (c._inLarge)
        {
            for (int i = 0; i < _largeCount; i++)
                if (ReferenceEquals(_large[i].Collider, c)) return (1L << 62) + i;
            return long.MaxValue;
        }
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        bool huge = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > _buckets.Length;
        // The cell it is listed from: its own first one in a huge query, else the first it shares with the query.
        int hx = huge ? c._cellX0 : Math.Max(c._cellX0, x0), hz = huge ? c._cellZ0 : Math.Max(c._cellZ0, z0);
        int bucket = Hash(hx, hz);
        ref var b = ref _buckets[bucket];
        int k = 0;
        while (k < b.Count && !ReferenceEquals(b.Items[k].Collider, c)) k++;
        long cell = huge ? bucket : ((long)(hx - x0) << 21) | (uint)(hz - z0);
        return (cell << 20) | (uint)k;
    }

    // In a huge query a collider whose first cell shares a bucket with another of its cells is listed twice there.
    private static bool FirstHome(in Bucket b, int k)
    {
        var c = b.Items[k].Collider;
        for (int i = 0; i < k; i++)
            if (ReferenceEquals(b.Items[i].Collider, c)) return false;
        return true;
    }

    private static bool Overlaps(in Entry e, Vector3 min, Vector3 max) =>
        e.Min.X <= max.X && e.Max.X >= min.X && e.Min.Y <= max.Y && e.Max.Y >= min.Y && e.Min.Z <= max.Z && e.Max.Z >= min.Z;

    /// <summary>Appends the colliders filed under one cell (with any that hash alike) not yet carrying <paramref name="stamp"/>, and stamps them.</summary>
    public void GatherCell(int x, int z, int stamp, ColliderBuffer into)
    {
        ref var b = ref _buckets[Hash(x, z)];
        for (int i = 0; i < b.Count; i++)
        {
            var c = b.Items[i].Collider;
            if (c._stamp == stamp) continue;
            c._stamp = stamp;
            into.Add(c);
        }
    }

    /// <summary>The colliders too large for the cells.</summary>
    public void GatherLarge(ColliderBuffer into)
    {
        for (int i = 0; i < _largeCount; i++) into.Add(_large[i].Collider);
    }
}

/// <summary>A reusable list of colliders that never shrinks its storage.</summary>
internal sealed class ColliderBuffer
{
    // Wrapped in a struct so that storing needs no array-covariance check.
    public struct Slot
    {
        public Collider Collider;
        // The bounds the grid files it under, when it came from a grid query.
        public Vector3 Min, Max;
        // A remembered overlap verdict for an upright capsule of these heights and radius (see PhysicsWorld).
        public float Low, High, Radius;
        public bool Known, Hit;
        // The collider's shape as the overlap tests ask it, once read: an unturned box, its centre and half extents across.
        public bool ShapeRead, Flat;
        public float CenterX, CenterZ, HalfX, HalfZ;
        // Where the mover's contact with it was in the last step (see TriggerContacts.TouchAgain).
        public int Contact;

        /// <summary>True when the bounds it was filed under overlap the box.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool Overlaps(Vector3 min, Vector3 max) =>
            Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
    }

    public Slot[] Items;
    public int Count;

    public ColliderBuffer(int capacity = 64) => Items = new Slot[capacity];

    public Collider this[int i] => Items[i].Collider;

    public void Add(Collider c) => Add(c, default, default);

    public void Add(Collider c, Vector3 min, Vector3 max)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = new Slot { Collider = c, Min = min, Max = max, Contact = -1 };
    }

    public void Clear() => Truncate(0);

    /// <summary>Room for at least <paramref name="capacity"/> colliders.</summary>
    public void Reserve(int capacity)
    {
        if (Items.Length < capacity) Array.Resize(ref Items, capacity);
    }

    /// <summary>Keeps the first <paramref name="count"/> colliders.</summary>
    public void Truncate(int count)
    {
        Array.Clear(Items, count, Count - count);
        Count = count;
    }
}
