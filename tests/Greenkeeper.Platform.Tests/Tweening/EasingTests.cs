/*
 * Checks the easing curves through Easing.Evaluate, first with rules that hold for every Ease
 * value, then with single points worked out per curve. The last test needs a scene, because it
 * reads the ease that a freshly made tween and sequence carry before anything sets one.
 */
namespace Greenkeeper.Platform.Tests.Tweening;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without being listed here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_maps_0_to_0_and_1_to_1_and_stays_finite_between(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 is held to the nearer end: -0.5 gives 0 and 1.5 gives 1.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // The range is wider than 0 to 1 because the back eases overshoot: at 0.5, InBack is about
        // -0.088 and OutBack about 1.088.
        for (float t = 0.01f; t < 1f; t += 0.01f)
            Assert.InRange(Easing.Evaluate(ease, t), -0.5f, 1.5f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void Eases_follow_their_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);

    [Fact]
    public void The_default_ease_is_out_quad_for_tweens_and_linear_for_sequences()
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        Assert.Equal(Ease.OutQuad, node.DoScale(1f, 1f).Ease);
        Assert.Equal(Ease.Linear, Sequence.Create(node).Ease);
    }
}
