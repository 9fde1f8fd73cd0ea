/*
 * Checks the club hub: how it derives its lists from the placement sequence, hands guests to
 * fields, counts capacity and uncovers placements one after another. Tests add fields and other
 * placements to a ClubFixture before calling Build, because Build copies the sequence gathered so
 * far into the manager. They then call the manager directly and read its lists; only the
 * first-frame test steps the scene.
 */
namespace Greenkeeper.Game.Tests.Core;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Scene;

public class GameManagerTests
{
    /// <summary>
    /// Fields have an index of their own: field1 is placement 2 but entry 1 of the field lists. The
    /// zone list follows the placements instead, so one without a zone leaves a null in its
    /// position and later zones would not shift.
    /// </summary>
    [Fact]
    public void Creation_builds_one_entry_per_field_and_keeps_the_zone_list_parallel_to_the_placements()
    {
        using var club = new ClubFixture();
        var field0 = club.AddField(capacity: 2);
        var cloth = club.AddPlacement();
        var field1 = club.AddField(capacity: 3);
        club.AddPlacement(withZone: false);
        var manager = club.Build();

        Assert.Same(manager, GameManager.Instance);
        Assert.Equal([field0, field1], manager._spaceFieldQueue);
        Assert.Equal(2, manager.guestsWaitGolfSticks.Count);
        Assert.Equal(2, manager.guestsWaitGolfGame.Count);
        Assert.Equal(2, manager.OnUpdatePosDivanChangePos.Count);
        Assert.NotSame(manager.guestsWaitGolfSticks[0], manager.guestsWaitGolfGame[0]);
        Assert.Equal(4, manager.placementGolfTrigger.Count);
        Assert.Same(cloth.GetComponentInChildren<BuyPlacement>(), manager.placementGolfTrigger[1]);
        Assert.Null(manager.placementGolfTrigger[3]);
        Assert.NotNull(manager.moneyConverter);
    }

    // Each field is "capacity:sticks+game", with a leading "-" while not bought.
    [Theory]
    [InlineData("2:0+0, 2:0+0", 0)]
    [InlineData("2:1+1, 2:0+0", 1)]
    [InlineData("2:2+0, 2:0+2, 4:3+0", 2)]
    [InlineData("3:1+1, 3:0+0", 0)]
    [InlineData("-2:0+0, 2:1+0, 2:0+0", 1)]
    [InlineData("0:0+0, 1:0+0", 1)]
    [InlineData("1:1+0, 1:0+1", 0)]
    [InlineData("-2:0+0, -2:0+0", 0)]
    public void Free_field_index_picks_the_lowest_bought_field_with_room(string fields, int expected)
    {
        // A field has room while its stick and game guests together are below its capacity. In
        // "2:2+0, 2:0+2, 4:3+0" the first two hold 2 of 2 and the third 3 of 4, giving 2. With no
        // room in a bought field the result is 0, as in "1:1+0, 1:0+1".
        using var club = new ClubFixture();
        var layout = fields.Split(',', StringSplitOptions.TrimEntries).Select(f =>
        {
            var (capacity, queues) = (f.Split(':')[0], f.Split(':')[1].Split('+'));
            club.AddField(Math.Abs(int.Parse(capacity)), bought: !capacity.StartsWith('-'));
            return (sticks: int.Parse(queues[0]), game: int.Parse(queues[1]));
        }).ToList();
        var manager = club.Build();
        for (int i = 0; i < layout.Count; i++)
        {
            for (int s = 0; s < layout[i].sticks; s++) manager.guestsWaitGolfSticks[i].guestsWaitGolfField.Add(club.AddGuest());
            for (int g = 0; g < layout[i].game; g++) manager.guestsWaitGolfGame[i].guestsWaitGolfField.Add(club.AddGuest());
        }

        Assert.Equal(expected, manager.FreeFieldIndex());
    }

    /// <summary>
    /// The first guest fills field 0, the next search skips the unbought field 1, and the other two
    /// go to field 2. An index looked up once for the whole group would put all three into field 0.
    /// </summary>
    [Fact]
    public void Guest_add_field_places_each_guest_by_a_fresh_free_field_index()
    {
        using var club = new ClubFixture();
        club.AddField(capacity: 1);
        club.AddField(capacity: 2, bought: false);
        club.AddField(capacity: 2);
        var manager = club.Build();
        var guests = Enumerable.Range(0, 3).Select(_ => club.AddGuest()).ToList();

        manager.GuestAddField(guests, TypePointRoom.SpaceCashRegister);

        Assert.Equal([0, 2, 2], guests.Select(g => g.IndexField));
        Assert.Equal([guests[0]], manager.guestsWaitGolfSticks[0].guestsWaitGolfField);
        Assert.Empty(manager.guestsWaitGolfSticks[1].guestsWaitGolfField);
        Assert.Equal([guests[1], guests[2]], manager.guestsWaitGolfSticks[2].guestsWaitGolfField);
        Assert.Equal([1, 0, 2], manager.OnUpdatePosDivanChangePos.Select(e => e._actions.Count));
        Assert.All(guests, g => Assert.NotNull(g.Destination));
    }

    [Fact]
    public void Guest_add_field_with_no_guests_changes_nothing()
    {
        using var club = new ClubFixture();
        club.AddField(capacity: 2);
        var manager = club.Build();

        manager.GuestAddField([], TypePointRoom.SpaceCashRegister);

        Assert.Empty(manager.guestsWaitGolfSticks[0].guestsWaitGolfField);
        Assert.Equal(0, manager.OnUpdatePosDivanChangePos[0]._actions.Count);
        Assert.Equal(0, manager.OnUpdatePosDivanChangePosCloth.Count);
        Assert.Equal(0, manager.CurGuest);
    }

    [Fact]
    public void Guest_add_field_in_a_club_without_fields_fails_clearly_and_keeps_the_guest()
    {
        using var club = new ClubFixture();
        club.AddPlacement();
        var manager = club.Build();
        var guest = club.AddGuest();

        // Without a field there is no index to fall back on, so the call must throw, and it must
        // do so before the guest is given a destination.
        var error = Assert.Throws<InvalidOperationException>(() => manager.GuestAddField([guest], TypePointRoom.SpaceCashRegister));

        Assert.Contains("no golf field", error.Message);
        Assert.Null(guest.Destination);
    }

    [Fact]
    public void Capacity_counters_rewrite_the_capacity_text()
    {
        using var club = new ClubFixture();
        club.AddField(capacity: 4);
        var manager = club.Build();

        manager.SetField(4);
        Assert.Equal("0 / 4", club.Ui._textCapacity.Text);
        Assert.True(manager.GetIsFreeCapactity());

        // The argument is a difference, not a new total: 0 + 4 fills the club and 4 - 1 frees a
        // place. Capacity counts as free only while guests are below the maximum.
        manager.ChangeGuestValue(4);
        Assert.Equal("4 / 4", club.Ui._textCapacity.Text);
        Assert.False(manager.GetIsFreeCapactity());

        manager.ChangeGuestValue(-1);
        Assert.Equal("3 / 4", club.Ui._textCapacity.Text);
        Assert.True(manager.GetIsFreeCapactity());
    }

    [Fact]
    public void First_frame_shows_the_first_zone_after_the_zones_hid_themselves()
    {
        using var club = new ClubFixture();
        club.AddField(capacity: 2);
        club.AddPlacement();
        club.AddField(capacity: 2);
        var manager = club.Build();
        // Added after the manager, so only the execution order can put the manager's first frame behind theirs.
        foreach (var zone in manager.placementGolfTrigger) zone!.Node.AddComponent<HideOnStart>();

        // One step runs the Start of zones and manager alike. If the manager went first,
        // HideOnStart would hide the zone it had just shown and all three would end up inactive.
        club.Scene.Step(1f / 60f);

        Assert.Equal([true, false, false], manager.placementGolfTrigger.Select(z => z!.Node.ActiveSelf));
    }

    /// <summary>
    /// Steps past the end of the sequence do nothing: 5 steps over 3 placements leave 0, just as 3
    /// steps do, and an empty sequence is accepted.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 5, 0)]
    [InlineData(0, 2, 0)]
    public void Active_next_placement_consumes_the_sequence_from_the_front_and_shows_the_new_front(int placements, int times, int left)
    {
        using var club = new ClubFixture();
        var nodes = Enumerable.Range(0, placements).Select(_ => club.AddPlacement()).ToList();
        var manager = club.Build();
        HideAll(nodes);

        manager.ActiveNextPlacement(times);

        Assert.Equal(nodes.Skip(placements - left), manager.placementGolf);
        Assert.Equal(left, manager.placementGolfTrigger.Count);
        int consumed = placements - left;
        // With 3 placements and 2 steps, nodes 1 and 2 were shown in turn, and node 1 stays
        // visible after being consumed. A third step empties the list and has no new front to
        // show.
        for (int i = 0; i < placements; i++)
        {
            // Each step shows the new front; placement 0 was offered before the call.
            bool shown = i >= 1 && i <= consumed;
            Assert.Equal(shown, nodes[i].ActiveSelf);
            Assert.Equal(shown, nodes[i].FindChild("Zone")!.ActiveSelf);
        }
    }

    // Placements left after the call, after the arrow's next advance, and after the tutorial ends.
    [Theory]
    [InlineData(12, 1, true, 12, 11, 11)]
    [InlineData(11, 1, true, 11, 11, 10)]
    [InlineData(12, 1, false, 11, 11, 11)]
    [InlineData(11, 1, false, 10, 10, 10)]
    [InlineData(12, 3, true, 12, 9, 9)]
    [InlineData(11, 2, true, 11, 11, 9)]
    [InlineData(14, 3, true, 12, 11, 11)]
    [InlineData(13, 3, true, 12, 10, 10)]
    [InlineData(10, 2, true, 8, 8, 8)]
    public void While_the_arrow_is_active_steps_at_twelve_wait_for_the_arrow_and_at_eleven_for_the_tutorials_end(
        int placements, int times, bool arrowActive, int leftNow, int leftAfterArrow, int leftAfterTutor)
    {
        // The count at the time of a step decides whether it waits. From 13 with 3 steps, the
        // first goes through to 12 and the other two wait; the arrow then runs both, 12 to 10,
        // without stopping again at 11. From 10 nothing waits.
        using var club = new ClubFixture();
        var nodes = Enumerable.Range(0, placements).Select(_ => club.AddPlacement()).ToList();
        var manager = club.Build();
        club.Arrow.active = arrowActive;
        HideAll(nodes);

        manager.ActiveNextPlacement(times);
        Assert.Equal(leftNow, manager.placementGolf.Count);

        club.Arrow.OnNext.Invoke();
        Assert.Equal(leftAfterArrow, manager.placementGolf.Count);

        manager.OnDisabledTutor.Invoke();
        Assert.Equal(leftAfterTutor, manager.placementGolf.Count);
        Assert.Equal(leftAfterTutor, manager.placementGolfTrigger.Count);
        // At least one step has run in every row by now, so the front and its zone, both hidden at
        // the start, must have been shown.
        Assert.True(manager.placementGolf[0].ActiveSelf);
        Assert.True(manager.placementGolfTrigger[0]!.Node.ActiveSelf);
    }

    /// <summary>
    /// Placement and zone carry separate ActiveSelf flags, so hiding only the parent would leave
    /// the zone's flag set and the later checks could pass without the manager showing anything.
    /// </summary>
    private static void HideAll(IEnumerable<Node> placements)
    {
        foreach (var node in placements)
        {
            node.SetActive(false);
            node.FindChild("Zone")?.SetActive(false);
        }
    }

    private sealed class HideOnStart : Component
    {
        protected override void Start() => Node.SetActive(false);
    }
}
