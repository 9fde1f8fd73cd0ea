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

    internal Routine(Component owner, IEnumerator body, bool recyclable = false)
    {
        Owner = owner;
        _body = body;
        Recyclable = recyclable;
        if (body is RoutineBody b) b.IsRunning = true;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; private set; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    // The frame it last ran in; it runs at most once a frame.
    internal long LastFrame { get; private set; } = -1;

    // Handed out without a handle of its own (see RoutineHandle): the scene takes it back once it left the running list.
    internal bool Recyclable { get; }

    // Counts the lives of a recycled routine, so a handle of an earlier life reads it as done.
    internal int Life { get; private set; }

    // Another life for a recycled routine, off the scene's spare list.
    internal void Restart(Component owner, IEnumerator body)
    {
        Life++;
        Owner = owner;
        _body = body;
        IsDone = false;
        LastFrame = -1;
        _resumeAt = 0;
        _until = null;
        _waitFor = null;
        if (body is RoutineBody b) b.IsRunning = true;
    }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        Finish();
        _nested?.Clear();
        Owner.RemoveRoutine(this);
    }

    private void Finish()
    {
        IsDone = true;
        if (_body is RoutineBody b) b.IsRunning = false;
        _body = null;
        _until = null;
        _waitFor = null;
    }

    // False while a time wait runs (marking the frame as Step would).
    internal bool DueAt(double now, long frame)
    {
        if (SceneClock.Reached(now, _resumeAt)) return true;
        LastFrame = frame;
        return false;
    }

    // A time wait is over: the frame loop asked DueAt first, and a routine just started has none.
    internal void Step(double now, long frame)
    {
        if (IsDone) return;
        LastFrame = frame;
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
                else
                {
                    Finish();
                    Owner.RemoveRoutine(this);
                    return;
                }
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
    }

    private IEnumerator? Top() => _nested is { Count: > 0 } ? _nested.Peek() : _body;
}
