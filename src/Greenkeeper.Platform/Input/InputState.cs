using System.Numerics;

namespace Greenkeeper.Platform.Input;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>
/// The player's input inside the frame. The host hands in one <see cref="InputSnapshot"/> a frame with
/// <see cref="Submit"/>; at the start of the next <see cref="Scene.Step"/> the pointer goes to the scene's buttons or
/// the floating <see cref="VirtualJoystick"/> and keys and gamepad push the joystick. A press on a shown button
/// belongs to the button (clicked when released over it, a refusal when it is disabled) and never starts the
/// joystick; a press elsewhere drags the joystick from that point. A click handler that throws is reported like a
/// component's fault. Also holds named buttons ("Pause", …): held, and pressed or released during this frame; the
/// per-frame flags clear at the end of every frame. Reach it with <c>scene.GetSystem&lt;InputState&gt;()</c>.
/// </summary>
public sealed class InputState : SceneSystem
{
    /// <summary>The pause button.</summary>
    public const string Pause = "Pause";

    private enum Owner { None, Stick, Button }

    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _released = new(StringComparer.Ordinal);

    private InputSnapshot _snapshot;
    private bool _submitted;
    private Owner _owner;
    private Button? _pressedButton;
    private VirtualJoystick? _dragged;
    private VirtualJoystick? _joystick;
    private readonly List<Button> _taps = new();

    /// <summary>Before anything else of the frame, so every component sees this frame's input.</summary>
    public override int Order => int.MinValue;

    /// <summary>The pointer's screen position in overlay pixels, as last reported.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while a pointer drag holds the joystick.</summary>
    public bool Dragging => _owner == Owner.Stick;

    /// <summary>Hands in this frame's input; it is applied at the start of the next step.</summary>
    public void Submit(in InputSnapshot snapshot)
    {
        _snapshot = snapshot;
        _submitted = true;
        PointerPosition = snapshot.Pointer;
    }

    /// <summary>
    /// Queues a tap on <paramref name="button"/> for the start of the next step (a finger that knows where the button
    /// is, such as a bot's): clicked there like a pointer click, a refusal when it is greyed, nothing when hidden.
    /// </summary>
    public void Tap(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        _taps.Add(button);
    }

    /// <summary>Lets go of everything (the host's pause overlay opened): ends a drag, forgets a pressed button, zeroes the stick.</summary>
    public void ReleaseAll()
    {
        EndDrag();
        _owner = Owner.None;
        _pressedButton = null;
        _submitted = false;
        if (_joystick is { IsDestroyed: false } stick) stick.SetAxes(0, 0);
    }

    /// <summary>Reports a button going down (ignored while already held).</summary>
    public void Press(string button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_held.Add(button)) _pressed.Add(button);
    }

    /// <summary>Reports a button going up (ignored while not held).</summary>
    public void Release(string button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_held.Remove(button)) _released.Add(button);
    }

    /// <summary>True while the button is held.</summary>
    public bool IsHeld(string button) => _held.Contains(button);

    /// <summary>True when the button went down since the last frame ended.</summary>
    public bool WasPressed(string button) => _pressed.Contains(button);

    /// <summary>True when the button went up since the last frame ended.</summary>
    public bool WasReleased(string button) => _released.Contains(button);

    /// <inheritdoc />
    public override void BeginFrame(float dt)
    {
        if (_taps.Count > 0)
        {
            foreach (var button in _taps)
                if (!button.IsDestroyed) Click(button);
            _taps.Clear();
        }
        if (!_submitted) return;
        _submitted = false;
        var input = _snapshot;
        var joystick = FindJoystick();

        if (input.PointerPressed && _owner == Owner.None)
        {
            var hit = HitTest(input);
            if (hit != null)
            {
                _owner = Owner.Button;
                _pressedButton = hit;
            }
            else if (joystick != null)
            {
                _owner = Owner.Stick;
                _dragged = joystick;
                joystick.PointerDown(input.Pointer);
            }
        }

        bool letGo = !input.PointerDown || input.PointerReleased;
        switch (_owner)
        {
            case Owner.Stick:
                if (_dragged != joystick || _dragged == null || letGo) EndDrag();
                else _dragged.PointerDrag(input.Pointer);
                break;
            case Owner.Button when letGo:
                var pressed = _pressedButton;
                _owner = Owner.None;
                _pressedButton = null;
                // A click is a press and a release on the same button; Click itself tells a click from a refusal.
                if (pressed != null && HitTest(input) == pressed) Click(pressed);
                break;
        }

        // The joystick ignores keys while a drag holds it; a zero push lets go of a key hold.
        joystick?.SetAxes(input.Move.X, input.Move.Y);
    }

    /// <inheritdoc />
    public override void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
    }

    private Button? HitTest(in InputSnapshot input) =>
        Button.HitTest(Scene, input.Pointer, input.ScreenSize, Scene.GetService<ICameraProjection>());

    private void Click(Button button)
    {
        try { button.Click(); }
        catch (Exception e) { Scene.ReportOrThrow(e, button); }
    }

    // The stick is looked up again whenever it is gone or hidden (a game may hide it for a while).
    private VirtualJoystick? FindJoystick()
    {
        if (_joystick is not { IsDestroyed: false } || !_joystick.Node.ActiveInHierarchy) _joystick = Scene.FindFirst<VirtualJoystick>();
        return _joystick;
    }

    private void EndDrag()
    {
        if (_dragged is { IsDestroyed: false }) _dragged.PointerUp();
        _dragged = null;
        if (_owner == Owner.Stick) _owner = Owner.None;
    }
}
