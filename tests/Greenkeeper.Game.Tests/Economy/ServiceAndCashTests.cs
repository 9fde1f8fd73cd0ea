using System.Numerics;

namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Club;

public class ServiceAndCashTests
{
    private static int PacksPerGuest => (int)ClubValues_EntryMoney / ClubValues.moneyInOnePack;
    private static float ClubValues_EntryMoney => Clubs.Assets.UpgradeConfig.MoneyForEnter[0].valueMultiplier;

    /// <summary>A club after its tutorial whose wallet holds just the first field's price, bought by walking into its zone.</summary>
    private static Club WithFirstFieldBought()
    {
        var store = Clubs.TutorDone();
        store.SetInt(SaveKeys.Money, Clubs.Assets.GameLevelProperty.pricesField[0]);
        var club = Clubs.Build(store);
        club.Scene.RunFor(1f);
        Assert.True(Walk.To(club, ClubLayout.FieldCenters[0]));
        Assert.True(club.Scene.RunUntil(() => club.Purchases[0].isWasActive, 3f), club.Describe());
        return club;
    }

    [Fact]
    public void Standing_at_the_register_admits_a_guest_a_second_and_walking_into_its_pile_credits_every_pack()
    {
        var club = WithFirstFieldBought();
        // The bar floats where the camera shows the player, and the camera follows only a scene someone views.
        club.Scene.IsViewed = true;
        var gm = club.GameManager;
        Assert.True(Walk.To(club, ClubLayout.RegisterZone));

        // One guest per completed fill: the next guest walks up its slot within a fill, so with the queue full
        // every second of standing admits someone.
        var admitted = new List<double>();
        bool barShown = false;
        Assert.True(club.Scene.RunUntil(() =>
        {
            if (gm.CurGuest > admitted.Count) admitted.Add(club.Scene.Clock.TimeAsDouble);
            barShown |= club.ServiceBar._prjgressField.Node.Parent!.Parent!.ActiveSelf;
            return gm.CurGuest == 4;
        }, 15f), club.Describe());
        Assert.True(barShown, "the bar shows over the player while it serves");
        // It floats where the camera shows the player's head, just above it.
        var bar = club.ServiceBar.Node.Position;
        var (head, _) = Greenkeeper.Platform.Rendering.CameraProjection.Of(club.Scene).WorldToScreen(club.Player!.Position);
        Assert.Equal(head.X, bar.X, 0);
        Assert.InRange(head.Y - bar.Y, 20f, 200f);
        for (int i = 1; i < admitted.Count; i++)
        {
            double gap = admitted[i] - admitted[i - 1];
            Assert.True(gap is >= 0.99 and < 1.06, $"admissions at {admitted[i - 1]:0.00}s and {admitted[i]:0.00}s");
        }
        Assert.Equal("4 / 4", club.CapacityLabel.PlainText);
        Assert.Equal(4, gm.guestsWaitGolfSticks[0].guestsWaitGolfField.Count);

        // The fourth service filled the club: the bar hides and nobody more is admitted.
        club.Scene.RunFor(0.1f);
        Assert.False(club.ServiceBar._prjgressField.Node.Parent!.Parent!.ActiveSelf);
        club.Scene.RunFor(2f);
        Assert.Equal(4, gm.CurGuest);
        int packs = club.RegisterPile.moneyPacks.Count;
        Assert.Equal(4 * PacksPerGuest, packs);

        int before = club.Wallet.saveProgress.money;
        Assert.True(Walk.To(club, Walk.Middle(club.RegisterPile)));
        Assert.Equal(before + packs * ClubValues.moneyInOnePack, club.Wallet.saveProgress.money);
        Assert.Equal("+" + packs * ClubValues.moneyInOnePack + "<sprite=1>", club.MoneyPopup.text.Text);
        Assert.Empty(club.RegisterPile.moneyPacks);
        Assert.Equal(0, club.RegisterPile.CurrentIndex);
        // Off and straight back on while the packs still rise: they were paid once and are not paid again.
        Assert.True(Walk.To(club, Walk.Middle(club.RegisterPile) + new Vector3(0f, 0f, -2f)));
        Assert.True(Walk.To(club, Walk.Middle(club.RegisterPile)));
        Assert.NotEmpty(club.RegisterPile.Node.Children);
        Assert.Equal(before + packs * ClubValues.moneyInOnePack, club.Wallet.saveProgress.money);
        // The packs rise and turn into icons; none is left on the pile.
        club.Scene.RunFor(1.5f);
        Assert.Empty(club.RegisterPile.Node.Children);
    }

    [Fact]
    public void Leaving_the_register_before_the_bar_is_full_serves_nobody_and_empties_and_hides_both_bars()
    {
        var club = WithFirstFieldBought();
        Assert.True(Walk.To(club, ClubLayout.RegisterZone));
        var bar = club.ServiceBar;
        Assert.True(club.Scene.RunUntil(() => bar._prjgressField.FillAmount > 0.6f, 1f));

        Assert.True(Walk.To(club, ClubLayout.RegisterZone + new Vector3(4f, 0f, 0f)));
        club.Scene.RunFor(1.5f);
        Assert.Equal(0, club.GameManager.CurGuest);
        Assert.Equal(0f, bar._prjgressField.FillAmount);
        Assert.False(bar._prjgressField.Node.Parent!.Parent!.ActiveSelf);
        Assert.False(bar._prjgressFieldCloth.Node.Parent!.Parent!.ActiveSelf);
        Assert.Empty(club.RegisterPile.moneyPacks);
        // The abandoned fill is gone, not kept paused for the rest of the game.
        Assert.False(club.Scene.GetSystem<Greenkeeper.Platform.Tweening.TweenSystem>().IsTweening(bar._prjgressField));
    }

    [Fact]
    public void With_no_field_bought_the_register_admits_nobody()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        club.Scene.RunFor(1f);
        Assert.True(Walk.To(club, ClubLayout.RegisterZone));
        club.Scene.RunFor(3f);
        Assert.Equal(0, club.GameManager.CurGuest);
        Assert.Equal(ClubValues.maxPeopleSpline, club.GameManager.newGuests.Count);
        Assert.Empty(club.RegisterPile.moneyPacks);
    }

    [Fact]
    public void A_first_run_collects_the_tutorial_pile_once_then_pays_the_first_field_down_step_by_step_and_the_field_appears()
    {
        var club = Clubs.Build();
        club.Scene.RunFor(0.5f);
        var pile = club.TutorPile;
        var field = club.Purchases[0];
        Assert.Equal(MoneyStart.StartPacks, pile.moneyPacks.Count);
        Assert.Equal(1, club.Arrow.indexCurrent);
        Assert.False(field.PlacementForActive!.ActiveSelf);
        // Nothing of an unbought field shows or serves: not its lawn, not its stick stand.
        Assert.All(club.Fields, f => Assert.False(f.stickZoneReception!.Node.ActiveInHierarchy));
        Assert.All(club.Fields, f => Assert.False(f.systemCuteGrass!.Node.ActiveInHierarchy));
        Assert.True(field.Node.ActiveInHierarchy);
        Assert.All(club.Purchases.Skip(1), z => Assert.False(z.Node.ActiveInHierarchy));

        Assert.True(Walk.To(club, Walk.Middle(pile)));
        Assert.Equal(ClubValues.startMoney, club.Wallet.saveProgress.money);
        Assert.Equal(2, club.Arrow.indexCurrent);

        // Out and back in: the pile pays once per run.
        Assert.True(Walk.To(club, ClubLayout.PlayerStart));
        club.Scene.RunFor(1.5f);
        Assert.True(Walk.To(club, Walk.Middle(pile)));
        Assert.Equal(ClubValues.startMoney, club.Wallet.saveProgress.money);
        Assert.Empty(pile.Node.Children);

        // Into the first field's zone: the label counts down a step at a time until the field stands there.
        int price = field._startPrice;
        var seen = new List<string>();
        void Record()
        {
            if (seen.Count == 0 || seen[^1] != field.TextPrice!.PlainText) seen.Add(field.TextPrice!.PlainText);
        }
        Assert.True(Walk.To(club, ClubLayout.FieldCenters[0], everyFrame: Record));
        Assert.True(club.Scene.RunUntil(() =>
        {
            Record();
            return field.isWasActive;
        }, 3f));
        club.Scene.RunFor(0.1f);
        Record();
        Assert.Equal(Enumerable.Range(0, price).Select(p => (price - p).ToString()).Concat(["0"]), seen.SkipWhile(t => t != price.ToString()));
        Assert.True(field.PlacementForActive!.ActiveInHierarchy);
        Assert.True(club.Fields[0].isBought);
        Assert.Equal(ClubValues.startMoney - price, club.Wallet.saveProgress.money);
        Assert.Equal("0 / " + ClubValues.FieldCapacity[0], club.CapacityLabel.PlainText);
        Assert.False(field.Node.Children[0].ActiveSelf);
        // The next zone of the sequence opens.
        Assert.True(club.Purchases[1].Node.ActiveInHierarchy);
    }

    [Fact]
    public void In_the_window_the_money_counter_counts_up_to_a_collected_pile_while_the_wallet_has_it_at_once()
    {
        var club = Clubs.Build();
        club.Scene.IsViewed = true;
        club.Scene.RunFor(0.5f);
        var shown = new List<string>();
        Assert.True(Walk.To(club, Walk.Middle(club.TutorPile)));
        Assert.Equal(ClubValues.startMoney, club.Wallet.saveProgress.money);
        club.Scene.RunUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != club.MoneyLabel.PlainText) shown.Add(club.MoneyLabel.PlainText);
            return false;
        }, 1.5f);
        var values = shown.Select(int.Parse).ToList();
        Assert.True(values.Count > 3, $"the counter jumped: {string.Join(", ", shown)}");
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(ClubValues.startMoney, values[^1]);
    }

    [Fact]
    public void On_the_tutorials_last_step_the_service_that_finds_three_guests_in_the_club_ends_the_tutorial()
    {
        var club = Clubs.Build();
        club.Scene.RunFor(0.5f);
        Assert.True(Walk.To(club, Walk.Middle(club.TutorPile)));
        Assert.True(Walk.To(club, ClubLayout.FieldCenters[0]));
        Assert.True(club.Scene.RunUntil(() => club.Purchases[0].isWasActive, 3f));
        // The lawn, the rack and the stand take the arrow through steps 2 to 4; here they are taken as done.
        using (club.Scene.Enter())
            for (int step = 2; step <= 4; step++) club.Arrow.Next(step);
        Assert.Equal(5, club.Arrow.indexCurrent);
        club.Scene.RunFor(0.1f);
        using (club.Scene.Enter()) club.Arrow.Next(5);
        Assert.True(club.Register!.Node.ActiveInHierarchy, "the last step shows the register");

        var gm = club.GameManager;
        Assert.True(Walk.To(club, ClubLayout.RegisterZone, timeout: 20f));
        int atEnd = -1;
        gm.OnDisabledTutor.Add(() => atEnd = gm.CurGuest, null);
        Assert.True(club.Scene.RunUntil(() => gm.CurGuest == 4, 20f), club.Describe());
        // The service that found three guests in the club ended it, before it let anyone in; the club filled on.
        Assert.Equal(3, atEnd);
        Assert.False(club.Arrow.active);
        Assert.False(club.Arrow.Node.Parent!.ActiveSelf);
        Assert.True(club.Store.HasKey(SaveKeys.Tutor));
    }
}
