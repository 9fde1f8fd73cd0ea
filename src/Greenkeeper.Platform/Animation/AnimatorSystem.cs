namespace Greenkeeper.Platform.Animation;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Advances the scene's animators and fires their clip events in the frame's system phase
/// (<see cref="StepOrder"/> 200: after navigation at 100, before tweens at 300).
/// <para>
/// An animator whose parameters and state did not change, whose clip has no events and whose next exit time lies
/// ahead has nothing to do in a frame but count time, which it does when read: the system steps it only at the
/// scene time it next needs a look (see <see cref="Animator"/>), so a frame touches only the animators that work.
/// </para>
/// </summary>
public sealed class AnimatorSystem : SceneSystem
{
    /// <summary>The step order of animators among the scene's systems.</summary>
    public const int StepOrder = 200;

    // The animators in the order they woke; per slot, the scene time it next needs a step at (+inf: not until it
    // changes, or while it is off) and whether it is on (enabled and shown). Freed slots are dropped at a step's end.
    private Animator?[] _items = new Animator?[16];
    private double[] _due = new double[16];
    private bool[] _on = new bool[16];
    private int _count, _freed;
    // The scene time of the last step and of the one before; during a step, the slot being stepped (the ones
    // before it are at this step's time, the rest still at the last one's).
    private double _now = double.NegativeInfinity, _before = double.NegativeInfinity;
    private int _cursor = int.MaxValue;

    /// <inheritdoc />
    public override int Order => StepOrder;

    // Copies made but not yet awake: each has a slot's room kept from the moment it was copied, so a pooled copy
    // that first wakes late in a long run (a new peak of animators) grows nothing.
    private int _promised;

    internal void Promise()
    {
        _promised++;
        EnsureRoom(_count + _promised);
    }

    internal void Redeem() => _promised = Math.Max(0, _promised - 1);

    private void EnsureRoom(int n)
    {
        if (n <= _items.Length) return;
        int size = Math.Max(n, _items.Length * 2);
        Array.Resize(ref _items, size);
        Array.Resize(ref _due, size);
        Array.Resize(ref _on, size);
    }

    internal void Add(Animator animator)
    {
        EnsureRoom(_count + 1);
        int slot = _count++;
        _items[slot] = animator;
        _due[slot] = double.PositiveInfinity;
        _on[slot] = false;
        animator._slot = slot;
    }

    // The slot of an animator this system steps, or −1 (a clone or a pooled copy carries its source's number until
    // it wakes).
    private int SlotOf(Animator animator)
    {
        int slot = animator._slot;
        return (uint)slot < (uint)_count && ReferenceEquals(_items[slot], animator) ? slot : -1;
    }

    internal void Release(Animator animator)
    {
        int slot = SlotOf(animator);
        if (slot < 0) return;
        _items[slot] = null;
        _due[slot] = double.PositiveInfinity;
        _on[slot] = false;
        animator._slot = -1;
        _freed++;
    }

    internal void SetOn(Animator animator, bool on)
    {
        int slot = SlotOf(animator);
        if (slot < 0) return;
        _on[slot] = on;
        _due[slot] = on ? double.NegativeInfinity : double.PositiveInfinity;
    }

    // Asks for a step at the next animator phase (this one's, if the animator's turn has not come yet).
    internal void Wake(Animator animator)
    {
        int slot = SlotOf(animator);
        if (slot >= 0 && _on[slot]) _due[slot] = double.NegativeInfinity;
    }

    // The scene time the animator's last step (done or owed) was at; −infinity while it is off.
    internal double StepTimeOf(Animator animator) => StepTimeAt(SlotOf(animator));

    // The same for whichever animator holds the slot (the source of a copy that carries its number).
    internal double StepTimeAt(int slot)
    {
        if ((uint)slot >= (uint)_count || !_on[slot]) return double.NegativeInfinity;
        return slot <= _cursor ? _now : _before;
    }

    /// <inheritdoc />
    public override void FrameStep(float dt)
    {
        double now = Scene.Clock.TimeAsDouble;
        _before = _now;
        _now = now;
        // By index up to the live count: an event may create animators (they start with no time to add).
        try
        {
            for (int i = 0; i < _count; i++)
            {
                if (!(_due[i] <= now)) continue;
                var a = _items[i]!;
                // Destroyed in this frame: off from now, though its OnDisable waits for the frame's end.
                if (a.IsDestroyed) continue;
                _cursor = i;
                try
                {
                    a.Step(now);
                }
                catch (Exception e) when (Scene.ContinueOnError)
                {
                    Scene.ReportOrThrow(e, a);
                }
                if (_on[i] && ReferenceEquals(_items[i], a)) _due[i] = a.NextDue();
            }
        }
        finally
        {
            // Also when an event's error leaves the step: every animator's time is this step's from here on.
            _cursor = int.MaxValue;
        }
        if (_freed > 0) Compact();
    }

    // Drops freed slots, keeping the order.
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var a = _items[r];
            if (a == null) continue;
            _items[w] = a;
            _due[w] = _due[r];
            _on[w] = _on[r];
            a._slot = w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _freed = 0;
    }
}
