/*
 * Picks one benchmark by the first command-line argument, runs it and returns its result as the
 * process exit code. Cases that take options receive the remaining arguments through args[1..] and
 * read them themselves.
 */
namespace Greenkeeper.Bench;

using Greenkeeper.Bench.Autopilot;
using Greenkeeper.Bench.Club;
using Greenkeeper.Bench.Navigation;
using Greenkeeper.Bench.Physics;
using Greenkeeper.Bench.Scene;
using Greenkeeper.Bench.Tweening;

// Headless measurements; run one case: dotnet run -c Release --project bench/Greenkeeper.Bench -- <case>
internal static class Program
{
    private static int Main(string[] args)
    {
        // With no arguments the empty string matches no case and falls to the default, which
        // prints the usage to the error stream and returns 2. The match is exact, so "Frame" ends
        // there too. A new case also needs its name in that usage text.
        switch (args.Length > 0 ? args[0] : "")
        {
            case "frame":
                return FrameLoopBench.Run();
            case "tweens":
                return TweenBench.Run();
            case "change":
                return Rendering.ChangeDetectionBench.Run();
            case "mowing":
                return Fields.MowingBench.Run(args[1..]);
            case "contacts":
                return ContactsBench.Run();
            case "astar":
                return PathBench.Run();
            case "club":
                return ClubRun.Run(args[1..]);
            case "autopilot":
                return AutopilotBench.Run(args[1..]);
            case "busy":
                return BusyClubBench.Run(args[1..]);
            default:
                Console.Error.WriteLine("usage: Greenkeeper.Bench <case>\ncases: frame, tweens, change, mowing [--viewed], contacts, astar, club [seconds] [--fresh] [--config-dir DIR], autopilot [seconds] [--seed N] [--state], busy [seconds] [--warmup S] [--seed N]");
                return 2;
        }
    }
}
