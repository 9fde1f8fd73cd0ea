using Greenkeeper.Platform;

namespace Greenkeeper.Game.Player;

/// <summary>Marks the mower's cutting implement; it has no behaviour.</summary>
public sealed class implementCutt : Component
{
}
