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
    /// Runs <paramref name="action"/> with <paramref name="state"/> when the end value is reached, after an OnComplete
    /// action (replaces an earlier one). A delegate made once and a state object passed here spare the closure an
    /// OnComplete lambda makes for every tween.
    /// </summary>
    public static T OnComplete<T>(this T tween, Action<object?>? action, object? state) where T : Tween
    {
        tween.SetOnComplete(action, state);
        return tween;
    }

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/> once when the tween dies, after an OnKill action
    /// (replaces an earlier one); as the OnComplete overload with a state, it spares a closure per tween.
    /// </summary>
    public static T OnKill<T>(this T tween, Action<object?>? action, object? state) where T : Tween
    {
        tween.SetOnKill(action, state);
        return tween;
    }

    /// <summary>
    /// The caller keeps no reference to the tween once it is dead (completed or killed): the system may then hand
    /// the same object out again as another tween, so making one allocates nothing. A recyclable sequence is handed
    /// out again with its steps (keep no reference to them either). A step of a sequence not marked so, or a tween
    /// whose callback threw, is never handed out again.
    /// </summary>
    public static T SetRecyclable<T>(this T tween) where T : Tween
    {
        tween._recyclable = true;
        return tween;
    }

    /// <summary>
    /// Marks a tween whose values in between only show (nothing reads them): while the scene is not viewed it
    /// applies none of them, only its end value when it completes. Its start, timing and callbacks are as ever.
    /// </summary>
    public static T SetSeenOnly<T>(this T tween) where T : Tween
    {
        // A sequence's values are its steps' places, callbacks included.
        if (tween is Sequence) throw new InvalidOperationException("A sequence places its steps and fires their callbacks: mark the steps instead.");
        tween._seenOnly = true;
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
