using System.Numerics;

namespace Greenkeeper.Game.Tests.Core;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>
/// A small club for tests: a persistent store, a HUD, a guide arrow, golf fields and other placements, then the game manager over
/// them. Each field's placement node carries its queue area, a purchase zone child, a stick stand, a lawn and
/// one seat per place (seat node with a chair and a sitting pivot; the queue place is the seat's child).
/// The fixture is the current scene until disposed.
/// </summary>
internal sealed class ClubFixture : IDisposable
{
    private readonly Scene.CurrentScope _scope;
    private readonly List<Node> _placements = new();
    private int _guests;

    /// <summary>
    /// Registers <paramref name="store"/> before the arrow decides the tutorial; by default a store whose
    /// tutorial is finished, so the arrow stays inactive and out of the way.
    /// </summary>
    public ClubFixture(IPersistentStore? store = null)
    {
        Scene = new Scene(seed: 7);
        _scope = Scene.Enter();
        if (store == null)
        {
            store = new MemoryStore();
            store.SetInt(SaveKeys.Tutor, 1);
        }
        Scene.SetService(store);
        var hud = Scene.CreateNode("Hud");
        var window = Scene.CreateNode("UpgradeWindow", hud);
        window.SetActive(false);
        Ui = hud.AddComponent(new UiManager
        {
            _textCapacity = Scene.CreateNode("Capacity", hud).AddComponent<ScreenLabel>(),
            _textMoney = Scene.CreateNode("Money", hud).AddComponent<ScreenLabel>(),
            upgradeWin = window,
        });
        Arrow = Scene.CreateNode("Arrow").AddComponent<ArrowPath>();
    }

    public Scene Scene { get; }
    public UiManager Ui { get; }
    public ArrowPath Arrow { get; }
    public GameManager Manager { get; private set; } = null!;

    /// <summary>Adds a golf field to the placement sequence. Field i's places stand at x = 10 i, z = 0, 1, 2 …</summary>
    public SpaceFieldQueue AddField(int capacity, bool bought = true, int places = 3)
    {
        int index = _placements.Count;
        var field = Scene.CreateNode($"Field {index}");
        field.LocalPosition = new Vector3(10 * index, 0, 0);
        var area = new SpaceFieldQueue
        {
            _startCapacity = capacity,
            isBought = bought,
            stickZoneReception = Scene.CreateNode("StickStand", field).AddComponent<PointRoom>(),
            systemCuteGrass = Scene.CreateNode("Lawn", field).AddComponent<SystemCuteGrass>(),
            space = Enumerable.Range(0, places).Select(j => Seat(field, j)).ToArray(),
        };
        field.AddComponent(area);
        AddZone(field);
        _placements.Add(field);
        return area;
    }

    /// <summary>Adds a placement that is not a golf field (the cloth place, a station) with its purchase zone.</summary>
    public Node AddPlacement(bool withZone = true)
    {
        var node = Scene.CreateNode($"Placement {_placements.Count}");
        if (withZone) AddZone(node);
        _placements.Add(node);
        return node;
    }

    /// <summary>Adds the game manager (and its money converter) over the placements added so far.</summary>
    public GameManager Build(Action<GameManager>? configure = null)
    {
        var node = Scene.CreateNode("GameManager");
        node.AddComponent<MoneyConverter>();
        var manager = new GameManager { placementGolf = new List<Node>(_placements) };
        configure?.Invoke(manager);
        Manager = node.AddComponent(manager);
        return Manager;
    }

    public Guest AddGuest() => Scene.CreateNode($"Guest {_guests++}").AddComponent<Guest>();

    /// <summary>Gives field <paramref name="index"/> what a guest needs to take a stick at once: a stored stick and a cut lawn.</summary>
    public void MakeReadyForStick(int index)
    {
        var area = Manager._spaceFieldQueue[index];
        area.stickZoneReception!.itemsInvent.Add(Scene.CreateNode("Stick", area.stickZoneReception.Node));
        area.systemCuteGrass!.IsReady = true;
    }

    public void Dispose() => _scope.Dispose();

    private Node Seat(Node field, int j)
    {
        var seat = Scene.CreateNode($"Seat {j}", field);
        seat.LocalPosition = new Vector3(0, 0, j);
        var pivot = Scene.CreateNode("Pivot", seat);
        pivot.LocalPosition = new Vector3(1, 0, 0);
        seat.AddComponent(new Chair { pivotForSit = pivot });
        return Scene.CreateNode($"Place {j}", seat);
    }

    private void AddZone(Node placement) => Scene.CreateNode("Zone", placement).AddComponent<BuyPlacement>();
}
