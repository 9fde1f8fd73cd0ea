namespace Greenkeeper.Game.Economy;

/// <summary>The player's progress held by the wallet.</summary>
public sealed class SaveProgress
{
    /// <summary>The player's money.</summary>
    public int money;
}
