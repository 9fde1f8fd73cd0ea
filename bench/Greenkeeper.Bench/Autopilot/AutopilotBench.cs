using System.Diagnostics;
using System.Globalization;

namespace Greenkeeper.Bench.Autopilot;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Config;

/// <summary>
/// The bot playing a fresh club headless: prints the club and the bot's chore every simulated minute, then
/// simulated seconds per wall second and bytes per frame after the warm-up.
/// <c>autopilot [seconds] [--seed N]</c>.
/// </summary>
internal static class AutopilotBench
{
    public static int Run(string[] args)
    {
        double seconds = 600;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else seconds = double.Parse(args[i], CultureInfo.InvariantCulture);
        }
        var run = new AutopilotRun(ClubAssets.Load(ClubAssets.FindFolder()), seed);
        long start = Stopwatch.GetTimestamp();
        double next = 60;
        while (run.Time < seconds)
        {
            run.Step();
            if (run.Time >= next)
            {
                next += 60;
                Console.WriteLine($"  {run.Club.Describe()} | bot {run.Player.Current}{(run.Player.Arrived ? " (there)" : "")}");
            }
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        Console.WriteLine($"  simulated seconds a wall second  {run.Time / elapsed.TotalSeconds:N0}");
        foreach (var kind in Enum.GetValues<ChoreKind>())
            Console.WriteLine($"  {kind,-10} {run.Player.Stats.Seconds(kind),8:N0} s");
        foreach (var m in run.Record.Milestones) Console.WriteLine($"  {m.Time,8:N0} s  {m.What}");
        foreach (var f in run.Player.Stats.Findings.Take(10)) Console.WriteLine($"  unreachable: {f}");
        return 0;
    }
}
