using Greenkeeper.Platform;

namespace Greenkeeper.Desktop;

/// <summary>What the host hands a scene builder.</summary>
internal sealed record HostContext(IPersistentStore Store, IHaptics Haptics, int Seed);

/// <summary>A built scene and the node the camera follows.</summary>
internal sealed record SceneSetup(Scene Scene, Node? Player);

/// <summary>Which scene the game plays.</summary>
internal static class SceneSource
{
    /// <summary>Builds the scene to play. The club's builder replaces the demo here.</summary>
    public static SceneSetup Build(HostContext host) => DemoScene.Build(host);
}
