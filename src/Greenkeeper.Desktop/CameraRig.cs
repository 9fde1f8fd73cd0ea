using System.Numerics;
using Greenkeeper.Platform;

namespace Greenkeeper.Desktop;

/// <summary>
/// Keeps the camera's node at a fixed offset from its target, in the orientation it had when the rig took hold:
/// the camera follows the player but always looks the same way. Runs after every frame's updates, so the frame is
/// drawn, and the next frame projected, from where the player now is.
/// </summary>
internal sealed class CameraRig : Component
{
    private Vector3 _offset;
    private Quaternion _rotation;
    private bool _captured;

    /// <summary>The node followed; null holds the camera still.</summary>
    public Node? Target { get; set; }

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the camera now (the host calls it once after building, so the first frame is framed too).</summary>
    public void Follow()
    {
        if (Target is not { IsDestroyed: false } target) return;
        if (!_captured)
        {
            _offset = Node.Position - target.Position;
            _rotation = Node.Rotation;
            _captured = true;
        }
        Node.Position = target.Position + _offset;
        Node.Rotation = _rotation;
    }
}
