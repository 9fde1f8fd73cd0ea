namespace Greenkeeper.Platform.Persistence;

/// <summary>
/// Key-value preferences that outlive the process: the game's only saved state.
/// </summary>
/// <remarks>
/// A key holds one value of one kind. Setting an int on a key that holds a float replaces the float
/// (and the other way round); reading a key as the kind it does not hold returns the default, as if
/// the key were absent, while <see cref="HasKey"/> still reports it.
/// Call from the frame loop only: the store is not thread-safe.
/// Disposing writes out what is unsaved; afterwards values stay readable and any change throws
/// <see cref="ObjectDisposedException"/>.
/// </remarks>
public interface IPersistentStore : IDisposable
{
    /// <summary>Whether the key holds a value of either kind.</summary>
    /// <param name="key">The key to look up.</param>
    bool HasKey(string key);

    /// <summary>The int under the key, or <paramref name="defaultValue"/> if the key is absent or holds a float.</summary>
    /// <param name="key">The key to read.</param>
    /// <param name="defaultValue">Returned when the key holds no int.</param>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int under the key, replacing whatever value it held.</summary>
    /// <param name="key">The key to write.</param>
    /// <param name="value">The value to keep.</param>
    void SetInt(string key, int value);

    /// <summary>The float under the key, or <paramref name="defaultValue"/> if the key is absent or holds an int.</summary>
    /// <param name="key">The key to read.</param>
    /// <param name="defaultValue">Returned when the key holds no float.</param>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float under the key, replacing whatever value it held. Every finite float comes back bit for bit, -0 included; NaN and the infinities are kept too.</summary>
    /// <param name="key">The key to write.</param>
    /// <param name="value">The value to keep.</param>
    void SetFloat(string key, float value);

    /// <summary>Removes the key and its value; does nothing if the key is absent.</summary>
    /// <param name="key">The key to remove.</param>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Writes the current values out now and returns once they are on disk. Does nothing for a store that keeps nothing on disk.</summary>
    void Flush();

    /// <summary>
    /// Called by the scene once at the end of every frame: a store that writes to disk hands the frame's
    /// changes, coalesced into one snapshot, to its writer without waiting for it.
    /// </summary>
    void EndFrame();
}
