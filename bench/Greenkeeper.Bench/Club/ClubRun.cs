using System.Diagnostics;
using System.Globalization;

namespace Greenkeeper.Bench.Club;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Fields;
using Greenkeeper.Platform.Persistence;

/// <summary>
/// The whole club, headless: builds it from the shipped assets into a memory store and steps it at 60 frames a
/// second, printing the club's state every ten simulated seconds, then simulated seconds per wall second and
/// managed bytes per steady-state frame. A throwaway club runs first so the timed run starts with the code compiled
/// (its time is printed apart as the warm-up). Runs until the window exists, and alongside it.
/// Every line also tallies the money earned (every rise of the wallet: collected piles and the start money) and the
/// guests admitted at the register since the start, and the games finished on the fields; the run ends with both
/// per hour of club time.
/// <c>club [seconds] [--fresh] [--autopilot] [--config-dir DIR]</c>: --fresh starts before the tutorial (the default
/// starts with it finished); --autopilot lets the bot play, so the club earns and admits; --config-dir reads the configuration assets from DIR instead of the shipped ones. A broken
/// configuration stops the run with the game's own line and exit code.
/// </summary>
internal static class ClubRun
{
    private const float Dt = 1f / 60f;
    private const int ReportEvery = 600;

    // Long enough to compile and tier up the frame's code paths, short enough not to matter.
    private const int WarmupFrames = 1200;

    // A frame count that still fits an int, far beyond any useful run.
    private const float MaxSeconds = 1_000_000f;

    public static int Run(string[] args)
    {
        float seconds = 60f;
        bool fresh = false, autopilot = false;
        string? configDir = null;
        for (int at = 0; at < args.Length; at++)
        {
            string a = args[at];
            if (a == "--fresh") fresh = true;
            else if (a == "--autopilot") autopilot = true;
            else if (a == "--config-dir")
            {
                if (configDir != null || at + 1 >= args.Length || args[at + 1].Length == 0)
                {
                    Console.Error.WriteLine("club: --config-dir wants one folder, given once");
                    return 2;
                }
                configDir = args[++at];
            }
            else if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0f) || seconds > MaxSeconds)
            {
                Console.Error.WriteLine($"club: '{a}' is not a number of seconds from above 0 to {MaxSeconds:0}");
                return 2;
            }
        }
        ClubAssets assets;
        try
        {
            assets = ClubAssets.Load(configDir ?? ClubAssets.FindFolder());
        }
        catch (ConfigurationException e)
        {
            Console.Error.WriteLine(e.StartupLine);
            return ConfigurationException.ExitCode;
        }

        long warmStart = Stopwatch.GetTimestamp();
        var warm = Build(assets, fresh);
        var warmBot = autopilot ? new AutoPlayer(warm) : null;
        for (int i = 0; i < WarmupFrames; i++)
        {
            warmBot?.Tick(Dt);
            warm.Scene.Step(Dt);
        }
        Console.WriteLine($"club: warm-up {WarmupFrames} frames of a throwaway club in {Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds:N0} ms");

        long buildStart = Stopwatch.GetTimestamp();
        var club = Build(assets, fresh);
        var build = Stopwatch.GetElapsedTime(buildStart);
        int nodes = club.Scene.AllNodes().Count();
        Console.WriteLine($"club: {nodes} nodes, built in {build.TotalMilliseconds:N1} ms");
        var tally = new Tally(club);
        var bot = autopilot ? new AutoPlayer(club) : null;
        Console.WriteLine("  " + club.Describe() + tally);

        int frames = (int)MathF.Ceiling(seconds / Dt);
        int warmup = Math.Min(frames / 10, 600);
        long bytes = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 1; i <= frames; i++)
        {
            if (i == warmup + 1) bytes = GC.GetAllocatedBytesForCurrentThread();
            bot?.Tick(Dt);
            club.Scene.Step(Dt);
            tally.Frame();
            if (i % ReportEvery == 0) Console.WriteLine("  " + club.Describe() + tally);
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine($"  money earned                     {tally.Earned}");
        Console.WriteLine($"  guests admitted                  {tally.Admitted}");
        Console.WriteLine($"  games played                     {tally.Games}");
        double hours = frames * Dt / 3600.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  guests admitted an hour          {tally.Admitted / hours:N1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  games played an hour             {tally.Games / hours:N1}"));
        Console.WriteLine($"  simulated seconds a wall second  {frames * Dt / elapsed.TotalSeconds:N0}");
        Console.WriteLine($"  microseconds a frame             {elapsed.TotalMilliseconds * 1000 / frames:N1}");
        Console.WriteLine($"  bytes a steady-state frame       {(double)allocated / Math.Max(1, frames - warmup):N1}");
        return 0;
    }

    private static Club Build(ClubAssets assets, bool fresh)
    {
        var store = new MemoryStore();
        if (!fresh) store.SetInt(SaveKeys.Tutor, 1);
        return ClubScene.Build(assets, new ClubOptions { Store = store, Seed = 1 });
    }

    /// <summary>Money earned, guests admitted and games played so far, read after every frame.</summary>
    private sealed class Tally(Game.Club.Club club)
    {
        private int _money = club.Wallet.saveProgress.money, _inClub = club.GameManager.CurGuest;
        // Each lawn counts the games finished on its field, and the count only rises.
        private readonly List<SystemCuteGrass> _lawns = club.Scene.FindAll<SystemCuteGrass>(includeInactive: true);
        private float _startGames = float.NaN;

        public long Earned { get; private set; }
        public long Admitted { get; private set; }
        public long Games { get; private set; }

        // Spending and leaving only lower the counts; a frame that both admits and ends a game undercounts by one.
        public void Frame()
        {
            int money = club.Wallet.saveProgress.money, inClub = club.GameManager.CurGuest;
            if (money > _money) Earned += money - _money;
            if (inClub > _inClub) Admitted += inClub - _inClub;
            _money = money;
            _inClub = inClub;
            // Stored counts are restored before the first frame; games count from there.
            float games = 0f;
            foreach (var lawn in _lawns) games += lawn.CurrentCountGame;
            if (float.IsNaN(_startGames)) _startGames = games;
            Games = (long)(games - _startGames);
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $" | earned {Earned} | admitted {Admitted} | games {Games}");
    }
}
