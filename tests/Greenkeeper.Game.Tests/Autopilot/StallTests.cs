using System.Numerics;

namespace Greenkeeper.Game.Tests.Autopilot;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Club;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Club;

/// <summary>The bot keeps getting somewhere: round what the walkable grid steps over, and off goals it cannot reach.</summary>
public class StallTests
{
    private const float Frame = 1f / 60f;

    // The stick stand's base (0.3 high) sits in field 1's gate and the rack's frame (0.25) in the front area: the
    // grid walks over both, the character's capsule does not.
    [Theory]
    [InlineData(7.6f, 9.8f, 7.6f, 7.4f)]
    [InlineData(3.0f, 3.4f, 3.0f, 1.6f)]
    public void Walker_goes_round_a_low_solid_that_lies_across_the_straight_way(float fromX, float fromZ, float toX, float toZ)
    {
        var club = Clubs.Build(Clubs.TutorDone()).Owning();
        // The bought placements pop in first.
        club.Scene.RunFor(3f);
        var player = club.Player!;
        player.Position = new Vector3(fromX, player.Position.Y, fromZ);
        var goal = new Vector3(toX, 0f, toZ);
        var walker = new Walker(club.Joystick);

        // Round the solid takes under a second; running into it, stepping aside and planning again takes two or more.
        bool there = club.Scene.RunUntil(() => walker.Walk(club.Scene, player.Position, goal, 0.3f, true, Frame), timeout: 1.5f);

        Assert.True(there, $"stands at {player.Position}, unreachable={walker.Unreachable}");
    }

    [Fact]
    public void Bot_gives_up_an_errand_that_gets_it_nowhere_even_when_the_goal_keeps_moving()
    {
        // Outside the entrance, behind the unseen wall that stops the player but not the guests' paths. The goal
        // moves a little at each look, as a guest walking off would, so the walker plans afresh every time.
        var club = Clubs.Build(Clubs.TutorDone(), ClubAreas.All & ~ClubAreas.Fields);
        var bot = new AutoPlayer(club);
        var chore = new Beyond(new Vector3((ClubLayout.EntranceMinX + ClubLayout.EntranceMaxX) / 2f, 0f, ClubLayout.BoundaryMinZ - 6f));
        bot.Add(chore);

        club.Scene.RunUntil(() =>
        {
            bot.Tick(Frame);
            return bot.Stats.GiveUps > 0;
        }, timeout: 40f);

        var finding = Assert.Single(bot.Stats.Findings);
        Assert.Equal((ChoreKind.Cash, AutopilotStats.Why.NoWay), (finding.Chore, finding.Why));
        Assert.True(finding.StoodAt.Z > ClubLayout.BoundaryMinZ, $"stood at {finding.StoodAt}");
        // Left alone for a while: the bot does not walk straight back into the wall.
        for (int i = 0; i < 60 * 5; i++)
        {
            bot.Tick(Frame);
            club.Scene.Step(Frame);
        }
        Assert.NotEqual(ChoreKind.Cash, bot.Current);
    }

    private sealed class Beyond(Vector3 spot) : IChore
    {
        private int _looks;

        public ChoreKind Kind => ChoreKind.Cash;

        public void Offer(ClubSight sight, List<Errand> offers) =>
            offers.Add(new Errand(Kind, spot + new Vector3(++_looks % 2 == 0 ? 0.4f : -0.4f, 0f, 0f), 0.5f, 100f, 77));
    }

    [Fact]
    public void Bot_keeps_the_busy_club_playing_for_an_hour()
    {
        const int seed = 1;
        const double hour = 3600, window = 300, still = 120;
        var run = new AutopilotRun(Clubs.Assets, seed, store: ClubStores.Paid(Clubs.Assets, seed, c => c.Purchases));
        double nextWindow = window, leftAt = 0;
        int games = 0;
        var anchor = run.Club.Player!.Position;

        while (run.Time < hour)
        {
            run.Step();
            var at = run.Club.Player!.Position;
            if (ClubSight.Distance(at, anchor) > 3f)
            {
                anchor = at;
                leftAt = run.Time;
            }
            Assert.True(run.Time - leftAt < still, $"seed {seed}: the player stayed near {anchor} from {leftAt:F0} s to {run.Time:F0} s, bot {run.Player.Current}");
            if (run.Time < nextWindow) continue;
            Assert.True(run.Record.GamesPlayed > games, $"seed {seed}: no game played from {nextWindow - window:F0} s to {nextWindow:F0} s");
            games = run.Record.GamesPlayed;
            nextWindow += window;
        }
        Assert.True(run.Player.Stats.GiveUps < 30, $"{run.Player.Stats.GiveUps} goals given up: {string.Join("; ", run.Player.Stats.Findings.Take(5))}");
    }

    [Fact]
    public void Bot_in_the_busy_club_spends_a_full_wallet_on_every_upgrade_and_cloth_tier()
    {
        const int seed = 1;
        var store = ClubStores.Paid(Clubs.Assets, seed, c => c.Purchases);
        store.SetInt(SaveKeys.Money, 50_000);
        var run = new AutopilotRun(Clubs.Assets, seed, store: store);
        var club = run.Club;
        bool Finished() => club.ClothUpgrade!.levelTier == club.ClothUpgrade.TierCount &&
            club.UpgradeButtons.All(b => club.Upgrades.GetSetting(b.indexUpgrade, 1) == null);

        run.RunFor(600, Finished);

        Assert.True(Finished(), $"after {run.Time:F0} s: cloth tier {club.ClothUpgrade!.levelTier}, levels " +
            string.Join(", ", club.UpgradeButtons.Select(b => club.Upgrades.GetLevel(b.indexUpgrade))));
    }
}
