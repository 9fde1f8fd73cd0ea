/*
 * Checks path planning and walking of NavAgent over a NavArea, with static boxes and NavObstacles
 * in the way. Each test enters its scene, and the walking ones use Area to lay a ground and set
 * the bounds before an agent gets a destination. SetDestination plans at once for an enabled
 * agent, so corners and status are read before any step, and WalkUntilArrived then steps the scene
 * while checking that the agent stays out of the forbidden places. Later tests cover the cases
 * where an agent skips work, at rest or with a way or heading it already knows, and must notice
 * that something has changed.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Navigation;

using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tests.Physics;
using static Greenkeeper.Platform.Tests.Physics.PhysicsFixture;

public sealed class NavAgentTests
{
    /// <summary>
    /// Gives a square of 20 by 20 units around the origin. The two components of each bound are
    /// world x and z.
    /// </summary>
    private static NavArea Area(Scene scene)
    {
        Ground(scene);
        var area = scene.GetSystem<NavArea>();
        area.SetBounds(new Vector2(-10, -10), new Vector2(10, 10));
        return area;
    }

    /// <summary>
    /// The position is set before the component is added, so the agent starts out at its place.
    /// </summary>
    private static NavAgent Agent(Scene scene, Vector3 position)
    {
        var node = scene.CreateNode("Agent");
        node.Position = position;
        return node.AddComponent<NavAgent>();
    }

    /// <summary>
    /// Distance alone is not enough: an agent can be inside its stopping distance and still moving,
    /// or waiting for a path that is not planned yet.
    /// </summary>
    private static bool Arrived(NavAgent a) => !a.PathPending && a.RemainingDistance <= a.StoppingDistance && a.Velocity == Vector3.Zero;

    /// <summary>Steps until the agent has arrived, failing if it ever stands where <paramref name="forbidden"/> says it must not.</summary>
    private static void WalkUntilArrived(Scene scene, NavAgent agent, Func<Vector3, bool> forbidden, float timeout = 20f)
    {
        // Counted in scene time, so the limit does not depend on how fast the machine runs: 20
        // seconds are 1200 steps.
        double end = scene.Clock.TimeAsDouble + timeout;
        do
        {
            // Steps before the first check, so a change made just before the call gets a frame to
            // act on the agent.
            scene.Step(1f / 60f);
            Assert.False(forbidden(agent.Node.Position), $"the agent walked into a blocked place at {agent.Node.Position}");
            Assert.True(scene.Clock.TimeAsDouble < end, $"the agent did not arrive; it stands at {agent.Node.Position}");
        }
        while (!Arrived(agent));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void An_agent_walks_around_a_wall_to_its_goal_and_stops_there(float stoppingDistance)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Area(scene);
        // Covers x from -0.2 to 0.2 and z from -4 to 4, across the straight line from start to
        // goal, with open ground past both ends.
        Box(scene, "Wall", new Vector3(0, 1, 0), new Vector3(0.4f, 2, 8));
        var agent = Agent(scene, new Vector3(-5, 0, 0));
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(5, 0, 0);

        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Corners include the goal but not the start, so a straight path has one and any bend
        // makes it at least two.
        Assert.True(agent.PathCorners.Count >= 2, "a path around the wall needs a corner");

        bool faced = false;
        WalkUntilArrived(scene, agent, p =>
        {
            // A dot product of 0.95 allows about 18 degrees between facing and motion. Slow frames
            // are left out, and one match on the way is enough.
            if (agent.Velocity.LengthSquared() > 1 && Vector3.Dot(agent.Node.Forward, Vector3.Normalize(agent.Velocity)) > 0.95f) faced = true;
            // The wall's half sizes plus a margin of 0.3, so the agent's centre must keep clear of
            // the wall and not merely stay outside it.
            return MathF.Abs(p.X) < 0.2f + 0.3f && MathF.Abs(p.Z) < 4f + 0.3f;
        });

        Assert.InRange(Vector3.Distance(agent.Node.Position, goal), 0f, stoppingDistance + 1e-3f);
        // Arriving does not drop the path; only the velocity falls to zero.
        Assert.True(agent.HasPath);
        Assert.Equal(0f, agent.Node.Position.Y);
        Assert.True(faced, "the agent never turned toward its motion");
        var rest = agent.Node.Position;
        // Stays for a further second to show that the agent does not drift or creep closer once it
        // has stopped.
        scene.RunFor(1f);
        Assert.Equal(rest, agent.Node.Position);
    }

    [Fact]
    public void An_enabled_obstacle_on_the_straight_line_sends_the_path_around_it()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Area(scene);
        var block = scene.CreateNode("Block");
        var obstacle = block.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(2, 1, 2);
        // Switched off before the first plan, which must then treat the ground under it as free.
        obstacle.Enabled = false;
        var agent = Agent(scene, new Vector3(-5, 0, 0));

        agent.SetDestination(new Vector3(5, 0, 0));
        // The only corner is the goal, which proves that the line was straight before the obstacle
        // was enabled.
        Assert.Single(agent.PathCorners);

        obstacle.Enabled = true;
        agent.SetDestination(new Vector3(5, 0, 0));
        // The obstacle reaches 1 unit to either side of the line, so a way round it needs a corner
        // at least that far out.
        Assert.Contains(agent.PathCorners, c => MathF.Abs(c.Z) >= 1f);
        WalkUntilArrived(scene, agent, p => MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 1f);
        Assert.Equal(5f, agent.Node.Position.X, 3);
    }

    [Theory]
    [InlineData("an obstacle")]
    [InlineData("a wall")]
    public void An_agent_finds_a_new_way_when_something_comes_to_block_its_path(string what)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Area(scene);
        var agent = Agent(scene, new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        scene.RunFor(0.5f);
        // Still well short of x = -0.2, where the blockage will begin, so there is room left to
        // turn.
        Assert.True(agent.Node.Position.X < -3f);

        // An obstacle re-plans the paths it crosses; a new static solid rebuilds the area.
        if (what == "an obstacle") scene.CreateNode("Block").AddComponent<NavObstacle>().Size = new Vector3(0.4f, 1, 6);
        else Box(scene, "Fence", new Vector3(0, 1, 0), new Vector3(0.4f, 2, 6));
        // The destination is not set again, so the agent has to find the new way by itself. Both
        // kinds of blockage cover x within 0.2 and z within 3.
        WalkUntilArrived(scene, agent, p => MathF.Abs(p.X) < 0.2f && MathF.Abs(p.Z) < 3f);
        Assert.Equal(5f, agent.Node.Position.X, 3);
    }

    // An agent that found its way clear remembers the legs beyond its next corner as clear until an obstacle changes a
    // cell near them: an obstacle that comes onto a later leg must still turn it, also when more changes far away
    // follow it at once than the area keeps.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(50)]
    public void An_obstacle_that_comes_onto_a_later_leg_of_the_path_sends_the_agent_around_it(int changesFarAway)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Area(scene);
        // Covers z from -8 to 4, which makes the way round its +z end much the shorter one.
        Box(scene, "Wall", new Vector3(0, 1, -2), new Vector3(0.4f, 2, 12));
        var far = scene.CreateNode("Far").AddComponent<NavObstacle>();
        far.Node.Position = new Vector3(-8, 0, -8);
        // Stands away from the planned way and serves only to make changes that should not matter
        // to the agent.
        far.Enabled = false;
        var agent = Agent(scene, new Vector3(-5, 0, 0));
        var goal = new Vector3(5, 0, 0);
        agent.SetDestination(goal);
        // A copy, so that it can be compared with the agent's corners after further steps.
        var planned = agent.PathCorners.ToArray();
        Assert.True(planned.Length >= 2, "a path around the wall needs a corner");
        scene.RunFor(0.2f);
        far.Enabled = true;
        scene.Step(1f / 60f);
        // A change far away must leave the plan as it was, and the agent still has its first
        // corner ahead.
        Assert.Equal(planned, agent.PathCorners);
        Assert.Equal(planned[0], agent.SteeringTarget);

        // The middle of the longest leg after the first corner.
        var longest = Enumerable.Range(0, planned.Length - 1).MaxBy(i => Vector3.Distance(planned[i], planned[i + 1]));
        // Indexes run over the legs between corners and leave out the one from the agent to its
        // first corner, so the blocker lands on a leg that the agent is not walking yet.
        var middle = (planned[longest] + planned[longest + 1]) / 2;
        var blocker = scene.CreateNode("Blocker");
        blocker.Position = middle;
        blocker.AddComponent(new NavObstacle { Size = new Vector3(1.5f, 1, 1.5f) });
        // Runs without a step in between, so the blocker's change and these all wait for the agent
        // together. After 3 toggles the far obstacle ends disabled, after 0 or 50 enabled; neither
        // affects the way.
        for (int i = 0; i < changesFarAway; i++) far.Enabled = !far.Enabled;
        // Half of the blocker's 1.5 units to each side of its centre.
        WalkUntilArrived(scene, agent, p => MathF.Abs(p.X - middle.X) < 0.75f && MathF.Abs(p.Z - middle.Z) < 0.75f);
        Assert.Equal(5f, agent.Node.Position.X, 3);
    }

    [Fact]
    public void An_agent_is_never_blocked_by_its_own_obstacle()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Area(scene);
        var agent = Agent(scene, new Vector3(-5, 0, 0));
        // Sits on the agent's own node, so it covers the start and moves along with the agent.
        agent.Node.AddComponent<NavObstacle>();
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // A single corner shows that the plan ignored the obstacle and did not bend around it.
        Assert.Single(agent.PathCorners);
        WalkUntilArrived(scene, agent, _ => false);
    }

    [Fact]
    public void A_disabled_agent_keeps_its_place_and_plans_a_destination_set_meanwhile_once_enabled()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Area(scene);
        var agent = Agent(scene, new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        scene.RunFor(0.5f);
        agent.Enabled = false;
        var frozen = agent.Node.Position;
        scene.RunFor(1f);
        Assert.Equal(frozen, agent.Node.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Disabling drops the path and does not just pause it, so enabling has to plan afresh.
        Assert.False(agent.HasPath);

        // False means that no path was planned yet, not that the goal was refused: it is kept and
        // shows as pending.
        Assert.False(agent.SetDestination(new Vector3(-5, 0, 5)));
        Assert.True(agent.PathPending);
        scene.RunFor(0.5f);
        Assert.Equal(frozen, agent.Node.Position);

        agent.Enabled = true;
        // Read without a step in between, since enabling plans the waiting destination at once.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        WalkUntilArrived(scene, agent, _ => false);
        // The goal set while disabled has replaced the first one at x = 5.
        Assert.Equal(new Vector3(-5, 0, 5), agent.Node.Position, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// The nearest points lie just outside the shapes. The pen's west face is at x = 2.9, so 2.4 is
    /// half a unit clear of it; the block ends at z = 7, and (5, 6.5) is closest to that side; the
    /// area itself ends at x = 10.
    /// </summary>
    [Theory]
    [InlineData("inside a closed pen", 4f, 0f, 2.4f, 0f)]
    [InlineData("inside a solid block", 5f, 6.5f, 5f, 7.6f)]
    [InlineData("outside the area", 25f, 0f, 9.9f, 0f)]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point(string where, float goalX, float goalZ, float nearestX, float nearestZ)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Area(scene);
        // A pen of four walls from x 3 to 9 and z −1.5 to 1.5, whose west side is the nearest to (4, 0) from outside,
        // and a solid block over x 3..7, z 5..7.
        Box(scene, "West", new Vector3(3, 1, 0), new Vector3(0.2f, 2, 3.2f));
        Box(scene, "East", new Vector3(9, 1, 0), new Vector3(0.2f, 2, 3.2f));
        Box(scene, "North", new Vector3(6, 1, 1.5f), new Vector3(6.2f, 2, 0.2f));
        Box(scene, "South", new Vector3(6, 1, -1.5f), new Vector3(6.2f, 2, 0.2f));
        Box(scene, "Block", new Vector3(5, 1, 6), new Vector3(4, 2, 2));
        var agent = Agent(scene, new Vector3(-5, 0, 0));

        // True although the goal cannot be reached, because a path to a nearby point was found;
        // Partial in the status tells the two apart.
        Assert.True(agent.SetDestination(new Vector3(goalX, 0, goalZ)), where);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The outer outline of the pen, walls included. It is checked in each case, so no route
        // may cut through the pen either.
        WalkUntilArrived(scene, agent, p => p.X > 2.9f && p.X < 9.1f && MathF.Abs(p.Z) < 1.6f);
        // Measured on the ground plane with 0.3 of slack, so the end point need not be exact.
        Assert.InRange(Vector2.Distance(new Vector2(agent.Node.Position.X, agent.Node.Position.Z), new Vector2(nearestX, nearestZ)), 0f, 0.3f);
    }

    /// <summary>
    /// The changes that must wake a resting agent: two move it without its own doing, two change
    /// where it should stop.
    /// </summary>
    public enum Nudge { NodeMoved, ParentMoved, StoppingDistanceShortened, NewDestination }

    // An agent standing at its path's end skips its steps until something changes: each change must wake it.
    [Theory]
    [InlineData(Nudge.NodeMoved)]
    [InlineData(Nudge.ParentMoved)]
    [InlineData(Nudge.StoppingDistanceShortened)]
    [InlineData(Nudge.NewDestination)]
    public void An_agent_at_rest_walks_again_when_it_is_moved_or_its_goal_changes(Nudge nudge)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Area(scene);
        var parent = scene.CreateNode("Crowd");
        var agent = Agent(scene, new Vector3(-5, 0, 0));
        // The parent stands at the origin, so this does not move the agent; it only lets the
        // ParentMoved case carry it along later.
        agent.Node.SetParent(parent);
        agent.StoppingDistance = 1f;
        var goal = new Vector3(4, 0, 0);
        agent.SetDestination(goal);
        WalkUntilArrived(scene, agent, _ => false);
        // Half a second at rest gives the agent time to begin skipping its steps before it is
        // disturbed.
        scene.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        switch (nudge)
        {
            case Nudge.NodeMoved: agent.Node.Position = new Vector3(-2, 0, 0); break;
            case Nudge.ParentMoved: parent.Position = new Vector3(0, 0, 3); break;
            // The agent stopped up to 1 unit from the goal, which was close enough then and is too
            // far with 0.1.
            case Nudge.StoppingDistanceShortened: agent.StoppingDistance = 0.1f; break;
            // The local goal changes as well, because the distance checks below use it.
            case Nudge.NewDestination: goal = new Vector3(-4, 0, 2); agent.SetDestination(goal); break;
        }
        // Asked before the next step, the distance left already counts the move (the way is a straight line).
        var at = agent.Node.Position;
        // A value remembered from the agent's last step would be wrong here. For NodeMoved the
        // agent stands at x = -2 with its goal at 4, so the answer must be 6 straight away.
        Assert.Equal(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(goal.X, goal.Z)), agent.RemainingDistance, 4);
        scene.Step(1f / 60f);
        // One step has to be enough to set it moving again.
        Assert.NotEqual(Vector3.Zero, agent.Velocity);
        WalkUntilArrived(scene, agent, _ => false);

        float flat = Vector2.Distance(new Vector2(agent.Node.Position.X, agent.Node.Position.Z), new Vector2(goal.X, goal.Z));
        Assert.InRange(flat, 0f, agent.StoppingDistance + 0.01f);
    }

    // A walking agent that already faces its way does not read its rotation again until something else moves it:
    // turned by other code or with its parent, it turns back toward its heading.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walking_agent_turned_by_something_else_turns_back_toward_its_way(bool parentTurned)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Area(scene);
        var parent = scene.CreateNode("Crowd");
        parent.Position = new Vector3(-6, 0, 0);
        var agent = Agent(scene, new Vector3(-6, 0, 0));
        agent.Node.SetParent(parent);
        // Half a second at 360 degrees a second allows a turn of 180, enough for the quarter turn
        // from +z to +x and for the turn back later.
        agent.AngularSpeed = 360f;
        agent.SetDestination(new Vector3(6, 0, 0));
        scene.RunFor(0.5f);
        // The agent must already face its way before it is disturbed, or the test would not reach
        // the state where the rotation is no longer read.
        Assert.InRange(MathF.Abs(Wrap(Yaw(agent.Node) - 90f)), 0f, 0.01f);

        var quarter = MathUtil.FromEuler(new Vector3(0, 90, 0));
        if (parentTurned)
        {
            // Put back where it was: only its rotation changes.
            var at = agent.Node.Position;
            parent.Rotation = quarter;
            // Turning the parent also swings its child around it; restoring the position leaves
            // rotation as the only change.
            agent.Node.Position = at;
        }
        else agent.Node.Rotation = quarter * agent.Node.Rotation;
        // Makes sure that both variants really turned the agent a quarter further, from 90 to 180
        // degrees.
        Assert.InRange(MathF.Abs(Wrap(Yaw(agent.Node) - 180f)), 0f, 0.01f);
        scene.RunFor(0.5f);

        Assert.NotEqual(Vector3.Zero, agent.Velocity);
        // Taken from the actual velocity, so the agent is compared with the way it is moving now.
        float heading = MathF.Atan2(agent.Velocity.X, agent.Velocity.Z) * MathUtil.Rad2Deg;
        Assert.InRange(MathF.Abs(Wrap(Yaw(agent.Node) - heading)), 0f, 0.01f);
    }

    // Yaw in degrees of the node's forward on the ground, 0 = +z, 90 = +x.
    private static float Yaw(Node node) => MathF.Atan2(node.Forward.X, node.Forward.Z) * MathUtil.Rad2Deg;

    /// <summary>
    /// Brings an angle into the range from -180 to 180 by taking off whole turns: -270 / 360 rounds
    /// to -1, which gives 90.
    /// </summary>
    private static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

    // Upright agents turn by their yaw alone, a tilted one by full rotations: both must turn the short way at
    // their angular speed, under a turned parent too, and end upright facing their way.
    [Theory]
    [InlineData(0f, -90f, 0f, 0f)]
    [InlineData(170f, -170f, 0f, 0f)]
    [InlineData(-150f, 100f, 35f, 0f)]
    [InlineData(20f, 160f, 0f, 12f)]
    public void An_agent_turns_the_short_way_at_its_angular_speed_and_arrives_facing_its_heading(
        float startYaw, float headingYaw, float parentYaw, float startPitch)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Area(scene);
        var parent = scene.CreateNode("Crowd");
        parent.Rotation = MathUtil.FromEuler(new Vector3(0, parentYaw, 0));
        var agent = Agent(scene, Vector3.Zero);
        // The parent is already turned, so the agent's place and rotation are set again below to
        // start from known values.
        agent.Node.SetParent(parent);
        agent.Node.Position = Vector3.Zero;
        agent.Node.Rotation = MathUtil.FromEuler(new Vector3(startPitch, startYaw, 0));
        // At 60 steps a second this allows 4 degrees per step.
        agent.AngularSpeed = 240f;
        float h = headingYaw * MathUtil.Deg2Rad;
        // Sine for x and cosine for z match Yaw, where 0 is +z and 90 is +x. The goal lies 6 units
        // out in the wanted heading.
        var goal = new Vector3(MathF.Sin(h), 0, MathF.Cos(h)) * 6f;
        agent.SetDestination(goal);

        // Near the end of a straight walk the heading wobbles by thousandths of a degree (rounding): not a turn.
        float shortWay = MathF.Sign(Wrap(headingYaw - startYaw)), step = 1f / 60f;
        float yaw = Yaw(agent.Node);
        var rotation = agent.Node.Rotation;
        do
        {
            scene.Step(step);
            // Wrapped because the yaw can cross the seam at 180: a step from 178 to -178 differs
            // by -356, which is a turn of 4.
            float turned = Wrap(Yaw(agent.Node) - yaw);
            // shortWay is the sign of the wrapped difference between heading and start. From 170
            // to -170 it is positive, as the short way is 20 degrees on through 180 and not 340
            // back.
            Assert.True(turned * shortWay >= -0.01f, $"the agent turned {turned}° the long way");
            // Compares whole rotations and not just yaw, so for the tilted agent the limit covers
            // standing up and turning together.
            Assert.InRange(MathUtil.Angle(rotation, agent.Node.Rotation), 0f, agent.AngularSpeed * step + 0.01f);
            yaw = Yaw(agent.Node);
            rotation = agent.Node.Rotation;
        }
        while (!Arrived(agent));

        Assert.InRange(MathF.Abs(Wrap(Yaw(agent.Node) - headingYaw)), 0f, 0.01f);
        // The up vector's y is 1 when upright, so the case that starts with a pitch of 12 degrees
        // must have lost its tilt.
        Assert.InRange(agent.Node.Up.Y, 0.9999f, 1.0001f);
        Assert.InRange(Vector3.Distance(agent.Node.Position, goal), 0f, 1e-3f);
    }

    /// <summary>
    /// No ground or bounds are laid here, so the refusals depend on the values alone. Each comes as
    /// an exception at the call itself, not in a later step.
    /// </summary>
    [Fact]
    public void Bad_settings_are_refused()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var agent = Agent(scene, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1);
        // NaN needs a test of its own, because a plain check for less than zero is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.StoppingDistance = float.NaN);
        Assert.Throws<ArgumentException>(() => agent.SetDestination(new Vector3(float.PositiveInfinity, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.GetSystem<NavArea>().CellSize = 0);
        // Only x is the wrong way round, from 1 to 0, while the other axis is in order: one bad
        // axis is enough for a refusal.
        Assert.Throws<ArgumentException>(() => scene.GetSystem<NavArea>().SetBounds(new Vector2(1, 1), new Vector2(0, 5)));
    }
}
