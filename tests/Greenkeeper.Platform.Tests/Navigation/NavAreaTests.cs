/*
 * Checks how NavArea turns a scene's colliders and obstacles into a grid of free and blocked
 * cells, and how lines and paths run over that grid. The scene tests enter a Scene of their own,
 * place solids or obstacles, set the area's bounds and then question the area. Harder answers are
 * worked out a second, slower way: a capsule overlap per cell, a Dijkstra search and a walk bit by
 * bit. Random layouts come from fixed seeds, so a failure can be repeated.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Navigation;

using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Platform.Tests.Physics.PhysicsFixture;

public sealed class NavAreaTests
{
    /// <summary>
    /// The wall's face is at x = 0.1, so x = 0.75 leaves 0.65 to it and x = 0.4 only 0.3, the
    /// radius itself. The curb's top is at 0.2 and the beam's underside at 2.25, judged by the
    /// area's default step and agent heights. The turned wall ends near (5.41, 5.41); (5.6, 5.6) is
    /// about 0.26 past that, but would be free if the rotation were ignored.
    /// </summary>
    [Theory]
    [InlineData("ground only", 0f, 8f, true)]
    [InlineData("beside a wall, clear of the radius", 0.75f, 0f, true)]
    [InlineData("beside a wall, within the radius", 0.4f, 0f, false)]
    [InlineData("on a curb lower than a step", 3f, 0f, true)]
    [InlineData("under a beam above the agents", -3f, 0f, true)]
    [InlineData("by a turned wall's far end", 5.6f, 5.6f, false)]
    [InlineData("on a trigger zone", -3f, -3f, true)]
    public void Solids_block_the_cells_an_upright_agent_would_touch(string where, float x, float z, bool walkable)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Ground(scene);
        Box(scene, "Wall", new Vector3(0, 1, 0), new Vector3(0.2f, 2, 4));
        Box(scene, "Curb", new Vector3(3, 0.1f, 0), new Vector3(1, 0.2f, 4));
        Box(scene, "Beam", new Vector3(-3, 2.5f, 0), new Vector3(1, 0.5f, 4));
        Box(scene, "Turned", new Vector3(4, 1, 4), new Vector3(0.2f, 2, 4)).Node.Rotation = MathUtil.Yaw(45);
        Zone(scene, "Zone", -3, -3);
        var area = scene.GetSystem<NavArea>();
        area.SetBounds(new Vector2(-10, -10), new Vector2(10, 10));
        // Rebuild is not called after this, so IsWalkable itself has to answer for the solids,
        // bounds and radius as they now stand.
        area.AgentRadius = 0.3f;
        Assert.True(area.IsWalkable(new Vector3(x, 0, z)) == walkable, where);
    }

    [Fact]
    public void A_cell_is_blocked_exactly_when_an_upright_agent_on_it_would_touch_a_solid()
    {
        var scene = new Scene(5);
        using var _ = scene.Enter();
        var random = new SeededRandom(5);
        // The ground stays out of the solids list, so a cell that the ground blocked would fail
        // the comparison.
        Ground(scene);
        var solids = new List<Collider>();
        for (int i = 0; i < 30; i++)
        {
            var box = Box(scene, $"Box{i}", new Vector3(random.Range(-8f, 8f), random.Range(0f, 2.5f), random.Range(-8f, 8f)),
                new Vector3(random.Range(0.1f, 3f), random.Range(0.1f, 2f), random.Range(0.1f, 3f)));
            // Most stand upright, turned about the vertical; some lean.
            box.Node.Rotation = i % 3 == 0 ? MathUtil.FromEuler(new Vector3(random.Range(0f, 60f), random.Range(0f, 360f), 0)) : MathUtil.Yaw(random.Range(0f, 360f));
            solids.Add(box);
        }
        for (int i = 0; i < 10; i++)
        {
            var post = scene.CreateNode($"Post{i}");
            post.Position = new Vector3(random.Range(-8f, 8f), 1, random.Range(-8f, 8f));
            solids.Add(post.AddComponent<CapsuleCollider>());
        }
        var area = scene.GetSystem<NavArea>();
        area.SetBounds(new Vector2(-10, -10), new Vector2(10, 10));
        area.Rebuild();
        var grid = area.Grid!;

        // The end points lie one radius inside the capsule's extent, so it reaches from StepHeight
        // to AgentHeight: a solid wholly below a step is walked over, one wholly above the head is
        // passed under.
        float r = area.AgentRadius, y0 = area.StepHeight + r, y1 = area.AgentHeight - r;
        for (int i = 0; i < grid.Count; i++)
        {
            var p = grid.Center(i);
            var column = WorldShape.Capsule(new Vector3(p.X, y0, p.Y), new Vector3(p.X, y1, p.Y), r);
            bool touches = solids.Any(s =>
            {
                // The shape is read straight from the field, so it is refreshed first to take in
                // the rotation set after the box was made.
                s.RefreshShape();
                return s._shape.Max.Y >= area.StepHeight && s._shape.Min.Y <= area.AgentHeight && NarrowPhase.Overlap(column, s._shape);
            });
            Assert.True(touches == grid.Blocked(i), $"cell at {p}: touches {touches}, blocked {grid.Blocked(i)}");
        }
    }

    [Fact]
    public void Nodes_set_again_to_where_they_stand_rebuild_and_re_mark_nothing()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Ground(scene);
        var wall = Box(scene, "Wall", new Vector3(0, 1, 0), new Vector3(0.2f, 2, 4));
        var block = scene.CreateNode("Block");
        block.Position = new Vector3(3, 0, 0);
        block.AddComponent<NavObstacle>();
        var area = scene.GetSystem<NavArea>();
        area.SetBounds(new Vector2(-10, -10), new Vector2(10, 10));
        // Half a simulated second lets the first build and marking finish, so that they are not
        // counted as changes below.
        scene.RunFor(0.5f);
        int solids = scene.GetSystem<PhysicsWorld>().StaticSolidVersion, builds = area.BuildVersion, obstacles = area.ObstacleVersion;

        // As a row of placements laid out again every frame does.
        for (int i = 0; i < 60; i++)
        {
            wall.Node.Position = wall.Node.Position;
            block.Position = block.Position;
            scene.Step(1f / 60f);
        }
        Assert.Equal(solids, scene.GetSystem<PhysicsWorld>().StaticSolidVersion);
        Assert.Equal(builds, area.BuildVersion);
        Assert.Equal(obstacles, area.ObstacleVersion);

        // A real move shows that the counters stood still because nothing moved, not because
        // updates had stopped: one step later the new place is blocked and the old one free.
        block.Position = new Vector3(-3, 0, 0);
        scene.Step(1f / 60f);
        Assert.False(area.IsWalkable(new Vector3(-3, 0, 0)));
        Assert.True(area.IsWalkable(new Vector3(3, 0, 0)));
    }

    // Blocks of cells [1, 2) × [-1, 0) and, in the area's corner, [4, 5) × [4, 5) in an area of ±5: straight lines
    // along the area's outer cells, from corner to corner, out of it, through a block and past one of its corners (a
    // line through a cell corner needs both cells beside it free).
    [Theory]
    [InlineData("along the outer row", -4.95f, -4.95f, 4.95f, -4.95f, true)]
    [InlineData("along the outer column", 4.95f, 3.9f, 4.95f, -4.95f, true)]
    [InlineData("along the outer column into the corner block", 4.95f, 4.95f, 4.95f, -4.95f, false)]
    [InlineData("along the outer row into the corner block", -4.95f, 4.95f, 4.95f, 4.95f, false)]
    [InlineData("from corner to corner, beside the block", -4.9f, 4.9f, 0.5f, -4.9f, true)]
    [InlineData("out of the area", 4f, 4f, 5.5f, 4f, false)]
    [InlineData("through the block", 0f, 0.5f, 3f, -1.5f, false)]
    [InlineData("through the block's corner", 1.2f, 0.6f, 2.8f, -0.6f, false)]
    [InlineData("up to the block's side", 0f, -0.5f, 0.9f, -0.5f, true)]
    public void A_straight_line_is_clear_only_over_free_cells(string what, float ax, float az, float bx, float bz, bool clear)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var area = scene.GetSystem<NavArea>();
        area.SetBounds(new Vector2(-5, -5), new Vector2(5, 5));
        area.AgentRadius = 0f;
        var block = scene.CreateNode("Block");
        block.Position = new Vector3(1.5f, 0, -0.5f);
        block.AddComponent<NavObstacle>();
        var corner = scene.CreateNode("Corner");
        corner.Position = new Vector3(4.5f, 0, 4.5f);
        corner.AddComponent<NavObstacle>();
        area.Rebuild();
        // Confirms the layout first: (1.1, -0.1) is just inside the block, (2.1, 0.1) just past
        // its corner at (2, 0). The line from (1.2, 0.6) to (2.8, -0.6) falls 0.75 per unit of x,
        // so it meets that corner exactly, with the block as one of the two cells beside it.
        Assert.False(area.IsWalkable(new Vector3(1.1f, 0, -0.1f)));
        Assert.True(area.IsWalkable(new Vector3(2.1f, 0, 0.1f)));

        Assert.True(area.IsClear(new Vector3(ax, 0, az), new Vector3(bx, 0, bz)) == clear, what);
        Assert.True(area.IsClear(new Vector3(bx, 0, bz), new Vector3(ax, 0, az)) == clear, what + ", walked back");
    }

    /// <summary>
    /// Random walls: every path found runs over free cells only, is complete exactly when the goal is reachable,
    /// and is no longer than the best 8-neighbour way between the cells (found here by Dijkstra).
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Paths_are_clear_complete_when_reachable_and_as_short_as_the_best_grid_way(int seed)
    {
        var scene = new Scene(seed);
        using var _ = scene.Enter();
        var random = new SeededRandom(seed);
        Ground(scene);
        for (int i = 0; i < 25; i++)
        {
            var wall = Box(scene, $"Wall{i}", new Vector3(random.Range(-9f, 9f), 1, random.Range(-9f, 9f)), new Vector3(random.Range(0.2f, 6f), 2, random.Range(0.2f, 1f)));
            wall.Node.Rotation = MathUtil.Yaw(random.Range(0f, 180f));
        }
        var area = scene.GetSystem<NavArea>();
        area.SetBounds(new Vector2(-10, -10), new Vector2(10, 10));
        area.Rebuild();
        var grid = area.Grid!;
        // One list serves all the queries, so FindPath has to replace its contents; corners left
        // from an earlier query would break the checks on the legs.
        var corners = new List<Vector3>();

        int complete = 0, partial = 0;
        for (int q = 0; q < 40; q++)
        {
            Vector3 from;
            // Only the start is redrawn until it is free; a goal inside a wall is one way to get a
            // partial path.
            do from = new Vector3(random.Range(-9.9f, 9.9f), 0, random.Range(-9.9f, 9.9f));
            while (!area.IsWalkable(from));
            var to = new Vector3(random.Range(-9.9f, 9.9f), 0, random.Range(-9.9f, 9.9f));

            var status = area.FindPath(from, to, corners);
            // One search from the start gives both answers: whether the goal's cell was reached,
            // as unreached cells keep float.MaxValue, and the length to beat.
            var best = Dijkstra(grid, grid.CellOf(new Vector2(from.X, from.Z)));
            int goalCell = grid.CellOf(new Vector2(to.X, to.Z));
            bool reachable = !grid.Blocked(goalCell) && best[goalCell] < float.MaxValue;
            Assert.Equal(reachable ? NavPathStatus.Complete : NavPathStatus.Partial, status);

            float length = 0;
            var a = from;
            foreach (var c in corners)
            {
                Assert.True(area.IsClear(a, c), $"query {q}: the leg {a} → {c} crosses a blocked cell");
                length += Vector3.Distance(a, c);
                a = c;
            }
            if (reachable)
            {
                complete++;
                Assert.Equal(to, corners[^1]);
                // The cost is in cells, hence the scaling. It runs between cell centres while the
                // path joins exact points, each up to about 0.71 of a cell off its centre, so two
                // cells of slack cover both ends.
                Assert.True(length <= best[goalCell] * grid.CellSize + 2 * grid.CellSize, $"query {q}: {length} against {best[goalCell] * grid.CellSize}");
            }
            else
            {
                partial++;
            }
        }
        Assert.True(complete > 10 && partial > 0, $"{complete} complete and {partial} partial queries: the layout tests too little");
    }

    /// <summary>
    /// The search's straight runs, 64 cells a step over three lines of bits, stop where a walk cell by cell does: at
    /// the first blocked cell (none), the goal, or a cell whose side cell is free while the one before it was
    /// blocked. Runs start everywhere, both ways, and sparse side blocks make them cross words.
    /// </summary>
    [Theory]
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.97f)]
    [InlineData(3, 0.995f)]
    public void A_word_wide_run_stops_where_a_walk_cell_by_cell_does(int seed, float sideFree)
    {
        var random = new SeededRandom(seed);
        // This gives 187 cells: the last word holds 59 of them and five spare bits, which stay 0
        // and so count as blocked.
        const int words = 3, cells = words * 64 - 5;
        // Side, line, side; the first and last cells of each are blocked, as the grid's border is.
        var lines = new ulong[3 * words];
        // A set bit means free: cell 70 of the middle line is bit 6 of word 1 * 3 + 1 = 4. The
        // middle line is about 98% free in each case; sideFree applies to the sides alone.
        for (int l = 0; l < 3; l++)
            for (int i = 1; i < cells - 1; i++)
                if (random.Range(0f, 1f) < (l == 1 ? 0.98f : sideFree)) lines[l * words + (i >> 6)] |= 1UL << (i & 63);
        bool Free(int line, int i) => i >= 0 && i < cells && ((lines[line * words + (i >> 6)] >> (i & 63)) & 1) != 0;

        for (int at = 0; at < cells; at++)
            foreach (int step in new[] { 1, -1 })
                foreach (int goal in new[] { -1, random.Range(0, cells) })
                {
                    int expected = -1;
                    // The start cell is judged too, and a blocked start leaves -1. With side cell
                    // 11 blocked and 12 free, a run upwards stops at 12; downwards that pair stops
                    // nothing, because the cell before is then the higher one.
                    for (int i = at; Free(1, i); i += step)
                        if (i == goal || (Free(0, i) && !Free(0, i - step)) || (Free(2, i) && !Free(2, i - step)))
                        {
                            expected = i;
                            break;
                        }
                    Assert.Equal(expected, GridPathfinder.Scan(lines, words, at, step, goal));
                }
    }

    /// <summary>
    /// Gives the least cost from start to each cell, in cell widths: 1 for a straight step, √2 for
    /// a diagonal. The start itself is not checked, so it must be a free cell.
    /// </summary>
    private static float[] Dijkstra(NavGrid grid, int start)
    {
        var cost = Enumerable.Repeat(float.MaxValue, grid.Count).ToArray();
        var queue = new PriorityQueue<int, float>();
        cost[start] = 0;
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out int cell, out float c))
        {
            // The queue cannot lower a priority, so a cell reached again more cheaply is queued
            // twice; the older, dearer entry is dropped here.
            if (c > cost[cell]) continue;
            int x = cell % grid.Width, z = cell / grid.Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    // Blocked is asked before the index is built, because x + dx = -1 would
                    // otherwise turn into the last cell of the row before.
                    if ((dx == 0 && dz == 0) || grid.Blocked(x + dx, z + dz)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    // The corner rule of the straight lines: without it this reference could cut
                    // corners that a path may not.
                    if (diagonal && (grid.Blocked(x + dx, z) || grid.Blocked(x, z + dz))) continue;
                    int next = (z + dz) * grid.Width + x + dx;
                    float nc = c + (diagonal ? MathF.Sqrt(2) : 1);
                    if (nc >= cost[next]) continue;
                    cost[next] = nc;
                    queue.Enqueue(next, nc);
                }
        }
        return cost;
    }
}
