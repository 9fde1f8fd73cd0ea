namespace Greenkeeper.Desktop.Host;

/// <summary>
/// What the player and the log are told about the save files, so that it is always true: "kept aside" only when the
/// file was moved, "erased" only when the erase reached the disk, and a failing save shown on screen once, not only
/// in the log.
/// </summary>
internal sealed class SaveNotices(Action<string> log, Action<string> show)
{
    public const string ProgressKeptAside = "Your saved progress could not be read. It was kept aside and a new game started (see the log).";
    public const string ProgressLeft = "Your saved progress could not be read and was left as it is: this game runs without saving (see the log).";
    public const string SettingsKeptAside = "Your settings could not be read. They were kept aside and the defaults are used (see the log).";
    public const string SettingsLeft = "Your settings could not be read and were left as they are: changes to them are not kept (see the log).";
    public const string SaveFailed = "Your progress could not be saved (see the log).";
    public const string EraseFailed = "The saved progress could not be erased, so this new game is not saved (see the log).";

    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);
    // Set once the player knows this game is not (or not all) saved: one notice says it.
    private bool _failureShown;
    private bool _erasing;

    /// <summary>A save file that could not be read at start; <paramref name="saves"/>: whether its store writes this session.</summary>
    public void Unreadable(string message, bool saves, bool settings = false)
    {
        log(message);
        show(settings ? (saves ? SettingsKeptAside : SettingsLeft) : (saves ? ProgressKeptAside : ProgressLeft));
        if (!settings && !saves) _failureShown = true;
    }

    /// <summary>A write that failed: in the log once per distinct failure (it repeats every frame), on screen once a session.</summary>
    public void WriteFailed(string message)
    {
        if (_logged.Add(message)) log(message);
        if (_failureShown || _erasing) return;
        _failureShown = true;
        show(SaveFailed);
    }

    /// <summary>Erases the progress for a new game through <paramref name="erase"/>, which says whether the erase reached the disk.</summary>
    public void Erase(Func<bool> erase, string file)
    {
        _erasing = true;
        bool onDisk;
        try { onDisk = erase(); }
        finally { _erasing = false; }
        if (onDisk)
        {
            log("New game: the saved progress was erased.");
            return;
        }
        log($"New game: the saved progress in {file} could not be erased; it is unchanged and this game is not saved.");
        if (_failureShown) return;
        _failureShown = true;
        show(EraseFailed);
    }
}
