using System.Numerics;

namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Ui;

public class WindowBesidePlayerTests
{
    [Theory]
    // 4:3 has no side with room for the window: it stays in the middle, over the player.
    [InlineData(960f, false)]
    // 16:9 and wider: the window stands beside the player, clear of it.
    [InlineData(1280f, true)]
    [InlineData(1920f, true)]
    [InlineData(2560f, true)]
    public void The_upgrade_window_stands_beside_the_player_when_the_screen_is_wide_enough(float width, bool beside)
    {
        var club = Clubs.Build(Clubs.TutorDone());
        // The camera follows only a scene someone views.
        club.Scene.IsViewed = true;
        var projection = (CameraProjection)CameraProjection.Of(club.Scene);
        projection.ScreenSize = new Vector2(width, 720f);
        var player = club.Player!;
        club.Scene.Step(1f / 60f);

        var toMat = Vector3.Normalize(ClubLayout.UpgradeCorner - player.Position with { Y = 0 });
        club.Joystick.SetAxes(toMat.X, toMat.Z);
        Assert.True(club.Scene.RunUntil(() => club.UpgradeWindow.ActiveSelf, 10f));
        club.Scene.RunFor(1f);
        club.Joystick.SetAxes(0f, 0f);
        club.Scene.RunFor(0.5f);

        var panel = club.UpgradeWindow.GetComponent<ScreenPanel>()!;
        Assert.True(panel.TryGetScreenRect(projection.ScreenSize, projection, out var rect));
        var (at, _) = projection.WorldToScreen(player.Position);
        var clearance = club.UpgradeWindow.GetComponent<WindowBesidePlayer>()!.clearance;
        bool clear = at.X < rect.Position.X - clearance + 1 || at.X > rect.Position.X + rect.Size.X + clearance - 1;
        Assert.Equal(beside, clear);
        Assert.InRange(rect.Position.X, 0f, width - rect.Size.X);
        if (!beside) Assert.Equal(width / 2f, rect.Position.X + rect.Size.X / 2f, 1);
    }

    [Theory]
    [InlineData(960f, 1920f, -507f)] // the middle of a wide screen: into the left half
    [InlineData(700f, 1920f, 377f)] // a player left of the middle: the window goes right
    [InlineData(640f, 1280f, 0f)] // no side has room
    [InlineData(100f, 1280f, 0f)] // the centred window does not cover the player
    public void The_shift_takes_the_side_with_more_room_when_the_window_fits_there(float playerX, float width, float shift)
    {
        var placement = new WindowBesidePlayer { size = new Vector2(640f, 470f), clearance = 70f, margin = 16f };

        Assert.Equal(shift, placement.ShiftFor(playerX, width), 1);
    }
}
