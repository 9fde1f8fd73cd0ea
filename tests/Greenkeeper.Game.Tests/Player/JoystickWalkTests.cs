using System.Numerics;
using CsCheck;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Club;
using static Greenkeeper.Game.Club.ClubLayout;

/// <summary>Random play with the joystick, at the top walking speed: no path of the stick takes the player out of the club.</summary>
public class JoystickWalkTests
{
    /// <summary>One push of the stick: a direction, how far it is pushed, how long it is held.</summary>
    record Push(float Angle, float Strength, float Seconds);

    static readonly Gen<Push> APush = Gen.Select(Gen.Float[0f, MathF.Tau], Gen.Float[0.2f, 1f], Gen.Float[0.1f, 3f])
        .Select((a, s, t) => new Push(a, s, t));

    [Fact]
    public void No_walk_of_the_joystick_leaves_the_club()
    {
        float farthest = 0f;
        APush.Array[5, 25].Sample(pushes =>
        {
            var store = Clubs.TutorDone();
            var club = Clubs.Build(store);
            // The fastest level, stored as an earlier run would have left it.
            var speed = club.UpgradeButtons.Single(b => b.indexUpgrade == 0);
            store.SetInt(SaveKeys.Of(speed), int.MaxValue);
            club.Scene.Step(1f / 60f);
            var player = club.Player!;
            foreach (var push in pushes)
            {
                club.Joystick.SetAxes(MathF.Cos(push.Angle) * push.Strength, MathF.Sin(push.Angle) * push.Strength);
                club.Scene.RunFor(push.Seconds);
                var p = player.Position;
                Assert.True(p.X >= BoundaryMinX && p.X <= BoundaryMaxX && p.Z >= BoundaryMinZ && p.Z <= BoundaryMaxZ,
                    $"the player stands at {p}, outside the club");
                farthest = MathF.Max(farthest, Vector3.Distance(p, PlayerStart));
            }
        }, iter: 24, threads: 1);
        Assert.True(farthest > 20f, $"the walks got no farther than {farthest} from the start: they test nothing");
    }
}
