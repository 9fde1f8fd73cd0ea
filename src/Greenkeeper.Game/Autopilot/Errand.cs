using System.Numerics;

namespace Greenkeeper.Game.Autopilot;

/// <summary>
/// One thing the bot could do now: go to <see cref="Spot"/> and stay within <see cref="Reach"/> of it while the
/// chore keeps offering it. <see cref="Worth"/> weighs it against the others (higher first, less the walk).
/// <see cref="Key"/> names the station, so the bot keeps to an errand it has started while it is still offered.
/// </summary>
public readonly record struct Errand(ChoreKind Chore, Vector3 Spot, float Reach, float Worth, int Key)
{
    /// <summary>Standing still there matters (a filling bar, a stack growing): the bot lets go of the stick on arrival.</summary>
    public bool Hold { get; init; } = true;

    /// <summary>A service station: the service bar should fill over the character soon after it arrives.</summary>
    public bool Serves { get; init; }
}
