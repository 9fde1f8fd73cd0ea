namespace Greenkeeper.Game.Config;

/// <summary>A configuration asset that cannot be used. The message names the file, the field (its JSON
/// path) and the 1-based line, e.g. "WorldSetting.json: field 'speedOnSpline' (line 5): expected a number".</summary>
public sealed class ConfigurationException : Exception
{
    public ConfigurationException(string fileName, string? field, int? line, string reason, Exception? innerException = null)
        : base(Compose(fileName, field, line, reason), innerException)
    {
        FileName = fileName;
        Field = field;
        Line = line;
        Reason = reason;
    }

    /// <summary>The asset file, without its folder.</summary>
    public string FileName { get; }

    /// <summary>JSON path inside the file, e.g. "UpgradeSpeed[2].cost"; null when the fault is the file as a whole.</summary>
    public string? Field { get; }

    /// <summary>1-based line of the fault; null when the file could not be read.</summary>
    public int? Line { get; }

    public string Reason { get; }

    /// <summary>The exit code of a run stopped by a broken configuration, in the game and the headless runner alike.</summary>
    public const int ExitCode = 3;

    /// <summary>The one line a run stopped by this prints.</summary>
    public string StartupLine => "Cannot start: " + Message;

    static string Compose(string fileName, string? field, int? line, string reason)
    {
        var where = field is null ? "" : $": field '{field}'";
        var at = line is null ? "" : $" (line {line})";
        return $"{fileName}{where}{at}: {reason}";
    }
}
