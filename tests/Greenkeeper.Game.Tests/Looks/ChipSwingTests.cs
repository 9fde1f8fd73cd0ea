namespace Greenkeeper.Game.Tests.Looks;

using Greenkeeper.Game.Guests;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Scene;

public class ChipSwingTests
{
    // Through the chip the guest bends over the ball: its head comes forward of its hips, where standing it is over them.
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void Through_the_chip_the_guest_leans_over_the_ball(float at)
    {
        var scene = new Scene(2) { IsViewed = true };
        using var _ = scene.Enter();
        var guest = scene.Instantiate(GuestTemplate.Build(scene));
        // Only the body and its animator: the visit needs a club around it.
        guest.GetComponent<Guest>()!.Enabled = false;
        var looks = guest.GetComponent<SpawnRandomGuest>()!;
        var body = looks.typeSticman[looks.done];
        var hips = body.FindDescendant("Hips")!;
        var head = body.FindDescendant("Head")!;
        scene.Step(1f / 60f);
        float Lean() => guest.InverseTransformPoint(head.Position).Z - guest.InverseTransformPoint(hips.Position).Z;
        Assert.InRange(Lean(), -0.03f, 0.03f);

        var animator = guest.GetComponent<Animator>()!;
        animator.Play("GolfChip", at);
        scene.Step(1e-4f);
        Assert.True(Lean() > 0.08f, $"head {Lean()} ahead of the hips");
    }
}
