using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Looks;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

// The heads-up display: guests against capacity top left, money top right, the upgrade window in the middle
// (hidden until the player stands in the upgrade corner), and the floating joystick. Pixel offsets are laid
// out for a 1280 × 720 screen; anchors keep each group in its corner on other sizes.
public sealed partial class ClubScene
{
    /// <summary>The upgrade tables in window order (index = table), with the caption each row shows.</summary>
    private static readonly string[] UpgradeCaptions = ["Walking speed", "Stick capacity", "Entry money", "Cloth money"];

    private const float HudMargin = 24f;
    private const float UpgradeRowStep = 92f;
    // Narrow enough to stand beside the player on a 16:9 screen (1280 overlay pixels wide).
    private static readonly Vector2 UpgradeWindowSize = new(540f, 470f);
    private static readonly Vector4 HudPanelColor = new(1f, 1f, 1f, 0.92f);
    private static readonly Vector4 HudTextColor = ClubPalette.Rgb(0x2F3B2F);
    private static readonly Vector4 WindowColor = ClubPalette.Rgb(0xFFF8E8);
    private static readonly Vector4 BuyButtonColor = ClubPalette.Rgb(0x6CC24A);

    private sealed record Hud(UiManager Manager, ScreenLabel Capacity, ScreenLabel Money, Node Window,
        IReadOnlyList<UpgradeButton> Buttons, VirtualJoystick Joystick);

    private Hud BuildHud()
    {
        var root = _hudRoot;
        var capacity = BuildCounter("Capacity", root, anchor: new Vector2(0f, 0f), side: 1f, icon: "guest", text: "0 / 0");
        // The wallet writes the money at its first restore or change; until then the layout shows nothing earned.
        var money = BuildCounter("Money", root, anchor: new Vector2(1f, 0f), side: -1f, icon: "money1", text: "0");
        var window = _scene.CreateNode("UpgradeWindow", root);
        var buttons = BuildUpgradeWindow(window);
        window.SetActive(false);
        var joystick = _scene.CreateNode("Joystick", root).AddComponent(new VirtualJoystick { Radius = 90f, DeadZone = 0.1f });

        var manager = root.AddComponent(new UiManager { _textCapacity = capacity, _textMoney = money, upgradeWin = window });
        root.AddComponent(new UpdateValue { upgradeButtons = buttons.ToList() });
        return new Hud(manager, capacity, money, window, buttons, joystick);
    }

    /// <summary>
    /// A counter in a top corner: a pill-shaped panel with an icon and a label. <paramref name="side"/> is +1
    /// for the left corner (laid out rightwards) and -1 for the right one (leftwards).
    /// </summary>
    private ScreenLabel BuildCounter(string name, Node parent, Vector2 anchor, float side, string icon, string text)
    {
        var node = _scene.CreateNode(name, parent);
        var size = new Vector2(210f, 56f);
        var center = new Vector2(side * (HudMargin + size.X / 2f), HudMargin + size.Y / 2f);
        node.AddComponent(new ScreenPanel { Anchor = anchor, Offset = center, Size = size, Color = HudPanelColor, CornerRadius = size.Y / 2f });
        _scene.CreateNode("Icon", node).AddComponent(new FillImage
        {
            Anchor = anchor, Offset = center + new Vector2(-size.X / 2f + 32f, 0f), Size = new Vector2(40f, 40f), Sprite = icon, SortOrder = 1,
        });
        return _scene.CreateNode("Label", node).AddComponent(new ScreenLabel
        {
            Anchor = anchor, Offset = center + new Vector2(28f, 0f), Size = new Vector2(size.X - 72f, size.Y), Text = text,
            FontSize = 34f, Color = HudTextColor, Alignment = TextAlignment.Left, SortOrder = 1,
        });
    }

    /// <summary>The window's panel and title, then one row per upgrade table with its caption, level, change and buy button.</summary>
    private List<UpgradeButton> BuildUpgradeWindow(Node window)
    {
        var middle = new Vector2(0.5f, 0.5f);
        window.AddComponent(new ScreenPanel { Anchor = middle, Size = UpgradeWindowSize, Color = WindowColor, CornerRadius = 20f });
        // On a wide screen the window stands beside the player rather than over it.
        window.AddComponent(new WindowBesidePlayer { size = UpgradeWindowSize, clearance = 60f });
        _scene.CreateNode("Title", window).AddComponent(new ScreenLabel
        {
            Anchor = middle, Offset = new Vector2(0f, -UpgradeWindowSize.Y / 2f + 40f), Size = new Vector2(400f, 48f),
            Text = "UPGRADES", FontSize = 38f, Color = HudTextColor, SortOrder = 1,
        });

        var buttons = new List<UpgradeButton>();
        for (int table = 0; table < UpgradeCaptions.Length; table++)
        {
            float y = -UpgradeWindowSize.Y / 2f + 120f + table * UpgradeRowStep;
            buttons.Add(BuildUpgradeRow(_scene.CreateNode($"Row {table}", window), table, y, middle));
        }
        return buttons;
    }

    private UpgradeButton BuildUpgradeRow(Node row, int table, float y, Vector2 anchor)
    {
        ScreenLabel RowLabel(string name, Node parent, float x, float dy, Vector2 size, float font, string text = "") =>
            _scene.CreateNode(name, parent).AddComponent(new ScreenLabel
            {
                Anchor = anchor, Offset = new Vector2(x, y + dy), Size = size, FontSize = font, Text = text,
                Color = HudTextColor, Alignment = TextAlignment.Left, SortOrder = 1,
            });

        RowLabel("Caption", row, -160f, -14f, new Vector2(200f, 30f), 24f, UpgradeCaptions[table]);
        var level = RowLabel("Level", row, -160f, 18f, new Vector2(200f, 26f), 20f);
        var toProgress = RowLabel("ToProgress", row, 40f, 0f, new Vector2(170f, 60f), 17f);

        var buttonNode = _scene.CreateNode("Buy", row);
        var button = buttonNode.AddComponent(new Button
        {
            Anchor = anchor, Offset = new Vector2(192f, y), Size = new Vector2(130f, 56f), Color = BuyButtonColor, SortOrder = 1,
        });
        var price = _scene.CreateNode("Price", buttonNode).AddComponent(new ScreenLabel
        {
            Anchor = anchor, Offset = new Vector2(192f, y), Size = new Vector2(120f, 50f), FontSize = 22f,
            Color = Vector4.One, SortOrder = 2,
        });
        var upgrade = buttonNode.AddComponent(new UpgradeButton { indexUpgrade = table, price = price, toProgress = toProgress, level = level });
        button.OnClick.Add(upgrade.Upgrade, upgrade);
        button.OnRefused.Add(upgrade.Refuse, upgrade);
        return upgrade;
    }
}
