using System.Collections;

namespace Greenkeeper.Platform.Timing;

using Greenkeeper.Platform.Scene;

/// <summary>A running waiting routine; a handle to stop it or to wait for it from another routine.</summary>
public sealed class Routine
{
    // The body, and the routines it waits in nested below it (made only when it nests one): most routines never
    // nest, and starting one then allocates only the body and this handle.
    private IEnumerator? _body;
    private Stack<IEnumerator>? _nested;
    private double _resumeAt;
    private Func<bool>? _until;
    private Routine? _waitFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    // The frame it last ran in; it runs at most once a frame.
    internal long LastFrame { get; private set; } = -1;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _body = null;
        _nested?.Clear();
        Owner.RemoveRoutine(this);
    }

    internal void Step(double now, long frame)
    {
        if (IsDone) return;
        LastFrame = frame;
        if (!SceneClock.Reached(now, _resumeAt)) return;
        if (_until != null)
        {
            if (!_until()) return;
            _until = null;
        }
        if (_waitFor != null)
        {
            if (!_waitFor.IsDone) return;
            _waitFor = null;
        }

        while (!IsDone && Top() is { } top)
        {
            bool more = top.MoveNext();
            // The step may have stopped this very routine (its owner stopping all its routines, say).
            if (IsDone) return;
            if (!more)
            {
                if (_nested is { Count: > 0 }) _nested.Pop();
                else _body = null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    _resumeAt = now + w.Seconds;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    _until = u.Condition;
                    return;
                case Routine r:
                    if (r.IsDone) continue;
                    _waitFor = r;
                    return;
                case IEnumerator nested:
                    (_nested ??= new Stack<IEnumerator>()).Push(nested);
                    continue;
                default:
                    return;
            }
        }
        if (_body == null && !IsDone)
        {
            IsDone = true;
            Owner.RemoveRoutine(this);
        }
    }

    private IEnumerator? Top() => _nested is { Count: > 0 } ? _nested.Peek() : _body;
}
