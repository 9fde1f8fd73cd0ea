/*
 * Checks the scale animations of things that appear in the club. Purchases are traced frame by
 * frame: ScalesWhileShown records the scales and AssertPoppedIn judges the shape of the curve. The
 * stack's full effect is checked at chosen moments instead, through two rounds of showing and
 * hiding.
 */
namespace Greenkeeper.Game.Tests.Club;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Stations;
using Greenkeeper.Platform.Scene;

public class ClubEffectsTests
{
    /// <summary>Each frame's local scale of <paramref name="nodes"/> from the frame each is shown, over <paramref name="seconds"/>.</summary>
    private static List<float>[] ScalesWhileShown(Club club, float seconds, params Node[] nodes)
    {
        var traces = nodes.Select(_ => new List<float>()).ToArray();
        void Sample()
        {
            for (int i = 0; i < nodes.Length; i++)
                if (nodes[i].ActiveInHierarchy) traces[i].Add(nodes[i].LocalScale.X);
        }
        // The condition never comes true: it serves as a hook that samples at each poll, and the
        // run lasts the whole time given.
        club.Scene.RunUntil(() =>
        {
            Sample();
            return false;
        }, seconds);
        return traces;
    }

    /// <summary>
    /// Expects a trace that starts near zero, peaks 8 to 10 percent above full size and ends at
    /// exactly 1. At 60 frames a second, a peak at index 17 to 23 lies about 0.28 to 0.38 s in.
    /// </summary>
    private static void AssertPoppedIn(List<float> scales, string what)
    {
        Assert.True(scales.Count > 20, $"{what} was shown for {scales.Count} frames only");
        Assert.True(scales[0] < 0.2f, $"{what} appeared at scale {scales[0]}, not from nothing");
        int peak = scales.IndexOf(scales.Max());
        Assert.InRange(scales[peak], 1.08f, 1.1f);
        // Overshoot late in the 0.4 s pop (eased in), then settled at full size.
        Assert.InRange(peak, 17, 23);
        Assert.Equal(1f, scales[^1]);
    }

    [Fact]
    public void A_bought_placement_and_the_next_purchase_zone_pop_in_with_an_overshoot()
    {
        var store = Clubs.TutorDone();
        var club = ClubScene.Build(Clubs.Assets, new ClubOptions { Store = store, Seed = 5 }).Owning(1);
        var zone1 = club.Purchases[1];
        // Set before the first frame runs, so that the trace also catches the start of the pop.
        zone1._startPrice = 0; // bought as soon as it is offered
        var field1 = zone1.FindPlacement()!;
        var zone2 = club.Purchases[2].Node;

        var traces = ScalesWhileShown(club, 1.5f, field1, zone2);

        AssertPoppedIn(traces[0], "field 1");
        AssertPoppedIn(traces[1], "the next zone");
    }

    [Fact]
    public void The_stack_full_effect_grows_in_hides_itself_when_its_clip_ends_and_plays_again_at_the_next_full_stack()
    {
        var club = Sticks.Build();
        var effect = club.Player!.FindChild("MaxFx")!;

        Assert.True(club.FillStack());
        club.Scene.RunFor(ClubScene.MaxFxSeconds + 0.1f);
        Assert.False(effect.ActiveSelf);

        using (club.Scene.Enter()) club.Player.GetComponent<MaxFx>()!.Active();
        Assert.Equal(0f, effect.LocalScale.X); // hidden, it shrank to nothing
        club.Scene.RunFor(0.5f);
        Assert.True(effect.ActiveSelf);
        Assert.Equal(1f, effect.LocalScale.X, 3);
        // With the 0.5 s already run, this ends 0.1 s after the clip's length, counted from the
        // second start.
        club.Scene.RunFor(ClubScene.MaxFxSeconds - 0.4f);
        Assert.False(effect.ActiveSelf);
    }
}
