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

    // Done with a lawn, a player heads straight for the stick rack: from any corner of any bought field the hedges
    // let it out, through the gate or sliding along a side hedge to the open corner, and it reaches the rack.
    [Theory]
    [InlineData(0, -6f, 4f)]  // the far corner from the rack
    [InlineData(0, 6f, 4f)]   // the back corner on the rack's side
    [InlineData(0, -6f, -4f)] // the front corner away from the rack
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 6f, 4f)]
    [InlineData(1, -6f, 4f)]
    [InlineData(1, 6f, -4f)]
    [InlineData(2, 0f, 0f)]   // a back field, past the bought field in front of it
    [InlineData(3, -6f, 4f)]
    public void Heading_straight_for_the_stick_rack_from_a_field_walks_the_player_out_to_it(int field, float x, float z)
    {
        var club = Clubs.Build(Clubs.TutorDone()).Owning();
        var player = club.Player!;
        club.Scene.Step(1f / 60f);
        var start = FieldCenters[field] + new Vector3(x, 0f, z);
        player.Position = new Vector3(start.X, PlayerStart.Y, start.Z);
        Assert.True(Walk.To(club, StickRack, timeout: 20f, within: 1.2f), $"stuck at {player.Position}");
    }
}
