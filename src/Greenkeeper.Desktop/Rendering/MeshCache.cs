using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

using Greenkeeper.Platform.Rendering;
using Mesh = Raylib_cs.Mesh;
using SceneMesh = Greenkeeper.Platform.Rendering.Mesh;

/// <summary>A GPU mesh and the local matrix that fits it to its shape's unit box.</summary>
internal sealed class GpuMesh(Mesh mesh, Matrix4x4 local)
{
    public Mesh Mesh { get; set; } = mesh;
    public Matrix4x4 Local { get; } = local;
    public bool HasLocal { get; } = !local.IsIdentity;
    public int Version { get; set; }
}

/// <summary>
/// Every GPU mesh the renderer draws: one per built-in shape (capsules one per rounded aspect ratio, so their ends
/// stay round however the node stretches them) and one per generated scene mesh, uploaded again when it changes.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<PrimitiveShape, GpuMesh> _shapes = new();
    private readonly Dictionary<int, GpuMesh> _capsules = new();
    private readonly ConditionalWeakTable<SceneMesh, GpuMesh> _generated = new();
    private readonly List<GpuMesh> _all = new();

    public GpuMesh Get(PrimitiveShape shape)
    {
        if (_shapes.TryGetValue(shape, out var m)) return m;
        m = shape switch
        {
            PrimitiveShape.Cube => new GpuMesh(MeshFactory.Cube(), Matrix4x4.Identity),
            PrimitiveShape.Sphere => new GpuMesh(MeshFactory.Sphere(), Matrix4x4.Identity),
            PrimitiveShape.Cylinder => new GpuMesh(MeshFactory.Cylinder(), MeshFactory.RaiseHalf),
            PrimitiveShape.Cone => new GpuMesh(MeshFactory.Cone(), MeshFactory.RaiseHalf),
            PrimitiveShape.Plane => new GpuMesh(MeshFactory.Plane(), Matrix4x4.Identity),
            PrimitiveShape.Torus => new GpuMesh(MeshFactory.Torus(), MeshFactory.TorusFlat),
            PrimitiveShape.Capsule => GetCapsule(1f),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "No mesh for this shape."),
        };
        _shapes[shape] = m;
        if (shape != PrimitiveShape.Capsule) _all.Add(m);
        return m;
    }

    /// <summary>A capsule for a node stretched to <paramref name="aspect"/> = height / diameter.</summary>
    public GpuMesh GetCapsule(float aspect)
    {
        // Steps of 1/20 keep the count small; beyond 8 the ends are too small to see.
        int key = (int)MathF.Round(Math.Clamp(aspect, 1f, 8f) * 20f);
        if (_capsules.TryGetValue(key, out var m)) return m;
        float a = key / 20f;
        m = new GpuMesh(MeshFactory.Capsule(a), Matrix4x4.CreateScale(1, 1 / a, 1));
        _capsules[key] = m;
        _all.Add(m);
        return m;
    }

    /// <summary>The GPU copy of a generated mesh, uploaded anew when its version moved; null for an empty mesh.</summary>
    public GpuMesh? Get(SceneMesh mesh)
    {
        if (mesh.Positions.Length == 0 || mesh.Indices.Length == 0) return null;
        if (_generated.TryGetValue(mesh, out var m))
        {
            if (m.Version == mesh.Version) return m;
            Raylib.UnloadMesh(m.Mesh);
            m.Mesh = Upload(mesh);
            m.Version = mesh.Version;
            return m;
        }
        m = new GpuMesh(Upload(mesh), Matrix4x4.Identity) { Version = mesh.Version };
        _generated.Add(mesh, m);
        _all.Add(m);
        return m;
    }

    private static Mesh Upload(SceneMesh m) => MeshFactory.Upload(m.Positions, m.Normals, m.Uvs, m.Colors, m.Indices);

    public void Dispose()
    {
        foreach (var m in _all) Raylib.UnloadMesh(m.Mesh);
        _all.Clear();
        _shapes.Clear();
        _capsules.Clear();
        _generated.Clear();
    }
}
