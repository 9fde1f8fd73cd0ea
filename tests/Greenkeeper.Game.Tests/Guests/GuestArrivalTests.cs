/*
 * Runs a small club built by ArrivalFixture and checks how the spawner fills the arrival queue and
 * how its guests move along the path. Each test builds its own club, steps the scene so that the
 * queue fills, and then usually admits guests through the fixture, which takes them out of
 * newGuests and hands them to a field. The assertions read that shared list, whose index 0 is the
 * front, and turn positions into fractions of the path with PercentAt.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Guests;

using Greenkeeper.Platform.Navigation;

public class GuestArrivalTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Slot i lies at 1 − i / max of the path: three guests stand at 1, 2/3 and 1/3, a single one
    /// at 1. With max 0 the queue must stay empty, and the loop below, with its 1f / max, is not
    /// entered.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1f, 2f / 3f, 1f / 3f })]
    [InlineData(1, new[] { 1f })]
    [InlineData(0, new float[0])]
    public void At_the_start_the_arrival_queue_stands_filled_on_its_slots_front_at_the_end(int max, float[] slots)
    {
        using var club = new ArrivalFixture(max);
        club.Scene.RunFor(2f);

        Assert.Equal(club.Guests, club.Manager.newGuests);
        Assert.Equal(slots.Length, club.Manager.newGuests.Count);
        for (int i = 0; i < slots.Length; i++)
        {
            var guest = club.Manager.newGuests[i];
            Assert.Equal(slots[i], ArrivalFixture.PercentAt(guest.Node.Position), 2);
            Assert.True(guest.IsStop);
            Assert.Equal(i, guest.QueueIndex);
            Assert.Equal(1f / max, guest.percentOneQueue);
        }
        Assert.Equal(Enumerable.Range(0, max).Select(i => $"Guest{i}"), club.Guests.Select(g => g.Node.Name));
    }

    [Fact]
    public void When_the_front_is_admitted_the_queue_moves_up_and_a_new_guest_walks_up_from_the_spawn_point()
    {
        using var club = new ArrivalFixture(2);
        club.Scene.RunFor(0.3f);
        var front = club.Manager.newGuests[0];
        var second = club.Manager.newGuests[1];

        club.Admit(front);
        // The replacement is due within half a second of the gap opening; one extra frame absorbs
        // the rounding to whole steps.
        Assert.True(club.Scene.RunUntil(() => club.Manager.newGuests.Count == 2, 0.5f + Frame));
        var newcomer = club.Manager.newGuests[1];
        // At 0.25 of 8 units a second a guest covers about 0.03 units a frame, so 0.2 still means
        // it began at the spawn point.
        Assert.True(Vector3.Distance(ArrivalFixture.PathStart, newcomer.Node.Position) < 0.2f);

        // At 0.25 of the path a second, the newcomer covers its half of the path in about 2 s.
        club.Scene.RunFor(1f);
        Assert.False(newcomer.IsStop);
        Assert.InRange(ArrivalFixture.PercentAt(newcomer.Node.Position), 0.15f, 0.3f);
        club.Scene.RunFor(2f);
        Assert.Equal(1f, ArrivalFixture.PercentAt(second.Node.Position), 1);
        Assert.Equal(0.5f, ArrivalFixture.PercentAt(newcomer.Node.Position), 1);
        Assert.True(second.IsStop && newcomer.IsStop);
        // Indices follow the order in newGuests, and a guest that has left the queue goes back to
        // −1.
        Assert.Equal([0, 1, -1], new[] { second, newcomer, front }.Select(g => g.QueueIndex));
    }

    [Fact]
    public void Several_admitted_at_once_are_replaced_one_every_half_second()
    {
        using var club = new ArrivalFixture(3);
        club.Scene.RunFor(0.1f);
        // Admit removes from newGuests, so the loop has to run over a copy.
        foreach (var guest in club.Manager.newGuests.ToList()) club.Admit(guest);

        var madeAt = new List<float>();
        int count = 0;
        // The condition returns false throughout, so this runs the full 3 seconds and serves as a
        // probe after the steps, noting the clock whenever the queue has grown.
        club.Scene.RunUntil(() =>
        {
            if (club.Manager.newGuests.Count > count) madeAt.Add(club.Scene.Clock.Time);
            count = club.Manager.newGuests.Count;
            return false;
        }, 3f);

        Assert.Equal(3, madeAt.Count);
        Assert.InRange(madeAt[0], 0.1f, 0.6f + Frame);
        Assert.Equal(0.5f, madeAt[1] - madeAt[0], 1);
        Assert.Equal(0.5f, madeAt[2] - madeAt[1], 1);
        // The counter covers the guests made at the start too: 3 to fill the queue and 3
        // replacements.
        Assert.Equal(6, club.Spawner._counterStic);
    }

    [Fact]
    public void With_no_speed_along_the_path_new_guests_stay_at_its_start()
    {
        using var club = new ArrivalFixture(2, speedOnSpline: 0f);
        club.Scene.RunFor(0.1f);
        club.Admit(club.Manager.newGuests[0]);
        club.Scene.RunFor(3f);

        var newcomer = club.Manager.newGuests[1];
        Assert.True(Vector3.Distance(ArrivalFixture.PathStart, newcomer.Node.Position) < 0.2f);
        // A guest that cannot advance counts as stopped, even though its slot lies at 0.5 and it
        // stands at 0.
        Assert.True(newcomer.IsStop);
        // The former second is now the front, yet with no speed it stays on its old slot at 0.5
        // instead of reaching 1.
        Assert.Equal(0.5f, ArrivalFixture.PercentAt(club.Manager.newGuests[0].Node.Position), 2);
    }

    [Fact]
    public void A_guest_with_its_agent_off_keeps_its_stop_flag_and_does_not_walk_the_path()
    {
        using var club = new ArrivalFixture(2);
        club.Scene.RunFor(0.3f);
        var second = club.Manager.newGuests[1];
        var agent = second.Node.GetComponent<NavAgent>()!;
        agent.Enabled = false;
        var at = second.Node.Position;

        club.Admit(club.Manager.newGuests[0]);
        club.Scene.RunFor(2f);
        Assert.Equal(at, second.Node.Position);
        Assert.Equal(0.5f, second._progressOnspline, 2);
        Assert.True(second.IsStop);
        // The queue index moves up at once even though the walk is held back; only the progress
        // waits for the agent.
        Assert.Equal(0, second.QueueIndex);

        agent.Enabled = true;
        // The remaining half of the path takes about 2 s at 0.25 a second, so 3 s leaves room to
        // arrive.
        club.Scene.RunFor(3f);
        Assert.Equal(1f, ArrivalFixture.PercentAt(second.Node.Position), 1);
    }

    [Theory]
    [InlineData("template")]
    [InlineData("spawn position")]
    [InlineData("arrival path")]
    public void A_spawner_missing_a_link_fails_at_the_start_naming_it(string missing)
    {
        using var club = new ArrivalFixture(2);
        if (missing == "template") club.Spawner.guestTemplate = null;
        if (missing == "spawn position") club.Spawner._spawnPos = null;
        if (missing == "arrival path") club.Spawner.arrivalPath = null;

        // The links are checked in the first step and not when the component is added, which is
        // why they can be cleared after the fixture is built. The message must contain the words
        // given in the test data.
        var error = Assert.Throws<InvalidOperationException>(() => club.Scene.Step(Frame));
        Assert.Contains(missing, error.Message);
        Assert.Empty(club.Manager.newGuests);
    }
}
