using System.Numerics;

namespace Greenkeeper.Desktop.Input;

using Greenkeeper.Platform.Input;

/// <summary>One frame of raw input, in screen pixels of the overlay (y down).</summary>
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
/// Turns mouse, keys and gamepad into the floating joystick and button clicks. A press on a button belongs to the
/// button (clicked when released over the same button) and never starts the joystick; a press elsewhere drags the
/// joystick from that point. Keys and the left stick push the same joystick while no drag holds it (the joystick
/// counts their first push as the first touch).
/// </summary>
internal sealed class InputMapper
{
    private enum Owner { None, Stick, Button }

    private Owner _owner;
    private HitTarget? _pressedButton;
    private VirtualJoystick? _dragged;

    /// <summary>True while a mouse drag holds the joystick.</summary>
    public bool Dragging => _owner == Owner.Stick;

    /// <summary>
    /// Applies one frame of input. Pointer and targets are in window pixels; the joystick gets overlay pixels
    /// (window pixels over <paramref name="uiScale"/>). Returns the target clicked this frame, if any (its action has run).
    /// </summary>
    public HitTarget? Update(in InputFrame input, HitTargets targets, VirtualJoystick? joystick, float uiScale = 1f)
    {
        var stickPoint = input.Pointer / uiScale;
        HitTarget? clicked = null;

        if (input.PointerPressed && _owner == Owner.None)
        {
            var hit = targets.At(input.Pointer);
            if (hit != null)
            {
                _owner = Owner.Button;
                _pressedButton = hit;
            }
            else if (joystick != null)
            {
                _owner = Owner.Stick;
                _dragged = joystick;
                joystick.PointerDown(stickPoint);
            }
        }

        bool letGo = !input.PointerDown || input.PointerReleased;
        switch (_owner)
        {
            case Owner.Stick:
                if (_dragged != joystick || _dragged == null) EndDrag();
                else if (letGo) EndDrag();
                else _dragged.PointerDrag(stickPoint);
                break;
            case Owner.Button when letGo:
                var pressed = _pressedButton;
                _owner = Owner.None;
                _pressedButton = null;
                // A click is a press and a release on the same target, still interactable when let go; one on a
                // disabled target reaches it too, as a refusal the target may answer (a sound, a shake).
                var under = targets.At(input.Pointer);
                if (pressed != null && under != null && Equals(under.Key, pressed.Key))
                {
                    if (under.Interactable)
                    {
                        under.OnClick();
                        clicked = under;
                    }
                    else under.OnRefused?.Invoke();
                }
                break;
        }

        // The joystick ignores keys while a drag holds it; a zero push lets go of a key hold.
        var d = input.Digital;
        joystick?.SetAxes(d.X, d.Y);
        return clicked;
    }

    /// <summary>Lets go of everything (the pause overlay opened, the scene was replaced).</summary>
    public void ReleaseAll(VirtualJoystick? joystick)
    {
        EndDrag();
        _owner = Owner.None;
        _pressedButton = null;
        joystick?.SetAxes(0, 0);
    }

    private void EndDrag()
    {
        if (_dragged is { IsDestroyed: false }) _dragged.PointerUp();
        _dragged = null;
        _owner = Owner.None;
    }
}
