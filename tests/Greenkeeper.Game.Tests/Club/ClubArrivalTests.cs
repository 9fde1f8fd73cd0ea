using System.Numerics;

namespace Greenkeeper.Game.Tests.Club;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Stations;

public class ClubArrivalTests
{
    [Fact]
    public void The_arrival_queue_fills_to_the_register_and_an_admitted_guest_walks_to_a_seat_of_the_first_field()
    {
        var club = Clubs.Build(Clubs.TutorDone()).Owning(1);
        var queue = club.GameManager.newGuests;
        var path = club.ArrivalPath!;
        var registerEnd = path.GetPositionAtPercent(1f);
        club.Scene.RunFor(1f);

        Assert.Equal(ClubValues.maxPeopleSpline, queue.Count);
        Assert.True(Vector3.Distance(queue[0].Node.Position, registerEnd) < 0.3f);
        Assert.True(queue[0].IsStop);

        // Admit the front guest the way the register does, into the first field.
        var admitted = queue[0];
        using (club.Scene.Enter())
        {
            queue.RemoveAt(0);
            club.GameManager.GuestAddField([admitted], TypePointRoom.SpaceCashRegister);
        }
        var seat = admitted.chair!.pivotForSit!.Position;
        float lastSlot = 1f / ClubValues.maxPeopleSpline;

        // The rest move up one slot, a newcomer walks in from off-site to the last slot, and the admitted
        // guest finds its way through the field's gate to its seat.
        Assert.True(club.Scene.RunUntil(() =>
            queue.Count == ClubValues.maxPeopleSpline
            && queue.All(g => g.IsStop)
            && Vector3.Distance(queue[0].Node.Position, registerEnd) < 0.3f
            && Vector3.Distance(queue[^1].Node.Position, path.GetPositionAtPercent(lastSlot)) < 0.3f
            && Vector3.Distance(admitted.Node.Position, seat) < 0.3f, 40f), club.Describe());
        Assert.Same(club.Fields[0].Node, admitted.chair.Node.Parent!.Parent!.Parent);
    }
}
