namespace Greenkeeper.Game.Config;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;

/// <summary>
/// The valid range of every stored field of every configuration asset, fields the game does not read included: a
/// value outside its range stops the game before the window opens, as a malformed file does. A new field needs one
/// line here (a test fails for a field without a rule).
/// </summary>
internal static class ConfigRules
{
    // Prices and costs well past anything a club earns, and far from where a sum of them could overflow.
    private const double MaxPrice = 100_000_000;

    // Seconds: a tenth of a millisecond would be many steps in one frame, ten seconds is a stalled game.
    private const double MinSeconds = 0.001, MaxSeconds = 10;

    public static readonly FieldRule[] All =
    [
        Number<WorldSetting>("distanceBetweenGuests", 0.01, 100),
        Number<WorldSetting>("speedTakeitems", 0.01, MaxSeconds),
        Number<WorldSetting>("_timeScaleInFrontFieldLawnMoves", 0.01, MaxSeconds),
        Number<WorldSetting>("speedOnSpline", 0.001, 10), // share of the arrival path a second: 0 stalls every guest
        Number<WorldSetting>("spaceBeetwenitemsMoney", 0.01, 10),
        Number<WorldSetting>("spaceBeetwenitemsGolf", 0.01, 10),
        Number<WorldSetting>("RowMoney", 1, 100),
        Number<WorldSetting>("LayMoney", 1, 100),
        Number<WorldSetting>("speedPriceLess", MinSeconds, MaxSeconds),
        Number<WorldSetting>("marginError", 0, 100), // percent
        Number<WorldSetting>("spawnStrawEveryGrassCutt", 1, 1000),
        Number<WorldSetting>("spaceBeetwenitemsStraw", 0, 100),

        // Every field of the club has a station zone that shows its price.
        Entries<GameLevelProperty>("pricesField", ClubLayout.FieldCenters.Length, 64),
        Number<GameLevelProperty>("pricesField[]", 0, MaxPrice),
        Number<GameLevelProperty>("capacityEveryField", 1, 50),
        Number<GameLevelProperty>("respawnLawnEveryGame", 1, 1000),

        Number<CashConfig>("startMoney", 0, MaxPrice),
        Number<CashConfig>("startVisualPackMoneyCount", 0, 1000),
        Number<CashConfig>("countMoneyInOnePackMoney", 1, 1000),

        Number<ValueQueueBeforePlace>("CountInFrontHousePlacement", 0, 50),
        Number<ValueQueueBeforePlace>("CountInFrontFootPlacement", 0, 50),
        Number<ValueQueueBeforePlace>("CountInFrontSticksPlacement", 0, 50),

        // A table of one entry has nothing to buy; the value in force is a walking speed, a count or money paid.
        .. Table("UpgradeSpeed", 0.5, 25), // world units a second: a negative one turns the controls round
        .. Table("MaxGolfSticks", 1, 100),
        .. Table("MoneyForEnter", 0, 5000), // paid in packs of five: more would bury the register in packs
        .. Table("MoneyForGreenCloth", 0, 5000),

        // One price per tier of the club's cloth place.
        Entries<UpgradeClothConfig>("priceUpgradeCloth", ClubScene.ClothTierCount, 64),
        Number<UpgradeClothConfig>("priceUpgradeCloth[]", 0, MaxPrice),
    ];

    /// <summary>The rules of one asset type.</summary>
    public static IEnumerable<FieldRule> For(Type asset) => All.Where(r => r.Asset == asset);

    private static FieldRule Number<T>(string path, double min, double max) => new(typeof(T), path, min, max);

    private static FieldRule Entries<T>(string path, double min, double max) => new(typeof(T), path, min, max, Entries: true);

    private static FieldRule[] Table(string name, double minValue, double maxValue) =>
    [
        Entries<UpgradeConfig>(name, 2, 100),
        Number<UpgradeConfig>(name + "[].valueMultiplier", minValue, maxValue),
        Number<UpgradeConfig>(name + "[].cost", 0, MaxPrice),
    ];
}
