namespace Greenkeeper.Platform.Persistence;

/// <summary>
/// A store kept as <c>prefs.json</c> in a folder, normally <see cref="DefaultFolder()"/>.
/// </summary>
/// <remarks>
/// The file is read once, synchronously, when the store opens. Changes are held in memory; at
/// <see cref="EndFrame"/> a frame's changes become one snapshot for a background writer, which
/// writes only the newest snapshot waiting and replaces the file atomically (temp file, flush to
/// disk, rename), so a crash leaves either the old file or the new one. <see cref="Flush"/> and
/// <see cref="Dispose"/> write the newest values and wait for them: the host disposes the store
/// on exit.
/// <para>
/// A file that is not a preferences file (or larger than any save) is moved aside to
/// <c>prefs.json.damaged-&lt;n&gt;</c> (the lowest n free), reported to <c>onDamaged</c>, and the
/// store starts empty. What cannot be read without harm or loss (a named pipe, a device, a folder, a
/// file the user may not read) is left where it is, reported, and the store keeps its values in memory
/// only (<see cref="Saves"/> is false). A failed write keeps the previous file and is reported to <c>onError</c> on
/// the frame loop, at the next <see cref="EndFrame"/>, <see cref="Flush"/> or <see cref="Dispose"/>.
/// </para>
/// </remarks>
public sealed class FileStore : IPersistentStore
{
    /// <summary>The name of the preferences file inside the folder.</summary>
    public const string FileName = "prefs.json";

    private const string AppFolder = "greenkeeper";

    // Far more than any player collects; only there so a broken folder cannot loop for ever.
    private const int MaxDamagedCopies = 1000;

    private readonly StoreValues _values = new();
    private readonly Func<string, byte[]> _read;
    private readonly Action<string>? _onError;

    // Null when a damaged file could not be moved aside: writing would destroy it.
    private readonly StoreWriter? _writer;
    private bool _dirty;
    private bool _disposed;

    /// <summary>Opens the store in <paramref name="folder"/>, reading its file if there is one. The folder is created at the first write.</summary>
    /// <param name="folder">The folder that holds <see cref="FileName"/>.</param>
    /// <param name="onDamaged">Hears, during construction, a message naming where a damaged file was moved.</param>
    /// <param name="onError">Hears write failures (disk full, no permission), on the frame loop.</param>
    /// <param name="fileName">The file's name in the folder; another name keeps a second store beside the first.</param>
    public FileStore(string folder, Action<string>? onDamaged = null, Action<string>? onError = null, string fileName = FileName)
        : this(folder, onDamaged, onError, fileName, SavedFile.ReadCapped)
    {
    }

    /// <summary>Test seam: <paramref name="read"/> stands in for reading the file (a permission that root never lacks).</summary>
    internal FileStore(string folder, Action<string>? onDamaged, Action<string>? onError, string fileName, Func<string, byte[]> read)
    {
        _read = read;
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FilePath = Path.Combine(Path.GetFullPath(folder), fileName);
        _onError = onError;
        var tempPath = FilePath + ".tmp";
        // Left by a write that never finished; the file it was meant to replace is still whole.
        StoreWriter.TryDelete(tempPath);
        if (Load(onDamaged))
        {
            _writer = new StoreWriter(FilePath, tempPath);
        }
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Whether the store writes at all this session: false when what stands at <see cref="FilePath"/> had to be left
    /// as it is (reported to <c>onDamaged</c>); changes are then kept in memory only.
    /// </summary>
    public bool Saves => _writer is not null;

    /// <summary>Whether every change so far is on disk; after <see cref="Flush"/> this says whether the flush succeeded.</summary>
    public bool IsOnDisk => _writer is not null && !_dirty && !_writer.LastWriteFailed;

    /// <summary>Test seam, see <see cref="StoreWriter.AfterTempWrite"/>. Set before the first write.</summary>
    internal Action<string>? AfterTempWrite
    {
        init
        {
            if (_writer is not null)
            {
                _writer.AfterTempWrite = value;
            }
        }
    }

    /// <summary>
    /// The user's data folder for the game: <c>%LOCALAPPDATA%\greenkeeper</c> on Windows, elsewhere
    /// <c>$XDG_DATA_HOME/greenkeeper</c>, or <c>~/.local/share/greenkeeper</c> when that is unset or not absolute.
    /// </summary>
    public static string DefaultFolder() =>
        DefaultFolder(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static string DefaultFolder(Func<string, string?> environment, bool windows)
    {
        if (windows)
        {
            var local = environment("LOCALAPPDATA");
            return Path.Combine(
                string.IsNullOrEmpty(local) ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) : local,
                AppFolder);
        }
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, AppFolder);
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.HasKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => _dirty |= _values.SetInt(key, value);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => _dirty |= _values.SetFloat(key, value);

    /// <inheritdoc />
    public void DeleteKey(string key) => _dirty |= _values.Delete(key);

    /// <inheritdoc />
    public void DeleteAll() => _dirty |= _values.Clear();

    /// <summary>Hands this frame's changes, if any, to the writer; reports failed writes.</summary>
    public void EndFrame()
    {
        if (_disposed || _writer is null)
        {
            return;
        }
        if (_dirty)
        {
            Submit(_writer);
        }
        _writer.DrainErrors(_onError);
    }

    /// <summary>
    /// Writes the newest values and waits until they are on disk. Retries a write that failed before.
    /// A failure is reported to <c>onError</c>, not thrown.
    /// </summary>
    public void Flush()
    {
        if (_disposed || _writer is null)
        {
            return;
        }
        SubmitUnsaved(_writer);
        _writer.WaitForAll();
        _writer.DrainErrors(_onError);
    }

    /// <summary>Writes the newest values, waits for them and ends the writer thread. Values stay readable; changes throw.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _values.Seal(nameof(FileStore));
        if (_writer is null)
        {
            return;
        }
        SubmitUnsaved(_writer);
        _writer.Stop();
        _writer.DrainErrors(_onError);
    }

    /// <summary>Submits the values if they changed or if the newest write failed: that one is retried.</summary>
    private void SubmitUnsaved(StoreWriter writer)
    {
        if (!_dirty)
        {
            // Only once a write in flight is done is it known whether it needs a retry.
            writer.WaitForAll();
        }
        if (_dirty || writer.LastWriteFailed)
        {
            Submit(writer);
        }
    }

    private void Submit(StoreWriter writer)
    {
        writer.Submit(_values);
        _dirty = false;
    }

    /// <summary>
    /// Returns whether the store may write: false when what stands at the path had to stay where it is (a damaged
    /// file that could not be moved, a file it may not read, something that is not a file at all).
    /// </summary>
    private bool Load(Action<string>? onDamaged)
    {
        var (kind, size, what) = SavedFile.Look(FilePath);
        switch (kind)
        {
            case SavedFile.Kind.Missing:
                return true;
            case SavedFile.Kind.Folder or SavedFile.Kind.Special or SavedFile.Kind.Unreadable:
                return LeaveInPlace(what, onDamaged);
            case SavedFile.Kind.Regular when size > SavedFile.MaxBytes:
                return MoveAside(TooLarge(size), onDamaged);
        }
        byte[] bytes;
        try
        {
            bytes = _read(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            // Nothing is wrong with the file; moving it aside would lose it for the next run that may read it.
            return LeaveInPlace("not to be read (permission denied)", onDamaged);
        }
        catch (IOException e)
        {
            return MoveAside($"it cannot be read: {e.Message}", onDamaged);
        }
        if (bytes.Length > SavedFile.MaxBytes)
        {
            return MoveAside(TooLarge(bytes.Length), onDamaged);
        }
        if (PrefsJson.TryRead(bytes, _values, out var reason))
        {
            return true;
        }
        _values.Clear();
        return MoveAside(reason, onDamaged);
    }

    private static string TooLarge(long size) =>
        $"it holds {size / (1024 * 1024)} MB or more, far more than any save";

    private bool LeaveInPlace(string what, Action<string>? onDamaged)
    {
        onDamaged?.Invoke($"The saved preferences at {FilePath} are {what}. They are left as they are and nothing is saved this session.");
        return false;
    }

    private bool MoveAside(string reason, Action<string>? onDamaged)
    {
        var problem = $"The saved preferences in {FilePath} are damaged ({reason}).";
        for (var n = 1; n <= MaxDamagedCopies; n++)
        {
            var aside = $"{FilePath}.damaged-{n}";
            if (Path.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(FilePath, aside, overwrite: false);
            }
            catch (IOException) when (Path.Exists(aside))
            {
                // Taken between the look and the move.
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                onDamaged?.Invoke($"{problem} It could not be moved aside ({e.Message}), so it stays as it is and nothing is saved this session.");
                return false;
            }
            onDamaged?.Invoke($"{problem} It was moved to {aside}; starting with empty preferences.");
            return true;
        }
        onDamaged?.Invoke($"{problem} There are already {MaxDamagedCopies} damaged copies beside it, so it stays as it is and nothing is saved this session.");
        return false;
    }
}
