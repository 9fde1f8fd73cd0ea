namespace Greenkeeper.Game.Economy;

/// <summary>One level of an upgrade table.</summary>
public sealed class UpgradeItem
{
    /// <summary>The value in force at this level: a speed, a count or an amount of money.</summary>
    public float valueMultiplier;

    /// <summary>Price of the step from this level to the next; never charged on the last level.</summary>
    public int cost;
}
