namespace Greenkeeper.Platform.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: its parameters with their starting values, its states, the
/// state it starts in, and the transitions between states. Checked when made; shared, never changed, by every
/// animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    /// <summary>Builds and checks a controller; every name a transition uses must be declared.</summary>
    public AnimatorController(
        IEnumerable<AnimatorState> states,
        string defaultState,
        IEnumerable<AnimatorTransition>? transitions = null,
        IEnumerable<AnimatorParameter>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(states);
        ArgumentException.ThrowIfNullOrWhiteSpace(defaultState);
        StateArray = states.ToArray();
        States = StateArray;
        Parameters = (parameters ?? []).ToArray();
        Transitions = (transitions ?? []).ToArray();

        for (int i = 0; i < States.Count; i++)
        {
            var s = States[i] ?? throw new ArgumentException("A state is null.", nameof(states));
            ArgumentException.ThrowIfNullOrWhiteSpace(s.Name, nameof(states));
            if (!float.IsFinite(s.Speed)) throw new ArgumentException($"State '{s.Name}' has speed {s.Speed}.", nameof(states));
            if (!_stateIndex.TryAdd(s.Name, i)) throw new ArgumentException($"State '{s.Name}' is declared twice.", nameof(states));
        }
        if (!_stateIndex.TryGetValue(defaultState, out int start))
            throw new ArgumentException($"The default state '{defaultState}' is not one of the states.", nameof(defaultState));
        DefaultState = start;

        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Parameters.Count; i++)
        {
            var p = Parameters[i];
            ArgumentException.ThrowIfNullOrWhiteSpace(p.Name, nameof(parameters));
            if (!parameterIndex.TryAdd(p.Name, i)) throw new ArgumentException($"Parameter '{p.Name}' is declared twice.", nameof(parameters));
        }

        var any = new List<CompiledTransition>();
        var from = new List<CompiledTransition>[States.Count];
        for (int i = 0; i < from.Length; i++) from[i] = new List<CompiledTransition>();
        foreach (var t in Transitions)
        {
            if (t == null) throw new ArgumentException("A transition is null.", nameof(transitions));
            var compiled = Compile(t, parameterIndex);
            if (t.From == null) any.Add(compiled);
            else if (_stateIndex.TryGetValue(t.From, out int f)) from[f].Add(compiled);
            else throw new ArgumentException($"A transition leaves unknown state '{t.From}'.", nameof(transitions));
        }
        AnyState = any.ToArray();
        FromState = Array.ConvertAll(from, l => l.ToArray());
        ParameterIds = Parameters.Select(p => AnimatorIds.Of(p.Name)).ToArray();
        StateIds = StateArray.Select(s => AnimatorIds.Of(s.Name)).ToArray();
        ExitTimes = new double[States.Count][];
        for (int i = 0; i < States.Count; i++)
        {
            // As the animator tests them: the exit time times the length of the clip playing.
            double length = StateArray[i].Clip?.Length ?? 0f;
            ExitTimes[i] = AnyState.Concat(FromState[i]).Where(t => t.ExitTime != null)
                .Select(t => t.ExitTime!.Value * length).Order().ToArray();
        }
    }

    /// <summary>The states, in the order given.</summary>
    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>The declared parameters with their starting values.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    /// <summary>The transitions, in the order given (any-state transitions are tried first).</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The index of the state an animator starts in.</summary>
    public int DefaultState { get; }

    internal CompiledTransition[] AnyState { get; }

    internal AnimatorState[] StateArray { get; }

    // The id (Animator.StringToHash) of each declared parameter and each state, in order.
    internal int[] ParameterIds { get; }

    internal int[] StateIds { get; }

    // For each state, the state times at which a transition's exit time is reached, in rising order.
    internal double[][] ExitTimes { get; }

    internal CompiledTransition[][] FromState { get; }

    /// <summary>The index of the state named <paramref name="name"/>, or −1.</summary>
    public int IndexOfState(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;

    private CompiledTransition Compile(AnimatorTransition t, Dictionary<string, int> parameterIndex)
    {
        if (!_stateIndex.TryGetValue(t.To ?? "", out int to))
            throw new ArgumentException($"A transition leads to unknown state '{t.To}'.", "transitions");
        var conditions = t.Conditions ?? [];
        if (conditions.Count == 0 && t.ExitTime == null)
            throw new ArgumentException($"The transition to '{t.To}' has neither a condition nor an exit time.", "transitions");
        if (t.ExitTime is { } exit && !(exit >= 0f && float.IsFinite(exit)))
            throw new ArgumentException($"The transition to '{t.To}' has exit time {exit}.", "transitions");
        var compiled = new (int, AnimatorCondition)[conditions.Count];
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.Parameter == null || !parameterIndex.TryGetValue(c.Parameter, out int p))
                throw new ArgumentException($"The transition to '{t.To}' tests undeclared parameter '{c.Parameter}'.", "transitions");
            var type = Parameters[p].Type;
            bool fits = c.Mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual => type is AnimatorParameterType.Int,
                _ => false,
            };
            if (!fits) throw new ArgumentException($"The transition to '{t.To}' tests {type} parameter '{c.Parameter}' with {c.Mode}.", "transitions");
            compiled[i] = (p, c);
        }
        return new CompiledTransition(to, compiled, t.ExitTime);
    }

    // A transition with its parameters resolved to indexes into the animator's parameter list.
    internal sealed record CompiledTransition(int To, (int Parameter, AnimatorCondition Condition)[] Conditions, float? ExitTime);
}
