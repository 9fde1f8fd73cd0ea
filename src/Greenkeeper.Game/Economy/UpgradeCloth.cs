namespace Greenkeeper.Game.Economy;

using Greenkeeper.Platform.Scene;

/// <summary>The cloth tiers of the cloth place, on the cloth upgrade zone; the game manager finds it at creation.</summary>
public sealed class UpgradeCloth : Component
{
}
