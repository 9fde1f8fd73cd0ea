using System.Numerics;

namespace Greenkeeper.Game.Stations;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;
using Greenkeeper.Platform.Tweening;

/// <summary>
/// The player's golf-stick work. Standing still at the stick rack grows sticks onto the carried stack one by one up
/// to the capacity the stick upgrade allows; entering a field's stick stand flies them, top first, into its free
/// slots, stores each slot, and may call the field's seated guests up. Drives the tutorial's steps 3 and 4.
/// </summary>
public sealed class TakeGolfSticksState : State
{
    /// <summary>The carried-stick animation layer raised while the player carries.</summary>
    public const int CarryLayer = 1;
    public const string CarryParameter = "Carry";
    private const float PutJumpPower = 3.5f;
    private const float PutFlightExtra = 0.2f;
    // Pitch added per stick already on the stack.
    private const float StackPitchStep = 0.03f;
    private static readonly Vector3 TakenStickAngles = new(0f, 90f, 0f);

    /// <summary>Seconds per stick: pause between sticks, growth of a new one, turn of a put one.</summary>
    public float delayTakeGolSticks = 0.2f;
    /// <summary>Tutorial text shown after the first complete put.</summary>
    public Node? tutorStartText;
    /// <summary>Tutorial node shown with that text.</summary>
    public Node? startTriggerInviteGuest;
    public Animator? animator;
    private PointRoom? _pointRoom;
    /// <summary>The golf stick template, cloned for every new stick.</summary>
    public Node? golfStick;
    /// <summary>The carried sticks in the order taken; the last is the top of the stack.</summary>
    public List<InventorySystem.SpaceForItem> _items = new();
    private MaxFx? _maxFx;
    private ControllerPerson? _controllerPerson;
    private bool _wasTutorText;
    private int _countForRemoveItems;
    private bool _isTake;
    private bool _wasBlock;

    private WaitForSeconds? _pause;

    // The wait between sticks, made again only when the delay changes.
    private WaitForSeconds Pause => _pause is { } p && p.Seconds == delayTakeGolSticks ? p : _pause = new WaitForSeconds(delayTakeGolSticks);

    /// <summary>A take is running, or the stack filled during this stay at the rack.</summary>
    public bool IsTaking => _isTake;

    protected override void Start()
    {
        animator ??= GetComponentInChildren<Animator>();
        _maxFx = Scene.FindFirst<MaxFx>(includeInactive: true);
        _controllerPerson = Scene.FindFirst<ControllerPerson>();
        ReserveSticks();
    }

    // Sticks taken and given back within one frame: the given one is back in the pool only at the frame's end.
    private const int SticksInPassing = 2;

    // Every stick the club holds at once (each stand slot filled and a full stack) is made now, so filling the stands
    // later never clones one.
    private void ReserveSticks()
    {
        if (golfStick == null || Scene.Get<GameManager>() is not { } manager || Scene.Get<UpgradeSetting>() is not { } upgrades) return;
        int slots = 0;
        foreach (var field in manager._spaceFieldQueue)
            if (field.stickZoneReception is { } stand)
            {
                slots += StickSlots(stand.Node);
                ReserveStand(stand);
            }
        float carried = 0f;
        for (int k = 0; upgrades.GetSetting(1, k) is { } level; k++) carried = Math.Max(carried, level.valueMultiplier);
        int stack = (int)MathF.Ceiling(carried);
        Scene.PoolOf(golfStick).Reserve(slots + stack + SticksInPassing);
        // Every stick of a full stack growing or in flight at once.
        Scene.GetSystem<TweenSystem>().ReserveNodeTweens(stack);
    }

    // A stand's first put, late in a busy hour, would otherwise grow its stick list and each slot's child list.
    private static void ReserveStand(PointRoom stand)
    {
        int slots = 0;
        foreach (var slot in stand.items)
        {
            if (slot.Tag != PointRoom.ItemTag) continue;
            slot.ReserveChildren(1);
            slots++;
        }
        stand.itemsInvent.EnsureCapacity(stand.itemsInvent.Count + slots);
        stand.PrepareCountTexts(slots);
    }

    private static int StickSlots(Node node)
    {
        int n = node.Tag == PointRoom.ItemTag ? 1 : 0;
        foreach (var child in node.Children) n += StickSlots(child);
        return n;
    }

    private bool IsMoving => _controllerPerson != null && _controllerPerson.moveDirection.Length() != 0f;

    /// <summary>How many sticks the player may carry at the current stick level.</summary>
    public static float Capacity() => UpgradeSetting.Instance.GetSetting(1, 0)?.valueMultiplier
        ?? throw new InvalidOperationException("The stick capacity upgrade table has no entry for the current level.");

    public override void StartState(PointRoom pointRoom)
    {
        if (_isTake || IsMoving) return;
        var arrow = ArrowPath.Instance;
        if (arrow.active && !_wasBlock && _controllerPerson?.joystick is { } joystick) HoldAtRack(arrow, joystick);
        _pointRoom = pointRoom;
        RaiseCarry();
        _isTake = true;
        if (_take is not { IsRunning: false } take || take.Owner != this) _take = take = new TakeBody(this);
        RunRoutine(take);
    }

    // A tutorial player stays at the rack until the arrow's next step. Apart from StartState, which runs every
    // step at the rack: a lambda's captured variable is made when its scope is entered, taken or not.
    private void HoldAtRack(ArrowPath arrow, VirtualJoystick joystick)
    {
        joystick.Node.SetActive(false);
        arrow.OnNext.Add(() => joystick.Node.SetActive(true), this);
        _wasBlock = true;
    }

    private void RaiseCarry()
    {
        if (animator == null) return;
        animator.SetTrigger(CarryParameter);
        animator.SetLayerWeight(CarryLayer, 1f);
    }

    // The take and the put are kept bodies, started again at every stay: a start allocates nothing. A copy's fields
    // still hold its original's, hence the owner checks.
    private TakeBody? _take;
    private PutBody? _put;

    private sealed class TakeBody(TakeGolfSticksState owner) : RoutineBody
    {
        public TakeGolfSticksState Owner => owner;

        public override bool MoveNext()
        {
            if (!owner.TakeNext()) return false;
            Current = owner.Pause;
            return true;
        }
    }

    // One step of the take: grows one stick onto the stack (true, then the pause), or ends the take.
    private bool TakeNext()
    {
        if (Capacity() > _items.Count)
        {
            if (IsMoving)
            {
                _isTake = false;
                return false;
            }
            var stack = GetComponent<InventorySystem>()
                ?? throw new InvalidOperationException($"The player '{Node.Path}' has no carried stack (InventorySystem).");
            // The place a stick left before, when there is one.
            var place = _spareSpaces.Count > 0 ? stack.GetPosItem(TakeSpare()) : stack.GetPosItem();
            var stick = CloneStick();
            stick.SetParent(place.row, keepWorld: false);
            stick.LocalScale = Vector3.Zero;
            stick.LocalPosition = place.pos;
            stick.LocalEulerAngles = TakenStickAngles;
            stick.DoScale(Vector3.One, delayTakeGolSticks).SetRecyclable();
            var item = StickItem(stick);
            item.busy = true;
            place.itemRef = item;
            _items.Add(place);
            Haptics.Of(Scene).Selection();
            // Each stick a little higher than the last, so a growing stack sounds like one.
            SoundCues.Instance?.PlayPaced(GameCues.StickAdded, 1f + StackPitchStep * _items.Count);
            return true;
        }
        var arrow = ArrowPath.Instance;
        if (!_wasTutorText && arrow.active)
        {
            arrow.Next(3);
            if (_pointRoom?.tutorNext is { } hint && arrow.active)
            {
                hint.SetActive(true);
                arrow.OnNext.Add(() => hint.SetActive(false), this);
            }
            _wasTutorText = true;
        }
        _maxFx?.Active();
        return false;
    }

    public override void PutState(PointRoom pointRoom)
    {
        _pointRoom = pointRoom;
        if (_put is not { IsRunning: false } put || put.Owner != this) _put = put = new PutBody(this);
        put.Stand = pointRoom;
        put.Index = -1;
        RunRoutine(put);
    }

    private sealed class PutBody(TakeGolfSticksState owner) : RoutineBody
    {
        public TakeGolfSticksState Owner => owner;
        public PointRoom? Stand;
        // The stick being put, -1 before the first step; and how many this put places.
        public int Index, Count;
        // The stand's free slots, found at the first step.
        public readonly List<Node> Free = new();

        public override bool MoveNext()
        {
            if (!owner.PutNext(this)) return false;
            Current = owner.Pause;
            return true;
        }
    }

    // One step of the put: flies one stick into a free slot (true, then the pause), or ends the put.
    private bool PutNext(PutBody put)
    {
        var stand = put.Stand!;
        var free = put.Free;
        if (put.Index < 0)
        {
            free.Clear();
            foreach (var slot in stand.items)
                if (slot.Tag == PointRoom.ItemTag && slot.GetComponent<Item>() is not { busy: true }) free.Add(slot);
            put.Count = Math.Min(free.Count, _items.Count);
            put.Index = 0;
        }
        int i = put.Index;
        if (i >= put.Count) return false;
        put.Index = i + 1;
        var stick = _items[_items.Count - 1 - i].itemRef?.Node
            ?? throw new InvalidOperationException("A carried stick has lost its item.");
        var target = free[i];
        stick.SetParent(target, keepWorld: true);
        // The jump and the turn start together; the flight ends with the jump, the longer of the two.
        var flight = stick.DoLocalJump(Vector3.Zero, PutJumpPower, 1, delayTakeGolSticks + PutFlightExtra).SetRecyclable();
        stick.DoLocalRotate(Quaternion.Identity, delayTakeGolSticks).SetRecyclable();
        StickItem(stick).busy = true;
        target.GetComponent<ItemSave>()?.Busy();
        if (target.GetComponent<Item>() is { } slotItem) slotItem.busy = true;
        stand.itemsInvent.Add(stick);
        _countForRemoveItems = i + 1;
        stand.UpdateText();
        bool last = _countForRemoveItems == _items.Count;
        if (last)
        {
            // Only while the arrow leads: after the tutorial its listeners would never fire and only pile up.
            if (GameManager.Instance.isTutor && ArrowPath.Instance.active) TutorAfterPut();
            EndState(stand);
        }
        // Made once (and again in a copy, whose field still holds its original's): no closure per stick.
        if (_seatRelease?.Target != this) _seatRelease = SeatReleaseAt;
        flight.OnKill(_seatRelease, stand);
        Haptics.Of(Scene).Selection();
        SoundCues.Instance?.PlayPaced(GameCues.StickStored);
        return !last;
    }

    // Places of sticks that left the stack, written again for the next sticks.
    private readonly List<InventorySystem.SpaceForItem> _spareSpaces = new();
    private Action<object?>? _seatRelease;

    private void SeatReleaseAt(object? stand) => SeatRelease((PointRoom)stand!);

    private InventorySystem.SpaceForItem TakeSpare()
    {
        var place = _spareSpaces[^1];
        _spareSpaces.RemoveAt(_spareSpaces.Count - 1);
        return place;
    }

    private void TutorAfterPut()
    {
        var arrow = ArrowPath.Instance;
        var manager = GameManager.Instance;
        arrow.OnNext.Add(() =>
        {
            startTriggerInviteGuest?.SetActive(true);
            tutorStartText?.SetActive(true);
        }, this);
        arrow.Next(4);
        manager.OnDisabledTutor.Add(() => tutorStartText?.SetActive(false), this);
    }

    // After each put stick lands: the field's seated guests may come for a stick when both lawns are cut and
    // nobody of the field holds one.
    private void SeatRelease(PointRoom stand)
    {
        var manager = GameManager.Instance;
        if (manager.currentPointRoom is not { } field) return;
        int f = field._myIndexGolfField;
        if (f < 0 || f >= manager._spaceFieldQueue.Count) return;
        if (stand.systemCuteGrass is not { IsReady: true }) return;
        if (manager._spaceFieldQueue[f].systemCuteGrass is not { IsReady: true }) return;
        if (manager.guestsWaitGolfGame[f].guestsWaitGolfField.Count != 0) return;
        manager.OnUpdatePosDivanChangePos[f].Invoke();
    }

    public override void EndState(PointRoom pointRoom)
    {
        _pointRoom = pointRoom;
        _isTake = false;
        for (int i = _items.Count - _countForRemoveItems; i < _items.Count; i++) _spareSpaces.Add(_items[i]);
        _items.RemoveRange(_items.Count - _countForRemoveItems, _countForRemoveItems);
        _countForRemoveItems = 0;
        if (_items.Count == 0) animator?.SetBool(CarryParameter, false);
        StopAllRoutines();
    }

    /// <summary>Empties the carried stack at once (the bin): each stick is let go where it is and hidden.</summary>
    public void ThrowAway()
    {
        // A thrown stick is never used again, so it leaves the scene rather than stay hidden for the session.
        foreach (var place in _items)
        {
            if (place.itemRef?.Node is not { } stick) continue;
            stick.SetParent(null, keepWorld: true);
            stick.SetActive(false);
            Destroy(stick);
        }
        _spareSpaces.AddRange(_items);
        _items.Clear();
        _countForRemoveItems = 0;
        animator?.SetBool(CarryParameter, false);
    }

    /// <summary>A golf stick as new, from the template's pool, with no parent; destroying it hands it back.</summary>
    public Node CloneStick()
    {
        var template = golfStick ?? throw new InvalidOperationException($"The stick work on '{Node.Path}' has no golf stick template.");
        return Scene.PoolOf(template).Take();
    }

    private static Item StickItem(Node stick) => stick.GetComponent<Item>()
        ?? throw new InvalidOperationException($"The golf stick '{stick.Path}' carries no Item.");
}
