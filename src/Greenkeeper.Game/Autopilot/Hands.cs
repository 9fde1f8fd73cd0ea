namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Ui;

/// <summary>The bot's finger on the screen's buttons: a tap handed to the scene's input like a person's click.</summary>
internal static class Hands
{
    /// <summary>Taps <paramref name="button"/> in the next step; a greyed or hidden one refuses, as on screen.</summary>
    public static void Press(Button button) => button.Scene.GetSystem<InputState>().Tap(button);
}
