namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Tests.Club;

public class ClothServiceTests
{
    [Fact]
    public void Every_fourth_service_sends_a_guest_to_the_cloth_queue_where_the_player_dresses_it_for_the_cloth_money()
    {
        // The first two fields and the cloth place were bought in an earlier run.
        var club = Clubs.Build(Clubs.TutorDone()).Owning(3);
        var gm = club.GameManager;
        club.Scene.RunFor(1f);
        Assert.True(gm.clothPlaceActive);
        Assert.True(club.ClothPlace!.Node.ActiveInHierarchy);
        Assert.Equal(8, gm.MaxGuest);

        Assert.True(Walk.To(club, ClubLayout.RegisterZone));
        Assert.True(club.Scene.RunUntil(() => gm.guestsWaitGolfFoot.Count == 1, 40f), club.Describe());
        // The fourth guest admitted, whatever fills in between served nobody.
        Assert.Equal(4, gm.CurGuest);
        var guest = gm.guestsWaitGolfFoot[0];
        int registerPacks = club.RegisterPile.moneyPacks.Count;

        Assert.True(Walk.To(club, ClubScene.ClothServiceZone));
        Assert.True(club.Scene.RunUntil(() => gm.guestFootsManagement.Contains(guest), 30f), club.Describe());
        // The place taken shows at once, for a player who walks off as the bar completes.
        Assert.Equal("3 / 4", club.ClothCapacityLabel!.PlainText);
        int clothPacks = (int)Clubs.Assets.UpgradeConfig.MoneyForGreenCloth[0].valueMultiplier / ClubValues.moneyInOnePack;
        Assert.Equal(clothPacks, club.ClothPile!.moneyPacks.Count);
        Assert.Equal(registerPacks, club.RegisterPile.moneyPacks.Count);
        Assert.Empty(gm.guestsWaitGolfFoot);
        Assert.Contains(guest, gm.guestsWaitGolfSticks[guest.IndexField].guestsWaitGolfField);
        Assert.False(club.ClothShelf[0].ActiveSelf);
        club.Scene.RunFor(0.1f);
        Assert.Equal("3 / 4", club.ClothCapacityLabel!.PlainText);

        int before = club.Wallet.saveProgress.money;
        Assert.True(Walk.To(club, Walk.Middle(club.ClothPile)));
        Assert.Equal(before + clothPacks * ClubValues.moneyInOnePack, club.Wallet.saveProgress.money);
    }
}
