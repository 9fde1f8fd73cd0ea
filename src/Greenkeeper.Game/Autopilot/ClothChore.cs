namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Scene;
using Club = Greenkeeper.Game.Club.Club;

/// <summary>
/// The cloth place once bought: serves at its counter while a guest stands at the front of the cloth queue and the
/// label over the racks shows a free place, and buys cloth tiers at the cloth upgrade zone. The tier's price
/// shows only on the panel that opens in the zone, so the bot remembers it, as with the upgrade window, and
/// presses the panel's button when it is not greyed.
/// </summary>
public sealed class ClothChore : IChore
{
    private const float Reach = 0.6f;
    // A guest this close to the cloth queue's front place waits to be dressed.
    private const float FrontGuestRadius = 0.8f;
    private const int Unknown = -1;

    private readonly PointRoom? _counter;
    private readonly Node? _front;
    private readonly UpgradeCloth? _tiers;
    private readonly ShowPrice? _panel;
    private int _tierPrice = Unknown;

    public ClothChore(Club club)
    {
        foreach (var zone in club.Scene.FindAll<PointRoom>(includeInactive: true))
        {
            if (zone.typePointRoom == TypePointRoom.SpaceFoots) _counter ??= zone;
            else if (zone.typePointRoom == TypePointRoom.SpaceFootsReceptionToSticks) _front ??= zone.Node;
        }
        _tiers = club.Scene.FindFirst<UpgradeCloth>(includeInactive: true);
        _panel = _tiers?.GetComponent<ShowPrice>();
    }

    public ChoreKind Kind => ChoreKind.Cloth;

    public void Offer(ClubSight sight, List<Errand> offers)
    {
        if (_counter != null && _front != null && ClubSight.Shown(_counter.Node) && HasRoom() && sight.GuestNear(_front.Position, FrontGuestRadius))
            offers.Add(new Errand(Kind, Zone.Of(_counter.Node).Center, Reach, Worth.Cloth, _counter.InstanceId) { Serves = true });

        if (_tiers == null || !ClubSight.Shown(_tiers.Node)) return;
        ReadPanel(sight);
        int money = sight.Money;
        float worth = _tierPrice == Unknown ? Worth.Look(money) : _tierPrice <= money ? Worth.Upgrade : 0f;
        if (worth > 0f) offers.Add(new Errand(Kind, Zone.Of(_tiers.Node).Center, Reach, worth, _tiers.InstanceId));
    }

    public void AtSpot(ClubSight sight, in Errand errand)
    {
        if (_tiers == null || errand.Key != _tiers.InstanceId || !ReadPanel(sight)) return;
        if (_tiers.ButtonUpgrade is { CanClick: true } button) Hands.Press(button);
    }

    // The label over the racks reads "free / capacity": with no place free, serving dresses nobody.
    private bool HasRoom()
    {
        if (_tiers == null) return true;
        foreach (var label in _tiers.capacityLabels)
            if (ClubSight.Shown(label.Node) && HudNumbers.Pair(label.TextSpan, out int free, out _)) return free > 0;
        return true;
    }

    // Reads the tier's price off the panel while it is open; false while it is closed.
    private bool ReadPanel(ClubSight sight)
    {
        if (_tiers == null || !ClubSight.Shown(_panel?.objectActive) || _tiers._textPrice is not { } label) return false;
        int price = HudNumbers.Money(label.TextSpan);
        if (price < 0) return true;
        // A greyed button costs more than the counter shows ("1.5K" may be up to 1599; the place wants more than the price).
        _tierPrice = _tiers.ButtonUpgrade is { Interactable: false } ? Math.Max(price, sight.Money + 1) : price;
        return true;
    }
}
