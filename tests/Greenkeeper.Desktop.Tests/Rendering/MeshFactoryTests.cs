/*
 * Checks generated mesh data as plain arrays, with no window: the shape, normals and winding of a
 * capsule, and normals computed from triangles.
 */
using System.Numerics;

namespace Greenkeeper.Desktop.Tests.Rendering;

using Greenkeeper.Desktop.Rendering;

public sealed class MeshFactoryTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_capsule_has_outward_normals_round_ends_and_faces_wound_for_the_outside(float aspect)
    {
        var (pos, normals, indices) = MeshFactory.CapsuleGeometry(aspect);

        // Half the length of the straight axis: 0 for aspect 1, which is a sphere, and 0.75 for
        // 2.5, where the top is at 0.75 + 0.5 = 1.25.
        float half = (aspect - 1) / 2;
        Assert.Equal(aspect / 2, pos.Max(p => p.Y), 4);
        Assert.Equal(-aspect / 2, pos.Min(p => p.Y), 4);
        for (int i = 0; i < pos.Length; i++)
        {
            // Each vertex sits at radius 0.5 from the nearest point of the axis segment, along its normal.
            var axis = new Vector3(0, Math.Clamp(pos[i].Y, -half, half), 0);
            Assert.Equal(0.5f, Vector3.Distance(pos[i], axis), 3);
            Assert.Equal(1f, normals[i].Length(), 3);
            // A unit normal along an offset of length 0.5 gives 0.5, so the limit allows a small
            // tilt and rejects a normal that points inwards.
            Assert.True(Vector3.Dot(normals[i], pos[i] - axis) > 0.49f);
        }
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = pos[indices[t]];
            var face = Vector3.Cross(pos[indices[t + 1]] - a, pos[indices[t + 2]] - a);
            if (face.LengthSquared() < 1e-12f) continue; // pole triangles collapse to a point
            var centre = (a + pos[indices[t + 1]] + pos[indices[t + 2]]) / 3;
            var outward = centre - new Vector3(0, Math.Clamp(centre.Y, -half, half), 0);
            // The cross product follows the order of the indices, so a positive result means
            // counter-clockwise seen from outside.
            Assert.True(Vector3.Dot(face, outward) > 0, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Missing_normals_are_made_smooth_from_the_triangles()
    {
        // Two triangles of a square in XZ, counter-clockwise seen from above, and one tilted triangle.
        Vector3[] pos = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1), new(0, 0, 5), new(1, 1, 5), new(0, 1, 5)];
        ushort[] idx = [0, 1, 2, 2, 1, 3, 4, 5, 6];
        var normals = new Vector3[pos.Length];

        MeshFactory.SmoothNormals(pos, idx, normals);

        // Corners 1 and 2 belong to both triangles, so their summed normals must be brought back
        // to length 1.
        for (int i = 0; i < 4; i++) Assert.Equal(Vector3.UnitY, normals[i]);
        for (int i = 4; i < 7; i++)
        {
            Assert.Equal(1f, normals[i].Length(), 4);
            Assert.Equal(1f, normals[i].Z, 4); // (1,1,0) x (0,1,0) = (0,0,1)
        }
    }
}
