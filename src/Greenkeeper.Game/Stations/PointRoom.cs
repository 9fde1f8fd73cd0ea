namespace Greenkeeper.Game.Stations;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Events;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

using System.Globalization;


/// <summary>
/// A station zone of the club: a trigger volume whose kind says how it reacts to the player and to guests.
/// The upgrade corner opens the upgrade window while the player is inside; leaving a purchase zone stops its
/// repeating haptic pulse. A guest reaching a field's stick pick-up takes a stored stick and walks on; a guest
/// holding a stick that reaches the tee starts the field's game.
/// </summary>
/// <remarks>The service kinds (register, cloth place, cloth arrival) live in <c>PointRoom.Service.cs</c>.</remarks>
public sealed partial class PointRoom : Component, IStayOptional
{
    /// <summary>Tag of the player's character.</summary>
    public const string PlayerTag = "Player";
    /// <summary>Tag of guests.</summary>
    public const string GuestTag = "Guest";
    /// <summary>Tag of the slot nodes a zone collects as <see cref="items"/>.</summary>
    public const string ItemTag = "Item";
    /// <summary>What follows the stored count on a stick stand's label; the stand's real limit is its slots.</summary>
    public const string StandCountSuffix = " / 12";
    // The number in that suffix.
    private const int StandCountShown = 12;

    /// <summary>Optional; when set, the zone shows its field's price.</summary>
    public GameLevelProperty? _gameLevelProperty;
    /// <summary>Tee entry: the field's golf play.</summary>
    public SystemGameGolf? _systemGameGolf;
    /// <summary>Stick rack: the tutorial hint shown when the stack is first full.</summary>
    public Node? tutorNext;
    /// <summary>The lawn of the zone's field.</summary>
    public SystemCuteGrass? systemCuteGrass;
    /// <summary>Stick pick-up: where a guest walks when its game ends.</summary>
    public Node? endpos;
    /// <summary>Foot reception: one entry is run and removed per foot item put.</summary>
    public EventList OnFootQueuePut = new();
    /// <summary>The linked zone: the field's stick stand for a pick-up and a lawn; for a tee, the zone passed to the golf play.</summary>
    public PointRoom? pointRoom;
    /// <summary>The slots: the zone's active nodes tagged "Item", collected before the first frame.</summary>
    public List<Node> items = new();
    /// <summary>Stored items: at a field's stick stand, the sticks put there, oldest first.</summary>
    public List<Node> itemsInvent = new();
    /// <summary>What kind of station this is; set as the zone is made (it also decides whether stays are sent).</summary>
    public TypePointRoom typePointRoom;
    /// <summary>Stick pick-up: element 0 is where a guest walks after taking a stick.</summary>
    public Node[] _nextposArray = [];
    /// <summary>When set, the node carrying the field's queue area; it decides <see cref="_myIndexGolfField"/>.</summary>
    public Node? _parentObject;
    /// <summary>The price label.</summary>
    public WorldLabel? _textPrice;
    private GameManager _gameManager = null!;
    private int _pricePlaycment;
    /// <summary>The zone's field index; recomputed before the first frame when <see cref="_parentObject"/> is set.</summary>
    public int _myIndexGolfField;
    /// <summary>The cash pile on which this zone's payments appear.</summary>
    public Node? _spaceForCash;
    /// <summary>Stick stand: the stored-stick count label.</summary>
    public Label? _textCount;
    /// <summary>Cloth place: the cloth tier and its labels.</summary>
    public UpgradeCloth? _upgradeCloth;
    /// <summary>Register: completions counted while the cloth place is active.</summary>
    public int _everySticmanToClothPlace;

    /// <summary>The price the label shows.</summary>
    public int PricePlaycment => _pricePlaycment;

    protected override void Start()
    {
        items.Clear();
        CollectItems(Node);
        _gameManager = GameManager.Instance;
        if (_parentObject != null)
            _myIndexGolfField = _parentObject.GetComponent<SpaceFieldQueue>() is { } area ? _gameManager._spaceFieldQueue.IndexOf(area) : -1;
        // A zone of no known field has no price to show; its label keeps what the scene gave it.
        if (_gameLevelProperty is { } level && _myIndexGolfField >= 0 && _myIndexGolfField < level.pricesField.Length)
        {
            _pricePlaycment = level.pricesField[_myIndexGolfField];
            if (_textPrice != null) _textPrice.Text = _pricePlaycment.ToString(CultureInfo.InvariantCulture);
        }
        if (typePointRoom == TypePointRoom.SpaceFoots)
            for (int i = 0; i < itemsInvent.Count; i++) _gameManager.guestFootsManagement.Add(null);
    }

    private void CollectItems(Node node)
    {
        if (!node.ActiveSelf) return;
        if (node.Tag == ItemTag) items.Add(node);
        foreach (var child in node.Children) CollectItems(child);
    }

    /// <summary>Makes the stand's count texts for up to <paramref name="sticks"/> sticks now rather than at a late first put.</summary>
    public void PrepareCountTexts(int sticks)
    {
        for (int k = 0; k <= sticks; k++) CountText.Of(k, StandCountShown);
    }

    /// <summary>Shows the number of stored items followed by " / 12".</summary>
    public void UpdateText()
    {
        if (_textCount != null) _textCount.Text = CountText.Of(itemsInvent.Count, StandCountShown);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == GuestTag)
        {
            if (other.GetComponent<Guest>() is { } guest) GuestEnter(guest);
            return;
        }
        if (other.Tag != PlayerTag) return;
        if (typePointRoom == TypePointRoom.Upgrade) UiManager.Instance.ActiveUpgradeWindow();
    }

    // Standing does something only at the cloth arrival (guests) and at the register, the cloth place and the bin
    // (the player): the other zones' stays go unsent. The kind is set as the zone is made. A new stay case below
    // must add its kind here.
    bool IStayOptional.HandlesTriggerStay => typePointRoom is TypePointRoom.SpaceFootsReceptionToSticks or
        TypePointRoom.SpaceCashRegister or TypePointRoom.SpaceFoots or TypePointRoom.SpaceBin;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag == GuestTag)
        {
            if (typePointRoom == TypePointRoom.SpaceFootsReceptionToSticks && other.GetComponent<Guest>() is { } waiting) GuestWaitsAtClothArrival(waiting);
            return;
        }
        if (other.Tag != PlayerTag) return;
        switch (typePointRoom)
        {
            case TypePointRoom.SpaceCashRegister: PlayerStaysAtRegister(); break;
            case TypePointRoom.SpaceFoots: PlayerStaysAtClothPlace(); break;
            case TypePointRoom.SpaceBin: PlayerStaysAtBin(); break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        switch (typePointRoom)
        {
            case TypePointRoom.SpaceCashRegister:
            case TypePointRoom.SpaceFoots:
            case TypePointRoom.SpaceBin:
                // A partly filled bar is abandoned: its service never runs.
                ProgressGuest.Instance.Reset();
                break;
            case TypePointRoom.BuyPlaysment:
                // The pacer publishes itself before its first frame; a zone left earlier has nothing to stop.
                DelayForHaptic.Instance?.DisactiveHapticDelay();
                break;
            case TypePointRoom.Upgrade:
                UiManager.Instance.DeactiveUpgradeWindow();
                break;
        }
    }

    private void GuestEnter(Guest guest)
    {
        switch (typePointRoom)
        {
            case TypePointRoom.SpaceFootsReceptionToSticks:
                GuestReachesClothArrival(guest);
                break;
            case TypePointRoom.SpaceFootsReceptionToGolf:
                if (StickQueue() is { } queue && queue.Contains(guest)) HandOverStick(queue);
                break;
            case TypePointRoom.StartGameGolf:
                if (guest.stickTrue && pointRoom != null) _systemGameGolf?.StartGameGolf(pointRoom);
                break;
        }
    }

    private List<Guest>? StickQueue()
    {
        var fields = GameManager.Instance.guestsWaitGolfSticks;
        return _myIndexGolfField >= 0 && _myIndexGolfField < fields.Count ? fields[_myIndexGolfField].guestsWaitGolfField : null;
    }

    // The front of the stick queue is served, whichever of its guests walked in. An empty stand still gives a stick.
    private void HandOverStick(List<Guest> queue)
    {
        var guest = queue[0];
        guest.TakeItem();
        GameManager.Instance.guestsWaitGolfGame[_myIndexGolfField].guestsWaitGolfField.Add(guest);
        queue.RemoveAt(0);
        if (pointRoom is { itemsInvent.Count: > 0 } stand)
        {
            var stick = stand.itemsInvent[0];
            stick.SetActive(false);
            if (stick.Parent is { } slot)
            {
                if (slot.GetComponent<Item>() is { } item) item.busy = false;
                slot.GetComponent<ItemSave>()?.Free();
            }
            // The guest shows its own stick; the stored one would stay hidden under the slot for the session.
            Destroy(stick);
            stand.itemsInvent.RemoveAt(0);
            stand.UpdateText();
        }
        var next = _nextposArray.Length > 0 ? _nextposArray[0].Position : guest.Node.Position;
        guest.ChangePosForEnd(TypePointRoom.SpaceFootsReceptionToGolf, next, this, null);
    }

    /// <summary>Bin: while the player carries sticks, the service bar throws them away (beside the stick work).</summary>
    partial void PlayerStaysAtBin();
}
