namespace Greenkeeper.Game.Player;

/// <summary>
/// The names of the club's sound cues. The desktop makes a sound for each; headless runs and tests hear them
/// through a recording player.
/// </summary>
public static class GameCues
{
    /// <summary>A strong, positive pulse (a purchase done, a lawn cut).</summary>
    public const string PulseSuccess = "pulse.success";
    /// <summary>A medium pulse (a guest served, cash collected).</summary>
    public const string PulseImpact = "pulse.impact";
    /// <summary>The lightest tick (sticks moved, paced pulses).</summary>
    public const string PulseSelection = "pulse.selection";

    /// <summary>An upgrade level bought.</summary>
    public const string UpgradeBought = "upgrade.bought";
    /// <summary>A button pressed that the wallet cannot pay for.</summary>
    public const string NotAffordable = "button.not-affordable";
    /// <summary>One footstep of the player's character.</summary>
    public const string Footstep = "player.footstep";

    /// <summary>A money pack landing on a cash pile (paced).</summary>
    public const string PackLanded = "money.pack-landed";
    /// <summary>One coin of collecting a pile; a big pile plays a rising run of them.</summary>
    public const string Coin = "money.coin";
    /// <summary>One payment step into a purchase zone (paced).</summary>
    public const string PaymentStep = "purchase.step";
    /// <summary>A purchase zone paid off: its placement appears.</summary>
    public const string PurchaseComplete = "purchase.complete";
    /// <summary>The service bar full: a guest served.</summary>
    public const string ServiceComplete = "service.complete";
    /// <summary>A stick added to the carried stack (paced).</summary>
    public const string StickAdded = "stick.added";
    /// <summary>A stick put into a stand (paced).</summary>
    public const string StickStored = "stick.stored";
    /// <summary>A club's swing meeting the ball.</summary>
    public const string SwingImpact = "golf.swing-impact";
    /// <summary>A ball dropping into the hole.</summary>
    public const string BallInHole = "golf.ball-in-hole";
    /// <summary>The mower's engine, a loop that runs while the player mows.</summary>
    public const string MowerLoop = "mower.loop";

    /// <summary>Every cue the game raises.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        PulseSuccess, PulseImpact, PulseSelection, UpgradeBought, NotAffordable, Footstep,
        PackLanded, Coin, PaymentStep, PurchaseComplete, ServiceComplete, StickAdded, StickStored,
        SwingImpact, BallInHole, MowerLoop,
    ];

    /// <summary>The cues that loop rather than play once.</summary>
    public static readonly IReadOnlyList<string> Loops = [MowerLoop];
}
