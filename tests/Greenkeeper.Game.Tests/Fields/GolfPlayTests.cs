using System.Numerics;

namespace Greenkeeper.Game.Tests.Fields;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Tests.Stations;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

public class GolfPlayTests
{
    /// <summary>Field 0 open and stocked, one guest admitted: it walks straight to its stick and on to the tee.</summary>
    private static (Club Club, Guest Guest, SystemGameGolf Golf) GuestOnItsWay(int shots = 3, float? margin = null)
    {
        var club = Sticks.Build();
        club.GameManager.countGameGuest = shots;
        var golf = club.Golf();
        if (margin is float m) golf._marginError = m;
        club.OpenField(0);
        Assert.True(club.FillStack());
        Assert.True(club.Stock());
        Assert.True(club.Admit(1));
        return (club, club.GameManager.guestsWaitGolfSticks[0].guestsWaitGolfField[0], golf);
    }

    // A game is its shots of 5.5 seconds, each with a ball as new, at rest on the tee until the swing drives it; none
    // at all sends the guest away at once. Balls come from a pool: the third shot drives the first shot's ball again.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_game_plays_one_fresh_ball_per_shot_and_ends_after_its_shots(int shots)
    {
        var (club, guest, golf) = GuestOnItsWay(shots);
        Assert.True(club.Scene.RunUntil(() => guest.stickTrue && golf.IsActiveGame || guest.isLeave, 40f), club.Describe());
        double start = club.Scene.Clock.TimeAsDouble;
        var balls = new List<Node>();
        var driven = new List<Node>();
        Assert.True(club.Scene.RunUntil(() =>
        {
            if (golf.CurrentBall is { } b && (balls.Count == 0 || balls[^1] != b))
            {
                balls.Add(b);
                var body = b.GetComponent<Rigidbody>()!;
                Assert.Equal((true, Vector3.Zero), (body.IsKinematic, body.Velocity));
                Assert.Equal(golf._startPoint!.Position, b.Position);
                Assert.True(b.ActiveInHierarchy);
            }
            if (golf.CurrentBall is { } hit && hit.GetComponent<Rigidbody>() is { IsKinematic: false, Velocity.X: < -1f }
                && (driven.Count == 0 || driven[^1] != hit)) driven.Add(hit);
            return guest.isLeave;
        }, shots * SystemGameGolf.ShotSeconds + 1f));
        double lasted = club.Scene.Clock.TimeAsDouble - start;

        Assert.Equal(shots, balls.Count);
        Assert.Equal(balls, driven);
        if (shots == 3) Assert.Same(balls[0], balls[2]);
        Assert.InRange(lasted, shots * SystemGameGolf.ShotSeconds - 0.05, shots * SystemGameGolf.ShotSeconds + 0.05);
        Assert.False(golf.IsActiveGame);
        Assert.Equal(1f, club.Lawn().CurrentCountGame);
        club.Scene.Step(1f / 60f);
        Assert.All(balls, b => Assert.True(b.IsDestroyed));
    }

    // The swing's impact drives the ball along the line from the tee to the aim point: with no margin every
    // shot has the same lift, with the club's margin the strength spreads between (1 - m) / (2m + 1) and (1 - m)(2m + 1).
    [Theory]
    [InlineData(0f)]
    [InlineData(ClubScene.ShotMarginError)]
    public void Each_hit_lifts_the_ball_by_the_shot_strength_within_the_margin(float margin)
    {
        var (club, guest, golf) = GuestOnItsWay(shots: 3, margin);
        var lifts = new List<float>();
        Rigidbody? hit = null;
        Assert.True(club.Scene.RunUntil(() =>
        {
            var body = golf.CurrentBall?.GetComponent<Rigidbody>();
            if (body is { IsKinematic: false } && body != hit)
            {
                hit = body;
                lifts.Add(body.Velocity.Y);
            }
            return guest.isLeave;
        }, 60f), club.Describe());

        Assert.Equal(3, lifts.Count);
        float full = golf._force * (golf._endPoint!.Position.Y - golf._startPoint!.Position.Y);
        float a = 2f * margin + 1f;
        Assert.All(lifts, v => Assert.InRange(v / full, (1f - margin) / a - 1e-3f, (1f - margin) * a + 1e-3f));
        if (margin == 0f) Assert.All(lifts, v => Assert.Equal(full, v, 3));
        else Assert.True(lifts.Distinct().Count() > 1, "the strength varies");
    }

    // A ball that reaches the hole drops in however fast it rolls, passing through the ground; one that stops
    // short lies on the green.
    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(9f, true)]
    [InlineData(0.6f, false)]
    public void A_ball_rolling_onto_the_hole_sinks_through_the_ground_and_one_stopping_short_stays(float speed, bool sinks)
    {
        var club = Sticks.Build();
        club.OpenField(0);
        var golf = club.Golf();
        var hole = club.Fields[0].Node.Position + ClubLayout.FieldHole;
        Node ball;
        using (club.Scene.Enter())
        {
            ball = club.Scene.Instantiate(golf.ball!);
            ball.Position = hole + new Vector3(1.5f, ClubScene.BallRadius, 0f);
            var body = ball.GetComponent<Rigidbody>()!;
            body.IsKinematic = false;
            body.Velocity = new Vector3(-speed, 0f, 0f);
        }
        var collider = ball.GetComponent<SphereCollider>()!;
        bool sawLayer6 = false;
        float sinkSpeed = 0f;
        club.Scene.RunUntil(() =>
        {
            if (ball.Layer == HoleTrigger.BallInHoleLayer && !sawLayer6)
            {
                sawLayer6 = true;
                sinkSpeed = ball.GetComponent<Rigidbody>()!.Velocity.Length();
            }
            return false;
        }, 4f);

        Assert.Equal(sinks, sawLayer6);
        Assert.Equal(sinks, collider.IsTrigger);
        if (sinks)
        {
            Assert.Equal(HoleTrigger.SinkSpeed, sinkSpeed, 1);
            Assert.True(ball.Position.Y < -1f, $"the ball is at {ball.Position}");
            Assert.Equal(0, ball.Layer);
        }
        else
        {
            Assert.Equal(ClubScene.BallRadius, ball.Position.Y, 2);
            Assert.True(ball.Position.X > hole.X + 0.3f);
        }
    }
}
