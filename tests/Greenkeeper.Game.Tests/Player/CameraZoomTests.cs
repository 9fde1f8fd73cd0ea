/*
 * Tests the camera zoom at two levels: the static Wheel calculation on plain numbers, and the
 * Factor of the CameraZoom in a built club, which scales the distance between camera and player.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Tests.Club;

public class CameraZoomTests
{
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 1f, CameraZoom.NotchFactor)]
    [InlineData(1f, -1f, 1f / CameraZoom.NotchFactor)]
    [InlineData(0.62f, 1f, CameraZoom.MinFactor)]
    [InlineData(1.55f, -2f, CameraZoom.MaxFactor)]
    [InlineData(1f, 100f, CameraZoom.MinFactor)]
    [InlineData(1f, -100f, CameraZoom.MaxFactor)]
    // A factor from outside the limits is brought in first; a wheel that reports no number changes nothing.
    [InlineData(5f, 0f, CameraZoom.MaxFactor)]
    [InlineData(float.NaN, 1f, CameraZoom.NotchFactor)]
    [InlineData(1f, float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity, 1f)]
    public void The_wheel_moves_the_camera_by_a_share_per_notch_within_the_limits(float factor, float notches, float expected)
    {
        // Positive notches multiply the factor by NotchFactor and bring the camera closer,
        // negative ones divide by it, and the result is clamped. A factor that is not a number
        // counts as 1, so one notch from it gives NotchFactor.
        Assert.Equal(expected, CameraZoom.Wheel(factor, notches), 5);
    }

    [Fact]
    public void A_chosen_distance_moves_the_club_camera_along_its_view_and_keeps_its_direction()
    {
        var club = Clubs.Build(Clubs.TutorDone());
        // The camera follows only a scene someone views.
        club.Scene.IsViewed = true;
        club.Scene.Step(1f / 60f);
        var camera = club.Camera!.Node;
        var player = club.Player!;
        var view = camera.Rotation;

        club.Scene.FindFirst<CameraZoom>()!.Factor = 1.5f;
        // The camera eases towards its new distance, so it gets three seconds to settle before it
        // is measured.
        club.Scene.RunFor(3f);

        var offset = camera.Position - player.Position;
        Assert.Equal(ClubLayout.CameraOffset.Length() * 1.5f, offset.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(ClubLayout.CameraOffset)) > 0.9999f);
        Assert.Equal(view, camera.Rotation);
    }
}
