using System.Numerics;

namespace Greenkeeper.Game.Tests.Club;

using static Greenkeeper.Game.Club.ClubLayout;

public class ClubBoundsTests
{
    // From just inside each gap and each edge, four seconds of walking outwards: the player stays in the club.
    [Theory]
    [InlineData(-13.5f, -10f, 0f, -1f)]  // out through the entrance guests come in by
    [InlineData(27f, 6f, 1f, 0f)]        // out through the exit gate guests leave by
    [InlineData(-27f, 25f, -1f, 0f)]     // the left hedge
    [InlineData(5f, 37f, 0f, 1f)]        // the back hedge
    [InlineData(20f, -10f, 0.6f, -0.8f)] // the front right corner, at a slant
    public void The_player_cannot_walk_out_of_the_club(float x, float z, float dx, float dz)
    {
        var club = Clubs.Build(Clubs.TutorDone());
        var player = club.Player!;
        club.Scene.Step(1f / 60f);
        player.Position = new Vector3(x, PlayerStart.Y, z);
        club.Joystick.SetAxes(dx, dz);
        club.Scene.RunFor(4f);
        var p = player.Position;
        Assert.InRange(p.X, BoundaryMinX, BoundaryMaxX);
        Assert.InRange(p.Z, BoundaryMinZ, BoundaryMaxZ);
        Assert.Equal(PlayerStart.Y, p.Y, 3);
    }
}
