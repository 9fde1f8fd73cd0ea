using System.Buffers;
using System.Text.Json;

namespace Greenkeeper.Platform.Persistence;

/// <summary>
/// The background thread that writes a <see cref="FileStore"/>'s snapshots to disk: the one thread
/// the engine owns. Only the newest snapshot waiting is written; one it never reached is reused.
/// Each write goes to a temp file in the same folder, is flushed to disk and then renamed over the
/// target, so the file on disk is always a whole old version or a whole new one.
/// </summary>
internal sealed class StoreWriter
{
    private readonly string _path;
    private readonly string _tempPath;
    private readonly object _gate = new();
    private readonly Stack<StoreSnapshot> _free = new();
    private readonly List<string> _errors = [];
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private readonly Utf8JsonWriter _json;

    // Owned by the frame loop; the writer never touches it.
    private StoreSnapshot? _spare;
    private Thread? _thread;

    // Guarded by _gate.
    private StoreSnapshot? _pending;
    private long _submitted;
    private long _finished;
    private bool _lastWriteFailed;
    private bool _stopping;
    private volatile bool _hasErrors;

    public StoreWriter(string path, string tempPath)
    {
        _path = path;
        _tempPath = tempPath;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
    }

    /// <summary>
    /// Test seam: runs on the writer thread after the bytes went into the temp file and before it is
    /// flushed and renamed. Throwing from it is a write that failed half-way.
    /// </summary>
    public Action<string>? AfterTempWrite { get; set; }

    /// <summary>Whether the newest finished write failed, so the values on disk are behind.</summary>
    public bool LastWriteFailed
    {
        get
        {
            lock (_gate)
            {
                return _lastWriteFailed;
            }
        }
    }

    /// <summary>Copies the values and hands them to the writer without waiting.</summary>
    public void Submit(StoreValues values)
    {
        _spare ??= new StoreSnapshot();
        _spare.CopyFrom(values);
        lock (_gate)
        {
            var superseded = _pending;
            _spare.Generation = ++_submitted;
            _pending = _spare;
            _spare = superseded ?? (_free.Count > 0 ? _free.Pop() : null);
            Monitor.PulseAll(_gate);
        }
        if (_thread is null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Greenkeeper store writer" };
            _thread.Start();
        }
    }

    /// <summary>Blocks until every snapshot submitted so far is written or has failed.</summary>
    public void WaitForAll()
    {
        lock (_gate)
        {
            var target = _submitted;
            while (_finished < target)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Writes what is still waiting, then ends the thread.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join();
    }

    /// <summary>Reports the writer's failures on the caller's thread, so the game never runs code on the writer.</summary>
    public void DrainErrors(Action<string>? onError)
    {
        if (!_hasErrors)
        {
            return;
        }
        string[] errors;
        lock (_gate)
        {
            errors = [.. _errors];
            _errors.Clear();
            _hasErrors = false;
        }
        foreach (var error in errors)
        {
            onError?.Invoke(error);
        }
    }

    private void Run()
    {
        while (true)
        {
            StoreSnapshot snapshot;
            lock (_gate)
            {
                while (_pending is null && !_stopping)
                {
                    Monitor.Wait(_gate);
                }
                if (_pending is null)
                {
                    return;
                }
                snapshot = _pending;
                _pending = null;
            }
            string? error = null;
            try
            {
                Write(snapshot);
            }
            catch (Exception e)
            {
                // Nothing may escape this thread: an unhandled exception here ends the process.
                error = $"Could not save preferences to {_path}: {e.Message} The previous file is kept.";
            }
            lock (_gate)
            {
                _finished = snapshot.Generation;
                _lastWriteFailed = error is not null;
                if (error is not null)
                {
                    _errors.Add(error);
                    _hasErrors = true;
                }
                _free.Push(snapshot);
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(StoreSnapshot snapshot)
    {
        snapshot.SortByKey();
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        PrefsJson.Write(_json, snapshot);
        _json.Flush();
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        try
        {
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(_buffer.WrittenSpan);
                AfterTempWrite?.Invoke(_tempPath);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, _path, overwrite: true);
        }
        catch
        {
            TryDelete(_tempPath);
            throw;
        }
    }

    /// <summary>Removes a file if it can; a temp file left behind is harmless, as the next open ignores it.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
