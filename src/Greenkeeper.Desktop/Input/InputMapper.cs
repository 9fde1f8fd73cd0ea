using System.Numerics;

namespace Greenkeeper.Desktop.Input;

using Greenkeeper.Platform.Input;

/// <summary>One frame of raw input, in window pixels (y down).</summary>
internal readonly record struct InputFrame(
    Vector2 Pointer,
    bool PointerDown,
    bool PointerPressed,
    bool PointerReleased,
    Vector2 Keys,
    Vector2 Gamepad)
{
    /// <summary>Keys and gamepad together, y up, at most unit length.</summary>
    public Vector2 Digital
    {
        get
        {
            var v = Keys + Gamepad;
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        }
    }
}

/// <summary>
/// Splits raw input between the host's own overlay and the scene. A press on one of the host's targets (the pause
/// menu, the controls hint) belongs to the host: it is clicked when released over the same target, and the scene
/// sees the pointer up meanwhile. Everything else becomes the scene's input snapshot for the frame, in overlay
/// pixels, where the scene's buttons and joystick take it (<see cref="InputState"/>).
/// </summary>
internal sealed class InputMapper
{
    private HitTarget? _pressed;

    /// <summary>
    /// Applies one frame of input to the host's targets (window pixels) and returns what the scene gets: the pointer
    /// over <paramref name="uiScale"/> on an overlay of <paramref name="overlaySize"/>, and the keys' push.
    /// </summary>
    public InputSnapshot Update(in InputFrame input, HitTargets targets, Vector2 overlaySize, float uiScale = 1f)
    {
        var point = input.Pointer / uiScale;
        var move = input.Digital;
        if (input.PointerPressed && _pressed == null && !input.PointerReleased && targets.At(input.Pointer) is { } hit)
            _pressed = hit;
        if (_pressed == null)
            return new InputSnapshot(point, input.PointerDown, input.PointerPressed, input.PointerReleased, move, overlaySize);

        if (!input.PointerDown || input.PointerReleased)
        {
            var pressed = _pressed;
            _pressed = null;
            // A click is a press and a release on the same target; one on a disabled target is a refusal it may answer.
            var under = targets.At(input.Pointer);
            if (under != null && Equals(under.Key, pressed.Key))
            {
                if (under.Interactable) under.OnClick();
                else under.OnRefused?.Invoke();
            }
        }
        return new InputSnapshot(point, false, false, false, move, overlaySize);
    }

    /// <summary>Forgets a press held on a host target (the pause overlay opened or closed, a new game began).</summary>
    public void ReleaseAll() => _pressed = null;
}
