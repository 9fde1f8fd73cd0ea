/*
 * Checks that a node pool hands a destroyed copy of a template out again as a new clone would
 * come: fields, lists, children, calls and physics set back, and nothing scheduled for its earlier
 * life still running. A typical test builds a template, takes a copy, alters it, destroys it and
 * steps the scene twice, so that the next Take returns the same node to compare. pool.Made tells a
 * reused copy from a new clone. The component types hold the kinds of field a reset must treat
 * differently: plain values, references into and out of the template, lists, arrays and delegates.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Events;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;
using Greenkeeper.Platform.Tweening;

internal sealed class Pooled : Component
{
    /// <summary>
    /// The initial values double as the expected ones, since the template's component leaves
    /// Number, Spot and Spots as they are here.
    /// </summary>
    public int Number = 3;
    public Vector3 Spot = new(1, 2, 3);
    /// <summary>
    /// A readonly list that a life adds to: the reset has to refill this very list, and the test
    /// checks both the instance and its single element.
    /// </summary>
    public readonly List<Vector3> Spots = [new(1, 0, 0)];
    /// <summary>
    /// Holds nodes from inside the template, so a copy must see its own children here and not the
    /// template's.
    /// </summary>
    public List<Node> Parts = new();
    public Node[] Slots = [];
    /// <summary>
    /// Refers to a node that is not under the template, so a copy must keep the very same
    /// reference.
    /// </summary>
    public Node? Outside;
    public EventList Changed = new();
    public readonly List<string> Calls = new();
    /// <summary>
    /// Raised only by a timed call that an earlier life scheduled, so it stays 0 when that call was
    /// dropped with the life.
    /// </summary>
    public int Timed;

    protected internal override void Awake() => Calls.Add("Awake");
    protected internal override void OnEnable() => Calls.Add("OnEnable");
    protected internal override void Start() => Calls.Add("Start");
    protected internal override void Update() => Calls.Add("Update");
    protected internal override void OnDestroy() => Calls.Add("OnDestroy");
}

// Says when it is torn down, and may then move its node out of the destroyed tree.
internal sealed class TornDown : Component
{
    public Action<string>? Said;
    public Node? MoveTo;

    protected internal override void OnDestroy()
    {
        // The name is reported before the move, so the log shows when the node was reached even if
        // the move then changes the walk.
        Said?.Invoke(Node.Name);
        if (MoveTo != null) Node.SetParent(MoveTo);
    }
}

public class NodePoolTests
{
    private sealed record Fixture(Scene Scene, Node Template, NodePool Pool, Node Outside);

    /// <summary>
    /// Makes a template with an active child a and an inactive child b. Name, tag, scale and b's
    /// inactive state differ from what a plain node has, so a reset to defaults instead of to the
    /// template would be noticed.
    /// </summary>
    private static Fixture Build()
    {
        var scene = new Scene();
        var outside = scene.CreateNode("outside");
        var template = scene.CreateTemplate("pack");
        template.Tag = "Pack";
        template.LocalScale = new Vector3(2, 2, 2);
        var a = scene.CreateNode("a", template);
        var b = scene.CreateNode("b", template);
        b.SetActive(false);
        // Slots mixes both kinds of reference: in a copy, a must turn into the copy's first child
        // while outside stays the same node.
        template.AddComponent(new Pooled { Parts = [a, b], Slots = [a, outside], Outside = outside });
        return new Fixture(scene, template, scene.PoolOf(template), outside);
    }

    // Destroys a copy and steps past the frame it waits, so the next Take hands it out again.
    private static void Recycle(Scene scene, Node copy)
    {
        scene.Destroy(copy);
        // Two steps are needed: after the first, Take still makes a new copy, and only after the
        // second is the destroyed one ready.
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
    }

    [Fact]
    public void A_copy_used_again_is_set_back_to_the_template_and_lives_its_calls_anew()
    {
        var (scene, template, pool, outside) = Build();
        var copy = pool.Take();
        // Lets the first life get as far as Start and Update, so that a second Start later on
        // proves the calls begin again.
        scene.Step(1f / 60f);
        var part = copy.GetComponent<Pooled>()!;
        var spots = part.Spots;
        var parts = part.Parts;
        // A life that changes everything it can.
        part.Number = 99;
        part.Spot = Vector3.Zero;
        part.Spots.Add(Vector3.One);
        part.Parts.Clear();
        // Puts the copy itself where outside was, so the array's contents need restoring as well
        // as the list's.
        part.Slots[1] = copy;
        part.Outside = null;
        copy.Name = "renamed";
        copy.Tag = "Other";
        copy.LocalPosition = new Vector3(5, 5, 5);
        copy.Children[1].SetActive(true);
        copy.Children[0].LocalScale = Vector3.Zero;
        var holder = scene.CreateNode("holder");

        Recycle(scene, copy);
        // Drops what the first life and its teardown logged, so the lists compared below hold only
        // what the second life does.
        part.Calls.Clear();
        var again = pool.Take(holder);

        Assert.Same(copy, again);
        // Still 1 after two takes: the second one made no clone.
        Assert.Equal(1, pool.Made);
        Assert.Same(part, again.GetComponent<Pooled>());
        Assert.False(again.IsDestroyed);
        Assert.False(part.IsDestroyed);
        Assert.Same(holder, again.Parent);
        Assert.Equal(("pack", "Pack", Vector3.Zero, new Vector3(2, 2, 2)), (again.Name, again.Tag, again.LocalPosition, again.LocalScale));
        Assert.True(again.Children[0].ActiveSelf);
        Assert.False(again.Children[1].ActiveSelf);
        Assert.Equal(Vector3.One, again.Children[0].LocalScale);
        Assert.Equal((3, new Vector3(1, 2, 3)), (part.Number, part.Spot));
        // Its own lists and arrays, refilled, with references into the template pointing into the copy.
        Assert.Same(spots, part.Spots);
        Assert.Equal([new Vector3(1, 0, 0)], part.Spots);
        Assert.Same(parts, part.Parts);
        Assert.Equal([again.Children[0], again.Children[1]], part.Parts);
        Assert.Equal([again.Children[0], outside], part.Slots);
        Assert.Same(outside, part.Outside);
        // Take itself runs Awake and OnEnable; Start and Update wait for the step that follows.
        Assert.Equal(["Awake", "OnEnable"], part.Calls);
        scene.Step(1f / 60f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], part.Calls);
        // The template's own objects stay its own.
        var source = template.GetComponent<Pooled>()!;
        // The copy's list was refilled with the template's values but is not the template's list,
        // so later changes to one cannot show in the other.
        Assert.NotSame(source.Spots, part.Spots);
        Assert.Equal([template.Children[0], outside], source.Slots);
    }

    /// <summary>
    /// An object with this mark is copied along with the component that holds it, where a plain
    /// reference would be shared with the template; the nodes it lists are turned into the copy's
    /// own.
    /// </summary>
    [CloneByValue]
    private sealed class Outfit
    {
        public List<Node> shown = new();
        public int worn;
        /// <summary>
        /// Can point back at its own object, so copying has to match each object with one
        /// counterpart instead of following references without end.
        /// </summary>
        public Outfit? self;
    }

    /// <summary>
    /// Three fields that can hold the same Outfit, which lets the test check that objects shared
    /// between fields stay shared in the copy.
    /// </summary>
    private sealed class Dressed : Component
    {
        public List<Outfit> Outfits = new();
        public Outfit[] Spare = [];
        public Outfit? Current;
    }

    // A copy's own marked objects come back as a fresh copy's, refilled in place rather than made again; one that a
    // life put in two places is used for one of them only.
    [Fact]
    public void A_copy_used_again_keeps_its_own_marked_objects_refilled_as_a_fresh_copys()
    {
        var scene = new Scene();
        var template = scene.CreateTemplate("guest");
        var cap = scene.CreateNode("cap", template);
        var a = new Outfit { shown = [cap], worn = 1 };
        a.self = a;
        var b = new Outfit { worn = 2 };
        template.AddComponent(new Dressed { Outfits = [a, b], Spare = [b], Current = a });
        var pool = scene.PoolOf(template);
        var copy = pool.Take();
        var dressed = copy.GetComponent<Dressed>()!;
        var (first, second, spare) = (dressed.Outfits[0], dressed.Outfits[1], dressed.Spare[0]);
        // The template has b both in Outfits[1] and in Spare[0], so the copy has one object in
        // both places too.
        Assert.Same(second, spare);
        first.shown.Clear();
        first.worn = 9;
        second.worn = 9;
        // Now first fills both places of the list and second is left only in Spare. At the reset
        // first can stand for a alone, so b needs another object for Outfits[1].
        dressed.Outfits[1] = first;
        dressed.Current = null;

        Recycle(scene, copy);
        Assert.Same(copy, pool.Take());

        Assert.Same(first, dressed.Outfits[0]);
        Assert.Same(first, dressed.Current);
        Assert.Same(first, first.self);
        Assert.Equal([copy.Children[0]], first.shown);
        Assert.Equal(1, first.worn);
        // The second place held the first object too: it gets a new one, and the spare array shares it as at the start.
        var fresh = dressed.Outfits[1];
        Assert.NotSame(first, fresh);
        Assert.Same(fresh, dressed.Spare[0]);
        Assert.Equal(2, fresh.worn);
        Assert.NotSame(b, fresh);
        // The copy's worn was set to 9, yet the template's a still has 1: the two never shared the
        // object.
        Assert.Equal(1, a.worn);
    }

    // A guest is handed its field's places (an array the field keeps) and may be given someone else's list: using
    // the copy again must not write the template's values into them.
    [Fact]
    public void Lists_and_arrays_a_copy_was_handed_during_its_life_are_left_alone_when_it_is_used_again()
    {
        var (scene, template, pool, outside) = Build();
        var copy = pool.Take();
        var part = copy.GetComponent<Pooled>()!;
        // Three entries against the template's two, so a refill of this list would change its
        // length as well as its contents.
        var theirs = new List<Node> { outside, outside, outside };
        // The same length as the template's array, so a reset that judged by length alone would
        // write the copy's first child into it.
        var places = new Node[] { outside, outside };
        part.Parts = theirs;
        part.Slots = places;

        Recycle(scene, copy);
        Assert.Same(copy, pool.Take());

        Assert.Equal([outside, outside, outside], theirs);
        Assert.Equal([outside, outside], places);
        Assert.Equal([copy.Children[0], copy.Children[1]], part.Parts);
        Assert.Equal([copy.Children[0], outside], part.Slots);
        // With the handed list left alone, the copy needs another list, and it must not be the
        // template's.
        Assert.NotSame(template.GetComponent<Pooled>()!.Parts, part.Parts);
    }

    /// <summary>
    /// Awake draws from the scene's random numbers, so a copy that wakes too early shifts each
    /// later draw and becomes visible.
    /// </summary>
    private sealed class Drawing : Component
    {
        /// <summary>
        /// Static, so it counts wakings in both scenes together; the test sets it to 0 before it
        /// builds anything.
        /// </summary>
        public static int Woken;
        public float Drawn = -1f;
        public List<Node> Parts = new();

        protected internal override void Awake()
        {
            Woken++;
            Drawn = Scene.Random.Range(0f, 1f);
        }
    }

    // Copies made up front run nothing until taken, so a club that reserves its guests plays as one that clones them.
    [Fact]
    public void Reserved_copies_wake_only_when_taken_and_come_out_as_fresh_clones_would()
    {
        Drawing.Woken = 0;
        // Both scenes get the same seed, so they give equal numbers as long as they have drawn
        // equally often.
        var reserved = new Scene(7);
        var cloned = new Scene(7);
        Node Template(Scene scene)
        {
            var t = scene.CreateTemplate("t");
            var part = scene.CreateNode("part", t);
            t.AddComponent(new Drawing { Parts = [part] });
            return t;
        }
        var pool = reserved.PoolOf(Template(reserved));
        var template = Template(cloned);

        pool.Reserve(3);
        // Reserving made three copies and woke none of them.
        Assert.Equal((0, 3, 3), (Drawing.Woken, pool.IdleCount, pool.Made));
        var taken = pool.Take();
        var fresh = cloned.Instantiate(template);

        // Two have woken: the copy taken here and the clone in the other scene. One of the three
        // reserved left the pool, so 2 are idle, and Made stays 3.
        Assert.Equal((2, 2, 3), (Drawing.Woken, pool.IdleCount, pool.Made));
        var (a, b) = (taken.GetComponent<Drawing>()!, fresh.GetComponent<Drawing>()!);
        Assert.Equal(b.Drawn, a.Drawn);
        Assert.Equal([taken.Children[0]], a.Parts);
        Assert.False(taken.IsDestroyed);
        Assert.Contains(taken, reserved.Roots);
        reserved.Step(1f / 60f);
        // Compares the next number of each scene. They agree only if both drew once so far, which
        // shows that the two idle copies drew nothing, not even during the step.
        Assert.Equal(cloned.Random.Range(0f, 1f), reserved.Random.Range(0f, 1f));
    }

    private sealed class Caller : Component
    {
        /// <summary>
        /// Bound to its own component, so it stays valid in the next life: the reused copy has the
        /// same component instance.
        /// </summary>
        [KeptOnReuse] public Action? Kept;
        [KeptOnReuse] public int[] Buffer = new int[4];
        /// <summary>
        /// Without the mark, so it goes back to the template's null even though it was set just
        /// like Kept.
        /// </summary>
        public Action? Reset;
        public int Calls;

        public void Call() => Calls++;
    }

    [Fact]
    public void Only_a_field_marked_kept_on_reuse_keeps_what_the_earlier_life_made()
    {
        var scene = new Scene();
        var template = scene.CreateTemplate("t");
        template.AddComponent<Caller>();
        var pool = scene.PoolOf(template);
        var copy = pool.Take();
        var caller = copy.GetComponent<Caller>()!;
        caller.Kept = caller.Call;
        caller.Reset = caller.Call;
        caller.Calls = 5;
        var kept = caller.Kept;
        var buffer = caller.Buffer;
        // A value no new array would have, so finding it later shows that the contents were kept
        // along with the array.
        buffer[0] = 9;

        Recycle(scene, copy);
        Assert.Same(copy, pool.Take());

        Assert.Same(kept, caller.Kept);
        Assert.Same(buffer, caller.Buffer);
        Assert.Equal(9, buffer[0]);
        Assert.Null(caller.Reset);
        Assert.Equal(0, caller.Calls);
        // The kept delegate still calls this component, whose count was reset, so one call takes
        // it from 0 to 1.
        caller.Kept!();
        Assert.Equal(1, caller.Calls);
    }

    [Fact]
    public void What_was_tied_to_a_copys_earlier_life_stays_dead_in_the_next()
    {
        var (scene, _, pool, outside) = Build();
        using var _scope = scene.Enter();
        var copy = pool.Take();
        scene.Step(1f / 60f);
        var part = copy.GetComponent<Pooled>()!;
        var listeners = new EventList();
        int heard = 0;
        // Tied to part as its owner. The same instance is alive again when the event is raised, so
        // being alive must not be enough to wake the callback.
        listeners.Add(() => heard++, part);
        // Due at 0.5 s, after the copy is destroyed at 0.4 s, so it would fall into the time after
        // the first life.
        part.Invoke(() => part.Timed++, 0.5f);
        copy.DoMove(new Vector3(9, 0, 0), 1f);
        int routineSteps = 0;
        part.StartRoutine(Count());
        scene.Destroy(copy, 1f);
        // The shorter delay decides when this life ends. The 1 s destroy is then still pending and
        // would hit the second life, which runs until about 1.97 s, if it were not dropped.
        scene.Destroy(copy, 0.4f);
        scene.RunFor(0.45f);
        Assert.True(copy.IsDestroyed);

        scene.Step(1f / 60f);
        var again = pool.Take(outside);
        Assert.Same(copy, again);
        // Taken after the copy is in use again: how often the routine ran before does not matter,
        // only that it runs no further.
        int stepsBefore = routineSteps;
        scene.RunFor(1.5f);
        listeners.Invoke();

        // The timed call, the callback, the tween, the routine and the delayed destroy all belonged to the old life.
        Assert.Equal((0, 0, stepsBefore), (part.Timed, heard, routineSteps));
        // The tween was heading for x = 9 and had more than half its time left; had it gone on,
        // the position would not be zero.
        Assert.Equal(Vector3.Zero, again.LocalPosition);
        Assert.False(again.IsDestroyed);

        // Never ends by itself, so only the end of the copy's life can stop it.
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("a child added")]
    [InlineData("a child taken away")]
    [InlineData("a component added")]
    [InlineData("destroyed with its parent")]
    public void A_copy_that_no_longer_has_the_templates_shape_or_went_with_its_parent_is_not_used_again(string change)
    {
        var (scene, _, pool, outside) = Build();
        var parent = scene.CreateNode("parent");
        var copy = pool.Take(parent);
        scene.Step(1f / 60f);
        // The fourth change has no case here, because it consists of destroying the parent in
        // place of the copy further down.
        switch (change)
        {
            case "a child added": scene.CreateNode("extra", copy); break;
            case "a child taken away": copy.Children[0].SetParent(outside); break;
            case "a component added": copy.AddComponent<Host>(); break;
        }
        // The copy goes down as the parent's child and was not destroyed on its own account, which
        // is what keeps it from being reused.
        if (change == "destroyed with its parent") Recycle(scene, parent);
        else Recycle(scene, copy);

        var next = pool.Take();
        Assert.NotSame(copy, next);
        // Made rises to 2 because a new clone had to be made, and its two children show that it
        // follows the template and not the altered copy.
        Assert.Equal(2, pool.Made);
        Assert.Equal(2, next.Children.Count);
    }

    // A copy taken again pairs through what it kept of its last pairing only while neither tree changed shape;
    // a change in between, even one undone, or a change to the template, must be seen on the next take.
    [Theory]
    [InlineData("a child moved away and back", 1)]
    [InlineData("a template child added", 2)]
    [InlineData("a template child destroyed", 2)]
    public void A_copy_taken_again_after_a_shape_change_comes_out_as_the_template_is_now(string change, int made)
    {
        var (scene, template, pool, outside) = Build();
        var copy = pool.Take();
        scene.Step(1f / 60f);
        Recycle(scene, copy);
        // Takes the copy a second time before the change, so that a pairing from an earlier reuse
        // exists and could be wrongly trusted.
        Assert.Same(copy, pool.Take());
        scene.Step(1f / 60f);
        switch (change)
        {
            case "a child moved away and back":
                var a = copy.Children[0];
                a.SetParent(outside);
                // The copy has the template's shape again, so it is still reused (made is 1), but
                // what was remembered about its children may no longer hold.
                a.SetParent(copy);
                break;
            // The new child carries a component, so the comparison of component types below
            // notices if it is missing from the next copy.
            case "a template child added": scene.CreateNode("c", template).AddComponent<Host>(); break;
            case "a template child destroyed": scene.Destroy(template.Children[1]); break;
        }
        scene.Step(1f / 60f);
        Recycle(scene, copy);

        var next = pool.Take();
        scene.Step(1f / 60f);
        Assert.Equal(made, pool.Made);
        // An expected count of 1 means that the same copy came back; with 2 the template has
        // outgrown it and a new one must come.
        Assert.Equal(made == 1, ReferenceEquals(copy, next));
        var live = template.Children.Where(c => !c.IsDestroyed).Select(c => c.Name);
        Assert.Equal(live, next.Children.Select(c => c.Name));
        // Both sides are cut to what can be compared. With a child added, a and b are checked
        // against the two Parts; with b destroyed, only a is, since Parts still has a second entry
        // for it.
        Assert.Equal(next.Children.Take(2), next.GetComponent<Pooled>()!.Parts.Take(next.Children.Count));
        // Inactive nodes are included because b is inactive and its components would otherwise be
        // skipped.
        Assert.Equal(template.GetComponentsInChildren<Component>(includeInactive: true).Select(c => c.GetType()),
            next.GetComponentsInChildren<Component>(includeInactive: true).Select(c => c.GetType()));
    }

    // A reserved copy is torn down through the parts it kept; a node moved out by an OnDestroy changes the tree
    // under the walk, which must then go on exactly as it does over a new clone's tree.
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("a1")]
    public void A_kept_copy_is_torn_down_in_a_new_clones_order_even_when_a_node_leaves_during_it(string mover)
    {
        var scene = new Scene();
        var outside = scene.CreateNode("outside");
        var template = scene.CreateTemplate("root");
        var log = new List<string>();
        Add(template);
        var a = Add(scene.CreateNode("a", template));
        Add(scene.CreateNode("a1", a));
        Add(scene.CreateNode("a2", a));
        Add(scene.CreateNode("b", template));
        Add(scene.CreateNode("c", template));

        // A plain clone goes first and gives the expected order, so the test does not spell out an
        // order of its own.
        scene.Destroy(scene.Instantiate(template));
        scene.Step(1f / 60f);
        // Copied, because the components go on writing to the same log, which is cleared next.
        var fresh = log.ToList();
        log.Clear();
        var pool = scene.PoolOf(template);
        pool.Reserve(1);
        var copy = pool.Take();
        scene.Step(1f / 60f);
        scene.Destroy(copy);
        scene.Step(1f / 60f);

        Assert.Equal(fresh, log);

        Node Add(Node node)
        {
            // With "a" a whole branch leaves during the teardown, with "a1" a node that has a
            // sibling after it; "" matches no name, so nothing moves. The clones report to the
            // same log, since Said is a delegate on it.
            node.AddComponent(new TornDown { Said = log.Add, MoveTo = node.Name == mover ? outside : null });
            return node;
        }
    }

    [Fact]
    public void A_destroyed_copy_waits_a_whole_frame_before_it_is_handed_out_again()
    {
        var (scene, _, pool, _) = Build();
        var copy = pool.Take();
        scene.Step(1f / 60f);
        scene.Destroy(copy);
        scene.Step(1f / 60f);
        // This take makes a second copy, which stays in use, so the next take can only return the
        // first one or a third.
        Assert.NotSame(copy, pool.Take());
        scene.Step(1f / 60f);
        Assert.Same(copy, pool.Take());
    }

    [Fact]
    public void A_body_used_again_comes_back_into_the_world_at_rest_and_meets_triggers_anew()
    {
        var scene = new Scene();
        using var _scope = scene.Enter();
        var template = scene.CreateTemplate("ball");
        template.AddComponent(new SphereCollider { Radius = 0.2f });
        // The template is kinematic and the first life switches that off, so the reset must
        // restore the flag as well as the velocity.
        template.AddComponent(new Rigidbody { IsKinematic = true });
        var zone = scene.CreateNode("zone");
        zone.Position = new Vector3(10, 1, 0);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
        var entered = new List<string>();
        zone.AddComponent(new TriggerLog(entered));
        var pool = scene.PoolOf(template);

        var ball = pool.Take(new Vector3(0, 1, 0), Quaternion.Identity);
        var body = ball.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.AddImpulse(new Vector3(5, 0, 0));
        scene.RunFor(0.2f);
        Assert.NotEqual(Vector3.Zero, body.Velocity);
        Recycle(scene, ball);

        // Puts the ball in the middle of the zone, 10 units from where its first life began, so
        // the one entry logged belongs to this life.
        var again = pool.Take(new Vector3(10, 1, 0), Quaternion.Identity);
        Assert.Same(ball, again);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        scene.RunFor(0.1f);
        // Kinematic again and at rest, it neither falls nor drifts, so the position can be
        // compared exactly.
        Assert.Equal(new Vector3(10, 1, 0), again.Position);
        Assert.Equal(["ball"], entered);
    }

    /// <summary>
    /// The test passes in its own list and so can read the entries without looking the component
    /// up.
    /// </summary>
    private sealed class TriggerLog(List<string> log) : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => log.Add(other.Node.Name);
    }
}
