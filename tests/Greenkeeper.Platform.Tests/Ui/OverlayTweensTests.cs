/*
 * Runs the fill and fade tweens on a scene's clock and checks their end values, then checks that
 * destroying a node stops the tween on its element.
 */
namespace Greenkeeper.Platform.Tests.Ui;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;
using Greenkeeper.Platform.Ui;

public class OverlayTweensTests
{
    [Fact]
    public void Fill_and_fade_reach_their_end_and_die_with_their_element()
    {
        var scene = new Scene(1);
        var bar = scene.CreateNode("bar").AddComponent(new FillImage { FillAmount = 0f });
        var label = scene.CreateNode("popup").AddComponent(new ScreenLabel { Opacity = 1f });
        bool filled = false;
        bar.DoFillAmount(1f, 1f).OnKill(() => filled = true);
        label.DoFade(0f, 1f);

        scene.RunFor(0.5f);
        Assert.InRange(bar.FillAmount, 0.01f, 0.99f);
        // Brings the total to 1.05 s, just past the 1 s length, so the tweens have finished and
        // the kill callback has run.
        scene.RunFor(0.55f);
        Assert.True(filled);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(0f, label.Opacity);

        label.Opacity = 1f;
        label.DoFade(0f, 1f);
        scene.Destroy(label.Node);
        scene.RunFor(1.1f);
        // A fade that outlived its node would have brought this down to 0.
        Assert.Equal(1f, label.Opacity);
    }
}
