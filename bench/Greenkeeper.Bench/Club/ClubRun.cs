using System.Diagnostics;
using System.Globalization;

namespace Greenkeeper.Bench.Club;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Persistence;

/// <summary>
/// The whole club, headless: builds it from the shipped assets into a memory store and steps it at 60 frames a
/// second, printing the club's state every ten simulated seconds, then simulated seconds per wall second and
/// managed bytes per steady-state frame. Runs until the window exists, and alongside it.
/// <c>club [seconds] [--fresh]</c>: --fresh starts before the tutorial (the default starts with it finished).
/// </summary>
internal static class ClubRun
{
    private const float Dt = 1f / 60f;
    private const int ReportEvery = 600;

    public static int Run(string[] args)
    {
        float seconds = 60f;
        bool fresh = false;
        foreach (var a in args)
        {
            if (a == "--fresh") fresh = true;
            else if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0f))
            {
                Console.Error.WriteLine($"club: '{a}' is not a positive number of seconds");
                return 2;
            }
        }

        var store = new MemoryStore();
        if (!fresh) store.SetInt(SaveKeys.Tutor, 1);
        long buildStart = Stopwatch.GetTimestamp();
        var club = ClubScene.Build(ClubAssets.Load(ClubAssets.FindFolder()), new ClubOptions { Store = store, Seed = 1 });
        var build = Stopwatch.GetElapsedTime(buildStart);
        int nodes = club.Scene.AllNodes().Count();
        Console.WriteLine($"club: {nodes} nodes, built in {build.TotalMilliseconds:N1} ms");
        Console.WriteLine("  " + club.Describe());

        int frames = (int)MathF.Ceiling(seconds / Dt);
        int warmup = Math.Min(frames / 10, 600);
        long bytes = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 1; i <= frames; i++)
        {
            if (i == warmup + 1) bytes = GC.GetAllocatedBytesForCurrentThread();
            club.Scene.Step(Dt);
            if (i % ReportEvery == 0) Console.WriteLine("  " + club.Describe());
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine($"  simulated seconds a wall second  {frames * Dt / elapsed.TotalSeconds:N0}");
        Console.WriteLine($"  microseconds a frame             {elapsed.TotalMilliseconds * 1000 / frames:N1}");
        Console.WriteLine($"  bytes a steady-state frame       {(double)allocated / Math.Max(1, frames - warmup):N1}");
        return 0;
    }
}
