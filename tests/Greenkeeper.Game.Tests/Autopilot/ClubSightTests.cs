using System.Numerics;

namespace Greenkeeper.Game.Tests.Autopilot;

using Greenkeeper.Game.Autopilot;

public class ClubSightTests
{
    // The bot's decisions must not move when a distance test skips the root: points on, just inside and just
    // outside the radius (down to the last bit of a float), far off and at the centre, give the answers of Distance.
    [Theory]
    [InlineData(0.35f)]
    [InlineData(0.25f)]
    [InlineData(2f)]
    [InlineData(7.3f)]
    [InlineData(0f)]
    public void Near_and_far_tests_answer_as_the_ground_distance_does(float radius)
    {
        var origin = new Vector3(12.5f, 1f, -3.25f);
        var random = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            float angle = (float)(random.NextDouble() * Math.Tau);
            // Mostly within a few float steps of the radius, some anywhere up to twice it.
            float d = i % 4 == 0 ? (float)(random.NextDouble() * 2 * radius) : radius;
            for (int steps = random.Next(-3, 4); steps < 0; steps++) d = MathF.BitDecrement(d);
            for (int steps = random.Next(-3, 4); steps > 0; steps--) d = MathF.BitIncrement(d);
            var p = origin + new Vector3(MathF.Cos(angle) * d, random.Next(-2, 3), MathF.Sin(angle) * d);

            Assert.Equal(ClubSight.Distance(p, origin) <= radius, ClubSight.Within(p, origin, radius));
            Assert.Equal(ClubSight.Distance(p, origin) > radius, ClubSight.Beyond(p, origin, radius));
        }
        Assert.True(ClubSight.Within(origin, origin, radius));
        Assert.False(ClubSight.Beyond(origin, origin, radius));
        var lost = new Vector3(float.NaN, 0f, 0f);
        Assert.False(ClubSight.Within(lost, origin, radius));
        Assert.False(ClubSight.Beyond(lost, origin, radius));
    }
}
