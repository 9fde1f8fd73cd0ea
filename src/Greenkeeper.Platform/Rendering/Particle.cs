using System.Numerics;

namespace Greenkeeper.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Colour, RGBA 0..1.</summary>
    public Vector4 Color;
    /// <summary>Diameter in world units.</summary>
    public float Size;
    /// <summary>Seconds since birth.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
}
