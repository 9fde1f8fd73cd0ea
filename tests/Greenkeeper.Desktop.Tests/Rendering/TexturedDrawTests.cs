/*
 * Draws small scenes with the renderer into a hidden window and reads pixels back to check how
 * textured and grass materials come out. Each test builds its scene inside scene.Enter(), where
 * TopCamera adds the camera that Frames later looks up, then passes Frames a callback that samples
 * the picture through At. The callbacks only store colours and counts in locals, and the asserts
 * on them run once Frames has returned and the window is closed.
 */
using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Tests.Rendering;

using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Game.Fields;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Camera = Greenkeeper.Platform.Rendering.Camera;
using Material = Greenkeeper.Platform.Rendering.Material;
using Mesh = Greenkeeper.Platform.Rendering.Mesh;
using RenderTexture = Greenkeeper.Platform.Rendering.RenderTexture;

[Collection(WindowCollection.Name)]
public sealed class TexturedDrawTests
{
    /// <summary>
    /// Serves as both the window's size and the screen size given to DrawScene, so the positions At
    /// computes are window pixels.
    /// </summary>
    private const int Size = 400;

    // Frames of one renderer over a scene seen from straight above; each frame may change the scene before it is
    // drawn and look at the pixels after.
    private static void Frames(Scene scene, int frames, Action<int, Renderer, View> inFrame, Action<int>? before = null)
    {
        TestWindow.Run(Size, Size, () =>
        {
            // Created inside the window's body so that all three are disposed, renderer first,
            // before TestWindow.Run closes the window.
            using var shader = new LitShader();
            using var meshes = new MeshCache();
            using var renderer = new Renderer(shader, meshes);
            var view = new SceneView();
            for (int f = 0; f < frames; f++)
            {
                // Runs ahead of Gather and DrawScene, so a change made for frame f already shows
                // in that frame's pixels and upload count.
                before?.Invoke(f);
                view.Gather(scene);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                var v = renderer.DrawScene(view, scene.FindFirst<Camera>(), new Vector2(Size, Size));
                // Pixels have to be read before EndDrawing, while this frame's picture is still
                // the one being drawn. The finally ends the frame even when the callback throws.
                try { inFrame(f, renderer, v); }
                finally { Raylib.EndDrawing(); }
            }
        });
    }

    private static void TopCamera(Scene scene)
    {
        var cam = scene.CreateNode("Camera");
        // The small z offset keeps the line of sight from being exactly vertical, where a look-at
        // with a vertical up direction has no defined roll.
        cam.Position = new Vector3(0, 10, -0.01f);
        cam.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
    }

    /// <summary>
    /// The point must fall inside the window: its position is cut to whole pixels, and the in-front
    /// flag is ignored.
    /// </summary>
    private static Color At(View v, Vector3 p)
    {
        var (s, _) = v.WorldToScreen(p);
        return TestWindow.PixelNow((int)s.X, (int)s.Y);
    }

    [Fact]
    public void A_main_texture_is_sampled_tinted_by_the_colour_and_uploaded_again_only_when_it_changes()
    {
        var scene = new Scene();
        var picture = new RenderTexture(4, 4);
        picture.Clear(new Vector4(1, 0, 0, 1));
        // Rows 0 and 1 (towards the plane's −z, texture v = 0) blue.
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++) picture.SetPixel(x, y, new Vector4(0, 0, 1, 1));
        using (scene.Enter())
        {
            TopCamera(scene);
            var plane = scene.CreateNode("Plane");
            // Unlit with a tint of one leaves the texture's colours as they are, so the asserts
            // can expect nearly pure red, green and blue.
            plane.AddComponent(new MeshRenderer { Mesh = Mesh.CreatePlane(4f, 4f) }).SharedMaterial =
                new Material("Picture", "Unlit") { Color = Vector4.One, MainTexture = picture };
        }

        var uploads = new int[4];
        Color blue = default, red = default, green = default;
        Frames(scene, 4, (f, renderer, v) =>
        {
            uploads[f] = renderer.Textures.Uploads;
            if (f == 0)
            {
                // The plane spans -2 to 2, so z = -1 is a quarter of the way across, between rows
                // 0 and 1, and z = 1 lies between rows 2 and 3. Both rows of each pair share a
                // colour, so filtering cannot mix blue with red.
                blue = At(v, new Vector3(0.5f, 0, -1f));
                red = At(v, new Vector3(0.5f, 0, 1f));
            }
            if (f == 3) green = At(v, new Vector3(0.5f, 0, 1f));
        }, before: f =>
        {
            if (f == 3) picture.Clear(new Vector4(0, 1, 0, 1));
        });

        Assert.True(blue.B > 200 && blue.R < 40, $"the first rows lie towards -z, got {blue}");
        Assert.True(red.R > 200 && red.B < 40, $"the last rows towards +z, got {red}");
        // The count is cumulative: frame 0 uploads once, frames 1 and 2 reuse that, and the Clear
        // before frame 3 adds the second.
        Assert.Equal([1, 1, 1, 2], uploads);
        Assert.True(green.G > 200 && green.R < 40, $"a repainted texture shows, got {green}");
    }

    // A lawn over a red floor: where its mask is cleared the floor shows between short stubble; where it is not,
    // grass covers it; a lawn sunk flat is not drawn at all.
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(-0.5f, false)]
    public void A_lawn_hides_the_ground_under_its_grass_and_shows_it_where_its_mask_is_cleared(float blade, bool drawn)
    {
        var scene = new Scene();
        var mask = new RenderTexture(32, 32, TextureFormat.R8);
        // The +x half (columns 16..31) cleared.
        for (int y = 0; y < 32; y++)
            for (int x = 16; x < 32; x++) mask.Pixels[y * 32 + x] = 255;
        // The loop writes to Pixels directly, so the change is announced by hand.
        mask.MarkChanged();
        using (scene.Enter())
        {
            TopCamera(scene);
            var floor = scene.CreateNode("Floor");
            floor.LocalScale = new Vector3(8f, 0.02f, 8f);
            floor.Position = new Vector3(0, -0.02f, 0);
            floor.AddComponent<MeshRenderer>().SharedMaterial = new Material("Floor", "Unlit") { Color = new Vector4(1, 0, 0, 1) };
            var lawn = scene.CreateNode("Lawn");
            var grass = new Material("Grass", Renderer.GrassShaderName) { Color = new Vector4(0.3f, 0.8f, 0.2f, 1f) };
            grass.SetFloat(SystemCuteGrass.BladeHeight, blade);
            grass.SetTexture(GrassPatchActivator.NoGrassTex, mask);
            lawn.AddComponent(new MeshRenderer { Mesh = Mesh.CreatePlane(4f, 4f) }).SharedMaterial = grass;
        }

        int reddish = 0, greenish = 0, shells = 0;
        Frames(scene, 1, (_, renderer, v) =>
        {
            shells = renderer.GrassShells;
            // A row of samples across each half; blades leave gaps, so count rather than test one pixel.
            for (int i = 0; i < 20; i++)
            {
                // Samples run from x = -1.9 to -0.38 here and from 0.3 to 1.82 on the cleared
                // half, staying clear of the lawn's edges and of the mask's border at x = 0.
                var grown = At(v, new Vector3(-1.9f + i * 0.08f, 0, 0.3f));
                var cleared = At(v, new Vector3(0.3f + i * 0.08f, 0, 0.3f));
                if (grown.G > grown.R) greenish++;
                if (cleared.R > 200 && cleared.G < 80) reddish++;
            }
        });

        if (drawn)
        {
            Assert.True(shells > 2, $"{shells} shells");
            Assert.True(greenish >= 18, $"{greenish} of 20 samples on the grown half are grass");
            Assert.True(reddish >= 8, $"{reddish} of 20 samples on the cleared half show the floor");
        }
        else
        {
            Assert.Equal(0, shells);
            // With no grass drawn, these samples see the red floor, where green never exceeds red.
            Assert.Equal(0, greenish);
        }
    }
}
