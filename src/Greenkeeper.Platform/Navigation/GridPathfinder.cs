using System.Numerics;

namespace Greenkeeper.Platform;

/// <summary>
/// A* over a <see cref="NavGrid"/>: 8 neighbours (a diagonal step only past two free sides, so paths never cut a
/// blocked corner), the octile distance as heuristic, a binary heap with lazy deletion, and buffers kept between
/// queries (marked by a generation number instead of cleared). The cell path is then string-pulled: corners are
/// kept only where the straight line from the previous corner would cross a blocked cell.
/// A goal that cannot be reached gives the path to the reached cell nearest to it.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _generation;

    private int[] _heapCell = new int[256];
    private float[] _heapCost = new float[256];
    private int _heapCount;

    private readonly List<int> _cells = new();
    private readonly List<Vector2> _waypoints = new();

    /// <summary>Cells expanded by the last search (for benchmarks).</summary>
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

        int end = Search(grid, start, goal);
        if (end != goal)
        {
            exact = false;
            goalPoint = grid.Center(end);
        }
        Smooth(grid, startPoint, goalPoint, corners);
        return exact ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    // Returns the goal, or the reached cell nearest to it when the goal is out of reach; fills _cells start → end.
    private int Search(NavGrid grid, int start, int goal)
    {
        Prepare(grid.Count);
        int width = grid.Width;
        int gx = goal % width, gz = goal / width;
        int best = start;
        float bestH = float.MaxValue;

        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = _generation;
        _heapCount = 0;
        Push(start, Heuristic(start % width, start / width, gx, gz));

        int found = -1;
        while (_heapCount > 0)
        {
            int cell = Pop();
            if (_closed[cell] == _generation) continue;
            _closed[cell] = _generation;
            Expanded++;
            if (cell == goal) { found = cell; break; }
            int x = cell % width, z = cell / width;
            float h = Heuristic(x, z, gx, gz);
            if (h < bestH) { bestH = h; best = cell; }
            float g = _g[cell];
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (grid.Blocked(nx, nz)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (grid.Blocked(x + dx, z) || grid.Blocked(x, z + dz))) continue;
                    int next = nz * width + nx;
                    if (_closed[next] == _generation) continue;
                    float cost = g + (diagonal ? Diagonal : 1f);
                    if (_seen[next] == _generation && cost >= _g[next]) continue;
                    _seen[next] = _generation;
                    _g[next] = cost;
                    _parent[next] = cell;
                    // A hair over the true estimate breaks ties toward the goal and expands fewer cells.
                    Push(next, cost + Heuristic(nx, nz, gx, gz) * 1.001f);
                }
            }
        }

        int end = found >= 0 ? found : best;
        _cells.Clear();
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        return end;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    // String pulling over the cell path: try the corners where the path turns, and keep the last one seen straight.
    private void Smooth(NavGrid grid, Vector2 startPoint, Vector2 goalPoint, List<Vector2> corners)
    {
        _waypoints.Clear();
        _waypoints.Add(grid.Center(_cells[0]));
        for (int i = 1; i < _cells.Count - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            if (b - a != c - b) _waypoints.Add(grid.Center(b));
        }
        if (_cells.Count > 1) _waypoints.Add(grid.Center(_cells[^1]));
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
            // Neighbouring waypoints on a straight grid run: take it as it is.
            anchor = p;
            corners.Add(p);
        }
        if (corners.Count == 0 || corners[^1] != goalPoint) corners.Add(goalPoint);
    }

    private void Prepare(int count)
    {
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
