/*
 * Checks how nodes turn local position, rotation and scale into world placement and back, through
 * parents that move, turn and scale. Most checks compare with a small tolerance; where the code
 * promises identical results, they compare exact values or bits. Others follow TransformVersion,
 * which must rise whenever a node's world placement may have changed, including through an
 * ancestor, and must stay put when a move changes nothing.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

public class TransformTests
{
    /// <summary>
    /// Allows for rounding in chains of rotations and scales: a distance for vectors, and for
    /// rotations how far the dot product may fall short of 1.
    /// </summary>
    private const float Tol = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");

    // Two quaternions for the same rotation may differ in sign.
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1 - Tol,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Offset, turn and scale all differ from the defaults, so a conversion that leaves one of them
    /// out gives a wrong result in the tests that use this parent.
    /// </summary>
    private static Node Parent(Scene scene)
    {
        var p = scene.CreateNode("parent");
        p.LocalPosition = new Vector3(1, 2, 3);
        p.LocalRotation = MathUtil.Yaw(90);
        p.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    // The local matrix is put together directly, not by multiplying the scale, rotation and translation matrices:
    // it must be the same bit for bit (signed zeros included), or runs would drift from what they were.
    [Fact]
    public void A_root_world_matrix_is_bit_for_bit_the_product_of_its_scale_rotation_and_translation()
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        // A fixed seed, so a failing case number points to the same values on the next run.
        var random = new System.Random(7);
        float[] special = [0f, -0f, 1f, -1f, 0.5f, -2.5f, 1e-20f, 3e7f];
        // About one value in three comes from the special list; the others lie between -10 and 10.
        float Pick() => random.Next(3) == 0 ? special[random.Next(special.Length)] : (float)(random.NextDouble() * 20 - 10);
        for (int i = 0; i < 2000; i++)
        {
            node.LocalPosition = new Vector3(Pick(), Pick(), Pick());
            node.LocalScale = new Vector3(Pick(), Pick(), Pick());
            // Every fourth case is the identity rotation written with negative zeros, where the
            // sign of a zero in the result is easily lost.
            node.LocalRotation = i % 4 == 0 ? new Quaternion(-0f, 0f, -0f, 1f) : new Quaternion(Pick(), Pick(), Pick(), Pick() + 0.1f);
            // System.Numerics transforms row vectors, so the leftmost matrix applies first: scale,
            // then rotation, then translation.
            var expected = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation)
                * Matrix4x4.CreateTranslation(node.LocalPosition);
            var actual = node.WorldMatrix;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(BitConverter.SingleToInt32Bits(expected[r, c]) == BitConverter.SingleToInt32Bits(actual[r, c]),
                        $"case {i} [{r},{c}]: expected {expected[r, c]}, got {actual[r, c]} (position {node.LocalPosition}, scale {node.LocalScale}, rotation {node.LocalRotation})");
        }
    }

    [Fact]
    public void World_placement_through_a_rotated_scaled_parent()
    {
        var scene = new Scene();
        var child = scene.CreateNode("child", Parent(scene));
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = MathUtil.Yaw(30);
        child.LocalScale = new Vector3(1, 3, 1);

        // Yaw +90 turns +X to -Z (and +Z forward to +X right); the parent's scale doubles the offset.
        Near(new Vector3(1, 2, 1), child.Position);
        // The turns add up: 90 from the parent and 30 of its own.
        Near(MathUtil.Yaw(120), child.Rotation);
        Near(new Vector3(MathF.Sin(120 * MathUtil.Deg2Rad), 0, MathF.Cos(120 * MathUtil.Deg2Rad)), child.Forward);
        Near(new Vector3(2, 6, 2), child.LossyScale);
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.WorldMatrix));
        // The point (0, 0, 1) is doubled to (0, 0, 2), turned to (2, 0, 0) and moved to (3, 2, 3).
        Near(new Vector3(1, 2, 3) + Vector3.Transform(new Vector3(0, 0, 2), MathUtil.Yaw(90)), child.Parent!.TransformPoint(new Vector3(0, 0, 1)));

        // A world write has to undo the parent. Less the parent's position this is (-5, 3, 3);
        // turned back and halved, the local position is (-1.5, 1.5, -2.5).
        child.Position = new Vector3(-4, 5, 6);
        child.Rotation = MathUtil.Yaw(-45);
        Near(new Vector3(-4, 5, 6), child.Position);
        Near(MathUtil.Yaw(-45), child.Rotation);
        Near(new Vector3(-4, 5, 6), child.Parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, child.Parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Moving_a_parent_moves_its_descendants_and_raises_their_versions()
    {
        var scene = new Scene();
        var parent = Parent(scene);
        var child = scene.CreateNode("child", parent);
        var grandchild = scene.CreateNode("grandchild", child);
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        var before = grandchild.Position;
        // Read after Position, so that working out the placement cannot itself account for a rise
        // seen later.
        long version = grandchild.TransformVersion;

        parent.LocalPosition += new Vector3(10, 0, 0);

        Near(before + new Vector3(10, 0, 0), grandchild.Position);
        Assert.True(grandchild.TransformVersion > version);
    }

    // MoveTo stores what a world write would, bit for bit, and the same move again marks nothing
    // moved: neither the node's version nor its child's rises.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_to_a_world_position_writes_what_a_world_write_would_and_nothing_for_the_same_place(bool parented)
    {
        var scene = new Scene();
        var node = scene.CreateNode("n", parented ? Parent(scene) : null);
        var child = scene.CreateNode("child", node);
        var to = new Vector3(0.3f, -1.7f, 5.1f);
        node.MoveTo(to);
        // Gets the same target through the Position setter under the same parent, so its local
        // position is what MoveTo should have stored.
        var twin = scene.CreateNode("twin", node.Parent);
        twin.Position = to;
        // Compared exactly, without the tolerance: a slightly different rounding would make the
        // two ways of moving drift apart.
        Assert.Equal(twin.LocalPosition, node.LocalPosition);
        long version = node.TransformVersion, childVersion = child.TransformVersion;
        node.MoveTo(to);
        Assert.Equal(version, node.TransformVersion);
        Assert.Equal(childVersion, child.TransformVersion);
        // A real move afterwards shows that the unchanged versions above were not simply stuck.
        node.MoveTo(to + new Vector3(0, 1, 0));
        Assert.True(child.TransformVersion > childVersion);
    }

    // Marking stops at a node that is dirty already; every change must still reach the world placement and the
    // version of everything below it, however reads and writes interleave.
    [Fact]
    public void Changes_reach_a_subtree_that_is_already_dirty_and_raise_its_version_each_time()
    {
        var scene = new Scene();
        var parent = Parent(scene);
        var child = scene.CreateNode("child", parent);
        var grandchild = scene.CreateNode("grandchild", child);
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        // Reading the position brings the whole chain up to date, so the first change below starts
        // from clean nodes.
        _ = grandchild.Position;
        var versions = new List<long> { grandchild.TransformVersion };

        parent.LocalPosition += new Vector3(10, 0, 0);
        versions.Add(grandchild.TransformVersion);
        // The child is still dirty from the parent's move; a marking that simply stopped there
        // would leave the grandchild's version as it was.
        child.LocalRotation = MathUtil.Yaw(90);
        versions.Add(grandchild.TransformVersion);
        _ = child.Position; // the parent and the child are clean again, the grandchild is not
        parent.LocalPosition += new Vector3(0, 5, 0);
        versions.Add(grandchild.TransformVersion);

        // Builds the same local placements in a new scene, where no earlier reads or writes can
        // have left a stale value, and takes the result as expected.
        var fresh = new Scene();
        var p2 = Parent(fresh);
        p2.LocalPosition = parent.LocalPosition;
        var c2 = fresh.CreateNode("child", p2);
        c2.LocalRotation = child.LocalRotation;
        var g2 = fresh.CreateNode("grandchild", c2);
        g2.LocalPosition = grandchild.LocalPosition;
        Near(g2.Position, grandchild.Position);
        Assert.Equal(versions.Order(), versions);
        // Being sorted alone would allow equal neighbours; together with no duplicates it means
        // that each change raised the version.
        Assert.Equal(versions.Count, versions.Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_the_world_or_the_local_placement(bool keepWorld)
    {
        var scene = new Scene();
        var parent = Parent(scene);
        var node = scene.CreateNode("node");
        node.LocalPosition = new Vector3(5, 0, -2);
        node.LocalRotation = MathUtil.FromEuler(new Vector3(10, 20, 0));
        // Read while the node is a root, so these are its world and its local placement at once
        // and serve both cases below.
        var (pos, rot) = (node.Position, node.Rotation);

        node.SetParent(parent, keepWorld);

        Assert.Same(parent, node.Parent);
        Assert.Contains(node, parent.Children);
        Assert.DoesNotContain(node, scene.Roots);
        if (keepWorld)
        {
            Near(pos, node.Position);
            Near(rot, node.Rotation);
            // To keep its world size under a parent of scale 2, the node's own scale must become 1
            // / 2.
            Near(new Vector3(0.5f, 0.5f, 0.5f), node.LocalScale);
        }
        else
        {
            Near(pos, node.LocalPosition);
            Near(rot, node.LocalRotation);
            // With the local placement kept, the old position is now read in the parent's space,
            // so the node moves in the world.
            Near(parent.TransformPoint(pos), node.Position);
        }

        node.SetParent(null, keepWorld);
        Assert.Contains(node, scene.Roots);
        Assert.Null(node.Parent);
    }

    [Fact]
    public void Set_parent_refuses_cycles_and_destroyed_parents()
    {
        var scene = new Scene();
        var a = scene.CreateNode("a");
        var b = scene.CreateNode("b", a);
        var dead = scene.CreateNode("dead");
        // No step follows, so the node is still listed among the roots, and yet it must already be
        // refused as a parent.
        scene.Destroy(dead);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => b.SetParent(dead));
        Assert.Throws<InvalidOperationException>(() => scene.CreateNode("c", dead));
        Assert.Same(a, b.Parent);
        // The refused calls changed nothing: b is still under a, and no node c was left behind
        // among the roots.
        Assert.Equal(["a", "dead"], scene.Roots.Select(n => n.Name));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(330, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(280, 135, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var scene = new Scene();
        var node = scene.CreateNode("n", Parent(scene));
        // Angles lie from 0 up to 360, the range they are read back in, and x stays away from 90
        // and 270, where different angles can describe the same rotation.
        var e = new Vector3(x, y, z);

        node.LocalEulerAngles = e;
        Near(e, node.LocalEulerAngles);
        Near(MathUtil.FromEuler(e), node.LocalRotation);

        // The world angles go through the parent's 90 degree yaw on the way in and out, and must
        // still come back unchanged.
        node.EulerAngles = e;
        Near(e, node.EulerAngles);
    }

    [Fact]
    public void Euler_angles_are_in_degrees_about_the_usual_axes()
    {
        var scene = new Scene();
        var n = scene.CreateNode("n");

        n.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, n.Forward);
        n.LocalEulerAngles = new Vector3(90, 0, 0);
        // A positive turn about X tips the nose down, and below a positive turn about Z lifts the
        // right side up.
        Near(-Vector3.UnitY, n.Forward);
        n.LocalEulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, n.Right);
        n.LocalEulerAngles = new Vector3(0, -90, 0);
        // The same rotation read back in the range from 0 to 360: -90 comes out as 270.
        Near(new Vector3(0, 270, 0), n.LocalEulerAngles);
    }
}
