/*
 * Follows single guests through a running scene and checks where they walk, which way they face
 * and which of their components are on. Guests come either from the arrival queue or straight from
 * the fixture's template, are given a destination through the manager or ChangePosForEnd, and are
 * then stepped until a flag such as Sit or IsStop shows that they have arrived. After arrival most
 * tests run a little longer, because turning is a tween that needs time to finish. Positions are
 * compared on the ground plane and facings as yaw in degrees.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Guests;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

public class GuestMovementTests
{
    /// <summary>
    /// Height is dropped on both sides, so a seat pivot or place at another height than the guest's
    /// feet still counts as reached.
    /// </summary>
    private static bool Near(Guest guest, Vector3 point, float within = 0.2f) =>
        Vector3.Distance(guest.Node.Position with { Y = 0 }, point with { Y = 0 }) <= within;

    private static float Yaw(Node node) => MathUtil.ToEuler(node.Rotation).Y;

    // The arrival queue's front admitted, walked to the first seat and settled there.
    private static (Guest Guest, Chair Seat) SeatFirstGuest(ArrivalFixture club)
    {
        // Half a second lets the spawner fill the queue, so that newGuests[0] exists.
        club.Scene.RunFor(0.5f);
        var guest = club.Manager.newGuests[0];
        // A queue place is a child of the node that carries its Chair, hence the step up to the
        // parent.
        var seat = club.Field.space[0].Parent!.GetComponent<Chair>()!;
        club.Admit(guest);
        Assert.True(club.Scene.RunUntil(() => guest.Node.GetComponent<Animator>()!.GetBool("Sit"), 10f));
        // Sit goes up on arrival, before the turn to the seat's facing is done; the extra second
        // lets that turn end, so callers start with a settled guest.
        club.Scene.RunFor(1f);
        return (guest, seat);
    }

    [Fact]
    public void An_admitted_guest_walks_to_its_seat_sits_down_and_gets_up_for_its_stick()
    {
        using var club = new ArrivalFixture(2);
        // Viewed, so the limbs are posed.
        club.Scene.IsViewed = true;
        club.Scene.RunFor(0.5f);
        var guest = club.Manager.newGuests[0];
        var animator = guest.Node.GetComponent<Animator>()!;
        var seat = club.Field.space[0].Parent!.GetComponent<Chair>()!;

        club.Admit(guest);
        Assert.True(club.Scene.RunUntil(() => animator.GetBool("Sit"), 10f));
        Assert.True(Near(guest, seat.pivotForSit!.Position));
        Assert.True(guest.IsStop);
        club.Scene.RunFor(1f);
        // Seated facing away from the seat's right, and posed sitting.
        Assert.Equal(MathUtil.Wrap(Yaw(seat.Node) - 90f), Yaw(guest.Node), 0);
        Assert.True(guest.Node.GetComponentInChildren<LimbPoser>()!.SitWeight > 0.9f);

        // Settled on its seat it keeps facing that way without turning anew every frame.
        Assert.False(club.Scene.GetSystem<TweenSystem>().IsTweening(guest.Node));

        // The field must be able to hand out a stick before the seat callbacks run; they then call
        // the front guest up from its seat.
        club.Club.MakeReadyForStick(0);
        club.Manager.OnUpdatePosDivanChangePos[0].Invoke();
        Assert.False(animator.GetBool("Sit"));
        // Sit drops at once, but the guest stays by its seat while it gets up, and 0.7 s later it
        // must not yet have left.
        club.Scene.RunFor(0.7f);
        Assert.True(Near(guest, seat.pivotForSit.Position));
        Assert.True(club.Scene.RunUntil(() => guest.IsStop && Near(guest, club.Field.space[0].Position), 5f));
        club.Scene.RunFor(0.5f);
        Assert.False(animator.GetBool("Sit"));
        // Going up to the front does not free the seat: it stays reserved for this guest.
        Assert.True(seat.busy);
    }

    // A settled guest keeps what its seat's facing and its own were; turning either (or what holds the seat) must
    // still turn it back.
    [Theory]
    [InlineData("seat")]
    [InlineData("guest")]
    [InlineData("seat's holder")]
    public void A_seated_guest_turns_back_to_its_seats_facing_when_the_seat_or_the_guest_is_turned(string what)
    {
        using var club = new ArrivalFixture(2);
        var (guest, seat) = SeatFirstGuest(club);

        // Turning the seat or its holder changes the facing the guest must take, while turning the
        // guest leaves that facing as it was. The holder case matters because the seat's own local
        // rotation does not change there.
        var turned = what switch { "seat" => seat.Node, "guest" => guest.Node, _ => seat.Node.Parent! };
        turned.Rotation = MathUtil.Yaw(40f) * turned.Rotation;
        club.Scene.RunFor(1f);

        // The expected yaw is read from the seat after the turn, so one formula serves the three
        // cases: a seat now at 40 wants a guest at −50. Both sides are wrapped so that −50 and 310
        // count as equal.
        Assert.Equal(MathUtil.Wrap(Yaw(seat.Node) - 90f), MathUtil.Wrap(Yaw(guest.Node)), 0);
    }

    // A settled guest skips its frames until something moves: one pushed off its seat must still walk back to it.
    [Fact]
    public void A_seated_guest_pushed_off_its_seat_walks_back_and_sits_again()
    {
        using var club = new ArrivalFixture(2);
        var (guest, seat) = SeatFirstGuest(club);
        var animator = guest.Node.GetComponent<Animator>()!;

        // 1.5 units is well beyond the 0.2 that Near allows, so the guest cannot pass by standing
        // still.
        guest.Node.Position += new Vector3(1.5f, 0f, 0f);
        Assert.True(club.Scene.RunUntil(() => animator.GetBool("Walk") && !guest.IsStop, 0.5f));
        Assert.True(club.Scene.RunUntil(() => guest.IsStop && !animator.GetBool("Walk"), 5f));
        Assert.True(Near(guest, seat.pivotForSit!.Position));
        club.Scene.RunFor(1f);
        Assert.Equal(MathUtil.Wrap(Yaw(seat.Node) - 90f), MathUtil.Wrap(Yaw(guest.Node)), 0);
    }

    // A seated guest's finished turn is handed out again as another node's turn: the guest must neither take that
    // turn for its own nor kill it when it turns again.
    [Fact]
    public void A_seated_guests_recycled_turn_tween_serves_another_node_untouched_by_the_guest()
    {
        using var club = new ArrivalFixture(2);
        var (guest, seat) = SeatFirstGuest(club);

        var spinner = club.Scene.CreateNode("spinner");
        // Order matters: the guest's turn has finished by now, so its tween can be reused here,
        // and only afterwards is the guest turned and made to start a new one.
        var spin = spinner.DoRotate(MathUtil.Yaw(90f), 3f).SetRecyclable();
        guest.Node.Rotation = MathUtil.Yaw(40f) * guest.Node.Rotation;
        club.Scene.RunFor(1f);

        Assert.Equal(MathUtil.Wrap(Yaw(seat.Node) - 90f), MathUtil.Wrap(Yaw(guest.Node)), 0);
        // One of the spin's three seconds has passed, so it is still active unless the guest
        // killed it.
        Assert.True(spin.IsActive);
        // This brings the total to 3.5 s, past the spin's 3 s, so the spinner must stand at its
        // full 90 degrees.
        club.Scene.RunFor(2.5f);
        Assert.Equal(90f, Yaw(spinner), 0);
    }

    [Fact]
    public void A_cloth_queue_guest_stands_as_an_obstacle_facing_minus_x_until_the_queue_moves_up()
    {
        var places = new[] { new Vector3(-4, 0, 4), new Vector3(-4, 0, 5.5f) };
        // The callback runs while the fixture is still being constructed, so club has no value yet
        // and the places are created through Scene.Current.
        using var club = new ArrivalFixture(2, configure: m => m._spaceCloth = places.Select(p =>
        {
            var n = Scene.Current!.CreateNode("Cloth place");
            n.LocalPosition = p;
            return n;
        }).ToList());
        club.Scene.RunFor(0.5f);
        var guests = club.Manager.newGuests.ToList();
        // Guests leave the arrival queue before joining the cloth queue, in the same order as
        // Admit does it for a field; guests is a copy, so removing is possible inside the loop.
        foreach (var g in guests) club.Manager.newGuests.Remove(g);
        club.Manager.GuestAddCloth(guests, TypePointRoom.SpaceCashRegister);
        var second = guests[1];
        var agent = second.Node.GetComponent<NavAgent>()!;
        var obstacle = second.Node.GetComponent<NavObstacle>()!;

        // The agent going off is the sign of arrival: from then on the guest stands as an
        // obstacle, and the two components are not on together.
        Assert.True(club.Scene.RunUntil(() => !agent.Enabled, 10f));
        Assert.True(Near(second, places[1]));
        Assert.True(obstacle.Enabled);
        club.Scene.RunFor(0.6f);
        Assert.Equal(270f, Yaw(second.Node), 0);

        // The first guest must be out of the list before the listeners run, since the second takes
        // its new place from its position there: index 1 becomes 0.
        club.Manager.guestsWaitGolfFoot.RemoveAt(0);
        club.Manager.GuestAddField([guests[0]], TypePointRoom.SpaceFootsReceptionToSticks);
        club.Manager.OnUpdatePosDivanChangePosCloth.Invoke();
        Assert.False(guests[0].Node.GetComponent<NavObstacle>()!.Enabled);
        // The second guest's switch from obstacle back to agent is given 0.1 s before it is
        // checked.
        club.Scene.RunFor(0.1f);
        Assert.True(agent.Enabled);
        Assert.False(obstacle.Enabled);
        Assert.True(club.Scene.RunUntil(() => !agent.Enabled, 5f));
        Assert.True(Near(second, places[0]));
        Assert.True(obstacle.Enabled && second.IsStop);
    }

    [Fact]
    public void A_guest_sent_on_to_its_field_before_reaching_its_cloth_place_sits_down_and_still_walks_when_called_up()
    {
        using var club = new ArrivalFixture(1, configure: m =>
        {
            // The place is far from the path, so the guest is still walking after the 0.3 s below
            // and is redirected on its way.
            var place = Scene.Current!.CreateNode("Cloth place");
            place.LocalPosition = new Vector3(-12, 0, 8);
            m._spaceCloth = [place];
        });
        club.Scene.RunFor(0.5f);
        var guest = club.Manager.newGuests[0];
        club.Manager.newGuests.Remove(guest);
        club.Manager.GuestAddCloth([guest], TypePointRoom.SpaceCashRegister);
        club.Scene.RunFor(0.3f);
        Assert.False(guest.IsStop);

        club.Manager.guestsWaitGolfFoot.Remove(guest);
        club.Manager.GuestAddField([guest], TypePointRoom.SpaceFootsReceptionToSticks);
        var animator = guest.Node.GetComponent<Animator>()!;
        var agent = guest.Node.GetComponent<NavAgent>()!;
        Assert.True(club.Scene.RunUntil(() => animator.GetBool("Sit"), 15f));
        // Arriving at a seat must not trigger what arriving at a cloth place does. Were the agent
        // switched off here, the guest could not walk to the front when called up below.
        club.Scene.RunFor(0.2f);
        Assert.True(agent.Enabled);
        Assert.False(guest.Node.GetComponent<NavObstacle>()!.Enabled);

        club.Club.MakeReadyForStick(0);
        club.Manager.OnUpdatePosDivanChangePos[0].Invoke();
        Assert.True(club.Scene.RunUntil(() => guest.IsStop && Near(guest, club.Field.space[0].Position), 5f));
    }

    [Theory]
    [InlineData("CheckPoint", true)]
    [InlineData("CheckPoint", false)]
    [InlineData("DisableSticman", true)]
    [InlineData("DisableSticman", false)]
    public void Exit_volumes_act_only_on_a_leaving_guest(string tag, bool leaving)
    {
        var exit = new Vector3(10, 0, -6);
        using var club = new ArrivalFixture(0, configure: m =>
        {
            var point = Scene.Current!.CreateNode("Exit point");
            point.LocalPosition = exit;
            m.endGamePoint = [point];
        });
        var volume = club.Scene.CreateNode("Volume");
        volume.Tag = tag;
        volume.LocalPosition = new Vector3(5, 1, -6);
        // The box is 0.5 deep around z = −6, so its near face is at −6.25. The guest walks from z
        // = −10 to 0 and passes straight through it.
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 2, 0.5f) });
        var guest = club.Scene.Instantiate(club.Template).GetComponent<Guest>()!;
        guest.Node.Position = new Vector3(5, 0, -10);
        var tee = new Vector3(5, 0, 0);
        club.Scene.Step(1f / 60f);
        guest.ChangePosForEnd(TypePointRoom.SpaceFootsReceptionToGolf, tee, null, null);
        guest.isLeave = leaving;

        // The guest's volume touches the check volume's near face.
        Assert.True(club.Scene.RunUntil(() => guest.Node.Position.Z >= -6.25f - 0.3f, 5f));
        // The volume acts about a second after the touch: nothing has happened at 0.9 s, and the
        // effect must be there by 1.15 s.
        club.Scene.RunFor(0.9f);
        Assert.False(guest.IsDestroyed);
        club.Scene.RunFor(0.25f);

        bool acts = leaving;
        Assert.Equal(acts && tag == "DisableSticman", guest.IsDestroyed);
        if (tag == "CheckPoint")
        {
            // A leaving guest is sent to the first exit point and its index moves on to 1; one
            // that is not leaving keeps the tee as its destination.
            Assert.Equal(acts ? exit : tee, guest.Destination);
            Assert.Equal(acts ? 1 : 0, guest._indexEnd);
        }
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 125f)]
    public void A_guest_about_to_play_turns_to_its_fields_playing_orientation_when_it_arrives(bool vip, float yaw)
    {
        using var club = new ArrivalFixture(0);
        club.Field.isVip = vip;
        var guest = club.Scene.Instantiate(club.Template).GetComponent<Guest>()!;
        guest.Node.Position = new Vector3(5, 0, -10);
        club.Scene.Step(1f / 60f);
        guest.ChangePosForEnd(TypePointRoom.SpaceFootsReceptionToGolf, new Vector3(8, 0, -10), null, null);
        // The flag marks a guest about to play and is cleared on arrival, so waiting for it to
        // drop is waiting for the guest to reach its place.
        guest._isGame = true;

        Assert.True(club.Scene.RunUntil(() => !guest._isGame, 5f));
        Assert.True(guest.IsStop);
        // The turn begins on arrival and is given 0.6 s to finish.
        club.Scene.RunFor(0.6f);
        Assert.Equal(yaw, guest.Node.LocalEulerAngles.Y, 0);
    }
}
