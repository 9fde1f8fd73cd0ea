namespace Greenkeeper.Platform.Persistence;

/// <summary>
/// A copy of a store's values at the end of one frame, handed to the writer thread.
/// Reused from write to write so that a steady frame allocates nothing.
/// </summary>
internal sealed class StoreSnapshot
{
    private static readonly Comparer<KeyValuePair<string, int>> IntOrder =
        Comparer<KeyValuePair<string, int>>.Create(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

    private static readonly Comparer<KeyValuePair<string, float>> FloatOrder =
        Comparer<KeyValuePair<string, float>>.Create(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

    public List<KeyValuePair<string, int>> Ints { get; } = [];

    public List<KeyValuePair<string, float>> Floats { get; } = [];

    /// <summary>Counts hand-offs, so that a flush can wait for the one it made.</summary>
    public long Generation { get; set; }

    public void CopyFrom(StoreValues values)
    {
        Ints.Clear();
        foreach (var pair in values.Ints)
        {
            Ints.Add(pair);
        }
        Floats.Clear();
        foreach (var pair in values.Floats)
        {
            Floats.Add(pair);
        }
    }

    /// <summary>Keys in a fixed order keep the file readable and its diffs small; done on the writer thread.</summary>
    public void SortByKey()
    {
        Ints.Sort(IntOrder);
        Floats.Sort(FloatOrder);
    }
}
