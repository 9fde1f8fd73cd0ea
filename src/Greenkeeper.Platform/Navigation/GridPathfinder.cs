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
        if (grid.BlockedAt(from) || !grid.Contains(from))
        {
            start = grid.NearestFree(from);
            if (start < 0) return NavPathStatus.Invalid;
            startPoint = grid.Center(start);
            corners.Add(startPoint);
        }

        int goal = grid.CellOf(to);
        bool exact = grid.Contains(to) && !grid.BlockedAt(to);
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
            // Its column and row, split once here: the jumps from it take them as they are.
            int px = p % stride, pz = p / stride;
            int parent = _parent[p];
            if (parent < 0)
            {
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                        if ((dx != 0 || dz != 0) && (dx == 0 || dz == 0 || (free[p + dx] && free[p + dz * stride])))
                            TryJump(grid, p, px, pz, dx, dz, goal);
                continue;
            }
            // Only the directions an optimal way through p can take, given where it came from.
            int ddx = Math.Sign(px - parent % stride), ddz = Math.Sign(pz - parent / stride);
            if (ddx != 0 && ddz != 0)
            {
                bool side = free[p + ddx], ahead = free[p + ddz * stride];
                if (ahead) TryJump(grid, p, px, pz, 0, ddz, goal);
                if (side) TryJump(grid, p, px, pz, ddx, 0, goal);
                if (ahead && side) TryJump(grid, p, px, pz, ddx, ddz, goal);
            }
            else
            {
                int s = ddx + ddz * stride, across = ddx != 0 ? stride : 1;
                bool next = free[p + s], left = free[p + across], right = free[p - across];
                int ax = ddx != 0 ? 0 : 1, az = ddx != 0 ? 1 : 0;
                if (next)
                {
                    TryJump(grid, p, px, pz, ddx, ddz, goal);
                    if (left) TryJump(grid, p, px, pz, ddx + ax, ddz + az, goal);
                    if (right) TryJump(grid, p, px, pz, ddx - ax, ddz - az, goal);
                }
                if (left) TryJump(grid, p, px, pz, ax, az, goal);
                if (right) TryJump(grid, p, px, pz, -ax, -az, goal);
            }
        }
        return false;
    }

    // From padded cell `from` at column fx, row fz. The runs give the jump point's column and row, so no index is
    // split again by the stride (a division each) for the costs.
    private void TryJump(NavGrid grid, int from, int fx, int fz, int dx, int dz, int goal)
    {
        int x = fx + dx, z = fz + dz, jx, jz;
        if (dx != 0 && dz != 0)
        {
            int steps = JumpDiagonal(grid, x, z, dx, dz, goal);
            if (steps < 0) return;
            jx = x + steps * dx;
            jz = z + steps * dz;
        }
        else if (dx != 0)
        {
            jx = JumpRow(grid, x, z, dx);
            if (jx < 0) return;
            jz = z;
        }
        else
        {
            jz = JumpColumn(grid, x, z, dz);
            if (jz < 0) return;
            jx = x;
        }
        int jp = jz * _stride + jx;
        if (_closed[jp] == _generation) return;
        float cost = _g[from] + Octile(Math.Abs(fx - jx), Math.Abs(fz - jz));
        if (_seen[jp] == _generation && cost >= _g[jp]) return;
        _seen[jp] = _generation;
        _g[jp] = cost;
        _parent[jp] = from;
        Push(jp, cost + Octile(Math.Abs(jx - _goalX), Math.Abs(jz - _goalZ)) * TieBreak);
    }

    // Runs from padded cell (x, z) along the row in direction dx; stops at a blocked cell (−1), the goal, or a cell
    // with a forced neighbour: a side cell free here but blocked beside the previous cell, where a best way may turn.
    // Gives the column it stopped at. The goal's column and row are the search's own, split once.
    private int JumpRow(NavGrid grid, int x, int z, int dx) =>
        Scan(grid.Rows(z - 1, 3), grid.RowWords, x, dx, _goalZ == z ? _goalX : -1);

    // The same along the column in direction dz; gives the row it stopped at.
    private int JumpColumn(NavGrid grid, int x, int z, int dz) =>
        Scan(grid.Columns(x - 1, 3), grid.ColumnWords, z, dz, _goalX == x ? _goalZ : -1);

    // Runs diagonally; a cell from which a straight run finds a jump point is one itself. It goes on only past two
    // free sides, as a diagonal step must. Gives the steps taken to the jump point (−1 for none).
    private int JumpDiagonal(NavGrid grid, int x, int z, int dx, int dz, int goal)
    {
        var free = grid.Free;
        int stride = grid.Stride;
        for (int steps = 0; ; steps++)
        {
            int p = z * stride + x;
            if (!free[p]) return -1;
            if (p == goal) return steps;
            if (JumpRow(grid, x + dx, z, dx) >= 0 || JumpColumn(grid, x, z + dz, dz) >= 0) return steps;
            if (!free[p + dx] || !free[p + dz * stride]) return -1;
            x += dx;
            z += dz;
        }
    }

    /// <summary>
    /// A straight run over a line of cells held as bits, in <paramref name="lines"/> with the lines on either side:
    /// three lines of <paramref name="words"/> words one after another, the run's in the middle. 64 cells a step:
    /// from position <paramref name="at"/> in direction <paramref name="step"/> (±1), the first cell that is blocked
    /// (−1), the goal's position <paramref name="goal"/> (−1 if not on this line), or has a side cell free where the
    /// one before it was blocked. The blocked border ends every run.
    /// </summary>
    internal static int Scan(ReadOnlySpan<ulong> lines, int words, int at, int step, int goal)
    {
        var sideB = lines[..words];
        var line = lines.Slice(words, words);
        var sideA = lines.Slice(2 * words, words);
        int w = at >> 6;
        // The goal as a word and a bit (no word matches when there is none); the side words of the step before are
        // carried over rather than read again.
        int goalWord = goal >= 0 ? goal >> 6 : -1;
        ulong goalBit = 1UL << (goal & 63);
        if (step > 0)
        {
            ulong from = ~0UL << (at & 63);
            ulong aLast = w > 0 ? sideA[w - 1] : 0, bLast = w > 0 ? sideB[w - 1] : 0;
            while (true)
            {
                ulong here = line[w], a = sideA[w], b = sideB[w];
                ulong aBefore = (a << 1) | (aLast >> 63);
                ulong bBefore = (b << 1) | (bLast >> 63);
                ulong stop = ~here | (a & ~aBefore) | (b & ~bBefore);
                if (w == goalWord) stop |= goalBit;
                stop &= from;
                if (stop != 0)
                {
                    int bit = BitOperations.TrailingZeroCount(stop);
                    return ((here >> bit) & 1) == 0 ? -1 : (w << 6) + bit;
                }
                aLast = a;
                bLast = b;
                w++;
                from = ~0UL;
            }
        }
        else
        {
            ulong from = (at & 63) == 63 ? ~0UL : (1UL << ((at & 63) + 1)) - 1;
            ulong aLast = w + 1 < words ? sideA[w + 1] : 0, bLast = w + 1 < words ? sideB[w + 1] : 0;
            while (true)
            {
                ulong here = line[w], a = sideA[w], b = sideB[w];
                ulong aAfter = (a >> 1) | (aLast << 63);
                ulong bAfter = (b >> 1) | (bLast << 63);
                ulong stop = ~here | (a & ~aAfter) | (b & ~bAfter);
                if (w == goalWord) stop |= goalBit;
                stop &= from;
                if (stop != 0)
                {
                    int bit = 63 - BitOperations.LeadingZeroCount(stop);
                    return ((here >> bit) & 1) == 0 ? -1 : (w << 6) + bit;
                }
                aLast = a;
                bLast = b;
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
