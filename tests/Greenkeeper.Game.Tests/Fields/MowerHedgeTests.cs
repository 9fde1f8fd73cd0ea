/*
 * Slides the player along a field's side hedge, once outside it on foot and once inside it with
 * the mower out, and checks what happens to the grass behind or beside it. Both tests build a
 * viewed club, because the mask is painted only while viewed, and walk to the front end of the
 * hedge before SlideAlongHedge takes over with raw joystick axes and a check after each frame.
 * HedgeFace supplies the world x those checks measure against, and grass is judged both by cleared
 * mask pixels and by the triggers left.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Fields;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Stations;
using Greenkeeper.Game.Tests.Club;

public class MowerHedgeTests
{
    private const float Frame = 1f / 60f;

    private static int Cleared(Greenkeeper.Platform.Rendering.RenderTexture mask)
    {
        int n = 0;
        foreach (var b in mask.ReadPixels) if (b > 128) n++;
        return n;
    }

    /// <summary>
    /// Presses the player half into field <paramref name="field"/>'s side hedge at <paramref name="side"/> (+1 right,
    /// -1 left) while sliding along it, front to back; <paramref name="inside"/> tells which face it presses on.
    /// </summary>
    private static void SlideAlongHedge(Club club, int field, int side, bool inside, Action everyFrame)
    {
        var player = club.Player!;
        // The sign of the x push: with side +1, pressing from inside steers to +x and from outside
        // to -x, so either way into the hedge.
        float into = inside ? side : -side;
        float end = club.OnLawn(field, 0f, ClubScene.LawnSize.Y / 2f - 0.4f).Z;
        // Ends at the lawn's far end or after 12 simulated seconds; the assert after the loop
        // turns a timeout into a failure.
        for (float t = 0; t < 12f && player.Position.Z < end; t += Frame)
        {
            var axes = Vector2.Normalize(new Vector2(into, 1f));
            club.Joystick.SetAxes(axes.X, axes.Y);
            club.Scene.Step(Frame);
            everyFrame();
        }
        club.Joystick.SetAxes(0f, 0f);
        club.Scene.Step(Frame);
        Assert.True(player.Position.Z >= end, $"stuck at {player.Position} short of z {end}");
    }

    // World x of the side hedge's face on the given side of the field.
    private static float HedgeFace(int field, int side, bool inside) =>
        ClubLayout.FieldCenters[field].X + side * (ClubLayout.FieldSize.X / 2f + (inside ? -1f : 1f) * ClubLayout.FieldHedgeThickness / 2f);

    [Theory]
    [InlineData(0, 1)]    // the left field's hedge towards the club's middle
    [InlineData(1, -1)]   // the right field's likewise
    public void Pressing_along_the_outside_of_a_side_hedge_clears_and_cuts_none_of_the_fields_grass(int field, int side)
    {
        var club = Lawns.Build(Lawns.FieldBought(field), viewed: true);
        var lawn = club.Lawn(field);
        var mask = lawn.LastField!.GetComponent<Greenkeeper.Game.Fields.GrassPatchActivator>()!._removeCanvas!.Texture;
        int triggers = lawn.GrassTriggers.Count;
        float outside = ClubScene.LawnSize.X / 2f + 1.5f;
        Assert.True(Walk.To(club, club.OnLawn(field, side * outside, -ClubScene.LawnSize.Y / 2f)), club.Describe());

        float face = HedgeFace(field, side, inside: false);
        // Multiplying by side makes a positive value mean outside the field for the left and right
        // hedge alike.
        SlideAlongHedge(club, field, side, inside: false, () =>
            Assert.True(side * (club.Player!.Position.X - face) > 0f, $"player at {club.Player.Position} went through the hedge"));

        Assert.Equal(0, Cleared(mask));
        Assert.Equal(triggers, lawn.GrassTriggers.Count);
        Assert.False(club.Player!.GetComponent<TakeLawnMovesState>()!.IsMowing);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    public void Mowing_along_the_inside_of_a_side_hedge_cuts_the_grass_by_it_and_keeps_the_deck_on_the_lawn(int field, int side)
    {
        var club = Lawns.Build(Lawns.FieldBought(field), viewed: true);
        var lawn = club.Lawn(field);
        var mask = lawn.LastField!.GetComponent<Greenkeeper.Game.Fields.GrassPatchActivator>()!._removeCanvas!.Texture;
        var mower = club.Player!.GetComponent<TakeLawnMovesState>()!;
        Assert.True(club.WalkOnto(field));
        Assert.True(mower.IsMowing);
        float edge = ClubScene.LawnSize.X / 2f - 1.2f;
        Assert.True(Walk.To(club, club.OnLawn(field, side * edge, -ClubScene.LawnSize.Y / 2f + 0.5f)), club.Describe());
        // The mower must be fully grown first: the deck's front is taken through the model's
        // transform, so a smaller scale would understate its reach.
        club.Scene.RunFor(club.GameManager.worldSetting._timeScaleInFrontFieldLawnMoves + 0.05f);
        // The grass triggers in the column along the hedge.
        float columnX = lawn.Node.Position.X + side * (ClubScene.LawnSize.X / 2f - ClubScene.LawnSize.X / ClubScene.LawnTriggersX / 2f);
        // Counts afresh on each call, as mown triggers leave the list; columnX lies half a column
        // in from the lawn's edge.
        int Column() => lawn.GrassTriggers.Count(g => MathF.Abs(g.Position.X - columnX) < 0.1f);
        int column = Column();

        float face = HedgeFace(field, side, inside: true);
        var model = mower._lawnObjectModel!;
        float deepest = float.NegativeInfinity;
        SlideAlongHedge(club, field, side, inside: true, () =>
        {
            // The deck's front middle, wheels included.
            float front = model.TransformPoint(new Vector3(0f, 0f, 0.38f)).X;
            // Keeps the worst frame of the slide, where positive means past the hedge's inner
            // face, so a brief dip into the hedge still fails.
            deepest = MathF.Max(deepest, side * (front - face));
        });

        Assert.True(mower.IsMowing);
        Assert.True(deepest <= 0.01f, $"the deck went {deepest:0.00} into the hedge");
        Assert.True(Column() <= column - 5, $"{column - Column()} of {column} triggers along the hedge cut");
        Assert.True(Cleared(mask) > ClubScene.LawnMaskWidth, $"{Cleared(mask)} mask pixels cleared");
    }
}
