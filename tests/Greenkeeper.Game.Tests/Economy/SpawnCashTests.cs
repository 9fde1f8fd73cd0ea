namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Club;

public class SpawnCashTests
{
    /// <summary>A club whose entry and cloth money at level 0 are both <paramref name="value"/>.</summary>
    private static Club WithPayments(float value)
    {
        var shipped = Clubs.Assets;
        var item = new UpgradeItem { valueMultiplier = value };
        var assets = new ClubAssets
        {
            WorldSetting = shipped.WorldSetting,
            GameLevelProperty = shipped.GameLevelProperty,
            CashConfig = shipped.CashConfig,
            ValueQueueBeforePlace = shipped.ValueQueueBeforePlace,
            UpgradeClothConfig = shipped.UpgradeClothConfig,
            UpgradeConfig = new UpgradeConfig
            {
                UpgradeSpeed = shipped.UpgradeConfig.UpgradeSpeed,
                MaxGolfSticks = shipped.UpgradeConfig.MaxGolfSticks,
                MoneyForEnter = [item],
                MoneyForGreenCloth = [item],
            },
        };
        var club = ClubScene.Build(assets, new ClubOptions { Store = Clubs.TutorDone(), Seed = 5 });
        club.Scene.RunFor(0.5f);
        return club;
    }

    // A payment is the money value cut to a whole number, in whole packs; what is left below a pack is not paid.
    [Theory]
    [InlineData(7.9f, 2, 0, 3)]
    [InlineData(7.9f, 2, 1, 3)]   // the cloth money, by the same rule
    [InlineData(10f, 5, 0, 2)]
    [InlineData(4f, 5, 0, 0)]     // less than one pack
    [InlineData(10f, 0, 0, 0)]    // packs worth nothing: none, rather than a division by zero
    [InlineData(10f, 5, 5, 0)]    // no payment at that place
    public void A_guest_pays_whole_packs_of_its_payments_money_onto_the_pile(float value, int moneyInOnePack, int place, int packs)
    {
        var club = WithPayments(value);
        var guest = club.GameManager.newGuests[0];
        var pile = club.RegisterPile;
        using (club.Scene.Enter())
        {
            club.GameManager.moneyInOnePack = moneyInOnePack;
            guest.SpawnCash(pile.Node, place);
        }
        Assert.Equal(packs, pile.moneyPacks.Count);
        Assert.Equal(packs, pile.CurrentIndex);
        // Each pack grows from nothing on its own slot.
        club.Scene.RunFor(0.6f);
        Assert.All(pile.moneyPacks, p => Assert.Equal(1f, p.LocalScale.X, 3));
        Assert.Equal(packs, pile.moneyPacks.Select(p => p.LocalPosition).Distinct().Count());
    }

    // Slots fill a column along local x first, then the next column along local z, then the next layer up.
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(5, 1, 0, 2)]
    [InlineData(6, 0, 1, 0)]
    [InlineData(13, 1, 2, 0)]
    public void The_pile_lays_its_slots_out_column_by_column_and_layer_by_layer(int slot, int k, int layer, int j)
    {
        // Three rows along z, two packs to a row along x.
        var pile = new TakeMoney { numberOfObjectsX = 3, numberOfObjectsZ = 2, objectSpacingX = 0.5f, objectSpacingZ = 0.7f, objectSpacingY = 0.2f };
        var at = pile.SlotPosition(slot);
        Assert.Equal(0.7f * k, at.X, 4);
        Assert.Equal(0.2f * layer, at.Y, 4);
        Assert.Equal(0.5f * j, at.Z, 4);
    }
}
