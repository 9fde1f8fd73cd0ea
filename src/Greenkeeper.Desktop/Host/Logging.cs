using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Greenkeeper.Desktop.Host;

/// <summary>
/// The host's log: every line goes to stderr and to greenkeeper.log in the data folder (kept from the last run
/// only). raylib's own lines come through here too, from warnings up; its INFO chatter is dropped.
/// </summary>
internal static class Logging
{
    public const string FileName = "greenkeeper.log";

    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>The log file in use, or null when it could not be opened.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Opens the log file in <paramref name="dataDir"/>; the log still reaches stderr if that fails.</summary>
    public static void Open(string dataDir)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            try
            {
                Directory.CreateDirectory(dataDir);
                string path = Path.Combine(dataDir, FileName);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"greenkeeper: cannot write the log file in {dataDir}: {e.Message}");
            }
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Writes only to the log file: details (stack traces) that would bury the message on the terminal.</summary>
    public static void Detail(string message)
    {
        lock (Gate) _file?.WriteLine(message);
    }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        string stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string line = $"{stamp} {level}: {message}";
        lock (Gate)
        {
            Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    /// <summary>Routes raylib's log into this one and silences its INFO lines. Call before InitWindow.</summary>
    public static unsafe void HookRaylib()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string message = "raylib: " + Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
        if (level >= (int)TraceLogLevel.Error) Error(message);
        else Warn(message);
    }
}
