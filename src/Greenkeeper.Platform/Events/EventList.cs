namespace Greenkeeper.Platform.Events;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A multicast list of parameterless callbacks: <see cref="Add"/>, <see cref="Invoke"/> in the order added,
/// <see cref="Clear"/>. A callback whose owner component has been destroyed is skipped, so lists that are
/// never unregistered stay harmless.
/// </summary>
public sealed class EventList
{
    private const int FirstPrune = 32;

    private readonly List<Entry> _entries = new();
    // Rises at every Clear, so an Invoke under way stops at a Clear even if callbacks are added after it.
    private int _generation;
    // Lists that are never unregistered grow with every owner that ever subscribed; entries of destroyed owners
    // are dropped whenever the list has doubled since the last sweep, but never while an Invoke walks it.
    private int _invoking;
    private int _pruneAt = FirstPrune;

    private readonly record struct Entry(Action Callback, Component? Owner);

    /// <summary>The number of callbacks held. Callbacks of destroyed owners count until the list next sweeps them out as it grows.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// Adds a callback. The owner defaults to the callback's target when that is a component; pass it
    /// explicitly for lambdas that capture a component.
    /// </summary>
    public void Add(Action callback, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_entries.Count >= _pruneAt && _invoking == 0)
        {
            _entries.RemoveAll(static e => e.Owner is { IsDestroyed: true });
            _pruneAt = Math.Max(FirstPrune, 2 * _entries.Count);
        }
        _entries.Add(new Entry(callback, owner ?? callback.Target as Component));
    }

    /// <summary>
    /// Runs every callback in the order added. Callbacks added while it runs wait for the next call;
    /// a <see cref="Clear"/> while it runs stops it; callbacks of destroyed owners are skipped.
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
                if (e.Owner is { IsDestroyed: true }) continue;
                e.Callback();
            }
        }
        finally
        {
            _invoking--;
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
        int i = 0;
        try
        {
            for (; i < batch.Length; i++)
            {
                var e = batch[i];
                if (e.Owner is { IsDestroyed: true }) continue;
                e.Callback();
            }
        }
        finally
        {
            if (i < batch.Length - 1) _entries.InsertRange(0, batch[(i + 1)..]);
        }
    }

    /// <summary>Removes every callback.</summary>
    public void Clear()
    {
        _entries.Clear();
        _generation++;
    }
}
