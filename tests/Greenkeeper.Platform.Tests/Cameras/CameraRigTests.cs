/*
 * Checks a camera rig that follows a target at an offset and lets extensions on its node alter the
 * camera state. Build starts the camera at (50, 50, 50), far from its goal, so a first frame that
 * failed to snap would be plain to see. StageRecorder logs each pipeline stage and can shift the
 * position in the last one. The node moves only when the scene is stepped while viewed.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Cameras;

using Greenkeeper.Platform.Cameras;
using Greenkeeper.Platform.Scene;

public class CameraRigTests
{
    private sealed class StageRecorder : CameraRigExtension
    {
        public readonly List<CameraRigStage> Stages = new();
        public Vector3 Nudge;

        protected internal override void PostPipelineStageCallback(CameraRig rig, CameraRigStage stage, ref CameraState state, float deltaTime)
        {
            Stages.Add(stage);
            // The state comes by ref, so the nudge carries on to the node; applied at the last
            // stage, it is not reworked by the others.
            if (stage == CameraRigStage.Finalize) state.RawPosition += Nudge;
        }
    }

    private static (Scene Scene, Node Target, CameraRig Rig) Build(float damping, bool extensionFirst = false)
    {
        var scene = new Scene { IsViewed = true };
        var target = scene.CreateNode("Target");
        var camera = scene.CreateNode("Camera");
        camera.LocalPosition = new Vector3(50, 50, 50);
        // The rig must find an extension added before it as well as one added after it.
        if (extensionFirst) camera.AddComponent<StageRecorder>();
        var rig = camera.AddComponent(new CameraRig { Follow = target, FollowOffset = new Vector3(0, 10, -8), Damping = damping, LookAt = target });
        if (!extensionFirst) camera.AddComponent<StageRecorder>();
        return (scene, target, rig);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_stage_calls_the_extensions_in_pipeline_order_and_their_changes_reach_the_node(bool extensionFirst)
    {
        var (scene, target, rig) = Build(damping: 0f, extensionFirst);
        var recorder = rig.Node.GetComponent<StageRecorder>()!;
        recorder.Nudge = new Vector3(0, 1, 0);
        target.LocalPosition = new Vector3(2, 0, 3);

        scene.Step(1f / 60f);

        Assert.Equal([CameraRigStage.Body, CameraRigStage.Aim, CameraRigStage.Noise, CameraRigStage.Finalize], recorder.Stages);
        Assert.Same(rig, recorder.Rig);
        // Target (2, 0, 3) plus offset (0, 10, -8) plus nudge (0, 1, 0).
        Assert.Equal(new Vector3(2, 11, -5), rig.Node.Position);
        Assert.Equal(rig.Node.Position, rig.State.RawPosition);
    }

    [Fact]
    public void The_first_update_snaps_then_the_camera_closes_all_but_one_percent_over_the_damping_time()
    {
        var (scene, target, rig) = Build(damping: 0.5f);
        scene.Step(0.05f);
        Assert.Equal(new Vector3(0, 10, -8), rig.Node.Position);

        target.LocalPosition = new Vector3(10, 0, 0);
        scene.RunFor(0.5f, frameDelta: 0.05f);

        // After the damping time, here ten frames, one percent of the 10 units is left: 10 * 0.99
        // = 9.9.
        Assert.Equal(9.9f, rig.Node.Position.X, 3);
        var toTarget = Vector3.Normalize(target.Position - rig.Node.Position);
        Assert.Equal(1f, Vector3.Dot(toTarget, rig.Node.Forward), 4);
    }

    [Fact]
    public void A_disabled_extension_is_skipped()
    {
        var (scene, _, rig) = Build(damping: 0f);
        var recorder = rig.Node.GetComponent<StageRecorder>()!;
        recorder.Enabled = false;

        scene.Step(1f / 60f);

        Assert.Empty(recorder.Stages);
    }

    [Fact]
    public void An_unviewed_scene_leaves_the_camera_in_place_and_the_next_viewed_frame_snaps_to_the_goal()
    {
        var (scene, target, rig) = Build(damping: 0.5f);
        scene.Step(0.05f);
        scene.IsViewed = false;
        target.LocalPosition = new Vector3(10, 0, 0);
        scene.RunFor(1f, frameDelta: 0.05f);
        Assert.Equal(new Vector3(0, 10, -8), rig.Node.Position);

        scene.IsViewed = true;
        scene.Step(0.05f);

        // A single 0.05 s step covers all 10 units in spite of the 0.5 s damping, just as the
        // first update does.
        Assert.Equal(new Vector3(10, 10, -8), rig.Node.Position);
    }
}
