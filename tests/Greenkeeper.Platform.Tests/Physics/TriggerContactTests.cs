/*
 * Trigger contacts are checked from the side of the components that hear them: which pairs meet,
 * when enter, stay and exit are sent, and what happens when a side moves, vanishes, is ignored or
 * throws. The tests build boxes, zones and walkers, attach a ContactLog to the nodes of interest,
 * step the scene and compare the logged lines. Changes made between steps take effect in the next
 * step, so the log is often cleared just before it to isolate that step. Small components at the
 * end act as handlers that hide, throw or do without stays.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Physics;

using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;
using static Greenkeeper.Platform.Tests.Physics.PhysicsFixture;

public sealed class TriggerContactTests
{
    [Fact]
    public void A_walker_crossing_a_zone_gets_enter_then_a_stay_every_step_then_exit_on_both_nodes()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var walker = Walker(scene, "Walker", new Vector3(-3, 0, 0));
        var log = ContactLog.On(zone.Node, walker);

        // The capsule (radius 0.3) overlaps the zone (x in -1..1) for walker x in (-1.3, 1.3): steps 7 to 17.
        for (int k = 0; k <= 20; k++)
        {
            walker.Position = new Vector3(-3 + 0.25f * k, 0, 0);
            log.Clear();
            scene.Step(SceneClock.FixedDeltaTime);
            // At k = 6 the walker is at -1.5 and still outside, at k = 7 it is at -1.25 and
            // enters. At k = 17 it is at 1.25 and stays, at k = 18 it is at 1.5 and gets the exit.
            // Outside these steps null stands for silence.
            string? expected = k == 7 ? "Enter" : k is > 7 and <= 17 ? "Stay" : k == 18 ? "Exit" : null;
            var want = expected == null ? new string[0] : new[] { $"Zone:{expected}:Walker", $"Walker:{expected}:Zone" };
            Assert.Equal(want.Order(), log.Order());
        }
    }

    [Theory]
    [InlineData("the zone's node")]
    [InlineData("its parent")]
    [InlineData("its grandparent")]
    public void A_zone_moved_through_itself_or_an_ancestor_is_met_at_its_new_place_and_no_longer_at_the_old(string moved)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var top = scene.CreateNode("Top");
        var middle = scene.CreateNode("Middle", top);
        var zone = Zone(scene, "Zone");
        // The new parents stand at the origin and the world place is kept, so the zone still
        // covers the walker at the start.
        zone.Node.SetParent(middle, keepWorld: true);
        var walker = Walker(scene, "Walker", Vector3.Zero);
        var log = ContactLog.On(zone.Node, walker);
        FixedSteps(scene, 2);
        Assert.Contains("Zone:Enter:Walker", log);

        // Moved again and again between steps: only the last place counts.
        var node = moved switch { "its parent" => middle, "its grandparent" => top, _ => zone.Node };
        // The parents are neither turned nor scaled, so 3 + 7 puts the zone at x = 10 whichever of
        // the three nodes is moved.
        node.Position += new Vector3(3, 0, 0);
        node.Position += new Vector3(7, 0, 0);
        log.Clear();
        FixedSteps(scene, 1);
        Assert.Contains("Zone:Exit:Walker", log);

        walker.Position = new Vector3(10, 0, 0);
        log.Clear();
        FixedSteps(scene, 1);
        Assert.Contains("Zone:Enter:Walker", log);
        var physics = scene.GetSystem<PhysicsWorld>();
        // Ray queries must follow the move as well as contacts do. The zone is a trigger, so the
        // ray finds it only with hitTriggers set.
        Assert.True(physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10, out var hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);
        // Zone and walker have both left x = 0, so a hit here would mean that a stale place is
        // still being searched.
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var none, hitTriggers: true), $"hit {none.Collider?.Node.Name}");
    }

    public static TheoryData<string> Removals => new() { "hide walker", "hide zone", "disable walker collider", "disable zone collider", "zone handler hides walker" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Leaving_the_world_inside_a_zone_sends_no_exit_and_coming_back_sends_a_new_enter(string how)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var walker = Walker(scene, "Walker", Vector3.Zero);
        var log = ContactLog.On(zone.Node, walker);
        // In this case the removal happens inside the enter callback, while the contact is being
        // delivered, and not between steps as in the others.
        var hider = how == "zone handler hides walker" ? zone.Node.AddComponent<HideOnEnter>() : null;
        FixedSteps(scene, 2);
        Assert.Contains("Zone:Enter:Walker", log);

        // The same action takes the side out with false and brings it back with true. In the
        // handler case it is only used to bring the walker back.
        Action<bool> set = how switch
        {
            "hide walker" => on => walker.SetActive(on),
            "hide zone" => on => zone.Node.SetActive(on),
            "disable walker collider" => on => walker.GetComponent<CapsuleCollider>()!.Enabled = on,
            "disable zone collider" => on => zone.Enabled = on,
            _ => on => walker.SetActive(on),
        };
        // With the handler in place the walker is hidden already, during the steps above.
        if (hider == null) set(false);
        log.Clear();
        FixedSteps(scene, 3);
        Assert.DoesNotContain(log, l => l.Contains("Exit") || l.Contains("Stay"));

        // Disarm before the walker returns, or the new enter would hide it again.
        if (hider != null) hider.armed = false;
        log.Clear();
        set(true);
        FixedSteps(scene, 1);
        Assert.Contains("Zone:Enter:Walker", log);
        Assert.Contains("Walker:Enter:Zone", log);
    }

    [Fact]
    public void A_destroyed_walker_leaves_its_zone_without_an_exit()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var walker = Walker(scene, "Walker", Vector3.Zero);
        // Only the zone listens, since the walker and whatever sits on it are about to be
        // destroyed.
        var log = ContactLog.On(zone.Node);
        FixedSteps(scene, 2);
        scene.Destroy(walker);
        log.Clear();
        FixedSteps(scene, 3);
        Assert.Empty(log);
        // Silence alone could hide a pair that is still kept, so the count shows that the contact
        // itself is gone.
        Assert.Equal(0, scene.GetSystem<PhysicsWorld>().ContactCount);
    }

    [Theory]
    [InlineData(true, false, true, false, false)]  // two static triggers
    [InlineData(true, false, false, false, false)] // static trigger and static solid
    [InlineData(false, true, false, false, false)] // moving solid on a static solid: no trigger
    [InlineData(false, true, false, true, false)]  // two moving solids
    [InlineData(false, true, true, false, true)]   // moving solid into a static trigger
    [InlineData(true, true, false, false, true)]   // moving trigger on a static solid
    [InlineData(true, true, true, true, true)]     // two moving triggers
    [InlineData(false, true, true, true, true)]    // moving solid and moving trigger
    public void A_pair_needs_a_trigger_and_a_moving_side(bool firstTrigger, bool firstMoves, bool secondTrigger, bool secondMoves, bool pairs)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var a = Box(scene, "A", Vector3.Zero, Vector3.One, firstTrigger);
        // Unit boxes 0.5 apart overlap by half in each row, so only the trigger and moving flags
        // decide whether they pair.
        var b = Box(scene, "B", new Vector3(0.5f, 0, 0), Vector3.One, secondTrigger);
        // A body makes the collider count as moving, and being kinematic keeps gravity from
        // pulling the boxes apart.
        if (firstMoves) a.Node.AddComponent<Rigidbody>().IsKinematic = true;
        if (secondMoves) b.Node.AddComponent<Rigidbody>().IsKinematic = true;
        var log = ContactLog.On(a.Node, b.Node);
        FixedSteps(scene, 1);
        Assert.Equal(pairs ? new[] { "A:Enter:B", "B:Enter:A" } : new string[0], log.Order());
    }

    public static TheoryData<string> Movers => new() { "body", "character mover", "agent" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_collider_moves_while_a_node_mover_is_on_its_node_or_above_and_stands_still_once_it_is_gone(string mover)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        // The mover goes on the carrier and the sensor sits on a child node, so the state has to
        // be found by looking up the tree.
        var carrier = scene.CreateNode("Carrier");
        var sensor = Box(scene, "Sensor", Vector3.Zero, Vector3.One, trigger: true, parent: carrier);
        FixedSteps(scene, 1);
        Assert.False(sensor.IsMoving);

        Component added = mover switch
        {
            "body" => carrier.AddComponent<Rigidbody>(),
            "character mover" => carrier.AddComponent<CharacterMover>(),
            _ => carrier.AddComponent<NavAgent>(),
        };
        FixedSteps(scene, 1);
        Assert.True(sensor.IsMoving);

        // The check comes one step after the removal, as it did after the addition, and the sensor
        // must count as static again.
        scene.Destroy(added);
        FixedSteps(scene, 1);
        Assert.False(sensor.IsMoving);
    }

    [Fact]
    public void A_trigger_under_a_moving_node_moves_with_it_but_never_touches_its_own_node()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone", 5);
        var walker = Walker(scene, "Walker", Vector3.Zero);
        var sensor = Box(scene, "Sensor", Vector3.Zero, new Vector3(1, 1, 1), trigger: true, parent: walker);
        var log = ContactLog.On(zone.Node, sensor.Node, walker);
        // This holds before the first step: the walker above the sensor already makes it moving.
        Assert.True(sensor.IsMoving);

        FixedSteps(scene, 1);
        // The sensor box and the walker's capsule overlap at the origin, so an empty log shows
        // that the two are left out as a pair. The zone at x = 5 is still out of reach.
        Assert.Empty(log);
        walker.Position = new Vector3(5, 0, 0);
        FixedSteps(scene, 1);
        Assert.Contains("Sensor:Enter:Zone", log);
        Assert.Contains("Zone:Enter:Sensor", log);
        Assert.DoesNotContain(log, l => l.Contains("Sensor") && l.Contains("Walker"));
    }

    [Fact]
    public void Stepping_from_one_zone_straight_into_the_next_leaves_the_first_before_entering_the_second()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Zone(scene, "First");
        var walker = Walker(scene, "Walker", Vector3.Zero);
        // The zones cover -1..1 and 2..4, so the walker's jump from 0 to 3 leaves one and enters
        // the other within one step.
        Zone(scene, "Second", 3);
        var log = ContactLog.On(walker);
        FixedSteps(scene, 1);
        walker.Position = new Vector3(3, 0, 0);
        log.Clear();
        FixedSteps(scene, 1);
        // The lines are compared unsorted, because here the order is the point: the exit must come
        // before the enter.
        Assert.Equal(new[] { "Walker:Exit:First", "Walker:Enter:Second" }, log);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_other_components_still_hear_of_the_contact_when_the_scene_continues_on_error()
    {
        // With ContinueOnError an exception from a handler goes to the Error event and the step
        // carries on.
        var scene = new Scene { ContinueOnError = true };
        var errors = new List<Exception>();
        scene.Error += (e, _) => errors.Add(e);
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        // The thrower is added before the log, so the log's line shows that the failure did not
        // stop delivery to the zone's other component.
        zone.Node.AddComponent<ThrowOnEnter>();
        var log = ContactLog.On(zone.Node);
        Walker(scene, "Walker", Vector3.Zero);
        FixedSteps(scene, 1);
        Assert.Single(errors);
        Assert.Equal(new[] { "Zone:Enter:Walker" }, log);

        var strict = new Scene();
        using var __ = strict.Enter();
        Zone(strict, "Zone").Node.AddComponent<ThrowOnEnter>();
        Walker(strict, "Walker", Vector3.Zero);
        // Without ContinueOnError the handler's exception leaves Step and reaches the caller.
        Assert.Throws<InvalidOperationException>(() => strict.Step(SceneClock.FixedDeltaTime));
    }

    [Fact]
    public void Disabled_components_hear_nothing()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var log = ContactLog.On(zone.Node);
        // The log stays on the node and is only switched off, before the first step, so even the
        // enter must not reach it.
        zone.Node.GetComponent<ContactLog>()!.Enabled = false;
        Walker(scene, "Walker", Vector3.Zero);
        FixedSteps(scene, 2);
        Assert.Empty(log);
    }

    [Fact]
    public void Ignored_layers_do_not_meet()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var walker = Walker(scene, "Walker", Vector3.Zero);
        walker.Layer = 6;
        var log = ContactLog.On(zone.Node);
        // The zone is on layer 0 and the walker on 6, so ignoring this pair of layers silences
        // them although they overlap.
        scene.GetSystem<PhysicsWorld>().IgnoreLayerCollision(0, 6);
        FixedSteps(scene, 1);
        Assert.Empty(log);
        scene.GetSystem<PhysicsWorld>().IgnoreLayerCollision(0, 6, ignore: false);
        // Nothing has moved since the rule was lifted; the overlap that was there already has to
        // be reported as a new enter.
        FixedSteps(scene, 1);
        Assert.Equal(new[] { "Zone:Enter:Walker" }, log);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.GetSystem<PhysicsWorld>().IgnoreLayerCollision(0, 32));
    }

    /// <summary>
    /// A component that says its stays would do nothing hears the contact's enter and exit but no stays, while the
    /// other components on both nodes (one beside it on the zone) hear every step as before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_that_needs_no_stays_hears_only_enter_and_exit_and_the_others_hear_all(bool handlesStay)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        var log = new List<string>();
        zone.Node.AddComponent(new StayOptionalLog { Log = log, HandlesTriggerStay = handlesStay });
        var walker = Walker(scene, "Walker", new Vector3(-3, 0, 0));
        var others = ContactLog.On(zone.Node, walker);
        for (int k = 0; k < 4; k++)
        {
            // The walker is inside for k = 0, 1 and 2 and outside at k = 3, which gives one enter,
            // two stays and one exit.
            walker.Position = new Vector3(k < 3 ? 0 : -3, 0, 0);
            FixedSteps(scene, 1);
        }
        var stays = handlesStay ? new[] { "Stay", "Stay" } : [];
        Assert.Equal(["Enter", .. stays, "Exit"], log);
        // Two steps of staying times two nodes make 4 stays, whichever way the optional component
        // is set. The single exit is heard once per node, which makes 2.
        Assert.Equal(4, others.Count(e => e.Contains(":Stay:")));
        Assert.Equal(2, others.Count(e => e.Contains(":Exit:")));
    }

    /// <summary>
    /// OnTriggerStay logs even when HandlesTriggerStay is false, so a stay that is sent regardless
    /// appears as an extra entry and fails the test.
    /// </summary>
    private sealed class StayOptionalLog : Component, IStayOptional
    {
        public List<string> Log = new();
        public bool HandlesTriggerStay { get; init; }

        protected internal override void OnTriggerEnter(Collider other) => Log.Add("Enter");
        protected internal override void OnTriggerStay(Collider other) => Log.Add("Stay");
        protected internal override void OnTriggerExit(Collider other) => Log.Add("Exit");
    }

    /// <summary>
    /// Deactivates the other collider's node from within the callback, for as long as it is armed.
    /// </summary>
    private sealed class HideOnEnter : Component
    {
        public bool armed = true;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (armed) other.Node.SetActive(false);
        }
    }

    private sealed class ThrowOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("handler failed");
    }
}
