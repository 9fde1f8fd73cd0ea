using System.Numerics;

namespace Greenkeeper.Platform.Navigation;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The walkable ground (<c>scene.GetSystem&lt;NavArea&gt;()</c>): a grid of <see cref="CellSize"/> cells over a
/// bounds rectangle, where a cell is blocked when an upright agent (radius <see cref="AgentRadius"/>, from
/// <see cref="StepHeight"/> to <see cref="AgentHeight"/> above <see cref="Height"/>) standing on it would touch a
/// static solid collider, or while a <see cref="NavObstacle"/> covers it. The ground itself, lower than the step
/// height, blocks nothing.
/// <para>
/// The grid is built at the first path query, by <see cref="Rebuild"/>, and, with <see cref="AutoRebuild"/>, again
/// at most five times a second while the static solids change (a bought placement's fences appear). Agents move in
/// the frame step, after routines and timed calls and before LateUpdate.
/// </para>
/// </summary>
public sealed class NavArea : SceneSystem
{
    private const int MaxCells = 1 << 24;
    private const double RebuildInterval = 0.2;

    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly GridPathfinder _finder = new();
    private readonly List<Vector2> _corners = new();
    private NavGrid? _grid;
    private float _cellSize = 0.25f;
    private float _agentRadius = 0.4f;
    private Vector2? _boundsMin, _boundsMax;
    private int _builtStatics = -1;
    private double _builtAt = double.NegativeInfinity;

    // The cells obstacles changed at each rise of ObstacleVersion (entry v % ChangeLog, newest ChangeLog rises), so
    // an agent asks the grid again only about the part of its way that changed. Rises up to _logFloor are not kept.
    private const int ChangeLog = 32;
    private readonly CellRect[] _changes = new CellRect[ChangeLog];
    private CellRect _pending = CellRect.Empty;
    private int _logFloor = int.MaxValue;

    /// <summary>Agents move after the other frame-step systems of lower order (tweens, animators run first).</summary>
    public override int Order => 100;

    /// <summary>Cell edge in world units (default 0.25); applies at the next build.</summary>
    public float CellSize
    {
        get => _cellSize;
        set { _cellSize = Guard.Positive(value); Invalidate(); }
    }

    /// <summary>How far agents keep from solids and obstacles (default 0.4); applies at the next build.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set { _agentRadius = Guard.NonNegative(value); Invalidate(); }
    }

    /// <summary>The walking plane's height (default 0).</summary>
    public float Height { get; set; }

    /// <summary>Solids whose top is lower than this above <see cref="Height"/> are walked over (default 0.3).</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>Solids whose bottom is higher than this above <see cref="Height"/> are walked under (default 1.8).</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>The layers (bit per layer) whose solids block the ground (default all).</summary>
    public int LayerMask { get; set; } = -1;

    /// <summary>Rebuild by itself when static solids change (default true).</summary>
    public bool AutoRebuild { get; set; } = true;

    /// <summary>The grid's rectangle on the ground (X = world x, Y = world z), or null to cover every static solid.</summary>
    public (Vector2 Min, Vector2 Max)? Bounds => _boundsMin is { } min && _boundsMax is { } max ? (min, max) : null;

    /// <summary>True once the grid has been built.</summary>
    public bool IsBuilt => _grid != null;

    /// <summary>Rises at every build: paths planned on an older grid are planned again.</summary>
    public int BuildVersion { get; private set; }

    /// <summary>Rises whenever obstacles change the blocked cells.</summary>
    public int ObstacleVersion { get; private set; }

    /// <summary>Cells along X and Z of the built grid (0 before the first build).</summary>
    public (int Width, int Depth) GridSize => _grid == null ? (0, 0) : (_grid.Width, _grid.Depth);

    /// <summary>Cells the last path search expanded (0 when a straight line sufficed).</summary>
    public int LastSearchExpanded => _finder.Expanded;

    internal NavGrid? Grid => _grid;

    /// <summary>Sets the grid's rectangle on the ground, X and Y of the vectors being world x and z.</summary>
    public void SetBounds(Vector2 min, Vector2 max)
    {
        if (!(max.X > min.X && max.Y > min.Y) || !float.IsFinite(min.X + min.Y + max.X + max.Y))
            throw new ArgumentException($"Bounds {min}..{max} are empty or not finite.");
        _boundsMin = min;
        _boundsMax = max;
        Invalidate();
    }

    /// <summary>Goes back to bounds that cover every static solid.</summary>
    public void ClearBounds()
    {
        _boundsMin = _boundsMax = null;
        Invalidate();
    }

    private void Invalidate()
    {
        if (_grid != null) Rebuild();
    }

    /// <summary>Builds the grid from the scene's static solids now, marks the obstacles again and re-plans every path.</summary>
    public void Rebuild()
    {
        var physics = Scene.FindSystem<PhysicsWorld>();
        physics?.SyncStatics();
        var (min, max) = Bounds ?? SolidBounds(physics);
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / _cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / _cellSize));
        if ((long)width * depth > MaxCells)
            throw new InvalidOperationException($"A navigation grid of {width} × {depth} cells is too large: set NavArea bounds or a larger cell size.");
        var grid = new NavGrid(min, _cellSize, width, depth);
        if (physics != null)
            foreach (var c in physics.Statics)
                if (!c.IsTrigger && (LayerMask & (1 << (c.Node.Layer & 31))) != 0) Block(grid, c._shape);
        _grid = grid;
        _builtStatics = physics?.StaticSolidVersion ?? -1;
        _builtAt = Scene.Clock.TimeAsDouble;
        BuildVersion++;
        foreach (var o in _obstacles) o._marked = false;
        UpdateObstacles();
        // A new grid: no way checked on the old one is taken as clear.
        _pending = CellRect.Empty;
        _logFloor = ObstacleVersion;
    }

    private (Vector2, Vector2) SolidBounds(PhysicsWorld? physics)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        if (physics != null)
            foreach (var c in physics.Statics)
            {
                if (c.IsTrigger) continue;
                min = Vector2.Min(min, new Vector2(c._shape.Min.X, c._shape.Min.Z));
                max = Vector2.Max(max, new Vector2(c._shape.Max.X, c._shape.Max.Z));
            }
        if (min.X > max.X) return (new Vector2(-50), new Vector2(50));
        return (min, max);
    }

    // Blocks the cells where an upright agent column would touch the solid.
    private void Block(NavGrid grid, in WorldShape solid)
    {
        float bottom = Height + StepHeight, top = Height + AgentHeight;
        if (solid.Max.Y < bottom || solid.Min.Y > top) return;
        float r = _agentRadius;
        float y0 = bottom + r, y1 = MathF.Max(y0, top - r);
        int x0 = grid.ColumnOf(solid.Min.X - r), x1 = grid.ColumnOf(solid.Max.X + r);
        int z0 = grid.RowOf(solid.Min.Z - r), z1 = grid.RowOf(solid.Max.Z + r);
        // An upright box that reaches the column's straight part is, seen from above, a rectangle grown by r.
        bool upright = solid.Kind == ShapeKind.Box && MathF.Abs(solid.AxisY.Y) > 0.9999f && solid.Max.Y >= y0 && solid.Min.Y <= y1;
        var ax = new Vector2(solid.AxisX.X, solid.AxisX.Z);
        var az = new Vector2(solid.AxisZ.X, solid.AxisZ.Z);
        var c = new Vector2(solid.Center.X, solid.Center.Z);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * grid.Width + x;
                if (grid.Static[i]) continue;
                var p = grid.Center(i);
                bool blocked;
                if (upright)
                {
                    var d = p - c;
                    float dx = MathF.Max(MathF.Abs(Vector2.Dot(d, ax)) - solid.Half.X, 0f);
                    float dz = MathF.Max(MathF.Abs(Vector2.Dot(d, az)) - solid.Half.Z, 0f);
                    blocked = dx * dx + dz * dz < r * r || (dx == 0 && dz == 0);
                }
                else
                {
                    var column = WorldShape.Capsule(new Vector3(p.X, y0, p.Y), new Vector3(p.X, y1, p.Y), r);
                    blocked = NarrowPhase.Overlap(column, solid);
                }
                if (blocked) grid.SetStatic(i);
            }
    }

    // A scene's systems stay once made: found once, not looked up every frame.
    private PhysicsWorld? _physics;

    private PhysicsWorld? Physics() => _physics ??= Scene.FindSystem<PhysicsWorld>();

    internal NavGrid EnsureBuilt()
    {
        if (_grid == null) Rebuild();
        return _grid!;
    }

    // ---- obstacles ----

    internal void Register(NavObstacle o)
    {
        if (!_obstacles.Contains(o)) _obstacles.Add(o);
        if (_grid != null && UpdateObstacle(o)) ObstaclesChanged();
    }

    internal void Unregister(NavObstacle o)
    {
        _obstacles.Remove(o);
        if (o._marked)
        {
            Carve(o, -1);
            o._marked = false;
            ObstaclesChanged();
        }
    }

    private void UpdateObstacles()
    {
        bool changed = false;
        foreach (var o in _obstacles) changed |= UpdateObstacle(o);
        if (changed) ObstaclesChanged();
    }

    private void ObstaclesChanged()
    {
        ObstacleVersion++;
        _changes[ObstacleVersion % ChangeLog] = _pending;
        _pending = CellRect.Empty;
    }

    // True when no obstacle changed a cell of the rectangle since ObstacleVersion was `since` (false when unknown).
    private bool UnchangedSince(int since, in CellRect cells)
    {
        if (since < _logFloor || ObstacleVersion - since > ChangeLog) return false;
        for (int v = since + 1; v <= ObstacleVersion; v++)
            if (_changes[v % ChangeLog].Overlaps(cells)) return false;
        return true;
    }

    // Re-marks an obstacle whose node, shape or carving changed; true when its cells changed.
    private bool UpdateObstacle(NavObstacle o)
    {
        var grid = _grid!;
        bool want = o.Carve && o.IsActiveAndEnabled;
        long tv = o.Node.TransformVersion;
        if (o._marked == want && (!want || (o._markedBuild == BuildVersion && o._markedTransform == tv && o._markedShape == o._shapeVersion)))
            return false;
        bool fresh = o._markedBuild == BuildVersion;
        o._markedTransform = tv;
        o._markedShape = o._shapeVersion;
        o._markedBuild = BuildVersion;
        var footprint = want ? FootprintOf(o) : default;
        // Set again to the same place (the transform version rises all the same): the cells stay as they are.
        if (want && o._marked && fresh && footprint == o._footprint) return false;
        if (o._marked && fresh) Carve(o, -1);
        o._cellCount = 0;
        o._marked = false;
        if (want)
        {
            o._footprint = footprint;
            MarkFootprint(grid, o);
            Carve(o, +1);
            o._marked = true;
        }
        return true;
    }

    private Footprint FootprintOf(NavObstacle o)
    {
        var node = o.Node;
        var c = node.TransformPoint(o.Center);
        var f = node.Forward;
        var forward = new Vector2(f.X, f.Z);
        forward = forward.LengthSquared() > 1e-8f ? Vector2.Normalize(forward) : Vector2.UnitY;
        var scale = node.LossyScale;
        var half = new Vector2(MathF.Abs(o.Size.X * scale.X) * 0.5f + _agentRadius, MathF.Abs(o.Size.Z * scale.Z) * 0.5f + _agentRadius);
        return new Footprint(new Vector2(c.X, c.Z), forward, half);
    }

    // Collects the cells whose centres lie inside the obstacle's footprint.
    private static void MarkFootprint(NavGrid grid, NavObstacle o)
    {
        var (center, forward, half) = o._footprint;
        var right = new Vector2(forward.Y, -forward.X);
        float hx = half.X, hz = half.Y;
        float ex = MathF.Abs(right.X) * hx + MathF.Abs(forward.X) * hz;
        float ez = MathF.Abs(right.Y) * hx + MathF.Abs(forward.Y) * hz;
        int x0 = grid.ColumnOf(center.X - ex), x1 = grid.ColumnOf(center.X + ex);
        int z0 = grid.RowOf(center.Y - ez), z1 = grid.RowOf(center.Y + ez);
        o._cellRect = new CellRect(x0, z0, x1, z1);
        // Room for the cells of the footprint at any turn (a rectangle of w by h cells holds fewer than
        // (w + 2)(h + 2) centres however it is turned): an obstacle turning round never grows its list again.
        int room = (int)((2f * hx / grid.CellSize + 2f) * (2f * hz / grid.CellSize + 2f));
        if (o._cells.Length < room) o._cells = new int[room];
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * grid.Width + x;
                var d = grid.Center(i) - center;
                if (!(MathF.Abs(Vector2.Dot(d, right)) <= hx && MathF.Abs(Vector2.Dot(d, forward)) <= hz)) continue;
                if (o._cellCount == o._cells.Length) Array.Resize(ref o._cells, o._cells.Length * 2 + 1);
                o._cells[o._cellCount++] = i;
            }
    }

    private void Carve(NavObstacle o, int delta)
    {
        _pending = _pending.Union(o._cellRect);
        CarveSilently(o, delta);
    }

    // Carves without logging a change: an agent's own obstacle, lifted for its query and put back after.
    private void CarveSilently(NavObstacle o, int delta)
    {
        var grid = _grid!;
        var cells = o._cells;
        for (int k = 0; k < o._cellCount; k++) grid.Carve(cells[k], delta);
    }

    // ---- agents and paths ----

    internal void Register(NavAgent a)
    {
        if (!_agents.Contains(a)) _agents.Add(a);
    }

    internal void Unregister(NavAgent a) => _agents.Remove(a);

    /// <summary>
    /// A path on the ground from <paramref name="from"/> to <paramref name="to"/> (corners after the start, at the
    /// height of <paramref name="from"/>), ignoring the obstacle of <paramref name="self"/>'s node if it has one.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners, Node? self = null)
    {
        ArgumentNullException.ThrowIfNull(corners);
        var status = Plan(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), self);
        corners.Clear();
        foreach (var c in _corners) corners.Add(new Vector3(c.X, from.Y, c.Y));
        return status;
    }

    /// <summary>True when the straight walk between two points crosses free cells only.</summary>
    public bool IsClear(Vector3 from, Vector3 to) => EnsureBuilt().LineOfSight(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));

    /// <summary>True when the point's cell is inside the grid and free.</summary>
    public bool IsWalkable(Vector3 point)
    {
        var grid = EnsureBuilt();
        var p = new Vector2(point.X, point.Z);
        return grid.Contains(p) && !grid.BlockedAt(p);
    }

    /// <summary>The centre of the free cell nearest to a point (the point itself when walkable), at the point's height; false when no cell is free.</summary>
    public bool NearestWalkable(Vector3 point, out Vector3 walkable)
    {
        if (IsWalkable(point))
        {
            walkable = point;
            return true;
        }
        int cell = _grid!.NearestFree(new Vector2(point.X, point.Z));
        if (cell < 0)
        {
            walkable = point;
            return false;
        }
        var c = _grid.Center(cell);
        walkable = new Vector3(c.X, point.Y, c.Y);
        return true;
    }

    internal List<Vector2> Corners => _corners;

    /// <summary>Plans into <see cref="Corners"/>, with the obstacle on <paramref name="self"/> lifted meanwhile.</summary>
    internal NavPathStatus Plan(Vector2 from, Vector2 to, Node? self)
    {
        var grid = EnsureBuilt();
        var own = Lift(self);
        try
        {
            return _finder.FindPath(grid, from, to, _corners);
        }
        finally
        {
            if (own != null) CarveSilently(own, +1);
        }
    }

    /// <summary>
    /// True when the way from <paramref name="from"/> through <paramref name="corners"/> (from index
    /// <paramref name="next"/>) is still free. <paramref name="check"/> is the caller's memory of the way between the
    /// corners found clear before: while no obstacle has changed a cell near them since, only the leg from
    /// <paramref name="from"/> is looked at again.
    /// </summary>
    internal bool IsWayClear(Vector2 from, List<Vector3> corners, int next, Node? self, ref WayCheck check)
    {
        var grid = EnsureBuilt();
        var own = Lift(self);
        try
        {
            if (next >= corners.Count) return true;
            var a = new Vector2(corners[next].X, corners[next].Z);
            if (!grid.LineOfSight(from, a)) return false;
            if (check.Version >= 0 && check.From <= next && UnchangedSince(check.Version, check.Cells))
            {
                check.Version = ObstacleVersion;
                return true;
            }
            int x0 = grid.ColumnOf(a.X), x1 = x0, z0 = grid.RowOf(a.Y), z1 = z0;
            for (int i = next + 1; i < corners.Count; i++)
            {
                var b = new Vector2(corners[i].X, corners[i].Z);
                if (!grid.LineOfSight(a, b)) return false;
                a = b;
                int x = grid.ColumnOf(b.X), z = grid.RowOf(b.Y);
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                z0 = Math.Min(z0, z); z1 = Math.Max(z1, z);
            }
            // A line's walk over the cells may step a cell past its ends (and checks the cells beside a corner).
            check = new WayCheck(ObstacleVersion, next, new CellRect(x0 - 2, z0 - 2, x1 + 2, z1 + 2));
            return true;
        }
        finally
        {
            if (own != null) CarveSilently(own, +1);
        }
    }

    private NavObstacle? Lift(Node? self)
    {
        if (self == null || !HoldsObstacle(self)) return null;
        var own = self.GetComponent<NavObstacle>();
        if (own == null || !own._marked || own._area != this || own._markedBuild != BuildVersion) return null;
        CarveSilently(own, -1);
        return own;
    }

    // Only a registered obstacle holds cells: most querying nodes have none, found without a look at their components.
    private bool HoldsObstacle(Node node)
    {
        foreach (var o in _obstacles)
            if (o._marked && o.Node == node) return true;
        return false;
    }

    /// <inheritdoc />
    public override void FrameStep(float dt)
    {
        if (_grid == null)
        {
            if (_agents.Count == 0) return;
            Rebuild();
        }
        else if (AutoRebuild && Physics() is { } physics && physics.StaticSolidVersion != _builtStatics &&
                 Scene.Clock.TimeAsDouble - _builtAt >= RebuildInterval)
        {
            Rebuild();
        }
        UpdateObstacles();
        // No user code runs below, so the agent list cannot change while it is walked, nor what is shown.
        long epoch = Scene.HierarchyEpoch;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a.IsActiveAndEnabledAt(epoch)) a.Advance(this, dt);
        }
    }
}

/// <summary>A rectangle of grid cells, both corners included (empty when X0 &gt; X1).</summary>
internal readonly record struct CellRect(int X0, int Z0, int X1, int Z1)
{
    public static readonly CellRect Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public CellRect Union(in CellRect o) =>
        new(Math.Min(X0, o.X0), Math.Min(Z0, o.Z0), Math.Max(X1, o.X1), Math.Max(Z1, o.Z1));

    public bool Overlaps(in CellRect o) => X0 <= o.X1 && o.X0 <= X1 && Z0 <= o.Z1 && o.Z0 <= Z1;
}

/// <summary>
/// An agent's memory of its way: at <see cref="NavArea.ObstacleVersion"/> <see cref="Version"/> the way between its corners
/// from index <see cref="From"/> on, lying within <see cref="Cells"/>, was clear (none while Version is −1).
/// </summary>
internal record struct WayCheck(int Version, int From, CellRect Cells)
{
    public static readonly WayCheck None = new(-1, 0, CellRect.Empty);
}
