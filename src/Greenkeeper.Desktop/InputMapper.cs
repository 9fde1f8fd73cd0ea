using System.Numerics;

namespace Greenkeeper.Desktop;

/// <summary>One frame of raw input, in screen pixels (y down).</summary>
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

/// <summary>What the mapper drives: a floating stick pressed at a screen point, dragged, released.</summary>
internal interface IStickDriver
{
    /// <summary>A touch began at a screen point (y down): the stick's background appears there.</summary>
    void Press(Vector2 screenPoint);

    /// <summary>The touch moved: the offset from the press point gives the axes.</summary>
    void Drag(Vector2 screenPoint);

    /// <summary>The touch ended: the stick hides and its axes return to zero.</summary>
    void Release();

    /// <summary>The handle's travel in pixels: an offset this long is full deflection.</summary>
    float Range { get; }
}

/// <summary>
/// Turns mouse, keys and gamepad into the floating joystick and button clicks. A press on a button is the
/// button's (clicked when released over the same button) and never starts the joystick; a press elsewhere
/// drags the joystick from that point. Keys and the left stick push the same joystick from a fixed point,
/// their first push counting as the first touch.
/// </summary>
internal sealed class InputMapper
{
    private enum Owner { None, Pointer, Digital, Button }

    private readonly IStickDriver _stick;
    private Owner _owner;
    private HitTarget? _pressedButton;

    public InputMapper(IStickDriver stick) => _stick = stick;

    /// <summary>Where keys and gamepad press the stick, in screen pixels; the host keeps it at the lower middle of the window.</summary>
    public Vector2 DigitalOrigin { get; set; } = new(640, 560);

    /// <summary>True while a touch or a key holds the stick.</summary>
    public bool StickHeld => _owner is Owner.Pointer or Owner.Digital;

    /// <summary>Applies one frame of input. Returns the button clicked this frame, if any (its action has run).</summary>
    public HitTarget? Update(in InputFrame input, HitTargets targets)
    {
        HitTarget? clicked = null;

        if (input.PointerPressed)
        {
            var hit = targets.At(input.Pointer);
            if (hit != null)
            {
                // The button takes the press even from a key-held stick: the click must not move the player.
                if (_owner == Owner.Digital) _stick.Release();
                _owner = Owner.Button;
                _pressedButton = hit;
            }
            else
            {
                if (_owner == Owner.Digital) _stick.Release();
                _owner = Owner.Pointer;
                _stick.Press(input.Pointer);
            }
        }

        switch (_owner)
        {
            case Owner.Pointer:
                if (input.PointerDown && !input.PointerReleased) _stick.Drag(input.Pointer);
                else
                {
                    _stick.Release();
                    _owner = Owner.None;
                }
                break;
            case Owner.Button:
                if (!input.PointerDown || input.PointerReleased)
                {
                    var pressed = _pressedButton;
                    _owner = Owner.None;
                    _pressedButton = null;
                    // A click is a press and a release on the same button, still interactable when let go.
                    var under = targets.At(input.Pointer);
                    if (pressed != null && under != null && Equals(under.Key, pressed.Key) && under.Interactable)
                    {
                        under.OnClick();
                        clicked = under;
                    }
                }
                break;
        }

        if (_owner is Owner.None or Owner.Digital) ApplyDigital(input.Digital);
        return clicked;
    }

    /// <summary>Lets go of everything (the pause overlay opened, the window lost focus).</summary>
    public void ReleaseAll()
    {
        if (StickHeld) _stick.Release();
        _owner = Owner.None;
        _pressedButton = null;
    }

    private void ApplyDigital(Vector2 v)
    {
        bool pushed = v.LengthSquared() > 1e-6f;
        if (pushed)
        {
            if (_owner != Owner.Digital)
            {
                _owner = Owner.Digital;
                _stick.Press(DigitalOrigin);
            }
            // Screen y grows downwards; the digital axes grow upwards.
            _stick.Drag(DigitalOrigin + new Vector2(v.X, -v.Y) * _stick.Range);
        }
        else if (_owner == Owner.Digital)
        {
            _stick.Release();
            _owner = Owner.None;
        }
    }
}
