using System.Numerics;

namespace Greenkeeper.Desktop.Tests.Rendering;

using Greenkeeper.Desktop.Rendering;

public sealed class SightLineTests
{
    // The club's camera high behind a player standing at the origin.
    private static readonly SightLine Sight = new(new Vector3(0, 17, -14.5f), Vector3.Zero, Vector3.UnitX);

    [Theory]
    [InlineData(0f, 3f, -2f, 2f, 0.3f, 2f, true)] // a roof where the sight passes at its height
    [InlineData(0f, 1f, -1f, 3f, 2f, 0.3f, true)] // a wall just in front
    [InlineData(0.35f, 3f, -2f, 0.2f, 0.3f, 2f, true)] // a roof's edge over the player's side only
    [InlineData(2.5f, 3f, -2f, 1f, 0.3f, 2f, false)] // off to the side
    [InlineData(0f, 6f, -2f, 2f, 0.3f, 2f, false)] // above the sight
    [InlineData(0f, 1f, 3f, 1f, 2f, 1f, false)] // behind the player
    [InlineData(0f, 0.01f, -5f, 10f, 0.02f, 10f, false)] // the path the player stands on
    public void Only_what_stands_between_the_camera_and_the_player_blocks_the_sight(float x, float y, float z, float sx, float sy, float sz, bool blocks)
    {
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(blocks, Sight.IsBlockedBy(world));
    }

    [Fact]
    public void A_turned_box_is_tested_in_its_own_frame()
    {
        // A beam beside the sight, then turned a quarter round about its middle so it lies across it.
        var beam = Matrix4x4.CreateScale(0.2f, 1f, 6f);
        var at = Matrix4x4.CreateTranslation(1.2f, 3f, -2f);
        Assert.False(Sight.IsBlockedBy(beam * at));
        Assert.True(Sight.IsBlockedBy(beam * Matrix4x4.CreateRotationY(MathF.PI / 2) * at));
    }
}
