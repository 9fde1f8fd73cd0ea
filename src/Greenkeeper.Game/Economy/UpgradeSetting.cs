namespace Greenkeeper.Game.Economy;

using Greenkeeper.Platform.Scene;

/// <summary>
/// The current level of each upgrade table: 0 walking speed, 1 stick capacity, 2 money at entry, 3 money for
/// the cloth. One per scene.
/// </summary>
public sealed class UpgradeSetting : Component
{
    public static UpgradeSetting Instance => Scene.Published<UpgradeSetting>();

    public UpgradeConfig upgradeConfig = new();
    public int LevelSpeed;
    public int LevelMaxSticks;
    public int LevelMoneyForEnter;
    public int LevelMoneyForCloth;

    protected override void Awake() => Scene.Publish(this);

    /// <summary>
    /// The entry <paramref name="startIndex"/> places past the current level of table <paramref name="index"/>
    /// (0: the current entry, 1: the next); null past the table's end or for an unknown table.
    /// </summary>
    public UpgradeItem? GetSetting(int index, int startIndex)
    {
        var table = Table(index);
        if (table == null) return null;
        long at = (long)GetLevel(index) + startIndex;
        return at >= 0 && at < table.Count ? table[(int)at] : null;
    }

    /// <summary>The level of table <paramref name="index"/>; 0 for an unknown table.</summary>
    public int GetLevel(int index) => index switch
    {
        0 => LevelSpeed,
        1 => LevelMaxSticks,
        2 => LevelMoneyForEnter,
        3 => LevelMoneyForCloth,
        _ => 0,
    };

    /// <summary>Raises the level of table <paramref name="index"/> by one without a bound check; an unknown table is ignored.</summary>
    public void Upgrade(int index)
    {
        switch (index)
        {
            case 0: LevelSpeed++; break;
            case 1: LevelMaxSticks++; break;
            case 2: LevelMoneyForEnter++; break;
            case 3: LevelMoneyForCloth++; break;
        }
    }

    /// <summary>How many levels table <paramref name="index"/> has; 0 for an unknown table.</summary>
    public int TableLength(int index) => Table(index)?.Count ?? 0;

    private List<UpgradeItem>? Table(int index) => index switch
    {
        0 => upgradeConfig.UpgradeSpeed,
        1 => upgradeConfig.MaxGolfSticks,
        2 => upgradeConfig.MoneyForEnter,
        3 => upgradeConfig.MoneyForGreenCloth,
        _ => null,
    };
}
