namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Scene;

/// <summary>Holds the lawn-mower camera's node for the mowing work; published before its first frame.</summary>
public sealed class CamerasRef : Component
{
    /// <summary>Null until this component's first frame: callers that may run earlier check.</summary>
    public static CamerasRef? Instance => Scene.Current?.Get<CamerasRef>();

    /// <summary>Shown while the player mows, hidden otherwise.</summary>
    public Node? camLawnMover;

    protected override void Start() => Scene.Publish(this);
}
