using System.Collections.Concurrent;
using System.Reflection;

namespace Greenkeeper.Platform.Physics;

using Greenkeeper.Platform.Scene;

/// <summary>
/// The trigger contacts between fixed steps. Each step the world reports the overlapping pairs it found
/// (<see cref="Touch"/>); <see cref="Dispatch"/> then sends, in this order, exit for pairs no longer found,
/// enter for new pairs and stay for continuing ones, to the components on both nodes. Exits go first so a visitor
/// stepping from one volume straight into the next leaves the first before it enters the second.
/// A contact remembers the registration ids of its colliders: one whose collider left the world (hidden, disabled,
/// destroyed) since is dropped without an exit, and a collider back in the world starts new contacts.
/// </summary>
internal sealed class TriggerContacts
{
    private enum Phase { Enter, Stay, Exit }

    /// <summary>The trigger calls a component overrides, one bit per <see cref="Phase"/>.</summary>
    [Flags]
    internal enum Calls : byte
    {
        None = 0,
        Enter = 1 << (int)Phase.Enter,
        Stay = 1 << (int)Phase.Stay,
        Exit = 1 << (int)Phase.Exit,
    }

    // Listeners whose calls fit in a collider's bits; any after them are called for everything.
    private const int BitsPerListener = 3;
    private const int ListenersInBits = 64 / BitsPerListener;

    private struct Contact
    {
        public Collider A, B;
        public int IdA, IdB;
        public int Seen;
        // The place among the world's movers of the one whose search with statics last touched it, or -1.
        public int Mover;
        public bool Fresh;
        // The calls the components on each side handle, as of the scene's component count CallsAt.
        public Calls CallsA, CallsB;
        public long CallsAt;
    }

    private readonly PairTable _table = new();
    private Contact[] _contacts = new Contact[128];
    private int _count;
    private Contact[] _ended = new Contact[32];
    private int _endedCount;
    // Contacts from before this step (the first _older ones), and how many of them it has seen again: when that
    // is all of them, none ends and the list stays as it is.
    private int _older;
    private int _seenAgain, _seenIn;

    public int Count => _count;

    /// <summary>Records that two colliders overlap in fixed step <paramref name="step"/>; returns where their contact is.</summary>
    public int Touch(Collider x, Collider y, int step, int mover)
    {
        var (a, b) = x._id < y._id ? (x, y) : (y, x);
        ulong key = PairTable.Key(a._id, b._id);
        if (_table.TryGet(key, out int slot))
        {
            ref var c = ref _contacts[slot];
            c.Mover = mover;
            Seen(ref c, step);
            return slot;
        }
        if (_count == _contacts.Length) Array.Resize(ref _contacts, _count * 2);
        _contacts[_count] = new Contact { A = a, B = b, IdA = a._id, IdB = b._id, Seen = step, Mover = mover, Fresh = true };
        _table.Set(key, _count);
        return _count++;
    }

    /// <summary>
    /// <see cref="Touch"/> without the table, when the pair's contact is still where Touch last put it (none ended
    /// since); false otherwise.
    /// </summary>
    public bool TouchAgain(int slot, Collider x, Collider y, int step, int mover)
    {
        if ((uint)slot >= (uint)_count) return false;
        ref var c = ref _contacts[slot];
        if (!Joins(c, x, y) || c.IdA != c.A._id || c.IdB != c.B._id) return false;
        c.Mover = mover;
        Seen(ref c, step);
        return true;
    }

    /// <summary>Touches again the contacts last touched for a mover that rests in <paramref name="step"/>.</summary>
    public void TouchResting(int[] restedAt, int step)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _contacts[i];
            if (c.Mover >= 0 && restedAt[c.Mover] == step) Seen(ref c, step);
        }
    }

    /// <summary>
    /// <see cref="TouchAgain"/> for a pair touched in the step before <paramref name="step"/>, when no collider joined or
    /// left the world since: its registration ids still hold.
    /// </summary>
    public bool TouchAgainAfter(int slot, Collider x, Collider y, int step, int mover)
    {
        if ((uint)slot >= (uint)_count) return false;
        ref var c = ref _contacts[slot];
        if (c.Seen != step - 1 || !Joins(c, x, y)) return false;
        c.Mover = mover;
        Seen(ref c, step);
        return true;
    }

    // The contact is between these two, in either order.
    private static bool Joins(in Contact c, Collider x, Collider y) =>
        ReferenceEquals(c.A, x) && ReferenceEquals(c.B, y) || ReferenceEquals(c.A, y) && ReferenceEquals(c.B, x);

    private void Seen(ref Contact c, int step)
    {
        // Counted afresh in every step, even after one that never reached its dispatch.
        if (_seenIn != step)
        {
            _seenIn = step;
            _seenAgain = 0;
        }
        if (c.Seen != step && !c.Fresh) _seenAgain++;
        c.Seen = step;
    }

    /// <summary>Sends this step's exits, enters and stays.</summary>
    public void Dispatch(Scene scene, int step)
    {
        if ((_seenIn == step ? _seenAgain : 0) != _older) Drop(step);
        _seenAgain = 0;
        _older = _count;
        SendAll(scene);
    }

    // Keeps the pairs seen this step, in their order; the others end and are sent their exits.
    private void Drop(int step)
    {
        int kept = 0;
        for (int r = 0; r < _count; r++)
        {
            ref var c = ref _contacts[r];
            ulong key = PairTable.Key(c.IdA, c.IdB);
            if (c.Seen == step)
            {
                if (kept != r)
                {
                    _contacts[kept] = c;
                    _table.Set(key, kept);
                }
                kept++;
                continue;
            }
            _table.Remove(key);
            if (!Live(c.A, c.IdA) || !Live(c.B, c.IdB)) continue;
            if (_endedCount == _ended.Length) Array.Resize(ref _ended, _endedCount * 2);
            _ended[_endedCount++] = c;
        }
        Array.Clear(_contacts, kept, _count - kept);
        _count = kept;
    }

    private void SendAll(Scene scene)
    {
        for (int i = 0; i < _endedCount; i++)
        {
            ref var e = ref _ended[i];
            SendBoth(scene, e, Phase.Exit);
        }
        Array.Clear(_ended, 0, _endedCount);
        _endedCount = 0;

        // Handlers cannot add contacts (only the next step's search does), so the array stays put meanwhile.
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _contacts[i];
            var phase = c.Fresh ? Phase.Enter : Phase.Stay;
            c.Fresh = false;
            // Most contacts have no stay handler on either side, and most others on one side only: while no
            // component joins the scene, the sides without one cost nothing.
            long added = scene.ComponentsAdded;
            bool known = c.CallsAt == added;
            var call = (Calls)(1 << (int)phase);
            if (known && ((c.CallsA | c.CallsB) & call) == 0) continue;
            if (!known || (c.CallsA & call) != 0) Send(scene, c.A, c.IdA, c.B, c.IdB, phase, known);
            // The first side's handlers may have added components to the second side's node.
            bool still = known && scene.ComponentsAdded == added;
            if (!still || (c.CallsB & call) != 0) Send(scene, c.B, c.IdB, c.A, c.IdA, phase, still);
            if (known) continue;
            // Each side's list was brought up to date as its calls began.
            c.CallsA = c.A._listenerCalls;
            c.CallsB = c.B._listenerCalls;
            c.CallsAt = added;
        }
    }

    private static bool Live(Collider c, int id) => c._id == id && !c.IsDestroyed;

    private static void SendBoth(Scene scene, in Contact c, Phase phase)
    {
        Send(scene, c.A, c.IdA, c.B, c.IdB, phase, false);
        Send(scene, c.B, c.IdB, c.A, c.IdA, phase, false);
    }

    // Current: no component joined the scene since both sides' lists were brought up to date for this contact.
    private static void Send(Scene scene, Collider self, int selfId, Collider other, int otherId, Phase phase, bool current)
    {
        if (!current && self._listenersAt != self.Node.ComponentsAttached) FindListeners(self);
        var call = (Calls)(1 << (int)phase);
        // Components that do not override this call would do nothing: most contacts go without a stay call.
        if ((self._listenerCalls & call) == 0) return;
        var listeners = self._listeners;
        int n = self._listenerCount;
        bool guard = scene.ContinueOnError;
        for (int i = 0; i < n; i++)
        {
            // A handler may hide, disable or destroy either side: the rest of the calls are then dropped.
            if (!Live(self, selfId) || !Live(other, otherId)) return;
            var target = listeners[i];
            var handles = i < ListenersInBits ? (Calls)(self._listenerBits >> (i * BitsPerListener)) : call;
            if ((handles & call) == 0 || target.IsDestroyed || !target.Enabled) continue;
            if (!guard)
            {
                Call(target, other, phase);
                continue;
            }
            try
            {
                Call(target, other, phase);
            }
            catch (Exception e)
            {
                scene.ReportOrThrow(e, target);
            }
        }
    }

    // Only components that override a trigger call are worth calling; the list is made again after a component
    // joins the node (destroyed ones are passed over when called).
    private static void FindListeners(Collider c)
    {
        var components = c.Node._components;
        int n = 0;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed && CallsOf(components[i]) != Calls.None) n++;
        if (c._listeners.Length < n) c._listeners = new Component[n];
        int k = 0;
        var all = Calls.None;
        ulong bits = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (comp.IsDestroyed) continue;
            var calls = CallsOf(comp);
            if (calls == Calls.None) continue;
            if (k < ListenersInBits) bits |= (ulong)calls << (k * BitsPerListener);
            c._listeners[k++] = comp;
            all |= calls;
        }
        Array.Clear(c._listeners, n, c._listeners.Length - n);
        c._listenerCount = n;
        c._listenerBits = bits;
        c._listenerCalls = all;
        c._listenersAt = c.Node.ComponentsAttached;
    }

    private static readonly ConcurrentDictionary<Type, Calls> Handlers = new();

    // Kept beside a type's calls: the type may say its stays would do nothing (not one of the calls).
    private const Calls AsksStay = (Calls)(1 << BitsPerListener);

    // The calls the component's type overrides, less the stays of one that says they would do nothing.
    private static Calls CallsOf(Component c)
    {
        var calls = CallsOf(c.GetType());
        if ((calls & AsksStay) == 0) return calls;
        calls &= ~AsksStay;
        return ((IStayOptional)c).HandlesTriggerStay ? calls : calls & ~Calls.Stay;
    }

    private static Calls CallsOf(Type type) => Handlers.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.OnTriggerEnter)) ? Calls.Enter : Calls.None) |
        (Overrides(t, nameof(Component.OnTriggerStay)) ? Calls.Stay : Calls.None) |
        (Overrides(t, nameof(Component.OnTriggerExit)) ? Calls.Exit : Calls.None) |
        (typeof(IStayOptional).IsAssignableFrom(t) ? AsksStay : Calls.None));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collider)])?.DeclaringType != typeof(Component);

    private static void Call(Component target, Collider other, Phase phase)
    {
        switch (phase)
        {
            case Phase.Enter: target.OnTriggerEnter(other); break;
            case Phase.Stay: target.OnTriggerStay(other); break;
            default: target.OnTriggerExit(other); break;
        }
    }
}
