namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Platform.Ui;

/// <summary>The bot's finger on the screen's buttons: a press where a person would tap, handled as the host hands a click to the scene.</summary>
internal static class Hands
{
    /// <summary>Taps <paramref name="button"/>; a greyed or hidden one refuses, as on screen. True when it did something.</summary>
    public static bool Press(Button button)
    {
        using var current = button.Scene.Enter();
        return button.Click();
    }
}
