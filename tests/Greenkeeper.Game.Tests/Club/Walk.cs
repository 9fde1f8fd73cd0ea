using System.Numerics;

namespace Greenkeeper.Game.Tests.Club;

using Greenkeeper.Game.Club;

/// <summary>Steers a club's player with the joystick, as a person would.</summary>
internal static class Walk
{
    private const float Frame = 1f / 60f;

    /// <summary>Walks the player straight to <paramref name="point"/> (ground x, z) and lets go of the stick there; false when it does not arrive in time.</summary>
    public static bool To(Club club, Vector3 point, float timeout = 15f, float within = 0.25f, Action? everyFrame = null)
    {
        var player = club.Player!;
        for (float t = 0; t < timeout; t += Frame)
        {
            everyFrame?.Invoke();
            var to = new Vector2(point.X - player.Position.X, point.Z - player.Position.Z);
            if (to.Length() < within)
            {
                club.Joystick.SetAxes(0f, 0f);
                club.Scene.Step(Frame);
                return true;
            }
            // Slow down for the last steps so the player stops on the point rather than past it.
            var axes = Vector2.Normalize(to) * Math.Clamp(to.Length(), 0.3f, 1f);
            club.Joystick.SetAxes(axes.X, axes.Y);
            club.Scene.Step(Frame);
        }
        club.Joystick.SetAxes(0f, 0f);
        return false;
    }

    /// <summary>The middle of a pile's slot grid in the world.</summary>
    public static Vector3 Middle(Game.Economy.TakeMoney pile) =>
        pile.Node.Position + new Vector3((pile.numberOfObjectsZ - 1) * pile.objectSpacingZ / 2f, 0f, (pile.numberOfObjectsX - 1) * pile.objectSpacingX / 2f);
}
