/*
 * Checks the HUD by counting coloured pixels in a screenshot and, for clicks, by stepping the
 * scene with hand-made input. Each test starts from SceneLookingDownZ, adds labels, panels or
 * buttons while the scene is entered, and passes it to DrawOverlay, which draws one frame and
 * gives the picture to a callback. Offsets and sizes on the components are overlay pixels, while
 * the picture is in window pixels at half that scale, so coordinates are halved before a picture
 * is searched. CameraProjection turns world positions into either kind of pixel, depending on the
 * size it is given.
 */
using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Tests.Hud;

using Greenkeeper.Desktop.Hud;
using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;
using Camera = Greenkeeper.Platform.Rendering.Camera;
using CameraProjection = Greenkeeper.Platform.Rendering.CameraProjection;

/// <summary>
/// Raylib keeps one window and one drawing state per process; xUnit runs the tests of one
/// collection one after another, so they do not draw over each other.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HudRendererTests
{
    private const int W = 640, H = 360;

    /// <summary>
    /// The camera stands at height 2, ten units before the origin, so a point at (0, 2, 0) falls on
    /// the middle of the screen. The scope from Enter ends with the return, and callers enter the
    /// scene again to add their own nodes.
    /// </summary>
    private static Scene SceneLookingDownZ()
    {
        var scene = new Scene();
        using var building = scene.Enter();
        var cam = scene.CreateNode("Camera");
        cam.Position = new Vector3(0, 2, -10);
        cam.AddComponent<Camera>().IsMain = true;
        return scene;
    }

    /// <summary>Draws the scene's overlay on black and hands the finished picture to <paramref name="check"/>.</summary>
    private static void DrawOverlay(Scene scene, Action<Image> check)
    {
        TestWindow.Run(W, H, () =>
        {
            using var fonts = new FontSet();
            var hud = new HudRenderer(new RichTextRenderer(fonts.Font));
            var view = new SceneView();
            view.Gather(scene);
            // A 360-high window scales the 720-high overlay by a half.
            var projection = new CameraProjection(scene, HudRenderer.OverlaySize(new Vector2(W, H)));

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            // The last argument is a point outside the window, so it lies on no element of the
            // HUD.
            hud.Draw(view, projection, new Vector2(W, H), new Vector2(-1, -1));
            // Raylib queues its 2D shapes and text in a batch; without this flush the screenshot
            // would miss what is still queued.
            Rlgl.DrawRenderBatchActive();
            // The picture must be taken before EndDrawing, which swaps the buffers.
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            // The frame has already ended here, so a failing assertion leaves no drawing open, and
            // the finally frees the image's unmanaged memory.
            try { check(image); }
            finally { Raylib.UnloadImage(image); }
        });
    }

    /// <summary>
    /// Counts the matching pixels from the truncated corner up to, but not including, the far
    /// edges. Positions outside the image are skipped, so an area may hang over the border. With a
    /// fractional X of 10.7 and a width of 120 it scans columns 10 to 130.
    /// </summary>
    private static int Count(Image image, Rectangle area, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = (int)area.Y; y < area.Y + area.Height; y++)
            for (int x = (int)area.X; x < area.X + area.Width; x++)
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }

    /// <summary>
    /// The limit on blue keeps this apart from White, so one pixel cannot count as both.
    /// </summary>
    private static bool Gold(Color c) => c.R > 200 && c.G is > 150 and < 225 && c.B < 110;
    private static bool White(Color c) => c.R > 220 && c.G > 220 && c.B > 220;
    /// <summary>
    /// Black sums to 0, so this finds anything visibly drawn on the cleared background.
    /// </summary>
    private static bool Lit(Color c) => c.R + c.G + c.B > 60;

    [Fact]
    public void A_money_label_shows_a_coin_before_its_number()
    {
        var scene = SceneLookingDownZ();
        using (scene.Enter())
        {
            var label = scene.CreateNode("Money").AddComponent<ScreenLabel>();
            label.Offset = new Vector2(40, 40);
            label.Pivot = Vector2.Zero;
            label.Size = new Vector2(400, 80);
            label.FontSize = 60;
            label.Alignment = TextAlignment.Left;
            label.Text = "<sprite=1> 125";
        }

        DrawOverlay(scene, image =>
        {
            // In window pixels the box is (20, 20) to (220, 60); the coin leads, about one font size (30 px) wide.
            var coin = new Rectangle(20, 20, 32, 40);
            var digits = new Rectangle(54, 20, 166, 40);
            Assert.True(Count(image, coin, Gold) > 150, "a gold coin at the start of the label");
            Assert.True(Count(image, digits, White) > 80, "white digits after it");
            // A sprite wider than expected, or one placed after the number, would put gold in this
            // area.
            Assert.Equal(0, Count(image, digits, Gold));
        });
    }

    [Fact]
    public void World_labels_are_drawn_where_the_camera_projects_them_and_not_at_all_behind_it()
    {
        var scene = SceneLookingDownZ();
        using (scene.Enter())
        {
            var ahead = scene.CreateNode("Ahead");
            ahead.Position = new Vector3(3, 2, 0);
            var a = ahead.AddComponent<WorldLabel>();
            a.Text = "AHEAD";
            a.FontSize = 40;
            var behind = scene.CreateNode("Behind");
            behind.Position = new Vector3(-3, 2, -20); // mirrors to the left half if it were projected
            var b = behind.AddComponent<WorldLabel>();
            b.Text = "BEHIND";
            b.FontSize = 40;
        }
        // Projected with the window's size instead of the overlay's, so the result can be compared
        // with the picture without halving.
        var (at, inFront) = new CameraProjection(scene, new Vector2(W, H)).WorldToScreen(new Vector3(3, 2, 0));
        Assert.True(inFront);

        DrawOverlay(scene, image =>
        {
            Assert.True(Count(image, new Rectangle(at.X - 60, at.Y - 20, 120, 40), White) > 50, $"the label ahead is drawn at {at}");
            // The label ahead lies in the right half, so any light on the left would come from the
            // label behind the camera.
            Assert.Equal(0, Count(image, new Rectangle(0, 0, W / 2f, H), Lit));
        });
    }

    [Fact]
    public void A_screen_panel_covers_a_world_label_that_drifts_under_it_whatever_their_scene_order()
    {
        var scene = SceneLookingDownZ();
        // Projected with the overlay's size because the result becomes the panel's Offset. The
        // point is straight ahead of the camera, which gives about (640, 360) on a 1280 x 720
        // overlay.
        var (at, _) = new CameraProjection(scene, HudRenderer.OverlaySize(new Vector2(W, H))).WorldToScreen(new Vector3(0, 2, 0));
        using (scene.Enter())
        {
            // The counter panel comes first in the scene, as the club builds its HUD before the stations' labels.
            scene.CreateNode("Counter").AddComponent(new ScreenPanel { Offset = at, Size = new Vector2(400, 160), Color = new Vector4(0.2f, 0.3f, 0.6f, 1f) });
            var label = scene.CreateNode("Stand").AddComponent<WorldLabel>();
            label.Node.Position = new Vector3(0, 2, 0);
            label.Text = "0 / 12";
            label.FontSize = 40;
        }

        // The panel's middle in window pixels (the overlay is drawn at half scale).
        DrawOverlay(scene, image =>
        {
            var middle = new Rectangle(at.X / 2f - 60, at.Y / 2f - 20, 120, 40);
            // The panel's colour is about (51, 77, 153), which is Lit but not White, so a white
            // pixel here could come from the label's text alone.
            Assert.Equal(0, Count(image, middle, White));
            // The area holds 120 x 40 = 4800 pixels, so more than 4000 means that the panel fills
            // most of it.
            Assert.True(Count(image, middle, Lit) > 4000, "the panel is drawn there");
        });
    }

    [Fact]
    public void A_click_finds_a_shown_button_where_it_is_drawn_and_a_disabled_one_swallows_it()
    {
        var scene = SceneLookingDownZ();
        Button live, off, hidden;
        int clicks = 0, refusals = 0;
        using (scene.Enter())
        {
            live = scene.CreateNode("Live").AddComponent<Button>();
            live.Offset = new Vector2(100, 100);
            live.Size = new Vector2(200, 80);
            live.OnClick.Add(() => clicks++, null);
            off = scene.CreateNode("Off").AddComponent<Button>();
            off.Offset = new Vector2(500, 100);
            off.Interactable = false;
            off.OnRefused.Add(() => refusals++, null);
            hidden = scene.CreateNode("Hidden").AddComponent<Button>();
            hidden.Offset = new Vector2(900, 100);
            hidden.Visible = false;
            // The step of 100 tells a click on the hidden button from one on the live button: the
            // total would be 101 instead of 1.
            hidden.OnClick.Add(() => clicks += 100, null);
        }

        // Centred on (100, 100) overlay pixels, 200 x 80: (0, 30) to (100, 70) in window pixels.
        DrawOverlay(scene, image => Assert.True(Count(image, new Rectangle(10, 35, 80, 30), Lit) > 2000, "the button is drawn"));
        var overlay = HudRenderer.OverlaySize(new Vector2(W, H));
        float scale = HudRenderer.UiScaleFor(H);
        // Presses on one step and releases at the same place on the next, as a click needs both.
        // Dividing by the scale turns window pixels into overlay pixels: (50, 50) / 0.5 = (100,
        // 100), the centre of the live button.
        void ClickAt(Vector2 window)
        {
            var input = scene.GetSystem<InputState>();
            input.Submit(new InputSnapshot(window / scale, true, true, false, Vector2.Zero, overlay));
            scene.Step(1f / 60f);
            input.Submit(new InputSnapshot(window / scale, false, false, true, Vector2.Zero, overlay));
            scene.Step(1f / 60f);
        }

        ClickAt(new Vector2(50, 50));
        ClickAt(new Vector2(250, 50));
        ClickAt(new Vector2(450, 50));
        // The three clicks land at (100, 100), (500, 100) and (900, 100) on the overlay: the first
        // counts as a click, the second as a refusal, and the third changes neither number.
        Assert.Equal((1, 1), (clicks, refusals));
    }
}
