namespace Greenkeeper.Platform.Persistence;

/// <summary>The values of a store in memory; one kind per key. Shared by every store so they cannot disagree.</summary>
internal sealed class StoreValues
{
    private string? _disposedOwner;

    /// <summary>The keys holding ints.</summary>
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    /// <summary>The keys holding floats.</summary>
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>From now on every change throws: a change after its store is disposed would be lost without a word.</summary>
    public void Seal(string owner) => _disposedOwner = owner;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Ints.ContainsKey(key) || Floats.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Floats.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Returns whether anything changed, so an unchanged set costs no write.</summary>
    public bool SetInt(string key, int value)
    {
        ThrowIfSealed(key);
        var removed = Floats.Remove(key);
        if (!removed && Ints.TryGetValue(key, out var old) && old == value)
        {
            return false;
        }
        Ints[key] = value;
        return true;
    }

    /// <summary>Returns whether anything changed; compares bits so that 0 and -0 are told apart.</summary>
    public bool SetFloat(string key, float value)
    {
        ThrowIfSealed(key);
        var removed = Ints.Remove(key);
        if (!removed && Floats.TryGetValue(key, out var old)
            && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
        {
            return false;
        }
        Floats[key] = value;
        return true;
    }

    /// <summary>Returns whether the key was there.</summary>
    public bool Delete(string key)
    {
        ThrowIfSealed(key);
        return Ints.Remove(key) | Floats.Remove(key);
    }

    /// <summary>Returns whether there was anything to remove.</summary>
    public bool Clear()
    {
        ThrowIfSealed(string.Empty);
        if (Ints.Count == 0 && Floats.Count == 0)
        {
            return false;
        }
        Ints.Clear();
        Floats.Clear();
        return true;
    }

    private void ThrowIfSealed(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_disposedOwner is not null)
        {
            throw new ObjectDisposedException(_disposedOwner);
        }
    }
}
