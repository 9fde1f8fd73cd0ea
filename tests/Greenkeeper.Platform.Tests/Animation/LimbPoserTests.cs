/*
 * Checks a component that turns animator bools, a swing state and movement into limb poses, by
 * measuring where feet, hands, knees and hips end up in the world. Build makes a stick figure of
 * bare pivot nodes, with the animator on the root and the poser on the body node below it, and
 * returns a Rig with the nodes the tests read. The tests set bools, play a state or move the
 * figure, step the scene and compare positions or blend weights. Moves come before the step, since
 * speed is measured from the change in placement.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Animation;

using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Scene;

public class LimbPoserTests
{
    private sealed class Rig
    {
        public required Scene Scene;
        public required Node Root, Hips, LeftFoot, RightFoot, LeftHand, RightHand, LeftKneeTip;
        public required Animator Animator;
        public required LimbPoser Poser;
    }

    // A swing as a game would give it: up to the right, through to the left and held there; the body stays upright.
    private static readonly SwingPose Chip = new() { Arc = [(0f, 0f), (0.35f, 80f), (0.55f, -95f), (1f, -95f)] };

    // A stick figure: hips at 0.9, legs in two parts of 0.45, arms of 0.6 from shoulders at 0.5 above the hips.
    private static Rig Build(string swingState = "", bool viewed = true)
    {
        var scene = new Scene(1) { IsViewed = viewed };
        var root = scene.CreateNode("Character");
        var animator = root.AddComponent<Animator>();
        // The controller declares no parameters; Walk, Sit, Carry and Stroll are set by name all
        // the same, and the poser reads them from this animator.
        animator.Controller = new AnimatorController(
            [new AnimatorState("Idle"), new AnimatorState("Chip", new AnimationClip("Chip", 1f))], "Idle");
        // Pivots are placed relative to their parent, so at rest the feet are at y = 0.9 - 0.45 -
        // 0.45 = 0, the shoulders at 1.4 and the hands at 0.8. +Z is forward and -X is the
        // figure's left.
        var body = scene.CreateNode("Body", root);
        var hips = Pivot(scene, "Hips", body, new Vector3(0, 0.9f, 0));
        var torso = Pivot(scene, "Torso", hips, Vector3.Zero);
        var head = Pivot(scene, "Head", torso, new Vector3(0, 0.6f, 0));
        Node Leg(string side, float x, out Node knee, out Node foot)
        {
            var leg = Pivot(scene, side + "Leg", hips, new Vector3(x, 0, 0));
            knee = Pivot(scene, side + "Knee", leg, new Vector3(0, -0.45f, 0));
            foot = Pivot(scene, side + "Foot", knee, new Vector3(0, -0.45f, 0));
            return leg;
        }
        Node Arm(string side, float x, out Node elbow, out Node hand)
        {
            var arm = Pivot(scene, side + "Arm", torso, new Vector3(x, 0.5f, 0));
            elbow = Pivot(scene, side + "Elbow", arm, new Vector3(0, -0.3f, 0));
            hand = Pivot(scene, side + "Hand", elbow, new Vector3(0, -0.3f, 0));
            return arm;
        }
        var leftLeg = Leg("Left", -0.1f, out var leftKnee, out var leftFoot);
        var rightLeg = Leg("Right", 0.1f, out var rightKnee, out var rightFoot);
        var leftArm = Arm("Left", -0.22f, out var leftElbow, out var leftHand);
        var rightArm = Arm("Right", 0.22f, out var rightElbow, out var rightHand);
        var poser = body.AddComponent(new LimbPoser
        {
            Hips = hips, Torso = torso, Head = head,
            LeftLeg = leftLeg, LeftKnee = leftKnee, RightLeg = rightLeg, RightKnee = rightKnee,
            LeftArm = leftArm, LeftElbow = leftElbow, RightArm = rightArm, RightElbow = rightElbow,
            SwingState = swingState,
            Swing = Chip,
        });
        return new Rig
        {
            Scene = scene, Root = root, Hips = hips, LeftFoot = leftFoot, RightFoot = rightFoot,
            LeftHand = leftHand, RightHand = rightHand, LeftKneeTip = leftKnee, Animator = animator, Poser = poser,
        };
    }

    private static Node Pivot(Scene scene, string name, Node parent, Vector3 at)
    {
        var n = scene.CreateNode(name, parent);
        n.LocalPosition = at;
        return n;
    }

    // Posing only feeds the picture: unseen, the limbs stay put and no gait is kept; once a view draws the scene
    // the character takes the pose its flags ask for at once instead of blending in from rest.
    [Fact]
    public void An_unviewed_character_keeps_its_limbs_still_and_settles_into_its_pose_once_viewed()
    {
        var seen = Build();
        var unseen = Build(viewed: false);
        var rest = unseen.LeftFoot.Position;
        foreach (var rig in new[] { seen, unseen }) rig.Animator.SetBool("Walk", true);
        for (int f = 0; f < 50; f++)
        {
            foreach (var rig in new[] { seen, unseen })
            {
                rig.Root.Position += new Vector3(0, 0, 1.5f / 60f);
                rig.Scene.Step(1f / 60f);
            }
        }
        // 50 frames of 1.5/60 make 1.25, exactly the root's travel, so a foot posed at all would
        // miss the point. The first viewed frame below brings the travel to 1.275.
        Assert.True(Vector3.Distance(rest + new Vector3(0, 0, 1.25f), unseen.LeftFoot.Position) < 1e-4f, "the foot only travels with the body");
        Assert.Equal(0f, unseen.Poser.WalkWeight);

        unseen.Scene.IsViewed = true;
        unseen.Root.Position += new Vector3(0, 0, 1.5f / 60f);
        unseen.Scene.Step(1f / 60f);
        Assert.Equal(1f, unseen.Poser.WalkWeight);
        Assert.True(seen.Poser.WalkWeight > 0.99f, "the seen character had blended in all the way by now");
        Assert.True(Vector3.Distance(rest + new Vector3(0, 0, 1.275f), unseen.LeftFoot.Position) > 1e-3f, "the leg swings from the first viewed frame");

        // Later viewed frames blend as usual again.
        unseen.Animator.SetBool("Sit", true);
        unseen.Scene.Step(1f / 60f);
        // The bounds rule out both other outcomes: 0 would mean no change, and 1 a snap like that
        // of the first viewed frame.
        Assert.InRange(unseen.Poser.SitWeight, 0.05f, 0.5f);
    }

    [Fact]
    public void A_walking_character_swings_its_legs_in_turn_at_a_pace_set_by_its_speed_and_stands_still_afterwards()
    {
        var rig = Build();
        rig.Animator.SetBool("Walk", true);
        var gaps = new List<float>();
        for (int f = 0; f < 120; f++)
        {
            rig.Root.Position += new Vector3(0, 0, 2f / 60f);
            rig.Scene.Step(1f / 60f);
            gaps.Add(rig.LeftFoot.Position.Z - rig.RightFoot.Position.Z);
        }
        // Feet pass each other: each leads in turn, by a good step.
        Assert.True(gaps.Max() > 0.3f && gaps.Min() < -0.3f, $"foot gap ranged {gaps.Min()} to {gaps.Max()}");
        // 120 frames at 2 units per second cover 4 units. A stride is StrideLength times 0.9, the
        // figure's leg length, and the feet pass twice in each, so a stride of 1.6, say, would
        // give 8 / 1.6 = 5 crossings. One more or less is allowed, as the walk need not start or
        // end at a crossing.
        float stride = rig.Poser.StrideLength * 0.9f;
        int expectedCrossings = (int)(2 * 4f / stride);
        int crossings = gaps.Zip(gaps.Skip(1)).Count(p => MathF.Sign(p.First) != MathF.Sign(p.Second));
        Assert.InRange(crossings, expectedCrossings - 1, expectedCrossings + 1);

        rig.Animator.SetBool("Walk", false);
        rig.Scene.RunFor(1.5f);
        Assert.Equal(0f, rig.Poser.WalkWeight, 2);
        Assert.Equal(rig.LeftFoot.Position.Z, rig.RightFoot.Position.Z, 2);
        Assert.Equal(rig.Root.Position.Y + 0f, rig.LeftFoot.Position.Y, 1);
    }

    // The stride speed is measured only when the character's placement changed, its own or a parent's.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stride_speed_follows_a_character_moved_by_itself_or_by_a_parent_and_falls_when_it_stands(bool byParent)
    {
        var rig = Build();
        var carrier = rig.Scene.CreateNode("Carrier");
        // The root hangs under the carrier in both rows; moving the carrier changes the root's
        // world position while its local position stays the same.
        rig.Root.SetParent(carrier);
        var moved = byParent ? carrier : rig.Root;
        rig.Scene.RunFor(0.5f);
        Assert.Equal(0f, rig.Poser.Speed);

        for (int f = 0; f < 60; f++)
        {
            moved.Position += new Vector3(1.5f / 60f, 0, 0);
            rig.Scene.Step(1f / 60f);
        }
        // No move bool is set here, so the speed alone, 60 steps of 1.5/60 in one second, must
        // raise the walk weight to 1.
        Assert.Equal(1.5f, rig.Poser.Speed, 2);
        Assert.Equal(1f, rig.Poser.WalkWeight, 2);

        rig.Scene.RunFor(1f);
        Assert.Equal(0f, rig.Poser.Speed, 2);
        Assert.Equal(0f, rig.Poser.WalkWeight, 2);
    }

    // The poser keeps the animator ids of its names from frame to frame; a name changed later is looked up anew.
    [Fact]
    public void A_move_bool_renamed_after_the_first_frames_is_the_one_followed()
    {
        // The character stands still throughout, so its walk weight can only come from the bool.
        // Walk stays true after the renaming, yet the weight falls to 0 because Stroll is the name
        // now read, and it rises once Stroll is set.
        var rig = Build();
        rig.Animator.SetBool("Walk", true);
        rig.Scene.RunFor(0.5f);
        rig.Poser.MoveParameter = "Stroll";
        rig.Scene.RunFor(1f);
        Assert.Equal(0f, rig.Poser.WalkWeight, 2);

        rig.Animator.SetBool("Stroll", true);
        rig.Scene.RunFor(1f);
        Assert.Equal(1f, rig.Poser.WalkWeight, 2);
    }

    [Fact]
    public void A_sitting_character_lowers_its_hips_with_thighs_forward_and_shins_down()
    {
        var rig = Build();
        rig.Animator.SetBool("Sit", true);
        rig.Scene.RunFor(1.5f);

        // The hips sink by SitDrop. The thigh lies about level, with the knee near hip height and
        // more than 0.35 of its 0.45 length ahead, and the shin hangs, with the foot more than
        // 0.35 below the knee.
        Assert.Equal(0.9f - rig.Poser.SitDrop, rig.Hips.Position.Y, 2);
        Assert.Equal(rig.Hips.Position.Y, rig.LeftKneeTip.Position.Y, 1);
        Assert.True(rig.LeftKneeTip.Position.Z > rig.Hips.Position.Z + 0.35f);
        Assert.True(rig.LeftFoot.Position.Y < rig.LeftKneeTip.Position.Y - 0.35f);

        rig.Animator.SetBool("Sit", false);
        rig.Scene.RunFor(1.5f);
        Assert.Equal(0.9f, rig.Hips.Position.Y, 2);
    }

    // Holding while walking: a handle pushed low ahead, a load carried at the chest. Both hands stay on their points
    // through the stride instead of swinging in turn, the legs walk on, and once the bool clears the arms swing again.
    [Theory]
    [InlineData(0f, 1.05f, 0.4f, 0.4f)]
    [InlineData(0f, 1.2f, 0.3f, 0.36f)]
    [InlineData(0.05f, 1.1f, 0.4f, 0.3f)]
    public void While_a_hold_bool_is_set_both_hands_stay_on_the_held_points_through_the_stride(float x, float y, float z, float width)
    {
        // Grip is the midpoint between the hands in the body's space and Width their distance, so
        // a width of 0.4 puts them 0.2 to either side. The points lie within reach of the 0.6 long
        // arms: in the first row about 0.53 from a resting shoulder.
        var rig = Build();
        var hold = new HoldPose { Parameter = "Carry", Grip = new Vector3(x, y, z), Width = width };
        rig.Poser.Holds.Add(hold);
        rig.Animator.SetBool("Walk", true);
        rig.Animator.SetBool("Carry", true);
        var body = rig.Poser.Node;
        var off = new List<float>();
        var gaps = new List<float>();
        for (int f = 0; f < 120; f++)
        {
            rig.Root.Position += new Vector3(0, 0, 2f / 60f);
            rig.Scene.Step(1f / 60f);
            // The first second only lets the walk and hold weights blend in; hands still on their
            // way would break the 0.02 limit.
            if (f < 60) continue;
            var half = new Vector3(width / 2f, 0f, 0f);
            // The points are transformed after the step, so they include this frame's move of the
            // root. The worse of the two hands counts.
            off.Add(MathF.Max(Vector3.Distance(body.TransformPoint(hold.Grip - half), rig.LeftHand.Position),
                Vector3.Distance(body.TransformPoint(hold.Grip + half), rig.RightHand.Position)));
            gaps.Add(rig.LeftFoot.Position.Z - rig.RightFoot.Position.Z);
        }
        Assert.True(off.Max() < 0.02f, $"a hand up to {off.Max()} off its point along the way");
        Assert.True(gaps.Max() > 0.3f && gaps.Min() < -0.3f, $"foot gap ranged {gaps.Min()} to {gaps.Max()}");

        rig.Animator.SetBool("Carry", false);
        var apart = new List<float>();
        for (int f = 0; f < 90; f++)
        {
            rig.Root.Position += new Vector3(0, 0, 2f / 60f);
            rig.Scene.Step(1f / 60f);
            apart.Add(rig.LeftHand.Position.Z - rig.RightHand.Position.Z);
        }
        Assert.Equal(0f, rig.Poser.HoldWeight(0), 2);
        Assert.True(apart.Max() > 0.15f && apart.Min() < -0.15f, $"hands parted {apart.Min()} to {apart.Max()} along the stride");
    }

    /// <summary>
    /// The arc puts 0.34 just before the 80 degree top, 0.7 in the stretch held at -95 and 0.01
    /// close to 0, so the hands must be to the right (+X), to the left (-X) and near the middle.
    /// minForward lets them fall slightly behind the body at the two ends of the swing but wants
    /// them well ahead at its start.
    /// </summary>
    [Theory]
    [InlineData(0.34f, 1, -0.2f)]
    [InlineData(0.7f, -1, -0.2f)]
    [InlineData(0.01f, 0, 0.2f)]
    public void During_the_swing_state_both_hands_travel_together_back_to_the_right_and_through_to_the_left(float at, int side, float minForward)
    {
        var rig = Build(swingState: "Chip");
        rig.Scene.Step(1f / 60f);
        rig.Animator.Play("Chip", at);
        // A step this short poses the limbs while leaving the clip practically at the chosen time.
        rig.Scene.Step(1e-4f);

        var centre = (rig.LeftHand.Position + rig.RightHand.Position) / 2f;
        Assert.True(Vector3.Distance(rig.LeftHand.Position, rig.RightHand.Position) < 0.25f, "the hands grip the club together");
        Assert.True(centre.Z > minForward, $"hands at z = {centre.Z}");
        if (side == 0) Assert.InRange(centre.X, -0.15f, 0.15f);
        else Assert.True(centre.X * side > 0.3f, $"hands at x = {centre.X}");
    }
}
