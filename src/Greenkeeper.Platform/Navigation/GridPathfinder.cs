using System.Numerics;

namespace Greenkeeper.Platform.Navigation;

/// <summary>
/// Shortest 8-neighbour ways over a <see cref="NavGrid"/> (a diagonal step only past two free sides, so paths
/// never cut a blocked corner; octile costs and heuristic), then string-pulled: corners are kept only where the
/// straight line from the previous corner would cross a blocked cell.
/// <para>
/// A goal in reach is found by jump point search: A* over the cells where an optimal way can turn, found by scanning
/// straight and diagonal runs, so open ground and long fences cost scans instead of heap work. A goal out of reach
/// is handled by plain A*, which has to flood the reachable cells anyway and gives the one nearest to the goal.
/// Buffers are kept between queries and marked by a generation number instead of being cleared.
/// </para>
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;
    private const float TieBreak = 1.001f;

    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _generation;

    private int[] _heapCell = new int[1024];
    private float[] _heapCost = new float[1024];
    private int _heapCount;

    private readonly List<int> _way = new();
    private readonly List<Vector2> _waypoints = new();
    private int _stride, _goalX, _goalZ;

    /// <summary>Cells (or jump points) expanded by the last search, for benchmarks.</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="from"/> to <paramref name="to"/> (ground
    /// coordinates), not including the start. A start inside a blocked cell begins at the nearest free cell; a goal
    /// in a blocked cell, outside the grid or out of reach ends at the nearest free, reachable cell (partial).
    /// </summary>
    public NavPathStatus FindPath(NavGrid grid, Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        Expanded = 0;
        int start = grid.CellOf(from);
        var startPoint = from;
        if (grid.Blocked(start) || !grid.Contains(from))
        {
            start = grid.NearestFree(from);
            if (start < 0) return NavPathStatus.Invalid;
            startPoint = grid.Center(start);
            corners.Add(startPoint);
        }

        int goal = grid.CellOf(to);
        bool exact = grid.Contains(to) && !grid.Blocked(goal);
        if (!exact)
        {
            goal = grid.NearestFree(to);
            if (goal < 0) return NavPathStatus.Invalid;
        }
        var goalPoint = exact ? to : grid.Center(goal);

        if (grid.LineOfSight(startPoint, goalPoint))
        {
            corners.Add(goalPoint);
            return exact ? NavPathStatus.Complete : NavPathStatus.Partial;
        }

        int ps = grid.Pad(start), pg = grid.Pad(goal);
        if (!JumpSearch(grid, ps, pg))
        {
            int end = Flood(grid, ps, pg);
            exact = false;
            goalPoint = grid.Center(grid.Unpad(end));
        }
        Smooth(grid, startPoint, goalPoint, corners);
        return exact ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    // ---- jump point search ----

    private bool JumpSearch(NavGrid grid, int start, int goal)
    {
        Begin(grid, start, goal);
        var free = grid.Free;
        int stride = _stride;
        while (_heapCount > 0)
        {
            int p = Pop();
            if (_closed[p] == _generation) continue;
            _closed[p] = _generation;
            Expanded++;
            if (p == goal)
            {
                Trace(goal);
                return true;
            }
            int parent = _parent[p];
            if (parent < 0)
            {
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                        if ((dx != 0 || dz != 0) && (dx == 0 || dz == 0 || (free[p + dx] && free[p + dz * stride])))
                            TryJump(grid, p, dx, dz, goal);
                continue;
            }
            // Only the directions an optimal way through p can take, given where it came from.
            int ddx = Math.Sign(p % stride - parent % stride), ddz = Math.Sign(p / stride - parent / stride);
            if (ddx != 0 && ddz != 0)
            {
                bool side = free[p + ddx], ahead = free[p + ddz * stride];
                if (ahead) TryJump(grid, p, 0, ddz, goal);
                if (side) TryJump(grid, p, ddx, 0, goal);
                if (ahead && side) TryJump(grid, p, ddx, ddz, goal);
            }
            else
            {
                int s = ddx + ddz * stride, across = ddx != 0 ? stride : 1;
                bool next = free[p + s], left = free[p + across], right = free[p - across];
                int ax = ddx != 0 ? 0 : 1, az = ddx != 0 ? 1 : 0;
                if (next)
                {
                    TryJump(grid, p, ddx, ddz, goal);
                    if (left) TryJump(grid, p, ddx + ax, ddz + az, goal);
                    if (right) TryJump(grid, p, ddx - ax, ddz - az, goal);
                }
                if (left) TryJump(grid, p, ax, az, goal);
                if (right) TryJump(grid, p, -ax, -az, goal);
            }
        }
        return false;
    }

    private void TryJump(NavGrid grid, int from, int dx, int dz, int goal)
    {
        int stride = _stride;
        int x = from % stride + dx, z = from / stride + dz;
        int jp = dx != 0 && dz != 0 ? JumpDiagonal(grid, x, z, dx, dz, goal) : JumpStraight(grid, x, z, dx, dz);
        if (jp < 0 || _closed[jp] == _generation) return;
        float cost = _g[from] + Between(from, jp);
        if (_seen[jp] == _generation && cost >= _g[jp]) return;
        _seen[jp] = _generation;
        _g[jp] = cost;
        _parent[jp] = from;
        Push(jp, cost + Heuristic(jp) * TieBreak);
    }

    // Runs from padded cell (x, z) along (dx, dz), one axis only; stops at a blocked cell (−1), the goal, or a cell
    // with a forced neighbour: a side cell free here but blocked beside the previous cell, where a best way may turn.
    // The goal's column and row are the search's own, split once: a diagonal run asks two of these a step.
    private int JumpStraight(NavGrid grid, int x, int z, int dx, int dz)
    {
        int stride = grid.Stride;
        if (dx != 0)
        {
            int goalX = _goalZ == z ? _goalX : -1;
            int at = Scan(grid.Row(z), grid.Row(z + 1), grid.Row(z - 1), x, dx, goalX);
            return at < 0 ? -1 : z * stride + at;
        }
        int goalZ = _goalX == x ? _goalZ : -1;
        int atZ = Scan(grid.Column(x), grid.Column(x + 1), grid.Column(x - 1), z, dz, goalZ);
        return atZ < 0 ? -1 : atZ * stride + x;
    }

    // Runs diagonally; a cell from which a straight run finds a jump point is one itself. It goes on only past two
    // free sides, as a diagonal step must.
    private int JumpDiagonal(NavGrid grid, int x, int z, int dx, int dz, int goal)
    {
        var free = grid.Free;
        int stride = grid.Stride;
        while (true)
        {
            int p = z * stride + x;
            if (!free[p]) return -1;
            if (p == goal) return p;
            if (JumpStraight(grid, x + dx, z, dx, 0) >= 0 || JumpStraight(grid, x, z + dz, 0, dz) >= 0) return p;
            if (!free[p + dx] || !free[p + dz * stride]) return -1;
            x += dx;
            z += dz;
        }
    }

    /// <summary>
    /// A straight run over a line of cells held as bits (<paramref name="line"/>, with the lines on either side),
    /// 64 cells a step: from position <paramref name="at"/> in direction <paramref name="step"/> (±1), the first
    /// cell that is blocked (−1), the goal's position <paramref name="goal"/> (−1 if not on this line), or has a
    /// side cell free where the one before it was blocked. The blocked border ends every run.
    /// </summary>
    internal static int Scan(ReadOnlySpan<ulong> line, ReadOnlySpan<ulong> sideA, ReadOnlySpan<ulong> sideB, int at, int step, int goal)
    {
        int w = at >> 6;
        if (step > 0)
        {
            ulong from = ~0UL << (at & 63);
            while (true)
            {
                ulong a = sideA[w], b = sideB[w];
                ulong aBefore = (a << 1) | (w > 0 ? sideA[w - 1] >> 63 : 0);
                ulong bBefore = (b << 1) | (w > 0 ? sideB[w - 1] >> 63 : 0);
                ulong stop = ~line[w] | (a & ~aBefore) | (b & ~bBefore);
                if (goal >= 0 && goal >> 6 == w) stop |= 1UL << (goal & 63);
                stop &= from;
                if (stop != 0)
                {
                    int bit = System.Numerics.BitOperations.TrailingZeroCount(stop);
                    return ((line[w] >> bit) & 1) == 0 ? -1 : (w << 6) + bit;
                }
                w++;
                from = ~0UL;
            }
        }
        else
        {
            ulong from = (at & 63) == 63 ? ~0UL : (1UL << ((at & 63) + 1)) - 1;
            while (true)
            {
                ulong a = sideA[w], b = sideB[w];
                ulong aAfter = (a >> 1) | (w + 1 < line.Length ? sideA[w + 1] << 63 : 0);
                ulong bAfter = (b >> 1) | (w + 1 < line.Length ? sideB[w + 1] << 63 : 0);
                ulong stop = ~line[w] | (a & ~aAfter) | (b & ~bAfter);
                if (goal >= 0 && goal >> 6 == w) stop |= 1UL << (goal & 63);
                stop &= from;
                if (stop != 0)
                {
                    int bit = 63 - System.Numerics.BitOperations.LeadingZeroCount(stop);
                    return ((line[w] >> bit) & 1) == 0 ? -1 : (w << 6) + bit;
                }
                w--;
                from = ~0UL;
            }
        }
    }

    // ---- plain A*, for goals out of reach ----

    // Returns the goal, or the reached cell nearest to it; fills _way with the cells from the start.
    private int Flood(NavGrid grid, int start, int goal)
    {
        Begin(grid, start, goal);
        var free = grid.Free;
        int stride = _stride;
        int best = start;
        float bestH = float.MaxValue;
        while (_heapCount > 0)
        {
            int p = Pop();
            if (_closed[p] == _generation) continue;
            _closed[p] = _generation;
            Expanded++;
            if (p == goal) { best = p; break; }
            float h = Heuristic(p);
            if (h < bestH) { bestH = h; best = p; }
            float g = _g[p];
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int next = p + dx + dz * stride;
                    if (!free[next] || _closed[next] == _generation) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!free[p + dx] || !free[p + dz * stride])) continue;
                    float cost = g + (diagonal ? Diagonal : 1f);
                    if (_seen[next] == _generation && cost >= _g[next]) continue;
                    _seen[next] = _generation;
                    _g[next] = cost;
                    _parent[next] = p;
                    Push(next, cost + Heuristic(next) * TieBreak);
                }
        }
        Trace(best);
        return best;
    }

    // ---- shared ----

    private void Begin(NavGrid grid, int start, int goal)
    {
        int count = grid.Free.Length;
        if (_g.Length < count)
        {
            _g = new float[count];
            _parent = new int[count];
            _seen = new int[count];
            _closed = new int[count];
            _generation = 0;
        }
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        _stride = grid.Stride;
        _goalX = goal % _stride;
        _goalZ = goal / _stride;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = _generation;
        _heapCount = 0;
        Push(start, Heuristic(start));
    }

    private void Trace(int end)
    {
        _way.Clear();
        for (int p = end; p >= 0; p = _parent[p]) _way.Add(p);
        _way.Reverse();
    }

    private float Heuristic(int p) => Octile(Math.Abs(p % _stride - _goalX), Math.Abs(p / _stride - _goalZ));

    private float Between(int a, int b) => Octile(Math.Abs(a % _stride - b % _stride), Math.Abs(a / _stride - b / _stride));

    private static float Octile(int dx, int dz) => dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);

    // String pulling over the way: try the points where it turns, and keep the last one seen in a straight line.
    private void Smooth(NavGrid grid, Vector2 startPoint, Vector2 goalPoint, List<Vector2> corners)
    {
        _waypoints.Clear();
        _waypoints.Add(grid.Center(grid.Unpad(_way[0])));
        for (int i = 1; i < _way.Count - 1; i++)
            if (_way[i] - _way[i - 1] != _way[i + 1] - _way[i]) _waypoints.Add(grid.Center(grid.Unpad(_way[i])));
        if (_way.Count > 1) _waypoints.Add(grid.Center(grid.Unpad(_way[^1])));
        _waypoints.Add(goalPoint);

        var anchor = startPoint;
        int visible = -1;
        for (int i = 0; i < _waypoints.Count; i++)
        {
            var p = _waypoints[i];
            if (grid.LineOfSight(anchor, p))
            {
                visible = i;
                continue;
            }
            if (visible >= 0)
            {
                anchor = _waypoints[visible];
                corners.Add(anchor);
                visible = -1;
                i--;
                continue;
            }
            // Neighbouring points of the way see each other on the grid; a point just off it may not: take it as it is.
            anchor = p;
            corners.Add(p);
        }
        if (corners.Count == 0 || corners[^1] != goalPoint) corners.Add(goalPoint);
    }

    private void Push(int cell, float cost)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapCost, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (_heapCost[up] <= cost) break;
            _heapCell[i] = _heapCell[up];
            _heapCost[i] = _heapCost[up];
            i = up;
        }
        _heapCell[i] = cell;
        _heapCost[i] = cost;
    }

    private int Pop()
    {
        int top = _heapCell[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int cell = _heapCell[last];
        float cost = _heapCost[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && _heapCost[child + 1] < _heapCost[child]) child++;
            if (_heapCost[child] >= cost) break;
            _heapCell[i] = _heapCell[child];
            _heapCost[i] = _heapCost[child];
            i = child;
        }
        _heapCell[i] = cell;
        _heapCost[i] = cost;
        return top;
    }
}
