using Greenkeeper.Platform;

namespace Greenkeeper.Desktop;

/// <summary>What the host hands a scene builder.</summary>
internal sealed record HostContext(IPersistentStore Store, IHaptics Haptics, int Seed);

/// <summary>Which scene the game plays.</summary>
internal static class SceneSource
{
    /// <summary>Builds the scene to play (with its camera rig following the player). The club's builder replaces the demo here.</summary>
    public static Scene Build(HostContext host) => DemoScene.Build(host);
}
