namespace Greenkeeper.Platform.Rendering;

/// <summary>
/// The built-in shapes a <see cref="MeshRenderer"/> can draw without a generated mesh. Every shape fits the unit
/// box centred on its node's origin (size 1 on each axis, scaled by the node); the plane lies in the node's XZ
/// plane facing +Y, the cone and cylinder stand along +Y, the torus lies flat in XZ.
/// </summary>
public enum PrimitiveShape
{
    /// <summary>No built-in shape: the renderer draws its <see cref="MeshRenderer.Mesh"/>.</summary>
    None,
    /// <summary>A 1 × 1 × 1 box.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>An upright cylinder of diameter 1 and height 1.</summary>
    Cylinder,
    /// <summary>An upright capsule of diameter 1 and total height 1 (hemispherical ends).</summary>
    Capsule,
    /// <summary>A 1 × 1 plane in XZ facing +Y; UV (0, 0) at local (−0.5, 0, −0.5), (1, 1) at (+0.5, 0, +0.5).</summary>
    Plane,
    /// <summary>An upright cone of base diameter 1 and height 1, apex up.</summary>
    Cone,
    /// <summary>A flat ring of outer diameter 1 in XZ.</summary>
    Torus,
}
