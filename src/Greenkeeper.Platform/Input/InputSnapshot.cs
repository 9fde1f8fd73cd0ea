using System.Numerics;

namespace Greenkeeper.Platform.Input;

/// <summary>
/// One frame of the player's input as the host read it. The pointer is in overlay pixels (y down) on an overlay of
/// <paramref name="ScreenSize"/>; <paramref name="Move"/> is the push of keys and gamepad (y up, at most unit length).
/// </summary>
public readonly record struct InputSnapshot(
    Vector2 Pointer,
    bool PointerDown,
    bool PointerPressed,
    bool PointerReleased,
    Vector2 Move,
    Vector2 ScreenSize);
