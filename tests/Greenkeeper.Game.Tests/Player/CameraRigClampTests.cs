/*
 * Runs a camera rig that follows a weaving player and checks in every frame that CameraRigClamp
 * holds the camera's starting rotation while its position still moves along.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Cameras;
using Greenkeeper.Platform.Scene;

public class CameraRigClampTests
{
    [Fact]
    public void The_camera_keeps_its_initial_orientation_while_it_follows_a_moving_target()
    {
        // The camera follows only a scene someone views.
        var scene = new Scene { IsViewed = true };
        using var _ = scene.Enter();
        var player = scene.CreateNode("Player");
        var camera = scene.CreateNode("Camera");
        // From the follow offset the player lies about 53 degrees down at yaw 0, so a rig free to
        // look at it would turn away from this 50 and 20.
        camera.LocalRotation = MathUtil.FromEuler(new Vector3(50, 20, 0));
        var initial = camera.Rotation;
        // The rig is told to look at the player, so only the clamp keeps the view still.
        camera.AddComponent(new CameraRig { Follow = player, FollowOffset = new Vector3(0, 12, -9), Damping = 0.3f, LookAt = player });
        camera.AddComponent<CameraRigClamp>();

        for (int i = 0; i < 60; i++)
        {
            player.LocalPosition = new Vector3(MathF.Sin(i * 0.2f) * 6, 0.968f, i * 0.3f);
            scene.Step(1f / 30f);
            Assert.True(MathUtil.Angle(initial, camera.Rotation) < 0.01f, $"frame {i}: turned {MathUtil.Angle(initial, camera.Rotation)} degrees");
        }
        // Damping makes the camera trail, hence the wide tolerance. The player ends at z = 17.7,
        // so a camera without lag would be at 8.7.
        Assert.True(Vector3.Distance(player.Position + new Vector3(0, 12, -9), camera.Position) < 3f);
        Assert.True(camera.Position.Z > 5f);
    }
}
