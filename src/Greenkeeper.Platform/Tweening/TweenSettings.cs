namespace Greenkeeper.Platform.Tweening;

/// <summary>
/// Fluent settings for any tween or sequence; each returns the tween so calls chain
/// (<c>node.DoScale(1, 0.5f).SetEase(Ease.OutBack).OnComplete(Done)</c>).
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the ease curve (default <see cref="Tween.DefaultEase"/>; a sequence's default is Linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting. Set it before adding the tween to a sequence.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Runs <paramref name="action"/> when the end value is reached (replaces an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>
    /// Runs <paramref name="action"/> once when the tween dies: after completion (after OnComplete), on
    /// <see cref="Tween.Kill"/>, or when its target is destroyed. Replaces an earlier one.
    /// </summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnKill(action);
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: a destroyed node or component target kills it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }
}
