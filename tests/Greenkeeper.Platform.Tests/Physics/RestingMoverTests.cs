/*
 * Trigger contacts of a walker at rest are checked here against a log of what both sides heard.
 * The first test lets the walker settle out of reach, applies one named change, and expects the
 * matching enters after a single step, then stays while nothing moves, then exits. The second test
 * moves a trigger from a moving parent to a still one, so that its place and its kind change
 * together. The steps before each change matter, because the colliders have to be at rest already
 * when it comes.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Physics;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Platform.Tests.Physics.PhysicsFixture;

/// <summary>
/// A moving collider that rests is not looked at again until its node moves or its shape changes: every way
/// that can happen must show in the very next step.
/// </summary>
public sealed class RestingMoverTests
{
    /// <summary>
    /// The text selects the case in the switch below and the array holds the log lines expected
    /// after it. An empty array means the step must stay silent. "nothing" has no case of its own,
    /// so the switch does nothing for it.
    /// </summary>
    public static TheoryData<string, string[]> Moves => new()
    {
        { "its parent moves", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "its grandparent turns", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "it is put somewhere else", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "it moves to another parent", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "its shape grows", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "its centre moves", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "the zone is moved onto it", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "a resting neighbour is put beside it", ["Neighbour:Enter:Walker", "Walker:Enter:Neighbour"] },
        { "its volume is swapped for another, then its parent moves", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "a second volume joins it, its first leaves, then its parent moves", ["Walker:Enter:Zone", "Zone:Enter:Walker"] },
        { "its parent moves and back within the step", [] },
        { "nothing", [] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_resting_mover_meets_what_it_reaches_in_the_next_step(string move, string[] expected)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var zone = Zone(scene, "Zone");
        // The walker rests 6 m east of the zone, under a cart under a yard; its neighbour rests 6 m further.
        var yard = scene.CreateNode("Yard");
        var cart = scene.CreateNode("Cart", yard);
        // With keepWorld false the walker keeps its local zero offset, so it lands on the cart at
        // x = 6 and not in the zone at x = 0.
        cart.Position = new Vector3(6, 0, 0);
        var walker = Walker(scene, "Walker", Vector3.Zero);
        walker.SetParent(cart, keepWorld: false);
        var capsule = walker.GetComponent<CapsuleCollider>()!;
        // Two solid colliders make no contact, so the walker has to be a trigger for the neighbour
        // case to report anything.
        capsule.IsTrigger = true;
        var neighbour = Walker(scene, "Neighbour", new Vector3(12, 0, 0));
        var log = ContactLog.On(zone.Node, walker, neighbour);
        FixedSteps(scene, 3);
        // An empty log proves that the start is clear of contact, so later lines can only come
        // from the change.
        Assert.Empty(log);

        switch (move)
        {
            case "its parent moves": cart.Position = Vector3.Zero; break;
            // Half a turn about Y takes the cart's offset from 6 to -6, and moving the yard to 6
            // brings the walker to 0. The cart's and walker's own local values stay untouched.
            case "its grandparent turns": yard.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); yard.Position = new Vector3(6, 0, 0); break;
            case "it is put somewhere else": walker.Position = Vector3.Zero; break;
            // The local offset is zero and the yard stands at the origin, so the walker drops from
            // x = 6 to 0.
            case "it moves to another parent": walker.SetParent(yard, keepWorld: false); break;
            // From x = 6 a radius of 5.5 reaches down to 0.5, inside the zone's edge at 1, and up
            // to 11.5, short of the neighbour's edge at 11.7. A radius above 5.7 would add a
            // second contact.
            case "its shape grows": capsule.Radius = 5.5f; break;
            // The node stays at x = 6; only the capsule's volume shifts to 0.
            case "its centre moves": capsule.Center = new Vector3(-6, 0.9f, 0); break;
            case "the zone is moved onto it": zone.Node.Position = new Vector3(6, 1, 0); break;
            // The centres are 0.4 apart and the radii add up to 0.6, so the capsules overlap,
            // while the walker is still far from the zone.
            case "a resting neighbour is put beside it": neighbour.Position = new Vector3(6.4f, 0, 0); break;
            case "its volume is swapped for another, then its parent moves":
                capsule.Enabled = false;
                // This step runs with no enabled capsule on the walker, so the removal is seen
                // before the replacement arrives.
                FixedSteps(scene, 1);
                walker.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
                FixedSteps(scene, 1);
                cart.Position = Vector3.Zero;
                break;
            case "a second volume joins it, its first leaves, then its parent moves":
                walker.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
                // Here both capsules are live for one step, so unlike the swap above the walker is
                // never without a volume.
                FixedSteps(scene, 1);
                capsule.Enabled = false;
                FixedSteps(scene, 1);
                cart.Position = Vector3.Zero;
                break;
            case "its parent moves and back within the step":
                cart.Position = Vector3.Zero;
                // The walker really is inside the zone at this point, but no step runs before the
                // cart goes back, so no contact may be reported.
                Assert.Equal(Vector3.Zero, walker.Position);
                cart.Position = new Vector3(6, 0, 0);
                break;
        }
        FixedSteps(scene, 1);
        // Both sides are sorted because the order in which the two nodes hear of the contact is
        // not what is tested. Lines from the extra steps of the swap cases would show up here too.
        Assert.Equal(expected.Order(), log.Order());

        // Resting again, it stays where it is, and leaves once moved back.
        log.Clear();
        FixedSteps(scene, 2);
        // Two steps give each expected line two stays: two enters lead to 4 lines, none to 0.
        Assert.Equal(expected.Length * 2, log.Count);
        Assert.All(log, l => Assert.Contains(":Stay:", l));
        if (expected.Length == 0) return;
        log.Clear();
        // At x = 30 the walker is clear of the zone and the neighbour. In the two swap cases the
        // capsule reset below is disabled, and the replacement carries the contact.
        walker.Position = new Vector3(30, 0, 0);
        capsule.Radius = 0.3f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        FixedSteps(scene, 1);
        Assert.Equal(expected.Select(e => e.Replace(":Enter:", ":Exit:")).Order(), log.Order());
    }

    [Fact]
    public void A_resting_mover_that_becomes_static_under_its_new_parent_is_filed_where_it_stands()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var shelf = scene.CreateNode("Shelf");
        var walker = Walker(scene, "Walker", new Vector3(6, 0, 0));
        var box = Box(scene, "Crate", new Vector3(6, 0.5f, 0), new Vector3(1, 1, 1), trigger: true, parent: walker);
        var visitor = Walker(scene, "Visitor", Vector3.Zero);
        var log = ContactLog.On(box.Node, visitor);
        FixedSteps(scene, 3);
        Assert.True(box.IsMoving);

        // The crate's local offset from the walker is (0, 0.5, 0), and keepWorld false keeps it,
        // so under the shelf at the origin the crate jumps from x = 6 to 0, onto the visitor.
        box.Node.SetParent(shelf, keepWorld: false);
        FixedSteps(scene, 1);
        Assert.False(box.IsMoving);
        // The crate is static by now, so the visitor is the moving side of the pair. They only
        // meet if the crate is found at its new place.
        Assert.Equal(["Crate:Enter:Visitor", "Visitor:Enter:Crate"], log.Order());
    }
}
