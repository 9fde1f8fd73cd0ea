/*
 * Checks the cloth place's upgrade from the stored tier through the buy button to a restart. Build
 * makes a whole club over a given store with a price table fixed here, and the tests then put the
 * player in the upgrade zone, set the wallet and click. AssertShows compares everything that
 * depends on the tier in one go. A restart is played by building a second club over the same
 * store, so a frame has to pass first for the purchase to be flushed.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

public class ClothTierTests
{
    // The club's four tiers at these prices; the texts below are what the player reads.
    private static readonly int[] Prices = [250, 600, 1200, 2200];

    /// <summary>
    /// Takes the shipped assets except for the cloth prices, so changing the shipped price table
    /// does not break the expected texts. The frame stepped at the end lets first-frame work finish
    /// before a test looks at the club.
    /// </summary>
    private static Club Build(IPersistentStore store, int[]? prices = null)
    {
        var shipped = Clubs.Assets;
        var assets = new ClubAssets
        {
            WorldSetting = shipped.WorldSetting,
            GameLevelProperty = shipped.GameLevelProperty,
            CashConfig = shipped.CashConfig,
            ValueQueueBeforePlace = shipped.ValueQueueBeforePlace,
            UpgradeConfig = shipped.UpgradeConfig,
            UpgradeClothConfig = new UpgradeClothConfig { priceUpgradeCloth = prices ?? Prices },
        };
        // The cloth place is bought, like everything else the club sells.
        var club = ClubScene.Build(assets, new ClubOptions { Store = store, Seed = 5 }).Owning();
        club.Scene.Step(1f / 60f);
        return club;
    }

    private static UpgradeCloth Cloth(Club club) => club.ClothUpgrade!;

    private static Button BuyButton(Club club) => Cloth(club).ButtonUpgrade!;

    private static Node[] Racks(Club club) => Cloth(club).tiers;

    /// <summary>Puts the player on the cloth upgrade zone, where the price panel with the buy button shows.</summary>
    private static void StandInZone(Club club)
    {
        var player = club.Player!;
        // Only the horizontal position is taken from the zone; the player keeps its own height.
        // The short run afterwards gives the zone time to notice the player.
        player.Position = Cloth(club).Node.Position with { Y = player.Position.Y };
        club.Scene.RunFor(0.1f);
        Assert.True(club.ClothPricePanel!.ActiveSelf);
    }

    /// <summary>
    /// ChangeMoney adds its argument, so the difference is passed to leave the wallet at exactly
    /// the given amount, whatever it held before.
    /// </summary>
    private static void Pay(Club club, int money) => club.Wallet.ChangeMoney(money - club.Wallet.saveProgress.money);

    // What a cloth place at `level` shows: racks bought, the one model shown, the price of the next tier.
    private static void AssertShows(Club club, int level, string capacity, string price)
    {
        var cloth = Cloth(club);
        Assert.Equal(level, cloth.levelTier);
        Assert.Equal(capacity, club.ClothCapacityLabel!.Text);
        Assert.Equal(price, cloth._textPrice!.Text);
        // Racks accumulate while models replace one another: at level 2 racks 0 and 1 are active,
        // but only model 2 is. The upgrade node itself stays active until the last tier is bought.
        Assert.Equal(Enumerable.Range(0, Racks(club).Length).Select(i => i < level), Racks(club).Select(r => r.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, cloth._meshtiers.Length).Select(i => i == level), cloth._meshtiers.Select(m => m.ActiveSelf));
        Assert.Equal(level == Prices.Length, cloth.isLastLevel);
        Assert.Equal(level < Prices.Length, cloth.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(null, 0, "4 / 4", "250")]
    [InlineData(0, 0, "4 / 4", "250")]
    [InlineData(1, 1, "8 / 8", "600")]
    [InlineData(2, 2, "12 / 12", "1.2K")]
    [InlineData(3, 3, "16 / 16", "2.2K")]
    [InlineData(4, 4, "20 / 20", "MAX")]
    // Only a purchase writes the level and it stops at the last tier; an edited store still shows a valid place.
    [InlineData(9, 4, "20 / 20", "MAX")]
    [InlineData(-2, 0, "4 / 4", "250")]
    public void The_stored_tier_is_restored_with_its_racks_model_capacity_and_next_price(int? stored, int level, string capacity, string price)
    {
        var store = Clubs.TutorDone();
        // The key is read from a throwaway club over its own store, so finding it writes nothing
        // to the store under test. A null row leaves the key absent, which must read as tier 0.
        var key = SaveKeys.Of(Build(new MemoryStore()).ClothUpgrade!);
        if (stored is int s) store.SetInt(key, s);

        var club = Build(store);

        AssertShows(club, level, capacity, price);
    }

    [Theory]
    [InlineData(249, false)]
    [InlineData(250, false)] // unlike the upgrade window, the exact price is not enough
    [InlineData(251, true)]
    [InlineData(5000, true)]
    public void The_buy_button_works_only_while_the_wallet_holds_more_than_the_price(int money, bool enabled)
    {
        var club = Build(Clubs.TutorDone());
        using var _ = club.Scene.Enter();

        StandInZone(club);
        Pay(club, money);

        // No frame runs between paying and this check, so the change of money itself has to update
        // the button. At 250 the click is refused and nothing is deducted; at 251 it leaves 1.
        Assert.Equal(enabled, BuyButton(club).Interactable);
        Assert.Equal(enabled, BuyButton(club).Click());
        Assert.Equal(enabled ? 1 : 0, Cloth(club).levelTier);
        Assert.Equal(enabled ? money - 250 : money, club.Wallet.saveProgress.money);
    }

    [Fact]
    public void Each_tier_bought_adds_four_places_and_the_next_look_and_is_there_after_a_restart()
    {
        var store = Clubs.TutorDone();
        var club = Build(store);
        using var _ = club.Scene.Enter();
        StandInZone(club);
        // 1000 pays for 250 and then 600, leaving 750 and 150, so the third tier at 1200 is out of
        // reach.
        Pay(club, 1000);

        Assert.True(BuyButton(club).Click());
        AssertShows(club, 1, "8 / 8", "600");
        Assert.Equal(750, club.Wallet.saveProgress.money);
        Assert.True(BuyButton(club).Interactable);
        Assert.True(BuyButton(club).Click());
        AssertShows(club, 2, "12 / 12", "1.2K");
        Assert.False(BuyButton(club).Interactable); // 150 left

        club.Scene.RunFor(0.5f); // the store flushes at the frame's end; the bought racks pop in meanwhile
        Assert.All(Racks(club).Take(2), r => Assert.Equal(Vector3.One, r.LocalScale));
        var again = Build(store);
        AssertShows(again, 2, "12 / 12", "1.2K");
        Assert.Equal(150, again.Wallet.saveProgress.money);
    }

    [Fact]
    public void The_last_tier_shows_MAX_takes_the_zone_away_and_stays_bought()
    {
        var store = Clubs.TutorDone();
        var club = Build(store);
        using var _ = club.Scene.Enter();
        StandInZone(club);
        // The prices add up to 4250. The extra 1 is needed because the wallet must exceed the
        // price: before the last click it holds 2201 against 2200.
        Pay(club, Prices.Sum() + 1);

        for (int i = 0; i < Prices.Length; i++) Assert.True(BuyButton(club).Click());

        AssertShows(club, 4, "20 / 20", "MAX");
        Assert.False(club.ClothPricePanel!.ActiveSelf); // the zone left from under the player's feet
        Assert.False(BuyButton(club).Interactable);
        Assert.Equal(1, club.Wallet.saveProgress.money);
        // Money no longer matters after the last tier; the button must stay disabled even when the
        // wallet changes again.
        club.Wallet.ChangeMoney(100_000);
        Assert.False(BuyButton(club).Interactable);
        club.Scene.Step(1f / 60f);
        AssertShows(Build(store), 4, "20 / 20", "MAX");
    }

    [Fact]
    public void The_price_panel_shows_while_the_player_stands_in_the_cloth_upgrade_zone()
    {
        var club = Build(Clubs.TutorDone());
        using var _ = club.Scene.Enter();
        var panel = club.ClothPricePanel!;
        var player = club.Player!;
        // The starting position serves as the place outside the zone, which the hidden panel below
        // confirms.
        var outside = player.Position;

        Assert.False(panel.ActiveSelf);
        StandInZone(club);
        Assert.True(BuyButton(club).ShouldDraw);

        player.Position = outside;
        club.Scene.RunFor(0.1f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_price_table_shorter_than_the_tiers_stops_the_build_naming_file_and_field()
    {
        // Three prices cannot cover four tiers, and the mismatch must surface while the club is
        // built, not at the fourth purchase.
        var e = Assert.Throws<InvalidOperationException>(() => Build(Clubs.TutorDone(), [250, 600, 1200]));

        Assert.Contains("UpgradeClothConfig.json", e.Message);
        Assert.Contains("priceUpgradeCloth has 3 entries", e.Message);
    }
}
