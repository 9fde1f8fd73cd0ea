/*
 * Runs a whole club scene in simulated time and checks how a purchase zone takes money, keeps the
 * rest of its price, survives a restart and signals its progress. AtSecondField sets up the common
 * case: it fills the store, builds the club on it, prices field 1's zone and lets the scene run.
 * The tests then walk the player with Walk.To, advance time with RunFor or RunUntil, and compare
 * zone, wallet, fields and store. Money and price have to be in place before the first frames,
 * because they are loaded there. The later classes cover test mode, leaving a zone, the arrow's
 * targets and hidden stations.
 */
namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;

public class PurchaseZoneTests
{
    // The money one payment step takes from what can still be paid: a tenth, halves to the even neighbour.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    [InlineData(100, 10)]
    [InlineData(125, 12)]
    [InlineData(1234, 123)]
    public void A_payment_step_is_a_tenth_rounded_half_to_even_and_at_least_one(int available, int step) =>
        Assert.Equal(step, BuyPlacement.PaymentStep(available));

    /// <summary>A club after its tutorial with field 0 bought, <paramref name="money"/> in the wallet and field 1's zone priced <paramref name="price"/>.</summary>
    private static Club AtSecondField(MemoryStore store, int money, int price, RecordingHaptics? haptics = null)
    {
        store.SetInt(SaveKeys.Money, money);
        var club = ClubScene.Build(Clubs.Assets, new ClubOptions { Store = store, Seed = 5, Haptics = haptics ?? new RecordingHaptics() }).Owning(1);
        // Must come before RunFor: in its first frames the zone sets LocalPrice from this price or
        // from a stored remainder.
        club.Purchases[1]._startPrice = price;
        club.Scene.RunFor(0.5f);
        return club;
    }

    /// <summary>
    /// Each trace lists the distinct prices seen. A step is PaymentStep of the smaller of wallet
    /// and remaining price: with 40 in the wallet and a price of 100 the first step is 4, giving
    /// 96, and the next is a tenth of 36, again 4, giving 92.
    /// </summary>
    [Theory]
    // Enough money: the price falls by a tenth of what is left, then by ones, to nothing.
    [InlineData(1000, 100, 0, new[] { 100, 90, 81, 73, 66, 59, 53, 48, 43, 39, 35, 31, 28, 25, 23, 21, 19, 17, 15, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    // The wallet runs dry: the steps follow the shrinking wallet and the rest of the price stays.
    [InlineData(40, 100, 60, new[] { 100, 96, 92, 89, 86, 83, 81, 79, 77, 75, 73, 72, 71, 70, 69, 68, 67, 66, 65, 64, 63, 62, 61, 60 })]
    // A zone with no price is bought as soon as it is offered, without the player.
    [InlineData(0, 0, 0, new[] { 0 })]
    public void Standing_in_a_zone_pays_its_price_down_until_it_is_bought_or_the_wallet_is_empty(int money, int price, int left, int[] trace)
    {
        var store = Clubs.TutorDone();
        var club = AtSecondField(store, money, price);
        var zone = club.Purchases[1];
        // Starts with the price before any payment, so the free zone, already at 0 after the
        // setup, yields the one-entry trace.
        var seen = new List<int> { zone.LocalPrice };
        void Record()
        {
            // Adds a price only when it changed since the last frame. Two steps within one frame
            // would leave a gap in the trace and fail the comparison.
            if (seen[^1] != zone.LocalPrice) seen.Add(zone.LocalPrice);
        }
        if (price > 0)
        {
            // Payment begins as soon as the player is inside the zone, before the walk ends, so
            // the walk's frames are recorded too.
            Assert.True(Walk.To(club, ClubLayout.FieldCenters[1], everyFrame: Record));
            // The condition is never true, so the scene runs the full 4 seconds and any payment
            // after the expected end would show up in the trace.
            club.Scene.RunUntil(() =>
            {
                Record();
                return false;
            }, 4f);
        }

        Assert.Equal(trace, seen);
        Assert.Equal(left, zone.LocalPrice);
        // The wallet loses just what the price lost: 1000 - (100 - 0) = 900 in the first case, 40
        // - (100 - 60) = 0 in the second.
        Assert.Equal(money - (price - left), club.Wallet.saveProgress.money);
        Assert.Equal(left == 0, zone.isWasActive);
        Assert.Equal(left == 0, club.Fields[1].isBought);
        Assert.Equal(left == 0, zone.PlacementForActive!.ActiveInHierarchy);
        Assert.Equal(left > 0, zone.isStop);
        // Stored after every step; a zone that never took a step has nothing stored.
        Assert.Equal(price > 0 ? left : -1f, store.GetFloat(SaveKeys.Of(zone), -1f));
        // Field 0 is owned from the setup and counts in each case; field 1 adds its seats only
        // once its price reached 0.
        int seats = ClubValues.FieldCapacity[0] + (left == 0 ? ClubValues.FieldCapacity[1] : 0);
        Assert.Equal(seats, club.GameManager.MaxGuest);
    }

    [Fact]
    public void A_restart_restores_a_half_paid_zone_and_a_paid_one_silently()
    {
        // Both clubs share this store, which is the only thing carried across the restart.
        var store = Clubs.TutorDone();
        var club = AtSecondField(store, 40, 100);
        Assert.True(Walk.To(club, ClubLayout.FieldCenters[1]));
        club.Scene.RunFor(2f);
        // The wallet of 40 is used up and 60 of the price remains, the value the second club has
        // to restore.
        Assert.Equal(60, club.Purchases[1].LocalPrice);

        var haptics = new RecordingHaptics();
        // Built without Owning, so field 0's purchase has to come from the store. The new haptics
        // recorder counts only what happens after the restart.
        var again = ClubScene.Build(Clubs.Assets, new ClubOptions { Store = store, Seed = 5, Haptics = haptics });
        // A stored price above the start price is replaced by the start price, so 100 is set again
        // to keep the stored 60 within range.
        again.Purchases[1]._startPrice = 100;
        again.Scene.RunFor(0.5f);
        var first = again.Purchases[0];
        var second = again.Purchases[1];
        Assert.True(first.isWasActive);
        Assert.True(first.PlacementForActive!.ActiveInHierarchy);
        Assert.False(first.Node.Children[0].ActiveSelf);
        Assert.Equal(60, second.LocalPrice);
        Assert.Equal("60", second.TextPrice!.PlainText);
        Assert.True(second.Node.ActiveInHierarchy);
        Assert.False(second.PlacementForActive!.ActiveInHierarchy);
        Assert.Equal(ClubValues.FieldCapacity[0], again.GameManager.MaxGuest);
        Assert.Equal(0, again.Wallet.saveProgress.money);
        // The restore buys nothing with a pulse: no success, no paced pulses.
        Assert.Equal(0, haptics.Count(HapticKind.Success));
        Assert.Equal(0, haptics.Count(HapticKind.Selection));
    }

    [Fact]
    public void Paying_a_zone_throws_packs_from_the_player_that_vanish_and_a_bought_zone_pulses_success_once()
    {
        var haptics = new RecordingHaptics();
        var club = AtSecondField(Clubs.TutorDone(), 1000, 300, haptics);
        int thrown = 0;
        // Packs in flight have no parent, unlike those lying on a pile. The highest count of any
        // frame is kept, because the packs are gone again by the end.
        void Count() => thrown = Math.Max(thrown, club.Scene.AllNodes().Count(n => n.Name == "MoneyPack" && n.Parent == null));
        Assert.True(Walk.To(club, ClubLayout.FieldCenters[1], everyFrame: Count));
        // Ends at the frame of the purchase; the assertion below tells whether it came within the
        // 5 seconds.
        club.Scene.RunUntil(() =>
        {
            Count();
            return club.Purchases[1].isWasActive;
        }, 5f);
        Assert.True(club.Purchases[1].isWasActive);
        Assert.True(thrown > 0, "packs fly from the player into the zone");
        Assert.True(haptics.Count(HapticKind.Selection) > 0, "the payment pulses while money flows");
        // Bought: no more packs, and those thrown are gone.
        club.Scene.RunFor(1.5f);
        // Counted after another 1.5 seconds, so a second success pulse following the purchase
        // would be caught.
        Assert.Equal(1, haptics.Count(HapticKind.Success));
        Assert.DoesNotContain(club.Scene.AllNodes(), n => n.Name == "MoneyPack" && n.Parent == null);
    }
}

public class TestModeAndLeavingTests
{
    [Fact]
    public void In_test_mode_every_zone_completes_before_play_and_the_whole_sequence_opens()
    {
        var club = ClubScene.Build(Clubs.Assets, new ClubOptions { Store = Clubs.TutorDone(), Seed = 5, TestMode = true });
        club.Scene.RunFor(0.5f);
        Assert.All(club.Purchases, z => Assert.True(z.isWasActive && z.PlacementForActive!.ActiveInHierarchy));
        // No zone is left waiting in the sequence, so MaxGuest below is the sum over all fields.
        Assert.Empty(club.GameManager.placementGolf);
        Assert.Equal(ClubValues.FieldCapacity.Sum(), club.GameManager.MaxGuest);
        Assert.True(club.GameManager.clothPlaceActive);
        Assert.Equal(0, club.Wallet.saveProgress.money);
    }

    [Fact]
    public void Stepping_off_a_zone_mid_payment_stops_the_payment_and_its_pulse_and_keeps_what_was_paid()
    {
        var store = Clubs.TutorDone();
        store.SetInt(SaveKeys.Money, 1000);
        var club = ClubScene.Build(Clubs.Assets, new ClubOptions { Store = store, Seed = 5 }).Owning(1);
        club.Scene.RunFor(0.5f);
        var zone = club.Purchases[1];
        Assert.True(Walk.To(club, ClubLayout.FieldCenters[1]));
        // Stops below half the price, so that some money is paid and some is still owed when the
        // player leaves.
        Assert.True(club.Scene.RunUntil(() => zone.LocalPrice < zone._startPrice / 2, 3f));
        var pulse = club.Scene.FindFirst<Greenkeeper.Game.Player.DelayForHaptic>()!;
        // Shows that the pulse was running, without which the later check that it stopped would
        // prove nothing.
        Assert.True(pulse._isBusy);

        Assert.True(Walk.To(club, ClubLayout.FieldCenters[1] + new System.Numerics.Vector3(0f, 0f, -4f)));
        // Read after the walk, since the zone goes on charging until the player is outside it. The
        // second that follows must not change it.
        int left = zone.LocalPrice;
        club.Scene.RunFor(1f);
        Assert.False(pulse._isBusy);
        Assert.Equal(left, zone.LocalPrice);
        Assert.Equal(1000 - (zone._startPrice - left), club.Wallet.saveProgress.money);
        Assert.False(zone.isWasActive);
    }
}

public class GuideArrowTargetTests
{
    // After the pile, the arrow leads to the first field's purchase zone, the stick rack, the field's stick stand and
    // the register: the stations themselves, wherever the layout puts them.
    [Theory]
    [InlineData(2, null)]
    [InlineData(3, Greenkeeper.Game.Stations.TypePointRoom.SpaceGolfSticks)]
    [InlineData(4, Greenkeeper.Game.Stations.TypePointRoom.SpaceGolfSticksReception)]
    [InlineData(5, Greenkeeper.Game.Stations.TypePointRoom.SpaceCashRegister)]
    public void Each_step_points_the_arrow_at_its_station(int step, Greenkeeper.Game.Stations.TypePointRoom? kind)
    {
        // Built without a finished tutorial, so the arrow has its targets to lead through.
        var club = Clubs.Build();
        club.Scene.RunFor(0.1f);
        // Steps count from 1 and the targets from 0: step 3 reads targets[2], the stick rack.
        var target = club.Arrow.targets[step - 1];
        if (kind is { } k) Assert.Equal(k, target.GetComponent<Greenkeeper.Game.Stations.PointRoom>()!.typePointRoom);
        else Assert.Same(club.Purchases[0].Node, target);
    }

    [Fact]
    public void A_field_not_yet_bought_shows_none_of_its_stations_so_no_stick_can_be_put_there()
    {
        var club = Clubs.Build(Clubs.TutorDone()).Owning(1);
        club.Scene.RunFor(0.5f);

        // Inactive nodes are included, because the stations of unbought fields are hidden and
        // would otherwise be missing from the check.
        var stations = club.Scene.FindAll<Greenkeeper.Game.Stations.PointRoom>(includeInactive: true)
            .Where(z => z.typePointRoom is Greenkeeper.Game.Stations.TypePointRoom.SpaceGolfSticksReception
                or Greenkeeper.Game.Stations.TypePointRoom.SpaceFootsReceptionToGolf or Greenkeeper.Game.Stations.TypePointRoom.StartGameGolf)
            .ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(stations);
        // The equality works both ways: stations under field 0 must be shown and those of other
        // fields hidden.
        foreach (var zone in stations)
            Assert.True(zone.Node.ActiveInHierarchy == zone.Node.Path.Contains("Field 0/"), $"{zone.Node.Path} shown: {zone.Node.ActiveInHierarchy}");
    }
}
