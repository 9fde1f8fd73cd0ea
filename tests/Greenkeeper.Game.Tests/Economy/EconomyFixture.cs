using Greenkeeper.Platform;

namespace Greenkeeper.Game.Tests;

/// <summary>
/// The club's hub with the economy on top: a memory store, the wallet and the upgrade levels. Components added
/// before <see cref="Start"/> get their first frame there; the fixture is the current scene until disposed.
/// </summary>
internal sealed class EconomyFixture : IDisposable
{
    private readonly ClubFixture _club = new();

    public EconomyFixture(IPersistentStore? store = null)
    {
        Store = store ?? new MemoryStore();
        Scene.SetService(Store);
        Wallet = Scene.CreateNode("Wallet").AddComponent<SaveSystem>();
        Upgrades = Scene.CreateNode("Upgrades").AddComponent<UpgradeSetting>();
        Manager = _club.Build();
    }

    public Scene Scene => _club.Scene;
    public IPersistentStore Store { get; }
    public UiManager Ui => _club.Ui;
    public SaveSystem Wallet { get; }
    public UpgradeSetting Upgrades { get; }
    public GameManager Manager { get; }

    /// <summary>Runs one frame: the first-frame steps of everything added so far.</summary>
    public void Start() => Scene.Step(1f / 60f);

    /// <summary>Records every run of the wallet's listeners with the money it saw.</summary>
    public List<int> RecordMoneyListener()
    {
        var seen = new List<int>();
        Manager.OnChangeMoney.Add(() => seen.Add(SaveSystem.Instance.saveProgress.money));
        return seen;
    }

    public void Dispose() => _club.Dispose();
}
