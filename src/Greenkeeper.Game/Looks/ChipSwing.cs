using System.Numerics;

namespace Greenkeeper.Game.Looks;

using Greenkeeper.Platform.Animation;

/// <summary>
/// The guests' chip: the body leans over the ball and twists with the club while the hands travel from the address
/// low in front, back up to the right, through the strike and up to the left, and return.
/// </summary>
public static class ChipSwing
{
    public static readonly SwingPose Pose = new()
    {
        // Address, back-swing, strike, follow-through held, return.
        Arc = [(0f, 0f), (0.35f, 80f), (0.55f, -95f), (0.8f, -95f), (1f, 0f)],
        Torso = new Vector3(12f, 0f, 0f),
        TorsoTwist = 0.35f,
        Head = new Vector3(15f, 0f, 0f),
        HeadTwist = -0.2f,
        LeftLeg = new Vector3(0f, 0f, -6f),
        Knees = new Vector3(12f, 0f, 0f),
    };
}
