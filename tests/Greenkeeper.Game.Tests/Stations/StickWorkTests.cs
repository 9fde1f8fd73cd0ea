using System.Numerics;

namespace Greenkeeper.Game.Tests.Stations;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Game.Tests.Fields;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;

public class StickWorkTests
{
    private const float D = ClubScene.StickDelay;

    /// <summary>Replaces the stick capacity table with one entry (the shipped assets stay untouched), or raises the level.</summary>
    private static void SetCapacity(Club club, float? capacity, int level)
    {
        var shipped = club.Upgrades.upgradeConfig;
        if (capacity is float c)
            club.Upgrades.upgradeConfig = new UpgradeConfig
            {
                UpgradeSpeed = shipped.UpgradeSpeed,
                MaxGolfSticks = [new UpgradeItem { valueMultiplier = c }],
                MoneyForEnter = shipped.MoneyForEnter,
                MoneyForGreenCloth = shipped.MoneyForGreenCloth,
            };
        club.Upgrades.LevelMaxSticks = level;
    }

    // The shipped table: 3 sticks at level 0, 5 at level 2, 10 at its last level. A capacity between two counts
    // allows the next whole stick (5 < 5.5 lets a sixth grow); none at all fires the stack-full effect at once.
    [Theory]
    [InlineData(null, 0, 3)]
    [InlineData(null, 2, 5)]
    [InlineData(null, 5, 10)]
    [InlineData(5.5f, 0, 6)]
    [InlineData(0f, 0, 0)]
    public void Standing_still_at_the_rack_grows_one_stick_per_delay_up_to_the_capacity_of_the_stick_level(float? capacity, int level, int expected)
    {
        var club = Sticks.Build();
        SetCapacity(club, capacity, level);
        var row = club.Player!.FindChild("StackRow")!;
        var max = club.Player.FindChild("MaxFx")!;
        Assert.True(Walk.To(club, club.StickRack!.Node.Position));

        // The first stick comes on the first still step, then one per delay.
        var counts = new List<int>();
        club.Scene.RunFor(D / 2f);
        for (int k = 0; k <= expected; k++)
        {
            Assert.False(max.ActiveSelf && club.Carried() < expected, $"the stack-full effect with {club.Carried()} sticks");
            counts.Add(club.Carried());
            club.Scene.RunFor(D);
        }
        Assert.Equal(Enumerable.Range(1, expected + 1).Select(k => Math.Min(k, expected)), counts);
        Assert.True(max.ActiveSelf || expected == 0 && club.Scene.RunUntil(() => max.ActiveSelf, 0.1f));
        club.Scene.RunFor(2f);
        Assert.Equal(expected, club.Carried());
        Assert.Equal(expected, row.Children.Count);
        Assert.False(max.ActiveSelf, "the effect goes away by itself");

        // Two columns filled in pairs, each pair two row heights above the last; grown to full size.
        for (int k = 0; k < expected; k++)
        {
            var stick = club.Work()._items[k].itemRef!.Node;
            Assert.Equal(row, stick.Parent);
            Assert.Equal(new Vector3(0f, ClubScene.StackRowHeight * (k - k % 2), k % 2 == 0 ? -0.52f : -0.2f), stick.LocalPosition);
            Assert.Equal(Vector3.One, stick.LocalScale);
            Assert.True(stick.GetComponent<Item>()!.busy);
        }
    }

    [Fact]
    public void Walking_through_the_rack_takes_nothing_and_walking_off_mid_take_keeps_what_grew_until_the_player_stands_again()
    {
        var club = Sticks.Build();
        var rack = club.StickRack!.Node.Position;
        Assert.True(Walk.To(club, rack + new Vector3(-3f, 0f, 0f)));
        // Straight through at full speed.
        club.Joystick.SetAxes(1f, 0f);
        club.Scene.RunFor(1f);
        Assert.Equal(0, club.Carried());

        Assert.True(Walk.To(club, rack));
        club.Scene.RunFor(D * 1.5f);
        Assert.Equal(2, club.Carried());
        // Moving inside the rack stops the growth.
        club.Joystick.SetAxes(0.3f, 0f);
        club.Scene.RunFor(D * 3f);
        Assert.Equal(2, club.Carried());
        // Still again: it resumes from the count and fills up.
        club.Joystick.SetAxes(0f, 0f);
        club.Scene.RunFor(D * 0.5f);
        Assert.Equal(3, club.Carried());
        Assert.True(club.Player!.GetComponent<Animator>()!.GetLayerWeight(TakeGolfSticksState.CarryLayer) == 1f);
    }

    /// <summary>The first <paramref name="count"/> slot keys of field 0's stand, read off a build of the same club.</summary>
    private static List<string> SlotKeys(int count) =>
        Sticks.Build().Stand().items.Take(count).Select(SaveKeys.Of).ToList();

    // 5 carried into 3 free slots: the top 3 fly in, 2 stay carried until the player leaves the stand. All carried
    // fitting: the last put ends the work while the player still stands there. A full stand takes nothing.
    [Theory]
    [InlineData(5, 9, 3)]
    [InlineData(3, 0, 3)]
    [InlineData(4, 12, 0)]
    public void Entering_a_stand_flies_the_top_sticks_into_its_free_slots_and_counts_them_on_its_label(int carried, int stored, int put)
    {
        var store = Clubs.TutorDone();
        foreach (var key in SlotKeys(stored)) store.SetInt(key, 1);
        var club = Sticks.Build(store);
        var stand = club.Stand();
        Assert.Equal($"{stored} / 12", stand._textCount!.Text);
        SetCapacity(club, carried, 0);
        Assert.True(club.FillStack());
        var top = club.Work()._items.Skip(carried - put).Select(i => i.itemRef!.Node).Reverse().ToList();
        int arrowListeners = club.Arrow.OnNext.Count, tutorEndListeners = club.GameManager.OnDisabledTutor.Count;

        // Up to the stand's zone, then straight in, watching the label from the first step inside.
        Assert.True(Walk.To(club, stand.Node.Position + new Vector3(0f, 0f, -2.5f), timeout: 25f));
        var labels = new List<string> { stand._textCount.Text };
        club.Joystick.SetAxes(0f, 0.5f);
        club.Scene.RunUntil(() =>
        {
            if (club.Player!.Position.Z > stand.Node.Position.Z) club.Joystick.SetAxes(0f, 0f);
            if (labels[^1] != stand._textCount.Text) labels.Add(stand._textCount.Text);
            return false;
        }, (put + 1) * D + 1.5f);

        Assert.Equal(Enumerable.Range(stored, put + 1).Select(n => $"{n} / 12").ToList(), labels);
        Assert.Equal(stored + put, stand.itemsInvent.Count);
        // The tutorial is over: a put leaves its step listeners alone.
        Assert.Equal((arrowListeners, tutorEndListeners), (club.Arrow.OnNext.Count, club.GameManager.OnDisabledTutor.Count));
        Assert.Equal(top, stand.itemsInvent.Skip(stored).ToList());
        var filled = stand.items.Where(s => s.GetComponent<Item>()!.busy).ToList();
        Assert.Equal(stored + put, filled.Count);
        Assert.All(filled, slot => Assert.True(club.Store.HasKey(SaveKeys.Of(slot))));
        Assert.All(top, stick =>
        {
            Assert.NotNull(stick.Parent!.GetComponent<ItemSave>());
            Assert.Equal(Vector3.Zero, stick.LocalPosition);
        });

        var animator = club.Player!.GetComponent<Animator>()!;
        bool allFit = put == carried;
        Assert.Equal(allFit ? 0 : carried, club.Carried());
        Assert.Equal(!allFit, animator.GetBool(TakeGolfSticksState.CarryParameter));

        // Leaving the stand settles the sticks put: the rest is still carried.
        Assert.True(Walk.To(club, stand.Node.Position + new Vector3(0f, 0f, -3f)));
        Assert.Equal(carried - put, club.Carried());
        Assert.Equal(carried - put, club.Player.FindChild("StackRow")!.Children.Count);
    }

    [Fact]
    public void Sticks_stored_in_a_stand_come_back_into_their_slots_after_a_restart_and_a_taken_one_does_not()
    {
        var store = Clubs.TutorDone();
        var club = Sticks.Build(store);
        club.OpenField(0);
        Assert.True(club.FillStack());
        Assert.True(club.Stock());
        var used = club.Stand().items.Where(s => s.GetComponent<Item>()!.busy).Select(s => s.Path).ToList();
        Assert.Equal(3, used.Count);

        var again = Sticks.Build(store);
        var stand = again.Stand();
        Assert.Equal("3 / 12", stand._textCount!.Text);
        Assert.Equal(used, stand.itemsInvent.Select(s => s.Parent!.Path).ToList());
        Assert.All(stand.itemsInvent, stick =>
        {
            Assert.True(stick.GetComponent<Item>()!.busy);
            Assert.True(stick.Parent!.GetComponent<Item>()!.busy);
            Assert.Equal((Vector3.Zero, Vector3.One), (stick.LocalPosition, stick.LocalScale));
        });

        // A guest takes the oldest: its slot is free and forgotten, so the next start restores two.
        again.OpenField(0);
        Assert.True(again.Admit(1));
        Assert.True(again.Scene.RunUntil(() => stand.itemsInvent.Count == 2, 40f), again.Describe());
        Assert.Equal("2 / 12", stand._textCount.Text);
        var third = Sticks.Build(store);
        Assert.Equal("2 / 12", third.Stand()._textCount!.Text);
        Assert.Equal(used.Skip(1), third.Stand().itemsInvent.Select(s => s.Parent!.Path));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Standing_at_the_bin_with_sticks_fills_the_bar_and_throws_the_whole_stack_away(int carried)
    {
        var haptics = new RecordingHaptics();
        var club = ClubScene.Build(Clubs.Assets, new ClubOptions { Store = Clubs.TutorDone(), Haptics = haptics, Seed = 5 });
        club.Scene.Step(1f / 60f);
        if (carried > 0) Assert.True(club.FillStack());
        var sticks = club.Work()._items.Select(i => i.itemRef!.Node).ToList();
        var bar = club.ServiceBar._prjgressField;

        Assert.True(Walk.To(club, club.Bin!.Node.Position));
        club.Scene.RunFor(0.5f);
        Assert.Equal(carried > 0, bar.FillAmount > 0.2f);
        club.Scene.RunFor(0.7f);
        Assert.Equal(0, club.Carried());
        Assert.Empty(club.Player!.FindChild("StackRow")!.Children);
        Assert.False(club.Player.GetComponent<Animator>()!.GetBool(TakeGolfSticksState.CarryParameter));
        Assert.All(sticks, s => Assert.True(s.IsDestroyed));
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(carried > 0 ? 1 : 0, haptics.Count(HapticKind.MediumImpact));
    }

    [Fact]
    public void Entering_a_stand_with_nothing_carried_still_makes_its_field_the_one_the_player_works_at()
    {
        var club = Sticks.Build();
        // Up into the zone from the open side: the stand's base is solid and the field's hedge stands behind it.
        var zone = club.Stand(1).Node.Position;
        Assert.True(Walk.To(club, zone + new Vector3(0f, 0f, -2f), timeout: 25f), club.Describe());
        Assert.True(Walk.To(club, zone + new Vector3(0f, 0f, -0.5f), timeout: 5f), club.Describe());
        Assert.Same(club.Lawn(1).GetComponent<PointRoom>(), club.GameManager.currentPointRoom);
        Assert.Equal(1, club.GameManager.currentPointRoom!._myIndexGolfField);
        Assert.Equal("0 / 12", club.Stand(1)._textCount!.Text);
    }

    // Step 3 of the first run ends with the first full stack at the rack (the player held there meanwhile), step 4
    // with the first stand stocked; each brings its hints in and out.
    [Fact]
    public void The_first_full_stack_and_the_first_stocked_stand_complete_the_tutorial_steps_at_the_rack_and_the_stand()
    {
        var club = Sticks.Build(new MemoryStore());
        var arrow = club.Arrow;
        var hint = club.StickRack!.tutorNext!;
        var startText = club.Work().tutorStartText!;
        var register = club.Register!.Node;
        Assert.True(Walk.To(club, Walk.Middle(club.TutorPile)));
        Assert.True(Walk.To(club, club.Purchases[0].Node.Position));
        Assert.True(club.Scene.RunUntil(() => club.Fields[0].isBought, 20f), club.Describe());
        club.MowAll(club.Lawn(0));
        Assert.Equal(3, arrow.indexCurrent);
        Assert.False(hint.ActiveSelf);

        // Out of the field through its gate, then to the rack.
        var gate = club.Fields[0].Node.Position + new Vector3(Lawns.GateX(0), 0f, -ClubLayout.FieldSize.Y / 2f);
        Assert.True(Walk.To(club, gate + new Vector3(0f, 0f, 1f)) && Walk.To(club, gate - new Vector3(0f, 0f, 1.5f)), club.Describe());
        Assert.True(Walk.To(club, club.StickRack.Node.Position), club.Describe());
        club.Scene.RunFor(D);
        Assert.False(club.Joystick.Node.ActiveSelf, "the stick is held back while the stack grows");
        Assert.True(club.Scene.RunUntil(() => arrow.indexCurrent == 4, 3f * D + 0.5f));
        Assert.Equal(3, club.Carried());
        Assert.True(club.Joystick.Node.ActiveSelf);
        Assert.True(hint.ActiveSelf);
        Assert.False(register.ActiveSelf);

        Assert.True(Walk.To(club, club.Stand().Node.Position, timeout: 25f));
        Assert.True(club.Scene.RunUntil(() => club.Carried() == 0, 4f * D + 0.5f));
        Assert.Equal(5, arrow.indexCurrent);
        Assert.False(hint.ActiveSelf);
        Assert.True(register.ActiveSelf);
        Assert.True(startText.ActiveSelf);

        // A second round changes nothing of the tutorial.
        Assert.True(club.FillStack());
        Assert.Equal(5, arrow.indexCurrent);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_player_pushing_the_stick_as_the_rack_hides_it_stays_at_the_rack()
    {
        // A first run: the rack holds the player by hiding the stick. A key still held at that moment must not
        // keep walking the player away, since a hidden stick gets no more input to let it go.
        var club = Clubs.Build(new MemoryStore());
        var joystick = club.Joystick;
        Assert.True(Walk.To(club, club.StickRack!.Node.Position));
        var at = club.Player!.Position;

        // One fixed step a frame, so the rack's still-player check runs before this frame's walking.
        joystick.SetAxes(0f, 1f);
        club.Scene.Step(0.02f);
        Assert.False(joystick.Node.ActiveSelf);
        club.Scene.RunFor(2f);

        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.True(Vector3.Distance(at, club.Player.Position) < 0.5f, $"walked to {club.Player.Position} from {at}");
    }
}
