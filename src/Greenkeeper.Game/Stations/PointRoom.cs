using Greenkeeper.Game.Stations;
using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>
/// A station zone of the club: a trigger volume whose kind says how it reacts to the player and to guests, and the
/// holder of the links and lists other parts of the game read (the field's index, its stick stand, its lawn).
/// </summary>
/// <remarks>
/// Contacts are dispatched by kind here. The service kinds (register, cloth place, cloth arrival) live in
/// <c>PointRoom.Service.cs</c>; the stick kinds (bin, stick pick-up, tee entry) are the partial methods below,
/// implemented beside the stick work. A kind without an implementation does nothing, as a marker should.
/// </remarks>
public sealed partial class PointRoom : Component
{
    /// <summary>Tag of the player's character.</summary>
    public const string PlayerTag = "Player";
    /// <summary>Tag of a guest's root node.</summary>
    public const string GuestTag = "Guest";
    /// <summary>Tag of the slot nodes collected into <see cref="items"/>.</summary>
    public const string ItemTag = "Item";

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
    public List<Action> OnFootQueuePut = new();
    /// <summary>The linked zone: for a stick pick-up and a field lawn the field's stick stand; for a tee entry the zone handed to the golf play.</summary>
    public PointRoom? pointRoom;
    /// <summary>The slots: the zone's active descendants tagged "Item", collected before the first frame.</summary>
    public List<Node> items = new();
    /// <summary>Stored items: at a stick stand the sticks put there, oldest first; at the cloth place one shelf item per cloth slot.</summary>
    public List<Node> itemsInvent = new();
    /// <summary>What kind of station this is; set in the scene.</summary>
    public TypePointRoom typePointRoom;
    /// <summary>Stick pick-up: element 0 is where a guest walks after taking a stick.</summary>
    public Node[] _nextposArray = [];
    /// <summary>When set, the node carrying the field's queue area; it decides <see cref="_myIndexGolfField"/>.</summary>
    public Node? _parentObject;
    /// <summary>The price label.</summary>
    public WorldLabel? _textPrice;
    private GameManager _gameManager = null!;
    private int _pricePlaycment;
    /// <summary>Index of the zone's field in the hub's per-field lists; recomputed before the first frame from <see cref="_parentObject"/>.</summary>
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
        {
            var area = _parentObject.GetComponent<SpaceFieldQueue>();
            _myIndexGolfField = area == null ? -1 : _gameManager._spaceFieldQueue.IndexOf(area);
        }
        if (_gameLevelProperty != null)
        {
            var prices = _gameLevelProperty.pricesField;
            // A zone of no known field has no price to show; the label keeps what the scene gave it.
            if (_myIndexGolfField >= 0 && _myIndexGolfField < prices.Length)
            {
                _pricePlaycment = prices[_myIndexGolfField];
                if (_textPrice != null) _textPrice.Text = _pricePlaycment.ToString(GameCulture.EnUs);
            }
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

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == PlayerTag)
        {
            if (typePointRoom == TypePointRoom.Upgrade) UiManager.Instance.ActiveUpgradeWindow();
            return;
        }
        if (other.Tag != GuestTag || other.Node.GetComponent<Guest>() is not { IsDestroyed: false } guest) return;
        switch (typePointRoom)
        {
            case TypePointRoom.SpaceFootsReceptionToSticks: GuestReachesClothArrival(guest); break;
            case TypePointRoom.SpaceFootsReceptionToGolf: GuestEntersStickPickUp(guest); break;
            case TypePointRoom.StartGameGolf: GuestEntersTee(guest); break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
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
                ProgressGuest.Instance?.Reset();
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

    /// <summary>Bin: while the player carries sticks, the service bar throws them away.</summary>
    partial void PlayerStaysAtBin();

    /// <summary>Stick pick-up: a guest of the field's stick queue takes a stored stick and walks on.</summary>
    partial void GuestEntersStickPickUp(Guest guest);

    /// <summary>Tee entry: a guest holding a stick starts the field's game.</summary>
    partial void GuestEntersTee(Guest guest);
}
