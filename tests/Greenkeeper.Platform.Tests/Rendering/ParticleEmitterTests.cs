/*
 * Drives particle emitters by stepping a seeded scene and reading their particle count, state
 * flags and particle data. The Emitter helper builds a silent emitter, lets a test adjust it and
 * only then attaches it to a node. Play, Pause and Stop act on emission at once, while particles
 * age and move as the scene runs. Expected counts follow from rate, burst size and the 0.5 s
 * lifetime.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Rendering;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

public class ParticleEmitterTests
{
    /// <summary>
    /// The setup runs before the component joins a node, because PlayOnAwake and the burst settings
    /// must be in place when the emitter wakes.
    /// </summary>
    private static (Scene, ParticleEmitter) Emitter(Action<ParticleEmitter> setup)
    {
        var scene = new Scene(3);
        var e = new ParticleEmitter { EmissionRate = 50f, StartLifetime = 0.5f, PlayOnAwake = false };
        setup(e);
        scene.CreateNode("fx").AddComponent(e);
        return (scene, e);
    }

    [Fact]
    public void Emits_while_playing_and_stops_emitting_on_stop_while_live_particles_finish()
    {
        var (scene, e) = Emitter(_ => { });
        scene.RunFor(0.2f);
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        scene.RunFor(0.2f);
        Assert.True(e.IsPlaying && e.IsEmitting);
        // 50 particles a second for 0.2 s is 10, with one either way for frame rounding. None has
        // reached the 0.5 s lifetime yet.
        Assert.InRange(e.ParticleCount, 9, 11);

        e.Stop();
        int live = e.ParticleCount;
        scene.Step(1 / 60f);
        Assert.False(e.IsEmitting);
        Assert.False(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 1, live);
        // 0.6 s outlasts the 0.5 s lifetime, so even a particle born just before Stop is gone.
        scene.RunFor(0.6f);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Pause_freezes_particles_and_play_resumes_without_a_new_burst()
    {
        var (scene, e) = Emitter(x => { x.Burst = 5; x.EmissionRate = 0f; x.StartSpeed = 1f; });
        e.Play();
        Assert.Equal(5, e.ParticleCount);
        scene.RunFor(0.1f);
        e.Pause();
        var frozen = e.Particles.ToArray();
        scene.RunFor(1f);
        Assert.True(e.IsPaused);
        Assert.Equal(frozen, e.Particles.ToArray());

        e.Play();
        Assert.False(e.IsPaused);
        Assert.Equal(5, e.ParticleCount);
        // Time spent paused does not age particles: 0.1 s before the pause and 0.5 s after it make
        // up the lifetime.
        scene.RunFor(0.5f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Stop_then_play_restarts_the_burst_with_the_new_start_colour_and_a_hidden_emitter_keeps_nothing()
    {
        var (scene, e) = Emitter(x => { x.Burst = 3; x.EmissionRate = 0f; x.MaxParticles = 4; });
        e.Play();
        e.StartColor = new Vector4(0, 1, 0, 1);
        e.Stop();
        e.Play();
        // The three particles from the first burst outlive Stop, so the second burst of three
        // finds room for one, and that last one carries the new colour.
        Assert.Equal(4, e.ParticleCount); // capped by the pool
        Assert.Equal(new Vector4(0, 1, 0, 1), e.Particles[^1].Color);

        e.Node.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        // Play on an emitter whose node is inactive has no effect.
        e.Play();
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Play_reaches_child_emitters_unless_told_not_to_and_particles_fly_along_forward()
    {
        var (scene, parent) = Emitter(x => { x.Burst = 1; x.SpreadAngle = 0f; x.StartSpeed = 2f; });
        var child = scene.CreateNode("child", parent.Node).AddComponent(new ParticleEmitter { Burst = 1, PlayOnAwake = false });
        // Turns the node's forward to +Y, so with no spread the particles must climb: 2 units a
        // second for 0.05 s is about 0.1.
        parent.Node.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);

        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);

        scene.Step(0.05f);
        var p = parent.Particles[0];
        Assert.Equal(0f, p.Position.X, 4);
        Assert.True(p.Position.Y > 0.05f);
        Assert.Equal(2f, p.Velocity.Length(), 3);
    }

    [Fact]
    public void Shown_again_an_emitter_bursts_its_first_spread_again_and_a_copy_draws_from_a_generator_of_its_own()
    {
        // PlayOnAwake set here overrides the helper's false, so the burst is already there when
        // the velocities are read, without a step.
        var (scene, e) = Emitter(x => { x.Burst = 4; x.EmissionRate = 0f; x.SpreadAngle = 90f; x.StartSpeed = 1f; x.PlayOnAwake = true; });
        var first = e.Particles.ToArray().Select(p => p.Velocity).ToList();

        e.Node.SetActive(false);
        e.Node.SetActive(true);
        Assert.Equal(first, e.Particles.ToArray().Select(p => p.Velocity).ToList());

        // A copy of the running emitter: its burst takes no numbers from the original's generator.
        var copy = scene.Instantiate(e.Node).GetComponent<ParticleEmitter>()!;
        Assert.Equal(4, copy.ParticleCount);
        // Had the copy's burst drawn from the original's generator, this next showing would no
        // longer repeat the first velocities.
        e.Node.SetActive(false);
        e.Node.SetActive(true);
        Assert.Equal(first, e.Particles.ToArray().Select(p => p.Velocity).ToList());
        Assert.NotEqual(first, copy.Particles.ToArray().Select(p => p.Velocity).ToList());
    }
}
