using System.Numerics;

namespace Greenkeeper.Game.Core;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Events;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The hub of the club: guest registries, per-field lists, event lists, capacity counters and the
/// sequence of purchasable placements. One per scene, reached as <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// Awake builds the per-field lists from <see cref="placementGolf"/>, so the placements (with their queue
/// areas and purchase zones) and the cloth upgrade must exist and the scene values must be set when the
/// manager is added: add it last, or build its node inactive and activate it once linked.
/// </remarks>
// Start runs after every purchase zone's Start (those run at the default order 0 and hide the zones of
// the sequence), so showing the first zone here is not undone. Keep this above every other Start order.
[ExecutionOrder(10000)]
public sealed class GameManager : Component
{
    public static GameManager Instance => Scene.Published<GameManager>();

    public bool isTest;
    public bool isTutor = true;
    public EventList OnDisabledTutor = new();
    public bool clothPlaceActive;
    public int MaxGuest;
    public int CurGuest;
    public PointRoom? currentPointRoom;
    public UpgradeCloth? upgradeCloth;
    public List<EventList> OnSpaceClothWaitGiveCloth = new();
    public WorldSetting worldSetting = new();
    public GameLevelProperty gameLevelProperty = new();
    public CashConfig cashConfig = new();
    public List<Guest> newGuests = new();
    public List<Guest> guestsWaitGolfFoot = new();
    public List<FieldQueue> guestsWaitGolfSticks = new();
    /// <summary>The cloth slots; an empty slot holds null.</summary>
    public List<Guest?> guestFootsManagement = new();
    public List<FieldQueue> guestsWaitGolfGame = new();
    public List<Guest> guestsWaitGolfEndGame = new();
    public List<Node> placementGolf = new();
    /// <summary>The purchase zone of each placement, parallel to <see cref="placementGolf"/>; null where a placement has none.</summary>
    public List<BuyPlacement?> placementGolfTrigger = new();
    public List<EventDivan> OnUpdatePosDivanChangePos = new();
    public EventList OnUpdatePosDivanChangePosCloth = new();
    public List<SpaceFieldQueue> _spaceFieldQueue = new();
    public Node[] endGamePoint = [];
    public List<Node> _spaceCloth = new();
    public MoneyConverter? moneyConverter;
    public EventList OnUpgrade = new();
    public EventList OnChangeMoney = new();
    public float startSpeed;
    public int startMoney;
    public int moneyInOnePack;
    public int countGameGuest;
    public int frequencyCutterLawn;

    protected override void Awake()
    {
        moneyConverter = GetComponent<MoneyConverter>();
        Scene.Publish(this);

        foreach (var placement in placementGolf)
        {
            var area = placement.GetComponent<SpaceFieldQueue>();
            if (area != null) _spaceFieldQueue.Add(area);
        }
        foreach (var _ in _spaceFieldQueue)
        {
            guestsWaitGolfSticks.Add(new FieldQueue());
            guestsWaitGolfGame.Add(new FieldQueue());
            OnUpdatePosDivanChangePos.Add(new EventDivan());
        }
        // Placements are often hidden at this point; their zones still belong to the sequence.
        foreach (var placement in placementGolf)
            placementGolfTrigger.Add(placement.GetComponentInChildren<BuyPlacement>(includeInactive: true));

        // The cloth upgrade zone is usually hidden until its placement is bought.
        upgradeCloth = Scene.FindFirst<UpgradeCloth>(includeInactive: true);
    }

    protected override void Start()
    {
        if (placementGolfTrigger.Count > 0) placementGolfTrigger[0]?.Node.SetActive(true);
    }

    /// <summary>
    /// Makes room for <paramref name="guests"/> guests at once in every queue and every list guests subscribe to:
    /// a queue or a subscriber list reaching a new peak late in a busy hour would otherwise grow then.
    /// </summary>
    public void ReserveGuests(int guests)
    {
        newGuests.EnsureCapacity(guests);
        guestsWaitGolfFoot.EnsureCapacity(guests);
        guestsWaitGolfEndGame.EnsureCapacity(guests);
        OnSpaceClothWaitGiveCloth.EnsureCapacity(guests);
        OnUpdatePosDivanChangePosCloth.Reserve(guests);
        foreach (var queue in guestsWaitGolfSticks) queue.guestsWaitGolfField.EnsureCapacity(guests);
        foreach (var queue in guestsWaitGolfGame) queue.guestsWaitGolfField.EnsureCapacity(guests);
        foreach (var seats in OnUpdatePosDivanChangePos) seats._actions.Reserve(guests);
    }

    /// <summary>Placements left at which, during the tutorial, the next placement waits for the guide arrow's next step.</summary>
    public const int PlacementsLeftAwaitingArrow = 12;

    /// <summary>Placements left at which, during the tutorial, the next placement waits for the tutorial's end.</summary>
    public const int PlacementsLeftAwaitingTutorEnd = 11;

    /// <summary>
    /// Consumes <paramref name="times"/> entries from the front of the placement sequence, offering the next one
    /// each time. While the guide arrow is active, a step taken at <see cref="PlacementsLeftAwaitingArrow"/>
    /// placements left waits for the arrow's next advance and one at <see cref="PlacementsLeftAwaitingTutorEnd"/>
    /// waits for the end of the tutorial; the count is read before any deferred step has
    /// run, so several repetitions at those counts all wait and run together.
    /// </summary>
    public void ActiveNextPlacement(int times)
    {
        if (placementGolf.Count == 0) return;
        for (int i = 0; i < times; i++)
        {
            int left = placementGolf.Count;
            var arrow = ArrowPath.Instance;
            if (left is PlacementsLeftAwaitingArrow or PlacementsLeftAwaitingTutorEnd && arrow.active)
            {
                if (left == PlacementsLeftAwaitingArrow) arrow.OnNext.Add(OfferNextPlacement, this);
                else OnDisabledTutor.Add(OfferNextPlacement, this);
            }
            else OfferNextPlacement();
        }
    }

    private void OfferNextPlacement()
    {
        if (placementGolf.Count == 0) return;
        placementGolf.RemoveAt(0);
        if (placementGolfTrigger.Count > 0) placementGolfTrigger.RemoveAt(0);
        if (placementGolf.Count == 0) return;
        placementGolf[0].SetActive(true);
        if (placementGolfTrigger.Count > 0) placementGolfTrigger[0]?.Node.SetActive(true);
    }

    public void ChangeGuestValue(int value)
    {
        CurGuest += value;
        UiManager.Instance.SetTextCapacity();
    }

    public void SetField(int count)
    {
        MaxGuest += count;
        UiManager.Instance.SetTextCapacity();
    }

    public bool GetIsFreeCapactity() => CurGuest < MaxGuest;

    /// <summary>The lowest bought field with room in its stick and game queues together; 0 when none has room.</summary>
    public int FreeFieldIndex()
    {
        for (int i = 0; i < _spaceFieldQueue.Count; i++)
        {
            var area = _spaceFieldQueue[i];
            int held = guestsWaitGolfSticks[i].guestsWaitGolfField.Count + guestsWaitGolfGame[i].guestsWaitGolfField.Count;
            if (held < area._startCapacity && area.isBought) return i;
        }
        return 0;
    }

    /// <summary>Sends each guest to the field <see cref="FreeFieldIndex"/> picks at that moment, so one call may spread them.</summary>
    public void GuestAddField(List<Guest> guests, TypePointRoom kind)
    {
        for (int g = 0; g < guests.Count; g++) GuestAddField(guests[g], kind);
    }

    /// <summary>Sends one guest to the field <see cref="FreeFieldIndex"/> picks (a station's service serves one at a time).</summary>
    public void GuestAddField(Guest guest, TypePointRoom kind)
    {
        if (_spaceFieldQueue.Count == 0)
            throw new InvalidOperationException("The club has no golf field to send guests to: no placement carries a SpaceFieldQueue.");
        int i = FreeFieldIndex();
        guestsWaitGolfSticks[i].guestsWaitGolfField.Add(guest);
        guest.IndexField = i;
        guest.AddEventDivan();
        guest.ChangePosForEnd(kind, Vector3.Zero, null, _spaceFieldQueue[i].space);
    }

    public void GuestAddCloth(List<Guest> guests, TypePointRoom kind)
    {
        for (int g = 0; g < guests.Count; g++) GuestAddCloth(guests[g], kind);
    }

    /// <summary>Puts one guest at the back of the cloth queue.</summary>
    public void GuestAddCloth(Guest guest, TypePointRoom kind)
    {
        guestsWaitGolfFoot.Add(guest);
        guest.ChangePosForEnd(kind, Vector3.Zero, null, ClothQueueSnapshot());
    }

    // Guests only read their queue places: one copy of the cloth queue serves them all until the queue changes.
    private Node[] _spaceClothCopy = [];

    private Node[] ClothQueueSnapshot()
    {
        var copy = _spaceClothCopy;
        bool same = copy.Length == _spaceCloth.Count;
        for (int i = 0; same && i < copy.Length; i++) same = ReferenceEquals(copy[i], _spaceCloth[i]);
        return same ? copy : _spaceClothCopy = _spaceCloth.ToArray();
    }
}
