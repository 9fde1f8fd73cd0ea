using System.Collections.Concurrent;
using System.Reflection;

namespace Greenkeeper.Platform.Scene;

// Call points: who gets Awake / OnEnable / Start / OnDisable / OnDestroy, and when.
public sealed partial class Scene
{
    [Flags]
    private enum Hooks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4, ViewedOnly = 8 }

    private static readonly ConcurrentDictionary<Type, (int Order, Hooks Hooks)> TypeInfo = new();

    private static (int Order, Hooks Hooks) InfoOf(Type t) => TypeInfo.GetOrAdd(t, static type =>
    {
        int order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Component.Update), typeof(Component))) hooks |= Hooks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate), typeof(Component))) hooks |= Hooks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate), typeof(Component))) hooks |= Hooks.LateUpdate;
        if (type.IsDefined(typeof(ViewedOnlyAttribute), inherit: true)) hooks |= Hooks.ViewedOnly;
        return (order, hooks);
    });

    // True when type overrides the empty method of the base class.
    private static bool Overrides(Type type, string method, Type baseClass)
    {
        var m = type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            .FirstOrDefault(x => x.Name == method && x.GetBaseDefinition().DeclaringType == baseClass);
        return m != null && m.DeclaringType != baseClass;
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (!c.Node.ActiveInHierarchy) return;
        using var scope = Enter();
        Activate(c);
    }

    // Creation order and execution order, for sorting Start and the update lists.
    private void Register(Component c)
    {
        c._sequence = _sequence++;
        c._order = InfoOf(c.GetType()).Order;
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Node.ActiveInHierarchy || !c._awoken) return;
        if (c.Enabled) EnableCall(c);
        else DisableCall(c);
    }

    internal void OnHierarchyActiveChanged(Node node, bool active)
    {
        using var scope = Enter();
        Walk(node, active);

        void Walk(Node n, bool on)
        {
            if (n != node && !n.ActiveSelf) return;
            // Copy: a callback may add components to this node.
            for (int i = 0; i < n._components.Count; i++)
            {
                var c = n._components[i];
                if (c.IsDestroyed) continue;
                if (on) Activate(c);
                else
                {
                    c.StopAllRoutines();
                    DisableCall(c);
                }
            }
            for (int i = 0; i < n.Children.Count; i++) Walk(n.Children[i], on);
        }
    }

    // Inside the scene's scope (its callers enter it once for a whole walk).
    private void Activate(Component c)
    {
        if (!c._awoken)
        {
            c._awoken = true;
            Call(c, static x => x.Awake());
            if (c.IsDestroyed || !c.Node.ActiveInHierarchy) return;
        }
        if (c.Enabled) EnableCall(c);
    }

    private void EnableCall(Component c)
    {
        if (c._enabledCalled) return;
        c._enabledCalled = true;
        Call(c, static x => x.OnEnable());
        if (c._started) return;
        c._queuedForStart = true;
        // Queued and not started: it may be ready to start now (shown or enabled again after waiting hidden).
        if (!c._startCandidate)
        {
            c._startCandidate = true;
            _startCandidates.Add(c);
        }
    }

    private void DisableCall(Component c)
    {
        if (!c._enabledCalled) return;
        c._enabledCalled = false;
        Call(c, static x => x.OnDisable());
    }

    private void Call(Component c, Action<Component> call)
    {
        if (!ContinueOnError)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Error?.Invoke(e, c);
        }
    }

    private static int CompareOrder(Component a, Component b)
    {
        int o = a._order.CompareTo(b._order);
        return o != 0 ? o : a._sequence.CompareTo(b._sequence);
    }

    private static void InsertSorted(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (CompareOrder(list[mid], c) <= 0) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }

    // A queued component can only become ready to start through an enable call, so the start point looks at the
    // ones enabled since the last one instead of every queued component (a hidden one may wait for a long time).
    private List<Component> _startCandidates = new();
    private List<Component> _startTaken = new();
    private readonly List<Component> _startBatch = new();

    private void RunStarts()
    {
        if (_startCandidates.Count == 0) return;
        // Ones enabled by a Start below wait for the next start point.
        (_startCandidates, _startTaken) = (_startTaken, _startCandidates);
        var taken = _startTaken;
        _startBatch.Clear();
        for (int i = 0; i < taken.Count; i++)
        {
            var c = taken[i];
            c._startCandidate = false;
            // Disabled or hidden ones stay queued until they are back on.
            if (c._queuedForStart && !c._started && c.IsActiveAndEnabled) _startBatch.Add(c);
        }
        taken.Clear();
        _startBatch.Sort(CompareOrder);

        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            // Destroyed, or an earlier Start of this batch switched it off: it starts once it is back on.
            if (!c.IsActiveAndEnabled) continue;
            c._queuedForStart = false;
            c._started = true;
            // A component joins the update lists with its Start, so nothing updates before it started.
            var hooks = InfoOf(c.GetType()).Hooks;
            if ((hooks & Hooks.Update) != 0) InsertSorted(_update, c);
            if ((hooks & Hooks.FixedUpdate) != 0) InsertSorted(_fixedUpdate, c);
            if ((hooks & Hooks.LateUpdate) != 0)
            {
                InsertSorted(_lateUpdate, c);
                if ((hooks & Hooks.ViewedOnly) == 0) InsertSorted(_lateUpdateUnviewed, c);
            }
            Call(c, static x => x.Start());
        }
        _startBatch.Clear();
    }
}
