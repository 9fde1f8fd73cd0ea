using System.Diagnostics;
using System.Numerics;

namespace Greenkeeper.Bench.Navigation;

using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Scene;

/// <summary>
/// A* across a 60 × 60 m club at 0.25 m cells (240 × 240) with fences, rooms and rows of seats: path queries
/// between far corners whose straight line is blocked, so every one runs the search and the smoothing.
/// </summary>
internal static class PathBench
{
    private const int Queries = 400;

    public static int Run()
    {
        var scene = new Scene(3);
        using var _ = scene.Enter();
        var random = new SeededRandom(3);

        Wall(scene, 0, -0.5f, 0, 60, 1, 60); // the ground
        // Long fences across the club, each leaving a 12 m gap at alternating ends: the way between the far sides zigzags.
        for (int i = 0; i < 5; i++) Wall(scene, -24 + i * 12, 1, i % 2 == 0 ? -6 : 6, 0.3f, 2, 48);
        // Small buildings and seats scattered between them.
        for (int i = 0; i < 60; i++)
            Wall(scene, random.Range(-28f, 28f), 1, random.Range(-28f, 28f), random.Range(0.5f, 3f), 2, random.Range(0.5f, 3f));

        var area = scene.GetSystem<NavArea>();
        area.SetBounds(new Vector2(-30, -30), new Vector2(30, 30));
        long buildStart = Stopwatch.GetTimestamp();
        area.Rebuild();
        double buildMs = (Stopwatch.GetTimestamp() - buildStart) * 1e3 / Stopwatch.Frequency;

        var ends = new List<(Vector3, Vector3)>();
        while (ends.Count < Queries)
        {
            var a = new Vector3(random.Range(-29f, -25f), 0, random.Range(-29f, 29f));
            var b = new Vector3(random.Range(25f, 29f), 0, random.Range(-29f, 29f));
            if (area.IsWalkable(a) && area.IsWalkable(b) && !area.IsClear(a, b)) ends.Add((a, b));
        }

        var corners = new List<Vector3>(64);
        // Warm up for a while: the runtime recompiles hot methods optimised only after a delay.
        long warm = Stopwatch.GetTimestamp();
        for (int i = 0; Stopwatch.GetElapsedTime(warm).TotalSeconds < 2; i++) area.FindPath(ends[i % Queries].Item1, ends[i % Queries].Item2, corners);

        var times = new double[Queries];
        long expanded = 0, cornerCount = 0;
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Queries; i++)
        {
            long start = Stopwatch.GetTimestamp();
            area.FindPath(ends[i].Item1, ends[i].Item2, corners);
            times[i] = (Stopwatch.GetTimestamp() - start) * 1e3 / Stopwatch.Frequency;
            expanded += area.LastSearchExpanded;
            cornerCount += corners.Count;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double mean = times.Average();
        Array.Sort(times);

        var (w, d) = area.GridSize;
        Console.WriteLine($"astar: {w} × {d} cells, built in {buildMs:F1} ms; {Queries} queries across the club");
        Console.WriteLine($"  query: mean {mean:F3} ms, median {times[Queries / 2]:F3} ms, max {times[^1]:F3} ms (goal ≤ 0.5 ms)");
        Console.WriteLine($"  {expanded / (double)Queries:F0} cells expanded and {cornerCount / (double)Queries:F1} corners per path; {allocated / (double)Queries:F1} bytes allocated per query");
        return 0;
    }

    private static void Wall(Scene scene, float x, float y, float z, float sx, float sy, float sz)
    {
        var node = scene.CreateNode("Wall");
        node.Position = new Vector3(x, y, z);
        node.AddComponent<BoxCollider>().Size = new Vector3(sx, sy, sz);
    }
}
