using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Looks;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;
using static Greenkeeper.Game.Club.ClubLayout;

// The cloth place's service: the counter at the west end of the promenade where the cloth queue's front guest is
// dressed, the cloth arrival zone on the queue's front place, the queue's places, the cloth money's pile, and the
// purchase zone that sells the whole place. Everything but the zone stays hidden until the place is bought.
public sealed partial class ClubScene
{
    /// <summary>Where the player stands to dress the cloth queue's front guest: just west of the queue's front.</summary>
    public static readonly Vector3 ClothServiceZone = ClothQueueFront + new Vector3(-2.5f, 0f, 0f);
    private static readonly Vector3 ClothServiceZoneSize = new(2.4f, 2f, 2.4f);
    /// <summary>The cloth arrival: the queue's front place only, so each guest registers once it has moved up there.</summary>
    private static readonly Vector3 ClothArrivalSize = new(0.9f, 2f, 0.9f);
    /// <summary>The cloth money's pile: beside the service zone, on the far side, where the clubhouse does not cover it.</summary>
    public static readonly Vector3 ClothPile = ClothQueueFront + new Vector3(-5.4f, 0f, 1.4f);
    /// <summary>The zone that sells the cloth place: in front of its pavilion, clear of the trees.</summary>
    public static readonly Vector3 ClothPurchaseAt = ClothPlace + new Vector3(2f, 0f, -6.5f);
    /// <summary>What the cloth place costs.</summary>
    public const int ClothPlacePrice = 150;

    /// <summary>What the cloth service hands to the rest of the club: the placement the sequence offers and its parts.</summary>
    private sealed record ClothService(Node Placement, BuyPlacement Purchase, PointRoom Zone, TakeMoney Pile, List<Node> Queue);

    /// <summary>
    /// The service pieces under the cloth place's node, and the purchase zone that sells that node, under the cloth
    /// area's root (the placement the club's sequence offers).
    /// </summary>
    private ClothService BuildClothService(ClothTiers tiers, PileLooks looks)
    {
        var place = tiers.Upgrade.Node.Parent!;
        var service = _scene.CreateNode("Service", place);
        service.Position = ClothQueueFront;

        var counter = Marker("Counter", service, ClothServiceZone - ClothQueueFront);
        var mat = new Material("ClothServiceMat") { Color = ClubPalette.Rgb(0x2E9E5B) };
        Block("Mat", counter, Vector3.Zero, new Vector3(ClothServiceZoneSize.X - 0.3f, 0.04f, ClothServiceZoneSize.Z - 0.3f), mat);
        _scene.CreateNode("Sign", counter).AddComponent(new WorldLabel
        {
            WorldOffset = new Vector3(0f, 0.4f, 0f), Size = new Vector2(140f, 36f), FontSize = 26f, Color = Vector4.One, Text = "CLOTH",
        });
        var pile = CashPile(Marker("Pile holder", service, ClothPile - ClothQueueFront), looks, PileRows, PileColumns);
        var zone = StationZone("Zone", counter, Vector3.Zero, ClothServiceZoneSize, TypePointRoom.SpaceFoots);
        zone.itemsInvent = tiers.ShelfItems.ToList();
        zone._upgradeCloth = tiers.Upgrade;
        zone._spaceForCash = pile.Node;
        StationZone("Arrival", service, Vector3.Zero, ClothArrivalSize, TypePointRoom.SpaceFootsReceptionToSticks);

        // A place for every guest the club can hold: the cloth queue never holds more.
        var queue = _scene.CreateNode("Queue", service);
        int places = ClubValues.FieldCapacity.Sum();
        var spaces = new List<Node>(places);
        for (int k = 0; k < places; k++) spaces.Add(Marker($"Place {k}", queue, ClothQueuePlace(k) - ClothQueueFront));

        var purchase = PurchaseZone("Purchase", _clothRoot, ClothPurchaseAt, ClothPlacePrice, BuyPlacement.PlaceCloth, "Cloth place", sells: place);
        return new ClothService(_clothRoot, purchase, zone, pile, spaces);
    }
}
