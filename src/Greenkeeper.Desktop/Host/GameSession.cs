using System.Numerics;

namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>One played scene with the host's services registered on it.</summary>
internal sealed class GameSession
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private GameSession(Club club, CameraProjection projection)
    {
        Club = club;
        Projection = projection;
    }

    /// <summary>The club played, as built.</summary>
    public Club Club { get; }

    public Scene Scene => Club.Scene;

    /// <summary>The main camera's projection onto the overlay, registered as the scene's <see cref="ICameraProjection"/>.</summary>
    public CameraProjection Projection { get; }

    public static GameSession Start(IPersistentStore store, IHaptics haptics, ICuePlayer cues, int seed, Vector2 overlaySize, ClubAssets assets)
    {
        var host = new HostContext(store, haptics, cues, seed, overlaySize, assets);
        var club = SceneSource.Build(host);
        var scene = club.Scene;
        // Builders register these; a scene that came without them still saves and projects through the host's.
        if (scene.GetService<IPersistentStore>() == null)
        {
            scene.SetService(store);
            scene.FrameEnded += store.EndFrame;
        }
        if (scene.GetService<IHaptics>() == null) scene.SetService(haptics);
        if (scene.GetService<ICuePlayer>() == null) scene.SetService(cues);
        var projection = scene.GetService<ICameraProjection>() as CameraProjection ?? host.RegisterProjection(scene);

        // The window draws every frame of it.
        scene.IsViewed = true;
        var session = new GameSession(club, projection);
        // A fault in one component is logged (once per message) and the game plays on.
        scene.ContinueOnError = true;
        scene.Error += session.Report;
        return session;
    }

    private void Report(Exception e, Component? component)
    {
        string where = component == null ? "a scheduled call" : $"{component.GetType().Name} on '{component.Node.Path}'";
        string message = $"{where}: {e.GetType().Name}: {e.Message}";
        if (!_reported.Add(message)) return;
        Logging.Error(message);
        Logging.Detail(e.ToString());
    }
}
