namespace Greenkeeper.Platform.Animation;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on a node: parameters (bool, float, int, trigger), layer weights, the
/// current state with its clip and time, transitions, and clip events. Stepped by the <see cref="AnimatorSystem"/>
/// each frame while enabled and active; the presentation reads the parameters and the state to pose the character.
/// <para>
/// Each frame: the state's time advances by the scene time since the last step (a state entered this frame starts
/// at 0 and gains nothing this frame), the events whose times were crossed fire in time order (once per play, once
/// per cycle of a looping clip, also when a long frame jumps over them; events at the entry time fire on entry),
/// then at most one transition is taken: any-state transitions first, then the current state's, in the order
/// given. Taking a transition consumes the triggers it tested and enters the new state at time 0. An any-state
/// transition into the state already playing consumes its triggers and leaves the state playing.
/// </para>
/// <para>
/// Between the frames that need a look (a parameter changed, a state was entered, the clip has events, or the state
/// time reaches the next exit time) the state time is counted when read, as the frames would have added it.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    // Lets a frame whose summed float deltas fall a hair short of an event's time still fire it.
    private const double Epsilon = 1e-6;

    private AnimatorController? _controller;
    private int _state = -1;
    private double _time;
    private double _syncTime;
    private bool _entryPending;
    private int _plays;
    // The transitions only need a look when a parameter changed, a state was entered, or the state time reached
    // the next exit time: otherwise they give what they gave at the last look, which took none.
    private bool _parametersChanged = true;
    private double _nextExitTime;
    private long _changeStamp = AnimatorIds.NextStamp();
    // Where the system keeps this animator; a clone carries its source's until it wakes (the system checks).
    private AnimatorSystem? _system;
    internal int _slot = -1;
    // A copy not yet awake whose slot the system keeps room for (see Copied); a reused copy keeps the claim.
    [KeptOnReuse] private bool _promised;

    // Wakes a step this much before the exit time it works out, so rounding never makes one late; a step that comes
    // early finds nothing to do and works the time out again.
    private const double WakeSlack = 1e-6;

    /// <summary>
    /// The state machine. Setting it resets the parameters to the controller's declared starting values and enters
    /// its default state; null leaves no state.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            Settle();
            _controller = value;
            ResetParameters(value);
            if (value != null) Enter(value.DefaultState, 0);
            else _state = -1;
        }
    }

    /// <summary>Playback speed of every state (1 = normal; 0 holds; finite, 0 or more).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsPositiveInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be finite, 0 or more.");
            Settle();
            _speed = value;
            _system?.Wake(this);
        }
    }

    private float _speed = 1f;

    /// <summary>
    /// When true, each re-enable (the node shown again) enters the default state from its start, so a short clip
    /// replays at every showing. Off by default: a hidden character keeps its state and time.
    /// </summary>
    public bool RestartOnEnable { get; set; }

    /// <summary>The state playing, or null with no controller.</summary>
    public AnimatorState? CurrentState => _controller != null && _state >= 0 ? _controller.StateArray[_state] : null;

    /// <summary>The name of the state playing, or null.</summary>
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>The clip of the state playing, or null.</summary>
    public AnimationClip? CurrentClip => CurrentState?.Clip;

    /// <summary>Seconds since the state was entered (scaled by the speeds), counting every loop.</summary>
    public float StateTime => (float)OwnTime;

    /// <summary>
    /// How far through its clip the state is: 0 at entry, 1 at the end of a play; a looping clip counts on past 1
    /// (the whole part is the number of loops done), a clip that plays once holds at 1, a state without a clip is at 1.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            float length = CurrentClip?.Length ?? 0f;
            if (length <= 0f) return _state >= 0 ? 1f : 0f;
            double time = OwnTime;
            double t = CurrentClip!.Loop ? time : Math.Min(time, length);
            return (float)(t / length);
        }
    }

    /// <summary>
    /// Takes a new value whenever a parameter changes or a state is entered (never one seen before), so a reader
    /// of parameters each frame can keep what it read while the stamp stays.
    /// </summary>
    public long ChangeStamp => _changeStamp;

    /// <summary>True when the state playing is named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>True when the state playing has the id (<see cref="StringToHash"/>) <paramref name="stateId"/>.</summary>
    public bool IsInState(int stateId) => _controller != null && _state >= 0 && _controller.StateIds[_state] == stateId;

    /// <summary>Enters state <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (_controller == null) throw new InvalidOperationException($"The animator on '{Node?.Path}' has no controller to play '{stateName}' from.");
        int i = _controller.IndexOfState(stateName);
        if (i < 0) throw new ArgumentException($"The animator on '{Node?.Path}' has no state '{stateName}'.", nameof(stateName));
        if (!(normalizedTime >= 0f) || float.IsPositiveInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalized time must be finite, 0 or more.");
        Enter(i, normalizedTime * (double)(_controller.States[i].Clip?.Length ?? 0f));
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        // A copy of a running animator took its source's time as of the source's last step of its own, and its
        // place: the time the source is owed since then is counted in, so the copy starts where the source stands.
        if (_system != null) Settle(_system.StepTimeAt(_slot));
        _system = Scene.GetSystem<AnimatorSystem>();
        if (_promised)
        {
            _promised = false;
            _system.Redeem();
        }
        _system.Add(this);
    }

    // The system's room for this copy is made while copying (a pool's reserve at the start), not at its late first
    // wake. Only the scene's system is asked: _system stays the source's until Awake settles the copy's time.
    internal override void Copied()
    {
        if (_promised) return;
        _promised = true;
        Scene.GetSystem<AnimatorSystem>().Promise();
    }

    // Time while disabled or hidden does not count.
    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _syncTime = Scene.Clock.TimeAsDouble;
        _system?.SetOn(this, true);
        if (RestartOnEnable && _controller != null) Enter(_controller.DefaultState, 0);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Settle();
        _system?.SetOn(this, false);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => _system?.Release(this);

    // The state time as of the last step, counted on from the one this animator took (as each frame adds it).
    private double OwnTime => TimeAt(_system?.StepTimeOf(this) ?? double.NegativeInfinity);

    private double TimeAt(double stepTime)
    {
        if (_controller == null || _state < 0 || !(stepTime > _syncTime)) return _time;
        return _time + Math.Max(0.0, (stepTime - _syncTime) * _speed * _controller.StateArray[_state].Speed);
    }

    // Counts the time owed into the state time, before what it is counted by changes.
    private void Settle() => Settle(_system?.StepTimeOf(this) ?? double.NegativeInfinity);

    private void Settle(double stepTime)
    {
        _time = TimeAt(stepTime);
        if (stepTime > _syncTime) _syncTime = stepTime;
    }

    private void Enter(int state, double time)
    {
        _state = state;
        _time = time;
        _syncTime = Node != null ? Scene.Clock.TimeAsDouble : 0;
        _entryPending = true;
        _plays++;
        Changed();
    }

    private void Changed()
    {
        _parametersChanged = true;
        _changeStamp = AnimatorIds.NextStamp();
        _system?.Wake(this);
    }

    // The scene time this animator next needs a step at: at once while a change waits for the transitions, else
    // when the state time reaches the next exit time or clip event, else never (until it changes).
    internal double NextDue()
    {
        if (_controller == null || _state < 0) return double.PositiveInfinity;
        if (_parametersChanged || _entryPending) return double.NegativeInfinity;
        var state = _controller.StateArray[_state];
        double next = _nextExitTime;
        if (state.Clip is { EventArray.Length: > 0 } clip) next = Math.Min(next, NextEventTime(clip));
        double rate = (double)_speed * state.Speed;
        if (double.IsPositiveInfinity(next) || !(rate > 0.0)) return double.PositiveInfinity;
        return _syncTime + (next - Epsilon - _time) / rate - WakeSlack;
    }

    // The first state time after this one at which an event is due to fire (as FireEvents tests them); −infinity
    // where that is not plain, so the animator is stepped every frame.
    private double NextEventTime(AnimationClip clip)
    {
        double length = clip.Length;
        if (!(length > 0.0)) return double.NegativeInfinity;
        double next = double.PositiveInfinity;
        double cycle = clip.Loop ? Math.Floor(_time / length) * length : 0.0;
        foreach (var e in clip.EventArray)
        {
            double at = cycle + e.Time;
            if (clip.Loop && at <= _time + Epsilon) at += length;
            if (at <= _time + Epsilon) continue;
            if (!clip.Loop && at > length + Epsilon) continue;
            next = Math.Min(next, at);
        }
        return clip.Loop && double.IsPositiveInfinity(next) ? double.NegativeInfinity : next;
    }

    internal void Step(double now)
    {
        if (_controller == null || _state < 0)
        {
            _syncTime = now;
            return;
        }
        var state = _controller.StateArray[_state];
        double from = _time;
        _time += Math.Max(0.0, (now - _syncTime) * _speed * state.Speed);
        _syncTime = now;
        bool entry = _entryPending;
        _entryPending = false;
        // Only an event can change the state or hide the node before the transitions.
        if (state.Clip is { EventArray.Length: > 0 })
        {
            int plays = _plays;
            FireEvents(state.Clip, from, _time, entry);
            if (plays != _plays || !IsActiveAndEnabled) return;
        }
        if (_parametersChanged || _time + Epsilon >= _nextExitTime) TryTransition();
    }

    private void TryTransition()
    {
        var controller = _controller!;
        _parametersChanged = false;
        _nextExitTime = NextExitTime(controller.ExitTimes[_state]);
        foreach (var t in controller.AnyState)
        {
            if (!Ready(t)) continue;
            Consume(t);
            if (t.To != _state) Take(t);
            return;
        }
        foreach (var t in controller.FromState[_state])
        {
            if (!Ready(t)) continue;
            Consume(t);
            Take(t);
            return;
        }
    }

    // The first exit time not reached yet (as Ready tests it), or infinity.
    private double NextExitTime(double[] exitTimes)
    {
        foreach (double at in exitTimes)
            if (_time + Epsilon < at) return at;
        return double.PositiveInfinity;
    }

    private bool Ready(AnimatorController.CompiledTransition t)
    {
        if (t.ExitTime is { } exit)
        {
            float length = CurrentClip?.Length ?? 0f;
            if (_time + Epsilon < exit * (double)length) return false;
        }
        foreach (var (p, c) in t.Conditions)
            if (!c.Holds(_parameters[p].Value)) return false;
        return true;
    }

    private void Consume(AnimatorController.CompiledTransition t)
    {
        foreach (var (p, _) in t.Conditions)
            if (_parameters[p].Type == AnimatorParameterType.Trigger && _parameters[p].Value != 0f)
            {
                _parameters[p] = _parameters[p] with { Value = 0f };
                Changed();
            }
    }

    private void Take(AnimatorController.CompiledTransition t)
    {
        Enter(t.To, 0);
        _entryPending = false;
        FireEvents(CurrentClip, 0, 0, entry: true);
    }

    // Fires the clip's events whose times lie in (from, to], or [from, to] on entry; a looping clip's events once per
    // cycle crossed. Stops when an event changes the state or stops the animator.
    private void FireEvents(AnimationClip? clip, double from, double to, bool entry)
    {
        if (clip == null || clip.EventArray.Length == 0) return;
        double length = clip.Length;
        long firstCycle = 0, lastCycle = 0;
        if (clip.Loop)
        {
            firstCycle = Math.Max(0, (long)Math.Floor((from - Epsilon) / length));
            lastCycle = (long)Math.Floor((to + Epsilon) / length);
        }
        else
        {
            from = Math.Min(from, length);
            to = Math.Min(to, length);
        }
        int plays = _plays;
        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            var events = clip.EventArray;
            for (int i = 0; i < events.Length; i++)
            {
                var e = events[i];
                double at = cycle * length + e.Time;
                bool after = entry ? at >= from - Epsilon : at > from + Epsilon;
                if (!after || at > to + Epsilon) continue;
                if (!AnimationEventReceivers.Send(Node, e))
                    throw new InvalidOperationException($"Animation event {e} of clip '{clip.Name}' on '{Node.Path}': no component there or above has a method '{e.FunctionName}'.");
                if (plays != _plays || !IsActiveAndEnabled) return;
            }
        }
    }
}
