using System.Collections;

namespace Greenkeeper.Platform.Timing;

using Greenkeeper.Platform.Scene;

/// <summary>A running waiting routine; a handle to stop it or to wait for it from another routine.</summary>
public sealed class Routine
{
    // The body runs at the bottom; the routines it yields (and theirs) wait above it, made only when one nests.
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

    private int Depth => _body == null ? 0 : 1 + (_nested?.Count ?? 0);

    private IEnumerator Top => _nested is { Count: > 0 } nested ? nested.Peek() : _body!;

    private void Pop()
    {
        if (_nested is { Count: > 0 } nested) nested.Pop();
        else _body = null;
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

        while (!IsDone && Depth > 0)
        {
            var top = Top;
            bool more = top.MoveNext();
            // The step may have stopped this very routine (its owner stopping all its routines, say).
            if (IsDone) return;
            if (!more)
            {
                Pop();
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
        if (Depth == 0 && !IsDone)
        {
            IsDone = true;
            Owner.RemoveRoutine(this);
        }
    }
}
