/*
 * Tests TakeFootState, which moves foot items from a shelf onto the player's stack and from there
 * into the slots of a reception, one per interval. Taking is started directly through StartState,
 * while putting is started and ended by the player's trigger contact with the reception zone.
 * Placed items are only counted during the stay; leaving the zone removes them from the carried
 * list. Time passes only through Run, Enter and Leave, so each expected count follows from the
 * number of intervals that have gone by.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Stations;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Diagnostics;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The club sells no station that uses foot items, so the foot work runs here on a small fixture: the player with
/// its carried stack, animator, dispatch and foot work; a shelf of foot items; and a foot reception with slots,
/// entered and left through real trigger contacts.
/// </summary>
public sealed class FootWorkTests : IDisposable
{
    /// <summary>
    /// Handed to the game as speedTakeitems. It is five frames long, so each take or put falls on a
    /// frame boundary.
    /// </summary>
    private const float Interval = 0.25f;
    private const float Frame = 0.05f;
    private const float SizeRow = 0.3f;
    /// <summary>
    /// Far outside the reception's 2 by 2 zone, so moving here ends the contact.
    /// </summary>
    private static readonly Vector3 Away = new(-20f, 1f, 0f);
    private static readonly Vector3 ReceptionAt = new(10f, 0f, 0f);

    private readonly Scene _scene = new(seed: 3);
    private readonly Scene.CurrentScope _scope;
    private readonly RecordingLog _log = new();
    private readonly Node _player;
    private readonly Animator _animator;
    private readonly TakeFootState _foot;
    private readonly PointRoom _shelf;
    private readonly PointRoom _reception;

    public FootWorkTests()
    {
        // The scene is entered and its services and GameManager are in place before the player's
        // components are added; the step at the end runs their first frame.
        _scope = _scene.Enter();
        _scene.SetService<IPersistentStore>(new MemoryStore());
        _scene.SetService<IDebugLog>(_log);
        _scene.CreateNode("GameManager").AddComponent(new GameManager { worldSetting = new WorldSetting { speedTakeitems = Interval } });

        _player = _scene.CreateNode("Player");
        _player.Tag = PointRoom.PlayerTag;
        _player.Position = Away;
        _player.AddComponent(new CharacterMover { Radius = 0.4f, Height = 1.9f });
        _animator = _player.AddComponent<Animator>();
        var row = _scene.CreateNode("StackRow", _player);
        _player.AddComponent(new InventorySystem { sizeRow = SizeRow, _row1 = row });
        _foot = _player.AddComponent<TakeFootState>();
        _player.AddComponent<StateGamePlay>();

        // The shelf has no collider, so no contact can start a take; the tests call StartState on
        // it instead.
        _shelf = _scene.CreateNode("Shelf").AddComponent(new PointRoom { typePointRoom = TypePointRoom.SpaceFoots });
        _shelf.Node.Position = new Vector3(-30f, 0f, 0f);
        _reception = Zone("Reception", ReceptionAt, TypePointRoom.SpaceFootsReception);
        _scene.Step(Frame);
    }

    public void Dispose() => _scope.Dispose();

    private PointRoom Zone(string name, Vector3 at, TypePointRoom kind)
    {
        var node = _scene.CreateNode(name);
        node.Position = at;
        node.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 3f, 2f) });
        return node.AddComponent(new PointRoom { typePointRoom = kind });
    }

    /// <summary>
    /// Serves for both foot items and reception slots, as each is a node with an Item listed in the
    /// zone. The sideways offsets make it visible when an item has really been moved.
    /// </summary>
    private List<Node> Items(PointRoom zone, int count, string name)
    {
        var nodes = new List<Node>();
        for (int i = 0; i < count; i++)
        {
            var node = _scene.CreateNode($"{name} {i}", zone.Node);
            node.LocalPosition = new Vector3(i, 0f, 0f);
            node.AddComponent<Item>();
            zone.items.Add(node);
            nodes.Add(node);
        }
        return nodes;
    }

    private void Run(float seconds) => _scene.RunFor(seconds, Frame);

    /// <summary>Takes <paramref name="count"/> items from the shelf and lets them land.</summary>
    private List<Node> Carry(int count)
    {
        var items = Items(_shelf, count, "Foot");
        _foot.StartState(_shelf);
        // The first item leaves at once, so count intervals cover all the takes, and the extra 0.3
        // s lets the last one land. With a count of 0 the take simply finds an empty shelf.
        Run(Interval * count + 0.3f);
        Assert.Equal(count, _foot._items.Count);
        return items;
    }

    private void Enter(PointRoom zone)
    {
        // Raises the player to the middle of the zone's height; the single frame is what delivers
        // the contact, and Leave does the same for its end.
        _player.Position = zone.Node.Position with { Y = 1f };
        _scene.Step(Frame);
    }

    private void Leave()
    {
        _player.Position = Away;
        _scene.Step(Frame);
    }

    private List<Node> Carried() => _foot._items.Select(p => p.itemRef!.Node).ToList();

    [Fact]
    public void Items_are_taken_one_per_interval_onto_the_stack_at_its_heights_with_the_first_pair_at_the_bottom()
    {
        var items = Items(_shelf, 5, "Foot");

        _foot.StartState(_shelf);
        // The first item is taken within StartState itself; the others follow one interval apart.
        Assert.Single(_foot._items);
        foreach (int expected in new[] { 2, 3, 4, 5 })
        {
            Run(Interval);
            Assert.Equal(expected, _foot._items.Count);
        }
        Run(Interval * 2); // the shelf is empty: the take has ended, nothing more comes

        Assert.Equal(items, Carried());
        Assert.All(items, i => Assert.True(i.GetComponent<Item>()!.busy));
        // Heights go up by pairs: items 0 and 1 at 0, items 2 and 3 at 0.6, item 4 at 1.2.
        Assert.Equal([0f, 0f, 2 * SizeRow, 2 * SizeRow, 4 * SizeRow], items.Select(i => MathF.Round(i.LocalPosition.Y, 4)));
        Assert.All(items, i => Assert.Equal((0f, 0f), (i.LocalPosition.X, i.LocalPosition.Z)));
        Assert.Equal(1f, _animator.GetLayerWeight(TakeGolfSticksState.CarryLayer));
        // One start and one line per item; a take that went on past the empty shelf would add
        // more.
        Assert.Equal(["Cor Start", "Cor Job", "Cor Job", "Cor Job", "Cor Job", "Cor Job"], _log.Lines);
    }

    [Theory]
    // carried, free slots, seconds in the reception before leaving, items placed, items still carried
    [InlineData(5, 3, 1.5f, 3, 2)]
    [InlineData(2, 3, 1.5f, 2, 0)]
    [InlineData(5, 3, 0.35f, 2, 3)] // leaving mid-put settles exactly what was placed
    [InlineData(3, 0, 1f, 0, 3)]
    [InlineData(0, 3, 1f, 0, 0)]
    public void A_reception_takes_the_top_items_one_per_interval_and_leaving_settles_what_was_put(
        int carried, int freeSlots, float stay, int placed, int left)
    {
        var items = Carry(carried);
        var slots = Items(_reception, 3, "Slot");
        // Slots from index freeSlots on are marked as taken, so 0 blocks all three and 3 blocks
        // none.
        for (int s = freeSlots; s < slots.Count; s++) slots[s].GetComponent<Item>()!.busy = true;

        Enter(_reception);
        // Enter has already run 0.05 s. With a stay of 0.35 s, puts fall at the contact and 0.25 s
        // later, while the third would be due at 0.5 s: two are placed.
        Run(stay);
        Assert.Equal(carried, _foot._items.Count); // nothing settles while the player stays
        Assert.Equal(placed, _foot.CountForRemoveItems);
        Leave();
        Run(Interval * 2); // an item in flight when the player left still lands

        // Items leave from the top of the stack: with 5 carried and 2 placed, items 4 and 3 go
        // into slots 0 and 1, in that order.
        var top = Enumerable.Range(0, placed).Select(i => items[carried - 1 - i]).ToList();
        Assert.Equal(top, _reception.itemsInvent);
        for (int i = 0; i < placed; i++)
        {
            Assert.Same(slots[i], top[i].Parent);
            Assert.Equal(Vector3.Zero, top[i].LocalPosition);
            Assert.True(slots[i].GetComponent<Item>()!.busy);
        }
        // What remains is the bottom of the stack in its old order.
        Assert.Equal(items.Take(left), Carried());
        // The counter has to return to zero, or the next visit would remove items that were never
        // put.
        Assert.Equal(0, _foot.CountForRemoveItems);
        Assert.Equal(left > 0, _animator.GetBool(TakeGolfSticksState.CarryParameter));
        // The carry pose is dropped only when nothing is left; a partly emptied stack keeps the
        // layer at full weight.
        Assert.Equal(left == 0 ? 0f : 1f, _animator.GetLayerWeight(TakeGolfSticksState.CarryLayer));
        Assert.Contains($"Put Start +  free:{freeSlots}Item count : {carried}|||Reception", _log.Lines);
        // The settling line has to be the last one logged. Its leading number is left open and
        // only the count at the end is fixed.
        Assert.Matches($"^[0-9]{{1,4}}remove&&{placed}$", _log.Lines[^1]);
    }

    [Fact]
    public void Each_item_landing_in_the_reception_runs_the_first_waiting_callback_once()
    {
        Carry(3);
        Items(_reception, 3, "Slot");
        var ran = new List<string>();
        // The callbacks wait in the order they are added, and each landing uses up one.
        _reception.OnFootQueuePut.Add(() => ran.Add("a"), null);
        _reception.OnFootQueuePut.Add(() => ran.Add("b"), null);

        Enter(_reception);
        Assert.Empty(ran); // the first item is still in the air
        // Long enough for the first item to land, while the second, sent off 0.25 s after the
        // contact, is still in the air.
        Run(Interval + Frame);
        Assert.Equal(["a"], ran);
        Run(Interval * 3);

        // Three items land but only two callbacks were waiting, so the third landing finds the
        // queue empty and must pass without effect.
        Assert.Equal(["a", "b"], ran);
        Assert.Equal(0, _reception.OnFootQueuePut.Count);
    }
}
