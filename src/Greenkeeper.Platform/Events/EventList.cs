namespace Greenkeeper.Platform.Events;

using Greenkeeper.Platform.Scene;

/// <summary>
/// The one list components subscribe to: parameterless callbacks, each added with the component that owns it.
/// <see cref="Invoke"/> runs them in the order added, <see cref="InvokeOnce"/> runs and removes them all,
/// <see cref="InvokeFirst"/> runs and removes the first. A callback whose owner has been destroyed never runs and
/// is dropped from the list, so nobody unsubscribes by hand; a callback added without an owner lives as long as
/// the list or until <see cref="Clear"/>.
/// </summary>
public sealed class EventList
{
    private readonly List<Entry> _entries = new();
    // Rises whenever the list is emptied, so an Invoke under way stops there even if callbacks are added after it.
    private int _generation;
    // While an Invoke walks the list, entries are only marked as taken; the list is compacted once it is done.
    private int _invoking;

    // Held in the list by value: subscribing allocates nothing once the list has room. Life is the owner's when it
    // subscribed: an owner handed out again by a pool is another life, and its earlier callbacks stay dead.
    private readonly record struct Entry(Action Callback, Component? Owner, int Life, bool Taken = false)
    {
        public bool IsLive => !Taken && (Owner == null || (!Owner.IsDestroyed && Owner._life == Life));
    }

    /// <summary>The number of callbacks that can still run (those of destroyed owners do not count).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (e.IsLive) n++;
            return n;
        }
    }

    /// <summary>
    /// Adds a callback owned by <paramref name="owner"/>: once the owner is destroyed it never runs again. Pass
    /// null only for a listener that outlives every component of the scene (a host, a test).
    /// </summary>
    public void Add(Action callback, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Prune();
        _entries.Add(new Entry(callback, owner, owner?._life ?? 0));
    }

    /// <summary>
    /// Runs every callback in the order added. Callbacks added while it runs wait for the next call; a
    /// <see cref="Clear"/> (or an <see cref="InvokeOnce"/>) while it runs stops it; callbacks of destroyed owners
    /// are skipped and dropped.
    /// </summary>
    public void Invoke()
    {
        int count = _entries.Count;
        int generation = _generation;
        _invoking++;
        try
        {
            for (int i = 0; i < count && generation == _generation; i++)
            {
                var e = _entries[i];
                if (e.IsLive) e.Callback();
            }
        }
        finally
        {
            _invoking--;
            Prune();
        }
    }

    /// <summary>
    /// One-shot firing: takes every callback held now off the list, then runs them in the order added.
    /// Callbacks added while they run stay on the list for the next call, so none is dropped unseen; a nested
    /// call from inside a callback runs only those later additions. If a callback throws, the ones after it are
    /// put back at the front of the list before the exception leaves.
    /// </summary>
    public void InvokeOnce()
    {
        if (_entries.Count == 0) return;
        var batch = _entries.ToArray();
        _entries.Clear();
        _generation++;
        int i = 0;
        try
        {
            for (; i < batch.Length; i++)
            {
                var e = batch[i];
                if (e.IsLive) e.Callback();
            }
        }
        finally
        {
            if (i < batch.Length - 1) _entries.InsertRange(0, batch[(i + 1)..]);
        }
    }

    /// <summary>Takes the first callback that can still run off the list and runs it; false when there was none.</summary>
    public bool InvokeFirst()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.IsLive) continue;
            _entries[i] = e with { Taken = true };
            Prune();
            e.Callback();
            return true;
        }
        Prune();
        return false;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> callbacks in all, so subscribing up to that many allocates nothing
    /// (a list reaching a new peak of subscribers long after the scene settled).
    /// </summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _entries.EnsureCapacity(count);
    }

    /// <summary>Removes every callback.</summary>
    public void Clear()
    {
        _entries.Clear();
        _generation++;
    }

    private void Prune()
    {
        if (_invoking == 0) _entries.RemoveAll(static e => !e.IsLive);
    }
}
