using System.Numerics;

namespace Greenkeeper.Game.Tests.Autopilot;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Club;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Club;

public class AutoPlayerTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Same_seed_plays_the_same_run_frame_for_frame()
    {
        var a = new AutopilotRun(Clubs.Assets, seed: 3);
        var b = new AutopilotRun(Clubs.Assets, seed: 3);
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            a.Step();
            b.Step();
            Assert.True(a.Club.Player!.Position == b.Club.Player!.Position, $"the runs part at frame {frame}");
            Assert.Equal(a.Player.Current, b.Player.Current);
        }
        Assert.Equal(a.Record.Samples, b.Record.Samples);
        Assert.Equal(a.Record.Milestones, b.Record.Milestones);
        Assert.Equal((a.Record.Earned, a.Record.GuestsServed), (b.Record.Earned, b.Record.GuestsServed));
    }

    // Measured: the bot finishes the shipped tutorial in 29 s of play on every seed tried (1 to 7); the bound
    // leaves room for a slower path, not for a stuck one.
    private const double TutorialBound = 40;

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(1234)]
    public void Bot_finishes_the_tutorial_of_a_fresh_game_within_the_bound(int seed)
    {
        var run = new AutopilotRun(Clubs.Assets, seed);
        var steps = new List<int>();

        while (run.Club.Arrow.active && run.Time < TutorialBound)
        {
            run.Step();
            if (steps.Count == 0 || steps[^1] != run.Club.Arrow.indexCurrent) steps.Add(run.Club.Arrow.indexCurrent);
        }

        Assert.False(run.Club.Arrow.active, $"seed {seed}: still at tutorial step {run.Club.Arrow.indexCurrent} after {TutorialBound} s");
        // Every step in turn: the pile, the field's lawn, the rack, the stand, then the register ends it.
        Assert.Equal([1, 2, 3, 4, 5], steps);
        // The tutorial ends at the register's service while three guests are in.
        Assert.InRange(run.Club.GameManager.CurGuest, 3, 4);
        Assert.Contains(run.Record.Milestones, m => m.Kind == MilestoneKind.Placement);
    }

    [Fact]
    public void Bot_buys_every_upgrade_level_through_the_window_and_pays_exactly_their_prices()
    {
        var store = Clubs.TutorDone();
        const int money = 100_000;
        store.SetInt(SaveKeys.Money, money);
        // No fields and no cloth place, so nothing but the upgrades can take the money.
        var club = Clubs.Build(store, ClubAreas.All & ~ClubAreas.Fields & ~ClubAreas.ClothPlace);
        var bot = new AutoPlayer(club);
        var tables = Clubs.Assets.UpgradeConfig;
        int cost = new[] { tables.UpgradeSpeed, tables.MaxGolfSticks, tables.MoneyForEnter, tables.MoneyForGreenCloth }
            .Sum(t => t.Take(t.Count - 1).Sum(level => level.cost));

        bool done = club.Scene.RunUntil(() =>
        {
            bot.Tick(Frame);
            return Enumerable.Range(0, 4).All(i => club.Upgrades.GetSetting(i, 1) == null);
        }, timeout: 60f);

        Assert.True(done, $"levels {string.Join(", ", Enumerable.Range(0, 4).Select(club.Upgrades.GetLevel))} after 60 s");
        Assert.Equal(money - cost, club.Wallet.saveProgress.money);
        Assert.True(ClubSight.Distance(club.Player!.Position, club.UpgradeCorner!.Node.Position) < 1.5f);
        // The window shows "MAX" on every button now: the bot reads it and leaves the corner be.
        for (int i = 0; i < 60; i++)
        {
            bot.Tick(Frame);
            club.Scene.Step(Frame);
        }
        Assert.True(bot.Upgrades.AllAtMax);
        Assert.NotEqual(ChoreKind.Upgrade, bot.Current);
    }

    [Fact]
    public void Bot_waits_where_it_stands_when_nothing_calls()
    {
        // A finished tutorial, an empty wallet and no field: no pile, no room for a guest, nothing to buy or mow.
        var club = Clubs.Build(Clubs.TutorDone(), ClubAreas.All & ~ClubAreas.Fields);
        var bot = new AutoPlayer(club);
        var start = club.Player!.Position;

        for (int i = 0; i < 60 * 5; i++)
        {
            bot.Tick(Frame);
            club.Scene.Step(Frame);
        }

        Assert.Equal(ChoreKind.Idle, bot.Current);
        Assert.True(Vector3.Distance(start, club.Player.Position) < 0.01f);
        Assert.Equal(5.0, bot.Stats.Seconds(ChoreKind.Idle), 0.05);
        Assert.Equal(5.0, bot.Stats.IdleSpots.Values.Sum(), 0.05);
    }

    [Fact]
    public void Places_name_a_spot_by_the_station_nearest_to_it()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        var places = new Places(club);

        Assert.Equal("at the register", places.Near(club.Register!.Node.Position));
        Assert.Equal("near the upgrade corner", places.Near(club.UpgradeCorner!.Node.Position + new Vector3(2.5f, 0f, 0f)));
        Assert.Equal("at the purchase zone of Golf field 1", places.Near(club.Purchases[0].Node.Position));
        Assert.Equal("on open ground", places.Near(new Vector3(-28f, 0f, 38f)));
    }
}
