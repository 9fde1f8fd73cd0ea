using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Greenkeeper.Platform.Scene;

using Greenkeeper.Platform.Timing;

// The frame loop.
public sealed partial class Scene
{
    /// <summary>Runs once after every frame (the persistent store flushes here).</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds (capped at <see cref="SceneClock.MaxDeltaTime"/>;
    /// a negative delta counts as 0, NaN is refused).
    /// </summary>
    public void Step(float deltaTime)
    {
        if (float.IsNaN(deltaTime)) throw new ArgumentOutOfRangeException(nameof(deltaTime), "A frame delta must be a number.");
        using var scope = Enter();
        float dt = Math.Clamp(deltaTime, 0f, SceneClock.MaxDeltaTime);
        Clock.FrameCount++;
        Clock.TimeAsDouble += dt;
        Clock.DeltaTime = dt;
        foreach (var s in _beginFrames) s.BeginFrame(dt);

        // Fixed steps catch up with the frame's time.
        _accumulator += dt;
        while (SceneClock.Reached(_accumulator, SceneClock.FixedDeltaTime))
        {
            _accumulator -= SceneClock.FixedDeltaTime;
            Clock.FixedTime += SceneClock.FixedDeltaTime;
            Clock.InFixedStep = true;
            Clock.DeltaTime = SceneClock.FixedDeltaTime;
            RunList<FixedUpdateCall>(_fixedUpdate);
            foreach (var s in _fixedSteps) s.FixedStep(SceneClock.FixedDeltaTime);
            Clock.InFixedStep = false;
            Clock.DeltaTime = dt;
        }

        RunStarts();
        RunList<UpdateCall>(_update);
        RunRoutines();
        Scheduler.RunDue(Clock.TimeAsDouble, Clock.FrameCount);
        foreach (var s in _frameSteps) s.FrameStep(dt);
        RunList<LateUpdateCall>(IsViewed ? _lateUpdate : _lateUpdateUnviewed);
        ApplyDestroys();
        ParkReturns();
        foreach (var s in _endFrames) s.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Steps whole frames of <paramref name="frameDelta"/> until <paramref name="seconds"/> of scene time have run.</summary>
    public void RunFor(float seconds, float frameDelta = 1f / 60f)
    {
        CheckFrameDelta(frameDelta);
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "The run length must be a number.");
        double end = Clock.TimeAsDouble + seconds;
        while (!SceneClock.Reached(Clock.TimeAsDouble, end)) Step(frameDelta);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if <paramref name="timeout"/> seconds pass first.</summary>
    public bool RunUntil(Func<bool> condition, float timeout, float frameDelta = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        CheckFrameDelta(frameDelta);
        if (float.IsNaN(timeout)) throw new ArgumentOutOfRangeException(nameof(timeout), "The timeout must be a number.");
        double end = Clock.TimeAsDouble + timeout;
        while (!condition())
        {
            if (SceneClock.Reached(Clock.TimeAsDouble, end)) return false;
            Step(frameDelta);
        }
        return true;
    }

    // A delta that never advances the clock would loop forever.
    private static void CheckFrameDelta(float frameDelta)
    {
        if (!(frameDelta > 0f)) throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "A frame delta must be above 0.");
    }

    // One struct per frame list: the generic walk is compiled once for each, so the call is a plain virtual call
    // rather than a delegate call wrapping one.
    private interface IFrameCall
    {
        void Call(Component c);
    }

    private struct UpdateCall : IFrameCall
    {
        public readonly void Call(Component c) => c.Update();
    }

    private struct FixedUpdateCall : IFrameCall
    {
        public readonly void Call(Component c) => c.FixedUpdate();
    }

    private struct LateUpdateCall : IFrameCall
    {
        public readonly void Call(Component c) => c.LateUpdate();
    }

    private void RunList<TCall>(List<Component> list) where TCall : struct, IFrameCall
    {
        // Walked as it is at entry: a list only changes at the frame's start and end points.
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            var c = span[i];
            // The hierarchy's answer as the component last saw it, so a frame where nothing was shown or hidden
            // reads only the component.
            if (!c.IsActiveAndEnabledAt(HierarchyEpoch)) continue;
            if (!ContinueOnError) default(TCall).Call(c);
            else CallGuarded<TCall>(c);
        }
    }

    // Apart, so the walk above has no exception region keeping its locals in memory.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CallGuarded<TCall>(Component c) where TCall : struct, IFrameCall
    {
        try { default(TCall).Call(c); }
        catch (Exception e) { Error?.Invoke(e, c); }
    }

    private void RunRoutines()
    {
        var list = Routines;
        double now = Clock.TimeAsDouble;
        long frame = Clock.FrameCount;
        int n = list.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            if (r.IsDone) { anyDone = true; continue; }
            if (r.Owner.IsDestroyed || !r.Owner.IsNodeActiveAt(HierarchyEpoch))
            {
                r.Stop();
                anyDone = true;
                continue;
            }
            // Started (and run to its first yield) earlier in this frame: it resumes next frame.
            if (r.LastFrame == frame) continue;
            // Waiting on time: nothing to step.
            if (!r.DueAt(now, frame)) continue;
            try
            {
                r.Step(now, frame);
            }
            catch (Exception e)
            {
                r.Stop();
                ReportOrThrow(e, r.Owner);
            }
            if (r.IsDone) anyDone = true;
        }
        if (anyDone) RemoveDoneRoutines(list);
    }

    // Done routines leave the running list; recyclable ones wait on the spare list for their next start, which
    // can only come once they are off the running list, so none is ever listed twice.
    private void RemoveDoneRoutines(List<Routine> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsDone) list[kept++] = r;
            else if (r.Recyclable) _spareRoutines.Push(r);
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private readonly Stack<Routine> _spareRoutines = new();

    internal Routine TakeRoutine(Component owner, RoutineBody body)
    {
        if (!_spareRoutines.TryPop(out var r)) return new Routine(owner, body, recyclable: true);
        r.Restart(owner, body);
        return r;
    }

    /// <summary>Reports <paramref name="e"/> to <see cref="Error"/> under <see cref="ContinueOnError"/>, else rethrows it with its stack trace.</summary>
    internal void ReportOrThrow(Exception e, Component? c)
    {
        if (!ContinueOnError) ExceptionDispatchInfo.Throw(e);
        Error?.Invoke(e, c);
    }

    private void ApplyDestroys()
    {
        if (!_anyDestroyed) return;

        // OnDisable / OnDestroy may destroy more: go on until both queues are empty. A callback that throws
        // leaves the rest queued for the next frame's end point.
        while (_destroyComponents.Count > 0 || _destroyQueue.Count > 0)
        {
            int done = 0;
            try
            {
                for (; done < _destroyComponents.Count; done++)
                {
                    var c = _destroyComponents[done];
                    Teardown(c);
                    c.Node._components.Remove(c);
                    c.Node.ShapeChanged();
                }
            }
            finally
            {
                _destroyComponents.RemoveRange(0, done);
            }

            done = 0;
            try
            {
                for (; done < _destroyQueue.Count; done++)
                {
                    var node = _destroyQueue[done];
                    TeardownTree(node);
                    if (node.Parent != null) node.SetParentRaw(null);
                    else RemoveRoot(node);
                    Returned(node);
                }
            }
            finally
            {
                _destroyQueue.RemoveRange(0, done);
            }
        }
        _anyDestroyed = false;

        _update.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdate.RemoveAll(static c => c.IsDestroyed);
        _lateUpdate.RemoveAll(static c => c.IsDestroyed);
        _lateUpdateUnviewed.RemoveAll(static c => c.IsDestroyed);
    }

    private void TeardownTree(Node node)
    {
        if (node.KeptShape is { } shape)
        {
            TeardownKept(node, shape);
            return;
        }
        // By index: OnDestroy may reparent or destroy nodes below.
        for (int i = 0; i < node._components.Count; i++) Teardown(node._components[i]);
        for (int i = 0; i < node.Children.Count; i++) TeardownTree(node.Children[i]);
    }

    // A pool's copy that kept its shape goes through its kept parts in the tree walk's order. An OnDestroy that
    // moves a node out changes the shape: the walk then goes on from where it is as the tree walk would.
    private void TeardownKept(Node root, PoolShape shape)
    {
        var parts = shape.Components;
        for (int k = 0; k < parts.Length; k++)
        {
            Teardown(parts[k]);
            if (shape.CopyStamp == root._shapeStamp) continue;
            int at = shape.NodeOf[k];
            var node = shape.Nodes[at];
            for (int i = k - shape.FirstPart[at] + 1; i < node._components.Count; i++) Teardown(node._components[i]);
            for (int i = 0; i < node.Children.Count; i++) TeardownTree(node.Children[i]);
            for (; at > 0; at = shape.Parent[at])
            {
                var parent = shape.Nodes[shape.Parent[at]];
                for (int i = shape.ChildIndex[at] + 1; i < parent.Children.Count; i++) TeardownTree(parent.Children[i]);
            }
            return;
        }
    }

    private void Teardown(Component c)
    {
        if (c._destroyedCalled) return;
        c._destroyedCalled = true;
        c.StopAllRoutines();
        DisableCall(c);
        if (c._awoken) Call(c, static x => x.OnDestroy());
    }
}
