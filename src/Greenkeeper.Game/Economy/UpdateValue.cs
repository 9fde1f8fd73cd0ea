namespace Greenkeeper.Game.Economy;

using Greenkeeper.Platform.Scene;

/// <summary>Restores every upgrade button's level at the start of a run, shown or not, and makes it follow the wallet.</summary>
public sealed class UpdateValue : Component
{
    /// <summary>Every button of the upgrade window; one left out neither restores its level nor follows the wallet.</summary>
    public List<UpgradeButton> upgradeButtons = new();

    protected override void Start()
    {
        foreach (var button in upgradeButtons) button.SubscribeToChangedMoney();
    }
}
