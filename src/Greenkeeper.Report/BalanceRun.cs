using System.Diagnostics;
using System.Globalization;

namespace Greenkeeper.Report;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Config;

/// <summary>
/// Plays each asset set headless with the bot for the asked time, one after the other on this thread, printing
/// progress now and then; a stop request ends the set being played and skips the rest, keeping what was played.
/// </summary>
internal sealed class BalanceRun
{
    private static readonly TimeSpan ProgressEvery = TimeSpan.FromSeconds(2);

    private readonly TextWriter _progress;
    private readonly Func<bool> _stop;

    public BalanceRun(TextWriter progress, Func<bool> stop)
    {
        _progress = progress;
        _stop = stop;
    }

    public PlayedSet Play(string name, string folder, ClubAssets assets, int seed, double seconds)
    {
        var run = new AutopilotRun(assets, seed);
        long start = Stopwatch.GetTimestamp();
        var lastPrint = TimeSpan.Zero;
        // The stop flag and the wall clock are looked at once a simulated second, not every frame.
        while (run.Time < seconds - run.FrameTime * 0.5 && !_stop())
        {
            run.RunFor(Math.Min(1.0, seconds - run.Time));
            var wall = Stopwatch.GetElapsedTime(start);
            if (wall - lastPrint >= ProgressEvery)
            {
                lastPrint = wall;
                _progress.WriteLine(Progress(name, run.Time, seconds, wall));
            }
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        _progress.WriteLine(Progress(name, run.Time, seconds, elapsed) + (_stop() ? "  (stopped)" : "  done"));
        return new PlayedSet(name, folder, run.Record, run.Player.Stats, elapsed.TotalSeconds, new Places(run.Club));
    }

    private static string Progress(string name, double sim, double total, TimeSpan wall) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{name}: simulated {Format.Clock(sim)} of {Format.Clock(total)} | wall {wall.TotalSeconds:0.0} s | {sim / Math.Max(wall.TotalSeconds, 1e-9):N0} simulated s a wall s");
}
