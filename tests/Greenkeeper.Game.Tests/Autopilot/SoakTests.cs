namespace Greenkeeper.Game.Tests.Autopilot;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Tests.Club;

/// <summary>Long play by the bot from a fresh game, every frame checked; a failure names the seed and time to replay it.</summary>
public class SoakTests
{
    private const double Hours = 10;
    private const double CheckNodesEvery = 60;
    private const double CheckMemoryEvery = 1800;
    // After the first hour the club is built up; later it may breathe but not grow without end.
    private const double SettledAfter = 3600;
    private const double NodeGrowth = 1.5;
    private const long MemoryGrowth = 64L << 20;

    [Fact]
    public void Ten_hours_of_autopilot_play_keep_every_rule_every_frame()
    {
        const int seed = 11;
        var run = new AutopilotRun(Clubs.Assets, seed);
        var rules = new ClubInvariants(run.Club);
        double end = Hours * 3600, nextNodes = 0, nextMemory = SettledAfter;
        int settledNodes = 0;
        long settledMemory = 0;

        while (run.Time < end)
        {
            string? broken;
            try
            {
                run.Step();
                broken = rules.Check();
            }
            catch (Exception e)
            {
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
                long memory = GC.GetTotalMemory(forceFullCollection: true);
                if (settledMemory == 0) settledMemory = memory;
                else if (memory > settledMemory + MemoryGrowth) broken = $"{memory >> 20} MB managed, {settledMemory >> 20} MB after the first hour";
            }
            Assert.True(broken == null, $"seed {seed}, simulated time {run.Time:0.000} s ({run.Club.Describe()}): {broken}");
        }
    }
}
