namespace Greenkeeper.Game.Core;

/// <summary>Money settings, loaded from <c>CashConfig.json</c>. Kept for the stored layout: the live
/// values are the game manager's, so nothing reads these.</summary>
public sealed class CashConfig
{
    public int startMoney;
    public int startVisualPackMoneyCount;
    public int countMoneyInOnePackMoney;
}
