namespace Greenkeeper.Platform.Diagnostics;

using Greenkeeper.Platform.Scene;

/// <summary>Finds a scene's diagnostic log.</summary>
public static class DebugLog
{
    /// <summary>The scene's registered <see cref="IDebugLog"/>, or one that drops every line when none is.</summary>
    public static IDebugLog Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetService<IDebugLog>() ?? Silent.Instance;
    }

    private sealed class Silent : IDebugLog
    {
        public static readonly Silent Instance = new();

        public void Write(string line) { }
    }
}
