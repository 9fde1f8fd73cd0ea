using System.Numerics;

namespace Greenkeeper.Platform.Tests.Physics;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Platform.Tests.Physics.PhysicsFixture;

public sealed class CharacterMoverTests
{
    // The default capsule: radius 0.5, height 2, centred on the node; standing on the ground at y = 1.
    private static CharacterMover Player(Scene scene, Vector3 position)
    {
        var node = scene.CreateNode("Player");
        node.Position = position;
        return node.AddComponent<CharacterMover>();
    }

    [Theory]
    [InlineData(0.1f)] // many small moves
    [InlineData(3f)]   // one long move
    public void A_mover_pushed_into_a_wall_at_an_angle_slides_along_it(float stepLength)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Ground(scene);
        Box(scene, "Wall", new Vector3(0, 1, 1.1f), new Vector3(10, 2, 0.2f)); // its near face at z = 1
        var mover = Player(scene, new Vector3(0, 1, 0));

        var direction = Vector3.Normalize(new Vector3(1, 0, 1));
        var flags = CollisionFlags.None;
        for (float moved = 0; moved < 3 - 1e-4f; moved += stepLength) flags |= mover.Move(direction * stepLength);

        var p = mover.Node.Position;
        Assert.InRange(p.Z, 0.5f - 0.01f, 0.5f);           // against the wall, not in it
        Assert.InRange(p.X, 3 * direction.X - 0.05f, 3f);   // the sideways part of the move is kept
        Assert.Equal(1f, p.Y, 2);
        Assert.True((flags & CollisionFlags.Sides) != 0);
    }

    /// <summary>
    /// A mover keeps the solids around it between moves: a wall that comes into its way, moves there, grows there,
    /// or leaves it (hidden, made a trigger) after the mover has walked near it must stop it, or not, all the same.
    /// </summary>
    [Theory]
    [InlineData("added", true)]
    [InlineData("moved in", true)]
    [InlineData("grown", true)]
    [InlineData("hidden", false)]
    [InlineData("made a trigger", false)]
    public void A_wall_that_changes_near_a_mover_stops_it_as_a_wall_standing_there_would(string change, bool stops)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Ground(scene);
        // Its near face at x = 1.4 once in the way.
        var place = new Vector3(1.5f, 1, 0);
        var wall = change switch
        {
            "added" => null,
            "moved in" => Box(scene, "Wall", place + new Vector3(0, 0, 30), new Vector3(0.2f, 2, 4)),
            "grown" => Box(scene, "Wall", place, new Vector3(0.2f, 0.2f, 0.2f)),
            _ => Box(scene, "Wall", place, new Vector3(0.2f, 2, 4)),
        };
        if (change == "grown") wall!.Center = new Vector3(0, 3, 0);
        var mover = Player(scene, new Vector3(0, 1, 0));
        for (int i = 0; i < 4; i++) mover.Move(new Vector3(0.1f, 0, 0));
        switch (change)
        {
            case "added": Box(scene, "Wall", place, new Vector3(0.2f, 2, 4)); break;
            case "moved in": wall!.Node.Position = place; break;
            case "grown": (wall!.Size, wall.Center) = (new Vector3(0.2f, 2, 4), Vector3.Zero); break;
            case "hidden": wall!.Node.SetActive(false); break;
            case "made a trigger": wall!.IsTrigger = true; break;
        }
        for (int i = 0; i < 20; i++) mover.Move(new Vector3(0.1f, 0, 0));
        Assert.Equal(stops ? 0.9f : 2.4f, mover.Node.Position.X, 2);
    }

    [Fact]
    public void A_mover_on_the_ground_is_grounded_and_one_in_the_air_is_not()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Ground(scene);
        var mover = Player(scene, new Vector3(0, 0.97f, 0)); // a little into the ground

        Assert.Equal(CollisionFlags.Below, mover.Move(Vector3.Zero));
        Assert.True(mover.IsGrounded);
        Assert.Equal(1f, mover.Node.Position.Y, 3);

        mover.Move(new Vector3(0, 1, 0));
        Assert.False(mover.IsGrounded);
        Assert.Equal(2f, mover.Node.Position.Y, 3);
    }

    [Fact]
    public void A_mover_walks_through_triggers_and_meets_them()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Zone(scene, "Zone", 2);
        var mover = Player(scene, new Vector3(0, 1, 0));
        var log = ContactLog.On(mover.Node);
        mover.Move(new Vector3(2, 0, 0));
        Assert.Equal(2f, mover.Node.Position.X, 4);
        FixedSteps(scene, 1);
        Assert.Equal(new[] { "Player:Enter:Zone" }, log);
    }

    [Fact]
    public void A_disabled_mover_stays_put()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var mover = Player(scene, Vector3.Zero);
        mover.Enabled = false;
        Assert.Equal(CollisionFlags.None, mover.Move(Vector3.One));
        Assert.Equal(Vector3.Zero, mover.Node.Position);
        Assert.Throws<ArgumentException>(() => mover.Move(new Vector3(float.NaN, 0, 0)));
    }
}
