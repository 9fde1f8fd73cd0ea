/*
 * Checks that one scene step moves the camera along with its player and gives it back the rotation
 * it had when the rig was set up, even though both player and camera were turned in between.
 */
using System.Numerics;
using Greenkeeper.Platform;

namespace Greenkeeper.Desktop.Tests;

public sealed class CameraRigTests
{
    [Fact]
    public void The_camera_follows_the_player_at_a_fixed_offset_and_keeps_its_first_orientation()
    {
        var scene = new Scene();
        using var building = scene.Enter();
        var player = scene.CreateNode("Player");
        player.Position = new Vector3(1, 0.968f, 2);
        var camera = scene.CreateNode("Camera");
        camera.Position = new Vector3(1, 12, -8);
        camera.LookAt(player.Position);
        var start = camera.Rotation;
        var rig = camera.AddComponent<CameraRig>();
        rig.Target = player;
        rig.Follow();

        player.Position = new Vector3(-4, 0.968f, 9);
        player.Rotation = MathUtil.Yaw(135);
        camera.Rotation = MathUtil.Yaw(40); // anything else turning the camera is undone
        scene.Step(1f / 60f);

        // The player moved by (-5, 0, 7), so the camera must go from (1, 12, -8) to (-4, 12, -1).
        Assert.Equal(new Vector3(-4, 12, -1), camera.Position);
        Assert.True(MathUtil.Angle(start, camera.Rotation) < 0.01f);
    }
}
