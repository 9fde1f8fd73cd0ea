namespace Greenkeeper.Platform;

/// <summary>Steps every active <see cref="ParticleEmitter"/> once a frame (after tweens and animation).</summary>
public sealed class ParticleSystemSystem : SceneSystem
{
    /// <inheritdoc />
    public override int Order => 500;
}
