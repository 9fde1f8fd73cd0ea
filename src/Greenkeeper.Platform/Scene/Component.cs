using System.Collections;

namespace Greenkeeper.Platform.Scene;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Timing;

/// <summary>
/// The base of every behaviour on a node. The scene calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active node (else at its first activation);</item>
/// <item><see cref="OnEnable"/> right after Awake and at every re-enable (component enabled and node active in hierarchy);</item>
/// <item><see cref="Start"/> once, at the start point of the next frame, before the first <see cref="Update"/>;</item>
/// <item>each frame: <see cref="FixedUpdate"/> per 0.02 s fixed step (started components only), trigger
/// contacts, <see cref="Update"/>, routines / delayed tasks / timed calls, engine systems, <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or hidden, and before <see cref="OnDestroy"/>;</item>
/// <item><see cref="OnDestroy"/> once, at the frame's end point after <see cref="Scene.Destroy(Node, float)"/>.</item>
/// </list>
/// <see cref="ExecutionOrderAttribute"/> orders Start and Update between types (lower first; creation order within
/// equal orders). Components added or destroyed during a frame join or leave the update lists only at the
/// frame's start and end points, so no list changes while it is walked.
/// Routines, delayed tasks and timed calls belong to the component and die with it without user code.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool _awoken, _started, _enabledCalled, _queuedForStart, _startCandidate, _destroyedCalled;
    internal long _sequence;
    internal int _order;
    internal int _ordinal;
    internal List<Routine>? _routines;
    // Rises each time a pool hands this object out again: whatever was tied to an earlier life (a timed call, a
    // callback on a list, a tween) compares it and stays dead.
    internal int _life;
    // While this component is copied or a copy of it is set back: its counterpart, for that pairing only.
    internal Component? _mate;
    internal long _mateOf;

    /// <summary>The node the component is on. Set when added; never null afterwards.</summary>
    public Node Node
    {
        get => _node;
        internal set
        {
            _node = value;
            _scene = value.Scene;
        }
    }

    private Node _node = null!;
    // Kept here, so the clock and the scene's services are read without reaching the node.
    private Scene _scene = null!;

    /// <summary>The owning scene.</summary>
    public Scene Scene => _scene;

    /// <summary>True once the component or its node has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Which life of this object the component lives: 0 when made, one more each time a <see cref="NodePool"/> hands
    /// it out again. Code that keeps a reference across frames compares it to know it still meets the same one, as
    /// <see cref="IsDestroyed"/> is false again once a pool reused the object.
    /// </summary>
    public int Life => _life;

    /// <summary>The component's own enabled flag. Toggling it calls OnEnable / OnDisable; it does not stop routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node != null && !IsDestroyed) Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsActiveAndEnabledAt(_scene.HierarchyEpoch);

    // The node's ActiveInHierarchy as of a hierarchy epoch (see Scene.HierarchyEpoch), kept here so the frame
    // lists need not reach the node while the epoch stands; a show, hide or destroy that sets the node's answer in
    // place sets this one with it (KeepNodeActive).
    private long _activeEpoch = -1;
    private bool _nodeActive;

    internal bool IsActiveAndEnabledAt(long epoch) => _enabled && !IsDestroyed && IsNodeActiveAt(epoch);

    internal bool IsNodeActiveAt(long epoch) => _activeEpoch == epoch ? _nodeActive : ReadNodeActive(epoch);

    internal void KeepNodeActive(bool active, long epoch)
    {
        _nodeActive = active;
        _activeEpoch = epoch;
    }

    // Destroyed, with the answer a new look at this epoch would give kept (see Scene.MarkDestroyed).
    internal void MarkDestroyedAt(long epoch)
    {
        IsDestroyed = true;
        KeepNodeActive(false, epoch);
    }

    private bool ReadNodeActive(long epoch)
    {
        _nodeActive = Node.ActiveInHierarchy;
        _activeEpoch = epoch;
        return _nodeActive;
    }

    private int _instanceId;
    private bool _hasInstanceId;

    /// <summary>A signed 32-bit identifier, stable across runs: the node's identifier, the type and its attach ordinal among the node's components.</summary>
    public int InstanceId
    {
        get
        {
            if (!_hasInstanceId)
            {
                _instanceId = InstanceIds.ForComponent(this);
                _hasInstanceId = true;
            }
            return _instanceId;
        }
    }

    /// <summary>The scene's clock.</summary>
    protected SceneClock Time => Scene.Clock;

    /// <summary>Called once when first active.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called at every enable.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once before the first Update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called every frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called every 0.02 s fixed step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called every frame after the engine systems.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called at every disable and before destruction.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once when destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>A trigger contact began.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A trigger contact continues (every fixed step while overlapping).</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>A trigger contact ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal virtual bool WantsUpdate => true;

    // A copy made by cloning, its node's components all in place: room for what it keeps, made while copying.
    internal virtual void Copied() { }

    // ---- components on the same node and around it ----

    /// <summary>The first component of type T on this node.</summary>
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>The first component of type T on this node or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T on this node or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Node.GetComponentInParent<T>(includeInactive);

    // ---- routines ----

    /// <summary>
    /// Starts a waiting routine: runs it at once up to its first yield, then once a frame after Update.
    /// Yield <c>null</c> (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, another
    /// <see cref="IEnumerator"/> or a <see cref="Routine"/> (wait for it). Stopped by <see cref="StopRoutine"/>,
    /// <see cref="StopAllRoutines"/>, or when the node is hidden or destroyed; not by disabling the component.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        CheckRoutineStart(body);
        return Begin(new Routine(this, body));
    }

    /// <summary>
    /// As <see cref="StartRoutine"/> for a kept <see cref="RoutineBody"/>: the routine object is recycled by the
    /// scene once it ended, so with a body the component keeps, a start allocates nothing. The handle stops or
    /// queries only this run.
    /// </summary>
    public RoutineHandle RunRoutine(RoutineBody body)
    {
        CheckRoutineStart(body);
        if (body.IsRunning) throw new InvalidOperationException($"The routine body {body.GetType().Name} on '{Node.Path}' is running already.");
        var r = Scene.TakeRoutine(this, body);
        var handle = new RoutineHandle(r);
        Begin(r);
        return handle;
    }

    private void CheckRoutineStart(System.Collections.IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (IsDestroyed) throw new InvalidOperationException($"Cannot start a routine on destroyed {GetType().Name} of '{Node.Path}'.");
        if (!Node.ActiveInHierarchy) throw new InvalidOperationException($"Cannot start a routine on {GetType().Name}: node '{Node.Path}' is inactive.");
    }

    private Routine Begin(Routine r)
    {
        (_routines ??= new List<Routine>()).Add(r);
        Scene.Routines.Add(r);
        try
        {
            r.Step(Scene.Clock.TimeAsDouble, Scene.Clock.FrameCount);
        }
        catch
        {
            r.Stop();
            throw;
        }
        return r;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> routines of this component at once, kept by its copies: a copy's first
    /// routine, late in a busy hour, then allocates no list.
    /// </summary>
    protected void ReserveRoutines(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        (_routines ??= new List<Routine>(count)).EnsureCapacity(count);
    }

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count) _routines[i].Stop();
        _routines.Clear();
    }

    // ---- delayed tasks and timed calls ----

    /// <summary>An awaitable that resumes on the frame loop after <paramref name="milliseconds"/> of scene time; dropped if this component is destroyed first.</summary>
    public SceneDelay Delay(int milliseconds) => new(this, milliseconds / 1000.0, nextFrame: false);

    /// <summary>An awaitable that resumes on the next frame; dropped if this component is destroyed first.</summary>
    public SceneDelay NextFrame() => new(this, 0, nextFrame: true);

    /// <summary>
    /// As <see cref="Invoke"/> without a handle to cancel the call: with a delegate made once, queueing it allocates
    /// nothing. It takes its turn among timed calls and awaited delays as they do.
    /// </summary>
    public void InvokeUntracked(Action action, double seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A timed call's delay must be a number.");
        if (IsDestroyed) return;
        Scene.Scheduler.ScheduleContinuation(this, Scene.Clock.TimeAsDouble + Math.Max(0.0, seconds), action);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scene time, unless this component is destroyed first.</summary>
    public ScheduledCall Invoke(Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A timed call's delay must be a number.");
        return Scene.Scheduler.Schedule(this, Scene.Clock.TimeAsDouble + Math.Max(0f, seconds), action);
    }

    /// <summary>
    /// As <see cref="Invoke"/>, for a call nobody cancels: no handle is made, so with a delegate the component keeps
    /// it allocates nothing.
    /// </summary>
    public void InvokeLater(Action action, float seconds) => InvokeUntracked(action, seconds);

    /// <summary>Destroys a node (this component's node by default) at the frame's end point, or after a delay.</summary>
    public void Destroy(Node node, float delay = 0f) => Scene.Destroy(node, delay);

    internal void RemoveRoutine(Routine r) => _routines?.Remove(r);

    // A pooled copy set back to its template's state starts another life (see NodePool); the fields of the
    // component's own type were copied already.
    internal void ResetForReuse(Component template)
    {
        _enabled = template._enabled;
        IsDestroyed = false;
        _awoken = _started = _enabledCalled = _queuedForStart = _startCandidate = _destroyedCalled = false;
        _routines?.Clear();
        _hasInstanceId = false;
        _sequence = 0;
        _activeEpoch = -1;
        _life++;
    }

    // A fresh copy made by cloning starts its life anew on the given node.
    internal void ResetForClone(Node node)
    {
        Node = node;
        IsDestroyed = false;
        _awoken = _started = _enabledCalled = _queuedForStart = _startCandidate = _destroyedCalled = false;
        // The source's room, if it made some (see ReserveRoutines); the routines themselves are the source's.
        _routines = _routines is { Capacity: > 0 } source ? new List<Routine>(source.Capacity) : null;
        _hasInstanceId = false;
        _sequence = 0;
        _activeEpoch = -1;
        _mate = null;
        _mateOf = 0;
    }
}
