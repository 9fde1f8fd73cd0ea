/*
 * Assembles a playable sample scene from primitive shapes and overlay widgets, with three small
 * components that keep it moving. Build places the scenery first, then the player, then the camera
 * and the overlay, since both of those need the player's node. While running, DemoWalker reads the
 * joystick and moves the player in Update, and DemoFollow copies that position to the camera in
 * LateUpdate. DemoBarFill animates the service bar, and the upgrade button edits the money label
 * directly.
 */
using System.Globalization;
using System.Numerics;
using Greenkeeper.Platform;

namespace Greenkeeper.Desktop;

/// <summary>
/// A small stand-in scene for the host to draw until the club's scene exists: a lawn, a few buildings and props,
/// a row of money packs and a stick stand (drawn instanced), a capsule player steered by the joystick, the money
/// and capacity labels, a price label over a purchase pad, a service bar over the player and an upgrade button.
/// </summary>
internal static class DemoScene
{
    private static readonly Vector4 Lawn = Rgb(126, 186, 98);
    private static readonly Vector4 Path = Rgb(226, 208, 166);
    private static readonly Vector4 Wall = Rgb(244, 236, 222);
    private static readonly Vector4 Roof = Rgb(212, 112, 92);
    private static readonly Vector4 Wood = Rgb(164, 118, 78);
    private static readonly Vector4 Leaf = Rgb(92, 160, 84);
    private static readonly Vector4 Shirt = Rgb(70, 136, 214);
    private static readonly Vector4 Skin = Rgb(246, 206, 170);
    private static readonly Vector4 Cash = Rgb(110, 190, 104);
    private static readonly Vector4 Steel = Rgb(214, 218, 226);
    /// <summary>
    /// The alpha below 1 matters beyond the colour: Shape picks the "Unlit" material for it.
    /// </summary>
    private static readonly Vector4 Pad = Rgb(250, 250, 250) with { W = 0.55f };

    public static void Build(Scene scene, HostContext host)
    {
        // Stays entered until Build returns, so all the building below happens inside this scope.
        using var building = scene.Enter();
        scene.SetService(host.Store);
        scene.SetService(host.Haptics);
        // Ties the store to the scene: its EndFrame runs each time the scene raises FrameEnded,
        // and nothing here unsubscribes it.
        scene.FrameEnded += host.Store.EndFrame;

        // Centred half its thickness below zero, so the top of the lawn is at y = 0 and everything
        // else can be placed from there. The path's top is 0.02 higher, which keeps the two
        // surfaces from coinciding.
        Box(scene, "Ground", new Vector3(0, -0.05f, 8), new Vector3(60, 0.1f, 60), Lawn);
        Box(scene, "Path", new Vector3(0, 0.01f, 4), new Vector3(4, 0.02f, 30), Path);
        House(scene, new Vector3(-7.5f, 0, 9));
        House(scene, new Vector3(8, 0, 12));
        // Six trees from x = -13 to 13, with z alternating between 20 and 22 so the row is not
        // straight.
        for (int i = 0; i < 6; i++) Tree(scene, new Vector3(-13 + i * 5.2f, 0, 20 + (i % 2) * 2));
        Tree(scene, new Vector3(9, 0, 3.5f));
        Tree(scene, new Vector3(-9.5f, 0, 1));
        Tree(scene, new Vector3(-5.5f, 0, -2.5f));
        Green(scene, new Vector3(6.5f, 0, -1.5f));

        // Money packs stacked by the register: many identical boxes in one draw.
        var packs = scene.CreateNode("CashPile");
        packs.LocalPosition = new Vector3(3.5f, 0, 6);
        for (int i = 0; i < 36; i++)
        {
            // Integer division splits i into 3 columns, 3 rows and 4 layers. Pack 17 is column 2,
            // row 2, layer 1, so it sits at (1.1, 0.34, 1.7) relative to the pile's node.
            var p = Shape(scene, "Pack", PrimitiveShape.Cube, new Vector3(i % 3 * 0.55f, 0.12f + i / 9 * 0.22f, i / 3 % 3 * 0.85f), new Vector3(0.5f, 0.2f, 0.8f), Cash, packs);
            p.GetComponent<MeshRenderer>()!.Instanced = true;
        }

        // A stick stand with its sticks.
        Box(scene, "StickStand", new Vector3(-3.5f, 0.3f, 6), new Vector3(1.6f, 0.6f, 0.6f), Wood);
        for (int i = 0; i < 8; i++)
            Shape(scene, "Stick", PrimitiveShape.Cylinder, new Vector3(-4.1f + i * 0.17f, 1.0f, 6), new Vector3(0.06f, 1.1f, 0.06f), Steel);

        // A purchase pad with its price over it.
        var pad = Shape(scene, "BuyPad", PrimitiveShape.Cube, new Vector3(0, 0.03f, 13), new Vector3(2.4f, 0.04f, 2.4f), Pad);
        var price = scene.CreateNode("Price", pad).AddComponent<WorldLabel>();
        price.WorldOffset = new Vector3(0, 1.4f, 0);
        price.Text = "<sprite name=money1> 250";
        price.FontSize = 30;
        price.Size = new Vector2(160, 40);

        var player = Player(scene);

        var camera = scene.CreateNode("Main Camera");
        camera.Position = player.Position + new Vector3(0, 12.5f, -10.5f);
        camera.LookAt(player.Position + new Vector3(0, 0.4f, 0));
        var cam = camera.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 45;
        var follow = camera.AddComponent<DemoFollow>();
        follow.Target = player;
        // Taken from the placement above, (0, 12.5, -10.5), so moving the camera there is enough.
        // LookAt runs once, and DemoFollow leaves the rotation alone.
        follow.Offset = camera.Position - player.Position;

        Hud(scene, player);
    }

    private static Node Player(Scene scene)
    {
        var player = scene.CreateNode("Player");
        player.Tag = "Player";
        // DemoWalker writes the same height, 0.968, on every move, so change both together.
        player.Position = new Vector3(0, 0.968f, 2);
        Shape(scene, "Body", PrimitiveShape.Capsule, new Vector3(0, 0, 0), new Vector3(0.8f, 1.9f, 0.8f), Shirt, player, local: true);
        Shape(scene, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.2f, 0), new Vector3(0.62f), Skin, player, local: true);
        Shape(scene, "Cap", PrimitiveShape.Cylinder, new Vector3(0, 1.48f, 0.05f), new Vector3(0.6f, 0.12f, 0.66f), Roof, player, local: true);
        player.AddComponent<DemoWalker>();
        return player;
    }

    private static void Hud(Scene scene, Node player)
    {
        var hud = scene.CreateNode("Hud");
        var stickNode = scene.CreateNode("Joystick", hud);
        stickNode.AddComponent<VirtualJoystick>().Radius = 80;

        // Kept because the button's handler rewrites this label. The offset signs point inward
        // from the chosen corner, hence the negative x here and the positive one for the capacity
        // pill.
        var money = Pill(scene, hud, "Money", new Vector2(1, 0), new Vector2(-24, 20), 190, "<sprite=1> 125");
        Pill(scene, hud, "Capacity", new Vector2(0, 0), new Vector2(24, 20), 170, "<sprite name=guest> 0 / 0");

        // The service bar floats over the player's head.
        var barNode = scene.CreateNode("ServiceBar", player);
        var frame = barNode.AddComponent<FillImage>();
        frame.Space = OverlaySpace.World;
        frame.WorldOffset = new Vector3(0, 2.4f, 0);
        frame.Size = new Vector2(110, 20);
        frame.Color = new Vector4(0.47f, 0.86f, 0.43f, 1);
        frame.BackgroundColor = new Vector4(0.12f, 0.16f, 0.2f, 0.8f);
        // Only a starting value: DemoBarFill overwrites it from its first Update.
        frame.FillAmount = 0.6f;
        barNode.AddComponent<DemoBarFill>();

        var button = scene.CreateNode("UpgradeButton", hud).AddComponent<Button>();
        button.Anchor = new Vector2(0.5f, 1);
        button.Pivot = new Vector2(0.5f, 1);
        button.Offset = new Vector2(0, -24);
        button.Size = new Vector2(220, 60);
        button.Color = new Vector4(0.34f, 0.67f, 0.38f, 1);
        button.Label = "Upgrade <sprite=1> 50";
        button.OnClick.Add(() =>
        {
            var h = Haptics.Of(scene);
            h.Success();
            // The label's text is the only place the amount is kept, so it is parsed, raised by 50
            // and written back: "<sprite=1> 125" becomes "<sprite=1> 175".
            money.Text = "<sprite=1> " + (ParseMoney(money.Text) + 50).ToString(CultureInfo.InvariantCulture);
        });
    }

    /// <summary>A label on a rounded dark backing, pinned to a screen corner.</summary>
    private static ScreenLabel Pill(Scene scene, Node hud, string name, Vector2 corner, Vector2 offset, float width, string text)
    {
        // The corner radius of 29 below is half this height, which makes the ends full half
        // circles. Change them together.
        var size = new Vector2(width, 58);
        var back = scene.CreateNode(name + "Back", hud).AddComponent<ScreenPanel>();
        back.CornerRadius = 29;
        back.Color = new Vector4(0, 0, 0, 0.28f);
        var label = scene.CreateNode(name, hud).AddComponent<ScreenLabel>();
        label.FontSize = 34;
        label.Text = text;
        // Backing and label get identical placement, so the text stays over its panel.
        foreach (OverlayElement e in new OverlayElement[] { back, label })
        {
            e.Anchor = corner;
            e.Pivot = corner;
            e.Offset = offset;
            e.Size = size;
        }
        return label;
    }

    /// <summary>
    /// Reads what follows the last space, or the whole text when there is none, since LastIndexOf
    /// then gives -1. Only plain digits are accepted: a sign, a separator, an empty tail or a
    /// number too large for an int gives 0.
    /// </summary>
    private static int ParseMoney(string text) =>
        int.TryParse(text.AsSpan(text.LastIndexOf(' ') + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>
    /// The position given is the middle of the base on the ground. The walls reach y = 3, where the
    /// roof's underside begins (3.35 - 0.35), and the door pokes about 0.035 out of the front wall
    /// so that it is not hidden inside it.
    /// </summary>
    private static void House(Scene scene, Vector3 at)
    {
        Box(scene, "House", at + new Vector3(0, 1.5f, 0), new Vector3(5, 3, 4), Wall);
        Shape(scene, "Roof", PrimitiveShape.Cube, at + new Vector3(0, 3.35f, 0), new Vector3(5.6f, 0.7f, 4.6f), Roof);
        Box(scene, "Door", at + new Vector3(0, 0.9f, -2.01f), new Vector3(1.1f, 1.8f, 0.05f), Wood);
    }

    /// <summary>
    /// The hole and pole share one centre, and the flag is shifted by half its width, 0.35, so that
    /// its edge meets the pole. Move these three together.
    /// </summary>
    private static void Green(Scene scene, Vector3 at)
    {
        Shape(scene, "Green", PrimitiveShape.Cylinder, at + new Vector3(0, 0.02f, 0), new Vector3(5f, 0.04f, 4f), Rgb(150, 212, 110));
        Shape(scene, "Hole", PrimitiveShape.Cylinder, at + new Vector3(0.6f, 0.05f, 0.3f), new Vector3(0.3f, 0.02f, 0.3f), Rgb(40, 60, 40));
        Shape(scene, "Pole", PrimitiveShape.Cylinder, at + new Vector3(0.6f, 1.1f, 0.3f), new Vector3(0.06f, 2.2f, 0.06f), Steel);
        Shape(scene, "Flag", PrimitiveShape.Cube, at + new Vector3(0.95f, 1.95f, 0.3f), new Vector3(0.7f, 0.45f, 0.04f), Rgb(230, 80, 70));
        Shape(scene, "Ball", PrimitiveShape.Sphere, at + new Vector3(-1.2f, 0.12f, -0.6f), new Vector3(0.2f), Rgb(255, 255, 255));
    }

    private static void Tree(Scene scene, Vector3 at)
    {
        Shape(scene, "Trunk", PrimitiveShape.Cylinder, at + new Vector3(0, 0.5f, 0), new Vector3(0.4f, 1.0f, 0.4f), Wood);
        Shape(scene, "Crown", PrimitiveShape.Sphere, at + new Vector3(0, 1.75f, 0), new Vector3(2.2f, 2.0f, 2.2f), Leaf);
    }

    private static Node Box(Scene scene, string name, Vector3 at, Vector3 size, Vector4 color) =>
        Shape(scene, name, PrimitiveShape.Cube, at, size, color);

    /// <summary>
    /// With a parent, the position is local to it; without one it is a world position. The size is
    /// set as the local scale either way, so a scaled parent would stretch the child. Each call
    /// creates its own material, so recolouring one shape leaves the others as they are.
    /// </summary>
    private static Node Shape(Scene scene, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Vector4 color, Node? parent = null, bool local = false)
    {
        var node = scene.CreateNode(name, parent);
        if (local || parent != null) node.LocalPosition = at;
        else node.Position = at;
        node.LocalScale = size;
        var r = node.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = new Material(name, color.W < 1 ? "Unlit" : "Lit") { Color = color };
        return node;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);
}

/// <summary>Moves the demo's player with the joystick, as the club's player controller will.</summary>
internal sealed class DemoWalker : Component
{
    private VirtualJoystick? _stick;

    public float Speed { get; set; } = 6f;

    /// <summary>
    /// Looked up here because Build creates the player before the joystick. With no joystick in the
    /// scene the field stays null and Update does nothing.
    /// </summary>
    protected override void Start() => _stick = Scene.FindFirst<VirtualJoystick>();

    protected override void Update()
    {
        if (_stick is not { fix: true }) return;
        var velocity = new Vector3(_stick.Horizontal, 0, _stick.Vertical) * Speed;
        // Near standstill the player keeps its last facing, because a zero vector has no direction
        // to look along.
        if (velocity.Length() > 0.01f) Node.Rotation = MathUtil.LookRotation(velocity, Vector3.UnitY);
        var p = Node.Position + velocity * Time.DeltaTime;
        // The limits stay at least 5 units inside the edges of the lawn, which spans x from -30 to
        // 30 and z from -22 to 38. Clamping each axis separately lets the player slide along an
        // edge.
        Node.Position = new Vector3(Math.Clamp(p.X, -25, 25), 0.968f, Math.Clamp(p.Z, -16, 30));
    }
}

/// <summary>
/// Keeps the demo's camera at a fixed offset from the player without turning it, as the club's camera rig will
/// (after every frame's updates, so the frame is drawn from where the player now is).
/// </summary>
internal sealed class DemoFollow : Component
{
    public Node? Target { get; set; }
    public Vector3 Offset { get; set; }

    protected override void LateUpdate()
    {
        // With no target, or one already destroyed, the camera stays where it was.
        if (Target is { IsDestroyed: false } t) Node.Position = t.Position + Offset;
    }
}

/// <summary>Keeps the demo's service bar filling and emptying so it has something to show.</summary>
internal sealed class DemoBarFill : Component
{
    private FillImage? _image;

    protected override void Start() => _image = Node.GetComponent<FillImage>();

    protected override void Update()
    {
        // Climbs from 0 to 1 over 1.5 s and then drops straight back to 0; at 3.6 s the remainder
        // is 0.6, so the bar is 0.4 full.
        if (_image != null) _image.FillAmount = Time.Time % 1.5f / 1.5f;
    }
}
