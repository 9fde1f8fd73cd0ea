namespace Greenkeeper.Game.Economy;

/// <summary>Cloth tier prices, loaded from <c>UpgradeClothConfig.json</c>.</summary>
public sealed class UpgradeClothConfig
{
    /// <summary>Entry L is the price of the tier bought at level L; needs an entry per tier of the scene.</summary>
    public int[] priceUpgradeCloth = [];
}
