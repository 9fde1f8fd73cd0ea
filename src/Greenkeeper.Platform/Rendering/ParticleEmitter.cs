using System.Numerics;

namespace Greenkeeper.Platform.Rendering;

using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Scene;

/// <summary>
/// A CPU particle emitter, simulated in world space by <see cref="ParticleSystemSystem"/> once a frame. Particles
/// start at the node's position and fly along its forward axis (+Z) within <see cref="SpreadAngle"/>; they live
/// in a fixed array of <see cref="MaxParticles"/> (no allocation while running) that the host draws from
/// <see cref="Particles"/>. Spread comes from the emitter's own generator seeded by the scene seed and its
/// identifier, so effects repeat run to run and never shift the scene's random numbers.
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

    private const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private float _runTime, _emitDebt;
    // The token tells this emitter from a clone that copied its fields; it is made once, so showing the emitter
    // again allocates nothing.
    private OwnerToken? _owned;
    private bool _listed;
    private SeededRandom? _random;

    /// <summary>True while a run is on (emitting, or a finished run's particles still living); false once stopped or paused.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>True while paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>True while any particle lives.</summary>
    public bool IsAlive => _count > 0;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a run (with its burst), or resumes a paused one; does nothing while playing or while the node is hidden.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static e => e.PlaySelf());

    /// <summary>Ends emission; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true) => ForEach(withChildren, static e => e.StopSelf());

    /// <summary>Freezes emission and particles until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, static e => e.PauseSelf());

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static e => e._count = 0);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (!OwnerToken.Owns(_owned, this))
        {
            // A fresh emitter, or a clone that copied its original's fields (its generator among them).
            _owned = new OwnerToken(this);
            _random = null;
            _listed = false;
        }
        if (!_listed)
        {
            // Each showing starts clean, its spread from the first number of its seed again.
            IsPlaying = IsEmitting = IsPaused = false;
            _count = 0;
            _random?.Reseed(Seed);
            Scene.GetSystem<ParticleSystemSystem>().Add(this);
            _listed = true;
        }
        if (PlayOnAwake) PlaySelf();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        // A hidden emitter neither runs nor keeps its particles.
        IsPlaying = IsEmitting = IsPaused = false;
        _count = 0;
        if (OwnerToken.Owns(_owned, this) && _listed)
        {
            Scene.GetSystem<ParticleSystemSystem>().Remove(this);
            _listed = false;
        }
    }

    private void PlaySelf()
    {
        if (!IsActiveAndEnabled) return;
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            return;
        }
        if (IsPlaying) return;
        IsPlaying = IsEmitting = true;
        _runTime = 0f;
        _emitDebt = 0f;
        for (int i = 0; i < Burst; i++) Emit();
    }

    private void StopSelf()
    {
        IsPlaying = IsEmitting = IsPaused = false;
    }

    private void PauseSelf()
    {
        if (!IsPlaying) return;
        IsPaused = true;
        IsPlaying = false;
    }

    internal void Simulate(float dt)
    {
        if (IsPaused || dt <= 0f) return;
        if (IsEmitting)
        {
            float emitTime = dt;
            _runTime += dt;
            if (!Looping && _runTime >= Duration)
            {
                emitTime -= _runTime - Duration;
                IsEmitting = false;
            }
            _emitDebt += Math.Max(0f, EmissionRate) * Math.Max(0f, emitTime);
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
        }

        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }

        // A finished run ends once its last particle is gone.
        if (IsPlaying && !IsEmitting && _count == 0) IsPlaying = false;
    }

    private int Seed => unchecked(Scene.Seed * 486187739 + InstanceId);

    private void Emit()
    {
        int cap = Math.Max(0, MaxParticles);
        if (_particles.Length != cap)
        {
            var grown = new Particle[cap];
            _count = Math.Min(_count, cap);
            _particles.AsSpan(0, _count).CopyTo(grown);
            _particles = grown;
        }
        if (_count >= cap) return;

        // Its own generator, seeded from the scene's seed and the emitter's identifier: as repeatable as the
        // scene's, without effects drawing numbers from the stream gameplay uses.
        var rnd = _random ??= new SeededRandom(Seed);
        float theta = rnd.Range(0f, Math.Clamp(SpreadAngle, 0f, 180f)) * MathF.PI / 180f;
        float phi = rnd.Range(0f, 2f * MathF.PI);
        var local = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
        var dir = Vector3.Transform(local, Node.Rotation);
        _particles[_count++] = new Particle
        {
            Position = Node.Position,
            Velocity = dir * StartSpeed,
            Color = StartColor,
            Size = StartSize,
            Age = 0f,
            Lifetime = Math.Max(StartLifetime, 1e-4f),
        };
    }

    private void ForEach(bool withChildren, Action<ParticleEmitter> act)
    {
        if (!withChildren)
        {
            act(this);
            return;
        }
        Walk(Node, act);

        static void Walk(Node n, Action<ParticleEmitter> act)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ParticleEmitter { IsDestroyed: false } e) act(e);
            var kids = n.Children;
            for (int i = 0; i < kids.Count; i++) Walk(kids[i], act);
        }
    }
}
