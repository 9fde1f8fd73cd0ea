namespace Greenkeeper.Platform.Feedback;

using Greenkeeper.Platform.Scene;

/// <summary>Finds a scene's cue player.</summary>
public static class Cues
{
    /// <summary>The scene's registered <see cref="ICuePlayer"/>, or <see cref="NullCuePlayer.Instance"/> when none is.</summary>
    public static ICuePlayer Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetService<ICuePlayer>() ?? NullCuePlayer.Instance;
    }
}
