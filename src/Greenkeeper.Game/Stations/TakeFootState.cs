using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Greenkeeper.Game.Stations;

using Greenkeeper.Game.Core;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Diagnostics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;
using Greenkeeper.Platform.Tweening;

/// <summary>
/// The player's work with foot items: taken one by one from a station's slots onto the carried stack, and put one
/// by one into a foot reception's free slots, top of the stack first, one every <c>speedTakeitems</c> seconds. What
/// was put stays listed as carried until the player leaves the reception, where the work is settled.
/// </summary>
public sealed class TakeFootState : State
{
    private const float JumpPower = 1f;

    public Animator? animator;
    private PointRoom? _pointRoom;
    /// <summary>The carried foot items in the order taken; the last is the top of the stack.</summary>
    public List<InventorySystem.SpaceForItem> _items = new();
    private int _countForRemoveItems;

    /// <summary>How many items from the top the running put has placed; they leave <see cref="_items"/> at <see cref="EndState"/>.</summary>
    public int CountForRemoveItems => _countForRemoveItems;

    protected override void Start() => animator ??= GetComponentInChildren<Animator>();

    private static float Interval => GameManager.Instance.worldSetting.speedTakeitems;

    private IDebugLog Log => DebugLog.Of(Scene);

    public override void StartState(PointRoom pointRoom)
    {
        _pointRoom = pointRoom;
        if (animator != null)
        {
            animator.SetTrigger(TakeGolfSticksState.CarryParameter);
            animator.SetLayerWeight(TakeGolfSticksState.CarryLayer, 1f);
        }
        StartRoutine(Take(pointRoom));
    }

    private IEnumerator Take(PointRoom zone)
    {
        Log.Write("Cor Start");
        while (FirstFree(zone) is { } item)
        {
            Log.Write("Cor Job");
            var place = GetComponent<InventorySystem>()?.GetPosItem()
                ?? throw new InvalidOperationException($"The player '{Node.Path}' has no carried stack (InventorySystem).");
            item.Node.SetParent(place.row, keepWorld: true);
            // Only the place's height: every foot item rides on the stack's middle line.
            item.Node.DoLocalJump(new Vector3(0f, place.pos.Y, 0f), JumpPower, 1, Interval);
            item.busy = true;
            place.itemRef = item;
            _items.Add(place);
            yield return new WaitForSeconds(Interval);
        }
    }

    public override void PutState(PointRoom pointRoom)
    {
        Log.Write("Put || " + pointRoom.Node.Name);
        _pointRoom = pointRoom;
        StartRoutine(Put(pointRoom));
    }

    private IEnumerator Put(PointRoom zone)
    {
        var free = new List<Item>();
        foreach (var slot in zone.items)
            if (slot.GetComponent<Item>() is { busy: false } slotItem) free.Add(slotItem);
        Log.Write(string.Concat("Put Start +  free:", Text(free.Count), "Item count : ", Text(_items.Count), "|||", zone.Node.Name));
        int count = Math.Min(free.Count, _items.Count);
        int carried = _items.Count;
        for (int i = 0; i < count; i++)
        {
            var item = _items[carried - 1 - i].itemRef
                ?? throw new InvalidOperationException("A carried foot item has lost its item.");
            var slot = free[i];
            item.Node.SetParent(slot.Node, keepWorld: true);
            item.Node.DoLocalJump(Vector3.Zero, JumpPower, 1, Interval).OnKill(() => NextFootQueue(zone));
            item.busy = true;
            slot.busy = true;
            zone.itemsInvent.Add(item.Node);
            _countForRemoveItems = i + 1;
            yield return new WaitForSeconds(Interval);
        }
    }

    // Each landed item lets the first waiting callback of the reception run, once.
    private static void NextFootQueue(PointRoom zone)
    {
        zone.OnFootQueuePut.InvokeFirst();
    }

    public override void EndState(PointRoom pointRoom)
    {
        Log.Write(Text(Scene.Random.Range(0, 9999)) + "remove&&" + Text(_countForRemoveItems));
        _pointRoom = pointRoom;
        _items.RemoveRange(_items.Count - _countForRemoveItems, _countForRemoveItems);
        _countForRemoveItems = 0;
        if (animator != null)
        {
            // The character's hands follow "Carry": empty hands leaving a reception must not hold a stack.
            animator.SetBool(TakeGolfSticksState.CarryParameter, _items.Count > 0);
            if (pointRoom.typePointRoom == TypePointRoom.SpaceFootsReception && _items.Count == 0)
                animator.SetLayerWeight(TakeGolfSticksState.CarryLayer, 0f);
        }
        // A take or put stops at its current wait; an item already in flight still lands.
        StopAllRoutines();
    }

    private static Item? FirstFree(PointRoom zone)
    {
        foreach (var node in zone.items)
            if (node.GetComponent<Item>() is { busy: false } item) return item;
        return null;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
