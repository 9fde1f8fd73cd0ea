/*
 * Draws whole scenes through the renderer and judges them by pixels read at projected world
 * points. DrawFrame does the shared work: it gathers the scene, draws one frame and calls the test
 * back while that frame is still open, because the pixels must be read before it ends. The sprite
 * test runs its own loop instead, as it needs two frames from one renderer. Box and Add build the
 * nodes; the scene is complete, and stepped where particles are needed, before the window opens.
 */
using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Tests.Rendering;

using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Game.Looks;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Camera = Greenkeeper.Platform.Rendering.Camera;
using Material = Greenkeeper.Platform.Rendering.Material;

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
            // Columns run from x = -2 to 2 and rows from z = -2 to 1; i = 19 is the last, at (2,
            // 0, 1).
            for (int i = 0; i < 20; i++) Add(scene, PrimitiveShape.Cube, new Vector3(i % 5 - 2, 0, i / 5 - 2), green);
            Add(scene, PrimitiveShape.Cube, new Vector3(4, 0, 0), new Vector4(1, 0, 0, 1));
            Add(scene, PrimitiveShape.Sphere, new Vector3(-4, 0, 0), green);
            Add(scene, PrimitiveShape.Capsule, new Vector3(-4, 0, 3), green).Tag = "Guest"; // characters get a blob shadow
        }

        // Filled in by the callback and checked after the frame has ended.
        int drawCalls = 0;
        Color pixel = default;
        DrawFrame(scene, 480, 320, (renderer, _, v) =>
        {
            drawCalls = renderer.DrawCalls;
            // With a scale of 0.8 the last cube's top is at 0.4. This point is a little above its
            // middle, so the camera sees the top face there.
            var (corner, _) = v.WorldToScreen(new Vector3(2, 0.5f, 1));
            pixel = TestWindow.PixelNow((int)corner.X, (int)corner.Y);
        });

        // One call for the twenty cubes, one each for the red cube, the sphere, the capsule and the shadow.
        Assert.Equal(5, drawCalls);
        Assert.True(pixel.G > pixel.R + 60 && pixel.G > pixel.B + 60, $"an instanced cube is drawn green, got {pixel}");
    }

    [Fact]
    public void Lines_and_particles_are_drawn_in_their_colours()
    {
        var scene = new Scene();
        using (scene.Enter())
        {
            var cam = scene.CreateNode("Camera");
            // Looking down along exactly the Y axis would leave a Y-up camera without a sideways
            // direction; the small shift in z avoids that.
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
            // Play after Stop starts the emitter again with the settings above, including the
            // burst of 30.
            emitter.Stop(); // it started when added, before its burst was set
            emitter.Play();
        }
        // Steps run before the frame is drawn, as the check below reads the position of particle 0
        // and fails if there is none.
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);

        DrawFrame(scene, 400, 400, (_, view, v) =>
        {
            Assert.Single(view.Emitters);
            // Lies on the line, between its ends at x = -3 and 3 and away from the sparks at z =
            // -2.
            var (onLine, _) = v.WorldToScreen(new Vector3(1, 0, 2));
            var line = TestWindow.PixelNow((int)onLine.X, (int)onLine.Y);
            Assert.True(line.B > 200 && line.R < 30, $"the line is drawn blue, got {line}");
            var (at, _) = v.WorldToScreen(scene.FindFirst<ParticleEmitter>()!.Particles[0].Position);
            var particle = Raylib.LoadImageFromScreen();
            try
            {
                int red = 0;
                // Covers 17 rows and 17 columns around the particle, 289 pixels in all, so a small
                // error in rounding does not matter.
                for (int y = (int)at.Y - 8; y <= at.Y + 8; y++)
                    for (int x = (int)at.X - 8; x <= at.X + 8; x++)
                        if (Raylib.GetImageColor(particle, x, y) is { R: > 100, G: < 30, B: < 30 }) red++;
                Assert.True(red > 20, "a particle is drawn red where it is");
            }
            finally { Raylib.UnloadImage(particle); }
        });
    }

    /// <summary>
    /// Covers two effects in one frame: the wall between camera and player gives way, and a figure
    /// near the corner is drawn upright. The two cases differ in the wall alone, which is either
    /// dimmed or, with an opacity of 0, removed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Characters_stand_upright_on_the_screen_and_a_wall_before_the_player_is_seen_through(bool cutAway)
    {
        var scene = new Scene();
        var red = new Vector4(0.9f, 0.1f, 0.1f, 1);
        var blue = new Vector4(0.1f, 0.2f, 0.9f, 1);
        var screen = new Vector2(640, 360);
        Node guest;
        using (scene.Enter())
        {
            var cam = scene.CreateNode("Camera");
            cam.Position = new Vector3(0, 17, -14.5f);
            cam.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>().FieldOfView = 30;
            var player = scene.CreateNode("Player");
            player.Tag = "Player";
            Box(scene, player, new Vector3(0, 0.9f, 0), new Vector3(0.6f, 1.8f, 0.6f), red);
            // The straight line from the camera to the player's chest at height 1.2 crosses z =
            // -1.5 at about 2.83, just under the wall's top at 3, so the wall really is in the
            // way.
            var wall = Box(scene, null, new Vector3(0, 1.5f, -1.5f), new Vector3(4, 3, 0.3f), Vector4.One);
            // Set on this wall's own material, which Box creates for each node, so the player and
            // guest are not affected.
            if (cutAway) wall.GetComponent<MeshRenderer>()!.SharedMaterial!.SetFloat(SightFade.Opacity, 0f);
            // A thin figure near the bottom left corner, where plain perspective would tilt it most.
            guest = scene.CreateNode("Guest");
            guest.Tag = "Guest";
            guest.Position = new Vector3(-7, 0, -5.5f);
            Box(scene, guest, new Vector3(0, 0.9f, 0), new Vector3(0.4f, 1.8f, 0.4f), blue);
        }

        Color behindWall = default, upper = default;
        Vector2 foot = default, head = default;
        DrawFrame(scene, (int)screen.X, (int)screen.Y, (_, _, v) =>
        {
            // The chest is on the red box, which reaches from 0 to 1.8.
            var (chest, _) = v.WorldToScreen(new Vector3(0, 1.2f, 0));
            behindWall = TestWindow.PixelNow((int)chest.X, (int)chest.Y);
            foot = v.WorldToScreen(guest.Position).Screen;
            head = v.WorldToScreen(guest.Position + new Vector3(0, 1.8f, 0)).Screen;
            // Straight above the feet on the screen, most of the way up.
            upper = TestWindow.PixelNow((int)foot.X, (int)(foot.Y + 0.8f * (head.Y - foot.Y)));
        }, dt: Renderer.SightFadeTime);

        Assert.True(behindWall.R > behindWall.G + 60, $"the player shows through the wall, got {behindWall}");
        // A cut-away wall (a roof) leaves no veil of its colour over the player; a dimmed one does.
        Assert.True(cutAway == behindWall.G < 50, $"cut away {cutAway}, the player's chest is {behindWall}");
        // Guards the next check: if head and feet projected to the same column, an upright and a
        // tilted figure would look alike.
        Assert.True(MathF.Abs(head.X - foot.X) > 10, $"the figure stands where perspective tilts upright things: {foot} {head}");
        Assert.True(upper.B > upper.R + 60, $"the figure is drawn straight above its feet, got {upper} at {foot} {head}");
    }

    /// <summary>
    /// The path has to win against a surface at its own height, where equal depths would flicker,
    /// and against one that would plainly hide it.
    /// </summary>
    [Fact]
    public void A_path_on_the_ground_shows_cleanly_over_a_slab_level_with_it_and_over_one_a_little_higher()
    {
        var scene = new Scene();
        var blue = new Vector4(0, 0, 1, 1);
        using (scene.Enter())
        {
            var cam = scene.CreateNode("Camera");
            cam.Position = new Vector3(0, 12, -10);
            cam.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            // A fairway whose top is the path's height, and a tee standing 3 cm above the path.
            Box(scene, null, new Vector3(-1.5f, 0.025f, 0), new Vector3(3, 0.05f, 3), new Vector4(0.3f, 0.7f, 0.3f, 1));
            // Its top is at 0.04 + 0.04 = 0.08.
            Box(scene, null, new Vector3(1.5f, 0.04f, 0), new Vector3(3, 0.08f, 3), new Vector4(0.8f, 0.7f, 0.5f, 1));
            var node = scene.CreateNode("Path");
            // Turns the node's Z axis to point straight up, so with TransformZ alignment the
            // ribbon lies flat on the ground.
            node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            var path = node.AddComponent<LineRenderer>();
            path.Alignment = LineAlignment.TransformZ;
            path.Points = [new Vector3(-3, 0.05f, 0), new Vector3(3, 0.05f, 0)];
            path.Width = 0.6f;
            path.Material.Color = blue;
        }

        DrawFrame(scene, 480, 320, (_, _, v) =>
        {
            // Two samples fall on each slab: the first covers x from -3 to 0, the second from 0 to
            // 3.
            foreach (float x in new[] { -2f, -1f, 1f, 2f })
            {
                var (at, _) = v.WorldToScreen(new Vector3(x, 0.05f, 0));
                var pixel = TestWindow.PixelNow((int)at.X, (int)at.Y);
                Assert.True(pixel.B > 200 && pixel.R < 40, $"the path shows at x = {x}, got {pixel}");
            }
        });
    }

    /// <summary>
    /// Samples both halves of a two-coloured picture in the first frame, repaints it, and samples
    /// again in the second.
    /// </summary>
    [Fact]
    public void A_sprite_is_drawn_flat_with_its_picture_and_follows_a_repaint()
    {
        var scene = new Scene();
        var picture = new RenderTexture(8, 4);
        picture.Clear(new Vector4(1, 0, 0, 1));
        // The top half (row 0 side, the node's +z) blue.
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 8; x++) picture.SetPixel(x, y, new Vector4(0, 0, 1, 1));
        using (scene.Enter())
        {
            var cam = scene.CreateNode("Camera");
            cam.Position = new Vector3(0, 10, -0.01f);
            cam.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            var sign = scene.CreateNode("Sign");
            sign.LocalScale = new Vector3(4f);
            sign.AddComponent(new SpriteRenderer { Texture = picture });
        }

        // Reads the screen at a world point; it has to be called before EndDrawing.
        Color Sample(View v, Vector3 at)
        {
            var (p, _) = v.WorldToScreen(at);
            return TestWindow.PixelNow((int)p.X, (int)p.Y);
        }
        Color near = default, far = default, repainted = default;
        // 4 units across the longer side, 2 deep: +z half blue, -z half red. Two frames of one renderer.
        TestWindow.Run(400, 400, () =>
        {
            using var shader = new LitShader();
            using var meshes = new MeshCache();
            using var renderer = new Renderer(shader, meshes);
            var view = new SceneView();
            for (int frame = 0; frame < 2; frame++)
            {
                view.Gather(scene);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                var v = renderer.DrawScene(view, scene.FindFirst<Camera>(), new Vector2(400, 400));
                if (frame == 0)
                {
                    // The sprite reaches from z = -1 to 1, so 0.5 and -0.5 are the middles of its
                    // two halves.
                    far = Sample(v, new Vector3(0.5f, 0, 0.5f));
                    near = Sample(v, new Vector3(0.5f, 0, -0.5f));
                    // Painted after both samples, so the change can first show in the next
                    // DrawScene.
                    picture.Clear(new Vector4(0, 1, 0, 1));
                }
                else repainted = Sample(v, new Vector3(0.5f, 0, -0.5f));
                Raylib.EndDrawing();
            }
        });

        Assert.True(far.B > 200 && far.R < 40, $"the picture's first rows lie towards +z, got {far}");
        Assert.True(near.R > 200 && near.B < 40, $"its last rows towards -z, got {near}");
        Assert.True(repainted.G > 200 && repainted.R < 40, $"a repainted picture is uploaded again, got {repainted}");
    }

    /// <summary>Draws one frame of the scene through its camera; <paramref name="inFrame"/> looks at it before the frame ends.</summary>
    private static void DrawFrame(Scene scene, int width, int height, Action<Renderer, SceneView, View> inFrame, float dt = 1f / 60f)
    {
        TestWindow.Run(width, height, () =>
        {
            // These hold graphics resources, so they are created and disposed while the window is
            // there; the renderer goes first, as it uses the other two.
            using var shader = new LitShader();
            using var meshes = new MeshCache();
            using var renderer = new Renderer(shader, meshes);
            var view = new SceneView();
            view.Gather(scene);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var v = renderer.DrawScene(view, scene.FindFirst<Camera>(), new Vector2(width, height), dt);
            // Assertions may throw inside the callback; ending the frame regardless keeps an open
            // one from reaching the next test.
            try { inFrame(renderer, view, v); }
            finally { Raylib.EndDrawing(); }
        });
    }

    /// <summary>
    /// The position is relative to the parent, or to the scene when it is null. The shape is left
    /// at the renderer's default, which the tests use as a unit cube, so the scale is the box's
    /// size.
    /// </summary>
    private static Node Box(Scene scene, Node? parent, Vector3 at, Vector3 size, Vector4 color)
    {
        var node = scene.CreateNode("Box", parent);
        node.LocalPosition = at;
        node.LocalScale = size;
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = color };
        return node;
    }

    /// <summary>
    /// Unlike Box it places the node in world space and sets the shape. Each node gets a new
    /// material, so the test of the single call shows that equal colours are batched even when the
    /// material objects differ.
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
