/*
 * Rigid bodies are checked by stepping a scene with one small ball and looking at where it ends
 * up: rolling, bouncing, sinking as a trigger, hitting a thin wall or held kinematic. Ball builds
 * the body with its sphere, and MatchingSpeed computes the launch speed for the rolling test, so
 * the physics is compared with a formula solved separately. Several tests first let the ball fall
 * asleep, because what follows must hold for a body at rest.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Physics;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;
using static Greenkeeper.Platform.Tests.Physics.PhysicsFixture;

public sealed class RigidbodyTests
{
    /// <summary>
    /// On ground at y = 0 this is also the height of a resting ball's centre, which is why it
    /// recurs in the expected positions.
    /// </summary>
    private const float BallRadius = 0.1f;

    private static (Rigidbody Body, SphereCollider Collider) Ball(Scene scene, Vector3 position, float mass = 0.05f)
    {
        var node = scene.CreateNode("Ball");
        node.Position = position;
        var body = node.AddComponent<Rigidbody>();
        body.Mass = mass;
        var sphere = node.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        return (body, sphere);
    }

    // The launch speed that rolls a distance against drag k and a constant braking c:
    // distance(v) = v / k − c / k² · ln(1 + k v / c), solved by halving.
    private static float MatchingSpeed(float distance, float k, float c)
    {
        // The formula divides by c, so the case without braking is taken apart: distance = v / k
        // gives v = k · distance, for example 30 for 15 m at drag 2.
        if (c <= 0) return k * distance;
        // Halving works because the distance grows with the speed. The answer has to lie between 0
        // and 100, or the search ends at a bound.
        float lo = 0, hi = 100;
        for (int i = 0; i < 60; i++)
        {
            float v = (lo + hi) / 2;
            // For 8 m at k = 1 and c = 0.02 · 9.81 = 0.196 the search settles near v = 8.75: 8.75
            // − 0.196 · ln(45.6) is about 8.0. Without braking, 8 would do.
            float d = v / k - c / (k * k) * MathF.Log(1 + k * v / c);
            if (d < distance) lo = v; else hi = v;
        }
        return (lo + hi) / 2;
    }

    [Theory]
    [InlineData(3f, 1f, 0f)]
    [InlineData(8f, 1f, 0f)]
    [InlineData(15f, 2f, 0f)]
    [InlineData(8f, 1f, 0.02f)]
    [InlineData(12f, 0.5f, 0.05f)]
    public void A_ball_struck_toward_a_point_rolls_there_stops_and_stays_still(float distance, float drag, float rollingFriction)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Ground(scene);
        var (ball, _) = Ball(scene, new Vector3(0, BallRadius, 0));
        ball.IsKinematic = true;
        ball.Drag = drag;
        ball.RollingFriction = rollingFriction;
        scene.RunFor(0.5f);
        // Exact equality, since a kinematic ball must not sink or creep at all while it waits.
        Assert.Equal(new Vector3(0, BallRadius, 0), ball.Node.Position);

        // Waiting kinematic on the tee, then made dynamic and struck along the ground, as a shot does.
        var aim = Vector3.Normalize(new Vector3(1, 0, 0.5f));
        ball.IsKinematic = false;
        // The impulse is speed times mass, so the mass cancels out of the launch speed. Friction
        // times 9.81 turns the coefficient into the constant braking that MatchingSpeed expects.
        ball.AddForce(aim * ball.Mass * MatchingSpeed(distance, drag, rollingFriction * 9.81f), ForceMode.Impulse);
        // Under drag alone the speed only tends to zero, so the end of the roll is the moment the
        // body falls asleep; 30 s is the limit for that.
        Assert.True(scene.RunUntil(() => ball.IsSleeping, 30f), "the ball never came to rest");

        var rest = ball.Node.Position;
        // The 0.1 m allows for the stretch lost when sleep cuts off the slow tail, and for
        // stepping error.
        Assert.InRange(Vector3.Distance(rest, aim * distance + new Vector3(0, BallRadius, 0)), 0f, 0.1f);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        scene.RunFor(2f);
        Assert.Equal(rest, ball.Node.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void A_dropped_ball_bounces_lower_each_time_and_settles_on_the_ground()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Ground(scene);
        var (ball, _) = Ball(scene, new Vector3(0, 2, 0));
        ball.Bounciness = 0.5f;
        float peakAfterFirstBounce = 0;
        bool bounced = false;
        for (int i = 0; i < 300; i++)
        {
            scene.Step(SceneClock.FixedDeltaTime);
            // Peaks count only after the first upward speed, or the drop height of 2 would be
            // taken for the peak.
            if (ball.Velocity.Y > 0) bounced = true;
            if (bounced) peakAfterFirstBounce = MathF.Max(peakAfterFirstBounce, ball.Node.Position.Y);
        }
        Assert.True(bounced);
        // The centre falls 1.9 m. If half the speed survives the hit, a quarter of the height
        // does, so the peak is near 0.1 + 0.475 = 0.58.
        Assert.InRange(peakAfterFirstBounce, 0.2f, 1.2f);
        Assert.True(ball.IsGrounded);
        Assert.True(ball.IsSleeping);
        Assert.Equal(BallRadius, ball.Node.Position.Y, 3);
    }

    [Fact]
    public void A_resting_ball_made_a_trigger_sinks_through_the_ground()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Ground(scene);
        var (ball, collider) = Ball(scene, new Vector3(0, BallRadius, 0));
        scene.RunFor(1f);
        Assert.True(ball.IsSleeping);

        // As a hole swallows it: no more ground, a slow steady sink.
        collider.IsTrigger = true;
        ball.UseGravity = false;
        ball.Velocity = Vector3.Zero;
        // WakeUp is not called, so the changes made here must by themselves set the sleeping ball
        // moving.
        ball.Velocity = Vector3.UnitY * -0.8f;
        scene.RunFor(1f);
        // One second at 0.8 m/s takes the centre from 0.1 to -0.7, which holds only if nothing
        // speeds up or slows the sink.
        Assert.Equal(BallRadius - 0.8f, ball.Node.Position.Y, 2);

        ball.UseGravity = true;
        scene.RunFor(1f);
        Assert.True(ball.Node.Position.Y < -3f);
    }

    /// <summary>
    /// A body rests through its node's first solid collider, as the node is now: a copy of a resting ball rests
    /// through its own collider (one set beyond the ground falls), and a ball whose collider went and came back as
    /// another one rests through the new one.
    /// </summary>
    [Theory]
    [InlineData("copied beyond the ground")]
    [InlineData("collider swapped for a larger one")]
    public void A_ball_rests_through_the_collider_its_node_holds_now(string change)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        // The small ground matters to the copy case: x = 20 has to lie beyond its edge.
        Ground(scene, size: 10f);
        var (ball, collider) = Ball(scene, new Vector3(0, BallRadius, 0));
        scene.RunFor(0.5f);
        Assert.True(ball.IsGrounded);
        if (change == "copied beyond the ground")
        {
            var copy = scene.Instantiate(ball.Node, new Vector3(20, BallRadius, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
            // The source is at rest on the ground. Once woken, the copy has to find its own
            // support and not rely on the original's.
            copy.WakeUp();
            scene.RunFor(1f);
            Assert.True(copy.Node.Position.Y < -1f, $"the copy stands at {copy.Node.Position}");
            Assert.Equal(BallRadius, ball.Node.Position.Y, 3);
            return;
        }
        scene.Destroy(collider);
        // One step passes without a collider, so the body has to cope with its absence before the
        // new one appears.
        scene.Step(SceneClock.FixedDeltaTime);
        ball.Node.AddComponent<SphereCollider>().Radius = 2 * BallRadius;
        ball.WakeUp();
        scene.RunFor(1f);
        // The new sphere of radius 0.2 starts with its centre near 0.1, sunk into the ground, and
        // must be lifted to 0.2. Resting through the old collider would leave it at 0.1.
        Assert.Equal(2 * BallRadius, ball.Node.Position.Y, 2);
    }

    [Fact]
    public void A_fast_ball_bounces_off_a_thin_wall_instead_of_passing_it()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Ground(scene);
        Box(scene, "Wall", new Vector3(3, 0.5f, 0), new Vector3(0.1f, 1, 4));
        var (ball, _) = Ball(scene, new Vector3(0, BallRadius, 0));
        // Impulse over mass gives 30 m/s. The ball then passes its own width plus the wall's, 0.3
        // m in total, in 0.01 s, so testing only the end position of a step could miss the wall.
        ball.AddImpulse(new Vector3(30 * ball.Mass, 0, 0));
        scene.RunFor(1f);
        // The wall's near face is at 2.95, so the centre may reach 2.85, plus 1 mm of slack.
        Assert.True(ball.Node.Position.X < 3 - 0.05f - BallRadius + 1e-3f, $"ball at {ball.Node.Position}");
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var (ball, _) = Ball(scene, new Vector3(0, 5, 0));
        ball.IsKinematic = true;
        ball.AddImpulse(Vector3.UnitX);
        ball.AddForce(Vector3.UnitX * 100);
        scene.RunFor(1f);
        Assert.Equal(new Vector3(0, 5, 0), ball.Node.Position);
        // The setters refuse values out of range at once: a mass of zero would leave impulse over
        // mass undefined.
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Bounciness = 1.5f);
    }
}
