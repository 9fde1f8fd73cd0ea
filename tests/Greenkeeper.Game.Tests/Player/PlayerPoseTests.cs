/*
 * Checks the limb posing of the player while the club's real work goes on: carrying a stack of
 * sticks, walking empty-handed and mowing. Each test builds a club, marks its scene as viewed so
 * that poses are computed, and lets Walk.To drive the player while a callback samples the limbs
 * every frame. The samples are taken in the player's own space, which removes position and
 * heading, and are judged by their extremes after the walk.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Game.Tests.Fields;
using Greenkeeper.Game.Tests.Stations;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Scene;

// The player's arms in the club's own work, with a view drawing the scene (posing only feeds the picture).
public class PlayerPoseTests
{
    /// <summary>
    /// Distances from the elbow or knee joint to the end of the limb; they have to match the
    /// lengths of the built figure.
    /// </summary>
    private const float Forearm = 0.28f;
    private const float Shin = 0.43f;

    /// <summary>
    /// Finds the tip of a limb in world space by going down the lower segment from its joint, so it
    /// includes the bend of both segments.
    /// </summary>
    private static Vector3 End(Node player, string limb, float length) =>
        player.FindDescendant(limb)!.FindChild("Joint")!.TransformPoint(new Vector3(0f, -length, 0f));

    private static (Vector3 Left, Vector3 Right) Hands(Node player) =>
        (player.InverseTransformPoint(End(player, "Left arm", Forearm)), player.InverseTransformPoint(End(player, "Right arm", Forearm)));

    /// <summary>
    /// Positive while the left foot is ahead, negative while the right one is; a stride therefore
    /// has to swing through both signs.
    /// </summary>
    private static float FootGap(Node player) =>
        player.InverseTransformPoint(End(player, "Left leg", Shin)).Z - player.InverseTransformPoint(End(player, "Right leg", Shin)).Z;

    // Walking with a full stack the hands stay in front of the chest, just under the lowest stick, level with each
    // other while the legs stride; once the stack is put away the arms swing with the stride again.
    [Fact]
    public void Carrying_sticks_the_hands_hold_the_stack_in_front_while_the_legs_walk_and_swing_again_once_it_is_put()
    {
        var club = Sticks.Build();
        club.Scene.IsViewed = true;
        Assert.True(club.FillStack());
        var player = club.Player!;
        var poser = player.GetComponentInChildren<LimbPoser>()!;
        // Measured once before the walk, in the player's space, where the carried stack moves
        // along with the body.
        var lowest = player.InverseTransformPoint(club.Work()._items[0].itemRef!.Node.Position);
        var ahead = new List<float>();
        var below = new List<float>();
        var apart = new List<float>();
        var gaps = new List<float>();
        Assert.True(Walk.To(club, club.Stand().Node.Position, timeout: 25f, everyFrame: () =>
        {
            // Skips frames after the stack has left the hands and frames where the walk is still
            // blending in or out, when the pose is a mixture.
            if (club.Carried() == 0 || poser.WalkWeight < 0.9f) return;
            var (left, right) = Hands(player);
            ahead.Add(MathF.Min(left.Z, right.Z));
            below.Add(lowest.Y - MathF.Max(left.Y, right.Y));
            apart.Add(MathF.Abs(left.Z - right.Z));
            gaps.Add(FootGap(player));
        }));
        // Guards against an empty pass: with too few sampled frames the limits below would say
        // little.
        Assert.True(ahead.Count > 60, $"{ahead.Count} frames walked with the stack");
        Assert.True(ahead.Min() > 0.2f, $"hands down to {ahead.Min()} ahead of the body");
        // The higher hand is the one measured, so neither hand may rise above the lowest stick,
        // and that hand stays within 0.15 of it.
        Assert.InRange(below.Min(), 0f, 0.15f);
        Assert.InRange(below.Max(), 0f, 0.15f);
        Assert.True(apart.Max() < 0.05f, $"hands up to {apart.Max()} apart along the way");
        Assert.True(gaps.Max() > 0.2f && gaps.Min() < -0.2f, $"foot gap ranged {gaps.Min()} to {gaps.Max()}");

        Assert.True(club.Stock());
        Assert.Equal(0, club.Carried());
        var swing = new List<float>();
        Assert.True(Walk.To(club, club.StickRack!.Node.Position, timeout: 25f, everyFrame: () =>
        {
            if (poser.WalkWeight < 0.9f) return;
            var (left, right) = Hands(player);
            swing.Add(left.Z - right.Z);
        }));
        Assert.True(swing.Max() > 0.15f && swing.Min() < -0.15f, $"hands parted {swing.Min()} to {swing.Max()} along the stride");
    }

    // Cutting, both hands are on the mower's grip, a hand inside each bar, wherever the stride takes the body.
    [Fact]
    public void Mowing_both_hands_stay_on_the_mower_grip()
    {
        var club = Lawns.Build(Lawns.FieldBought(field: 0));
        club.Scene.IsViewed = true;
        Assert.True(club.WalkOnto(0));
        var player = club.Player!;
        var grip = player.FindDescendant("Grip")!;
        var poser = player.GetComponentInChildren<LimbPoser>()!;
        int cutting = poser.Holds.FindIndex(h => h.Parameter == "Cutting");
        var off = new List<float>();
        Assert.True(club.MowStripes(0, () => false, stripes: 1));
        Assert.True(Walk.To(club, club.OnLawn(0, 0f, 0f), everyFrame: () =>
        {
            // Samples only when the cutting hold has fully taken over and the player is at full
            // stride, the moment when the body sways most against the grip.
            if (poser.HoldWeight(cutting) < 0.99f || poser.WalkWeight < 0.9f) return;
            var centre = player.InverseTransformPoint(grip.Position);
            var (left, right) = Hands(player);
            // Each hand has its own target, 0.25 to its side of the grip's centre, and the worse
            // of the two distances is kept. Crossed hands would therefore fail.
            off.Add(MathF.Max(Vector3.Distance(left, centre - new Vector3(0.25f, 0f, 0f)), Vector3.Distance(right, centre + new Vector3(0.25f, 0f, 0f))));
        }));
        Assert.True(off.Count > 30, $"{off.Count} frames mowed");
        Assert.True(off.Max() < 0.06f, $"a hand up to {off.Max()} off the grip");
    }
}
