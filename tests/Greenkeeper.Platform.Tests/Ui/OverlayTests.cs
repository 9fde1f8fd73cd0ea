/*
 * Checks the overlay elements of the UI: when a button accepts a click, which button lies under a
 * point, how a world label gets its screen rectangle, and what range a fill amount keeps. The
 * tests on elements with nodes build a fresh scene each, so no state passes between them except
 * the fixed screen size, from which the expected coordinates follow.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Ui;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

public class OverlayTests
{
    private static readonly Vector2 Screen = new(800, 600);

    /// <summary>
    /// Each condition is put back before the next is broken, so every refusal has a single cause.
    /// The final count of 1 shows that a refused click runs no callback, besides returning false.
    /// </summary>
    [Fact]
    public void Click_runs_callbacks_only_while_interactable_and_shown()
    {
        var scene = new Scene(1);
        var button = scene.CreateNode("buy").AddComponent<Button>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++, null);

        Assert.True(button.Click());
        button.Interactable = false;
        Assert.False(button.Click());
        button.Interactable = true;
        button.Node.SetActive(false);
        Assert.False(button.Click());
        button.Node.SetActive(true);
        button.Visible = false;
        Assert.False(button.Click());

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hit_test_finds_the_top_shown_button_under_the_point()
    {
        var scene = new Scene(1);
        var window = scene.CreateNode("window");
        // The anchor is the middle of the 800 by 600 screen, so an offset of (-60, 0) puts a
        // button at (400 - 60, 300) = (340, 300). The buttons are children of the window, which
        // the last step relies on.
        Button Make(string name, Vector2 offset, int order = 0) => scene.CreateNode(name, window)
            .AddComponent(new Button { Anchor = new Vector2(0.5f, 0.5f), Offset = offset, Size = new Vector2(100, 50), SortOrder = order });
        var left = Make("left", new Vector2(-60, 0));
        var right = Make("right", new Vector2(60, 0));
        // Shares its place with the right button, so only the higher sort order decides between
        // them.
        var over = Make("over", new Vector2(60, 0), order: 1);

        Assert.Same(left, Button.HitTest(scene, new Vector2(340, 300), Screen));
        Assert.Same(over, Button.HitTest(scene, new Vector2(460, 310), Screen));
        over.Node.SetActive(false);
        Assert.Same(right, Button.HitTest(scene, new Vector2(460, 310), Screen));
        Assert.Null(Button.HitTest(scene, new Vector2(400, 100), Screen));

        // Moving the window's node moves its buttons.
        window.Position = new Vector3(0, -200, 0);
        Assert.Same(left, Button.HitTest(scene, new Vector2(340, 100), Screen));
    }

    [Fact]
    public void World_elements_follow_their_node_and_vanish_behind_the_camera()
    {
        var scene = new Scene(1);
        scene.CreateNode("cam").AddComponent(new Camera { IsMain = true, FieldOfView = 90f });
        var proj = new CameraProjection(scene, Screen);
        var label = scene.CreateNode("price").AddComponent(new WorldLabel { Text = "750", Size = new Vector2(80, 20), WorldOffset = new Vector3(0, 0, 10) });

        Assert.True(label.TryGetScreenRect(Screen, proj, out var rect));
        Assert.Equal(new Vector2(400, 300), rect.Center);
        Assert.False(label.TryGetScreenRect(Screen, null, out _));

        // The label's offset of 10 is added to the node's position: -20 + 10 = -10, which is
        // behind the camera at the origin.
        label.Node.Position = new Vector3(0, 0, -20);
        Assert.False(label.TryGetScreenRect(Screen, proj, out _));
        Assert.Throws<InvalidOperationException>(() => label.Space = OverlaySpace.Screen);
    }

    /// <summary>
    /// NaN has its own case because Math.Clamp would hand it back unchanged; here it must read as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_zero_and_one(float set, float read) =>
        Assert.Equal(read, new FillImage { FillAmount = set }.FillAmount);
}
