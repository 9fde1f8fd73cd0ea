using System.Numerics;

namespace Greenkeeper.Platform.Tweening;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A value animated over time on the scene clock, stepped by the scene's <see cref="TweenSystem"/> once a frame.
/// <para>
/// Timing: a tween's time runs from the scene time at which it was made (or resumed). The frame it is made in
/// adds nothing, whether it was made before, during or after that frame's tween phase; so a 0.5 s tween made at
/// scene time T reaches its end value in the first frame whose time is T + 0.5 (never earlier), and it first
/// captures its start value at the tween phase of the frame it was made in (after its delay, if it has one).
/// </para>
/// <para>
/// Life: completion applies the exact end value, fires <see cref="TweenSettings.OnComplete{T}(T, Action?)"/>, then kills the
/// tween, which fires <see cref="TweenSettings.OnKill{T}(T, Action?)"/>. <see cref="Kill"/> kills it at once. A tween whose
/// <see cref="Target"/> (a <see cref="Node"/> or <see cref="Component"/>) is destroyed is killed at the next tween
/// phase without touching the target again; its OnKill fires then too, OnComplete does not. OnKill fires exactly
/// once, however the tween ends. Tweens on the same property are independent: a new one never kills an old one.
/// </para>
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of every tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // Lets a frame whose summed float deltas fall a hair short of the duration still finish the tween.
    internal const double Epsilon = 1e-6;

    private Action? _onComplete, _onKill;
    private Action<object?>? _onCompleteWith, _onKillWith;
    private object? _completeState, _killState;
    private double _position;
    private double _syncTime;
    private bool _paused, _begun;
    // Set by SetRecyclable: once dead, the system may hand this object out again as another tween.
    internal bool _recyclable;
    // Set by SetSeenOnly: while the scene is not viewed, the values between the start and the end are not applied.
    internal bool _seenOnly;

    internal Tween(TweenSystem system, float duration, object? target)
    {
        CheckDuration(duration);
        System = system;
        Duration = duration;
        SetTargetCore(target);
        _syncTime = system.Scene.Clock.TimeAsDouble;
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
    }

    // A dead recyclable tween made new, as its constructor leaves one (see TweenSystem.Rent).
    internal void Renew(float duration, object? target)
    {
        CheckDuration(duration);
        _onComplete = _onKill = null;
        _onCompleteWith = _onKillWith = null;
        _completeState = _killState = null;
        _position = 0;
        _paused = _begun = false;
        _recyclable = _seenOnly = false;
        Parent = null;
        SequenceStart = 0;
        Duration = duration;
        Delay = 0f;
        Ease = DefaultEase;
        IsComplete = IsKilled = false;
        SetTargetCore(target);
        _syncTime = System.Scene.Clock.TimeAsDouble;
    }

    // Hands a fully built tween to its system; a constructor that throws leaves nothing behind.
    internal static T Start<T>(T tween) where T : Tween
    {
        tween.System.Add(tween);
        return tween;
    }

    internal TweenSystem System { get; }

    /// <summary>The sequence this tween was added to, or null.</summary>
    public Sequence? Parent { get; internal set; }

    // Where this tween starts on its sequence's timeline.
    internal double SequenceStart { get; set; }

    /// <summary>Seconds from the start (after the delay) to the end.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; private set; }

    /// <summary>The ease curve applied over <see cref="Duration"/>.</summary>
    public Ease Ease { get; private set; } = DefaultEase;

    /// <summary>
    /// The object the tween animates, if any. A destroyed <see cref="Node"/> or <see cref="Component"/> target kills
    /// the tween; <see cref="TweenSystem.Kill(object, bool)"/> finds tweens by it.
    /// </summary>
    public object? Target { get; private set; }

    /// <summary>True until the tween is killed (completion kills it).</summary>
    public bool IsActive => !IsKilled;

    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => !IsKilled && !_paused;

    /// <summary>True once the end value was reached.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds of the tween's own time past its delay, 0 to <see cref="Duration"/>.</summary>
    public float Elapsed => (float)Math.Clamp(_position - Delay, 0.0, Duration);

    /// <summary>How far through its duration the tween is, 0 to 1 (before any ease).</summary>
    public float Progress => IsComplete ? 1f : Duration > 0f ? Elapsed / Duration : 0f;

    internal bool IsKilled { get; private set; }

    internal double TotalDuration => (double)Delay + Duration;

    // A target handed out again by a pool is another life: tweens of its earlier life are gone with it. The
    // target is also kept by its kind, so the check each step makes needs no type test.
    private int _targetLife;
    private Node? _targetNode;
    private Component? _targetComponent;

    internal bool IsTargetGone =>
        _targetNode != null ? _targetNode.IsDestroyed || _targetNode._life != _targetLife
        : _targetComponent != null && (_targetComponent.IsDestroyed || _targetComponent._life != _targetLife);

    /// <summary>Stops the tween where it is; a paused tween never completes. Does nothing once killed.</summary>
    public Tween Pause()
    {
        if (IsKilled || _paused) return this;
        CatchUp(System.Scene.Clock.TimeAsDouble);
        _paused = true;
        return this;
    }

    /// <summary>Resumes a paused tween; its time runs again from now.</summary>
    public Tween Play()
    {
        if (IsKilled || !_paused) return this;
        _paused = false;
        _syncTime = System.Scene.Clock.TimeAsDouble;
        return this;
    }

    /// <summary>
    /// Kills the tween now: OnKill fires. With <paramref name="complete"/> it first jumps to the end (the end value
    /// and OnComplete, unless its target is gone). Does nothing once killed. A tween inside a sequence cannot be
    /// killed alone: kill the sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (Parent != null) throw new InvalidOperationException("This tween belongs to a sequence; kill the sequence instead.");
        if (complete && !IsComplete) GoTo(TotalDuration, toEnd: true);
        KillNow();
    }

    // ---- the fluent settings (see TweenSettings) ----

    internal void SetEaseCore(Ease ease) => Ease = ease;

    internal void SetDelayCore(float seconds)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        if (Parent != null) throw new InvalidOperationException("Set a tween's delay before adding it to a sequence.");
        Delay = seconds;
    }

    internal void SetOnComplete(Action? action) => _onComplete = action;

    internal void SetOnComplete(Action<object?>? action, object? state)
    {
        _onCompleteWith = action;
        _completeState = state;
    }

    internal void SetOnKill(Action<object?>? action, object? state)
    {
        _onKillWith = action;
        _killState = state;
    }

    internal void SetOnKill(Action? action) => _onKill = action;

    internal void SetTargetCore(object? target)
    {
        Target = target;
        _targetNode = target as Node;
        _targetComponent = target as Component;
        _targetLife = _targetNode?._life ?? _targetComponent?._life ?? 0;
    }

    // ---- stepping ----

    internal bool HasBegun => _begun;

    internal bool IsPaused => _paused;

    /// <summary>Captures the start value: runs once, when the tween first passes its delay.</summary>
    private protected abstract void Begin();

    /// <summary>Applies the eased progress; <paramref name="atEnd"/> asks for the exact end value.</summary>
    private protected abstract void Apply(float eased, bool atEnd);

    /// <summary>Runs when the tween dies, before its OnKill.</summary>
    private protected virtual void OnKilled() { }

    // Adds the scene time since the last step; the system calls it for top-level tweens only, live, playing and
    // with their target there.
    internal void Advance(double now)
    {
        _position += now - _syncTime;
        _syncTime = now;
        Place(_position, toEnd: false);
    }

    private void CatchUp(double now)
    {
        if (!_paused) _position += now - _syncTime;
        _syncTime = now;
    }

    // Puts the tween at `position` seconds of its own timeline (delay included). Never touches a gone target.
    internal void GoTo(double position, bool toEnd)
    {
        _position = position;
        if (IsKilled || IsTargetGone) return;
        Place(position, toEnd);
    }

    private void Place(double position, bool toEnd)
    {
        if (!toEnd && position < Delay) return;
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        double local = position - Delay;
        bool end = toEnd || local >= Duration - Epsilon;
        if (end || !_seenOnly || System.Scene.IsViewed) Apply(end ? 1f : Easing.Evaluate(Ease, (float)(local / Duration)), end);
        if (end && !IsComplete && !IsKilled)
        {
            IsComplete = true;
            _onComplete?.Invoke();
            _onCompleteWith?.Invoke(_completeState);
        }
    }

    internal void KillNow()
    {
        if (IsKilled) return;
        IsKilled = true;
        System._dropPending = true;
        OnKilled();
        _onKill?.Invoke();
        _onKillWith?.Invoke(_killState);
    }

    // After a callback threw under Scene.ContinueOnError: drop the tween without more callbacks.
    internal void Abandon()
    {
        IsKilled = true;
        System._dropPending = true;
        // It may be half way through a callback: never handed out again.
        _recyclable = false;
    }

    // ---- value tweens ----

    /// <summary>
    /// Tweens a float from its value at the start to <paramref name="endValue"/>. <paramref name="target"/> (a node or
    /// component, say a fill image) ties the tween's life to it and picks the scene; with no such target the scene
    /// is <see cref="Scene.Current"/>. Presentation types build their one-line tweens on this
    /// (<c>image.DoFillAmount(1, 1)</c> is <c>Tween.To(() => image.FillAmount, v => image.FillAmount = v, 1, 1, image)</c>).
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null) =>
        Start(new ValueTween<float>(TweenSystem.For(target), getter, setter, endValue, duration, target));

    // The engine's own tweens of an object's property: as To, without closures, and a dead recyclable one is made
    // new instead of allocated.
    internal static Tween Bind<TOn, T>(TOn on, Func<TOn, T> getter, Action<TOn, T> setter, T endValue, float duration, object? target)
        where TOn : class where T : struct
    {
        var system = TweenSystem.For(target);
        var tween = system.Rent<BoundTween<TOn, T>>(duration, target);
        if (tween == null) return Start(new BoundTween<TOn, T>(system, on, getter, setter, endValue, duration, target));
        tween.Rebind(on, getter, setter, endValue);
        return Start(tween);
    }

    /// <summary>Tweens a vector from its value at the start to <paramref name="endValue"/> (see the float overload).</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null) =>
        Start(new ValueTween<Vector3>(TweenSystem.For(target), getter, setter, endValue, duration, target));

    /// <summary>Tweens a rotation the shortest way to <paramref name="endValue"/> (see the float overload).</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration, object? target = null) =>
        Start(new ValueTween<Quaternion>(TweenSystem.For(target), getter, setter, endValue, duration, target));

    /// <summary>Tweens a four-component value such as a colour (r, g, b, a) to <paramref name="endValue"/> (see the float overload).</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration, object? target = null) =>
        Start(new ValueTween<Vector4>(TweenSystem.For(target), getter, setter, endValue, duration, target));
}
