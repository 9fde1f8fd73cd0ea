using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

using Greenkeeper.Platform.Rendering;
using Mesh = Raylib_cs.Mesh;

/// <summary>
/// Makes GPU meshes with real normals. Every primitive fits the unit box centred on its origin: a cube of side 1,
/// a sphere, cylinder, capsule and cone of diameter 1 and height 1 standing along Y, a plane of side 1 facing +Y,
/// a flat ring of outer diameter 1. raylib's own shapes that stand on their base or lie in another plane come
/// with the local matrix that brings them there.
/// </summary>
internal static unsafe class MeshFactory
{
    private const int Slices = 24;

    public static Mesh Cube() => Raylib.GenMeshCube(1f, 1f, 1f);

    public static Mesh Sphere() => Raylib.GenMeshSphere(0.5f, 16, Slices);

    public static Mesh Plane() => Raylib.GenMeshPlane(1f, 1f, 1, 1);

    /// <summary>A flat disc of diameter 1 facing +Y (the blob shadow under characters).</summary>
    public static Mesh Disc() => Raylib.GenMeshPoly(Slices, 0.5f);

    /// <summary>Stands on its base: draw with <see cref="RaiseHalf"/>.</summary>
    public static Mesh Cylinder() => Raylib.GenMeshCylinder(0.5f, 1f, Slices);

    /// <summary>Stands on its base: draw with <see cref="RaiseHalf"/>.</summary>
    public static Mesh Cone() => Raylib.GenMeshCone(0.5f, 1f, Slices);

    /// <summary>Centres a shape of height 1 that stands on its base.</summary>
    public static Matrix4x4 RaiseHalf => Matrix4x4.CreateTranslation(0, -0.5f, 0);

    // raylib's torus has a major radius of size/2 and a tube of radius*size/2, lying in XY.
    private const float TubeRatio = 0.22f;

    /// <summary>Lies in XY: draw with <see cref="TorusFlat"/>.</summary>
    public static Mesh Torus() => Raylib.GenMeshTorus(TubeRatio, 1f / (1f + TubeRatio), Slices, 12);

    /// <summary>Lays <see cref="Torus"/> flat in XZ.</summary>
    public static Matrix4x4 TorusFlat => Matrix4x4.CreateRotationX(MathF.PI / 2);

    /// <summary>
    /// A capsule of diameter 1 whose total height is <paramref name="aspect"/> (at least 1): the hemispherical ends
    /// stay round when it is drawn squeezed back to height 1 and then stretched by its node's scale.
    /// </summary>
    public static Mesh Capsule(float aspect)
    {
        var (positions, normals, indices) = CapsuleGeometry(aspect);
        return Upload(positions, normals, [], [], indices);
    }

    /// <summary>The vertices, outward normals and counter-clockwise (seen from outside) triangles of <see cref="Capsule"/>.</summary>
    internal static (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) CapsuleGeometry(float aspect, int rings = 8)
    {
        const float radius = 0.5f;
        float half = Math.Max(0f, aspect - 1f) / 2f;
        int stride = Slices + 1, ringCount = 2 * (rings + 1);
        var positions = new Vector3[ringCount * stride];
        var normals = new Vector3[positions.Length];
        int v = 0;
        // Rings run from the top pole down to the bottom pole; the two equator rings make the straight part.
        for (int hemi = 0; hemi < 2; hemi++)
        {
            float centre = hemi == 0 ? half : -half;
            for (int r = 0; r <= rings; r++)
            {
                float lat = hemi == 0 ? MathF.PI / 2 * (1f - (float)r / rings) : -MathF.PI / 2 * r / rings;
                for (int s = 0; s <= Slices; s++, v++)
                {
                    float lon = 2 * MathF.PI * s / Slices;
                    var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                    normals[v] = n;
                    positions[v] = n * radius + new Vector3(0, centre, 0);
                }
            }
        }
        var indices = new ushort[(ringCount - 1) * Slices * 6];
        int k = 0;
        for (int r = 0; r < ringCount - 1; r++)
        {
            for (int s = 0; s < Slices; s++)
            {
                int a = r * stride + s, b = (r + 1) * stride + s, c = b + 1, d = a + 1;
                // Counter-clockwise seen from outside.
                foreach (int i in (ReadOnlySpan<int>)[a, c, b, a, d, c]) indices[k++] = (ushort)i;
            }
        }
        return (positions, normals, indices);
    }

    /// <summary>
    /// Uploads an indexed triangle mesh (at most 65,536 vertices: raylib's indices are 16-bit). Missing normals are
    /// computed smooth from the triangles; missing UVs and colours are left out (the shader then reads white).
    /// </summary>
    public static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Rgba32> colors, ReadOnlySpan<ushort> indices)
    {
        if (positions.Length > ushort.MaxValue + 1) throw new ArgumentException($"{positions.Length} vertices is more than 16-bit indices address.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles.");
        foreach (ushort i in indices)
            if (i >= positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.");

        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        mesh.AllocNormals();
        if (normals.Length == positions.Length) normals.CopyTo(mesh.NormalsAs<Vector3>());
        else SmoothNormals(positions, indices, mesh.NormalsAs<Vector3>());
        if (uvs.Length == positions.Length)
        {
            mesh.AllocTexCoords();
            uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        }
        if (colors.Length == positions.Length)
        {
            mesh.AllocColors();
            colors.CopyTo(mesh.ColorsAs<Rgba32>());
        }
        mesh.AllocIndices();
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Area-weighted vertex normals of a triangle list.</summary>
    internal static void SmoothNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, Span<Vector3> normals)
    {
        normals.Clear();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Counter-clockwise triangles face the viewer; the cross product's length weighs by area.
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
    }
}
