namespace Greenkeeper.Game.Core;

/// <summary>Per-field values of the club, loaded from <c>GameLevelProperty.json</c>.</summary>
public sealed class GameLevelProperty
{
    /// <summary>Price shown on each golf field's station zone, by field index; needs an entry per field.</summary>
    public int[] pricesField = [];

    /// <summary>Kept for the stored layout; a field's capacity comes from its queue area.</summary>
    public int capacityEveryField;

    /// <summary>Kept for the stored layout; the regrowth period lives on the game manager.</summary>
    public int respawnLawnEveryGame;
}
