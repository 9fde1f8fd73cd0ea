using System.Diagnostics;
using System.Globalization;

namespace Greenkeeper.Bench.Autopilot;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Persistence;

/// <summary>
/// The speed target: a busy club with every placement bought, played by the autopilot. A store marks the tutorial
/// done and every purchase zone paid; the bot then fills the club to capacity during a warm-up that is not timed,
/// and the measured hour reports simulated seconds per wall second and managed bytes per frame.
/// <c>busy [seconds] [--warmup S] [--seed N] [--fps N] [--allocations]</c>: --fps sets the frames per simulated second
/// (60 by default, as the window), --allocations samples the allocated types.
/// </summary>
internal static class BusyClubBench
{
    private const double JitWarmup = 1800;

    public static int Run(string[] args)
    {
        double seconds = 3600, warmup = 600;
        int seed = 1, fps = 60;
        using var sampler = args.Contains("--allocations") ? new AllocationSampler() : null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--warmup" && i + 1 < args.Length) warmup = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--allocations") continue;
            else if (args[i] == "--fps" && i + 1 < args.Length) fps = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else seconds = double.Parse(args[i], CultureInfo.InvariantCulture);
        }
        var assets = ClubAssets.Load(ClubAssets.FindFolder());
        // The JIT's warm-up on a throwaway club first: a few wall seconds of tiered compilation would otherwise
        // weigh on the measured hour.
        long jitStart = Stopwatch.GetTimestamp();
        new AutopilotRun(assets, seed + 1, 1f / fps, EverythingBought(assets, seed + 1)).RunFor(JitWarmup);
        Console.WriteLine($"JIT warm-up on a throwaway club: {JitWarmup:N0} s in {Stopwatch.GetElapsedTime(jitStart).TotalSeconds:N1} s");
        var run = new AutopilotRun(assets, seed, 1f / fps, EverythingBought(assets, seed));

        long buildStart = Stopwatch.GetTimestamp();
        run.RunFor(warmup);
        var warm = Stopwatch.GetElapsedTime(buildStart);
        Console.WriteLine($"warm-up {warmup:N0} s in {warm.TotalSeconds:N1} s: {run.Club.Describe()}");

        int games = run.Record.GamesPlayed;
        long earned = run.Record.Earned;
        long frames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        sampler?.Start();
        long start = Stopwatch.GetTimestamp();
        double end = run.Time + seconds;
        long guestFrames = 0, fullFrames = 0;
        long inBot = 0, inScene = 0, inRecorder = 0;
        while (run.Time < end)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            run.Player.Tick(run.FrameTime);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            run.Club.Scene.Step(run.FrameTime);
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            run.Recorder.AfterFrame();
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            inBot += a1 - a0; inScene += a2 - a1; inRecorder += a3 - a2;
            frames++;
            guestFrames += run.Club.GameManager.CurGuest;
            if (run.Club.GameManager.CurGuest == run.Club.GameManager.MaxGuest) fullFrames++;
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        sampler?.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine($"  {run.Club.Describe()}");
        Console.WriteLine($"  guests on average                {(double)guestFrames / frames:N1} of {run.Club.GameManager.MaxGuest} (full {100.0 * fullFrames / frames:N0} % of frames)");
        Console.WriteLine($"  games played, money earned       {(run.Record.GamesPlayed - games) * 3600 / seconds:N0} and {(run.Record.Earned - earned) * 3600 / seconds:N0} an hour");
        Console.WriteLine($"  simulated seconds a wall second  {seconds / elapsed.TotalSeconds:N0}");
        Console.WriteLine($"  microseconds a frame             {elapsed.TotalMilliseconds * 1000 / frames:N1}");
        Console.WriteLine($"  bytes a steady-state frame       {(double)allocated / frames:N1}");
        Console.WriteLine($"  bytes a frame in the bot {(double)inBot / frames:N1}, the scene {(double)inScene / frames:N1}, the recorder {(double)inRecorder / frames:N1}");
        Console.WriteLine($"  gen-0 collections                {GC.CollectionCount(0) - gcs}");
        if (sampler != null)
            foreach (var (type, share) in sampler.Top(15)) Console.WriteLine($"    {share,6:P1}  {type}");
        return 0;
    }

    /// <summary>A store of a club whose tutorial is done and whose purchase zones are all paid.</summary>
    internal static MemoryStore EverythingBought(ClubAssets assets, int seed) =>
        ClubStores.Paid(assets, seed, club => club.Scene.FindAll<BuyPlacement>(includeInactive: true));
}
