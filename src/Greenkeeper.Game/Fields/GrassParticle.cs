using Greenkeeper.Platform;

namespace Greenkeeper.Game.Fields;

/// <summary>Marks the grass clipping emitter template.</summary>
public sealed class GrassParticle : Component
{
}
