namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Walks into cash piles that hold packs. A pile pays when the character steps in, so one that fills while the
/// bot stands on it is left and entered again.
/// </summary>
public sealed class CashChore : IChore
{
    private const float Reach = 0.4f;
    private const float PlayerRadius = 0.4f;
    private const float StepOff = 1.2f;

    private readonly List<TakeMoney> _piles;

    public CashChore(Scene scene)
    {
        _piles = scene.FindAll<TakeMoney>(includeInactive: true);
    }

    public ChoreKind Kind => ChoreKind.Cash;

    public void Offer(ClubSight sight, List<Errand> offers)
    {
        if (sight.Player is not { } player) return;
        foreach (var pile in _piles)
        {
            if (!ClubSight.Shown(pile.Node) || pile.moneyPacks.Count == 0) continue;
            var zone = Zone.Of(pile.Node);
            var spot = zone.Touches(player, PlayerRadius) ? zone.Outside(player, StepOff) : zone.Center;
            offers.Add(new Errand(Kind, spot, Reach, Worth.Cash + Worth.CashPerPack * pile.moneyPacks.Count, pile.InstanceId));
        }
    }
}
