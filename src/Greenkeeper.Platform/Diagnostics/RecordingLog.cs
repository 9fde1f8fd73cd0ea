namespace Greenkeeper.Platform.Diagnostics;

/// <summary>A diagnostic log that keeps its lines, for tests and for hosts that show them later.</summary>
public sealed class RecordingLog : IDebugLog
{
    private readonly List<string> _lines = new();

    /// <summary>The lines written so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <inheritdoc />
    public void Write(string line) => _lines.Add(line);
}
