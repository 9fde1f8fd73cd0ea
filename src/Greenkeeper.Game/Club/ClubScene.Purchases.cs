using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Looks;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

// Purchase zones: every placement of the club's sequence stays hidden until bought, offered by a zone on the ground
// that shows its remaining price and takes the player's money while the player stands in it.
public sealed partial class ClubScene
{
    private static readonly Vector3 PurchaseZoneSize = new(3f, 2f, 3f);
    private const float PurchasePlateHeight = 0.03f, PurchaseBorder = 0.16f;
    private const float PriceLabelHeight = 0.35f, HintLabelHeight = 2.3f;

    private Node? _packTemplate;

    /// <summary>The money pack, made once for the piles and the purchase zones.</summary>
    private Node MoneyPackTemplate() => _packTemplate ??= PackTemplate();

    /// <summary>Fields offered before the cloth place; the rest follow it.</summary>
    private const int FieldsBeforeCloth = 2;

    /// <summary>The club's purchase sequence: the first fields, then the cloth place, then the other fields.</summary>
    private static List<Node> PurchaseSequence(List<Node> fields, Node? clothPlace)
    {
        var sequence = new List<Node>(fields);
        if (clothPlace != null) sequence.Insert(Math.Min(FieldsBeforeCloth, sequence.Count), clothPlace);
        return sequence;
    }

    /// <summary>
    /// Field <paramref name="index"/>'s purchase zone in the middle of its green. Everything built so far under the
    /// field goes into the placement node the zone shows when bought; the field node itself keeps its queue area.
    /// </summary>
    private BuyPlacement BuildFieldPurchase(int index, Node field)
    {
        var pivot = _scene.CreateNode(BuyPlacement.PlacementName, field);
        foreach (var child in field.Children.ToList())
            if (child != pivot) child.SetParent(pivot, keepWorld: true);
        var prices = _assets.GameLevelProperty.pricesField;
        if (index >= prices.Length)
            throw new InvalidOperationException($"GameLevelProperty.json: pricesField has {prices.Length} entries; the club has a golf field {index} that needs a price.");
        return PurchaseZone("Purchase", field, Vector3.Zero, prices[index], BuyPlacement.PlaceField,
            $"Golf field {index + 1}", isTutor: index == 0);
    }

    /// <summary>
    /// A purchase zone at <paramref name="at"/> under <paramref name="parent"/>: its look (a plate with a border, the
    /// price and a caption shown while the player stands there) is its first child and carries a <see cref="Ref"/>
    /// when the zone sells <paramref name="sells"/> rather than its parent's placement node.
    /// </summary>
    private BuyPlacement PurchaseZone(string name, Node parent, Vector3 at, int price, int indexPlace, string caption,
        bool isTutor = false, Node? sells = null)
    {
        var zone = Marker(name, parent, at);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = PurchaseZoneSize, Center = new Vector3(0f, PurchaseZoneSize.Y / 2f, 0f) });
        var look = Marker("Look", zone, Vector3.Zero);
        if (sells != null) look.AddComponent(new Ref { activeObject = sells });
        var plate = new Material("PurchasePlate") { Color = ClubPalette.Rgb(0xFFF3C4) };
        var border = new Material("PurchaseBorder") { Color = ClubPalette.Rgb(0xF2A93B) };
        float w = PurchaseZoneSize.X, d = PurchaseZoneSize.Z, h = PurchasePlateHeight;
        Block("Plate", look, Vector3.Zero, new Vector3(w, h, d), plate);
        Block("BorderFront", look, new Vector3(0f, h, -d / 2f), new Vector3(w, h, PurchaseBorder), border);
        Block("BorderBack", look, new Vector3(0f, h, d / 2f), new Vector3(w, h, PurchaseBorder), border);
        Block("BorderLeft", look, new Vector3(-w / 2f, h, 0f), new Vector3(PurchaseBorder, h, d), border);
        Block("BorderRight", look, new Vector3(w / 2f, h, 0f), new Vector3(PurchaseBorder, h, d), border);
        _scene.CreateNode("Price", look).AddComponent(new WorldLabel
        {
            WorldOffset = new Vector3(0f, PriceLabelHeight, 0f), Size = new Vector2(200f, 50f), FontSize = 40f, Color = Vector4.One,
        });
        var hint = _scene.CreateNode("Hint", look);
        hint.AddComponent(new WorldLabel
        {
            WorldOffset = new Vector3(0f, HintLabelHeight, 0f), Size = new Vector2(260f, 40f), FontSize = 28f, Color = Vector4.One, Text = caption,
        });
        zone.AddComponent<MoneyConverter>();
        zone.AddComponent(new PointRoom { typePointRoom = TypePointRoom.BuyPlaysment });
        zone.AddComponent(new AnimBuy { moneyPackPref = MoneyPackTemplate() });
        zone.AddComponent(new TriggerBuyGolfField { _target = hint });
        return zone.AddComponent(new BuyPlacement { _startPrice = price, indexPlace = indexPlace, isTutor = isTutor });
    }
}
