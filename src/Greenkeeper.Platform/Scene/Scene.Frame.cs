namespace Greenkeeper.Platform;

// The frame loop.
public sealed partial class Scene
{
    /// <summary>Runs once after every frame (the persistent store flushes here).</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds (capped at <see cref="SceneClock.MaxDeltaTime"/>).
    /// </summary>
    public void Step(float deltaTime)
    {
        using var scope = Enter();
        float dt = Math.Clamp(deltaTime, 0f, SceneClock.MaxDeltaTime);
        Clock.FrameCount++;
        Clock.TimeAsDouble += dt;
        Clock.DeltaTime = dt;

        // Fixed steps catch up with the frame's time.
        _accumulator += dt;
        const double eps = 1e-9;
        while (_accumulator + eps >= SceneClock.FixedDeltaTime)
        {
            _accumulator -= SceneClock.FixedDeltaTime;
            Clock.FixedTime += SceneClock.FixedDeltaTime;
            Clock.InFixedStep = true;
            Clock.DeltaTime = SceneClock.FixedDeltaTime;
            RunList(_fixedUpdate, static c => c.FixedUpdate());
            foreach (var s in _systemSteps) s.FixedStep(SceneClock.FixedDeltaTime);
            Clock.InFixedStep = false;
            Clock.DeltaTime = dt;
        }

        RunStarts();
        RunList(_update, static c => c.Update());
        RunRoutines();
        try
        {
            Scheduler.RunDue(Clock.TimeAsDouble, Clock.FrameCount);
        }
        catch (Exception e) when (ContinueOnError)
        {
            Error?.Invoke(e, null);
        }
        foreach (var s in _systemSteps) s.FrameStep(dt);
        RunList(_lateUpdate, static c => c.LateUpdate());
        ApplyDestroys();
        foreach (var s in _systemSteps) s.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Steps whole frames of <paramref name="frameDelta"/> until <paramref name="seconds"/> of scene time have run.</summary>
    public void RunFor(float seconds, float frameDelta = 1f / 60f)
    {
        double end = Clock.TimeAsDouble + seconds - 1e-9;
        while (Clock.TimeAsDouble < end) Step(frameDelta);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if <paramref name="timeout"/> seconds pass first.</summary>
    public bool RunUntil(Func<bool> condition, float timeout, float frameDelta = 1f / 60f)
    {
        double end = Clock.TimeAsDouble + timeout;
        while (!condition())
        {
            if (Clock.TimeAsDouble >= end) return false;
            Step(frameDelta);
        }
        return true;
    }

    private void RunList(List<Component> list, Action<Component> call)
    {
        // Indexing by the count at entry: a list only changes at the frame's start and end points.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!ContinueOnError) call(c);
            else
            {
                try { call(c); }
                catch (Exception e) { Error?.Invoke(e, c); }
            }
        }
    }

    private void RunRoutines()
    {
        var list = Routines;
        double now = Clock.TimeAsDouble;
        int n = list.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            if (r.IsDone) { anyDone = true; continue; }
            if (r.Owner.IsDestroyed || !r.Owner.Node.ActiveInHierarchy)
            {
                r.Stop();
                anyDone = true;
                continue;
            }
            try
            {
                r.Step(now);
            }
            catch (Exception e)
            {
                r.Stop();
                ReportOrThrow(e, r.Owner);
            }
            if (r.IsDone) anyDone = true;
        }
        if (anyDone) list.RemoveAll(static r => r.IsDone);
    }

    private void ApplyDestroys()
    {
        if (!_anyDestroyed) return;
        _anyDestroyed = false;

        for (int i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            Teardown(c);
            c.Node._components.Remove(c);
        }
        _destroyComponents.Clear();

        // A callback may destroy more nodes: loop until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var node = _destroyQueue[i];
            TeardownTree(node);
            if (node.Parent != null) node.SetParentRaw(null);
            else RemoveRoot(node);
        }
        _destroyQueue.Clear();

        _update.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdate.RemoveAll(static c => c.IsDestroyed);
        _lateUpdate.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    private void TeardownTree(Node node)
    {
        foreach (var c in node._components) Teardown(c);
        foreach (var ch in node.Children) TeardownTree(ch);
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
