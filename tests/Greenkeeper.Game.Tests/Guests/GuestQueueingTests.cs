/*
 * Checks which place a guest is sent to, mostly by reading its Destination right after the manager
 * or a callback has acted. Each test builds a ClubFixture, adds a field and whatever else it
 * needs, and only then calls Build, because the manager is configured there. Guests are handed
 * over with GuestAddField or GuestAddCloth, which put them in a queue and register callbacks;
 * invoking OnUpdatePosDivanChangePos or its cloth counterpart later moves them up. Short runs of
 * the scene stand for the delays between a call and the new destination.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Greenkeeper.Game.Tests.Guests;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Core;
using Greenkeeper.Platform.Scene;

public class GuestQueueingTests
{
    private static Vector3 PivotOf(Node place) => place.Parent!.GetComponent<Chair>()!.pivotForSit!.Position;
    private static Chair ChairOf(Node place) => place.Parent!.GetComponent<Chair>()!;

    /// <summary>
    /// The first case meets the three conditions: a stick in stock, nobody playing and the lawn
    /// cut. The others break one condition each, and that alone must send the guest to its seat.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, false)]
    public void A_guest_goes_straight_to_the_front_only_when_a_stick_can_be_handed_out_at_once(bool stickInStock, bool someonePlaying, bool lawnCut, bool straightToFront)
    {
        using var club = new ClubFixture();
        var area = club.AddField(capacity: 3);
        var manager = club.Build();
        if (stickInStock) area.stickZoneReception!.itemsInvent.Add(club.Scene.CreateNode("Stick"));
        if (someonePlaying) manager.guestsWaitGolfGame[0].guestsWaitGolfField.Add(club.AddGuest());
        area.systemCuteGrass!.IsReady = lawnCut;
        var guest = club.AddGuest();

        manager.GuestAddField([guest], TypePointRoom.SpaceCashRegister);

        var seat = ChairOf(area.space[0]);
        // A seat is reserved even for a guest that goes straight to the front. chairLast remembers
        // it, while chair is set only when the guest is really to sit there.
        Assert.Same(seat, guest.chairLast);
        Assert.True(seat.busy);
        Assert.Equal(straightToFront ? area.space[0].Position : seat.pivotForSit!.Position, guest.Destination);
        Assert.Equal(straightToFront ? null : seat, guest.chair);
        Assert.Equal(!straightToFront, guest.isSit);
    }

    [Fact]
    public void Each_guest_reserves_the_first_free_seat_and_a_freed_seat_is_taken_again()
    {
        using var club = new ClubFixture();
        var area = club.AddField(capacity: 3);
        var manager = club.Build();
        var first = club.AddGuest();
        var second = club.AddGuest();

        manager.GuestAddField([first, second], TypePointRoom.SpaceCashRegister);
        Assert.Equal(PivotOf(area.space[1]), second.Destination);

        // Freeing a seat takes both steps: the seat is marked as not busy, and the guest leaves
        // the stick queue.
        first.chairLast!.busy = false;
        manager.guestsWaitGolfSticks[0].guestsWaitGolfField.Remove(first);
        var third = club.AddGuest();
        manager.GuestAddField([third], TypePointRoom.SpaceCashRegister);

        // The third guest gets seat 0 although seat 1 was handed out last, so the search starts
        // from the front again.
        Assert.Same(ChairOf(area.space[0]), third.chair);
        Assert.Equal(PivotOf(area.space[0]), third.Destination);
    }

    [Fact]
    public void Seat_callbacks_call_up_only_the_front_of_the_stick_queue_after_it_gets_up()
    {
        using var club = new ClubFixture();
        var area = club.AddField(capacity: 3);
        var manager = club.Build();
        var front = club.AddGuest();
        var behind = club.AddGuest();
        manager.GuestAddField([front, behind], TypePointRoom.SpaceCashRegister);
        var seated = behind.Destination;

        manager.OnUpdatePosDivanChangePos[0].Invoke();
        Assert.True(front._wasSit);
        // After 0.7 s the front is still getting up and keeps its seat as destination; by 0.85 s
        // it must have been sent to place 0.
        club.Scene.RunFor(0.7f);
        Assert.Equal(PivotOf(area.space[0]), front.Destination);

        club.Scene.RunFor(0.15f);
        Assert.Equal(area.space[0].Position, front.Destination);
        // The callback ran for both guests, but the one behind is not at index 0 and so neither
        // gets up nor moves.
        Assert.Equal(seated, behind.Destination);
        Assert.False(behind._wasSit);
    }

    [Fact]
    public void Seat_callbacks_of_leaving_or_destroyed_guests_have_no_effect()
    {
        using var club = new ClubFixture();
        var area = club.AddField(capacity: 3);
        var manager = club.Build();
        var leaving = club.AddGuest();
        manager.GuestAddField([leaving], TypePointRoom.SpaceCashRegister);
        leaving.isLeave = true;

        manager.OnUpdatePosDivanChangePos[0].Invoke();
        club.Scene.RunFor(1f);
        // For a leaving guest the callback changes nothing, even after the time in which a
        // called-up guest would have set off.
        Assert.Equal(PivotOf(area.space[0]), leaving.Destination);

        club.Scene.Destroy(leaving.Node);
        club.Scene.Step(1f / 60f);
        // The flag is cleared so that only the destruction can hold the callback back now.
        leaving.isLeave = false;
        manager.OnUpdatePosDivanChangePos[0].Invoke();
        club.Scene.RunFor(1f);
        Assert.False(leaving._wasSit);
        // Invoking also drops the entries of destroyed guests, so the list is empty afterwards.
        Assert.Equal(0, manager.OnUpdatePosDivanChangePos[0]._actions.Count);
    }

    // Every admitted guest adds a seat callback and a cloth-queue listener and nobody takes them off by hand;
    // a guest that has left must still not be kept alive by them for the rest of the session.
    [Fact]
    public void A_guest_that_has_left_is_not_kept_alive_by_the_clubs_callback_lists()
    {
        using var club = new ClubFixture();
        // The capacity must hold the 80 guests admitted in all, 40 that go and 40 that stay.
        club.AddField(capacity: 100, places: 1);
        var manager = club.Build();
        var gone = AdmitAndDestroyGuests(club, manager, 40);
        var staying = Enumerable.Range(0, 40).Select(_ => club.AddGuest()).ToList();
        manager.GuestAddField(staying, TypePointRoom.SpaceCashRegister);

        // The second collection picks up objects that were kept until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(gone, g => Assert.False(g.IsAlive));
        // Only the staying guests may still have an entry: those of the 40 that are gone must be
        // removed, not merely hold them weakly.
        Assert.Equal(staying.Count, manager.OnUpdatePosDivanChangePos[0]._actions.Count);
    }

    /// <summary>
    /// Kept out of line so that its locals end with its stack frame. Inlined into the test, they
    /// could keep the guests reachable during the collection. For the same reason only weak
    /// references are returned.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> AdmitAndDestroyGuests(ClubFixture club, GameManager manager, int count)
    {
        var guests = Enumerable.Range(0, count).Select(_ => club.AddGuest()).ToList();
        manager.GuestAddField(guests, TypePointRoom.SpaceCashRegister);
        foreach (var guest in guests)
        {
            // The queue itself holds guests strongly, so they are taken out here; that leaves the
            // callback lists as what the test is about.
            manager.guestsWaitGolfSticks[0].guestsWaitGolfField.Remove(guest);
            club.Scene.Destroy(guest.Node);
        }
        club.Scene.Step(1f / 60f);
        return guests.Select(g => new WeakReference(g)).ToList();
    }

    /// <summary>
    /// Normally guest i takes place i. With field 0 ready for a stick the second guest is sent to
    /// place 0 as well, while the third keeps place 2, so a place does not follow from the index
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 2 })]
    [InlineData(true, new[] { 0, 0, 2 })]
    public void Cloth_guests_take_their_place_in_the_cloth_queue(bool fieldZeroReady, int[] places)
    {
        using var club = new ClubFixture();
        club.AddField(capacity: 3);
        var cloth = ClothPlaces(club, 3);
        var manager = club.Build(m => m._spaceCloth = cloth);
        if (fieldZeroReady) club.MakeReadyForStick(0);
        var guests = Enumerable.Range(0, 3).Select(_ => club.AddGuest()).ToList();

        manager.GuestAddCloth(guests, TypePointRoom.SpaceCashRegister);

        Assert.Equal(guests, manager.guestsWaitGolfFoot);
        // The cast gives both sequences the same nullable element type, as a guest may have no
        // destination.
        Assert.Equal(places.Select(p => (Vector3?)cloth[p].Position), guests.Select(g => g.Destination));
        Assert.All(guests, g => Assert.True(g._rotateOnclothspace));
        Assert.All(guests, g => Assert.Null(g.chair));
    }

    [Fact]
    public void When_the_cloth_queue_moves_on_each_guest_still_in_it_moves_up_25_ms_after_the_one_ahead()
    {
        using var club = new ClubFixture();
        var area = club.AddField(capacity: 3);
        var cloth = ClothPlaces(club, 3);
        var manager = club.Build(m => m._spaceCloth = cloth);
        var guests = Enumerable.Range(0, 3).Select(_ => club.AddGuest()).ToList();
        manager.GuestAddCloth(guests, TypePointRoom.SpaceCashRegister);

        // The front leaves the list before the callbacks run, because the others read their new
        // index from it: guests 1 and 2 become 0 and 1.
        manager.guestsWaitGolfFoot.RemoveAt(0);
        manager.GuestAddField([guests[0]], TypePointRoom.SpaceFootsReceptionToSticks);
        manager.OnUpdatePosDivanChangePosCloth.Invoke();

        // The delay grows with the new index at 25 ms a place: index 0 moves within the call,
        // index 1 has not moved at 20 ms and has at 30 ms.
        Assert.Equal(cloth[0].Position, guests[1].Destination);
        Assert.Equal(cloth[2].Position, guests[2].Destination);
        club.Scene.Step(0.02f);
        Assert.Equal(cloth[2].Position, guests[2].Destination);
        club.Scene.Step(0.01f);
        Assert.Equal(cloth[1].Position, guests[2].Destination);
        Assert.Equal(PivotOf(area.space[0]), guests[0].Destination);
    }

    // A guest called up for its stick during the detour goes on to place 0 instead of back to its seat.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Field_zero_guests_walk_round_the_cloth_queue_before_taking_their_seat(bool calledUpOnTheWay)
    {
        using var club = new ClubFixture();
        var area = club.AddField(capacity: 3);
        var bypass = club.Scene.CreateNode("ByPass");
        bypass.LocalPosition = new Vector3(-5, 0, 0);
        area.bypassPoints = [bypass];
        // The detour applies while the cloth place is active; without this the guest would head
        // for its seat at once.
        var manager = club.Build(m => m.clothPlaceActive = true);
        var guest = club.AddGuest();

        manager.GuestAddField([guest], TypePointRoom.SpaceCashRegister);
        // The guest aims half a unit to the +x side of the bypass point: −5 + 0.5 = −4.5.
        Assert.Equal(new Vector3(-4.5f, 0, 0), guest.Destination);

        if (calledUpOnTheWay)
        {
            club.MakeReadyForStick(0);
            manager.OnUpdatePosDivanChangePos[0].Invoke();
        }
        // 0.85 s is longer than getting up takes, so a called-up guest already has place 0 as
        // destination, while the other is still on its detour.
        club.Scene.RunFor(0.85f);
        Assert.Equal(calledUpOnTheWay ? area.space[0].Position : new Vector3(-4.5f, 0, 0), guest.Destination);

        // The guest is put near the detour point by hand, about 0.7 units from (−4.5, 0, 0). That
        // is close enough to count as reached, so the next step sends it on to its seat.
        guest.Node.LocalPosition = new Vector3(-4, 0, 0.5f);
        club.Scene.Step(1f / 60f);
        Assert.Equal(calledUpOnTheWay ? area.space[0].Position : PivotOf(area.space[0]), guest.Destination);
    }

    [Fact]
    public void A_guest_with_its_stick_heads_for_the_tee_and_no_longer_picks_a_queue_place()
    {
        using var club = new ClubFixture();
        var area = club.AddField(capacity: 3);
        var manager = club.Build();
        var guest = club.AddGuest();
        manager.GuestAddField([guest], TypePointRoom.SpaceCashRegister);
        var tee = new Vector3(3, 0, 9);

        guest.ChangePosForEnd(TypePointRoom.SpaceFootsReceptionToGolf, tee, area.stickZoneReception, null);
        Assert.Equal(tee, guest.Destination);

        // This is the call that would normally pick a queue place. Once the guest has been sent to
        // the tee it must have no effect, so the tee stays its destination.
        guest.ChangePosForEnd(TypePointRoom.SpaceFootsReceptionToSticks, Vector3.Zero, null, area.space);
        Assert.Equal(tee, guest.Destination);
        Assert.True(guest._inOtherQueueStick);
    }

    /// <summary>
    /// Places stand one unit apart along −z from (−2, 0, 0), so each index has its own position and
    /// a destination tells which place was taken.
    /// </summary>
    private static List<Node> ClothPlaces(ClubFixture club, int count) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var place = club.Scene.CreateNode($"Cloth {i}");
            place.LocalPosition = new Vector3(-2, 0, -i);
            return place;
        }).ToList();
}
