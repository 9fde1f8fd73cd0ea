namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Core;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>
/// The club's hub with the economy on top: a memory store, recording haptics, the wallet, the upgrade levels
/// and the upgrade window's restorer. Components added before <see cref="Start"/> get their first frame there;
/// the fixture is the current scene until disposed.
/// </summary>
internal sealed class EconomyFixture : IDisposable
{
    private readonly ClubFixture _club = new();

    /// <param name="store">The store to start from; empty when not given.</param>
    /// <param name="updaterBeforeWallet">Whether the upgrade window's restorer starts before the wallet restores the money.</param>
    public EconomyFixture(IPersistentStore? store = null, bool updaterBeforeWallet = false)
    {
        Store = store ?? new MemoryStore();
        Scene.SetService(Store);
        Haptics = new RecordingHaptics(Scene);
        Scene.SetService<IHaptics>(Haptics);
        if (updaterBeforeWallet) Updater = Scene.CreateNode("Updater").AddComponent<UpdateValue>();
        Wallet = Scene.CreateNode("Wallet").AddComponent<SaveSystem>();
        Upgrades = Scene.CreateNode("Upgrades").AddComponent<UpgradeSetting>();
        Updater ??= Scene.CreateNode("Updater").AddComponent<UpdateValue>();
        Manager = _club.Build();
    }

    public Scene Scene => _club.Scene;
    public IPersistentStore Store { get; }
    public RecordingHaptics Haptics { get; }
    public UiManager Ui => _club.Ui;
    public SaveSystem Wallet { get; }
    public UpgradeSetting Upgrades { get; }
    public UpdateValue Updater { get; }
    public GameManager Manager { get; }

    /// <summary>Runs one frame: the first-frame steps of everything added so far.</summary>
    public void Start() => Scene.Step(1f / 60f);

    /// <summary>Records every run of the wallet's listeners with the money it saw.</summary>
    public List<int> RecordMoneyListener()
    {
        var seen = new List<int>();
        Manager.OnChangeMoney.Add(() => seen.Add(SaveSystem.Instance.saveProgress.money), null);
        return seen;
    }

    /// <summary>Adds a button for table <paramref name="index"/> to the (hidden) upgrade window, pressed through its Button.</summary>
    public UpgradeButton AddUpgradeButton(int index)
    {
        var node = Scene.CreateNode($"Upgrade {index}", Ui.upgradeWin);
        var button = node.AddComponent<Button>();
        var upgrade = node.AddComponent(new UpgradeButton
        {
            indexUpgrade = index,
            price = Scene.CreateNode("Price", node).AddComponent<ScreenLabel>(),
            toProgress = Scene.CreateNode("ToProgress", node).AddComponent<ScreenLabel>(),
            level = Scene.CreateNode("Level", node).AddComponent<ScreenLabel>(),
        });
        button.OnClick.Add(upgrade.Upgrade, upgrade);
        Updater.upgradeButtons.Add(upgrade);
        return upgrade;
    }

    public void Dispose() => _club.Dispose();
}
