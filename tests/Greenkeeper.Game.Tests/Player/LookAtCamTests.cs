/*
 * Checks that a LookAtCam label turns towards the main camera's position of the current frame,
 * after the CameraRig has moved it.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Cameras;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

public class LookAtCamTests
{
    [Fact]
    public void A_label_faces_where_the_rig_put_the_main_camera_this_frame()
    {
        // The camera follows only a scene someone views.
        var scene = new Scene { IsViewed = true };
        using var _ = scene.Enter();
        var player = scene.CreateNode("Player");
        var label = scene.CreateNode("Label");
        label.AddComponent<LookAtCam>();
        var camera = scene.CreateNode("Camera");
        camera.AddComponent(new Camera { IsMain = true });
        camera.AddComponent(new CameraRig { Follow = player, FollowOffset = new Vector3(0, 12, -9) });
        label.LocalPosition = new Vector3(4, 1, 2);

        scene.Step(1f / 60f);
        player.LocalPosition = new Vector3(20, 0, 5);
        scene.Step(1f / 60f);

        var toCamera = Vector3.Normalize(camera.Position - label.Position);
        Assert.Equal(new Vector3(20, 12, -4), camera.Position);
        // The label was created before the camera, yet must not lag behind it: facing the previous
        // camera position (0, 12, -9) would give about 0.38 here instead of 1.
        Assert.Equal(1f, Vector3.Dot(toCamera, label.Forward), 4);
    }
}
