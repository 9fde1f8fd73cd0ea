using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>The cloth tiers of the cloth place, on the cloth upgrade zone; the game manager finds it at creation.</summary>
public sealed class UpgradeCloth : Component
{
}
