namespace Greenkeeper.Game.Autopilot;

/// <summary>
/// How much each errand is worth, in metres of walking: the bot takes the errand whose worth less its distance
/// is highest, so a chore twice as far must be worth that much more. Tuned by watching the bot play.
/// </summary>
internal static class Worth
{
    /// <summary>An errand already under way counts this much more, so the bot does not dither between two.</summary>
    public const float KeepGoing = 12f;
    public const float Register = 40f;
    public const float Cash = 30f;
    /// <summary>Each pack on a pile adds this.</summary>
    public const float CashPerPack = 0.5f;
    public const float Buy = 55f;
    /// <summary>Paying a zone down in part, when the money covers a good share of it.</summary>
    public const float BuyPart = 20f;
    /// <summary>An upgrade level or cloth tier the money covers: as much as a zone, as it makes every later minute pay more.</summary>
    public const float Upgrade = Buy;
    /// <summary>A first look at the upgrade prices, once there is money: worth more than paying a zone down in part.</summary>
    public const float UpgradeLook = 25f;
    /// <summary>The look is worth a metre more for each this much money on the counter: a full wallet wants spending.</summary>
    public const float MoneyPerLookMetre = 100f;

    /// <summary>A look at prices not seen yet, with <paramref name="money"/> on the counter (none: not worth it).</summary>
    public static float Look(int money) => money <= 0 ? 0f : MathF.Min(Buy, UpgradeLook + money / MoneyPerLookMetre);
    public const float Sticks = 35f;
    public const float Bin = 15f;
    public const float Mow = 60f;
    public const float Cloth = 40f;
}
