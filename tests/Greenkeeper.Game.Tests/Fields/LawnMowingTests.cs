using System.Numerics;

namespace Greenkeeper.Game.Tests.Fields;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

public class LawnMowingTests
{
    private static TakeLawnMovesState Mower(Club club) => club.Player!.GetComponent<TakeLawnMovesState>()!;

    private static Node MowerModel(Club club) => Mower(club)._lawnObjectModel!;

    private static int Cleared(RenderTexture mask)
    {
        int n = 0;
        foreach (var b in mask.ReadPixels) if (b > 128) n++;
        return n;
    }

    // Unseen the masks are not painted, no clippings fly and the camera stays, but the lawn is mowed and cut just the same.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Driving_the_mower_over_an_overgrown_field_clears_grass_bursts_clippings_and_cuts_the_lawn(bool viewed)
    {
        var haptics = new RecordingHaptics();
        var club = Lawns.Build(Lawns.FieldBought(field: 0), haptics, viewed: viewed);
        var lawn = club.Lawn(0);
        var grass = lawn.LastField!;
        var patch = grass.GetComponent<GrassPatchActivator>()!;
        var mask = patch._removeCanvas!.Texture;
        var camera = club.Camera!.Node;
        float farView = Vector3.Distance(camera.Position, club.Player!.Position);

        Assert.False(MowerModel(club).ActiveSelf);
        Assert.True(club.WalkOnto(0));
        Assert.Same(lawn.Zone(), club.GameManager.currentPointRoom);

        // The mower grows out over its grow-in time and the closer view takes over.
        var model = MowerModel(club);
        Assert.True(model.ActiveSelf);
        Assert.Same(lawn, Mower(club)._triggerGrass!._systemCuteGrass);
        Assert.True(club.Player.GetComponentInChildren<Animator>()!.GetBool("Cutting"));
        Assert.True(club.Scene.Get<CamerasRef>()!.camLawnMover!.ActiveSelf);
        club.Scene.RunFor(club.GameManager.worldSetting._timeScaleInFrontFieldLawnMoves + 0.05f);
        Assert.Equal(Vector3.One, model.LocalScale);
        if (viewed) Assert.True(Vector3.Distance(camera.Position, club.Player.Position) < farView * 0.8f);

        // Two stripes: the share rises, the mask clears under the deck and clippings fly.
        Assert.True(club.MowStripes(0, () => false, stripes: 2));
        int mown = lawn.StartTriggerCount - lawn.GrassTriggers.Count;
        Assert.InRange(mown, ClubScene.LawnTriggersX, 3 * ClubScene.LawnTriggersX);
        if (viewed)
        {
            Assert.True(Cleared(mask) > ClubScene.LawnMaskWidth * 8, $"{Cleared(mask)} mask pixels cleared");
            Assert.True(patch.Bursts > 50, $"{patch.Bursts} clippings");
        }
        else Assert.Equal((0, 0), (Cleared(mask), patch.Bursts));
        Assert.True(haptics.Count(HapticKind.Selection) > 5);
        Assert.False(lawn.IsReady);

        // On until the lawn is cut: the mower goes away at once though the player stays on the field.
        Assert.True(club.MowStripes(0, () => lawn.IsReady), club.Describe());
        Assert.False(model.ActiveSelf);
        Assert.False(club.Scene.Get<CamerasRef>()!.camLawnMover!.ActiveSelf);
        Assert.False(club.Player.GetComponentInChildren<Animator>()!.GetBool("Cutting"));
        Assert.True(lawn.FieldClone!.Node.ActiveInHierarchy);
        Assert.Equal(1, haptics.Count(HapticKind.Success));
        Assert.True(Mower(club).waitTakeLawnMover);

        // Driving on over the cut lawn paints nothing more.
        int cleared = Cleared(mask);
        int bursts = patch.Bursts;
        Assert.True(Walk.To(club, club.OnLawn(0, 0f, 0f)));
        Assert.Equal(cleared, Cleared(mask));
        Assert.Equal(bursts, patch.Bursts);
    }

    [Fact]
    public void Leaving_half_mown_puts_the_mower_away_and_coming_back_mows_on_where_it_stopped()
    {
        var club = Lawns.Build(Lawns.FieldBought(field: 1), viewed: true);
        var lawn = club.Lawn(1);
        Assert.True(club.WalkOnto(1));
        Assert.True(club.MowStripes(1, () => false, stripes: 1));
        var mask = lawn.LastField!.GetComponent<GrassPatchActivator>()!._removeCanvas!.Texture;

        // Out through the gate: the mower is put away and the mown part stays mown.
        Assert.True(club.WalkOff(1));
        int left = lawn.GrassTriggers.Count;
        int cleared = Cleared(mask);
        Assert.InRange(left, 1, lawn.StartTriggerCount - ClubScene.LawnTriggersX);
        Assert.False(MowerModel(club).ActiveSelf);
        Assert.False(Mower(club).waitTakeLawnMover);
        club.Scene.RunFor(2f);
        Assert.Equal(left, lawn.GrassTriggers.Count);
        Assert.Equal(cleared, Cleared(mask));

        Assert.True(club.WalkOnto(1));
        Assert.True(MowerModel(club).ActiveSelf);
        Assert.True(club.MowStripes(1, () => lawn.GrassTriggers.Count < left - 5, stripes: 3));
        Assert.True(Cleared(mask) > cleared);
    }

    // The window may stop showing the club and show it again: unseen, the painter leaves the patches alone (and
    // they it); seen again, it is found on the patch it drives over and clears grass and bursts clippings anew.
    [Fact]
    public void A_club_unseen_for_a_while_paints_and_bursts_again_once_it_is_seen()
    {
        var club = Lawns.Build(Lawns.FieldBought(field: 0), viewed: true);
        var lawn = club.Lawn(0);
        var patch = lawn.LastField!.GetComponent<GrassPatchActivator>()!;
        var mask = patch._removeCanvas!.Texture;
        Assert.True(club.WalkOnto(0));
        Assert.True(club.MowStripes(0, () => false, stripes: 1));
        Assert.True(patch.HasPainter);

        club.Scene.IsViewed = false;
        Assert.True(club.MowStripes(0, () => false, stripes: 2));
        Assert.False(patch.HasPainter);
        int cleared = Cleared(mask), bursts = patch.Bursts, left = lawn.GrassTriggers.Count;

        club.Scene.IsViewed = true;
        Assert.True(club.MowStripes(0, () => false, stripes: 3));
        Assert.True(patch.HasPainter);
        Assert.True(Cleared(mask) > cleared + ClubScene.LawnMaskWidth, $"{Cleared(mask) - cleared} more mask pixels cleared");
        Assert.True(patch.Bursts > bursts + 20, $"{patch.Bursts - bursts} more clippings");
        Assert.True(lawn.GrassTriggers.Count < left);
    }

    // The cut copies take turns: the one retired at a regrowth shows again at the next cut, reset. It must show
    // clean, grow back with every trigger standing and be mowed and cut at the margin, clippings and all, as the
    // fresh copies before it were.
    [Fact]
    public void A_lawn_copy_shown_again_is_clean_and_is_mowed_and_cut_like_a_fresh_one_after_it_grew_back()
    {
        var club = Lawns.Build(Lawns.FieldBought(field: 0), frequency: 1, viewed: true);
        var lawn = club.Lawn(0);
        const int triggers = ClubScene.LawnTriggersX * ClubScene.LawnTriggersZ;
        // The share lags one trigger: the cut comes with the removal after the margin's share was mown.
        int completing = (int)MathF.Ceiling(club.GameManager.worldSetting.marginError / 100f * triggers) + 1;
        var copies = new List<Node>();
        Assert.True(club.WalkOnto(0));
        for (int cut = 0; cut < 4; cut++)
        {
            Assert.True(Mower(club).IsMowing, $"cut {cut}");
            Assert.Equal(triggers, lawn.StartTriggerCount);
            var patch = lawn.LastField!.GetComponent<GrassPatchActivator>()!;
            Assert.True(club.MowStripes(0, () => lawn.IsReady), club.Describe());
            Assert.Equal(triggers - completing, lawn.GrassTriggers.Count);
            Assert.True(patch.Bursts > 50, $"cut {cut}: {patch.Bursts} clippings");

            var copy = lawn.FieldClone!.Node;
            var shown = copy.GetComponent<GrassPatchActivator>()!;
            Assert.Equal((0, 0), (Cleared(shown._removeCanvas!.Texture), shown.Bursts));
            Assert.All(shown.particlePool, e => Assert.False(e.Node.ActiveSelf));
            Assert.Equal(SystemCuteGrass.CutBladeHeight, lawn.FieldClone.Material!.GetFloat(SystemCuteGrass.BladeHeight));
            copies.Add(copy);
            // Off the field the grass grows back; walking on again brings the mower out.
            Assert.True(club.WalkOff(0));
            Assert.False(lawn.FinishGame());
            club.Scene.RunFor(1.2f);
            Assert.Equal(ClubScene.GrownBladeHeight, lawn.FieldClone.Material!.GetFloat(SystemCuteGrass.BladeHeight), 4);
            Assert.True(club.WalkOnto(0));
        }
        Assert.NotSame(copies[0], copies[1]);
        Assert.Equal([copies[0], copies[1]], copies.Skip(2));
    }

    [Theory]
    [InlineData(true, true)]     // still on the field: the mower comes back when the grass has grown
    [InlineData(false, false)]   // gone by then: no mower
    public void A_lawn_that_grows_back_hands_the_mower_to_a_player_still_on_the_field(bool stay, bool mowerBack)
    {
        var club = Lawns.Build(Lawns.FieldBought(field: 0), testMode: true, frequency: 1);
        var lawn = club.Lawn(0);
        Assert.True(club.WalkOnto(0));
        Assert.True(club.MowStripes(0, () => lawn.IsReady));
        Assert.False(MowerModel(club).ActiveSelf);
        if (!stay) Assert.True(club.WalkOff(0));

        Assert.False(lawn.FinishGame());
        club.Scene.RunFor(0.9f);
        Assert.False(MowerModel(club).ActiveSelf);
        club.Scene.RunFor(0.2f);
        Assert.Equal(mowerBack, MowerModel(club).ActiveSelf);
        Assert.False(Mower(club).waitTakeLawnMover);
    }
}
