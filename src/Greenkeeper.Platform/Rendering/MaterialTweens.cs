namespace Greenkeeper.Platform.Rendering;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

/// <summary>Tweens of material properties.</summary>
public static class MaterialTweens
{
    /// <summary>
    /// Tweens the named float of <paramref name="material"/> to <paramref name="endValue"/>. Pass the node or component
    /// that shows the material as <paramref name="target"/> so the tween dies with it; without one the tween runs in
    /// <see cref="Scene.Current"/> until it completes.
    /// </summary>
    public static Tween DoFloat(this Material material, string name, float endValue, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(name);
        return Tween.To(() => material.GetFloat(name), v => material.SetFloat(name, v), endValue, duration, target);
    }

    /// <summary>Tweens the named float of the renderer's own material (slot 0); the tween dies with the renderer.</summary>
    public static Tween DoFloat(this MeshRenderer renderer, string name, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var material = renderer.Material ?? throw new InvalidOperationException($"Renderer on '{renderer.Node.Path}' has no material to tween \"{name}\" on.");
        return material.DoFloat(name, endValue, duration, renderer);
    }
}
