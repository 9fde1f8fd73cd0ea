using System.Numerics;

namespace Greenkeeper.Platform;

/// <summary>
/// A CPU particle emitter, simulated in world space by <see cref="ParticleSystemSystem"/> once a frame. Particles
/// start at the node's position and fly along its forward axis (+Z) within <see cref="SpreadAngle"/>; they live
/// in a fixed array of <see cref="MaxParticles"/> (no allocation while running) that the host draws from
/// <see cref="Particles"/>.
/// <para>
/// <see cref="Play"/> starts (or, after <see cref="Stop"/> or the end of a non-looping run, restarts) emission with
/// the <see cref="Burst"/>; <see cref="Pause"/> freezes emission and particles until the next Play;
/// <see cref="Stop"/> ends emission and lets live particles finish. All three act on child emitters too unless told.
/// Showing a node whose emitter has <see cref="PlayOnAwake"/> plays it.
/// </para>
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Colour of new particles.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when a run starts.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Initial speed along the emission direction.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Particle diameter.</summary>
    public float StartSize { get; set; } = 0.1f;

    /// <summary>Multiplies world gravity (9.81 down); 0 floats.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around the node's forward.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Seconds a run emits before it ends (ignored while <see cref="Looping"/>).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Emit for ever instead of for <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Play when the component first becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Capacity of the particle array; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>True while a run is on (emitting, or finishing its particles after a non-looping run ended); false once stopped or paused.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>True while paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Live particles.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>True while any particle lives.</summary>
    public bool IsAlive => ParticleCount > 0;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => ReadOnlySpan<Particle>.Empty;

    /// <summary>Starts or resumes emission.</summary>
    public void Play(bool withChildren = true) => throw new NotImplementedException();

    /// <summary>Ends emission; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true) => throw new NotImplementedException();

    /// <summary>Freezes emission and particles until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => throw new NotImplementedException();

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => throw new NotImplementedException();
}
