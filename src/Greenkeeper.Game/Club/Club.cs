using System.Globalization;
using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Paths;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>
/// A built club: its scene and the nodes and components a host or a test reaches for. Areas left out of the
/// build leave their entries null or empty.
/// </summary>
public sealed record Club
{
    public required Scene Scene { get; init; }
    public required IPersistentStore Store { get; init; }
    public required GameManager GameManager { get; init; }
    public required SaveSystem Wallet { get; init; }
    public required UpgradeSetting Upgrades { get; init; }
    public required UiManager Hud { get; init; }
    /// <summary>The player's money, top right.</summary>
    public required ScreenLabel MoneyLabel { get; init; }
    /// <summary>Guests against capacity, top left ("0 / 0" until a field is bought).</summary>
    public required ScreenLabel CapacityLabel { get; init; }
    /// <summary>The upgrade window, hidden until the player stands in the upgrade corner.</summary>
    public required Node UpgradeWindow { get; init; }
    /// <summary>The upgrade window's buttons, by table: speed, sticks, money at entry, money for the cloth.</summary>
    public required IReadOnlyList<UpgradeButton> UpgradeButtons { get; init; }
    /// <summary>The floating stick the host feeds from mouse, touch, keys and gamepad.</summary>
    public required VirtualJoystick Joystick { get; init; }
    public required ArrowPath Arrow { get; init; }

    /// <summary>The player's character (tag "Player").</summary>
    public Node? Player { get; init; }
    /// <summary>The main camera, on the rig that follows the player.</summary>
    public Camera? Camera { get; init; }
    /// <summary>The arrival path: percent 1 is the register, where the front guest stands.</summary>
    public SplinePath? ArrivalPath { get; init; }
    /// <summary>Where new guests appear.</summary>
    public Node? GuestSpawn { get; init; }
    /// <summary>The register's station zone.</summary>
    public PointRoom? Register { get; init; }
    /// <summary>The stick rack's station zone.</summary>
    public PointRoom? StickRack { get; init; }
    /// <summary>The bin's station zone, beside the rack.</summary>
    public PointRoom? Bin { get; init; }
    /// <summary>The upgrade corner's station zone.</summary>
    public PointRoom? UpgradeCorner { get; init; }
    /// <summary>The golf fields' queue areas, in field index order.</summary>
    public IReadOnlyList<SpaceFieldQueue> Fields { get; init; } = [];
    /// <summary>The exit route's points, in order (the game manager's <c>endGamePoint</c>).</summary>
    public IReadOnlyList<Node> ExitRoute { get; init; } = [];
    /// <summary>The purchase zones of the club's sequence, in the order they are offered.</summary>
    public IReadOnlyList<BuyPlacement> Purchases { get; init; } = [];
    /// <summary>The cloth place's station zone, where the player dresses the cloth queue's front guest.</summary>
    public PointRoom? ClothPlace { get; init; }
    /// <summary>The cloth place's cash pile, where the cloth money appears.</summary>
    public TakeMoney? ClothPile { get; init; }
    /// <summary>The register's cash pile, where admitted guests' entry money appears.</summary>
    public required TakeMoney RegisterPile { get; init; }
    /// <summary>The tutorial's first pile, at the guide arrow's first target (hidden with the arrow once the tutorial is done).</summary>
    public required TakeMoney TutorPile { get; init; }
    /// <summary>The service bars over the player's head.</summary>
    public required ProgressGuest ServiceBar { get; init; }
    /// <summary>The "+amount" pop-up of a collected pile.</summary>
    public required MoneyUIFX MoneyPopup { get; init; }
    /// <summary>The cloth upgrade on its zone beside the cloth place.</summary>
    public UpgradeCloth? ClothUpgrade { get; init; }
    /// <summary>The cloth tier's price panel with its buy button, shown while the player stands in the cloth upgrade zone.</summary>
    public Node? ClothPricePanel { get; init; }
    /// <summary>The free places against the capacity above the cloth place ("4 / 4").</summary>
    public WorldLabel? ClothCapacityLabel { get; init; }
    /// <summary>The cloth place's shirts, one per cloth slot, rack by rack.</summary>
    public IReadOnlyList<Node> ClothShelf { get; init; } = [];

    /// <summary>
    /// A one-line summary of the club's state for a console: money, guests against capacity, arrival queue,
    /// player position, tutorial step and scene time. For example
    /// <c>t=10.0s money 0 (0) | guests 0 / 0 | arrival queue 6 | player (-2.0, 1.0, -1.0) | tutorial step 1</c>.
    /// </summary>
    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        string player = Player is { IsDestroyed: false } p ? Format(p.Position) : "none";
        string tutorial = Arrow.active ? "tutorial step " + Arrow.indexCurrent.ToString(inv) : "tutorial done";
        return string.Create(inv,
            $"t={Scene.Clock.TimeAsDouble:0.0}s money {Wallet.saveProgress.money} ({MoneyLabel.PlainText}) | guests {CapacityLabel.PlainText} | arrival queue {GameManager.newGuests.Count} | player {player} | {tutorial}");
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}
