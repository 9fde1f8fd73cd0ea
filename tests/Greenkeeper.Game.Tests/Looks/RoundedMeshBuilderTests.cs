/*
 * Checks the geometry that a RoundedMeshBuilder produces, without any scene. The theory builds one
 * capsule and compares its bounds, normals and triangle winding with the centre and size it was
 * given. The fact uses one builder twice to show that capsules add up, then passes it sizes it
 * must reject.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Looks;

using Greenkeeper.Game.Looks;

public class RoundedMeshBuilderTests
{
    [Theory]
    [InlineData(0.48f, 0.66f, 0.3f, 0.14f)] // a polo's body: flat ends
    [InlineData(0.17f, 0.22f, 0.17f, null)] // a sleeve: round ends
    [InlineData(0.4f, 0.2f, 0.4f, null)] // lower than wide: an ellipsoid
    public void A_capsule_fills_its_box_with_outward_normals_and_outward_facing_triangles(float w, float h, float d, float? ends)
    {
        var centre = new Vector3(0.3f, 1f, -0.2f);
        var mesh = new RoundedMeshBuilder().Capsule(centre, new Vector3(w, h, d), ends).Build("Test");

        // The mesh must touch its box on all six sides: the first case runs from (0.06, 0.67,
        // -0.35) to (0.54, 1.33, -0.05).
        var (min, max) = mesh.Bounds;
        Assert.True(Vector3.Distance(centre - new Vector3(w, h, d) / 2f, min) < 1e-3f, $"min {min}");
        Assert.True(Vector3.Distance(centre + new Vector3(w, h, d) / 2f, max) < 1e-3f, $"max {max}");
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > 0f);
        }
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // The cross product is twice the triangle's area, so this skips areas under 5e-8,
            // whose direction is mostly rounding noise.
            if (face.LengthSquared() < 1e-14f) continue; // the slivers at the poles
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Parts_join_into_one_mesh_and_a_bad_size_is_refused()
    {
        var builder = new RoundedMeshBuilder().Capsule(Vector3.Zero, Vector3.One);
        int one = builder.Build("One").Positions.Length;
        // Build does not empty the builder, so the second mesh holds both capsules and reaches x =
        // 2 + 0.5.
        var two = builder.Capsule(new Vector3(2, 0, 0), Vector3.One).Build("Two");

        Assert.Equal(2 * one, two.Positions.Length);
        Assert.Equal(2.5f, two.Bounds.Max.X, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.Capsule(Vector3.Zero, new Vector3(1, 0, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.Capsule(Vector3.Zero, Vector3.One, endHeight: 0f));
    }
}
