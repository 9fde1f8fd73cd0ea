namespace Greenkeeper.Platform.Tweening;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Steps the scene's tweens in the frame's system phase (<see cref="StepOrder"/> 300: after navigation at 100 and
/// animators at 200, before LateUpdate). Get it with <c>scene.GetSystem&lt;TweenSystem&gt;()</c>; the node extension
/// methods (<see cref="NodeTweens"/>), <see cref="Tween.To(Func{float}, Action{float}, float, float, object?)"/> and
/// <see cref="Sequence.Create"/> find it themselves. A step allocates nothing.
/// </summary>
public sealed class TweenSystem : SceneSystem
{
    /// <summary>The step order of tweens among the scene's systems.</summary>
    public const int StepOrder = 300;

    // Room for a busy scene's tweens from the start: growing the list or a free stack at a new peak would be a
    // frame's allocation long after the scene settled.
    private const int StartCapacity = 256, FreeCapacity = 64;

    private readonly List<Tween> _tweens = new(StartCapacity);
    // Dead recyclable tweens by their exact type, handed out again by Rent.
    private readonly Dictionary<Type, Stack<Tween>> _free = new();

    /// <inheritdoc />
    public override int Order => StepOrder;

    /// <summary>Top-level tweens and sequences still alive (a sequence's steps are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (!t.IsKilled && t.Parent == null) n++;
            return n;
        }
    }

    /// <summary>A new, empty sequence in this scene (see <see cref="Sequence"/>).</summary>
    public Sequence Sequence(object? target = null) => Tweening.Sequence.Make(this, target);

    /// <summary>True when a live top-level tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in _tweens)
            if (!t.IsKilled && t.Parent == null && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>
    /// Kills every live top-level tween whose target is <paramref name="target"/> (completing each first when asked);
    /// returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        // Up to the count at entry: tweens that kill callbacks start are left alone.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every live top-level tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.Parent != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <inheritdoc />
    public override void FrameStep(float dt)
    {
        double now = Scene.Clock.TimeAsDouble;
        var tweens = _tweens;
        // By index up to the live count: tweens made by callbacks join this pass (their first step adds no time).
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsKilled || t.Parent != null) continue;
            try
            {
                if (t.IsTargetGone) t.KillNow();
                else if (!t.IsPaused)
                {
                    t.Advance(now);
                    if (t.IsComplete) t.KillNow();
                }
            }
            catch (Exception e) when (Scene.ContinueOnError)
            {
                t.Abandon();
                Scene.ReportOrThrow(e, t.Target as Component);
            }
        }
        if (_dropPending) Compact();
    }

    // Set when a tween dies or joins a sequence: the list has one to drop at the end of the next pass.
    internal bool _dropPending;

    internal void Add(Tween tween) => _tweens.Add(tween);

    internal void Free(Tween tween)
    {
        tween._recyclable = false;
        if (tween is Sequence sequence) sequence.FreeSteps(this);
        FreeOf(tween.GetType()).Push(tween);
    }

    private Stack<Tween> FreeOf(Type type)
    {
        if (!_free.TryGetValue(type, out var stack)) _free[type] = stack = new Stack<Tween>(FreeCapacity);
        return stack;
    }

    /// <summary>
    /// Makes spares for <paramref name="count"/> recyclable node moves, scales, turns and jumps running at once, so
    /// that many later (a peak long after the scene settled) allocate no tween.
    /// </summary>
    public void ReserveNodeTweens(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Spare(count, static s => new BoundTween<Node, System.Numerics.Vector3>(s, null!, null!, null!, default, 0f, null));
        Spare(count, static s => new BoundTween<Node, System.Numerics.Quaternion>(s, null!, null!, null!, default, 0f, null));
        Spare(count, JumpTween.Spare);
    }

    private void Spare<T>(int count, Func<TweenSystem, T> make) where T : Tween
    {
        var stack = FreeOf(typeof(T));
        while (stack.Count < count) stack.Push(make(this));
    }

    // A dead recyclable tween of exactly type T made new for `duration` and `target`, or null: the caller then sets
    // what is its own kind's.
    internal T? Rent<T>(float duration, object? target) where T : Tween
    {
        if (!_free.TryGetValue(typeof(T), out var stack) || !stack.TryPop(out var t)) return null;
        t.Renew(duration, target);
        return (T)t;
    }

    // Drops dead tweens and those now stepped by a sequence, keeping the order (later tweens win on a shared
    // property); the ones before the first dropped stay where they are.
    private void Compact()
    {
        _dropPending = false;
        var tweens = _tweens;
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.IsKilled && t._recyclable && t.Parent == null) Free(t);
            if (t.IsKilled || t.Parent != null) continue;
            if (w != r) tweens[w] = t;
            w++;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    // The system of the scene a tween on `target` belongs to.
    internal static TweenSystem For(object? target)
    {
        var scene = target switch
        {
            Node n => n.Scene,
            Component { Node: not null } c => c.Scene,
            _ => Scene.Current,
        };
        if (scene == null)
            throw new InvalidOperationException("No scene for this tween: give it a node or component target, or make it while a scene runs (Scene.Current).");
        return scene.GetSystem<TweenSystem>();
    }
}
