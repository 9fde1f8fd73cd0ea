namespace Greenkeeper.Game.Looks;

/// <summary>How a material looks while it stands between the camera and the player.</summary>
public static class SightFade
{
    /// <summary>
    /// Material float: how much of its colour a thing keeps while it hides the player; 0 cuts it away. Without it
    /// the renderer's default applies.
    /// </summary>
    public const string Opacity = "_SightOpacity";
}
