using System.Numerics;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// A guide arrow as the club builds it: a root node with the line node under it (line renderer and arrow),
/// the player, six targets at x = 10 i, the invite trigger and the game manager. A <see cref="StoreReader"/>
/// is added before the arrow. The fixture is the current scene until disposed.
/// </summary>
internal sealed class ArrowFixture : IDisposable
{
    public const int TargetCount = 6;

    private readonly Scene.CurrentScope _scope;

    public ArrowFixture(IPersistentStore store, bool inviteShown = true)
    {
        Scene = new Scene(seed: 3);
        _scope = Scene.Enter();
        Store = store;
        Scene.SetService(store);
        Reader = Scene.CreateNode("Reader").AddComponent<StoreReader>();
        Player = Scene.CreateNode("Player");
        Invite = Scene.CreateNode("InviteGuest");
        Invite.SetActive(inviteShown);
        Targets = Enumerable.Range(0, TargetCount).Select(i =>
        {
            var t = Scene.CreateNode($"Target {i}");
            t.LocalPosition = new Vector3(10 * i, 0.5f, 1);
            return t;
        }).ToArray();
        Root = Scene.CreateNode("ArrowRoot");
        var lineNode = Scene.CreateNode("Line", Root);
        Line = lineNode.AddComponent<LineRenderer>();
        Arrow = lineNode.AddComponent(new ArrowPath { player = Player, targets = Targets, triggierInviteGuest = Invite });
        Manager = Scene.CreateNode("GameManager").AddComponent<GameManager>();
    }

    public Scene Scene { get; }
    public IPersistentStore Store { get; }
    public StoreReader Reader { get; }
    public Node Player { get; }
    public Node Invite { get; }
    public Node[] Targets { get; }
    public Node Root { get; }
    public LineRenderer Line { get; }
    public ArrowPath Arrow { get; }
    public GameManager Manager { get; }

    /// <summary>Runs the first frame.</summary>
    public void Start() => Scene.Step(1f / 60f);

    /// <summary>Completes the steps from the awaited one up to (not including) <paramref name="step"/>.</summary>
    public void AdvanceTo(int step)
    {
        while (Arrow.indexCurrent < step) Arrow.Next(Arrow.indexCurrent);
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>Loads from the store before its first frame, as the club's components do.</summary>
    internal sealed class StoreReader : Component
    {
        public bool? sawMoney;

        protected override void Start() => sawMoney = Scene.GetService<IPersistentStore>()!.HasKey(SaveKeys.Money);
    }
}
