namespace Greenkeeper.Game.Economy;

/// <summary>The four upgrade tables, loaded from <c>UpgradeConfig.json</c>; entry L is level L.
/// Every table the game uses needs at least one entry.</summary>
public sealed class UpgradeConfig
{
    /// <summary>Table 0: the player's walking speed, world units per second.</summary>
    public List<UpgradeItem> UpgradeSpeed = [];

    /// <summary>Table 1: the most golf sticks the player carries.</summary>
    public List<UpgradeItem> MaxGolfSticks = [];

    /// <summary>Table 2: money a guest pays at entry.</summary>
    public List<UpgradeItem> MoneyForEnter = [];

    /// <summary>Table 3: money a guest pays for the green cloth.</summary>
    public List<UpgradeItem> MoneyForGreenCloth = [];
}
