namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Scene;

/// <summary>Marks the mower's cutting implement; it has no behaviour.</summary>
public sealed class implementCutt : Component
{
}
