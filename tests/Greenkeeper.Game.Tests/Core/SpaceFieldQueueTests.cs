/*
 * Checks that a field's bypass position follows the length of the manager's cloth queue and stops
 * at the end of the row.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Core;

public class SpaceFieldQueueTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(6, 3)] // a cloth queue longer than the row stays at its last point
    public void By_pass_point_moves_one_along_the_row_per_cloth_guest(int clothGuests, int expectedPoint)
    {
        using var club = new ClubFixture();
        var area = club.AddField(capacity: 2);
        // Point i stands at z = 2 i, so the position reveals the index chosen: 6 guests must give
        // point 3, at z = 6.
        area.bypassPoints = Enumerable.Range(0, 4).Select(i =>
        {
            var point = club.Scene.CreateNode($"ByPass {i}");
            point.LocalPosition = new Vector3(-3, 0, 2 * i);
            return point;
        }).ToArray();
        var manager = club.Build();
        for (int i = 0; i < clothGuests; i++) manager.guestsWaitGolfFoot.Add(club.AddGuest());

        Assert.Equal(new Vector3(-3, 0, 2 * expectedPoint), area.GetByPassPos());
    }
}
