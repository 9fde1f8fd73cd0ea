using System.Collections.Concurrent;
using System.Reflection;

namespace Greenkeeper.Platform.Scene;

// Call points: who gets Awake / OnEnable / Start / OnDisable / OnDestroy, and when.
public sealed partial class Scene
{
    [Flags]
    private enum Hooks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, (int Order, Hooks Hooks)> TypeInfo = new();

    private static (int Order, Hooks Hooks) InfoOf(Type t) => TypeInfo.GetOrAdd(t, static type =>
    {
        int order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Component.Update))) hooks |= Hooks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= Hooks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= Hooks.LateUpdate;
        return (order, hooks);
    });

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c.Node.ActiveInHierarchy) Activate(c);
    }

    // Creation order and execution order, for sorting Start and the update lists.
    private void Register(Component c)
    {
        c._sequence = _sequence++;
        c._order = InfoOf(c.GetType()).Order;
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        _startEpoch++;
        if (!c.Node.ActiveInHierarchy || !c._awoken) return;
        if (c.Enabled) EnableCall(c);
        else DisableCall(c);
    }

    internal void OnHierarchyActiveChanged(Node node, bool active)
    {
        _startEpoch++;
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

    private void Activate(Component c)
    {
        using var scope = Enter();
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
        if (!c._started && !c._queuedForStart)
        {
            c._queuedForStart = true;
            _pendingStart.Add(c);
            _startEpoch++;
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

    private readonly List<Component> _startBatch = new();
    // Rises whenever a component may have become ready to start (queued, enabled, shown); the queue is only
    // scanned again after it rose, so a queue of hidden components costs nothing frame after frame.
    private int _startEpoch;
    private int _scannedStartEpoch = -1;

    private void RunStarts()
    {
        if (_pendingStart.Count == 0 || _scannedStartEpoch == _startEpoch) return;
        _scannedStartEpoch = _startEpoch;
        _startBatch.Clear();
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsActiveAndEnabled) _startBatch.Add(c);
        }
        // Disabled or hidden ones stay queued until they are back on.
        _pendingStart.RemoveAll(static c => c.IsDestroyed || c.IsActiveAndEnabled);
        _startBatch.Sort(CompareOrder);

        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            if (c.IsDestroyed) continue;
            // An earlier Start of this batch switched it off: it starts once it is back on.
            if (!c.IsActiveAndEnabled)
            {
                _pendingStart.Add(c);
                _startEpoch++;
                continue;
            }
            c._queuedForStart = false;
            c._started = true;
            // A component joins the update lists with its Start, so nothing updates before it started.
            var hooks = InfoOf(c.GetType()).Hooks;
            if ((hooks & Hooks.Update) != 0) InsertSorted(_update, c);
            if ((hooks & Hooks.FixedUpdate) != 0) InsertSorted(_fixedUpdate, c);
            if ((hooks & Hooks.LateUpdate) != 0) InsertSorted(_lateUpdate, c);
            Call(c, static x => x.Start());
        }
        _startBatch.Clear();
    }
}
