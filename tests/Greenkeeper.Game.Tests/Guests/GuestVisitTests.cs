using System.Numerics;

namespace Greenkeeper.Game.Tests.Guests;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;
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
        // Shots in turn never share a ball (a pooled one waits a frame before it comes back).
        var balls = new List<Node>();
        int struck = 0;
        Assert.True(club.Scene.RunUntil(() =>
        {
            if (golf.CurrentBall is { } ball && (balls.Count == 0 || balls[^1] != ball)) balls.Add(ball);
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

    public enum Stage { Arriving, Seated, WithStick, Playing, Leaving }

    // Whenever a guest goes, no list of the hub keeps it; one that was still in the club gives back its seat and
    // its place in the count, and a field whose player went is free again for the next guest.
    [Theory]
    [InlineData(Stage.Arriving)]
    [InlineData(Stage.Seated)]
    [InlineData(Stage.WithStick)]
    [InlineData(Stage.Playing)]
    [InlineData(Stage.Leaving)]
    public void A_guest_destroyed_at_any_stage_leaves_no_list_holding_it_and_the_field_plays_on(Stage stage)
    {
        var club = Sticks.Build();
        var gm = club.GameManager;
        var golf = club.Golf();
        club.OpenField(0);
        if (stage != Stage.Seated)
        {
            Assert.True(club.FillStack());
            Assert.True(club.Stock());
        }
        var guest = stage == Stage.Arriving ? gm.newGuests[2] : Admitted(club);
        Func<bool> reached = stage switch
        {
            Stage.Arriving => () => true,
            Stage.Seated => () => guest.GetComponent<Animator>()!.GetBool("Sit"),
            Stage.WithStick => () => guest.stickTrue,
            Stage.Playing => () => golf.CurrentBall?.GetComponent<Rigidbody>() is { IsKinematic: false },
            _ => () => guest.isLeave,
        };
        Assert.True(club.Scene.RunUntil(reached, 60f), club.Describe());
        var chair = guest.chairLast;

        club.Scene.Destroy(guest.Node);
        club.Scene.Step(1f / 60f);
        Assert.True(gm.Unlisted(guest));
        Assert.Equal(0, gm.CurGuest);
        Assert.All(club.Fields[0].space.Skip(1), place => Assert.False(place.Parent!.GetComponent<Chair>()!.busy));
        Assert.Equal(0, gm.OnUpdatePosDivanChangePos[0]._actions.Count);
        if (chair != null) Assert.False(chair.busy);

        // The field is free: the next guest gets its stick and plays.
        Assert.True(club.Scene.RunUntil(() => !golf.IsActiveGame, SystemGameGolf.ShotSeconds + 0.5f));
        if (club.Stand().itemsInvent.Count == 0)
        {
            Assert.True(club.FillStack());
            Assert.True(club.Stock());
        }
        var next = Admitted(club);
        Assert.True(club.Scene.RunUntil(() => next.isLeave, 90f), club.Describe());
        // Only a game that ended counts on the lawn.
        Assert.Equal(stage == Stage.Leaving ? 2f : 1f, club.Lawn().CurrentCountGame);
    }

    private static Guest Admitted(Club club)
    {
        var gm = club.GameManager;
        Assert.True(club.Admit(gm.CurGuest + 1), club.Describe());
        return gm.guestsWaitGolfSticks[0].guestsWaitGolfField[^1];
    }

    // Guests fill the fields in order, each on a chair of its own; seats of a field not bought stay empty.
    [Theory]
    [InlineData(1, 3, 3, 0)]
    [InlineData(2, 6, 4, 2)]
    [InlineData(1, 5, 4, 0)]
    public void Admitted_guests_sit_on_chairs_of_their_own_in_the_fields_bought(int fields, int arriving, int first, int second)
    {
        var club = Sticks.Build(owned: fields);
        var gm = club.GameManager;
        for (int f = 0; f < fields; f++) club.OpenField(f);
        club.Admit(arriving, timeout: 15f);
        club.Scene.RunFor(20f);

        Assert.Equal(first + second, gm.CurGuest);
        var queues = gm.guestsWaitGolfSticks;
        Assert.Equal((first, second), (queues[0].guestsWaitGolfField.Count, queues[1].guestsWaitGolfField.Count));
        var seated = queues.SelectMany(q => q.guestsWaitGolfField).ToList();
        Assert.All(seated, g => Assert.True(g.GetComponent<Animator>()!.GetBool("Sit") && g.IsStop));
        Assert.Equal(seated.Count, seated.Select(g => g.chairLast).Distinct().Count());
        var busy = club.Fields.SelectMany(a => a.space.Skip(1)).Count(p => p.Parent!.GetComponent<Chair>()!.busy);
        Assert.Equal(seated.Count, busy);
        Assert.All(seated, g => Assert.True(Vector3.Distance(g.Node.Position, g.chairLast!.pivotForSit!.Position) < 0.3f));
    }

    // A dressed guest keeps the green cloth and its cloth slot through its game; leaving, it frees exactly that
    // slot, its shelf item shows again, and on field 0 it leaves by the detour round the cloth queue.
    [Fact]
    public void A_dressed_guest_frees_exactly_its_cloth_slot_when_it_leaves()
    {
        var club = Clubs.Build(Clubs.TutorDone()).Owning(3);
        var gm = club.GameManager;
        // Four games on one field: the lawn stays cut throughout.
        gm.frequencyCutterLawn = 0;
        club.Scene.Step(1f / 60f);
        club.MowAll(club.Lawn(0));
        club.MowAll(club.Lawn(1));
        Assert.True(Walk.To(club, ClubLayout.RegisterZone));
        Assert.True(club.Scene.RunUntil(() => gm.guestsWaitGolfFoot.Count == 1, 40f), club.Describe());
        var guest = gm.guestsWaitGolfFoot[0];
        Assert.True(Walk.To(club, ClubScene.ClothServiceZone));
        Assert.True(club.Scene.RunUntil(() => gm.guestFootsManagement.Contains(guest), 30f), club.Describe());
        int slot = gm.guestFootsManagement.IndexOf(guest);
        var looks = guest.GetComponent<SpawnRandomGuest>()!;
        Assert.All(looks._greenStics[looks.done]._formObjects, n => Assert.True(n.ActiveSelf));
        Assert.Equal(0, guest.IndexField);

        // Its three fellows on field 0 play first; two trips of sticks cover all four.
        Assert.True(club.FillStack());
        Assert.True(club.Stock());
        Assert.True(club.FillStack());
        Assert.True(club.Stock());
        Assert.True(club.Scene.RunUntil(() => guest.isLeave, 120f), club.Describe());

        Assert.Null(gm.guestFootsManagement[slot]);
        Assert.DoesNotContain(guest, gm.guestFootsManagement);
        Assert.True(club.ClothShelf[slot].ActiveSelf);
        club.Scene.RunFor(0.1f);
        Assert.Equal("4 / 4", club.ClothCapacityLabel!.PlainText);
        var pickUp = club.Fields[0].Node.FindDescendant("StickPickUp")!.GetComponent<PointRoom>()!;
        Assert.Contains(club.Fields[0].bypassPoints, p => Vector3.Distance(p.Position + new Vector3(0.5f, 0f, 0f), pickUp.endpos!.Position) < 1e-3f);
        Assert.True(club.Scene.RunUntil(() => guest.IsDestroyed, 90f), $"the guest is still at {guest.Node.Position}");
    }
}
