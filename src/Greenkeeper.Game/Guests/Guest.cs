using System.Collections;
using System.Numerics;
using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>
/// A visiting golfer: which field it belongs to, where it queues and sits, and how it moves up when a stick can
/// be handed out or the cloth queue moves on.
/// </summary>
/// <remarks>
/// The engine has no navigation agent, navigation obstacle or animation controller yet. Until it does, the
/// guest only records where it is sent (<see cref="Destination"/>) and does not walk. Still to come with them:
/// handing the destination to the agent and switching the agent on when a queue place is chosen; switching the
/// agent on and the obstacle off when the cloth queue moves up; the animation bool "Sit" set false when a
/// stick-queue place is chosen and when the guest is called up from its seat.
/// </remarks>
public sealed class Guest : Component
{
    private static readonly Vector3 ByPassOffset = new(0.5f, 0f, 0f);

    /// <summary>Set when the guest's game has ended and it leaves; a leaving guest ignores seat callbacks.</summary>
    public bool isLeave;
    /// <summary>The field index of the golf field the guest is assigned to; 0 until assigned.</summary>
    public int IndexField;
    /// <summary>Set once the guest holds its stick: from then on it no longer picks a queue place.</summary>
    public bool _inOtherQueueStick;
    /// <summary>The seat the guest is to sit on; null when it is not to sit.</summary>
    public Chair? chair;
    /// <summary>The seat the guest reserved; it stays busy until the guest's game ends.</summary>
    public Chair? chairLast;
    public bool isSit;
    private PointRoom? _pointRoom;
    // Read by the per-frame movement: off the arrival path, turn to -x and stand as an obstacle on arrival
    // in the cloth queue, and do not sit down again once called up.
    internal bool _isNotStartQueue;
    private Node[] QueuePlace = [];
    internal bool _rotateOnclothspace;
    private bool _wasMoveTostick;
    internal bool _wasSit;

    /// <summary>The point the guest was last sent to, or null while it has not been sent anywhere.</summary>
    internal Vector3? Destination { get; private set; }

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
                GameManager.Instance.OnUpdatePosDivanChangePosCloth.Add(() => _ = ChangePosDivanCloth(), this);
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

    /// <summary>Registers this guest's seat callback with its field.</summary>
    public void AddEventDivan() =>
        GameManager.Instance.OnUpdatePosDivanChangePos[IndexField]._actions.Add(() =>
        {
            if (!IsDestroyed) ChangePosDivanToStick();
        });

    /// <summary>The field may hand out a stick: the front of its stick queue gets up and goes for it.</summary>
    public void ChangePosDivanToStick()
    {
        if (isLeave) return;
        var sticks = GameManager.Instance.guestsWaitGolfSticks[IndexField].guestsWaitGolfField;
        if (sticks.Count == 0 || sticks[0] != this) return;
        _wasSit = true;
        Invoke(MoveToTakeGolfStick, 0.78f);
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
            isSit = true;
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
            if (gm.clothPlaceActive && IndexField == 0)
            {
                StartRoutine(ByPassClothQueue());
                destination = gm._spaceFieldQueue[0].GetByPassPos() + ByPassOffset;
            }
            if (a == 0 && QueuePlace.Length > 0)
            {
                destination = QueuePlace[0].Position;
                isSit = false;
                chair = null;
            }
        }
        if (destination is { } d) SetDestination(d);
    }

    private Chair? FirstFreeChair()
    {
        foreach (var place in QueuePlace)
            if (place.Parent?.GetComponent<Chair>() is { busy: false } c) return c;
        return null;
    }

    // Field 0's guests walk round the end of the cloth queue before they head for their seat.
    private IEnumerator ByPassClothQueue()
    {
        var area = GameManager.Instance._spaceFieldQueue[0];
        while (Vector3.Distance(Node.Position, area.GetByPassPos() + ByPassOffset) > 1f) yield return null;
        if (chair?.pivotForSit != null) SetDestination(chair.pivotForSit.Position);
    }

    private void MoveToTakeGolfStick()
    {
        if (_wasMoveTostick) return;
        _wasMoveTostick = true;
        int k = GameManager.Instance.guestsWaitGolfSticks[IndexField].guestsWaitGolfField.IndexOf(this);
        if (k < 0 || k >= QueuePlace.Length) return;
        SetDestination(QueuePlace[k].Position);
    }

    // The navigation agent takes the destination over once the engine has one.
    private void SetDestination(Vector3 position) => Destination = position;
}
