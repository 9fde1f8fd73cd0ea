/*
 * Checks which collider PhysicsWorld.Raycast reports, how far off and at what point. One test
 * casts rays through a fixed layout of boxes, a ball, a trigger and a post, with the mask and
 * trigger arguments varied. The other lets the world settle, changes one cart and casts again with
 * no step between, so the answer has to come from the cart's present state.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Physics;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Platform.Tests.Physics.PhysicsFixture;

public sealed class RaycastTests
{
    /// <summary>
    /// The distances follow from the layout below: Near's face is at x = 3 - 0.5 = 2.5 and the
    /// ball's at 9 - 0.3 = 8.7. Started inside Near at x = 3, the ray ignores that box and meets
    /// the ball after 5.7. The diagonal ray runs 38.5 * sqrt(2) = 54.447 to the post's axis, less
    /// the radius 0.5, so 53.947.
    /// </summary>
    [Theory]
    [InlineData("nearest of a row", 0f, 1f, 0f, 1f, 0f, 0f, 20f, false, -1, "Near", 2.5f)]
    [InlineData("triggers skipped", 0f, 1f, 0f, 0f, 0f, 1f, 20f, false, -1, "Far", 9.5f)]
    [InlineData("triggers asked for", 0f, 1f, 0f, 0f, 0f, 1f, 20f, true, -1, "Zone", 4f)]
    [InlineData("layer masked out", 0f, 1f, 0f, 1f, 0f, 0f, 20f, false, ~(1 << 3), "Ball", 8.7f)]
    [InlineData("too short", 0f, 1f, 0f, 1f, 0f, 0f, 2f, false, -1, null, 0f)]
    [InlineData("down onto the plate", 20f, 5f, 20f, 0f, -1f, 0f, 20f, false, -1, "Ground", 5f)]
    [InlineData("started inside the near box", 3f, 1f, 0f, 1f, 0f, 0f, 20f, false, -1, "Ball", 5.7f)]
    [InlineData("far across cells to a capsule", -30f, 1f, -30f, 1f, 0f, 1f, 100f, false, -1, "Post", 53.947f)]
    public void Hits(string name, float ox, float oy, float oz, float dx, float dy, float dz, float max, bool triggers, int mask, string? expected, float distance)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        Ground(scene);
        Box(scene, "Near", new Vector3(3, 1, 0), Vector3.One).Node.Layer = 3;
        var ball = scene.CreateNode("Ball");
        ball.Position = new Vector3(9, 1, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        Box(scene, "Far", new Vector3(10, 1, 0), Vector3.One);
        Zone(scene, "Zone", 0, 5);
        Box(scene, "Far", new Vector3(0, 1, 10), Vector3.One);
        var post = scene.CreateNode("Post");
        post.Position = new Vector3(8.5f, 1, 8.5f);
        post.AddComponent<CapsuleCollider>().Radius = 0.5f;

        bool hit = scene.GetSystem<PhysicsWorld>().Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), max, out var h, mask, triggers);
        Assert.True(hit == (expected != null), $"{name}: hit {hit}");
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Node.Name);
        Assert.Equal(distance, h.Distance, 2);
        // The direction (1, 0, 1) is longer than 1, so it is normalized here: Distance counts
        // world units, not multiples of the direction.
        Assert.Equal(new Vector3(ox, oy, oz) + Vector3.Normalize(new Vector3(dx, dy, dz)) * h.Distance, h.Point, new Vector3Comparer(1e-3f));
    }

    /// <summary>A ray between fixed steps sees a mover as it is now, not as the last step left it.</summary>
    [Theory]
    [InlineData("moves into the ray", 4f)]
    [InlineData("grows into the ray", 4.5f)]
    [InlineData("turns solid", 4.5f)]
    [InlineData("joins the world", 4.5f)]
    public void A_ray_between_steps_meets_a_mover_as_it_is_now(string change, float distance)
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var node = scene.CreateNode("Cart");
        node.Position = new Vector3(5, 1, 3);
        node.AddComponent<Rigidbody>().IsKinematic = true;
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = change == "turns solid";
        box.Enabled = change != "joins the world";
        var world = scene.GetSystem<PhysicsWorld>();
        FixedSteps(scene, 2);
        // For moving and growing, the ray at z = 0 passes beside the cart at z = 3. The other two
        // aim straight at it and miss only while it is a trigger or disabled.
        var origin = new Vector3(0, 1, change is "moves into the ray" or "grows into the ray" ? 0 : 3);
        Assert.False(world.Raycast(origin, Vector3.UnitX, 20, out var _));

        switch (change)
        {
            case "moves into the ray": node.Position = new Vector3(4.5f, 1, 0); break;
            // A depth of 8 around z = 3 spans -1 to 7, which takes in the ray at z = 0.
            case "grows into the ray": box.Size = new Vector3(1, 1, 8); break;
            case "turns solid": box.IsTrigger = false; break;
            default: box.Enabled = true; break;
        }
        Assert.True(world.Raycast(origin, Vector3.UnitX, 20, out var hit));
        Assert.Equal("Cart", hit.Collider.Node.Name);
        Assert.Equal(distance, hit.Distance, 3);
    }
}
