namespace Greenkeeper.Platform.Persistence;

/// <summary>
/// A store that keeps its values in memory only: for tests and headless runs.
/// Behaves as <see cref="FileStore"/> does, minus the disk.
/// </summary>
public sealed class MemoryStore : IPersistentStore
{
    private readonly StoreValues _values = new();

    /// <inheritdoc />
    public bool HasKey(string key) => _values.HasKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => _values.SetInt(key, value);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => _values.SetFloat(key, value);

    /// <inheritdoc />
    public void DeleteKey(string key) => _values.Delete(key);

    /// <inheritdoc />
    public void DeleteAll() => _values.Clear();

    /// <summary>Does nothing: there is no disk to reach.</summary>
    public void Flush()
    {
    }

    /// <summary>Does nothing: there is no writer to feed.</summary>
    public void EndFrame()
    {
    }

    /// <summary>Ends the store as <see cref="FileStore.Dispose"/> does: values stay readable, changes throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose() => _values.Seal(nameof(MemoryStore));
}
