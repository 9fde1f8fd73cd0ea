using System.Numerics;

namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;
using Greenkeeper.Platform.Tweening;
using Greenkeeper.Platform.Ui;

/// <summary>
/// A cash pile: money packs laid out on a grid of slots, layer upon layer. Walking into it credits the whole pile
/// at once; the packs then rise, spin and turn into money icons that jump to the money counter.
/// </summary>
/// <remarks>
/// The pile's node holds nothing but its packs. A collection pays for the packs lying on the pile
/// (<see cref="moneyPacks"/>), not for every child: packs of the last collection stay children while they rise, and
/// counting them would pay them twice to a player who steps off and back on within that second.
/// </remarks>
public sealed class TakeMoney : Component
{
    /// <summary>Layers of the slot grid.</summary>
    public const int Layers = 40;
    private const float RiseHeight = 1.7f;
    private const float RiseSeconds = 1f;
    private const float GrowSeconds = 0.5f;
    private const int PackGapMs = 2;
    private const int IconScatter = 50;
    private const float IconJumpSeconds = 0.6f;
    private const float IconLifeSeconds = 1f;

    /// <summary>The tutorial's first pile: pays the start money once per run.</summary>
    public bool isTutor;
    /// <summary>The slot the next pack takes; back to 0 at every collection.</summary>
    public int CurrentIndex;
    /// <summary>Slot positions in the pile's local space, in slot order.</summary>
    public List<Vector3> PosSpaces = new();
    /// <summary>The money pack.</summary>
    public Node moneyPackPref = null!;
    /// <summary>The flying money icon, an element of the screen overlay.</summary>
    public Node? moneySpritePref;
    /// <summary>The money counter of the HUD: icons are made beside it and jump to it.</summary>
    public Node? moneyCounter;
    /// <summary>Slots along the pile's local z axis.</summary>
    public int numberOfObjectsX;
    /// <summary>Slots along the pile's local x axis.</summary>
    public int numberOfObjectsZ;
    /// <summary>Distance between slots along local z.</summary>
    public float objectSpacingX;
    /// <summary>Distance between slots along local x.</summary>
    public float objectSpacingZ;
    /// <summary>Height of one layer.</summary>
    public float objectSpacingY;
    /// <summary>The packs not yet collected, in the order they were added.</summary>
    public List<Node> moneyPacks = new();
    private MoneyUIFX? _moneyUifx;
    private bool _busy;
    /// <summary>Optional; shown when the tutorial pile is collected.</summary>
    public Node? OpenObject;

    /// <summary>True while a collection hands its packs to the animation; contacts are ignored meanwhile.</summary>
    public bool IsBusy => _busy;

    protected override void Awake()
    {
        _moneyUifx = Scene.FindFirst<MoneyUIFX>(includeInactive: true);
        PosSpaces.Clear();
        int total = Layers * numberOfObjectsX * numberOfObjectsZ;
        for (int n = 0; n < total; n++) PosSpaces.Add(SlotPosition(n));
    }

    /// <summary>Slot <paramref name="n"/>: columns along local x fill first, then the next column along z, then the next layer.</summary>
    public Vector3 SlotPosition(int n)
    {
        int perLayer = numberOfObjectsX * numberOfObjectsZ;
        int i = n / perLayer;
        int j = n / numberOfObjectsZ % numberOfObjectsX;
        int k = n % numberOfObjectsZ;
        return new Vector3(objectSpacingZ * k, objectSpacingY * i, objectSpacingX * j);
    }

    /// <summary>Adds one pack to the pile: it grows from nothing on the next free slot.</summary>
    public void SpawnMoney()
    {
        var pack = Scene.PoolOf(moneyPackPref).Take();
        pack.SetParent(Node, keepWorld: true);
        pack.LocalScale = Vector3.Zero;
        pack.DoScale(Vector3.One, GrowSeconds).SetRecyclable().SetSeenOnly();
        pack.LocalPosition = GetCurrentPosMoney();
        moneyPacks.Add(pack);
        SoundCues.Instance?.PlayPacedAt(GameCues.PackLanded, Node.Position);
    }

    /// <summary>The position of slot <see cref="CurrentIndex"/>, which then advances.</summary>
    /// <remarks>A pile whose slots are all taken stacks further packs on its top layer's last slot rather than failing the payment.</remarks>
    public Vector3 GetCurrentPosMoney()
    {
        var at = PosSpaces.Count == 0 ? Vector3.Zero : PosSpaces[Math.Min(CurrentIndex, PosSpaces.Count - 1)];
        CurrentIndex++;
        return at;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PointRoom.PlayerTag) return;
        int packs = moneyPacks.Count;
        if (packs == 0 || _busy) return;
        var gm = GameManager.Instance;
        int amount = packs * gm.moneyInOnePack;
        // A coin for each pack, rising: a big pile sounds like one.
        SoundCues.Instance?.PlayRun(GameCues.Coin, packs);
        CollectResources();
        int paid = isTutor ? gm.startMoney : amount;
        _moneyUifx?.ShowMoney(paid);
        SaveSystem.Instance.ChangeMoney(paid);
        if (isTutor) OpenObject?.SetActive(true);
        CurrentIndex = 0;
        if (isTutor)
        {
            var trigger = GetComponent<BoxCollider>();
            if (trigger != null) trigger.Enabled = false;
            ArrowPath.Instance.Next(1);
        }
        Haptics.Of(Scene).MediumImpact();
    }

    /// <summary>Sends every pack of the pile up, newest first, one every few milliseconds.</summary>
    public void CollectResources()
    {
        _busy = true;
        _rising = moneyPacks;
        _risingAt = _rising.Count - 1;
        // Packs paid from now on belong to the next collection, on the list the last collection emptied.
        moneyPacks = _spare ?? new List<Node>();
        _spare = null;
        SendNextPack();
    }

    // One pack up, then the next after the gap; a timed call made once rather than an awaited task per collection.
    private void SendNextPack()
    {
        var packs = _rising!;
        if (_risingAt < 0)
        {
            packs.Clear();
            _spare = packs;
            _rising = null;
            _busy = false;
            return;
        }
        var pack = packs[_risingAt--];
        if (!pack.IsDestroyed)
        {
            var rng = Scene.Random;
            // Made once (and again in a copy, whose field still holds its original's): no closure per pack.
            if (_packRisen?.Target != this) _packRisen = PackRisen;
            pack.DoMoveY(pack.LocalPosition.Y + RiseHeight, RiseSeconds).OnComplete(_packRisen, pack).SetRecyclable().SetSeenOnly();
            // The turn only shows, and the pack is gone when it lands: unseen it rises without one. The angles are
            // drawn all the same, so the scene's random numbers run as they do in the window.
            var turn = new Vector3(rng.Range(-90f, 90f), rng.Range(-120, 120), rng.Range(-120f, 120f));
            if (Scene.IsViewed) pack.DoLocalRotateBy(turn, RiseSeconds).SetRecyclable();
        }
        if (_sendNext?.Target != this) _sendNext = SendNextPack;
        InvokeUntracked(_sendNext, PackGapMs / 1000.0);
    }

    private List<Node>? _rising;
    private int _risingAt;
    private Action? _sendNext;
    private List<Node>? _spare;

    private Action<object?>? _packRisen;

    private void PackRisen(object? pack) => PackToIcon((Node)pack!);

    private void PackToIcon(Node pack)
    {
        if (!Scene.IsViewed)
        {
            UnseenPackToIcon(pack);
            return;
        }
        var projection = CameraProjection.Of(Scene);
        var (screen, _) = projection.WorldToScreen(pack.Position);
        Destroy(pack);
        if (moneySpritePref == null || moneyCounter == null || moneyCounter.IsDestroyed) return;
        var rng = Scene.Random;
        var at = new Vector3(screen.X + rng.Range(-IconScatter, IconScatter + 1), screen.Y + rng.Range(-IconScatter, IconScatter + 1), 0f);
        var icon = Scene.PoolOf(moneySpritePref).Take(at, Quaternion.Identity, moneyCounter.Parent);
        var target = CounterPoint(projection.ScreenSize);
        icon.DoJump(new Vector3(target.X, target.Y, 0f), rng.Range(1f, 6f), rng.Range(1, 3), IconJumpSeconds).SetRecyclable();
        Destroy(icon, IconLifeSeconds);
    }

    // The icon only flies across the screen: unseen the pack just goes. The icon's draws are still taken, so the
    // scene's random numbers run as they do in the window.
    private void UnseenPackToIcon(Node pack)
    {
        Destroy(pack);
        if (moneySpritePref == null || moneyCounter == null || moneyCounter.IsDestroyed) return;
        var rng = Scene.Random;
        rng.Range(-IconScatter, IconScatter + 1);
        rng.Range(-IconScatter, IconScatter + 1);
        rng.Range(1f, 6f);
        rng.Range(1, 3);
    }

    // Where the counter is drawn: the middle of its overlay element when it has one, else its node's point.
    private Vector2 CounterPoint(Vector2 screenSize)
    {
        var element = moneyCounter!.GetComponent<OverlayElement>();
        if (element != null && element.TryGetScreenRect(screenSize, null, out var rect)) return rect.Position + rect.Size / 2f;
        var p = moneyCounter.Position;
        return new Vector2(p.X, p.Y);
    }
}
