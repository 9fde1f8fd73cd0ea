using System.Numerics;

namespace Greenkeeper.Game.Looks;

/// <summary>
/// Joins rounded parts into one generated mesh, so a piece of clothing made of several shapes takes one material
/// and is swapped as one (a polo with its sleeves).
/// </summary>
public sealed class RoundedMeshBuilder
{
    private const int Slices = 16;
    private const int Rings = 6;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    /// <summary>
    /// Adds an upright capsule centred on <paramref name="center"/>: <paramref name="size"/> gives its width (x),
    /// total height (y) and depth (z). The ends are half ellipsoids <paramref name="endHeight"/> tall (half the
    /// width when not given, for round ends), never more than half the height: a capsule no taller than its two
    /// ends is an ellipsoid.
    /// </summary>
    public RoundedMeshBuilder Capsule(Vector3 center, Vector3 size, float? endHeight = null)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A capsule needs a positive width, height and depth.");
        if (endHeight is { } e && !(e > 0f))
            throw new ArgumentOutOfRangeException(nameof(endHeight), e, "A capsule's ends need a positive height.");
        var radii = new Vector3(size.X / 2f, Math.Min(endHeight ?? size.X / 2f, size.Y / 2f), size.Z / 2f);
        float straight = size.Y / 2f - radii.Y;
        int first = _positions.Count;
        int stride = Slices + 1, ringCount = 2 * (Rings + 1);
        if (first + ringCount * stride > Platform.Rendering.Mesh.MaxVertices)
            throw new InvalidOperationException("The mesh has grown past what 16-bit indices address.");
        // From the top pole down to the bottom one; the two rings at the equator bound the straight part.
        for (int half = 0; half < 2; half++)
        {
            float shift = half == 0 ? straight : -straight;
            for (int r = 0; r <= Rings; r++)
            {
                float lat = half == 0 ? MathF.PI / 2f * (1f - (float)r / Rings) : -MathF.PI / 2f * r / Rings;
                for (int s = 0; s <= Slices; s++)
                {
                    float lon = 2f * MathF.PI * s / Slices;
                    var unit = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                    _positions.Add(center + unit * radii + new Vector3(0f, shift, 0f));
                    // An ellipsoid's normal: the unit direction divided by the radii.
                    _normals.Add(Vector3.Normalize(unit / radii));
                }
            }
        }
        for (int r = 0; r < ringCount - 1; r++)
        {
            for (int s = 0; s < Slices; s++)
            {
                int a = first + r * stride + s, b = a + stride, c = b + 1, d = a + 1;
                // Counter-clockwise seen from outside.
                foreach (int i in (ReadOnlySpan<int>)[a, c, b, a, d, c]) _indices.Add((ushort)i);
            }
        }
        return this;
    }

    /// <summary>The parts added so far as one mesh.</summary>
    public Platform.Rendering.Mesh Build(string name)
    {
        var mesh = new Platform.Rendering.Mesh(name);
        mesh.SetData(_positions.ToArray(), _indices.ToArray(), _normals.ToArray());
        return mesh;
    }
}
