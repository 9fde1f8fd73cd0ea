namespace Greenkeeper.Platform.Tests.Tweening;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

public class SeenOnlyTweenTests
{
    private const float Dt = 1f / 60f;

    // The heights a seen-only rise gives frame by frame, and the frame its OnComplete fired in.
    private static (List<float> Heights, long CompletedAt) Rise(bool viewed)
    {
        var scene = new Scene { IsViewed = viewed };
        var node = scene.CreateNode("pack");
        long completedAt = -1;
        node.DoLocalMoveY(2f, 0.5f).SetRecyclable().SetSeenOnly().OnComplete(() => completedAt = scene.Clock.FrameCount);
        var heights = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            scene.Step(Dt);
            heights.Add(node.LocalPosition.Y);
        }
        return (heights, completedAt);
    }

    // Unseen, the tween applies nothing between its start and its end, yet ends on the exact end value in the same
    // frame and fires its callback then, as it does while viewed.
    [Fact]
    public void Unseen_a_seen_only_tween_skips_its_values_in_between_and_nothing_else()
    {
        var (seen, seenDone) = Rise(viewed: true);
        var (unseen, unseenDone) = Rise(viewed: false);
        Assert.True(seenDone > 0);
        Assert.Equal(seenDone, unseenDone);
        int end = (int)seenDone - 1;
        Assert.Contains(seen.Take(end), h => h > 0f && h < 2f);
        Assert.All(unseen.Take(end), h => Assert.Equal(0f, h));
        Assert.Equal(seen.Skip(end), unseen.Skip(end));
        Assert.All(unseen.Skip(end), h => Assert.Equal(2f, h));
    }

    // A recycled tween is a new one, unmarked; a sequence cannot be marked, as its values are its steps' places
    // and callbacks.
    [Fact]
    public void A_recycled_tween_is_not_seen_only_and_a_sequence_cannot_be()
    {
        var scene = new Scene { IsViewed = false };
        var node = scene.CreateNode("pack");
        node.DoLocalMoveY(1f, 0.1f).SetRecyclable().SetSeenOnly();
        scene.RunFor(0.5f);
        node.DoLocalMoveY(3f, 0.5f);
        scene.RunFor(0.25f);
        Assert.InRange(node.LocalPosition.Y, 1.01f, 2.99f);

        var sequence = scene.GetSystem<TweenSystem>().Sequence(node);
        Assert.Throws<InvalidOperationException>(() => sequence.SetSeenOnly());
    }
}
