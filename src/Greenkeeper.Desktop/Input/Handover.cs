namespace Greenkeeper.Desktop.Input;

/// <summary>When the person watching the autopilot takes the controls back.</summary>
internal static class Handover
{
    /// <summary>Any key, a click (or touch) or a push of the stick; moving the mouse alone only looks.</summary>
    public static bool PersonActs(InputFrame input, bool anyKeyPressed) =>
        anyKeyPressed || input.PointerPressed || input.Keys != System.Numerics.Vector2.Zero || input.Gamepad != System.Numerics.Vector2.Zero;
}
