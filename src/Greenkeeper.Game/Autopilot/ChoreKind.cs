namespace Greenkeeper.Game.Autopilot;

/// <summary>What the autopilot is busy with; the balancing report shares its time out by these.</summary>
public enum ChoreKind
{
    /// <summary>Nothing worth doing: the bot waits where it stands.</summary>
    Idle,
    /// <summary>Walking to where the guide arrow points, with nothing to do there yet.</summary>
    Tutorial,
    /// <summary>Standing at the register while a guest waits and the club has room.</summary>
    Register,
    /// <summary>Walking into a cash pile.</summary>
    Cash,
    /// <summary>Standing in a purchase zone while it drains the wallet.</summary>
    Buy,
    /// <summary>At the upgrade corner, pressing affordable buttons (or looking at the prices).</summary>
    Upgrade,
    /// <summary>Filling the carried stack at the stick rack and emptying it into stick stands.</summary>
    Sticks,
    /// <summary>Mowing an overgrown lawn.</summary>
    Mow,
    /// <summary>Serving a guest at the cloth place.</summary>
    Cloth,
}
