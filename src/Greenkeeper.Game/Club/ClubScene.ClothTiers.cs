using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Looks;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

// The cloth place's looks and its tiers: a changing pavilion that widens with every tier, a clothes rack of four
// green shirts per tier lined up along the pavilion (the shirts are the place's shelf items, one per cloth slot),
// the free / capacity label above it, and the cloth upgrade zone beside it whose price panel sits at the bottom of
// the screen while the player stands there.
public sealed partial class ClubScene
{
    /// <summary>Tiers the cloth place can buy; the shipped price table holds one price for each.</summary>
    public const int ClothTierCount = 4;
    /// <summary>Shirts on one rack: the room one tier adds.</summary>
    private const int ShirtsPerRack = UpgradeCloth.PlacesPerTier;
    /// <summary>World units between two racks, along x.</summary>
    private const float ClothRackSpacing = 1.7f;
    private const float ClothPavilionDepth = 3.2f, ClothPavilionHeight = 2.6f;
    /// <summary>Where the first rack stands, in the place's local space (the rest follow along +x).</summary>
    private static readonly Vector3 ClothFirstRack = new(-2.55f, 0f, 0.3f);
    /// <summary>The cloth upgrade zone, in the place's local space: in front of the pavilion, clear of the tree at its south-west.</summary>
    private static readonly Vector3 ClothUpgradeZoneAt = new(1.2f, 0f, -3f);
    private static readonly Vector3 ClothUpgradeZoneSize = new(2.4f, 2f, 2.4f);
    private static readonly Vector2 ClothPanelSize = new(360f, 150f);

    /// <summary>What the cloth place's tier parts hand to the rest of the place.</summary>
    internal sealed record ClothTiers(UpgradeCloth Upgrade, IReadOnlyList<Node> ShelfItems, Node PricePanel, WorldLabel CapacityLabel);

    /// <summary>The cloth place at its spot west of field 0.</summary>
    private ClothTiers BuildClothPlace() => BuildClothTiers(Marker("Cloth place", _clothRoot, ClubLayout.ClothPlace));

    /// <summary>The pavilion's models, the racks of the tiers, the capacity label and the cloth upgrade zone, under <paramref name="place"/>.</summary>
    private ClothTiers BuildClothTiers(Node place)
    {
        // A short table would only fail when that tier is offered, long into a game.
        var prices = _assets.UpgradeClothConfig.priceUpgradeCloth;
        if (prices.Length < ClothTierCount)
            throw new InvalidOperationException($"UpgradeClothConfig.json: priceUpgradeCloth has {prices.Length} entries; the cloth place has {ClothTierCount} tiers that each need a price.");
        var models = new Node[ClothTierCount + 1];
        for (int level = 0; level <= ClothTierCount; level++)
        {
            models[level] = BuildClothPavilion(place, level);
            models[level].SetActive(level == 0);
        }

        // Rack 0 is the place's own room; rack k + 1 is tier k, hidden until bought. The row lines itself up.
        var row = Marker("Racks", place, Vector3.Zero);
        var start = Marker("First rack", row, ClothFirstRack);
        var racks = Marker("Row", row, Vector3.Zero);
        row.AddComponent(new SortPlacement { _space = ClothRackSpacing, _start = start });
        var shelf = new List<Node>();
        var tiers = new Node[ClothTierCount];
        for (int rack = 0; rack <= ClothTierCount; rack++)
        {
            var node = BuildClothRack(racks, rack, ClothFirstRack + new Vector3(ClothRackSpacing * rack, 0f, 0f), shelf);
            if (rack == 0) continue;
            node.AddComponent<TriggerAnimation>(); // a bought rack pops in
            node.SetActive(false);
            tiers[rack - 1] = node;
        }

        // Over the first rack, which every level of the pavilion covers.
        var label = Marker("Capacity", place, ClothFirstRack).AddComponent(new WorldLabel
        {
            WorldOffset = new Vector3(0f, ClothPavilionHeight + 1.1f, 0f), Size = new Vector2(150f, 44f), FontSize = 34f,
            Color = Vector4.One, Text = "4 / 4",
        });

        var zone = Marker("Cloth upgrade", place, ClothUpgradeZoneAt);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = ClothUpgradeZoneSize, Center = new Vector3(0f, ClothUpgradeZoneSize.Y / 2f, 0f) });
        Block("Mat", zone, Vector3.Zero, new Vector3(ClothUpgradeZoneSize.X - 0.3f, 0.04f, ClothUpgradeZoneSize.Z - 0.3f), _palette.ClothMat);
        var sign = Marker("Sign", zone, new Vector3(0f, 0.06f, 0.25f));
        sign.LocalScale = new Vector3(1.3f);
        var picture = sign.AddComponent(new SpriteRenderer { Texture = ShirtPicture.Make() });
        sign.AddComponent(new SpritePainter { _sr = picture });
        _scene.CreateNode("Caption", zone).AddComponent(new WorldLabel
        {
            WorldOffset = new Vector3(0f, 0.1f, -0.75f), Size = new Vector2(120f, 36f), FontSize = 26f, Color = Vector4.One, Text = "+4",
        });
        zone.AddComponent<MoneyConverter>();
        var (panel, button, price) = BuildClothPricePanel();
        var upgrade = zone.AddComponent(new UpgradeCloth
        {
            tiers = tiers,
            capacityLabels = [label],
            ButtonUpgrade = button,
            _upgradeClothConfig = _assets.UpgradeClothConfig,
            _textPrice = price,
            _meshtiers = models,
        });
        button.OnClick.Add(upgrade.Upgrade, upgrade);
        button.OnRefused.Add(upgrade.Refuse, upgrade);
        zone.AddComponent(new ShowPrice { objectActive = panel });
        return new ClothTiers(upgrade, shelf, panel, label);
    }

    /// <summary>The pavilion at <paramref name="level"/>: floor, back wall, posts and a green awning, wide enough for its racks.</summary>
    private Node BuildClothPavilion(Node place, int level)
    {
        var model = Marker($"Pavilion {level}", place, Vector3.Zero);
        // From half a rack's spacing left of the first rack to as far right of the last, plus a margin.
        float width = ClothRackSpacing * (level + 1) + 0.6f;
        var center = new Vector3(ClothFirstRack.X + ClothRackSpacing * level / 2f, 0f, 0.6f);
        Block("Floor", model, center, new Vector3(width, 0.06f, ClothPavilionDepth), _palette.Wood);
        Solid("Back", model, center + new Vector3(0f, 0f, ClothPavilionDepth / 2f - 0.1f), new Vector3(width, ClothPavilionHeight, 0.2f), _palette.Wall);
        for (int side = -1; side <= 1; side += 2)
            Solid(side < 0 ? "Left post" : "Right post", model, center + new Vector3(side * (width / 2f - 0.12f), 0f, -ClothPavilionDepth / 2f + 0.12f),
                new Vector3(0.24f, ClothPavilionHeight, 0.24f), _palette.Wood);
        // An awning over the back only: a full roof would hide the racks from the camera high in front.
        Block("Awning", model, center + new Vector3(0f, ClothPavilionHeight, ClothPavilionDepth / 2f - 0.5f), new Vector3(width + 0.4f, 0.2f, 1.2f), _palette.ClothRoof);
        Block("Band", model, center + new Vector3(0f, ClothPavilionHeight - 0.45f, ClothPavilionDepth / 2f - 0.22f), new Vector3(width, 0.4f, 0.05f), _palette.ClothRoof);
        return model;
    }

    /// <summary>A clothes rail with <see cref="ShirtsPerRack"/> green shirts; the shirts join <paramref name="shelf"/>.</summary>
    private Node BuildClothRack(Node row, int index, Vector3 at, List<Node> shelf)
    {
        var rack = Marker($"Rack {index}", row, at);
        Block("Rail", rack, new Vector3(0f, 1.55f, 0f), new Vector3(1.4f, 0.06f, 0.06f), _palette.FlagPole);
        for (int side = -1; side <= 1; side += 2)
            Block(side < 0 ? "Left leg" : "Right leg", rack, new Vector3(side * 0.68f, 0f, 0f), new Vector3(0.06f, 1.58f, 0.06f), _palette.FlagPole);
        // Each shirt's node keeps scale 1 (it grows back to it when put back); its cloth is a child.
        for (int s = 0; s < ShirtsPerRack; s++)
        {
            var shirt = Marker($"Shirt {s}", rack, new Vector3(-0.48f + 0.32f * s, 0.75f, 0f));
            Block("Cloth", shirt, Vector3.Zero, new Vector3(0.26f, 0.75f, 0.14f), _palette.ClothShirt);
            shelf.Add(shirt);
        }
        return rack;
    }

    /// <summary>The price panel at the bottom of the screen, hidden until the player stands in the cloth upgrade zone.</summary>
    private (Node Panel, Button Button, ScreenLabel Price) BuildClothPricePanel()
    {
        var bottom = new Vector2(0.5f, 1f);
        var center = new Vector2(0f, -HudMargin - ClothPanelSize.Y / 2f);
        var panel = _scene.CreateNode("ClothUpgradePanel", _hudRoot);
        panel.AddComponent(new ScreenPanel { Anchor = bottom, Offset = center, Size = ClothPanelSize, Color = WindowColor, CornerRadius = 20f });
        _scene.CreateNode("Title", panel).AddComponent(new ScreenLabel
        {
            Anchor = bottom, Offset = center + new Vector2(0f, -44f), Size = new Vector2(320f, 36f), FontSize = 28f,
            Text = "Cloth place: +4 places", Color = HudTextColor, SortOrder = 1,
        });
        var buttonNode = _scene.CreateNode("Buy", panel);
        var button = buttonNode.AddComponent(new Button
        {
            Anchor = bottom, Offset = center + new Vector2(0f, 24f), Size = new Vector2(200f, 60f), Color = BuyButtonColor, SortOrder = 1,
        });
        var price = _scene.CreateNode("Price", buttonNode).AddComponent(new ScreenLabel
        {
            Anchor = bottom, Offset = center + new Vector2(-14f, 24f), Size = new Vector2(140f, 50f), FontSize = 28f, Color = Vector4.One, SortOrder = 2,
        });
        _scene.CreateNode("Icon", buttonNode).AddComponent(new FillImage
        {
            Anchor = bottom, Offset = center + new Vector2(66f, 24f), Size = new Vector2(34f, 34f), Sprite = "money1", SortOrder = 2,
        });
        panel.SetActive(false);
        return (panel, button, price);
    }
}
