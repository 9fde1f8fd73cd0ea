using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Config;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Looks;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Builds the club into a scene: nodes, components, the links between them and their scene values. The game,
/// the desktop host and the tests all build with it; tests leave areas out (<see cref="ClubOptions.Areas"/>)
/// for small fixtures. One method per area, positions and sizes from <see cref="ClubLayout"/>, scene values
/// from <see cref="ClubValues"/>.
/// </summary>
/// <remarks>
/// Persistent keys are instance identifiers, which hash each node's path of names and attach ordinals. The
/// area roots are therefore made first, always, in a fixed order, whatever areas are built; a new area is
/// added after the existing ones and nodes inside an area are only ever appended, so the keys of a stored
/// club still match after an update.
/// </remarks>
public sealed partial class ClubScene
{
    private readonly Scene _scene;
    private readonly ClubAssets _assets;
    private readonly ClubOptions _options;
    private readonly ClubPalette _palette = new();

    // The area roots, in their fixed order.
    private readonly Node _groundsRoot;
    private readonly Node _arrivalRoot;
    private readonly Node _fieldsRoot;
    private readonly Node _exitRoot;
    private readonly Node _upgradeRoot;
    private readonly Node _playerRoot;
    private readonly Node _hudRoot;
    private readonly Node _arrowRoot;
    private readonly Node _coreRoot;
    private readonly Node _moneyRoot;
    private readonly Node _clothRoot;
    private readonly Node _stickRackRoot;

    private ClubScene(Scene scene, ClubAssets assets, ClubOptions options)
    {
        _scene = scene;
        _assets = assets;
        _options = options;
        _groundsRoot = scene.CreateNode("Grounds");
        _arrivalRoot = scene.CreateNode("Arrival");
        _fieldsRoot = scene.CreateNode("Fields");
        _exitRoot = scene.CreateNode("ExitRoute");
        _upgradeRoot = scene.CreateNode("UpgradeCorner");
        _playerRoot = scene.CreateNode("PlayerArea");
        _hudRoot = scene.CreateNode("Hud");
        _arrowRoot = scene.CreateNode("GuideArrow");
        _coreRoot = scene.CreateNode("Club");
        _moneyRoot = scene.CreateNode("Money");
        _clothRoot = scene.CreateNode("ClothPlace");
        _stickRackRoot = scene.CreateNode("StickRack");
    }

    /// <summary>Builds a club into a new scene seeded with <see cref="ClubOptions.Seed"/> (1 when unset).</summary>
    public static Club Build(ClubAssets assets, ClubOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Build(new Scene(options.Seed ?? 1), assets, options);
    }

    /// <summary>
    /// Builds the club into <paramref name="scene"/>: registers the store (flushed at every frame's end) and the
    /// haptics, makes the areas, and checks that every instance identifier is unique. Nothing has started yet:
    /// the first <see cref="Scene.Step"/> restores the stored progress.
    /// </summary>
    public static Club Build(Scene scene, ClubAssets assets, ClubOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(options.Store, nameof(options.Store));
        // The area roots' positions are part of every stored key, so they must be the scene's first roots.
        if (scene.Roots.Count > 0)
            throw new ArgumentException($"The club is built into an empty scene; this one already has {scene.Roots.Count} root node(s), starting with '{scene.Roots[0].Name}'.", nameof(scene));

        using var current = scene.Enter();
        if (options.Seed is int seed) scene.Random = new SeededRandom(seed);
        scene.SetService(options.Store);
        scene.SetService(options.Haptics ?? NullHaptics.Instance);
        scene.SetService(options.Cues ?? NullCuePlayer.Instance);
        if (options.Log != null) scene.SetService(options.Log);
        scene.FrameEnded += options.Store.EndFrame;

        var club = new ClubScene(scene, assets, options).BuildAreas();
        scene.VerifyInstanceIds();
        return club;
    }

    private bool Has(ClubAreas area) => (_options.Areas & area) == area;

    private Club BuildAreas()
    {
        // Awake runs as each component is added; only the guide arrow's touches the store (it erases an
        // unfinished tutorial's progress), and every reader reads in Start, so the order below is about links:
        // a component is added once what it links to exists, and the game manager, whose Awake lists the
        // placements, comes last.
        if (Has(ClubAreas.Grounds)) BuildGrounds();
        if (Has(ClubAreas.Grounds)) BuildPlayerBounds();
        var arrival = Has(ClubAreas.Arrival) ? BuildArrival() : null;
        var fields = Has(ClubAreas.Fields) ? BuildFields() : [];
        var exitRoute = Has(ClubAreas.ExitRoute) ? BuildExitRoute() : [];
        var upgradeCorner = Has(ClubAreas.UpgradeCorner) ? BuildUpgradeCorner() : null;
        var hud = BuildHud();
        var cloth = Has(ClubAreas.ClothPlace) ? BuildClothPlace() : null;
        var player = Has(ClubAreas.Player) ? BuildPlayer(hud.Joystick) : null;
        var rack = Has(ClubAreas.StickRack) ? BuildStickRack() : null;
        if (player != null) BuildPlayerWork(player.Node, rack?.StickTemplate ?? StickTemplate(), arrival?.Register.Node);
        var core = BuildCoreServices();
        var money = BuildMoney(hud, arrival?.Register);
        var arrow = BuildGuideArrow(player?.Node, arrival?.Register.Node);
        var tutorPile = BuildTutorPile(arrow, money);
        AimGuideArrow(arrow, fields, rack?.Zone, arrival?.Register);
        var clothService = cloth != null ? BuildClothService(cloth, money.Looks) : null;
        var manager = BuildGameManager(PurchaseSequence(fields, clothService?.Placement), exitRoute);
        if (clothService != null) manager._spaceCloth = clothService.Queue;
        AddEffects(cloth, hud.Joystick.Node, arrow);

        return new Club
        {
            Scene = _scene,
            Store = _options.Store,
            GameManager = manager,
            Wallet = core.Wallet,
            Upgrades = core.Upgrades,
            Hud = hud.Manager,
            MoneyLabel = hud.Money,
            CapacityLabel = hud.Capacity,
            UpgradeWindow = hud.Window,
            UpgradeButtons = hud.Buttons,
            Joystick = hud.Joystick,
            Arrow = arrow,
            Player = player?.Node,
            Camera = player?.Camera,
            ArrivalPath = arrival?.Path,
            GuestSpawn = arrival?.Spawn,
            Register = arrival?.Register,
            StickRack = rack?.Zone,
            Bin = rack?.Bin,
            UpgradeCorner = upgradeCorner,
            Fields = fields.Select(f => f.GetComponent<SpaceFieldQueue>()!).ToArray(),
            ExitRoute = exitRoute,
            Purchases = manager.placementGolfTrigger.OfType<BuyPlacement>().ToList(),
            RegisterPile = money.RegisterPile,
            TutorPile = tutorPile,
            ServiceBar = money.Progress,
            MoneyPopup = money.Popup,
            ClothUpgrade = cloth?.Upgrade,
            ClothPricePanel = cloth?.PricePanel,
            ClothCapacityLabel = cloth?.CapacityLabel,
            ClothShelf = cloth?.ShelfItems ?? [],
            ClothPlace = clothService?.Zone,
            ClothPile = clothService?.Pile,
        };
    }

    private (SaveSystem Wallet, UpgradeSetting Upgrades) BuildCoreServices()
    {
        var wallet = _scene.CreateNode("Wallet", _coreRoot).AddComponent<SaveSystem>();
        var upgrades = _scene.CreateNode("Upgrades", _coreRoot).AddComponent(new UpgradeSetting { upgradeConfig = _assets.UpgradeConfig });
        var haptics = _scene.CreateNode("Haptics", _coreRoot);
        haptics.AddComponent(new DelayForHaptic { delay = ClubValues.hapticDelay });
        // Sounds of rapid repeats are paced like the vibrations.
        haptics.AddComponent(new SoundCues { delay = ClubValues.hapticDelay });
        return (wallet, upgrades);
    }

    /// <summary>The hub, over the placements in <paramref name="placements"/> order, with its scene values.</summary>
    private GameManager BuildGameManager(List<Node> placements, Node[] exitRoute)
    {
        var node = _scene.CreateNode("GameManager", _coreRoot);
        node.AddComponent<MoneyConverter>();
        return node.AddComponent(new GameManager
        {
            isTest = _options.TestMode,
            isTutor = ClubValues.isTutor,
            worldSetting = _assets.WorldSetting,
            gameLevelProperty = _assets.GameLevelProperty,
            cashConfig = _assets.CashConfig,
            placementGolf = placements,
            endGamePoint = exitRoute,
            startSpeed = ClubValues.startSpeed,
            startMoney = ClubValues.startMoney,
            moneyInOnePack = ClubValues.moneyInOnePack,
            countGameGuest = ClubValues.countGameGuest,
            frequencyCutterLawn = ClubValues.frequencyCutterLawn,
        });
    }

    // ---- building blocks ----

    /// <summary>An empty node at a local position (a marker, a link target or a group).</summary>
    private Node Marker(string name, Node parent, Vector3 localPosition)
    {
        var node = _scene.CreateNode(name, parent);
        node.LocalPosition = localPosition;
        return node;
    }

    /// <summary>
    /// A drawn primitive resting on <paramref name="baseCenter"/> (the middle of its bottom face) with the
    /// given size; flat shapes (planes) sit at that height. Scaled nodes carry no children.
    /// </summary>
    private Node Block(string name, Node parent, Vector3 baseCenter, Vector3 size, Material material,
        PrimitiveShape shape = PrimitiveShape.Cube)
    {
        var node = _scene.CreateNode(name, parent);
        node.LocalPosition = shape == PrimitiveShape.Plane ? baseCenter : baseCenter + new Vector3(0f, size.Y / 2f, 0f);
        node.LocalScale = size;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = material;
        return node;
    }

    /// <summary>A solid block: drawn, and a static collider that the player and the guests' paths go around.</summary>
    private Node Solid(string name, Node parent, Vector3 baseCenter, Vector3 size, Material material,
        PrimitiveShape shape = PrimitiveShape.Cube)
    {
        var node = Block(name, parent, baseCenter, size, material, shape);
        node.AddComponent<BoxCollider>(); // the unit box, scaled with the node
        return node;
    }

    /// <summary>A tagged trigger volume ("CheckPoint", "DisableSticman", a station zone) centred on its node.</summary>
    private Node Volume(string name, Node parent, Vector3 center, Vector3 size, string tag = "Untagged")
    {
        var node = Marker(name, parent, center);
        node.Tag = tag;
        node.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        return node;
    }

    /// <summary>A station zone: a trigger volume resting on the ground with its <see cref="PointRoom"/> marker.</summary>
    private PointRoom StationZone(string name, Node parent, Vector3 baseCenter, Vector3 size, TypePointRoom kind)
    {
        var node = Marker(name, parent, baseCenter);
        node.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0f, size.Y / 2f, 0f) });
        return node.AddComponent(new PointRoom { typePointRoom = kind });
    }
}
