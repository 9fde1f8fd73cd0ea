using System.Numerics;

namespace Greenkeeper.Platform.Input;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Named buttons the host reports each frame ("Pause", …): held, and pressed or released during this frame. The
/// per-frame flags clear at the end of every frame. Reach it with <c>scene.GetSystem&lt;InputState&gt;()</c>.
/// </summary>
public sealed class InputState : SceneSystem
{
    /// <summary>The pause button.</summary>
    public const string Pause = "Pause";

    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _released = new(StringComparer.Ordinal);

    /// <summary>The pointer's screen position in pixels, as last reported.</summary>
    public Vector2 PointerPosition { get; set; }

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
    public override void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
    }
}
