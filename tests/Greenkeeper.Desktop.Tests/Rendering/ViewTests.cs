using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Tests.Rendering;

using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Platform.Scene;
using CameraProjection = Greenkeeper.Platform.Rendering.CameraProjection;

[Collection(WindowCollection.Name)]
public sealed class ViewTests
{
    private static (Scene Scene, Platform.Rendering.Camera Camera) SceneWithCamera(Vector3 at, Vector3 lookAt, float fov)
    {
        var scene = new Scene();
        using var building = scene.Enter();
        var node = scene.CreateNode("Camera");
        node.Position = at;
        node.LookAt(lookAt);
        var cam = node.AddComponent<Platform.Rendering.Camera>();
        cam.FieldOfView = fov;
        return (scene, cam);
    }

    [Fact]
    public void The_drawn_view_and_the_games_projection_put_every_point_at_the_same_pixel()
    {
        var (scene, cam) = SceneWithCamera(new Vector3(3, 11, -9), new Vector3(0, 0.5f, 2), 50);
        var screen = new Vector2(1000, 600);
        var view = View.Of(cam, screen);
        var game = new CameraProjection(scene, screen);

        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(5, 1, 7), new Vector3(-6, 0, 12), new Vector3(2, 3, -1) })
        {
            var (drawn, inFront) = view.WorldToScreen(p);
            var (projected, gameInFront) = game.WorldToScreen(p);
            Assert.Equal(gameInFront, inFront);
            Assert.True(Vector2.Distance(drawn, projected) < 0.05f, $"{p}: drawn at {drawn}, projected at {projected}");
        }
        // A point behind the camera is reported as such.
        Assert.False(view.WorldToScreen(new Vector3(3, 12, -20)).InFront);
    }

    [Fact]
    public void A_thing_to_the_right_of_the_camera_is_drawn_on_the_right_where_the_game_projects_it()
    {
        TestWindow.Run(320, 240, () =>
        {
            var (scene, cam) = SceneWithCamera(new Vector3(0, 6, -6), Vector3.Zero, 45);
            var view = View.Of(cam, new Vector2(320, 240));
            var target = new Vector3(2, 0, 1); // +X: the screen's right, +Z: up the screen
            var (at, _) = new CameraProjection(scene, new Vector2(320, 240)).WorldToScreen(target);
            Assert.True(at.X > 200 && at.Y < 120, $"the game projects it at {at}");

            using var shader = new LitShader();
            shader.SetLight(new Lighting(-Vector3.UnitY, Vector3.Zero, Vector3.One, Vector3.Zero, 0, 0));
            var cube = MeshFactory.Cube();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            view.Begin3D();
            shader.Draw(cube, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(target), new Color(255, 0, 0, 255));
            View.End3D();
            var c = TestWindow.PixelNow((int)at.X, (int)at.Y);
            var mirrored = TestWindow.PixelNow(320 - (int)at.X, (int)at.Y);
            Raylib.EndDrawing();
            Raylib.UnloadMesh(cube);

            Assert.True(c.R > 200 && c.G < 40, $"pixel at the projected point is {c}");
            Assert.True(mirrored.R < 40, "nothing is drawn at the mirror image");
        });
    }

    [Fact]
    public void A_character_anywhere_on_the_screen_is_drawn_upright_with_its_feet_and_heights_kept()
    {
        // The club's camera: high behind the player, looking down at 50° through a 30° lens, on a wide window.
        var player = new Vector3(-2, 0, 1);
        var (_, cam) = SceneWithCamera(player + new Vector3(0, 17, -14.5f), player, 30);
        var view = View.Of(cam, new Vector2(1280, 720));
        var up = new Vector3(0, 1.8f, 0);

        // The middle, a bottom corner, a top corner and a side, where a plain upright figure leans most.
        foreach (var (x, y) in new[] { (640f, 400f), (60f, 680f), (1220f, 60f), (30f, 360f) })
        {
            var foot = OnGround(view, new Vector2(x, y));
            var shear = view.UprightOnScreen(foot);
            var head = Vector3.Transform(foot + up, shear);

            Assert.True(Vector3.Distance(foot, Vector3.Transform(foot, shear)) < 1e-4f);
            Assert.Equal(foot.Y + up.Y, head.Y, 4);
            float lean = view.WorldToScreen(head).Screen.X - view.WorldToScreen(foot).Screen.X;
            Assert.True(MathF.Abs(lean) < 0.5f, $"a figure standing at ({x}, {y}) leans {lean} px");
        }
        // Without it the figure in the corner would lean by a good part of its height.
        var corner = OnGround(view, new Vector2(60, 680));
        Assert.True(MathF.Abs(view.WorldToScreen(corner + up).Screen.X - view.WorldToScreen(corner).Screen.X) > 30f);
    }

    // The ground point seen at a pixel (by bisection on the ground's screen position).
    private static Vector3 OnGround(in View view, Vector2 pixel)
    {
        var p = view.Position with { Y = 0 };
        for (int i = 0; i < 60; i++)
        {
            var (at, _) = view.WorldToScreen(p);
            var miss = pixel - at;
            if (miss.LengthSquared() < 1e-4f) break;
            // One pixel is a few centimetres here; step along the ground against the miss.
            p += new Vector3(miss.X, 0, -miss.Y) * 0.02f;
        }
        return p;
    }
}
