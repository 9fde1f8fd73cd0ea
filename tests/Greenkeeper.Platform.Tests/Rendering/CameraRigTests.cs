/*
 * Runs camera rigs through whole scene steps and reads the result off the main camera's node. Rigs
 * never touch the camera in the tests' own code: CameraRigSystem picks the live rig by priority
 * and moves the camera during a step. BlendTime is set before the first step, since it decides how
 * soon a newly live rig's pose is fully reached.
 */
using System.Numerics;
using Greenkeeper.Platform;

namespace Greenkeeper.Platform.Tests.Rendering;

public class CameraRigTests
{
    // Keeps the rig looking the way its node was turned when it woke, as a game extension would.
    private sealed class KeepInitialAim : CameraRigExtension
    {
        public Vector3 angles;
        public readonly List<CameraStage> Seen = new();

        protected internal override void Awake()
        {
            base.Awake();
            // The angles are read once, on waking, so the node must be turned before this
            // extension is added to it.
            angles = Node.EulerAngles;
        }

        protected internal override void PostPipelineStageCallback(CameraRig rig, CameraStage stage, ref CameraState state, float deltaTime)
        {
            Seen.Add(stage);
            // Overwriting the orientation at the Aim stage replaces what LookAt produced, while
            // the position from the Body stage stays.
            if (stage == CameraStage.Aim) state.RawOrientation = MathUtil.FromEuler(angles);
        }
    }

    [Fact]
    public void The_live_rig_follows_its_target_and_an_extension_fixes_the_aim()
    {
        var scene = new Scene(1);
        var camera = scene.CreateNode("camera").AddComponent(new Camera { IsMain = true });
        var player = scene.CreateNode("player");
        var rigNode = scene.CreateNode("rig");
        rigNode.EulerAngles = new Vector3(50, 0, 0);
        var rig = rigNode.AddComponent(new CameraRig { Follow = player, LookAt = player, FollowOffset = new Vector3(0, 10, -8) });
        var clamp = rigNode.AddComponent<KeepInitialAim>();
        scene.GetSystem<CameraRigSystem>().BlendTime = 0f;

        player.Position = new Vector3(5, 0, 3);
        scene.Step(1 / 60f);

        // The offset is added in world axes: (5, 0, 3) + (0, 10, -8) = (5, 10, -5). Looking
        // straight at the player from there would pitch about 51.3°, so the 50° below shows the
        // extension's aim won.
        Assert.Equal(new Vector3(5, 10, -5), camera.Node.Position);
        Assert.True(MathUtil.Angle(camera.Node.Rotation, MathUtil.FromEuler(new Vector3(50, 0, 0))) < 0.01f);
        Assert.Equal([CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize], clamp.Seen);
        Assert.Same(rig, scene.GetSystem<CameraRigSystem>().Live);
    }

    [Fact]
    public void A_higher_priority_rig_takes_the_camera_with_a_blend_and_hands_it_back_when_hidden()
    {
        var scene = new Scene(1);
        var camera = scene.CreateNode("camera").AddComponent(new Camera { IsMain = true });
        var main = scene.CreateNode("main").AddComponent(new CameraRig { Priority = 10 });
        main.Node.Position = new Vector3(0, 10, 0);
        var mower = scene.CreateNode("mower").AddComponent(new CameraRig { Priority = 20 });
        mower.Node.Position = new Vector3(0, 4, 0);
        mower.Node.SetActive(false);
        scene.GetSystem<CameraRigSystem>().BlendTime = 0.5f;

        scene.Step(1 / 60f);
        Assert.Equal(10f, camera.Node.Position.Y, 3);

        mower.Node.SetActive(true);
        scene.RunFor(0.25f);
        // Halfway through the 0.5 s blend the height must lie strictly between 10 and 4; a further
        // 0.3 s makes 0.55 s, past the end of the blend.
        Assert.InRange(camera.Node.Position.Y, 4.5f, 9.5f);
        scene.RunFor(0.3f);
        Assert.Equal(4f, camera.Node.Position.Y, 3);

        mower.Node.SetActive(false);
        scene.RunFor(0.6f);
        Assert.Equal(10f, camera.Node.Position.Y, 3);
    }
}
