namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>Keeps its node's forward pointed at the main camera (labels and icons that must face the player).</summary>
public sealed class LookAtCam : Component
{
    private Node? _cam;

    protected override void Start() => _cam = Camera.Main(Scene)?.Node;

    // The camera rig places the camera earlier in LateUpdate, so this faces where the camera is this frame.
    protected override void LateUpdate()
    {
        if (_cam is { IsDestroyed: false }) Node.LookAt(_cam.Position);
    }
}
