/*
 * Builds whole clubs, or clubs with areas left out, and checks that they run, restore their
 * progress and are laid out so that guests can get about. Some tests read the club straight after
 * the build, others step the scene first so that its components have run. Stores are passed in
 * where progress matters: building a second club on the same store plays the part of a restart.
 * The layout tests ask the navigation area for paths instead of waiting for guests to walk them.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Club;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Ui;

public class ClubSceneTests
{
    [Fact]
    public void The_full_club_builds_from_the_shipped_assets_and_runs_ten_seconds_headless()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        club.Scene.RunFor(10f);

        // The last argument is a tolerance: the clock may read 9.95 to 10.05 s, which leaves room
        // for rounding in the frame steps.
        Assert.Equal(10f, (float)club.Scene.Clock.TimeAsDouble, 0.05f);
        Assert.Equal(4, club.GameManager._spaceFieldQueue.Count);
        Assert.Equal(4, club.GameManager.OnUpdatePosDivanChangePos.Count);
        Assert.Same(club.Camera, Camera.Main(club.Scene));
        Assert.Contains("guests 0 / 0", club.Describe());
    }

    /// <summary>
    /// Each case lists the areas that are built, not those left out. ClubAreas is a set of flags,
    /// so one case joins two of them.
    /// </summary>
    [Theory]
    [InlineData(ClubAreas.None)]
    [InlineData(ClubAreas.Grounds)]
    [InlineData(ClubAreas.Arrival)]
    [InlineData(ClubAreas.Fields)]
    [InlineData(ClubAreas.ExitRoute | ClubAreas.UpgradeCorner)]
    [InlineData(ClubAreas.Player)]
    public void A_club_with_areas_left_out_runs_and_describes_itself(ClubAreas areas)
    {
        // Fixtures leave areas out: nothing that is always built may lean on one of them.
        foreach (var store in new[] { new MemoryStore(), Clubs.TutorDone() })
        {
            var club = Clubs.Build(store, areas);
            club.Scene.RunFor(3f);

            Assert.Contains("guests 0 / 0", club.Describe());
            // Four queues or none: the fields are built as a whole area, never singly.
            Assert.Equal(areas.HasFlag(ClubAreas.Fields) ? 4 : 0, club.GameManager._spaceFieldQueue.Count);
        }
    }

    [Fact]
    public void Instance_identifiers_are_unique_and_the_same_on_every_build()
    {
        var first = Clubs.Identifiers(Clubs.Build().Scene);
        var second = Clubs.Identifiers(Clubs.Build().Scene);

        // Compared in order, so the same identifiers handed to different nodes would fail too.
        Assert.Equal(first, second);
        // A repeated identifier makes the distinct count smaller than the full one.
        Assert.Equal(first.Count, first.Select(x => x.Id).Distinct().Count());
    }

    [Fact]
    public void Stored_progress_keys_do_not_depend_on_which_areas_are_built()
    {
        // A fixture without scenery must read and write the same keys as the game.
        var full = Clubs.Build();
        var bare = Clubs.Build(areas: ClubAreas.None);

        // Keys are compared button by button, in order. If one shifted with the areas built, a
        // saved level would be lost or read by another button.
        Assert.Equal(full.UpgradeButtons.Select(SaveKeys.Of), bare.UpgradeButtons.Select(SaveKeys.Of));
    }

    [Fact]
    public void The_hud_shows_no_guests_against_no_capacity_before_any_field_is_bought()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        club.Scene.Step(1f / 60f);

        Assert.Equal("0 / 0", club.CapacityLabel.Text);
        Assert.Equal("0", club.MoneyLabel.Text);
        Assert.All(club.Fields, f => Assert.False(f.isBought));
        Assert.False(club.UpgradeWindow.ActiveSelf);
    }

    [Fact]
    public void A_restart_restores_the_money_and_the_upgrade_levels()
    {
        // The tutorial must be done in this store, or the second build would erase it and there
        // would be nothing to restore.
        var store = Clubs.TutorDone();
        var first = Clubs.Build(store);
        first.Scene.Step(1f / 60f);
        // Entry 0 holds the price of leaving level 0, and entry 1 the speed that level 1 then
        // gives, so the two come from different entries.
        int cost = Clubs.Assets.UpgradeConfig.UpgradeSpeed[0].cost;
        float faster = Clubs.Assets.UpgradeConfig.UpgradeSpeed[1].valueMultiplier;
        using (first.Scene.Enter())
        {
            first.Wallet.ChangeMoney(1000);
            first.Hud.ActiveUpgradeWindow();
            // Click has to report true, otherwise the test would go on without a purchase.
            Assert.True(first.UpgradeButtons[0].GetComponent<Button>()!.Click());
        }
        first.Scene.Step(1f / 60f);
        // The player walks at the new level's speed at once, and again after the restart.
        Assert.Equal(faster, first.Player!.GetComponent<ControllerPerson>()!.moveSpeed);

        var second = Clubs.Build(store);
        second.Scene.Step(1f / 60f);

        Assert.Equal(faster, second.Player!.GetComponent<ControllerPerson>()!.moveSpeed);
        // Only what is left may come back: with a price of 50, for example, 950.
        Assert.Equal(1000 - cost, second.Wallet.saveProgress.money);
        Assert.Equal(1, second.Upgrades.LevelSpeed);
        // The other upgrade must stay at level 0, which shows that a level is restored to its own
        // button.
        Assert.Equal(0, second.Upgrades.LevelMaxSticks);
        // Levels count from 0 but labels from 1, so level 1 reads LVL 2.
        Assert.Equal("LVL 2", second.UpgradeButtons[0].level.Text);
        Assert.Equal("LVL 1", second.UpgradeButtons[1].level.Text);
    }

    [Fact]
    public void Without_a_finished_tutorial_the_store_is_erased_at_build()
    {
        var store = new MemoryStore();
        store.SetInt(SaveKeys.Money, 777);
        // A second entry under another key, to show that more than the money is wiped.
        store.SetInt("12345", 3);

        var club = Clubs.Build(store);

        // Looked up before any frame has run, so the erasing must happen in the build itself.
        Assert.False(store.HasKey(SaveKeys.Money));
        Assert.False(store.HasKey("12345"));
        club.Scene.Step(1f / 60f);
        Assert.Equal(0, club.Wallet.saveProgress.money);
        Assert.True(club.Arrow.active);
        Assert.Equal(1, club.Arrow.indexCurrent);
        // The register's zone waits for the tutorial's last step.
        Assert.False(club.Register!.Node.ActiveSelf);
    }

    [Fact]
    public void Every_field_seats_its_capacity_and_field_0_can_bypass_the_longest_cloth_queue()
    {
        var club = Clubs.Build(areas: ClubAreas.Fields);
        // Summed over all the fields, since the bypass points of field 0 are measured against the
        // guests of the whole club.
        int clubCapacity = club.Fields.Sum(f => f._startCapacity);

        Assert.All(club.Fields, area =>
        {
            // A place counts as a seat when its parent carries a Chair. Other places give null
            // here, and OfType drops them.
            var chairs = area.space.Select(p => p.Parent?.GetComponent<Chair>()).OfType<Chair>().ToList();
            Assert.True(chairs.Count >= area._startCapacity);
            Assert.All(chairs, c => Assert.NotNull(c.pivotForSit));
            // Place 0 is where the front guest stands for its stick, not a seat.
            Assert.Null(area.space[0].Parent?.GetComponent<Chair>());
        });
        // Strictly more points than guests: four fields of 6 would need at least 25.
        Assert.True(club.Fields[0].bypassPoints.Length > clubCapacity);
    }

    /// <summary>
    /// One case per field, so a blocked route names its field. The indices must match the fields
    /// that the club builds.
    /// </summary>
    public static TheoryData<int> FieldIndices => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(FieldIndices))]
    public void Guests_can_walk_from_the_register_to_every_seat_and_from_the_tee_off_site(int field)
    {
        var club = Clubs.Build();
        var nav = club.Scene.GetSystem<NavArea>();
        var area = club.Fields[field];
        // The arrival path runs from 0, where guests join it, to 1 at the register.
        var front = club.ArrivalPath!.GetPositionAtPercent(1f);
        var tee = area.Node.TransformPoint(ClubLayout.FieldTee);
        // FindPath needs a list for the corners, but only its status matters here, so one list
        // serves all the calls.
        var corners = new List<Vector3>();

        foreach (var place in area.space)
        {
            // Guests head for the chair's sitting point. A place without a chair, such as place 0,
            // is its own goal.
            var seat = place.Parent?.GetComponent<Chair>()?.pivotForSit ?? place;
            // Only a complete path will do, since with anything less a guest could stop short of
            // its seat.
            Assert.Equal(NavPathStatus.Complete, nav.FindPath(front, seat.Position, corners));
            Assert.Equal(NavPathStatus.Complete, nav.FindPath(place.Position, tee, corners));
        }
        // Out of the field to the promenade, then along the exit route.
        var promenade = new Vector3(area.Node.Position.X, 0f, ClubLayout.PromenadeCheckCenter.Z);
        // The way out is checked in legs that share their end points: tee to promenade, promenade
        // to the exit route's first point, and from there to its last.
        Assert.Equal(NavPathStatus.Complete, nav.FindPath(tee, promenade, corners));
        Assert.Equal(NavPathStatus.Complete, nav.FindPath(promenade, club.ExitRoute[0].Position, corners));
        Assert.Equal(NavPathStatus.Complete, nav.FindPath(club.ExitRoute[0].Position, club.ExitRoute[^1].Position, corners));
        // The leg before the register: from the spawn point to the start of the arrival path.
        Assert.Equal(NavPathStatus.Complete, nav.FindPath(club.GuestSpawn!.Position, club.ArrivalPath.GetPositionAtPercent(0f), corners));
    }
}
