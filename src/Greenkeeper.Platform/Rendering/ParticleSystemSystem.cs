namespace Greenkeeper.Platform.Rendering;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

/// <summary>Steps every active <see cref="ParticleEmitter"/> once a frame, after tweens and animation.</summary>
public sealed class ParticleSystemSystem : SceneSystem
{
    private readonly List<ParticleEmitter> _emitters = new();

    /// <summary>Steps after tweens (<see cref="TweenSystem.StepOrder"/>), so emitters start where tweens left their nodes.</summary>
    public const int StepOrder = 500;

    /// <inheritdoc />
    public override int Order => StepOrder;

    /// <summary>The emitters being stepped.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    internal void Add(ParticleEmitter e) => _emitters.Add(e);

    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    /// <inheritdoc />
    public override void FrameStep(float dt)
    {
        // Emitters join and leave only through enable and disable, never from inside a step.
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Simulate(dt);
    }
}
