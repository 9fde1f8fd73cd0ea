/*
 * Covers the small visual components: pop-in and spawn scaling, placement rows, clip events that
 * hide nodes, and two components that act on the first frame. Each test builds a bare scene,
 * enters it so that the components run inside the current scene, and then advances time itself,
 * because nothing moves between steps. Expected scales are points on the easing curves, so a
 * changed duration, ease or overshoot shows up as a wrong number. Positions are compared in world
 * space through AssertNear.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Diagnostics;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

public class EffectsTests
{
    /// <summary>Runs exactly <paramref name="seconds"/> of scene time in 20 equal frames.</summary>
    private static void Run(Scene scene, float seconds)
    {
        // The frame length follows the duration, so the last frame ends on the asked time and a
        // curve can be sampled at 0.33566 s without rounding to a fixed frame.
        for (int i = 0; i < 20; i++) scene.Step(seconds / 20f);
    }

    /// <summary>
    /// Hides the node before the component is added and runs a frame, so the pop under test begins
    /// only when the caller shows the node. The scene comes back without being entered; the caller
    /// has to do that before showing the node.
    /// </summary>
    private static (Scene Scene, Node Node) HiddenNodeWith<T>(T component) where T : Component
    {
        var scene = new Scene();
        var node = scene.CreateNode("Zone");
        node.SetActive(false);
        node.AddComponent(component);
        scene.Step(0.02f);
        return (scene, node);
    }

    // ViewAnimation eases its whole 0.4 s timeline InSine, so it reaches 110 % only at 0.336 s; the steps keep the
    // engine's OutQuad. TriggerAnimation has no sequence ease: 110 % at 0.3 s exactly.
    [Theory]
    [InlineData(nameof(ViewAnimation), 0f, 0.01f)]
    [InlineData(nameof(ViewAnimation), 0.1f, 0.2200f)]
    [InlineData(nameof(ViewAnimation), 0.2f, 0.6951f)]
    [InlineData(nameof(ViewAnimation), 0.3f, 1.0659f)]
    [InlineData(nameof(ViewAnimation), 0.33566f, 1.1f)]
    [InlineData(nameof(ViewAnimation), 0.36f, 1.0392f)]
    [InlineData(nameof(ViewAnimation), 0.4f, 1f)]
    [InlineData(nameof(ViewAnimation), 2f, 1f)]
    [InlineData(nameof(TriggerAnimation), 0f, 0.01f)]
    [InlineData(nameof(TriggerAnimation), 0.15f, 0.8275f)]
    [InlineData(nameof(TriggerAnimation), 0.3f, 1.1f)]
    [InlineData(nameof(TriggerAnimation), 0.35f, 1.025f)]
    [InlineData(nameof(TriggerAnimation), 0.4f, 1f)]
    public void A_shown_node_pops_in_with_an_overshoot(string kind, float afterShown, float expectedScale)
    {
        var (scene, node) = kind == nameof(ViewAnimation) ? HiddenNodeWith(new ViewAnimation()) : HiddenNodeWith(new TriggerAnimation());
        using var _ = scene.Enter();
        // A scale that is neither the start nor the end of the pop, so the 0 s cases prove that
        // showing the node resets it to 0.01.
        node.LocalScale = new Vector3(3f);

        node.SetActive(true);
        if (afterShown > 0f) Run(scene, afterShown);

        // Traced for ViewAnimation at 0.2 s: InSine gives 1 - cos(45°) = 0.293 of the 0.4 s
        // timeline, which is 0.117 s. That is 0.39 of the 0.3 s growing step, OutQuad makes it
        // 0.6285, and 0.01 + 1.09 * 0.6285 = 0.6951.
        Assert.Equal(expectedScale, node.LocalScale.X, 0.001f);
        Assert.Equal(node.LocalScale.X, node.LocalScale.Y);
        Assert.Equal(node.LocalScale.X, node.LocalScale.Z);
    }

    [Fact]
    public void A_node_shown_again_during_its_pop_starts_over_and_settles_undisturbed()
    {
        // endScale moves only the end of the settling step. The growing step still aims at 1.1,
        // which is why the value 0.2 s after the restart is the same 0.6951 as with the default
        // end.
        var (scene, node) = HiddenNodeWith(new ViewAnimation { endScale = 2f });
        using var _ = scene.Enter();
        node.SetActive(true);
        Run(scene, 0.3f);
        node.SetActive(false);
        node.SetActive(true);

        Assert.Equal(0.01f, node.LocalScale.X);
        Run(scene, 0.2f);
        Assert.Equal(0.6951f, node.LocalScale.X, 0.001f); // the first pop would have been settling at 2 by now
        Run(scene, 0.5f);
        Assert.Equal(2f, node.LocalScale.X, 4);
    }

    [Fact]
    public void An_obstacle_on_a_popping_node_carves_one_second_after_each_showing()
    {
        var (scene, node) = HiddenNodeWith(new ViewAnimation());
        using var _ = scene.Enter();
        var obstacle = node.AddComponent(new NavObstacle { Enabled = false });

        node.SetActive(true);
        Run(scene, 0.6f);
        node.SetActive(false); // hidden before its second: that wait dies with the node's routines
        node.SetActive(true);
        Run(scene, 0.6f);
        Assert.False(obstacle.Enabled); // 1.2 s after the first showing, 0.6 s after the second

        // Brings the second showing to 1.1 s, just past its own full second.
        Run(scene, 0.5f);
        Assert.True(obstacle.Enabled);
    }

    [Fact]
    public void A_spawned_item_grows_from_its_own_scale_first_and_from_nothing_after_it_was_hidden()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var template = scene.CreateTemplate("Pack");
        template.LocalScale = new Vector3(0.5f);
        // A linear ease over one second makes the halfway values plain averages: (0.5 + 1) / 2 =
        // 0.75 on the first run and (0 + 1) / 2 = 0.5 after hiding.
        template.AddComponent(new AnimSpawn { timeSpawn = 1f, _ease = Ease.Linear });

        var pack = scene.Instantiate(template, null);
        Run(scene, 0.5f);
        Assert.Equal(0.75f, pack.LocalScale.X, 4);

        pack.SetActive(false);
        // The scale drops to zero on hiding, not on the next showing, so the node is never seen at
        // its old size for a frame.
        Assert.Equal(Vector3.Zero, pack.LocalScale);
        pack.SetActive(true);
        Run(scene, 0.5f);
        Assert.Equal(0.5f, pack.LocalScale.X, 4);
        Run(scene, 0.5f);
        Assert.Equal(Vector3.One, pack.LocalScale);
    }

    [Theory]
    [InlineData(1.5f, 4)]
    [InlineData(-2f, 3)]
    [InlineData(0f, 2)]
    public void A_row_of_placements_lines_up_along_world_x_and_closes_up_when_one_leaves(float space, int count)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var owner = scene.CreateNode("Placements");
        owner.LocalPosition = new Vector3(10f, 0f, 0f);
        owner.LocalRotation = MathUtil.Yaw(90f); // the row follows the world axis, not the node's
        var start = scene.CreateNode("Start", owner);
        start.LocalPosition = new Vector3(1f, 2f, 3f);
        var row = scene.CreateNode("Row", owner);
        // The doubled scale would double the gaps if the spacing were applied in the row's local
        // space; the expected positions are in world units.
        row.LocalScale = new Vector3(2f);
        var items = Enumerable.Range(0, count).Select(i => scene.CreateNode($"Item {i}", row)).ToList();
        owner.AddComponent(new SortPlacement { _space = space, _start = start });

        scene.Step(0.02f);
        for (int i = 0; i < count; i++)
            AssertNear(start.Position + new Vector3(space * i, 0f, 0f), items[i].Position);

        scene.Destroy(items[0]);
        // The row gets two frames to close up after a destroy, while each later change has to be
        // corrected within one.
        scene.Step(0.02f);
        scene.Step(0.02f);
        AssertClosedUp();

        // A settled row still puts back what moves: an item pushed aside, the origin, the row node itself.
        items[^1].Position += new Vector3(0f, 5f, 0f);
        scene.Step(0.02f);
        AssertClosedUp();
        // Moving the origin has to carry the whole row along, since the expected positions are
        // read from the start node anew.
        start.LocalPosition += new Vector3(0f, 0f, 4f);
        scene.Step(0.02f);
        AssertClosedUp();
        row.LocalPosition += new Vector3(3f, 0f, 0f);
        scene.Step(0.02f);
        AssertClosedUp();
        // Newcomers take the slots after the last, wherever they were made, past the row's first length too.
        items.Add(scene.CreateNode("Newcomer", row));
        items.Add(scene.CreateNode("Second newcomer", row));
        scene.Step(0.02f);
        // AssertClosedUp reads this variable, so it must grow before the call or the newcomers
        // would go unchecked.
        count += 2;
        AssertClosedUp();

        void AssertClosedUp()
        {
            // The destroyed item still sits at index 0 of the list, so item i belongs in slot i -
            // 1. With four items 1.5 apart, the last one stands 3 from the start.
            for (int i = 1; i < count; i++)
                AssertNear(start.Position + new Vector3(space * (i - 1), 0f, 0f), items[i].Position);
        }
    }

    [Fact]
    public void A_placement_row_without_its_row_node_is_left_alone()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var owner = scene.CreateNode("Placements");
        var only = scene.CreateNode("Start", owner);
        // The start marker is the owner's only child. The step has to pass without an exception
        // and must not treat the marker as a row to lay out.
        owner.AddComponent(new SortPlacement { _space = 1f, _start = only });

        scene.Step(0.02f);

        Assert.Equal(Vector3.Zero, only.Position);
    }

    [Fact]
    public void Clip_events_hide_the_node_or_its_parent()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var parent = scene.CreateNode("Fx");
        var self = scene.CreateNode("Burst", parent);
        var other = scene.CreateNode("Puff", parent);
        foreach (var (node, call) in new[] { (self, nameof(AnimDeactiver.aDeactive)), (other, nameof(AnimDeactiver.ParentDeactive)) })
        {
            node.AddComponent<AnimDeactiver>();
            // Each clip is 0.5 s long with its event at the very end, so the checks at 0.3 s and
            // 0.7 s fall on either side of it.
            var clip = new AnimationClip(call, 0.5f, events: new AnimationEvent(0.5f, call));
            node.AddComponent(new Animator { Controller = new AnimatorController([new AnimatorState("Play", clip)], "Play") });
        }

        scene.RunFor(0.3f);
        Assert.True(self.ActiveSelf);
        Assert.True(parent.ActiveSelf);
        scene.RunFor(0.4f);
        Assert.False(self.ActiveSelf);
        Assert.False(parent.ActiveSelf);
        // Only the parent's own flag is cleared; the child that asked for it keeps ActiveSelf and
        // is hidden through its parent.
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void The_mower_camera_reference_is_published_at_the_first_frame_and_the_sprite_size_logged()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var log = new RecordingLog();
        scene.SetService<IDebugLog>(log);
        var camera = scene.CreateNode("Mower camera");
        scene.CreateNode("Cameras").AddComponent(new CamerasRef { camLawnMover = camera });
        var sprite = scene.CreateNode("Sign").AddComponent(new SpriteRenderer { Texture = new RenderTexture(64, 32) });
        sprite.Node.AddComponent(new SpritePainter { _sr = sprite });

        Assert.Null(CamerasRef.Instance);
        scene.Step(0.02f);

        Assert.Same(camera, CamerasRef.Instance?.camLawnMover);
        Assert.Equal(["SpritePainter on 'Sign': picture 64 x 32 px"], log.Lines);
    }

    /// <summary>
    /// Allows for the float rounding that comes from passing world positions through rotated and
    /// scaled parents.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
