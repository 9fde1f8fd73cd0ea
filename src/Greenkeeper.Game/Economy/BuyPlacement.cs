using System.Collections;

namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;
using Greenkeeper.Platform.Ui;

/// <summary>
/// A purchase zone: while the player stands in it, money drains from the wallet into it in steps of about a tenth
/// of what is left, and the price label counts down. Paid, it shows the placement it sells, hides its own look, a
/// golf field raises the club's capacity, and the club's sequence opens the next zone. The remaining price is
/// stored after every step, so a half-paid zone keeps its progress and a paid one restores itself silently.
/// </summary>
/// <remarks>
/// The zone's first child carries its look (and an optional <see cref="Ref"/> naming the placement); the price
/// label lies under it, so it goes with the look. Without a <see cref="Ref"/> the placement is the sibling node
/// named <see cref="PlacementName"/>.
/// </remarks>
public sealed class BuyPlacement : Component
{
    /// <summary>The sibling node a zone without a <see cref="Ref"/> sells.</summary>
    public const string PlacementName = "PivotGolfField";
    /// <summary>Inline icon after the price.</summary>
    public const string PriceIcon = "<sprite name=money1>";
    /// <summary>Payment place: a golf field.</summary>
    public const int PlaceField = 0;
    /// <summary>Payment place: the cloth place.</summary>
    public const int PlaceCloth = 1;
    /// <summary>Payment place whose completion leaves the club's sequence where it is.</summary>
    public const int PlaceOutsideSequence = 5;
    /// <summary>The tutorial step a zone with <see cref="nextTutor"/> completes.</summary>
    public const int TutorStep = 3;
    private const int NextPlacementDelayMs = 30;

    public bool isTutor;
    /// <summary>On completion during the tutorial, advance the guide arrow to step 3.</summary>
    public bool nextTutor;
    /// <summary>On completion during the tutorial, hide the guide arrow's line.</summary>
    public bool diabledLine;
    /// <summary>How many steps the club's sequence advances on completion.</summary>
    public int timesNextOpenPlacement = 1;
    /// <summary>What is sold: 0 a golf field, 1 the cloth place, 5 a placement outside the club's sequence.</summary>
    public int indexPlace;
    /// <summary>The zone has been bought.</summary>
    public bool isWasActive;
    /// <summary>A tutorial text shown after completion while the tutorial runs.</summary>
    public Node? tutorTextobj;
    private WorldLabel? _textPrice;
    /// <summary>The full price; set in the scene.</summary>
    public int _startPrice;
    private SpaceFieldQueue? _spaceFieldQueue;
    private Node? _placementForActive;
    private int _localPrice;
    private bool _isBouyingAction;
    private Ref? _ref;
    private MoneyConverter? _moneyConverter;
    private bool _isWasReadyBefore;
    /// <summary>The last payment attempt found the wallet empty.</summary>
    public bool isStop;

    /// <summary>The price still to pay.</summary>
    public int LocalPrice => _localPrice;
    /// <summary>The price label.</summary>
    public WorldLabel? TextPrice => _textPrice;
    /// <summary>The placement this zone sells.</summary>
    public Node? PlacementForActive => _placementForActive;

    private string Key => SaveKeys.Of(this);

    protected override void Awake()
    {
        _moneyConverter = GetComponent<MoneyConverter>();
        _textPrice = GetComponentInChildren<WorldLabel>(includeInactive: true);
        _ref = Node.Children.Count > 0 ? Node.Children[0].GetComponent<Ref>() : null;
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        _localPrice = _startPrice;
        _spaceFieldQueue = GetComponentInParent<SpaceFieldQueue>(includeInactive: true);
        _placementForActive = FindPlacement();
        _placementForActive?.SetActive(false);
        if (gm.placementGolfTrigger.Contains(this)) Node.SetActive(false);
        var store = Services.Store;
        if (store.HasKey(Key))
        {
            // A damaged value must not buy or lock the zone: out of range it counts as unpaid.
            float stored = store.GetFloat(Key);
            _localPrice = float.IsFinite(stored) && stored >= 0f && stored <= _startPrice ? (int)stored : _startPrice;
            if (_localPrice == _startPrice && stored != _startPrice)
                StoredValue.Report(this, "remaining price", Key, stored.ToString("0.###", GameCulture.EnUs), 0, _startPrice, _localPrice);
            if (_localPrice == 0) _isWasReadyBefore = true;
        }
        if (gm.isTest) _localPrice = 0;
        _ = SetTextPrice();
    }

    /// <summary>The placement this zone sells: its look's <see cref="Ref"/> target, else the sibling named <see cref="PlacementName"/>.</summary>
    public Node? FindPlacement() =>
        (Node.Children.Count > 0 ? Node.Children[0].GetComponent<Ref>() : null) is { } link ? link.activeObject : FindSibling(PlacementName);

    private Node? FindSibling(string name)
    {
        var parent = Node.Parent;
        if (parent == null) return null;
        foreach (var child in parent.Children)
            if (child.Name == name) return child;
        return null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PointRoom.PlayerTag || _isBouyingAction) return;
        if (_spaceFieldQueue != null && _spaceFieldQueue.isBought) return;
        _isBouyingAction = true;
        // A bought zone's payment would end at its first step: not started, it allocates nothing.
        if (!isWasActive) StartRoutine(BuyPlaysment());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PointRoom.PlayerTag || !_isBouyingAction) return;
        _isBouyingAction = false;
        StopAllRoutines();
        DelayForHaptic.Instance?.DisactiveHapticDelay();
    }

    /// <summary>The money taken in one payment step when <paramref name="available"/> can still be paid: a tenth, halves to even, at least 1.</summary>
    public static int PaymentStep(int available) => available <= 10 ? 1 : (int)MathF.Round(available / 10f, MidpointRounding.ToEven);

    private IEnumerator BuyPlaysment()
    {
        if (isWasActive) yield break;
        var wallet = SaveSystem.Instance;
        var wait = new WaitForSeconds(GameManager.Instance.worldSetting.speedPriceLess);
        while (_localPrice > 0)
        {
            int m = Math.Min(_localPrice, wallet.saveProgress.money);
            if (m <= 0)
            {
                isStop = true;
                DelayForHaptic.Instance?.DisactiveHapticDelay();
                yield break;
            }
            isStop = false;
            int step = PaymentStep(m);
            _localPrice -= step;
            wallet.ChangeMoney(-step);
            Services.Store.SetFloat(Key, _localPrice);
            if (!_isWasReadyBefore) SoundCues.Instance?.PlayPaced(GameCues.PaymentStep);
            if (!_isWasReadyBefore) DelayForHaptic.Instance?.ActiveHapticDelay();
            _ = SetTextPrice();
            yield return wait;
        }
    }

    // Runs up to its one await at once: a zone paid to 0 completes here, and a restored one does so silently.
    private async SceneTask SetTextPrice()
    {
        if (_localPrice < 1)
        {
            var arrow = ArrowPath.Instance;
            if (DelayForHaptic.Instance != null && !_isWasReadyBefore) DelayForHaptic.Instance.DisactiveHapticDelay();
            if (isTutor && arrow != null && arrow.active)
            {
                if (nextTutor) arrow.Next(TutorStep);
                if (diabledLine) arrow.SetActiveLinerederer(false);
                if (arrow.active && tutorTextobj != null)
                {
                    var text = tutorTextobj;
                    text.SetActive(true);
                    arrow.OnNext.Add(() => text.SetActive(false), this);
                }
            }
            _ref?.disabledObject?.SetActive(false);
            isWasActive = true;
            var gm = GameManager.Instance;
            if (indexPlace == PlaceField)
            {
                var area = Node.Parent?.GetComponent<SpaceFieldQueue>();
                if (area != null) gm.SetField(area._startCapacity);
                if (_spaceFieldQueue != null) _spaceFieldQueue.isBought = true;
            }
            else if (indexPlace == PlaceCloth) gm.clothPlaceActive = true;
            _placementForActive?.SetActive(true);
            if (indexPlace != PlaceOutsideSequence)
            {
                await Delay(NextPlacementDelayMs);
                gm.ActiveNextPlacement(timesNextOpenPlacement);
            }
            if (!_isWasReadyBefore)
            {
                Haptics.Of(Scene).Success();
                SoundCues.Instance?.Play(GameCues.PurchaseComplete);
            }
            if (Node.Children.Count > 0) Node.Children[0].SetActive(false);
            StopAllRoutines();
        }
        if (_textPrice != null)
            (_moneyConverter ?? MoneyConverter.OfGame).WriteMoney(_textPrice, _localPrice, after: PriceIcon);
    }
}
