namespace Greenkeeper.Game.Club;

/// <summary>
/// The club's tunables that live in the scene rather than in the configuration assets: the game manager's
/// values and those of the other one-per-club components. <c>CashConfig.json</c> mirrors the money values
/// for reference only; these are the ones in force.
/// </summary>
public static class ClubValues
{
    // ---- GameManager ----

    /// <summary>Tutorial flag read by the golf stick work.</summary>
    public const bool isTutor = true;
    /// <summary>The player's walking speed before the speed upgrade takes over (its level 0 is the same).</summary>
    public const float startSpeed = 6f;
    /// <summary>Money the tutorial's first cash pile pays: enough for the first field and a little over.</summary>
    public const int startMoney = 100;
    /// <summary>Money in one pack; the upgrade tables' money amounts are multiples of it.</summary>
    public const int moneyInOnePack = 5;
    /// <summary>Shots in one guest's game.</summary>
    public const int countGameGuest = 3;
    /// <summary>A field's lawn grows back after this many games.</summary>
    public const int frequencyCutterLawn = 3;

    // ---- golf fields, in field index order ----

    /// <summary>Guests each field holds at once (stick queue and game queue together); one seat each.</summary>
    public static readonly int[] FieldCapacity = [4, 4, 4, 4];
    /// <summary>VIP fields keep their lawn and turn their players to 125°; the layout has none.</summary>
    public static readonly bool[] FieldIsVip = [false, false, false, false];

    // ---- arrival ----

    /// <summary>Slots on the arrival path: the arrival queue is kept this long.</summary>
    public const int maxPeopleSpline = 9;

    // ---- feedback and tutorial ----

    /// <summary>Seconds between paced light vibrations (mowing, paying into a zone).</summary>
    public const float hapticDelay = 0.1f;
    /// <summary>How fast the guide arrow's texture scrolls along the line.</summary>
    public const float arrowScrollSpeed = 0.5f;
}
