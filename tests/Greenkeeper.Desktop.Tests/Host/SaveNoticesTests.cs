/*
 * Puts a real `FileStore` into a chosen kind of trouble on disk and records what `SaveNotices`
 * sends to the log and to the screen. The order is fixed: write a good save, break it, open the
 * store with its callbacks wired to the notices, erase if the case asks for it, then keep saving.
 * The lists are checked after the store is disposed, so messages from its closing count as well.
 */
namespace Greenkeeper.Desktop.Tests.Host;

using Greenkeeper.Desktop.Host;
using Greenkeeper.Platform.Persistence;

/// <summary>What the player is told about the save matches what happened to it.</summary>
public sealed class SaveNoticesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gk-notices-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The three `Erase` cases also run the erase step below; the others only open the store and
    /// play on.
    /// </summary>
    public enum Situation { Damaged, FolderInItsPlace, WritesFail, EraseWorks, EraseOfAFileLeftInPlace, EraseWhileWritesFail }

    [Theory]
    [InlineData(Situation.Damaged, SaveNotices.ProgressKeptAside, "moved to")]
    [InlineData(Situation.FolderInItsPlace, SaveNotices.ProgressLeft, "nothing is saved")] // never "kept aside"
    [InlineData(Situation.WritesFail, SaveNotices.SaveFailed, "Saving failed")] // on screen, not only in the log
    [InlineData(Situation.EraseWorks, null, "was erased")]
    [InlineData(Situation.EraseOfAFileLeftInPlace, SaveNotices.ProgressLeft, "could not be erased")] // told already: not saved
    [InlineData(Situation.EraseWhileWritesFail, SaveNotices.EraseFailed, "could not be erased")]
    public void The_player_is_told_once_and_only_what_happened(Situation situation, string? shown, string logged)
    {
        string prefs = Path.Combine(_dir, FileStore.FileName);
        // Every case starts from a valid save holding 300, the value that the failed erase must
        // leave in place.
        using (var before = new FileStore(_dir)) before.SetInt("Money", 300);
        switch (situation)
        {
            case Situation.Damaged: File.WriteAllText(prefs, "{ \"version\": 1, \"ints\": "); break;
            case Situation.FolderInItsPlace or Situation.EraseOfAFileLeftInPlace:
                File.Delete(prefs);
                // The subfolder keeps the folder from being empty, so an ordinary non-recursive
                // delete cannot clear it out of the way.
                Directory.CreateDirectory(Path.Combine(prefs, "inside"));
                break;
            case Situation.WritesFail or Situation.EraseWhileWritesFail:
                // A folder where the temp file goes: every write fails, whoever runs the test (root included).
                Directory.CreateDirectory(Path.Combine(prefs + ".tmp", "inside"));
                break;
        }
        var log = new List<string>();
        var screen = new List<string>();
        var notices = new SaveNotices(log.Add, screen.Add);
        // The store reports an unreadable file while it is being constructed, before `store.Saves`
        // can be asked. The message is therefore kept here and passed on once the store exists.
        string? unreadable = null;

        using (var store = new FileStore(_dir, m => unreadable = m, m => notices.WriteFailed("Saving failed: " + m)))
        {
            if (unreadable != null) notices.Unreadable(unreadable, store.Saves);
            if (situation is Situation.EraseWorks or Situation.EraseOfAFileLeftInPlace or Situation.EraseWhileWritesFail)
            {
                notices.Erase(() =>
                {
                    store.DeleteAll();
                    store.Flush();
                    // Success is judged by what is on disk after the flush, not by the delete call
                    // returning without an error.
                    return store.IsOnDisk;
                }, store.FilePath);
            }
            // Play on: a failing write fails again at every change.
            for (int i = 1; i <= 3; i++)
            {
                store.SetInt("Money", i);
                // Flushing on each pass forces a write each time, so the failing cases fail three
                // times over and must still put only one notice on the screen.
                store.Flush();
            }
        }

        if (shown is null) Assert.Empty(screen);
        else Assert.Equal(shown, Assert.Single(screen));
        // Exactly one line may contain the text; other log lines are allowed.
        Assert.Single(log, l => l.Contains(logged));
        if (situation != Situation.EraseWorks) Assert.DoesNotContain(log, l => l.Contains("was erased"));
        if (situation == Situation.EraseWhileWritesFail)
        {
            using var after = new FileStore(_dir);
            // Read through a new store, so the value comes from the file and not from memory.
            Assert.Equal(300, after.GetInt("Money")); // indeed not erased, as the player was told
        }
    }
}
