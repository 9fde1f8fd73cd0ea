/*
 * Plays the club by autopilot for hours of simulated time and fails at the first thing that goes
 * wrong. One test steps a single club, checks its rules after each step, and at longer intervals
 * samples the node count, the managed memory and the games played. The other plays on a store in a
 * temporary folder, closes it after random stretches, and needs a club rebuilt from that folder to
 * show the same progress. Fixed seeds feed both, so a failing run can be repeated.
 */
namespace Greenkeeper.Game.Tests.Autopilot;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Persistence;
using Club = Greenkeeper.Game.Club.Club;

/// <summary>Long play by the bot from a fresh game, every frame checked; a failure names the seed and time to replay it.</summary>
public class SoakTests
{
    private const double Hours = 10;
    private const double CheckNodesEvery = 60;
    private const double CheckMemoryEvery = 1800;
    // After the first hour the club is built up; later it may breathe but not grow without end.
    private const double SettledAfter = 3600;
    /// <summary>
    /// A factor on the first hour's peak: after a peak of 2000 nodes, 3000 still pass and 3001
    /// fail.
    /// </summary>
    private const double NodeGrowth = 1.5;
    /// <summary>
    /// In bytes: 64 shifted left by 20 bits is 64 MB, and the failure message shifts back by 20 to
    /// print MB.
    /// </summary>
    private const long MemoryGrowth = 64L << 20;

    [Fact]
    public void Ten_hours_of_autopilot_play_keep_every_rule_every_frame_and_play_games_every_hour()
    {
        const int seed = 1;
        var run = new AutopilotRun(Clubs.Assets, seed);
        var rules = new ClubInvariants(run.Club);
        double end = Hours * 3600, nextNodes = 0, nextMemory = SettledAfter;
        int settledNodes = 0;
        long settledMemory = 0;
        double nextHour = SettledAfter;
        int gamesBefore = 0;

        while (run.Time < end)
        {
            // Null while all is well. The slower checks below run only while it is null, so they
            // cannot overwrite a failure already found in this frame.
            string? broken;
            try
            {
                run.Step();
                broken = rules.Check();
            }
            catch (Exception e)
            {
                // Kept as text rather than rethrown, so that a crash is also reported with its
                // seed and simulated time.
                broken = e.ToString();
            }
            if (run.Time >= nextNodes && broken == null)
            {
                nextNodes += CheckNodesEvery;
                int nodes = run.Club.Scene.AllNodes().Count();
                if (run.Time < SettledAfter) settledNodes = Math.Max(settledNodes, nodes);
                else if (nodes > settledNodes * NodeGrowth) broken = $"{nodes} nodes, the first hour peaked at {settledNodes}";
            }
            if (run.Time >= nextMemory && broken == null)
            {
                nextMemory += CheckMemoryEvery;
                // A full collection comes first, so garbage not yet freed is not mistaken for
                // growth.
                long memory = GC.GetTotalMemory(forceFullCollection: true);
                // Zero stands for no sample yet: the first one, at one hour, becomes the baseline
                // for those that follow.
                if (settledMemory == 0) settledMemory = memory;
                else if (memory > settledMemory + MemoryGrowth) broken = $"{memory >> 20} MB managed, {settledMemory >> 20} MB after the first hour";
            }
            // A club that plays no game for an hour has stalled, whatever its rules say.
            if (run.Time >= nextHour && broken == null)
            {
                nextHour += 3600;
                if (run.Record.GamesPlayed == gamesBefore) broken = "no game was played in the last hour";
                gamesBefore = run.Record.GamesPlayed;
            }
            Assert.True(broken == null, $"seed {seed}, simulated time {run.Time:0.000} s ({run.Club.Describe()}): {broken}");
        }
    }

    [Fact]
    public void Play_in_a_real_data_folder_quit_and_restarted_at_random_times_goes_on_from_what_was_saved()
    {
        const int seed = 23;
        const double hours = 2;
        string folder = Directory.CreateTempSubdirectory("gk-soak-").FullName;
        var random = new System.Random(seed);
        try
        {
            // Both of the store's callbacks write to this list, which must still be empty after
            // each restart.
            var faults = new List<string>();
            var store = new FileStore(folder, faults.Add, faults.Add);
            var run = new AutopilotRun(Clubs.Assets, seed, store: store);
            double played = 0;
            int restarts = 0;
            while (played < hours * 3600)
            {
                // Quit after a random stretch of play, at a random frame.
                double stretch = random.Next(60, 1200) + random.NextDouble();
                run.RunFor(stretch);
                // The run is built anew on each pass, so its time covers only the play since the
                // last restart and has to be summed.
                played += run.Time;
                var before = Progress(run.Club);
                // Closed before the next store opens the same folder, so the two never work on it
                // together.
                store.Dispose();

                store = new FileStore(folder, faults.Add, faults.Add);
                // Each restart gets a seed of its own, 24, 25 and so on, so the bot does not
                // repeat the same play.
                run = new AutopilotRun(Clubs.Assets, seed + ++restarts, store: store);
                // The comparison comes after this one frame, so the frame itself must not change
                // anything that Progress lists.
                run.Step();
                Assert.True(before == Progress(run.Club), $"seed {seed}, restart {restarts} after {played:0.0} s of play: saved {before}, restored {Progress(run.Club)}");
                Assert.Empty(faults);
            }
            store.Dispose();
            // Stretches are shorter than 1200 s, so two hours need at least six passes. Fewer than
            // five would mean the loop hardly tested restarting.
            Assert.True(restarts >= 5);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // What a restart must bring back: the money, what was bought, every level, each lawn's games.
    private static string Progress(Club club)
    {
        var scene = club.Scene;
        // One digit per placement in scene order, inactive ones included: 1100 means that the
        // first two of four are bought.
        var bought = string.Concat(scene.FindAll<BuyPlacement>(includeInactive: true).Select(z => z.isWasActive ? '1' : '0'));
        var levels = string.Join(",", Enumerable.Range(0, 4).Select(club.Upgrades.GetLevel));
        var cloth = string.Join(",", scene.FindAll<UpgradeCloth>(includeInactive: true).Select(c => c.levelTier));
        var games = string.Join(",", scene.FindAll<SystemCuteGrass>(includeInactive: true).Select(l => l.CurrentCountGame));
        return $"money {club.Wallet.saveProgress.money}, bought {bought}, levels {levels}, cloth {cloth}, games {games}, tutorial {(club.Arrow.active ? "running" : "done")}";
    }
}
