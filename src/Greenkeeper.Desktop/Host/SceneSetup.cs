using System.Numerics;

namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>What the host hands a scene builder: its store, its haptics and sound, the seed and the overlay's size.</summary>
internal sealed record HostContext(IPersistentStore Store, IHaptics Haptics, ICuePlayer Cues, int Seed, Vector2 OverlaySize, ClubAssets Assets)
{
    /// <summary>
    /// Registers the main camera's projection onto the overlay on a new scene, before any component can ask for
    /// one (a component asking first would be handed a headless default and keep it).
    /// </summary>
    public CameraProjection RegisterProjection(Scene scene)
    {
        var projection = new CameraProjection(scene, OverlaySize);
        scene.SetService<ICameraProjection>(projection);
        return projection;
    }
}

/// <summary>Which scene the game plays.</summary>
internal static class SceneSource
{
    /// <summary>
    /// Builds the scene to play: an empty scene with the host's projection, then the club, which registers the
    /// store (flushed at every frame's end) and the haptics and puts in a camera rig following the player.
    /// </summary>
    public static Club Build(HostContext host)
    {
        var scene = new Scene(host.Seed);
        host.RegisterProjection(scene);
        return ClubScene.Build(scene, host.Assets, new ClubOptions { Store = host.Store, Haptics = host.Haptics, Cues = host.Cues, Log = HostDebugLog.Instance });
    }
}
