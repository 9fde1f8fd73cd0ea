/*
 * Draws small scenes with the renderer in a test window and checks the number of draw calls and
 * the colours on the screen. Each test builds its scene first, then creates shader, mesh cache and
 * renderer inside TestWindow.Run, since they need the window's graphics context. SceneView.Gather
 * collects what is to be drawn, DrawScene draws it, and the view it returns turns world points
 * into the pixels to look at.
 */
using System.Numerics;
using Greenkeeper.Platform;
using Raylib_cs;
using Camera = Greenkeeper.Platform.Camera;
using Material = Greenkeeper.Platform.Material;

namespace Greenkeeper.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class RendererTests
{
    [Fact]
    public void Renderers_sharing_a_mesh_and_a_colour_are_drawn_in_one_instanced_call()
    {
        var scene = new Scene();
        var green = new Vector4(0.2f, 0.8f, 0.3f, 1);
        using (scene.Enter())
        {
            var cam = scene.CreateNode("Camera");
            cam.Position = new Vector3(0, 14, -10);
            cam.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            // Fills five columns and four rows: x runs from -2 to 2 and z from -2 to 1, so i = 7
            // stands at (0, 0, -1).
            for (int i = 0; i < 20; i++) Add(scene, PrimitiveShape.Cube, new Vector3(i % 5 - 2, 0, i / 5 - 2), green);
            // Shares the cubes' mesh but not their colour, so it needs a draw call of its own.
            Add(scene, PrimitiveShape.Cube, new Vector3(4, 0, 0), new Vector4(1, 0, 0, 1));
            Add(scene, PrimitiveShape.Sphere, new Vector3(-4, 0, 0), green);
            Add(scene, PrimitiveShape.Capsule, new Vector3(-4, 0, 3), green).Tag = "Guest"; // characters get a blob shadow
        }

        TestWindow.Run(480, 320, () =>
        {
            using var shader = new LitShader();
            using var meshes = new MeshCache();
            using var renderer = new Renderer(shader, meshes);
            var view = new SceneView();
            view.Gather(scene);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var v = renderer.DrawScene(view, scene.FindFirst<Camera>(), new Vector2(480, 320));
            // This is just above the last cube, i = 19 at (2, 0, 1), whose top is at 0.4, so the
            // pixel falls on its top face.
            var (corner, _) = v.WorldToScreen(new Vector3(2, 0.5f, 1));
            var pixel = TestWindow.PixelNow((int)corner.X, (int)corner.Y);
            Raylib.EndDrawing();

            // One call for the twenty cubes, one each for the red cube, the sphere, the capsule and the shadow.
            Assert.Equal(5, renderer.DrawCalls);
            Assert.True(pixel.G > pixel.R + 60 && pixel.G > pixel.B + 60, $"an instanced cube is drawn green, got {pixel}");
        });
    }

    [Fact]
    public void Lines_and_particles_are_drawn_in_their_colours()
    {
        var scene = new Scene();
        using (scene.Enter())
        {
            var cam = scene.CreateNode("Camera");
            // The small shift in z keeps the view from running exactly along the Y axis, where a
            // Y-up camera has no defined sideways direction.
            cam.Position = new Vector3(0, 10, -0.01f);
            cam.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            var path = scene.CreateNode("Path").AddComponent<LineRenderer>();
            path.Points = [new Vector3(-3, 0, 2), new Vector3(3, 0, 2)];
            path.Width = 0.6f;
            path.Material.Color = new Vector4(0, 0, 1, 1);
            var sparks = scene.CreateNode("Sparks");
            sparks.Position = new Vector3(0, 0, -2);
            var emitter = sparks.AddComponent<ParticleEmitter>();
            emitter.StartColor = new Vector4(1, 0, 0, 1);
            emitter.Burst = 30;
            emitter.StartSize = 0.5f;
            emitter.StartSpeed = 0.5f;
            emitter.SpreadAngle = 0;
            emitter.Stop(); // it started when added, before its burst was set
            emitter.Play();
        }
        // The emitter needs scene steps before there are particles to gather and to look up by
        // index.
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);

        TestWindow.Run(400, 400, () =>
        {
            using var shader = new LitShader();
            using var meshes = new MeshCache();
            using var renderer = new Renderer(shader, meshes);
            var view = new SceneView();
            view.Gather(scene);
            Assert.Single(view.Emitters);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var v = renderer.DrawScene(view, scene.FindFirst<Camera>(), new Vector2(400, 400));
            var (onLine, _) = v.WorldToScreen(new Vector3(1, 0, 2));
            var line = TestWindow.PixelNow((int)onLine.X, (int)onLine.Y);
            // Copies the whole screen while the frame is still open, so the search for red can run
            // after EndDrawing.
            var particle = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                Assert.True(line.B > 200 && line.R < 30, $"the line is drawn blue, got {line}");
                var (at, _) = v.WorldToScreen(scene.FindFirst<ParticleEmitter>()!.Particles[0].Position);
                int red = 0;
                // Searches 17 x 17 = 289 pixels around the first particle; more than 20 red ones
                // rule out a stray pixel.
                for (int y = (int)at.Y - 8; y <= at.Y + 8; y++)
                    for (int x = (int)at.X - 8; x <= at.X + 8; x++)
                        if (Raylib.GetImageColor(particle, x, y) is { R: > 100, G: < 30, B: < 30 }) red++;
                Assert.True(red > 20, "a particle is drawn red where it is");
            }
            finally { Raylib.UnloadImage(particle); }
        });
    }

    /// <summary>
    /// Gives each node a material of its own. The twenty cubes are therefore equal in colour but
    /// share no material object, and the single call shows that batching goes by the colour's
    /// value.
    /// </summary>
    private static Node Add(Scene scene, PrimitiveShape shape, Vector3 at, Vector4 color)
    {
        var node = scene.CreateNode(shape.ToString());
        node.Position = at;
        node.LocalScale = new Vector3(0.8f);
        var r = node.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = new Material { Color = color };
        return node;
    }
}
