/*
 * Runs the tweens a node can start (turns, jumps, moves) and checks the path taken as well as the
 * end value. Fixture gives a test a fresh scene with one node; the test makes a tween, and Sample
 * steps the scene until that tween dies, reading a value after each frame. The assertions then
 * look for values that must or must not occur on the way. The last test covers refused arguments
 * instead.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Tweening;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

public class NodeTweenTests
{
    private static (Scene, Node) Fixture()
    {
        var scene = new Scene();
        return (scene, scene.CreateNode("n"));
    }

    // Runs the scene a frame at a time to the tween's end, collecting a value each frame.
    private static List<T> Sample<T>(Scene scene, Tween tween, Func<T> read)
    {
        var values = new List<T>();
        // Only the tween's death ends the loop, so a tween that is paused or never ends would hang
        // the test.
        while (tween.IsActive)
        {
            scene.Step(1f / 60f);
            // Read after the step, so the last entry is what the tween left behind in its final
            // frame.
            values.Add(read());
        }
        return values;
    }

    [Fact]
    public void The_shortest_way_from_350_to_10_degrees_passes_0_and_the_long_way_passes_180()
    {
        var (scene, node) = Fixture();
        node.LocalEulerAngles = new Vector3(0, 350, 0);
        var shortWay = Sample(scene, node.DoLocalRotate(new Vector3(0, 10, 0), 0.5f), () => node.LocalRotation);

        // Going through 0, the turn is never more than 10 degrees from identity; the extra 0.01 is
        // for float error.
        Assert.All(shortWay, q => Assert.True(MathUtil.Angle(q, Quaternion.Identity) <= 10.01f, $"{MathUtil.Angle(q, Quaternion.Identity)}° off 0°"));
        Assert.Contains(shortWay, q => MathUtil.Angle(q, Quaternion.Identity) < 1f);
        Assert.Equal(10f, node.LocalEulerAngles.Y, 1e-3f);

        node.LocalEulerAngles = new Vector3(0, 350, 0);
        var longWay = Sample(scene, node.DoLocalRotate(new Vector3(0, 10, 0), 0.5f, shortestWay: false), () => node.LocalEulerAngles.Y);
        // Taken literally, 350 down to 10 is a turn of 340 degrees. Near 180 the default ease
        // moves about 16 degrees a frame, so a window 20 degrees wide is sure to catch one.
        Assert.Contains(longWay, y => MathF.Abs(y - 180f) < 10f);
    }

    [Fact]
    public void World_rotation_turns_the_shortest_way_under_a_turned_parent()
    {
        var (scene, parent) = Fixture();
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var node = scene.CreateNode("child", parent);
        var goal = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY); // a quarter turn back

        var angles = Sample(scene, node.DoRotate(goal, 0.5f), () => MathUtil.Angle(node.Rotation, goal));

        // The angle left may only shrink, give or take rounding. The long way round would first
        // grow from 90 to 180 degrees.
        Assert.True(angles.Zip(angles.Skip(1)).All(p => p.Second <= p.First + 1e-3f));
        Assert.True(angles[^1] < 1e-2f);
    }

    [Theory]
    [InlineData(1, 0.5f, 2f)]
    [InlineData(2, 0.25f, 2f)]
    [InlineData(2, 0.5f, 0f)]
    public void A_jump_arcs_up_and_lands_exactly(int jumps, float at, float expectedHeight)
    {
        var (scene, node) = Fixture();
        node.LocalPosition = new Vector3(0, 0, 0);
        var end = new Vector3(4, 0.5f, -2);
        var tween = node.DoLocalJump(end, 2f, jumps, 1f).SetEase(Ease.Linear);
        var path = Sample(scene, tween, () => (scene.Clock.Time, node.LocalPosition));

        var mid = path.First(p => p.Time >= at - 1e-4f).LocalPosition;
        // The arc rides on the straight line from start to end, which rises 0.5 in 1 s. With two
        // jumps each takes 0.5 s: at 0.25 s the node is at its top, 2 + 0.125, and at 0.5 s it is
        // back on the line at 0.25. This needs the linear ease, which makes progress equal to
        // time.
        float line = 0.5f * at;
        Assert.Equal(expectedHeight + line, mid.Y, 0.01f);
        Assert.Equal(4f * at, mid.X, 0.01f);
        Assert.All(path, p => Assert.True(p.LocalPosition.Y >= -1e-4f));
        Assert.Equal(end, node.LocalPosition);
    }

    [Fact]
    public void A_world_jump_lands_on_the_world_point_under_a_moved_parent()
    {
        var (scene, parent) = Fixture();
        parent.LocalPosition = new Vector3(10, 0, 0);
        var icon = scene.CreateNode("icon", parent);
        var tween = icon.DoJump(new Vector3(2, 1, 2), 4f, 2, 0.6f);

        float peak = Sample(scene, tween, () => icon.Position.Y).Max();

        // The two arcs top out near 4.25 and 4.75: the jump height of 4 plus the line from 0 to 1
        // at a quarter and three quarters of the way.
        Assert.InRange(peak, 4f, 5.1f);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 2), icon.Position) < 1e-4f);
    }

    [Fact]
    public void Move_y_tweens_only_the_height()
    {
        var (scene, node) = Fixture();
        node.LocalPosition = new Vector3(1, 2, 3);
        var tween = node.DoMoveY(2f + 1.7f, 1f);
        // Also drives the height, towards 0, but ends at 0.5 s. From then on the height tween has
        // Y to itself and must leave X and Z at 5 and 7.
        node.DoLocalMove(new Vector3(5, 0, 7), 0.5f);

        Sample(scene, tween, () => 0);

        Assert.Equal(new Vector3(5, 3.7f, 7), node.LocalPosition);
    }

    [Fact]
    public void Rotate_by_adds_angles_beyond_half_a_turn()
    {
        var (scene, node) = Fixture();
        var yaws = Sample(scene, node.DoLocalRotateBy(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear), () => node.LocalEulerAngles.Y);

        // Aiming for 270 the shortest way would be a quarter turn back and would miss 180. At 4.5
        // degrees a frame, some frame falls inside the window.
        Assert.Contains(yaws, y => MathF.Abs(y - 180f) < 5f);
        Assert.Equal(270f, node.LocalEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        var (scene, node) = Fixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => node.DoScale(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => node.DoScale(1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => node.DoLocalJump(Vector3.One, 1f, 0, 1f));
        // The tween already exists when SetDelay throws and lives on for its 1 s, so the 1.1 s run
        // below has to outlast it before the count is read.
        Assert.Throws<ArgumentOutOfRangeException>(() => node.DoScale(1f, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentNullException>(() => ((Node)null!).DoScale(1f, 1f));
        Assert.Throws<InvalidOperationException>(() => Tween.To(() => 0f, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tween.To(null!, _ => { }, 1f, 1f, node));

        // A refused tween leaves nothing half-made behind to trip the next frame.
        scene.RunFor(1.1f);
        Assert.Equal(0, scene.GetSystem<TweenSystem>().ActiveCount);
    }
}
