using System.Numerics;

namespace Greenkeeper.Game.Tests.Club;

using Greenkeeper.Game.Club;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Rendering;

public class ClubCornerAndArrowTests
{
    [Fact]
    public void Walking_onto_the_upgrade_mat_opens_the_window_and_walking_off_closes_it()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        var player = club.Player!;
        var window = club.UpgradeWindow;
        club.Scene.Step(1f / 60f);
        Assert.False(window.ActiveSelf);

        // Straight from the start to the middle of the mat: nothing of the kiosk stands in the way.
        var toMat = Vector3.Normalize(ClubLayout.UpgradeCorner - player.Position with { Y = 0 });
        club.Joystick.SetAxes(toMat.X, toMat.Z);
        Assert.True(club.Scene.RunUntil(() => Flat(player.Position - ClubLayout.UpgradeCorner) < 0.5f, 10f), $"the player stopped at {player.Position}");
        club.Joystick.SetAxes(0f, 0f);
        club.Scene.RunFor(0.2f);
        Assert.True(window.ActiveSelf);

        // Up towards the kiosk: its counter stops the player on the mat, in front of the roof.
        club.Joystick.SetAxes(0f, 1f);
        club.Scene.RunFor(1.5f);
        Assert.True(window.ActiveSelf);
        Assert.True(player.Position.Z < ClubLayout.PavilionCenter.Z - ClubLayout.PavilionSize / 2f, $"the player got under the roof, at {player.Position}");

        club.Joystick.SetAxes(-1f, 0f);
        club.Scene.RunFor(1.5f);
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void On_a_first_run_the_arrow_lies_flat_from_the_player_to_the_first_target_a_few_steps_away()
    {
        var club = Clubs.Build();
        club.Scene.RunFor(0.5f);
        var line = club.Arrow.Node.GetComponent<LineRenderer>()!;
        var target = club.Arrow.targets[0].Position;

        Assert.True(line.ShouldDraw);
        var (from, to) = (line.GetPosition(0), line.GetPosition(1));
        Assert.Equal(0.05f, from.Y, 3);
        Assert.Equal(0.05f, to.Y, 3);
        Assert.True(Flat(from - club.Player!.Position) < 1e-3f);
        Assert.True(Flat(to - target) < 1e-3f);
        Assert.True(Flat(to - from) > 3f, $"the line is only {Flat(to - from)} long");
        // Textured, so it is drawn as moving arrowheads; and it moves.
        Assert.NotNull(line.Material.MainTexture);
        float offset = line.TextureOffset.X;
        club.Scene.RunFor(0.5f);
        Assert.NotEqual(offset, line.TextureOffset.X);
    }

    [Fact]
    public void On_screen_the_arrow_leads_round_the_clubhouse_along_ground_the_player_can_walk()
    {
        var club = Clubs.Build();
        club.Scene.IsViewed = true;
        // Behind the clubhouse, with the first target (the start money) on its far side; up the promenade, round the money.
        Assert.True(Walk.To(club, new Vector3(-2f, 0f, 5f)));
        Assert.True(Walk.To(club, new Vector3(ClubLayout.ClubhouseCenter.X - 7f, 0f, 5f), timeout: 20f));
        club.Scene.RunFor(0.1f);
        var line = club.Arrow.Node.GetComponent<LineRenderer>()!;
        var nav = club.Scene.GetSystem<NavArea>();
        var target = club.Arrow.targets[0].Position;

        Assert.False(nav.IsClear(club.Player!.Position, target), "the clubhouse should stand between the player and the money");
        Assert.True(line.PositionCount > 2, "the line runs straight through the clubhouse");
        Assert.True(Flat(line.GetPosition(0) - club.Player.Position) < 1e-3f);
        Assert.True(Flat(line.GetPosition(line.PositionCount - 1) - target) < 1e-3f);
        for (int i = 1; i < line.PositionCount; i++)
        {
            var (a, b) = (line.GetPosition(i - 1), line.GetPosition(i));
            Assert.Equal(0.05f, b.Y, 3);
            Assert.True(nav.IsClear(a, b), $"leg {i} from {a} to {b} crosses a solid");
        }

        // Once there is nothing in the way the line is straight again.
        Assert.True(Walk.To(club, new Vector3(-8f, 0f, 5.5f), timeout: 20f));
        club.Scene.RunFor(0.1f);
        Assert.Equal(2, line.PositionCount);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
