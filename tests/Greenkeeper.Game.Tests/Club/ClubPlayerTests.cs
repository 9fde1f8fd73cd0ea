/*
 * Drives the player with the joystick and checks what follows from its movement: where the
 * clubhouse stops it, how the camera keeps up, which animation state it is in, and when the
 * upgrade window opens and closes. Each test builds its own club with the tutorial done and steps
 * one frame before it takes its starting values. After that the axes stay as set until the test
 * changes them, while the scene runs on.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Club;

using Greenkeeper.Game.Club;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Scene;

public class ClubPlayerTests
{
    [Fact]
    public void The_stick_walks_the_player_into_the_clubhouse_wall_with_the_camera_following_at_a_fixed_angle()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        // The camera follows only a scene someone views.
        club.Scene.IsViewed = true;
        var player = club.Player!;
        var camera = club.Camera!.Node;
        club.Scene.Step(1f / 60f);
        var view = camera.Rotation;

        // Due left from the start, past the register, until the clubhouse stops the character.
        club.Joystick.SetAxes(-1f, 0f);
        club.Scene.RunFor(3f);

        var wall = ClubLayout.ClubhouseCenter.X + ClubLayout.ClubhouseSize.X / 2f;
        // The position is the character's middle, so it comes to rest a little to the right of the
        // wall's face, not on it.
        Assert.InRange(player.Position.X, wall, wall + 0.6f);
        Assert.Equal(ClubLayout.PlayerStart.Z, player.Position.Z, 1);
        Assert.Equal(ClubLayout.PlayerStart.Y, player.Position.Y, 3);
        // Half a unit of lag behind the player is allowed, but the rotation below must stay as it
        // was at the start.
        Assert.True(Vector3.Distance(player.Position + ClubLayout.CameraOffset, camera.Position) < 0.5f);
        Assert.True(MathUtil.Angle(view, camera.Rotation) < 0.01f);
    }

    // The movement raises its trigger only when the state is to change: each push and release still switches the
    // state at once, and a state kept across frames plays on rather than starting again.
    [Fact]
    public void The_player_runs_while_the_stick_is_pushed_and_idles_once_it_is_let_go()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        var animator = club.Player!.GetComponent<Animator>()!;
        var frame = 1f / 60f;
        club.Scene.Step(frame);
        Assert.True(animator.IsInState("Idle"));

        // The second round pushes the other way and starts from an Idle reached by letting go, so
        // it also shows that the first round left nothing behind.
        for (int round = 0; round < 2; round++)
        {
            club.Joystick.SetAxes(round == 0 ? 1f : -1f, 0f);
            club.Scene.Step(frame);
            Assert.True(animator.IsInState("Run"));
            club.Scene.RunFor(0.5f, frame);
            Assert.True(animator.IsInState("Run"));
            // Thirty frames after the one that entered the state. A state restarted each frame
            // would stay near 0.02, and counting the entering frame would give 0.52.
            Assert.Equal(0.5f, animator.StateTime, 2);
            // A trigger still set could switch the state later, with no change of the stick.
            Assert.False(animator.GetBool("Run") || animator.GetBool("Idle"), "no trigger is left waiting");

            club.Joystick.SetAxes(0f, 0f);
            club.Scene.Step(frame);
            Assert.True(animator.IsInState("Idle"));
            club.Scene.RunFor(0.25f, frame);
            Assert.Equal(0.25f, animator.StateTime, 2);
        }
    }
}

/// <summary>
/// Reads the window's state on the way in, at the middle and on the way out, so it must react to
/// crossing the corner's edge and hold in between.
/// </summary>
public class ClubUpgradeCornerTests
{
    [Fact]
    public void Walking_into_the_upgrade_corner_opens_the_window_and_walking_out_closes_it()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        var player = club.Player!;
        club.Scene.Step(1f / 60f);
        Assert.False(club.UpgradeWindow.ActiveSelf);

        var toCorner = ClubLayout.UpgradeCorner - player.Position;
        // A ground direction: its Y holds the world's Z, which is what the joystick's second axis
        // takes.
        var dir = Vector2.Normalize(new Vector2(toCorner.X, toCorner.Z));
        bool Inside() => Vector2.Distance(new Vector2(player.Position.X, player.Position.Z), new Vector2(ClubLayout.UpgradeCorner.X, ClubLayout.UpgradeCorner.Z)) < 0.5f;

        club.Joystick.SetAxes(dir.X, dir.Y);
        Assert.True(club.Scene.RunUntil(() => club.UpgradeWindow.ActiveSelf, 5f), "the window opens on the way in");
        Assert.True(club.Scene.RunUntil(Inside, 5f), "the player reaches the corner's middle");
        Assert.True(club.UpgradeWindow.ActiveSelf, "the window stays open while the player is inside");

        // Back along the line it came by, which is known to be free of obstacles.
        club.Joystick.SetAxes(-dir.X, -dir.Y);
        Assert.True(club.Scene.RunUntil(() => !club.UpgradeWindow.ActiveSelf, 5f), "the window closes on the way out");
    }
}
