using System.Numerics;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The player's character on an empty ground: stick, mover, animator and controller, with the guide arrow
/// (active or finished), the upgrade levels over <see cref="SpeedTable"/> and the game manager. The fixture is
/// the current scene until disposed; the first frame has run.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public const float StartSpeed = 3f;
    public const float Frame = 0.02f;
    public static readonly float[] SpeedTable = [4f, 5.5f, 7f];

    private static readonly Vector2 Touch = new(400, 300);
    private readonly Scene.CurrentScope _scope;

    public PlayerFixture(bool arrowActive = false)
    {
        Scene = new Scene(seed: 5);
        _scope = Scene.Enter();
        var store = new MemoryStore();
        if (!arrowActive) store.SetInt(SaveKeys.Tutor, 1);
        Scene.SetService<IPersistentStore>(store);
        Upgrades = Scene.CreateNode("Upgrades").AddComponent(new UpgradeSetting
        {
            upgradeConfig = new UpgradeConfig
            {
                UpgradeSpeed = SpeedTable.Select(v => new UpgradeItem { valueMultiplier = v, cost = 10 }).ToList(),
                MaxGolfSticks = [new UpgradeItem { valueMultiplier = 3 }, new UpgradeItem { valueMultiplier = 5 }],
                MoneyForEnter = [new UpgradeItem { valueMultiplier = 10 }, new UpgradeItem { valueMultiplier = 20 }],
            },
        });
        Arrow = Scene.CreateNode("Line", Scene.CreateNode("ArrowRoot")).AddComponent<ArrowPath>();
        Joystick = Scene.CreateNode("Joystick").AddComponent<VirtualJoystick>();
        Player = Scene.CreateNode("Player");
        Player.LocalPosition = new Vector3(1, 2, 3);
        Player.LocalRotation = MathUtil.Yaw(90);
        Player.AddComponent<CharacterMover>();
        Animator = Player.AddComponent<Animator>();
        Controller = Player.AddComponent(new ControllerPerson { animator = Animator, joystick = Joystick });
        Manager = Scene.CreateNode("GameManager").AddComponent(new GameManager { startSpeed = StartSpeed });
        Scene.Step(Frame);
    }

    public Scene Scene { get; }
    public UpgradeSetting Upgrades { get; }
    public ArrowPath Arrow { get; }
    public VirtualJoystick Joystick { get; }
    public Node Player { get; }
    public Animator Animator { get; }
    public ControllerPerson Controller { get; }
    public GameManager Manager { get; }

    /// <summary>Holds the stick <paramref name="dx"/>, <paramref name="dy"/> pixels from the touch point (screen y down), pressing it first if need be.</summary>
    public void Hold(float dx, float dy)
    {
        if (!Joystick.IsHeld) Joystick.PointerDown(Touch);
        Joystick.PointerDrag(Touch + new Vector2(dx, dy));
    }

    /// <summary>Runs what the upgrade window runs after a purchase.</summary>
    public void AnnounceUpgrade()
    {
        Manager.OnUpgrade.Invoke();
    }

    public void Dispose() => _scope.Dispose();
}
