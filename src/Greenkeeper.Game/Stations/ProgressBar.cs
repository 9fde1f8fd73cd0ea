namespace Greenkeeper.Game.Stations;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>Keeps the service bars' screen node over the player's head, where the main camera shows it, while the scene is viewed.</summary>
public sealed class ProgressBar : Component
{
    /// <summary>Height above the player's position at which the bar floats, world units.</summary>
    public float offsetY;

    private Node? _player;
    private Camera? _camera;

    protected override void Start()
    {
        _player = Scene.FindFirst<ControllerPerson>()?.Node;
        _camera = Camera.Main(Scene);
    }

    protected override void FixedUpdate()
    {
        // Where the bar floats matters only on a screen: an unseen scene leaves it where it is.
        if (!Scene.IsViewed || _player == null || _camera == null || _player.IsDestroyed) return;
        var (screen, _) = CameraProjection.Of(Scene).WorldToScreen(_player.Position + new System.Numerics.Vector3(0f, offsetY, 0f));
        Node.Position = new System.Numerics.Vector3(screen.X, screen.Y, 0f);
    }
}
