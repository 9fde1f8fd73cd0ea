using System.Numerics;

namespace Greenkeeper.Platform.Rendering;

/// <summary>
/// A generated mesh held on the CPU: positions, normals, texture coordinates, vertex colours and a triangle index
/// list (16-bit, so at most 65,536 vertices — the layout the host uploads without conversion). Change the arrays
/// through <see cref="SetData"/>, or edit them in place and call <see cref="MarkChanged"/>; the host re-uploads when
/// <see cref="Version"/> moves.
/// </summary>
public sealed class Mesh
{
    /// <summary>The largest vertex count 16-bit indices can address.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in the node's local space.</summary>
    public Vector3[] Positions { get; private set; } = [];

    /// <summary>Vertex normals (same length as <see cref="Positions"/>, or empty).</summary>
    public Vector3[] Normals { get; private set; } = [];

    /// <summary>Texture coordinates (same length as <see cref="Positions"/>, or empty).</summary>
    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Vertex colours (same length as <see cref="Positions"/>, or empty for white).</summary>
    public Rgba32[] Colors { get; private set; } = [];

    /// <summary>Triangle list: three indices into the vertex arrays per triangle.</summary>
    public ushort[] Indices { get; private set; } = [];

    /// <summary>Rises by one at every change; the host compares it with the version it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Local-space bounds of <see cref="Positions"/> (zero-sized at the origin when empty).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Replaces the mesh data; optional arrays may be null (kept empty). Fails on mismatched lengths or bad indices.</summary>
    public void SetData(Vector3[] positions, ushort[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Rgba32[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{Name}' has {positions.Length} vertices; 16-bit indices address at most {MaxVertices}.", nameof(positions));
        CheckLength(normals?.Length, positions.Length, nameof(normals));
        CheckLength(uvs?.Length, positions.Length, nameof(uvs));
        CheckLength(colors?.Length, positions.Length, nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': index count {indices.Length} is not a multiple of 3.", nameof(indices));
        foreach (var i in indices)
            if (i >= positions.Length)
                throw new ArgumentException($"Mesh '{Name}': index {i} is past the {positions.Length} vertices.", nameof(indices));

        Positions = positions;
        Indices = indices;
        Normals = normals ?? [];
        Uvs = uvs ?? [];
        Colors = colors ?? [];
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place: recomputes the bounds and raises <see cref="Version"/>.</summary>
    public void MarkChanged()
    {
        if (Positions.Length == 0) Bounds = (Vector3.Zero, Vector3.Zero);
        else
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Bounds = (min, max);
        }
        Version++;
    }

    /// <summary>
    /// A flat grid in XZ facing +Y, centred on the origin, of <paramref name="width"/> (X) by <paramref name="depth"/> (Z),
    /// with UV (0, 0) at the (−X, −Z) corner and (1, 1) at the (+X, +Z) corner — the mapping <see cref="PaintCanvas"/> uses.
    /// </summary>
    public static Mesh CreatePlane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, string name = "Plane")
    {
        if (!(width > 0) || !(depth > 0)) throw new ArgumentOutOfRangeException(nameof(width), $"Plane size must be positive, got {width} × {depth}.");
        if (segmentsX < 1 || segmentsZ < 1) throw new ArgumentOutOfRangeException(nameof(segmentsX), "A plane needs at least one segment each way.");
        int vx = segmentsX + 1, vz = segmentsZ + 1;
        if ((long)vx * vz > MaxVertices) throw new ArgumentOutOfRangeException(nameof(segmentsX), $"{vx * (long)vz} vertices exceed {MaxVertices}.");

        var pos = new Vector3[vx * vz];
        var nrm = new Vector3[pos.Length];
        var uv = new Vector2[pos.Length];
        for (int z = 0; z < vz; z++)
            for (int x = 0; x < vx; x++)
            {
                int i = z * vx + x;
                float u = x / (float)segmentsX, v = z / (float)segmentsZ;
                pos[i] = new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth);
                nrm[i] = Vector3.UnitY;
                uv[i] = new Vector2(u, v);
            }

        var idx = new ushort[segmentsX * segmentsZ * 6];
        int k = 0;
        for (int z = 0; z < segmentsZ; z++)
            for (int x = 0; x < segmentsX; x++)
            {
                int a = z * vx + x, b = a + 1, c = a + vx, d = c + 1;
                // Counter-clockwise seen from above (+Y).
                idx[k++] = (ushort)a; idx[k++] = (ushort)c; idx[k++] = (ushort)b;
                idx[k++] = (ushort)b; idx[k++] = (ushort)c; idx[k++] = (ushort)d;
            }

        var mesh = new Mesh(name);
        mesh.SetData(pos, idx, nrm, uv);
        return mesh;
    }

    private void CheckLength(int? length, int expected, string what)
    {
        if (length is { } n && n != 0 && n != expected)
            throw new ArgumentException($"Mesh '{Name}': {what} has {n} entries for {expected} vertices.", what);
    }
}
