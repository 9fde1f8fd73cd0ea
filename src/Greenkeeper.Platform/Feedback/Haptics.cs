namespace Greenkeeper.Platform.Feedback;

using Greenkeeper.Platform.Scene;

/// <summary>Finds a scene's haptics.</summary>
public static class Haptics
{
    /// <summary>The scene's registered <see cref="IHaptics"/>, or <see cref="NullHaptics.Instance"/> when none is.</summary>
    public static IHaptics Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetService<IHaptics>() ?? NullHaptics.Instance;
    }
}
