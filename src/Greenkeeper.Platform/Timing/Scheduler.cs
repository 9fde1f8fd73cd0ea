namespace Greenkeeper.Platform.Timing;

using Greenkeeper.Platform.Scene;

/// <summary>
/// The scene's queue of timed calls and delayed-task continuations, run on the frame loop by scene time.
/// A call never runs in the frame it was scheduled in; a call whose owner was destroyed is dropped.
/// Calls due at the same time run in the order they were scheduled.
/// </summary>
public sealed class Scheduler
{
    // A continuation needs no handle, so awaiting a delay allocates nothing here. Life is the owner's (or, for a
    // delayed destroy, the node's) life when queued: one handed out again by a pool since is another life.
    private readonly record struct Entry(Component? Owner, int Life, Action? Action, ScheduledCall? Handle, long Frame, Node? Doomed = null)
    {
        public bool IsDead => Owner is { } o && (o.IsDestroyed || o._life != Life);
    }

    private readonly PriorityQueue<Entry, (double Due, long Sequence)> _queue = new();
    private readonly List<(Entry Entry, (double, long) Key)> _deferred = new();
    private readonly Scene _scene;
    private long _sequence;

    internal Scheduler(Scene scene) => _scene = scene;

    /// <summary>Calls waiting to run (cancelled ones and those of destroyed owners leave when due).</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Queues <paramref name="action"/> to run at scene time <paramref name="due"/> (not before the next frame).</summary>
    public ScheduledCall Schedule(Component? owner, double due, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckDue(due);
        long sequence = _sequence++;
        var call = new ScheduledCall(owner, due, sequence, _scene.Clock.FrameCount, action);
        _queue.Enqueue(new Entry(owner, owner?._life ?? 0, action, call, call.Frame), (due, sequence));
        return call;
    }

    /// <summary>Queues a delayed task's continuation: like <see cref="Schedule"/> without a handle.</summary>
    internal void ScheduleContinuation(Component owner, double due, Action continuation)
    {
        CheckDue(due);
        _queue.Enqueue(new Entry(owner, owner._life, continuation, null, _scene.Clock.FrameCount), (due, _sequence++));
    }

    /// <summary>Queues the destruction of <paramref name="node"/>, in order with the timed calls, without a closure.</summary>
    internal void ScheduleDestroy(Node node, double due)
    {
        CheckDue(due);
        _queue.Enqueue(new Entry(null, node._life, null, null, _scene.Clock.FrameCount, node), (due, _sequence++));
    }

    // A NaN due time would sort first and block every call behind it.
    private static void CheckDue(double due)
    {
        if (double.IsNaN(due)) throw new ArgumentOutOfRangeException(nameof(due), "A due time must be a number.");
    }

    internal void RunDue(double now, long frame)
    {
        try
        {
            while (_queue.TryPeek(out var e, out var key) && SceneClock.Reached(now, key.Due))
            {
                _queue.Dequeue();
                if (e.Handle is { IsCancelled: true }) continue;
                if (e.IsDead) continue;
                if (e.Frame >= frame)
                {
                    _deferred.Add((e, key));
                    continue;
                }
                if (e.Doomed is { } doomed)
                {
                    // Destroyed already, and maybe handed out again by its pool as another life: leave that alone.
                    if (doomed._life == e.Life) _scene.Destroy(doomed);
                    continue;
                }
                if (e.Handle != null) e.Handle.HasRun = true;
                if (!_scene.ContinueOnError) e.Action!();
                else
                {
                    try { e.Action!(); }
                    catch (Exception ex) { _scene.ReportOrThrow(ex, e.Owner); }
                }
            }
        }
        finally
        {
            // Back in the queue even when a call threw, so nothing is lost.
            foreach (var (e, key) in _deferred) _queue.Enqueue(e, key);
            _deferred.Clear();
        }
    }
}
