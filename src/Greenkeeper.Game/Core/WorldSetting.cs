namespace Greenkeeper.Game.Core;

/// <summary>The club's world-wide tunables, loaded from <c>WorldSetting.json</c>.</summary>
public sealed class WorldSetting
{
    /// <summary>Spacing of a straight guest queue, world units. Kept for the stored layout; unused.</summary>
    public float distanceBetweenGuests;

    /// <summary>Seconds one foot item takes to jump onto or off the carried stack, and the wait before the next.</summary>
    public float speedTakeitems;

    /// <summary>Seconds of the mower's grow-in scale tween when mowing starts.</summary>
    public float _timeScaleInFrontFieldLawnMoves;

    /// <summary>Fraction of the arrival path a guest covers per second (1 = the whole path in a second).</summary>
    public float speedOnSpline;

    /// <summary>Kept for the stored layout; unused.</summary>
    public float spaceBeetwenitemsMoney;

    /// <summary>Kept for the stored layout; unused.</summary>
    public float spaceBeetwenitemsGolf;

    /// <summary>Kept for the stored layout; unused.</summary>
    public int RowMoney;

    /// <summary>Kept for the stored layout; unused.</summary>
    public int LayMoney;

    /// <summary>Seconds between two payment steps while the player stands in a purchase zone.</summary>
    public float speedPriceLess;

    /// <summary>Percent (0-100) of a field's grass triggers to mow before its lawn counts as cut.</summary>
    public int marginError;

    /// <summary>Kept for the stored layout; unused.</summary>
    public int spawnStrawEveryGrassCutt;

    /// <summary>Kept for the stored layout; unused.</summary>
    public int spaceBeetwenitemsStraw;
}
