/*
 * Checks how a world point maps to screen pixels and whether it lies in front of the camera marked
 * as main. A second, unmarked camera is created first, so picking whichever camera came first
 * would be noticed.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Rendering;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

public class CameraProjectionTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 400f, 300f, true)]   // straight ahead: the centre
    [InlineData(0f, 0f, -10f, 400f, 300f, false)] // behind
    [InlineData(1f, 1f, 10f, 430f, 270f, true)]   // right and up: 90° view, 4:3 screen, y grows down
    public void Projects_through_the_main_camera(float x, float y, float z, float sx, float sy, bool inFront)
    {
        var scene = new Scene(1);
        scene.CreateNode("other").AddComponent<Camera>();
        var cam = scene.CreateNode("main").AddComponent(new Camera { IsMain = true, FieldOfView = 90f });
        cam.Node.Position = new Vector3(0, 0, 0);
        var proj = new CameraProjection(scene, new Vector2(800, 600));

        // At 90° the view's half height equals the depth, so at depth 10 one unit is 300 / 10 = 30
        // pixels, giving 430 and 270.
        var (screen, front) = proj.WorldToScreen(new Vector3(x, y, z));

        Assert.Equal(inFront, front);
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
    }
}
