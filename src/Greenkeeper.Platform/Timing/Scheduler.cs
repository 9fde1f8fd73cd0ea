namespace Greenkeeper.Platform;

/// <summary>
/// The scene's queue of timed calls and delayed-task continuations, run on the frame loop by scene time.
/// A call never runs in the frame it was scheduled in; a call whose owner was destroyed is dropped.
/// </summary>
public sealed class Scheduler
{
    private readonly PriorityQueue<ScheduledCall, (double, long)> _queue = new();
    private readonly List<ScheduledCall> _deferred = new();
    private readonly Scene _scene;
    private long _sequence;

    internal Scheduler(Scene scene) => _scene = scene;

    /// <summary>Calls waiting to run.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Queues <paramref name="action"/> to run at scene time <paramref name="due"/> (not before the next frame).</summary>
    public ScheduledCall Schedule(Component? owner, double due, Action action)
    {
        var call = new ScheduledCall(owner, due, _sequence++, _scene.Clock.FrameCount, action);
        _queue.Enqueue(call, (due, call.Sequence));
        return call;
    }

    internal void RunDue(double now, long frame)
    {
        while (_queue.TryPeek(out var call, out var key) && key.Item1 <= now)
        {
            _queue.Dequeue();
            if (call.IsCancelled) continue;
            if (call.Owner is { IsDestroyed: true }) continue;
            if (call.Frame >= frame)
            {
                _deferred.Add(call);
                continue;
            }
            call.HasRun = true;
            call.Action();
        }
        if (_deferred.Count > 0)
        {
            foreach (var c in _deferred) _queue.Enqueue(c, (c.Due, c.Sequence));
            _deferred.Clear();
        }
    }
}
