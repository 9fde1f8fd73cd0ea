namespace Greenkeeper.Game.Economy;

using Greenkeeper.Platform.Scene;

/// <summary>A purchase zone, on a placement node or among its descendants; the game manager lists those of its sequence.</summary>
public sealed class BuyPlacement : Component
{
}
