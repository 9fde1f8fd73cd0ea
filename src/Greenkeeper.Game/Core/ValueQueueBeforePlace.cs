namespace Greenkeeper.Game.Core;

/// <summary>Queue lengths in front of the placements, loaded from <c>ValueQueueBeforePlace.json</c>.
/// Kept for the stored layout; nothing reads them.</summary>
public sealed class ValueQueueBeforePlace
{
    public int CountInFrontHousePlacement;
    public int CountInFrontFootPlacement;
    public int CountInFrontSticksPlacement;
}
