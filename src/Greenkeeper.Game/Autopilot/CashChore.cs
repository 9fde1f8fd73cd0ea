using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Fields;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;
namespace Greenkeeper.Game.Autopilot;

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
