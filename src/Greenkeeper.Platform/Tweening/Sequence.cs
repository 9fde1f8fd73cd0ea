namespace Greenkeeper.Platform.Tweening;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. <see cref="Append"/> places a tween at the current end of
/// the timeline, <see cref="Join"/> at the start of the last one placed, <see cref="Insert"/> at a given time;
/// <see cref="AppendCallback"/> runs an action when the timeline reaches its current end. Build it in the frame you
/// create it, before it starts. Its own ease (default Linear) warps the whole timeline; each step keeps its own ease.
/// A step whose target is destroyed is skipped without being touched; the rest of the sequence plays on. When the
/// sequence dies, every step's OnKill fires (in timeline order), then the sequence's own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _steps = new();
    private double _lastStart;

    internal Sequence(TweenSystem system, object? target) : base(system, 0f, target) => SetEaseCore(Ease.Linear);

    /// <summary>
    /// A new, empty sequence. <paramref name="target"/> (a node or component) ties its life to that object and picks
    /// the scene; otherwise the scene is <see cref="Scene.Current"/>.
    /// </summary>
    public static Sequence Create(object? target = null) => Make(TweenSystem.For(target), target);

    // A new sequence in the system's scene, or a dead recyclable one made new (its steps went back when it was freed).
    internal static Sequence Make(TweenSystem system, object? target)
    {
        var sequence = system.Rent<Sequence>(0f, target);
        if (sequence == null) return Start(new Sequence(system, target));
        sequence._lastStart = 0;
        sequence.SetEaseCore(Ease.Linear);
        return Start(sequence);
    }

    // A dead recyclable sequence hands its steps back with itself: nobody else can hold them.
    internal void FreeSteps(TweenSystem system)
    {
        foreach (var step in _steps)
            if (step is not CallbackStep and not Sequence) system.Free(step);
        _steps.Clear();
    }

    /// <summary>The steps in timeline order (callbacks included).</summary>
    public int StepCount => _steps.Count;

    /// <summary>Places <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Places <paramref name="tween"/> at the start time of the step placed last, so the two run together.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(CheckTime(atTime), tween);

    /// <summary>Runs <paramref name="action"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action action) => InsertCallback(Duration, action);

    /// <summary>Runs <paramref name="action"/> when the timeline reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        double at = CheckTime(atTime);
        CheckOpen();
        var call = new CallbackStep(System) { Parent = this };
        call.SetOnComplete(action);
        AddStep(at, call);
        return this;
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        Duration += (float)CheckTime(seconds);
        return this;
    }

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween.System != System) throw new InvalidOperationException("A sequence can only hold tweens of its own scene.");
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot hold itself.");
        if (tween.Parent != null) throw new InvalidOperationException("This tween already belongs to a sequence.");
        if (tween.IsKilled) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        if (tween.HasBegun) throw new InvalidOperationException("A tween that has started cannot join a sequence; add it in the frame it is made.");
        tween.Parent = this;
        System._dropPending = true;
        _lastStart = at;
        AddStep(at, tween);
        return this;
    }

    private void AddStep(double at, Tween step)
    {
        step.SequenceStart = at;
        int i = _steps.Count;
        while (i > 0 && _steps[i - 1].SequenceStart > at) i--;
        _steps.Insert(i, step);
        Duration = (float)Math.Max(Duration, at + step.TotalDuration);
    }

    private void CheckOpen()
    {
        if (IsKilled) throw new InvalidOperationException("This sequence was killed.");
        if (HasBegun) throw new InvalidOperationException("A sequence cannot change once it has started; build it in the frame it is made.");
    }

    private static double CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times in a sequence must be finite seconds, 0 or more.");
        return seconds;
    }

    private protected override void Begin() { }

    private protected override void Apply(float eased, bool atEnd)
    {
        double time = atEnd ? Duration : (double)eased * Duration;
        // Indexed by position: a callback may kill the sequence, never add to it (it has started).
        for (int i = 0; i < _steps.Count && !IsKilled; i++)
        {
            var step = _steps[i];
            if (atEnd)
            {
                if (!step.IsComplete) step.GoTo(step.TotalDuration, toEnd: true);
                continue;
            }
            double local = time - step.SequenceStart;
            if (local < 0) continue;
            if (step.IsComplete && local >= step.TotalDuration) continue;
            step.GoTo(local, toEnd: false);
        }
    }

    private protected override void OnKilled()
    {
        foreach (var step in _steps) step.KillNow();
    }

    // A timeline point whose OnComplete is the callback.
    private sealed class CallbackStep : Tween
    {
        internal CallbackStep(TweenSystem system) : base(system, 0f, null) { }

        private protected override void Begin() { }

        private protected override void Apply(float eased, bool atEnd) { }
    }
}
