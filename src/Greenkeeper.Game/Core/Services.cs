namespace Greenkeeper.Game.Core;

using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Scene;

/// <summary>The platform services the scene builder registers on the current scene.</summary>
internal static class Services
{
    /// <summary>The persistent store. Progress must never be dropped silently, so a scene without one is an error.</summary>
    public static IPersistentStore Store =>
        Scene.Current?.GetService<IPersistentStore>()
        ?? throw new InvalidOperationException("No persistent store is registered on the current scene: call scene.SetService<IPersistentStore>(store) when building it.");
}
