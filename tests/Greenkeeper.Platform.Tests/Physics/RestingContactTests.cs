/*
 * Steps small scenes and compares the trigger calls they log with the expected ones. The usual
 * course is to build a zone and a walker, give them loggers that share one list, step until the
 * contact has settled, make a change, clear the list, step once more and compare. Clearing comes
 * just before the step under test, or calls from earlier steps would count too. The last test
 * instead moves walkers at random over a floor and takes its expected contacts from
 * NarrowPhase.Overlap.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Physics;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Platform.Tests.Physics.PhysicsFixture;

/// <summary>
/// A collider that stands still keeps the contacts of its last search: every change on either side must still
/// show in the very next step.
/// </summary>
public sealed class RestingContactTests
{
    /// <summary>
    /// Each row gives the calls of the single step after the change, in any order. Disabling the
    /// zone gives no Exit, unlike moving it away. The added stay listener doubles the zone's line,
    /// since both loggers on that node write it. The second zone also overlaps the first, yet no
    /// call between the two is expected.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "walker steps out", ["Walker:Exit:Zone", "Zone:Exit:Walker"] },
        { "zone moves away", ["Walker:Exit:Zone", "Zone:Exit:Walker"] },
        { "zone's centre moves away", ["Walker:Exit:Zone", "Zone:Exit:Walker"] },
        { "zone stops being a trigger", ["Walker:Exit:Zone", "Zone:Exit:Walker"] },
        { "their layers stop meeting", ["Walker:Exit:Zone", "Zone:Exit:Walker"] },
        { "walker moves to an ignored layer", ["Walker:Exit:Zone", "Zone:Exit:Walker"] },
        { "zone is disabled", [] },
        { "zone is disabled and enabled again", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "walker is hidden and shown again", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "a second zone appears over it", ["Second:Enter:Walker", "Walker:Enter:Second", "Walker:Stay:Zone", "Zone:Stay:Walker"] },
        { "a stay listener joins the zone", ["Walker:Stay:Zone", "Zone:Stay:Walker", "Zone:Stay:Walker"] },
        { "nothing", ["Walker:Stay:Zone", "Zone:Stay:Walker"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_resting_walker_in_a_zone_hears_of_each_change_in_the_next_step(string change, string[] expected)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var walker = Walker(scene, "Walker", Vector3.Zero);
        var log = ContactLog.On(zone.Node, walker);
        var world = scene.GetSystem<PhysicsWorld>();
        FixedSteps(scene, 3);
        // The first step logs the two Enter calls and later steps the Stay calls, so the last two
        // lines belong to the third step.
        Assert.Equal(["Walker:Stay:Zone", "Zone:Stay:Walker"], log.TakeLast(2).Order());

        switch (change)
        {
            case "walker steps out": walker.Position = new Vector3(4, 0, 0); break;
            case "zone moves away": zone.Node.Position += new Vector3(0, 0, 4); break;
            // Only the collider's local centre changes here; the node stays put, so watching node
            // movement alone would miss it.
            case "zone's centre moves away": zone.Center = new Vector3(-4, 0, 0); break;
            case "zone stops being a trigger": zone.IsTrigger = false; break;
            case "their layers stop meeting": world.IgnoreLayerCollision(0, 0); break;
            case "walker moves to an ignored layer":
                // Layer 5 is ruled out a step early, while the walker is still on layer 0 and
                // keeps its contact. The Exit can then come only from the walker's own change of
                // layer.
                world.IgnoreLayerCollision(0, 5);
                FixedSteps(scene, 1);
                walker.Layer = 5;
                break;
            case "zone is disabled": zone.Enabled = false; break;
            case "zone is disabled and enabled again":
                zone.Enabled = false;
                // This step runs with the zone off, so the old contact is gone and the zone's
                // return counts as a new Enter rather than a Stay.
                FixedSteps(scene, 1);
                zone.Enabled = true;
                break;
            case "walker is hidden and shown again":
                walker.SetActive(false);
                FixedSteps(scene, 1);
                walker.SetActive(true);
                break;
            // At x = 0.5 the new zone spans -0.5 to 1.5 and so covers the walker at 0. It needs
            // its own logger for its side of the Enter to show.
            case "a second zone appears over it": Zone(scene, "Second", 0.5f).Node.AddComponent<ContactLog>().Log = log; break;
            case "a stay listener joins the zone": zone.Node.AddComponent<StayLog>().Log = log; break;
        }
        log.Clear();
        FixedSteps(scene, 1);
        Assert.Equal(expected.Order(), log.Order());
    }

    /// <summary>
    /// Destroying a side differs from moving it out: no Exit reaches the survivor, yet the contact
    /// must still leave the world's count.
    /// </summary>
    [Theory]
    [InlineData("zone")]
    [InlineData("zone's collider")]
    [InlineData("walker")]
    public void A_resting_contact_ends_silently_in_the_first_step_after_either_side_is_destroyed(string destroyed)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var walker = Walker(scene, "Walker", Vector3.Zero);
        var log = ContactLog.On(zone.Node, walker);
        var world = scene.GetSystem<PhysicsWorld>();
        FixedSteps(scene, 3);
        // A pair counts as one contact, although both of its sides receive calls.
        Assert.Equal(1, world.ContactCount);

        switch (destroyed)
        {
            case "zone": scene.Destroy(zone.Node); break;
            // Only the collider goes; its node and logger live on and must still hear nothing.
            case "zone's collider": scene.Destroy(zone); break;
            default: scene.Destroy(walker); break;
        }
        log.Clear();
        FixedSteps(scene, 1);
        Assert.Empty(log);
        Assert.Equal(0, world.ContactCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walker_resting_beside_a_zone_meets_it_once_it_moves_in_or_the_zone_grows_over_it(bool zoneGrows)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var walker = Walker(scene, "Walker", new Vector3(2, 0, 0));
        var log = ContactLog.On(zone.Node, walker);
        FixedSteps(scene, 3);
        Assert.Empty(log);

        // The walker's near side is at 2 - 0.3 = 1.7, and the zone ends at x = 1. A size of 5
        // moves that end to 2.5, past the walker; moving the walker to 1 brings its near side to
        // 0.7.
        if (zoneGrows) zone.Size = new Vector3(5, 2, 2);
        else walker.Position = new Vector3(1, 0, 0);
        FixedSteps(scene, 1);
        Assert.Equal(["Walker:Enter:Zone", "Zone:Enter:Walker"], log.Order());
    }

    [Fact]
    public void A_resting_solid_in_a_solid_box_meets_it_once_it_becomes_a_trigger()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var block = Box(scene, "Block", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var walker = Walker(scene, "Walker", Vector3.Zero);
        var log = ContactLog.On(block.Node, walker);
        FixedSteps(scene, 3);
        // The shapes overlap, but with both solid no trigger call is due.
        Assert.Empty(log);

        walker.GetComponent<CapsuleCollider>()!.IsTrigger = true;
        FixedSteps(scene, 1);
        Assert.Equal(["Block:Enter:Walker", "Walker:Enter:Block"], log.Order());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_contact_without_stay_handlers_gets_stays_once_one_joins_either_side(bool onWalker)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var walker = Walker(scene, "Walker", Vector3.Zero);
        var log = new List<string>();
        // This logger handles Enter only, so the contact starts with no one to hear a Stay.
        zone.Node.AddComponent<EnterLog>().Log = log;
        FixedSteps(scene, 3);
        Assert.Equal(["Zone:Enter:Walker"], log);

        // A stay handler elsewhere in the scene changes nothing here.
        Zone(scene, "Far", 20).Node.AddComponent<StayLog>().Log = log;
        FixedSteps(scene, 2);
        Assert.Equal(["Zone:Enter:Walker"], log);

        var stay = (onWalker ? walker : zone.Node).AddComponent<StayLog>();
        // Added while disabled, the handler must stay silent; only enabling it may start the
        // calls, without a new Enter.
        stay.Enabled = false;
        stay.Log = log;
        log.Clear();
        FixedSteps(scene, 1);
        Assert.Empty(log);
        stay.Enabled = true;
        FixedSteps(scene, 2);
        string expected = onWalker ? "Walker:Stay:Zone" : "Zone:Stay:Walker";
        Assert.Equal([expected, expected], log);
    }

    [Fact]
    public void A_resting_walker_keeps_its_contact_while_older_ones_end_around_it_and_leaves_it_when_it_moves()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var first = Walker(scene, "First", new Vector3(0.5f, 0, 0));
        // This step gives First its contact before Walker exists, which makes it the older of the
        // two.
        FixedSteps(scene, 1);
        var walker = Walker(scene, "Walker", Vector3.Zero);
        var log = ContactLog.On(zone.Node, walker);
        var world = scene.GetSystem<PhysicsWorld>();
        FixedSteps(scene, 3);

        // The older contact goes first, so the resting one's moves to another place among the contacts.
        first.Position = new Vector3(4, 0, 0);
        log.Clear();
        FixedSteps(scene, 1);
        Assert.Equal(["Walker:Stay:Zone", "Zone:Exit:First", "Zone:Stay:Walker"], log.Order());
        log.Clear();
        // Two steps with two listening sides give four lines, which shows the contact still being
        // reported after the older one has gone.
        FixedSteps(scene, 2);
        Assert.Equal(["Walker:Stay:Zone", "Walker:Stay:Zone", "Zone:Stay:Walker", "Zone:Stay:Walker"], log.Order());
        Assert.Equal(1, world.ContactCount);

        // Leaving must now end the right contact, even though its place may have changed.
        walker.Position = new Vector3(-4, 0, 0);
        log.Clear();
        FixedSteps(scene, 1);
        Assert.Equal(["Walker:Exit:Zone", "Zone:Exit:Walker"], log.Order());
        Assert.Equal(0, world.ContactCount);
    }

    [Fact]
    public void Trigger_walkers_on_an_unturned_floor_touch_it_exactly_when_their_shapes_overlap_it()
    {
        var scene = new Scene(3);
        using var _ = scene.Enter();
        var random = new Greenkeeper.Platform.Random.SeededRandom(3);
        // Its edge at x = 21, amid a broad-phase cell.
        var floor = Ground(scene, 42);
        // Only the floor logs, so each touching walker gives one line per step.
        var log = ContactLog.On(floor.Node);
        var walkers = new List<CapsuleCollider>();
        for (int i = 0; i < 12; i++)
        {
            // Half of them walk along the floor's edge, on and off it.
            float x = i % 2 == 0 ? random.Range(-15f, 15f) : random.Range(20.7f, 21.3f);
            // The inner walkers stand exactly on the top at y = 0. The edge ones are sunk by 0.05,
            // which puts their lower cap centre 0.25 up; with radius 0.3 they reach sqrt(0.09 -
            // 0.0625), about 0.166, past the edge. One at x = 21.1 touches the floor, one at 21.2
            // does not.
            var node = Walker(scene, $"W{i}", new Vector3(x, i % 2 == 0 ? 0 : -0.05f, random.Range(-15f, 15f)));
            var capsule = node.GetComponent<CapsuleCollider>()!;
            // The floor is solid, so the walkers have to be the triggers for any call to come.
            capsule.IsTrigger = true;
            walkers.Add(capsule);
        }
        for (int step = 0; step < 60; step++)
        {
            foreach (var w in walkers)
            {
                var p = w.Node.Position + new Vector3(random.Range(-0.2f, 0.2f), 0, random.Range(-0.2f, 0.2f));
                if (p.X > 20) p.X = Math.Clamp(p.X, 20.7f, 21.3f);
                // Now and then a walker lifts a hair, sinks a little, stands on the floor again or grows.
                switch (random.Range(0, 30))
                {
                    case 0: p.Y = 1e-6f; break;
                    case 1: p.Y = -0.01f; break;
                    case 2: p.Y = -0.05f; break;
                    case 3: p.Y = 0; break;
                    case 4: w.Radius = random.Range(0.2f, 0.4f); break;
                }
                w.Node.Position = p;
            }
            log.Clear();
            FixedSteps(scene, 1);
            // Shapes are refreshed before they are read, so the expected overlaps rest on the
            // present positions and sizes and not on what the step left behind.
            floor.RefreshShape();
            var expected = walkers.Where(w => { w.RefreshShape(); return NarrowPhase.Overlap(w._shape, floor._shape); }).Select(w => w.Node.Name);
            // Enter and Stay both mean touching. The third part of a line is the other node's
            // name, here the walker's; a walker reported twice would fail the comparison too.
            var reported = log.Where(l => !l.Contains(":Exit:")).Select(l => l.Split(':')[2]);
            Assert.Equal(expected.Order(), reported.Order());
        }
    }

    /// <summary>
    /// Has no Stay handler, unlike ContactLog, so a contact can exist without anyone listening for
    /// stays.
    /// </summary>
    private sealed class EnterLog : Component
    {
        public List<string> Log = new();

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Node.Name}:Enter:{other.Node.Name}");
    }

    /// <summary>
    /// Hears only Stay, so joining a contact already under way adds no Enter lines to the log.
    /// </summary>
    private sealed class StayLog : Component
    {
        public List<string> Log = new();

        protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Node.Name}:Stay:{other.Node.Name}");
    }
}
