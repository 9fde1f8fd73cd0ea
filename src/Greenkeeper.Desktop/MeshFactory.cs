using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop;

/// <summary>
/// Makes GPU meshes with real normals. Every primitive is unit-sized and centred on its origin: a cube of side 1,
/// a sphere of diameter 1, a cylinder and a capsule of diameter 1 and height 2 along Y, a plane of side 1 facing +Y.
/// </summary>
internal static unsafe class MeshFactory
{
    public static Mesh Cube() => Raylib.GenMeshCube(1f, 1f, 1f);

    public static Mesh Sphere() => Raylib.GenMeshSphere(0.5f, 16, 24);

    public static Mesh Plane() => Raylib.GenMeshPlane(1f, 1f, 1, 1);

    /// <summary>A flat disc of radius 0.5 facing +Y (the blob shadow under characters).</summary>
    public static Mesh Disc() => Raylib.GenMeshPoly(24, 0.5f);

    /// <summary>raylib's cylinder stands on its base: the caller shifts it down by 1 to centre it (see <see cref="CylinderOffset"/>).</summary>
    public static Mesh Cylinder() => Raylib.GenMeshCylinder(0.5f, 2f, 24);

    /// <summary>The local matrix that centres <see cref="Cylinder"/> on its origin.</summary>
    public static Matrix4x4 CylinderOffset => Matrix4x4.CreateTranslation(0, -1f, 0);

    /// <summary>A capsule of radius 0.5 and height 2 along Y (raylib has no capsule mesh).</summary>
    public static Mesh Capsule(int slices = 24, int rings = 8)
    {
        const float radius = 0.5f, half = 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        // Rings run from the top pole down to the bottom pole; the two equator rings make the straight part.
        for (int hemi = 0; hemi < 2; hemi++)
        {
            float centre = hemi == 0 ? half : -half;
            for (int r = 0; r <= rings; r++)
            {
                float lat = hemi == 0 ? MathF.PI / 2 * (1f - (float)r / rings) : -MathF.PI / 2 * r / rings;
                for (int s = 0; s <= slices; s++)
                {
                    float lon = 2 * MathF.PI * s / slices;
                    var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                    normals.Add(n);
                    positions.Add(n * radius + new Vector3(0, centre, 0));
                }
            }
        }
        int ringCount = 2 * (rings + 1), stride = slices + 1;
        var indices = new List<int>();
        for (int r = 0; r < ringCount - 1; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = r * stride + s, b = (r + 1) * stride + s, c = b + 1, d = a + 1;
                // Counter-clockwise seen from outside (raylib culls back faces).
                indices.AddRange([a, c, b, a, d, c]);
            }
        }
        return Upload(positions, normals, indices);
    }

    /// <summary>Uploads an indexed triangle mesh. More than 65,535 vertices are drawn unindexed (raylib's indices are 16-bit).</summary>
    public static Mesh Upload(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<int> indices)
    {
        if (normals.Count != positions.Count) throw new ArgumentException($"{positions.Count} positions but {normals.Count} normals.");
        if (indices.Count % 3 != 0) throw new ArgumentException($"{indices.Count} indices is not a whole number of triangles.");
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Count) throw new ArgumentException($"Index {i} is outside the {positions.Count} vertices.");

        bool indexed = positions.Count <= ushort.MaxValue;
        int vertexCount = indexed ? positions.Count : indices.Count;
        var mesh = new Mesh(vertexCount, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        if (indexed)
        {
            for (int i = 0; i < positions.Count; i++) { v[i] = positions[i]; n[i] = normals[i]; }
            mesh.AllocIndices();
            var ix = mesh.IndicesAs<ushort>();
            for (int i = 0; i < indices.Count; i++) ix[i] = (ushort)indices[i];
        }
        else
        {
            for (int i = 0; i < indices.Count; i++) { v[i] = positions[indices[i]]; n[i] = normals[indices[i]]; }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
