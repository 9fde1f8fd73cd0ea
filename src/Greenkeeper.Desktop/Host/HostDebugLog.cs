namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Platform.Diagnostics;

/// <summary>The components' diagnostic lines, into the log file only: they would bury the terminal.</summary>
internal sealed class HostDebugLog : IDebugLog
{
    public static readonly HostDebugLog Instance = new();

    public void Write(string line) => Logging.Detail("debug: " + line);
}
