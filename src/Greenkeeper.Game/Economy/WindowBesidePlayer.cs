using System.Numerics;

namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Keeps a centred screen window off the player's character: when the window would cover the character and the
/// screen has room for it on one side of the character, the window moves into the middle of that side (moving
/// its node moves every element under it). On a narrow screen it stays in the middle.
/// </summary>
public sealed class WindowBesidePlayer : Component
{
    /// <summary>The window's size in overlay pixels.</summary>
    public Vector2 size;
    /// <summary>Overlay pixels kept free on either side of the character's middle.</summary>
    public float clearance = 70f;
    /// <summary>Overlay pixels kept between the window and the screen's edge.</summary>
    public float margin = 16f;

    private Node? _player;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>
    /// The window's horizontal shift from the screen's middle for a character at <paramref name="playerX"/> on a
    /// screen <paramref name="screenWidth"/> wide: 0 when it does not cover the character or no side has room.
    /// </summary>
    public float ShiftFor(float playerX, float screenWidth)
    {
        float middle = screenWidth / 2f, half = size.X / 2f;
        if (MathF.Abs(playerX - middle) >= half + clearance) return 0f;
        float left = playerX - clearance - margin, right = screenWidth - margin - (playerX + clearance);
        // The side with more room, if the window fits in it.
        if (left >= right && left >= size.X) return margin + left / 2f - middle;
        if (right > left && right >= size.X) return playerX + clearance + right / 2f - middle;
        return 0f;
    }

    private void Place()
    {
        _player ??= Scene.FindFirst<ControllerPerson>()?.Node;
        var projection = CameraProjection.Of(Scene);
        float shift = 0f;
        if (_player is { IsDestroyed: false } && projection.WorldToScreen(_player.Position) is (var screen, true))
            shift = ShiftFor(screen.X, projection.ScreenSize.X);
        var p = Node.LocalPosition;
        if (p.X != shift) Node.LocalPosition = p with { X = shift };
    }
}
