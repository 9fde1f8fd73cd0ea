using System.Numerics;

namespace Greenkeeper.Platform.Tweening;

// A tween of any value read and written through two delegates made once, so a step allocates nothing.
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private T _start;

    internal ValueTween(TweenSystem system, Func<T> getter, Action<T> setter, T endValue, float duration, object? target)
        : base(system, duration, target)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _end = endValue;
    }

    private protected override void Begin() => _start = _getter();

    private protected override void Apply(float eased, bool atEnd) =>
        _setter(atEnd ? _end : Interpolation<T>.Lerp(_start, _end, eased));
}

// A tween of a value of one object, read and written through accessors that capture nothing (static lambdas are
// made once): the tween is all a call allocates, where closures over the object would add three more objects.
internal sealed class BoundTween<TOn, T> : Tween where TOn : class where T : struct
{
    private TOn _on;
    private Func<TOn, T> _getter;
    private Action<TOn, T> _setter;
    private T _end;
    private T _start;

    internal BoundTween(TweenSystem system, TOn on, Func<TOn, T> getter, Action<TOn, T> setter, T endValue, float duration, object? target)
        : base(system, duration, target)
    {
        _on = on;
        _getter = getter;
        _setter = setter;
        _end = endValue;
    }

    // A rented one (Rent renewed the rest) pointed at its new object and value.
    internal void Rebind(TOn on, Func<TOn, T> getter, Action<TOn, T> setter, T endValue)
    {
        _on = on;
        _getter = getter;
        _setter = setter;
        _end = endValue;
    }

    private protected override void Begin() => _start = _getter(_on);

    private protected override void Apply(float eased, bool atEnd) =>
        _setter(_on, atEnd ? _end : Interpolation<T>.Lerp(_start, _end, eased));
}

// How each tweenable value type blends; eases that overshoot pass t outside [0, 1].
internal static class Interpolation<T>
{
    internal static readonly Func<T, T, float, T> Lerp = Make();

    private static Func<T, T, float, T> Make()
    {
        object f;
        if (typeof(T) == typeof(float)) f = (Func<float, float, float, float>)Interpolation.Lerp;
        else if (typeof(T) == typeof(Vector3)) f = (Func<Vector3, Vector3, float, Vector3>)Interpolation.Lerp;
        else if (typeof(T) == typeof(Vector4)) f = (Func<Vector4, Vector4, float, Vector4>)Interpolation.Lerp;
        else if (typeof(T) == typeof(Quaternion)) f = (Func<Quaternion, Quaternion, float, Quaternion>)Interpolation.Slerp;
        else throw new NotSupportedException($"{typeof(T).Name} cannot be tweened.");
        return (Func<T, T, float, T>)f;
    }
}

internal static class Interpolation
{
    // Written as a(1 - t) + bt so t = 0 and t = 1 give a and b exactly.
    internal static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    internal static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    // The shortest way round (System.Numerics flips the sign of the end when the two are more than 180° apart).
    internal static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
}
