namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Ui;
using Club = Greenkeeper.Game.Club.Club;

/// <summary>
/// Stands in purchase zones on the ground. A zone whose price label the money counter covers is worth a walk;
/// one it covers only in part is paid down when nothing better calls, as the zone keeps what it was paid. Once
/// in a zone with money left, the bot stays until the zone is paid or the wallet is empty.
/// </summary>
public sealed class BuyChore : IChore
{
    private const float Reach = 0.6f;
    private const float PlayerRadius = 0.4f;
    // A part payment is only worth the walk when it covers this share of the price.
    private const float PartShare = 0.2f;

    private readonly List<BuyPlacement> _zones;

    public BuyChore(Club club)
    {
        _zones = club.Scene.FindAll<BuyPlacement>(includeInactive: true);
    }

    public ChoreKind Kind => ChoreKind.Buy;

    public void Offer(ClubSight sight, List<Errand> offers)
    {
        if (sight.Player is not { } player) return;
        int money = sight.Money;
        if (money <= 0) return;
        foreach (var zone in _zones)
        {
            if (!ClubSight.Shown(zone.Node) || zone.Node.Children.Count == 0 || !ClubSight.Shown(zone.Node.Children[0])) continue;
            if (zone.TextPrice is not { } label) continue;
            int price = HudNumbers.Money(label.TextSpan);
            if (price <= 0) continue;
            bool inside = Zone.Of(zone.Node).Touches(player, -PlayerRadius);
            float worth = money >= price ? Worth.Buy : inside || money >= price * PartShare ? Worth.BuyPart : 0f;
            if (worth <= 0f) continue;
            offers.Add(new Errand(Kind, zone.Node.Position, Reach, worth, zone.InstanceId));
        }
    }

    /// <summary>The caption a purchase zone shows ("Golf field 2"), or its node's name.</summary>
    public static string Caption(BuyPlacement zone)
    {
        foreach (var label in zone.Node.GetComponentsInChildren<WorldLabel>(includeInactive: true))
            if (label.Node.Name == "Hint" && label.Text.Length > 0) return label.Text;
        return zone.Node.Parent?.Name ?? zone.Node.Name;
    }
}
