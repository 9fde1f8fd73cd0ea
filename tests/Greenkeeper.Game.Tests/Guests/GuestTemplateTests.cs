/*
 * Builds guests from `GuestTemplate` in small scenes of their own, without a club, and checks what
 * a player would see. Most tests instantiate the template, then read the arrays of
 * `SpawnRandomGuest` at index `done` to reach the body, stick and cloth of the chosen look.
 * Positions, scales and colours are measured on the nodes themselves. The stick test steps the
 * scene frame by frame, and the last test drives the animation controller alone on a bare node.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Guests;

using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Looks;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

public class GuestTemplateTests
{
    /// <summary>
    /// Walks depth first, each child ahead of its own descendants, and leaves out n itself:
    /// children a (holding b) and c give a, b, c. Hidden nodes are included, so callers can measure
    /// parts that are not shown.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node n) => n.Children.SelectMany(c => Descendants(c).Prepend(c));

    private static Guest MakeGuest(Scene scene, Node template) => scene.Instantiate(template).GetComponent<Guest>()!;

    [Fact]
    public void A_guest_is_made_with_its_walking_parts_and_one_body_shown_without_stick_or_club_cloth()
    {
        var scene = new Scene(2);
        using var _ = scene.Enter();
        var node = MakeGuest(scene, GuestTemplate.Build(scene)).Node;
        var looks = node.GetComponent<SpawnRandomGuest>()!;

        Assert.Equal("Guest", node.Tag);
        Assert.Contains(node.GetComponents<Collider>(), c => c.IsTrigger);
        Assert.True(node.GetComponent<NavAgent>()!.Enabled);
        Assert.False(node.GetComponent<NavObstacle>()!.Enabled);
        var animator = node.GetComponent<Animator>()!;
        // Compares names and order, so a parameter added, renamed or moved in the controller fails
        // here.
        Assert.Equal(["Walk", "Rand", "Sit", "GolfChip", "Stick"], animator.Parameters.Select(p => p.Name));

        Assert.Equal(GuestTemplate.LookCount, looks.typeSticman.Length);
        Assert.Equal(1, looks.typeSticman.Count(b => b.ActiveSelf));
        // Tests visibility in the hierarchy, so a stick also passes when only its body is hidden.
        Assert.All(looks.golfSticks, s => Assert.False(s.ActiveInHierarchy));
        Assert.All(looks._greenStics.SelectMany(k => k._formObjects), n => Assert.False(n.ActiveInHierarchy));
        Assert.All(looks.matsForGuests, m => Assert.Equal(GuestTemplate.OutfitCount, m.materials.Count));
        var body = looks.typeSticman[looks.done];
        Assert.NotNull(body.GetComponent<LimbPoser>());
        Assert.True(body.GetComponentsInChildren<MeshRenderer>().Count(r => r.ShouldDraw) >= 12);
    }

    [Fact]
    public void Every_look_stands_on_the_ground_with_its_stick_head_just_above_it()
    {
        var scene = new Scene(2);
        using var _ = scene.Enter();
        var template = GuestTemplate.Build(scene);
        var heights = new HashSet<float>();
        var skins = new HashSet<Vector4>();
        for (int look = 0; look < GuestTemplate.LookCount; look++)
        {
            var looks = MakeGuest(scene, template).Node.GetComponent<SpawnRandomGuest>()!;
            var body = looks.typeSticman[look];
            // The spawn picks a look at random, so the wanted one is forced on. Another body may
            // stay visible too, which does not matter because only descendants of this body are
            // measured.
            body.SetActive(true);
            // Must precede `ActiveGolfStick`, which shows the stick of the look that `done` names.
            looks.done = look;
            looks.ActiveGolfStick();

            // Takes the lowest underside among the parts of that name: centre height minus half
            // the world scale, so a centre at 0.05 with scale 0.1 gives 0. This treats the scale
            // as the full height of an upright part.
            float Bottom(string part) => Descendants(body).Where(n => n.Name == part).Min(n => n.Position.Y - n.LossyScale.Y / 2f);
            // Precision of one decimal: an underside at 0.04 rounds to 0 and passes, one at 0.06
            // does not.
            Assert.Equal(0f, Bottom("Shoe"), 1);
            Assert.InRange(Bottom("Club head"), 0f, 0.2f);
            var face = Descendants(body).First(n => n.Name == "Face");
            heights.Add(face.Position.Y);
            skins.Add(face.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        }
        // The set drops duplicates, so the count matches only if no two looks share a skin colour.
        Assert.Equal(GuestTemplate.LookCount, skins.Count);
        Assert.True(heights.Max() - heights.Min() > 0.1f);
    }

    [Fact]
    public void The_club_cloth_is_a_green_shirt_with_the_cap_on()
    {
        var scene = new Scene(4);
        using var _ = scene.Enter();
        var template = GuestTemplate.Build(scene);
        var polos = template.GetComponent<SpawnRandomGuest>()!.matsForGuests[0].materials.Select(m => m.Color).ToList();
        // Repeated because each guest draws its look at random, and the cloth has to be right on
        // whichever body comes up.
        for (int n = 0; n < 8; n++)
        {
            var looks = MakeGuest(scene, template).Node.GetComponent<SpawnRandomGuest>()!;
            looks.ActiveGreenSticman();

            var shirt = looks._meshObjects[looks.done].SharedMaterial!.Color;
            Assert.DoesNotContain(shirt, polos);
            // Green must be more than double both other channels: with green at 0.5, red and blue
            // must each stay below 0.25.
            Assert.True(shirt.Y > 2f * shirt.X && shirt.Y > 2f * shirt.Z, $"shirt {shirt}");
            var cap = looks._greenStics[looks.done]._formObjects.First(o => o.Name == "Club cap");
            Assert.True(cap.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_walking_guest_carries_its_stick_steady_in_both_hands_and_swings_it_in_line_with_its_arms()
    {
        var scene = new Scene(3) { IsViewed = true };
        Node guest;
        SpawnRandomGuest looks;
        using (scene.Enter())
        {
            guest = scene.Instantiate(GuestTemplate.Build(scene));
            // With the agent and the guest logic off, the position set in `Run` is not contested
            // by the guest's own walking.
            guest.GetComponent<NavAgent>()!.Enabled = false;
            guest.GetComponent<Guest>()!.Enabled = false;
            looks = guest.GetComponent<SpawnRandomGuest>()!;
            looks.ActiveGolfStick();
        }
        var body = looks.typeSticman[looks.done];
        var stick = looks.golfSticks[looks.done];
        var head = Descendants(stick).First(n => n.Name == "Club head");
        var animator = guest.GetComponent<Animator>()!;
        animator.SetBool("Walk", true);
        // Moves the guest forward at 1.3 units per second in steps of 1/60 s; the callback runs
        // after each step, so it sees the pose of that frame.
        void Run(float seconds, Action? each = null)
        {
            for (float t = 0; t < seconds; t += 1f / 60f)
            {
                guest.Position += new Vector3(0f, 0f, 1.3f / 60f);
                scene.Step(1f / 60f);
                each?.Invoke();
            }
        }

        // Past the blend into the hold, then a whole stride: the head stays put against the body, not swinging.
        Run(0.6f);
        var seen = new List<Vector3>();
        // Sampled in the body's own space, which takes out the forward movement and leaves only
        // motion relative to the body.
        Run(1.2f, () => seen.Add(body.InverseTransformPoint(head.Position)));
        // The largest distance from the first sample, not between any two samples.
        float spread = seen.Max(p => Vector3.Distance(p, seen[0]));
        Assert.True(spread < 0.05f, $"the club head moves {spread:0.00} m against the body over a stride");

        // The hold is the carried stick's to keep: lowered from outside, it is raised again at the next frame.
        animator.SetBool(HeldStick.HoldParameter, false);
        // Exactly one step: the loop runs for t = 0 and stops at t = 1/60.
        Run(1f / 60f);
        Assert.True(animator.GetBool(HeldStick.HoldParameter));

        // Mid swing the shaft runs on from between the shoulders through the hands.
        animator.SetBool("Walk", false);
        animator.SetTrigger("GolfChip");
        Run(0.6f);
        var arms = Descendants(body).Where(n => n.Name is "Left arm" or "Right arm").Select(n => n.Position).ToList();
        var from = (arms[0] + arms[1]) / 2f;
        var grip = stick.Position;
        var line = Vector3.Normalize(grip - from);
        // Removes the part of grip-to-head that runs along the line, leaving the sideways miss.
        // With the line (0, -1, 0) and the head at (0.3, -0.9, 0) from the grip, the dot product
        // is 0.9 and (0.3, 0, 0) remains, which fails the 0.1 limit.
        var off = head.Position - grip - Vector3.Dot(head.Position - grip, line) * line;
        Assert.True(off.Length() < 0.1f, $"the club head is {off.Length():0.00} m off the line of the arms");

        // A put-away stick lets go of the hold.
        looks.DisactiveGolfStick();
        Assert.False(animator.GetBool(HeldStick.HoldParameter));
    }

    [Theory]
    [InlineData("Walk", "Walk")]
    [InlineData("Sit", "Sit")]
    [InlineData("GolfChip", "GolfChip")]
    [InlineData("", "Idle")]
    public void The_guests_animation_states_follow_its_parameters(string raised, string state)
    {
        var scene = new Scene(4);
        using var _ = scene.Enter();
        var root = scene.CreateNode("Guest");
        var animator = root.AddComponent(new Animator { Controller = GuestTemplate.CreateController() });
        // The chip is a trigger while the other parameters are bools that stay raised, which is
        // why the second check below expects different ends.
        if (raised == "GolfChip") animator.SetTrigger(raised);
        else if (raised != "") animator.SetBool(raised, true);

        scene.RunFor(0.1f);
        Assert.Equal(state, animator.CurrentStateName);
        scene.RunFor(GuestTemplate.ChipLength);
        // After a further chip length the one-shot swing has fallen back to Idle, while Walk and
        // Sit hold as long as their bool is set.
        Assert.Equal(raised == "GolfChip" ? "Idle" : state, animator.CurrentStateName);
    }
}
