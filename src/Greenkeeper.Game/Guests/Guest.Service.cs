namespace Greenkeeper.Game.Guests;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Scene;

// What a guest pays when a station serves it: money packs onto the station's cash pile.
public sealed partial class Guest
{
    /// <summary>Payment place: the register's entry money.</summary>
    public const int PayEntry = 0;
    /// <summary>Payment place: the cloth place's cloth money.</summary>
    public const int PayCloth = 1;
    // The upgrade tables of the two payments.
    private const int MoneyForEnterTable = 2, MoneyForGreenClothTable = 3;

    /// <summary>
    /// Puts the money of payment place <paramref name="indexPlace"/> onto the cash pile at <paramref name="endPos"/>,
    /// in whole packs: what is left below one pack is not paid. Uses no state of this guest.
    /// </summary>
    public void SpawnCash(Node endPos, int indexPlace)
    {
        int table = indexPlace switch
        {
            PayEntry => MoneyForEnterTable,
            PayCloth => MoneyForGreenClothTable,
            _ => -1,
        };
        if (table < 0) return;
        // An empty table pays nothing rather than failing the station's service.
        var setting = UpgradeSetting.Instance.GetSetting(table, 0);
        if (setting == null) return;
        int packs = PacksFor(setting.valueMultiplier, GameManager.Instance.moneyInOnePack);
        var pile = endPos.GetComponent<TakeMoney>();
        if (pile == null) return;
        for (int i = 0; i < packs; i++) pile.SpawnMoney();
    }

    /// <summary>Whole packs of <paramref name="moneyInOnePack"/> in a money value cut to a whole number; none when a pack is worth 0.</summary>
    public static int PacksFor(float value, int moneyInOnePack) => moneyInOnePack == 0 ? 0 : (int)value / moneyInOnePack;
}
