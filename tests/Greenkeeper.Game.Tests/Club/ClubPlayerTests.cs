using System.Numerics;
using Greenkeeper.Platform;

namespace Greenkeeper.Game.Tests;

public class ClubPlayerTests
{
    [Fact]
    public void The_stick_walks_the_player_into_the_clubhouse_wall_with_the_camera_following_at_a_fixed_angle()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        var player = club.Player!;
        var camera = club.Camera!.Node;
        club.Scene.Step(1f / 60f);
        var view = camera.Rotation;

        // Due left from the start, past the register, until the clubhouse stops the character.
        club.Joystick.SetAxes(-1f, 0f);
        club.Scene.RunFor(3f);

        var wall = ClubLayout.ClubhouseCenter.X + ClubLayout.ClubhouseSize.X / 2f;
        Assert.InRange(player.Position.X, wall, wall + 0.6f);
        Assert.Equal(ClubLayout.PlayerStart.Z, player.Position.Z, 1);
        Assert.Equal(ClubLayout.PlayerStart.Y, player.Position.Y, 3);
        Assert.True(Vector3.Distance(player.Position + ClubLayout.CameraOffset, camera.Position) < 0.5f);
        Assert.True(MathUtil.Angle(view, camera.Rotation) < 0.01f);
    }
}
