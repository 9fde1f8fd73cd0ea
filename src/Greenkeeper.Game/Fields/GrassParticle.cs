namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Scene;

/// <summary>Marks the grass clipping emitter template.</summary>
public sealed class GrassParticle : Component
{
}
