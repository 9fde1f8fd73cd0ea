using System.Numerics;

namespace Greenkeeper.Platform.Input;

using Greenkeeper.Platform.Scene;

/// <summary>
/// The floating on-screen stick. The host feeds it: <see cref="PointerDown"/> / <see cref="PointerDrag"/> /
/// <see cref="PointerUp"/> from mouse or touch, <see cref="SetAxes"/> from keys or a gamepad; tests call the same.
/// <para>
/// Presses are counted in <see cref="countDown"/>. At its start the stick makes one simulated press and release,
/// so the count is 1 afterwards; a press that finds the count at exactly 1 sets <see cref="fix"/>, which therefore
/// turns true at the player's first real touch (or first key press) and is never cleared.
/// </para>
/// <para>
/// Pressing shows the background at the touch point; dragging moves the handle up to <see cref="Radius"/> pixels
/// from it; the axes are the handle's offset over the radius (screen up is +<see cref="Vertical"/>), zero inside
/// <see cref="DeadZone"/>. Releasing hides the stick and zeroes the axes.
/// </para>
/// </summary>
public sealed class VirtualJoystick : Component
{
    private enum Source { None, Pointer, Axes }

    private Source _holder;

    /// <summary>True once the player has first touched the stick; never cleared.</summary>
    public bool fix;

    /// <summary>Presses so far, the simulated one at start included.</summary>
    public int countDown;

    /// <summary>Handle range in pixels.</summary>
    public float Radius { get; set; } = 100f;

    /// <summary>0..1: axis magnitudes below this read as zero.</summary>
    public float DeadZone { get; set; }

    /// <summary>Horizontal axis, −1..1 (right positive).</summary>
    public float Horizontal { get; private set; }

    /// <summary>Vertical axis, −1..1 (up positive).</summary>
    public float Vertical { get; private set; }

    /// <summary>Both axes.</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>True while a finger, the mouse or a key holds the stick.</summary>
    public bool IsHeld => _holder != Source.None;

    /// <summary>True while the hold comes from the pointer (the host draws the stick only then).</summary>
    public bool IsPointerHeld => _holder == Source.Pointer;

    /// <summary>Screen point (pixels) where the background is shown: the touch point.</summary>
    public Vector2 BackgroundPosition { get; private set; }

    /// <summary>Screen point (pixels) of the handle.</summary>
    public Vector2 HandlePosition { get; private set; }

    /// <summary>Whether the host should draw the background and handle now.</summary>
    public bool BackgroundVisible => IsPointerHeld && IsActiveAndEnabled;

    /// <inheritdoc />
    protected internal override void Start()
    {
        // The stick primes itself with one press and release, so the count reads 1 before the first real touch.
        Press(Source.Pointer, BackgroundPosition);
        Release();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        // A hidden stick is let go: its last push must not keep steering while nothing can reach it to zero it.
        Release();
    }

    /// <summary>A finger or the mouse went down at <paramref name="screenPosition"/>: shows the stick there.</summary>
    public void PointerDown(Vector2 screenPosition)
    {
        Press(Source.Pointer, screenPosition);
    }

    /// <summary>The finger or mouse moved while down.</summary>
    public void PointerDrag(Vector2 screenPosition)
    {
        if (_holder != Source.Pointer) return;
        var delta = screenPosition - BackgroundPosition;
        float r = Radius > 0f ? Radius : 1f;
        var axes = new Vector2(delta.X, -delta.Y) / r;
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        HandlePosition = BackgroundPosition + new Vector2(axes.X, -axes.Y) * r;
        ApplyAxes(axes);
    }

    /// <summary>The finger or mouse went up.</summary>
    public void PointerUp()
    {
        if (_holder == Source.Pointer) Release();
    }

    /// <summary>
    /// Keys or a gamepad: a non-zero direction presses the stick when nothing holds it (counting as a touch) and
    /// sets the axes; zero releases a hold the keys made. A pointer hold takes no key input.
    /// </summary>
    public void SetAxes(float horizontal, float vertical)
    {
        var axes = new Vector2(float.IsFinite(horizontal) ? horizontal : 0f, float.IsFinite(vertical) ? vertical : 0f);
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        if (_holder == Source.Pointer) return;
        if (axes == Vector2.Zero)
        {
            if (_holder == Source.Axes) Release();
            return;
        }
        if (_holder == Source.None) Press(Source.Axes, BackgroundPosition);
        ApplyAxes(axes);
    }

    /// <summary>Acts as if the finger were lifted: hides the stick and zeroes the axes.</summary>
    public void Release()
    {
        _holder = Source.None;
        Horizontal = Vertical = 0f;
        HandlePosition = BackgroundPosition;
    }

    private void Press(Source source, Vector2 at)
    {
        if (countDown == 1) fix = true;
        countDown++;
        _holder = source;
        BackgroundPosition = HandlePosition = at;
        Horizontal = Vertical = 0f;
    }

    private void ApplyAxes(Vector2 axes)
    {
        if (axes.Length() < DeadZone) axes = Vector2.Zero;
        Horizontal = axes.X;
        Vertical = axes.Y;
    }
}
