using System.Diagnostics;
using System.Globalization;

namespace Greenkeeper.Bench.Autopilot;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Persistence;

/// <summary>
/// The speed target: the finished club at full capacity, played by the autopilot. A store marks the tutorial done,
/// every purchase zone paid and every upgrade and cloth tier at its top level; the bot then fills the club during a
/// warm-up that is not timed, and the measured hour reports simulated seconds per wall second and managed bytes per
/// frame. A club that stalled (games falling away, the player standing about) gets a warning line: its figures
/// are not those of a busy club.
/// <c>busy [seconds] [--warmup S] [--seed N] [--fps N] [--allocations]</c>: --fps sets the frames per simulated second
/// (60 by default, as the window), --allocations samples the allocated types.
/// </summary>
internal static class BusyClubBench
{
    private const double JitWarmup = 1800;
    // The player counts as standing about while it stays within this many metres for longer than the limit.
    private const float StayRadius = 3f;
    private const double StayLimit = 120;
    // The last quarter of the hour should play at least this share of the first quarter's games.
    private const double LastQuarterShare = 0.5;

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
        Console.WriteLine($"  capacity: {Capacity(run)}");
        int giveUps = run.Player.Stats.GiveUps;
        var quarters = new int[5];
        int quarter = 0;
        double startTime = run.Time;
        var anchor = run.Club.Player!.Position;
        double leftAt = run.Time, longestStay = 0, longestFrom = 0;

        int games = run.Record.GamesPlayed;
        long earned = run.Record.Earned;
        long frames = 0;
        // The recorder keeps a sample a second: room for the measured run's, so its list does not grow meanwhile.
        run.Record.Samples.EnsureCapacity(run.Record.Samples.Count + (int)Math.Ceiling(seconds) + 1);
        // The clock's systems join the scene before the count starts: making them allocates (some 90 KB the first
        // time), and that is no frame's.
        var physics = PhysicsClock.Attach(run.Club.Scene);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        sampler?.Start();
        long start = Stopwatch.GetTimestamp();
        double end = run.Time + seconds;
        long guestFrames = 0, fullFrames = 0;
        long inBot = 0, inScene = 0, inRecorder = 0;
        while (run.Time < end)
        {
            if (sampler == null)
            {
                run.Player.Tick(run.FrameTime);
                run.Club.Scene.Step(run.FrameTime);
                run.Recorder.AfterFrame();
            }
            else
            {
                // Four reads of the allocation counter a frame weigh on the timing: only when asked where bytes go.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                run.Player.Tick(run.FrameTime);
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                run.Club.Scene.Step(run.FrameTime);
                long a2 = GC.GetAllocatedBytesForCurrentThread();
                run.Recorder.AfterFrame();
                long a3 = GC.GetAllocatedBytesForCurrentThread();
                inBot += a1 - a0; inScene += a2 - a1; inRecorder += a3 - a2;
            }
            frames++;
            guestFrames += run.Club.GameManager.CurGuest;
            if (run.Club.GameManager.CurGuest == run.Club.GameManager.MaxGuest) fullFrames++;
            var at = run.Club.Player.Position;
            if (ClubSight.Distance(at, anchor) > StayRadius)
            {
                anchor = at;
                leftAt = run.Time;
            }
            else if (run.Time - leftAt > longestStay)
            {
                longestStay = run.Time - leftAt;
                longestFrom = leftAt;
            }
            while (quarter < 4 && run.Time - startTime >= seconds * (quarter + 1) / 4) quarters[++quarter] = run.Record.GamesPlayed - games;
        }
        quarters[4] = run.Record.GamesPlayed - games;
        var elapsed = Stopwatch.GetElapsedTime(start);
        sampler?.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine($"  {run.Club.Describe()}");
        Console.WriteLine($"  capacity: {Capacity(run)}");
        int first = quarters[1], last = quarters[4] - quarters[3];
        Console.WriteLine($"  games a quarter                  {first}, {quarters[2] - quarters[1]}, {quarters[3] - quarters[2]}, {last}; goals given up {run.Player.Stats.GiveUps - giveUps}; longest stay within {StayRadius:N0} m {longestStay:N0} s");
        if (last < first * LastQuarterShare)
            Console.WriteLine($"  WARNING: the club stalled: {last} games in the last quarter against {first} in the first");
        if (longestStay > StayLimit)
            Console.WriteLine($"  WARNING: the player stood within {StayRadius:N0} m of {anchor} for {longestStay:N0} s from t={longestFrom:N0} s (bot {run.Player.Current})");
        Console.WriteLine($"  guests on average                {(double)guestFrames / frames:N1} of {run.Club.GameManager.MaxGuest} (full {100.0 * fullFrames / frames:N0} % of frames)");
        Console.WriteLine($"  games played, money earned       {(run.Record.GamesPlayed - games) * 3600 / seconds:N0} and {(run.Record.Earned - earned) * 3600 / seconds:N0} an hour");
        Console.WriteLine($"  simulated seconds a wall second  {seconds / elapsed.TotalSeconds:N0}");
        Console.WriteLine($"  microseconds a frame             {elapsed.TotalMilliseconds * 1000 / frames:N1}");
        Console.WriteLine($"  of which physics fixed steps     {physics.Elapsed.TotalMilliseconds * 1000 / frames:N2} ({physics.Elapsed / elapsed:P0})");
        Console.WriteLine($"  bytes a steady-state frame       {(double)allocated / frames:N1}");
        if (sampler != null)
            Console.WriteLine($"  bytes a frame in the bot {(double)inBot / frames:N1}, the scene {(double)inScene / frames:N1}, the recorder {(double)inRecorder / frames:N1}");
        else if (allocated > 0)
            Console.WriteLine("  (--allocations tells which part of the frame allocates, and which types)");
        Console.WriteLine($"  gen-0 collections                {GC.CollectionCount(0) - gcs}");
        if (sampler != null)
        {
            var top = sampler.Top(15).ToList();
            foreach (var (type, share) in top) Console.WriteLine($"    {share,6:P1}  {type}");
            if (top.Count == 0 && allocated > 0) Console.WriteLine("    no types sampled: the runtime names one about every 100 KB allocated");
        }
        return 0;
    }

    /// <summary>A store of the finished club: tutorial done, every zone paid, every upgrade and cloth tier at its top.</summary>
    internal static MemoryStore EverythingBought(ClubAssets assets, int seed) => ClubStores.Finished(assets, seed);

    /// <summary>The club's capacity as it stands: guests, cloth places, upgrade levels.</summary>
    internal static string Capacity(AutopilotRun run)
    {
        var gm = run.Club.GameManager;
        var cloth = run.Club.ClothUpgrade;
        var upgrades = run.Club.Upgrades;
        var levels = string.Join(", ", run.Club.UpgradeButtons.Select(b => $"{upgrades.GetLevel(b.indexUpgrade) + 1}/{upgrades.TableLength(b.indexUpgrade)}"));
        string clothText = cloth == null ? "none" : $"{cloth.Capacity} places (tier {cloth.levelTier} of {cloth.TierCount})";
        return $"guests {gm.CurGuest} of {gm.MaxGuest}, cloth place {clothText}, upgrade levels {levels}";
    }
}
