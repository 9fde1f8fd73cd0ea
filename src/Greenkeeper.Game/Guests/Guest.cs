using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenkeeper.Game.Guests;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Paths;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;
using Greenkeeper.Platform.Tweening;

/// <summary>
/// A visiting golfer: walks up the arrival path to its slot, queues for the cloth service or sits on a seat of its
/// field, gets up when a stick can be handed out, turns to play, and follows the exit route until it removes itself.
/// </summary>
/// <remarks>
/// It walks by giving destinations to the navigation agent on its node. Standing in the cloth queue it switches the
/// agent off and becomes a navigation obstacle, so others walk round it; with the agent off it does nothing each
/// frame but keep its place in the arrival queue up to date. A guest without an agent (test fixtures) only records
/// where it is sent.
/// </remarks>
public sealed partial class Guest : Component
{
    private static readonly Vector3 ByPassOffset = new(0.5f, 0f, 0f);
    // The agent comes to rest at its stopping distance give or take rounding; a hair over still counts as there.
    private const float ArrivalSlack = 1e-3f;
    // Degrees within which the guest already faces where it is told to turn.
    private const float FacingSlack = 0.01f;

    /// <summary>Set when the guest's game has ended and it leaves; a leaving guest ignores seat callbacks and reacts to the exit volumes.</summary>
    public bool isLeave;
    /// <summary>True while the guest stands at its destination; the register admits the arrival queue's front only then.</summary>
    public bool IsStop;
    /// <summary>The field index of the golf field the guest is assigned to; 0 until assigned.</summary>
    public int IndexField;
    /// <summary>The guest's place in the arrival queue, −1 once it has left it; refreshed every frame.</summary>
    public int QueueIndex;
    /// <summary>The arrival path: percent 0 its start, 1 the front of the arrival queue.</summary>
    public SplinePath? arrivalPath;
    /// <summary>The field whose game the guest plays.</summary>
    public SystemGameGolf? systemGameGolf;
    /// <summary>The length of one arrival slot as a fraction of the arrival path.</summary>
    public float percentOneQueue;
    private NavAgent? _agent;
    private Animator? _animator;
    /// <summary>The cloth station that served the guest.</summary>
    public PointRoom? _placeFootManagement;
    /// <summary>Set once the guest holds its stick: from then on it no longer picks a queue place.</summary>
    public bool _inOtherQueueStick;
    /// <summary>The seat the guest is to sit on; null when it is not to sit.</summary>
    public Chair? chair;
    /// <summary>The seat the guest reserved; it stays busy until the guest's game ends.</summary>
    public Chair? chairLast;
    /// <summary>The guest sits down when it arrives at <see cref="chair"/>.</summary>
    public bool isSit;
    internal PointRoom? _pointRoom;
    internal float _progressOnspline;
    // Read by the per-frame movement: off the arrival path, turn to -x and stand as an obstacle on arrival
    // in the cloth queue, turn to play, and do not sit down again once called up.
    internal bool _isNotStartQueue;
    private Node[] QueuePlace = [];
    internal bool _rotateOnclothspace;
    internal bool _isGame;
    internal SpawnRandomGuest? _spawnRandomGuest;
    private NavObstacle? _obstacle;
    private bool _wasMoveTostick;
    /// <summary>The guest holds a golf stick; the tee zone starts a game only for such a guest.</summary>
    public bool stickTrue;
    /// <summary>The animation trigger of the chip swing.</summary>
    public const string ChipTrigger = "GolfChip";
    internal bool _wasSit;
    internal int _indexEnd;

    private Tween? _turn;
    private Quaternion _turnTo;

    // The animator parameters the per-frame movement sets.
    private static readonly int WalkId = Animator.StringToHash("Walk");
    private static readonly int SitId = Animator.StringToHash("Sit");
    private static readonly int RandId = Animator.StringToHash("Rand");
    // A seated guest asks each frame which way its seat faces and whether it faces that way: both answers hold
    // while neither the seat nor the guest has moved (their transform versions).
    private Chair? _seatFacingOf;
    private long _seatFacingVersion;
    private Quaternion _seatFacing;
    private Quaternion _facing;
    private long _facingVersion = -1;
    // The hub, looked up once rather than every frame: it stays for as long as the club does.
    private GameManager? _hub;
    // Most guests stand still most of the time (seated, queued, served), and a frame of one that has settled only
    // confirms what the last one did: its agent rests (it moves or plans again only once the node moves or the guest
    // sends it somewhere), its animator flags are set and its seat turn is done. Such a frame is skipped until the
    // node (or its seat) moves or the guest's own state changes; anything that sends it anywhere wakes it.
    private bool _settled;
    private Placement _settledAt;
    private Animator? _settledAnimator;
    private Chair? _settledSeat;
    private Placement _settledSeatAt;

    private GameManager Hub() => _hub is { IsDestroyed: false } hub ? hub : _hub = GameManager.Instance;

    /// <summary>The point the guest was last sent to, or null while it has not been sent anywhere.</summary>
    internal Vector3? Destination { get; private set; }

    // Taken when the guest is made, so a guest sent somewhere before its first frame already walks; and again
    // before its first frame, for parts added after it.
    protected override void Awake() => TakeParts();

    protected override void Start()
    {
        TakeParts();
        FindCurrentPos();
    }

    private void TakeParts()
    {
        _agent = GetComponent<NavAgent>();
        _obstacle = GetComponent<NavObstacle>();
        _animator = GetComponentInChildren<Animator>();
        _spawnRandomGuest = GetComponent<SpawnRandomGuest>();
    }

    /// <summary>Puts the guest straight onto its arrival slot, facing along the path.</summary>
    public void StartLoadPos()
    {
        var path = NeedPath();
        float p = SlotPercent();
        var (position, forward) = path.SampleAtPercent(p);
        Node.Position = position;
        Node.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        _progressOnspline = p;
    }

    protected override void Update()
    {
        // Out of the arrival queue for good (only fresh guests join it), a guest has no place in it to look up and no
        // walk along its path.
        if (!_isNotStartQueue || QueueIndex >= 0) UpdateIndex(Hub());
        bool alongPath = !_isNotStartQueue && arrivalPath != null && _progressOnspline <= 1f && _progressOnspline <= SlotPercent();
        if (!alongPath && StillSettled()) return;
        if (_agent is not { Enabled: true }) return;

        // A moving agent is not there yet: the distance left, which needs the node's world placement, is asked last.
        bool arrived = !_agent.PathPending && (!_agent.HasPath || _agent.Velocity == Vector3.Zero)
                       && _agent.RemainingDistance <= _agent.StoppingDistance + ArrivalSlack;
        if (!arrived) Walking();
        // Within the stopping distance itself (not just the slack) the agent has nothing left to walk or plan.
        else if (Arrived() && (!_agent.HasPath || _agent.RemainingDistance <= _agent.StoppingDistance)) Settle();

        if (alongPath)
        {
            SetDestination(arrivalPath!.GetPositionAtPercent(_progressOnspline));
            _progressOnspline += Hub().worldSetting.speedOnSpline * Time.DeltaTime;
        }
    }

    private void Walking()
    {
        // Only the guest sets its walk flag: once raised on this animator it stays up until the guest arrives.
        if (_animator != null && _animator != _walkingOn)
        {
            // A fresh gait for every walk.
            if (!_animator.GetBool(WalkId) && !isSit) _animator.SetFloat(RandId, Scene.Random.Range(0f, 1f));
            _animator.SetBool(WalkId, true);
            _walkingOn = _animator;
        }
        IsStop = false;
    }

    private Animator? _walkingOn;

    // True when nothing is left to do: another frame here would change nothing (no turn under way, none to start).
    private bool Arrived()
    {
        _animator?.SetBool(WalkId, false);
        _walkingOn = null;
        IsStop = true;
        if (_isGame)
        {
            _isGame = false;
            Node.DoLocalRotate(new Vector3(0f, IsVipField() ? 125f : 0f, 0f), 0.5f, shortestWay: true).SetRecyclable();
            return false;
        }
        if (SeatToFace() is { } seat)
        {
            _animator?.SetBool(SitId, true);
            TurnTo(SeatFacing(seat));
        }
        if (_rotateOnclothspace)
        {
            _rotateOnclothspace = false;
            TurnTo(MathUtil.LookRotation(-Vector3.UnitX, Vector3.UnitY));
            _agent!.Enabled = false;
            if (_obstacle != null) _obstacle.Enabled = true;
            return false;
        }
        return _turn is not { IsActive: true };
    }

    private Chair? SeatToFace() => isSit && !_wasSit ? chair : null;

    private void Settle()
    {
        _settled = true;
        _settledAt = new Placement(Node);
        _settledAnimator = _animator;
        _settledSeat = SeatToFace();
        _settledSeatAt = _settledSeat != null ? new Placement(_settledSeat.Node) : default;
    }

    // The guest's own fields are read again (a caller may have set them); the agent and animator are not. Switching
    // the agent off or on leaves a settled guest as it is: the frame would have done nothing either way.
    private bool StillSettled()
    {
        if (!_settled) return false;
        if (!_settledAt.Holds() || _animator != _settledAnimator || _isGame || _rotateOnclothspace) return false;
        var seat = SeatToFace();
        // The seat's node as kept: the seat itself need not be read.
        return seat == _settledSeat && (seat == null || _settledSeatAt.Holds());
    }

    // Where a node stands, told by what sits in the node itself and by its parent's version: a node's own version
    // is kept apart from it, and reading it would cost a settled guest's frame most of what skipping saves. The
    // same local placement under an unmoved parent is the same world placement.
    private readonly struct Placement(Node node)
    {
        private readonly Node _node = node;
        private readonly Vector3 _at = node.LocalPosition;
        private readonly Quaternion _turn = node.LocalRotation;
        private readonly Node? _parent = node.Parent;
        private readonly long _parentVersion = node.Parent?.TransformVersion ?? 0;

        public bool Holds() => _node is { } node &&
            node.LocalPosition == _at && node.LocalRotation == _turn && node.Parent == _parent
            && (_parent == null || _parent.TransformVersion == _parentVersion);
    }

    private void Unsettle() => _settled = false;

    protected override void OnEnable() => Unsettle();

    // One turn at a time: a seated guest asks for the same turn every frame, which only keeps it facing that way,
    // so a guest already facing there starts no new tween (that would be one a frame per seated guest).
    private void TurnTo(Quaternion rotation)
    {
        if (_turn is { IsActive: true } ? _turnTo == rotation : Faces(rotation)) return;
        _turn?.Kill();
        _turnTo = rotation;
        _turn = Node.DoRotate(rotation, 0.5f).SetRecyclable().OnKill(TurnEnded, this);
    }

    // A turn tween is handed out again once dead: the guest lets go of it as it dies (it is inactive by then; a
    // guest's newer turn is not), so it never kills or reads another's tween.
    private static readonly Action<object?> TurnEnded = static g => ((Guest)g!).ForgetDeadTurn();

    private void ForgetDeadTurn()
    {
        if (_turn is { IsActive: false }) _turn = null;
    }

    private bool Faces(Quaternion rotation)
    {
        long version = Node.TransformVersion;
        if (version == _facingVersion && rotation == _facing) return true;
        if (MathUtil.Angle(Node.Rotation, rotation) >= FacingSlack) return false;
        _facing = rotation;
        _facingVersion = version;
        return true;
    }

    private Quaternion SeatFacing(Chair seat)
    {
        long version = seat.Node.TransformVersion;
        if (seat != _seatFacingOf || version != _seatFacingVersion)
        {
            _seatFacingOf = seat;
            _seatFacingVersion = version;
            _seatFacing = MathUtil.LookRotation(-seat.Node.Right, Vector3.UnitY);
        }
        return _seatFacing;
    }

    // The field the guest plays on is the lawn of the stick pick-up that served it; without one, its own field.
    private bool IsVipField()
    {
        if (_pointRoom?.systemCuteGrass?._spaceFieldQueue is { } lawnArea) return lawnArea.isVip;
        var fields = GameManager.Instance._spaceFieldQueue;
        return IndexField >= 0 && IndexField < fields.Count && fields[IndexField].isVip;
    }

    // By reference, without the list's equality comparer: every guest in the queue looks itself up each frame.
    // A guest joins the queue once, so it stands where it stood, or one place on when one ahead has left.
    private void UpdateIndex(GameManager gm)
    {
        var queue = CollectionsMarshal.AsSpan(gm.newGuests);
        int at = QueueIndex;
        if ((uint)at < (uint)queue.Length && ReferenceEquals(queue[at], this)) return;
        if ((uint)(at - 1) < (uint)queue.Length && ReferenceEquals(queue[at - 1], this))
        {
            QueueIndex = at - 1;
            return;
        }
        QueueIndex = ByReference.IndexOf<Guest>(queue, this);
    }

    private void FindCurrentPos()
    {
        if (arrivalPath != null && !_isNotStartQueue) SetDestination(arrivalPath.GetPositionAtPercent(SlotPercent()));
    }

    private float SlotPercent() => 1f - percentOneQueue * QueueIndex;

    private SplinePath NeedPath() =>
        arrivalPath ?? throw new InvalidOperationException($"Guest '{Node.Path}' has no arrival path to stand on.");

    /// <summary>The guest has left the arrival path or moved on from a queue; <paramref name="kind"/> says from where.</summary>
    /// <param name="kind"><see cref="TypePointRoom.SpaceCashRegister"/> from the register,
    /// <see cref="TypePointRoom.SpaceFootsReceptionToSticks"/> from the cloth queue,
    /// <see cref="TypePointRoom.SpaceFootsReceptionToGolf"/> with its stick taken.</param>
    /// <param name="netPos">Where to walk with the stick (the way to the tee).</param>
    /// <param name="cPointRoom">The stick pick-up that served the guest, if any.</param>
    /// <param name="spaceQueue">The queue places to take one of, if any.</param>
    public void ChangePosForEnd(TypePointRoom kind, Vector3 netPos, PointRoom? cPointRoom, Node[]? spaceQueue)
    {
        if (kind is not (TypePointRoom.SpaceCashRegister or TypePointRoom.SpaceFootsReceptionToSticks or TypePointRoom.SpaceFootsReceptionToGolf))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "A guest moves on only from the register, the cloth queue or a stick pick-up.");
        QueuePlace = spaceQueue ?? [];
        _isNotStartQueue = true;
        if (cPointRoom != null) _pointRoom = cPointRoom;
        switch (kind)
        {
            case TypePointRoom.SpaceCashRegister:
                ChangePosQueueIndexStick();
                if (_onClothQueueMoved?.Target != this) _onClothQueueMoved = MoveUpClothQueue;
                GameManager.Instance.OnUpdatePosDivanChangePosCloth.Add(_onClothQueueMoved, this);
                break;
            case TypePointRoom.SpaceFootsReceptionToSticks:
                ChangePosQueueIndexStick();
                break;
            case TypePointRoom.SpaceFootsReceptionToGolf:
                _inOtherQueueStick = true;
                SetDestination(netPos);
                break;
        }
    }

    // Its callbacks, made once per guest object rather than once a visit: a guest that comes back from its pool
    // keeps them (they only call its own methods), and each visit's subscriptions die with that visit.
    [KeptOnReuse] private Action? _onSeatCall, _onClothQueueMoved, _onGetUp;

    // Made with the template, so every copy has its own from its cloning (callbacks and by-value bodies are
    // re-pointed at the copy): a pooled guest's first visit late in a busy hour makes none of them.
    public Guest()
    {
        _onSeatCall = ChangePosDivanToStick;
        _onClothQueueMoved = MoveUpClothQueue;
        _onGetUp = MoveToTakeGolfStick;
        _bypass = new ByPassBody(this);
        ReserveRoutines(GuestRoutines);
    }

    // The one routine a guest runs: its detour round the cloth queue.
    private const int GuestRoutines = 1;

    private void MoveUpClothQueue() => _ = ChangePosDivanCloth();

    /// <summary>Registers this guest's seat callback with its field; the field's list drops it once the guest is destroyed.</summary>
    public void AddEventDivan()
    {
        if (_onSeatCall?.Target != this) _onSeatCall = ChangePosDivanToStick;
        GameManager.Instance.OnUpdatePosDivanChangePos[IndexField]._actions.Add(_onSeatCall, this);
    }

    // No registry of the hub keeps a destroyed guest; one destroyed before its game ended gives its seat, cloth slot
    // and place in the club back.
    protected override void OnDestroy()
    {
        // The hub may be gone already when the whole club is torn down.
        var gm = Scene.Get<GameManager>();
        if (gm == null) return;
        bool inVisit = gm.guestsWaitGolfFoot.Remove(this);
        foreach (var queue in gm.guestsWaitGolfSticks) inVisit |= queue.guestsWaitGolfField.Remove(this);
        foreach (var queue in gm.guestsWaitGolfGame) inVisit |= queue.guestsWaitGolfField.Remove(this);
        gm.newGuests.Remove(this);
        gm.guestsWaitGolfEndGame.Remove(this);
        if (gm.guestFootsManagement.Contains(this))
        {
            FreeClothSlot();
            gm.upgradeCloth?.SetText();
        }
        if (!inVisit || isLeave) return;
        if (chairLast != null) chairLast.busy = false;
        if (gm.CurGuest > 0) gm.ChangeGuestValue(-1);
    }

    /// <summary>The field may hand out a stick: the front of its stick queue gets up and goes for it.</summary>
    public void ChangePosDivanToStick()
    {
        if (isLeave) return;
        var sticks = GameManager.Instance.guestsWaitGolfSticks[IndexField].guestsWaitGolfField;
        if (sticks.Count == 0 || sticks[0] != this) return;
        _wasSit = true;
        Unsettle();
        _animator?.SetBool("Sit", false);
        if (_onGetUp?.Target != this) _onGetUp = MoveToTakeGolfStick;
        InvokeLater(_onGetUp, 0.78f);
    }

    /// <summary>The guest holds its stick: it shows in its hand.</summary>
    public void TakeItem()
    {
        stickTrue = true;
        _spawnRandomGuest?.ActiveGolfStick();
    }

    /// <summary>Dressed at the cloth place: walks again and wears the club's green cloth.</summary>
    public void ActiveGreenSticman()
    {
        Unsettle();
        WalkAgain();
        GetComponentInChildren<SpawnRandomGuest>()?.ActiveGreenSticman();
        _animator = GetComponentInChildren<Animator>();
    }

    /// <summary>The guest is about to play: it turns to its playing orientation when it next arrives.</summary>
    public void RotateOnGame() => _isGame = true;

    /// <summary>Starts the chip swing; its impact calls the field's hit.</summary>
    public void GolfAnimChip() => _animator?.SetTrigger(ChipTrigger);

    /// <summary>The swing meets the ball: the field's hit.</summary>
    public void ShootBall() => systemGameGolf?.actionPushball?.Invoke();

    /// <summary>Hides the stick node the guest's swing receiver names.</summary>
    public void FindGolfStickInChild()
    {
        if (GetComponentInChildren<Shootball>() is { _golfStic: { } stick }) stick.SetActive(false);
    }

    /// <summary>The guest starts leaving: its stick goes, and a cloth slot it held is free again.</summary>
    public void DisabledSticman()
    {
        isLeave = true;
        _spawnRandomGuest?.DisactiveGolfStick();
        FreeClothSlot();
        GameManager.Instance.upgradeCloth?.SetText();
    }

    private void FreeClothSlot()
    {
        var slots = GameManager.Instance.guestFootsManagement;
        int k = slots.IndexOf(this);
        if (k < 0) return;
        if (_placeFootManagement != null && k < _placeFootManagement.itemsInvent.Count) _placeFootManagement.itemsInvent[k].SetActive(true);
        slots[k] = null;
    }

    /// <summary>
    /// The guest's game is over: it frees its seat and cloth slot, leaves its field's game queue, lowers the guest
    /// count, counts the game on the field's lawn, calls the next seated guest when a stick and a cut lawn wait,
    /// and walks towards the exit route.
    /// </summary>
    public void EndQueue()
    {
        var gm = GameManager.Instance;
        if (chairLast != null) chairLast.busy = false;
        DisabledSticman();
        var target = _pointRoom?.endpos?.Position ?? Node.Position;
        if (gm.clothPlaceActive && IndexField == 0 && gm._spaceFieldQueue.Count > 0)
        {
            target = gm._spaceFieldQueue[0].GetByPassPos() + ByPassOffset;
            if (_pointRoom?.endpos != null) _pointRoom.endpos.Position = target;
        }
        SetDestination(target);
        // The guest itself is the front of its game queue; removing it by name keeps another guest safe if not.
        gm.guestsWaitGolfGame[IndexField].guestsWaitGolfField.Remove(this);
        gm.ChangeGuestValue(-1);
        if (_pointRoom?.systemCuteGrass is { } lawn)
        {
            lawn.CurrentCountGame += 1;
            lawn.SaveCurrentGame();
            if (lawn._spaceFieldQueue is not { isVip: true }) lawn.Respawnlawn();
        }
        var area = gm._spaceFieldQueue[IndexField];
        if (area.stickZoneReception is { itemsInvent.Count: >= 1 } && area.systemCuteGrass is { IsReady: true })
            gm.OnUpdatePosDivanChangePos[IndexField].Invoke();
    }

    /// <summary>Moves to the guest's current place in the cloth queue, each place 25 ms after the one ahead.</summary>
    public async SceneTask ChangePosDivanCloth()
    {
        int k = GameManager.Instance.guestsWaitGolfFoot.IndexOf(this);
        if (k < 0 || k >= QueuePlace.Length) return;
        var place = QueuePlace[k];
        Node.Rotation = MathUtil.LookRotation(place.Forward, Vector3.UnitY);
        var target = place.Position;
        if (k > 0) await Delay(k * 25);
        WalkAgain();
        _rotateOnclothspace = true;
        SetDestination(target);
    }

    private void ChangePosQueueIndexStick()
    {
        if (_inOtherQueueStick) return;
        var gm = GameManager.Instance;
        int clothIndex = gm.guestsWaitGolfFoot.IndexOf(this);
        bool inCloth = clothIndex >= 0;
        int a;
        if (inCloth)
        {
            a = clothIndex;
            _rotateOnclothspace = true;
        }
        else
        {
            a = gm.guestsWaitGolfSticks[IndexField].guestsWaitGolfField.IndexOf(this) + 1;
            // Sent on before it reached its cloth place: arriving at its seat it must not stand there as an
            // obstacle with its agent off, or it could never walk to its stick.
            _rotateOnclothspace = false;
            isSit = true;
            Unsettle();
            _animator?.SetBool("Sit", false);
        }

        // The second in line goes straight to the front place when a stick can be handed out at once.
        // The check looks at the guest's field even for a cloth-queue guest (field 0 until assigned).
        if (a == 1)
        {
            var area = gm._spaceFieldQueue[IndexField];
            bool stickInStock = area.stickZoneReception is { itemsInvent.Count: >= 1 };
            bool lawnCut = area.systemCuteGrass is { IsReady: true };
            if (stickInStock && gm.guestsWaitGolfGame[IndexField].guestsWaitGolfField.Count == 0 && lawnCut) a = 0;
        }

        Vector3? destination = null;
        bool bypass = false;
        if (inCloth)
        {
            if (a < QueuePlace.Length) destination = QueuePlace[a].Position;
            isSit = false;
            chair = null;
        }
        else
        {
            // Without a free seat the guest keeps its destination.
            var free = FirstFreeChair();
            if (free != null)
            {
                chair = chairLast = free;
                free.busy = true;
                if (free.pivotForSit != null) destination = free.pivotForSit.Position;
            }
            bypass = gm.clothPlaceActive && IndexField == 0;
            if (bypass) destination = gm._spaceFieldQueue[0].GetByPassPos() + ByPassOffset;
            if (a == 0 && QueuePlace.Length > 0)
            {
                destination = QueuePlace[0].Position;
                isSit = false;
                chair = null;
            }
        }
        // A guest that walks off is no longer an obstacle: it would block the guests behind it wherever it goes.
        WalkAgain();
        if (destination is { } d) SetDestination(d);
        // Started after the detour is set: a guest already standing at the detour point (a dressed guest at the
        // cloth queue's front) is sent on to its seat at once instead of being sent back to the point for good.
        if (bypass)
        {
            if (_bypass is not { IsRunning: false } body || body.Owner != this) _bypass = body = new ByPassBody(this);
            RunRoutine(body);
        }
    }

    private void WalkAgain()
    {
        Unsettle();
        if (_agent is { Enabled: false }) _agent.Enabled = true;
        if (_obstacle is { Enabled: true }) _obstacle.Enabled = false;
    }

    private Chair? FirstFreeChair()
    {
        foreach (var place in QueuePlace)
            if (place.Parent?.GetComponent<Chair>() is { busy: false } c) return c;
        return null;
    }

    // Field 0's guests walk round the end of the cloth queue before they head for their seat. One called up for
    // its stick meanwhile (or holding it) is on its way to place 0 or the tee and must not be sent back to the
    // seat when it passes the detour point: it would stand there for good, and its field with it.
    // Kept across the guest's pooled lives: it only calls its own guest, and a start then allocates nothing.
    [KeptOnReuse] private ByPassBody? _bypass;

    [CloneByValue]
    private sealed class ByPassBody(Guest owner) : RoutineBody
    {
        public Guest Owner => owner;

        public override bool MoveNext()
        {
            if (owner._wasSit || owner._inOtherQueueStick) return false;
            var area = owner.Hub()._spaceFieldQueue[0];
            if (Vector3.Distance(owner.Node.Position, area.GetByPassPos() + ByPassOffset) > 1f)
            {
                Current = null;
                return true;
            }
            if (owner.chair?.pivotForSit != null) owner.SetDestination(owner.chair.pivotForSit.Position);
            return false;
        }
    }

    private void MoveToTakeGolfStick()
    {
        if (_wasMoveTostick) return;
        _wasMoveTostick = true;
        int k = GameManager.Instance.guestsWaitGolfSticks[IndexField].guestsWaitGolfField.IndexOf(this);
        if (k < 0 || k >= QueuePlace.Length) return;
        SetDestination(QueuePlace[k].Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isLeave) return;
        if (other.Tag == "DisableSticman") Destroy(Node, 1f);
        else if (other.Tag == "CheckPoint")
        {
            // A route with fewer points than check volumes keeps the guest on its way to the last point.
            var route = GameManager.Instance.endGamePoint;
            if (_indexEnd >= route.Length) return;
            SetDestination(route[_indexEnd].Position);
            _indexEnd++;
        }
    }

    private void SetDestination(Vector3 position)
    {
        Unsettle();
        Destination = position;
        _agent?.SetDestination(position);
    }
}
