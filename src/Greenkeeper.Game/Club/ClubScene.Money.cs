using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Looks;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

// Money you can see: the cash piles guests pay onto, the tutorial's first pile, the flying money icons and the
// "+amount" pop-up, and the service bar that floats over the player's head.
public sealed partial class ClubScene
{
    /// <summary>The register's cash pile: beside the register's zone, towards the camera, so it shows below the player.</summary>
    public static readonly Vector3 RegisterPile = new(-4.9f, 0f, -6.2f);
    /// <summary>A pack's size: a banknote bundle lying flat.</summary>
    private static readonly Vector3 PackSize = new(0.62f, 0.13f, 0.4f);
    // Slot grid of a pile: packs side by side along x (the grid's Z count), rows along z (its X count).
    private const int PileRows = 3, PileColumns = 2;
    private const float PileRowSpacing = 0.5f, PileColumnSpacing = 0.72f, PileLayerHeight = 0.15f;
    private const float PileTriggerHeight = 2f, PileTriggerMargin = 0.7f;
    // The tutorial pile is square, so its 62 packs stand as a block.
    private const int TutorPileRows = 3, TutorPileColumns = 3;
    private const float TutorTextHeight = 2.4f;

    /// <summary>How far above the player's middle the service bar floats.</summary>
    private const float ServiceBarOffsetY = 1.55f;
    private static readonly Vector2 ServiceBarSize = new(124f, 22f);
    private static readonly Vector4 ServiceBarFrame = new(0.16f, 0.2f, 0.16f, 0.85f);
    private static readonly Vector4 ServiceBarTrack = new(1f, 1f, 1f, 0.25f);
    private static readonly Vector4 ServiceFill = ClubPalette.Rgb(0x6CC24A);
    private static readonly Vector4 ClothFill = ClubPalette.Rgb(0x2E9E5B);

    /// <summary>What every pile clones and aims at: the pack, the flying icon and the money counter it jumps to.</summary>
    private sealed record PileLooks(Node Pack, Node Icon, Node Counter);

    private sealed record MoneyParts(TakeMoney RegisterPile, ProgressGuest Progress, MoneyUIFX Popup, PileLooks Looks);

    /// <summary>
    /// The money pieces every club has: the pack and icon templates, the pop-up and the service bars, and the
    /// register's pile linked to the register's zone when the register is built.
    /// </summary>
    private MoneyParts BuildMoney(Hud hud, PointRoom? register)
    {
        var root = _moneyRoot;
        var pack = MoneyPackTemplate();
        var icon = IconTemplate();
        // The icons jump to the banknote drawn in the money counter.
        var counter = hud.Money.Node.Parent!.Children.First(c => c.Name == "Icon");
        var popup = BuildMoneyPopup(_hudRoot);
        hud.Money.Node.AddComponent(new MoneyCounterTick { label = hud.Money });
        var progress = BuildServiceBars(_hudRoot);
        var looks = new PileLooks(pack, icon, counter);
        var pile = CashPile(Marker("RegisterPile", root, RegisterPile), looks, PileRows, PileColumns);
        if (register != null) register._spaceForCash = pile.Node;
        return new MoneyParts(pile, progress, popup, looks);
    }

    /// <summary>
    /// The tutorial's first pile at the guide arrow's first target: filled with packs when the game starts, it pays
    /// the start money once. It lives under the arrow, so a run after the tutorial has none.
    /// </summary>
    private TakeMoney BuildTutorPile(ArrowPath arrow, MoneyParts money)
    {
        var pile = CashPile(arrow.targets[0], money.Looks, TutorPileRows, TutorPileColumns);
        // Centred on the arrow's target, so the arrow points at the middle of the pile.
        var half = PileHalfExtent(TutorPileRows, TutorPileColumns);
        pile.Node.LocalPosition = new Vector3(-half.X, 0f, -half.Y);
        pile.isTutor = true;
        // The start text floats over the pile until the tutorial's next step.
        var text = _scene.CreateNode("StartText", arrow.targets[0]);
        text.AddComponent(new WorldLabel
        {
            WorldOffset = new Vector3(0f, TutorTextHeight, 0f), Size = new Vector2(320f, 44f), FontSize = 30f, Color = Vector4.One,
            Text = "Collect your start money",
        });
        text.SetActive(false);
        pile.Node.AddComponent(new MoneyStart { _textStart = text });
        return pile;
    }

    /// <summary>A pile under <paramref name="holder"/>: its own node holds nothing but packs.</summary>
    private TakeMoney CashPile(Node holder, PileLooks looks, int rows, int columns)
    {
        var node = _scene.CreateNode("Pile", holder);
        var half = PileHalfExtent(rows, columns);
        node.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(half.X, PileTriggerHeight / 2f, half.Y),
            Size = new Vector3(2f * half.X + PileTriggerMargin, PileTriggerHeight, 2f * half.Y + PileTriggerMargin),
        });
        return node.AddComponent(new TakeMoney
        {
            moneyPackPref = looks.Pack,
            moneySpritePref = looks.Icon,
            moneyCounter = looks.Counter,
            numberOfObjectsX = rows,
            numberOfObjectsZ = columns,
            objectSpacingX = PileRowSpacing,
            objectSpacingZ = PileColumnSpacing,
            objectSpacingY = PileLayerHeight,
        });
    }

    /// <summary>Half the grid's extent along x and z (slot centres).</summary>
    private static Vector2 PileHalfExtent(int rows, int columns) =>
        new((columns - 1) * PileColumnSpacing / 2f, (rows - 1) * PileRowSpacing / 2f);

    /// <summary>A banknote bundle: a green block with a paper band, grown from its root's unit scale.</summary>
    private Node PackTemplate()
    {
        var pack = _scene.CreateTemplate("MoneyPack");
        var note = new Material("MoneyPack") { Color = ClubPalette.Rgb(0x4CAF50) };
        var band = new Material("MoneyBand") { Color = ClubPalette.Rgb(0xF4F1EA) };
        Block("Notes", pack, Vector3.Zero, PackSize, note);
        Block("Band", pack, new Vector3(0f, -0.005f, 0f), new Vector3(0.14f, PackSize.Y + 0.01f, PackSize.Z + 0.01f), band);
        return pack;
    }

    /// <summary>The money icon a collected pack turns into on the screen.</summary>
    private Node IconTemplate()
    {
        var icon = _scene.CreateTemplate("MoneyIcon");
        icon.AddComponent(new FillImage { Sprite = "money1", Size = new Vector2(46f, 32f), SortOrder = 5 });
        return icon;
    }

    /// <summary>The "+amount" pop-up under the money counter; it rises and fades after each collection.</summary>
    private MoneyUIFX BuildMoneyPopup(Node hud)
    {
        var node = _scene.CreateNode("MoneyPopup", hud);
        node.AddComponent<MoneyConverter>();
        var panel = _scene.CreateNode("Panel", node);
        var anchor = new Vector2(1f, 0f);
        var label = _scene.CreateNode("Text", panel).AddComponent(new ScreenLabel
        {
            Anchor = anchor, Offset = new Vector2(-HudMargin - 105f, HudMargin + 56f + 44f), Size = new Vector2(210f, 44f),
            FontSize = 34f, Color = ClubPalette.Rgb(0x2E7D32), SortOrder = 4,
        });
        panel.SetActive(false);
        return node.AddComponent(new MoneyUIFX { text = label, panel = panel, riseHeight = -24f, earnOnShow = true });
    }

    /// <summary>
    /// The two service bars over the player's head: each a frame holding a track holding the fill, so the fill's
    /// grandparent is the frame the bar is shown and hidden by.
    /// </summary>
    private ProgressGuest BuildServiceBars(Node hud)
    {
        var node = _scene.CreateNode("ServiceBars", hud);
        node.AddComponent(new ProgressBar { offsetY = ServiceBarOffsetY });
        var service = ServiceBar("Service", node, ServiceFill);
        var cloth = ServiceBar("Cloth", node, ClothFill);
        return node.AddComponent(new ProgressGuest { _prjgressField = service, _prjgressFieldCloth = cloth });
    }

    private FillImage ServiceBar(string name, Node parent, Vector4 fill)
    {
        var frame = _scene.CreateNode(name, parent);
        frame.AddComponent(new ScreenPanel { Size = ServiceBarSize, Color = ServiceBarFrame, CornerRadius = ServiceBarSize.Y / 2f, SortOrder = 2 });
        var track = _scene.CreateNode("Track", frame);
        var image = _scene.CreateNode("Fill", track).AddComponent(new FillImage
        {
            Size = ServiceBarSize - new Vector2(8f, 8f), Color = fill, BackgroundColor = ServiceBarTrack, FillAmount = 0f, SortOrder = 3,
        });
        frame.SetActive(false);
        return image;
    }
}
