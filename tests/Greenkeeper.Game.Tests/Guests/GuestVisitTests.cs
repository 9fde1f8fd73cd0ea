namespace Greenkeeper.Game.Tests.Guests;

using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Tests.Fields;
using Greenkeeper.Game.Tests.Stations;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

public class GuestVisitTests
{
    [Fact]
    public void An_admitted_guest_waits_seated_until_the_stand_is_stocked_then_takes_a_stick_plays_its_shots_and_leaves_the_club()
    {
        var club = Sticks.Build();
        var gm = club.GameManager;
        var stand = club.Stand();
        var lawn = club.Lawn();
        var golf = club.Golf();
        club.OpenField(0);

        Assert.True(club.Admit(1), club.Describe());
        Assert.Equal(1, gm.CurGuest);
        var guest = Assert.Single(gm.guestsWaitGolfSticks[0].guestsWaitGolfField);
        var animator = guest.GetComponent<Animator>()!;
        Assert.True(club.Scene.RunUntil(() => animator.GetBool("Sit") && guest.IsStop, 30f), "the guest sits down");
        Assert.True(guest.chairLast!.busy);

        // No stick in the stand: it stays on its seat, listed in the stick queue.
        club.Scene.RunFor(10f);
        Assert.True(animator.GetBool("Sit"));
        Assert.Contains(guest, gm.guestsWaitGolfSticks[0].guestsWaitGolfField);
        Assert.False(guest.stickTrue);

        // The player fills the stack and stocks the stand: the landing sticks call the guest up.
        Assert.True(club.FillStack(), club.Describe());
        Assert.Equal(3, club.Carried());
        Assert.True(club.Stock(), club.Describe());
        Assert.Equal(0, club.Carried());
        Assert.True(club.Scene.RunUntil(() => guest.stickTrue, 20f), "the guest takes a stick");
        Assert.Equal("2 / 12", stand._textCount!.Text);
        Assert.Equal(2, stand.itemsInvent.Count);
        Assert.Empty(gm.guestsWaitGolfSticks[0].guestsWaitGolfField);
        Assert.Equal(guest, Assert.Single(gm.guestsWaitGolfGame[0].guestsWaitGolfField));
        Assert.Equal(1, gm.CurGuest);

        // Its game: one fresh ball per shot, each struck by the swing.
        Assert.True(club.Scene.RunUntil(() => golf.IsActiveGame, 20f), "the guest reaches the tee");
        var balls = new HashSet<Node>();
        int struck = 0;
        Assert.True(club.Scene.RunUntil(() =>
        {
            if (golf.CurrentBall is { } ball && balls.Add(ball)) { }
            if (golf.CurrentBall?.GetComponent<Rigidbody>() is { IsKinematic: false, Velocity.X: < -1f } && balls.Count > struck) struck = balls.Count;
            return guest.isLeave;
        }, gm.countGameGuest * SystemGameGolf.ShotSeconds + 2f));
        Assert.Equal(gm.countGameGuest, balls.Count);
        Assert.Equal(gm.countGameGuest, struck);

        // Leaving: seat free, out of the club's count, the game counted on the lawn.
        Assert.False(golf.IsActiveGame);
        Assert.Equal(0, gm.CurGuest);
        Assert.False(guest.chairLast.busy);
        Assert.Equal(1f, lawn.CurrentCountGame);
        Assert.Empty(gm.guestsWaitGolfGame[0].guestsWaitGolfField);
        Assert.Contains(guest, gm.guestsWaitGolfEndGame);
        Assert.Equal(2, stand.itemsInvent.Count);

        Assert.True(club.Scene.RunUntil(() => guest.IsDestroyed, 90f), $"the guest is still at {guest.Node.Position}");
        Assert.True(gm.Unlisted(guest));
        Assert.All(balls, b => Assert.True(b.IsDestroyed));
    }
}
