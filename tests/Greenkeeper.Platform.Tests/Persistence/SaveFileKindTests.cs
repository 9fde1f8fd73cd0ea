using System.Diagnostics;

namespace Greenkeeper.Platform.Tests.Persistence;

using Greenkeeper.Platform.Persistence;

/// <summary>What stands at the save's path is not always a save: each kind is read safely, moved aside or left alone.</summary>
public sealed class SaveFileKindTests
{
    public enum Thing { NamedPipe, LinkToZeroDevice, LinkToNullDevice, Folder, HugeFile, Unreadable, LinkToASave, DanglingLink }

    public enum Outcome { LeftInPlace, MovedAside, Loaded, Empty }

    [Theory]
    [InlineData(Thing.NamedPipe, Outcome.LeftInPlace, "a named pipe")] // reading it would wait for ever
    [InlineData(Thing.LinkToZeroDevice, Outcome.LeftInPlace, "a device")] // reading it would never end
    [InlineData(Thing.LinkToNullDevice, Outcome.LeftInPlace, "a device")]
    [InlineData(Thing.Folder, Outcome.LeftInPlace, "a folder")]
    [InlineData(Thing.Unreadable, Outcome.LeftInPlace, "permission denied")] // the file is fine, only not ours to read
    [InlineData(Thing.HugeFile, Outcome.MovedAside, "MB or more")] // valid JSON, padded past any save's size
    [InlineData(Thing.LinkToASave, Outcome.Loaded, null)] // a save kept elsewhere and linked in is the player's choice
    [InlineData(Thing.DanglingLink, Outcome.Empty, null)]
    public async Task Only_a_regular_file_of_sane_size_is_read_and_nothing_else_is_lost(Thing thing, Outcome outcome, string? said)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        string elsewhere = Path.Combine(folder.Path, "elsewhere.json");
        File.WriteAllText(elsewhere, """{ "version": 1, "ints": { "Money": 40 } }""");
        Func<string, byte[]>? read = null;
        switch (thing)
        {
            case Thing.NamedPipe: Run("mkfifo", folder.Prefs); break;
            case Thing.LinkToZeroDevice: File.CreateSymbolicLink(folder.Prefs, "/dev/zero"); break;
            case Thing.LinkToNullDevice: File.CreateSymbolicLink(folder.Prefs, "/dev/null"); break;
            case Thing.Folder: Directory.CreateDirectory(folder.Prefs); break;
            case Thing.HugeFile:
                File.WriteAllText(folder.Prefs, """{ "version": 1, "ints": { "Money": 40 } """ + new string(' ', 17 * 1024 * 1024) + "}");
                break;
            case Thing.Unreadable:
                File.Copy(elsewhere, folder.Prefs);
                // Root reads whatever the mode says, so the refusal comes through the seam.
                read = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
                break;
            case Thing.LinkToASave: File.CreateSymbolicLink(folder.Prefs, elsewhere); break;
            case Thing.DanglingLink: File.CreateSymbolicLink(folder.Prefs, Path.Combine(folder.Path, "gone.json")); break;
        }
        var before = Describe(folder.Prefs);
        var reports = new List<string>();

        // A hang fails the test with a timeout instead of stopping the run.
        var store = await Task.Run(() => read is null
            ? new FileStore(folder.Path, reports.Add, reports.Add)
            : new FileStore(folder.Path, reports.Add, reports.Add, FileStore.FileName, read)).WaitAsync(TimeSpan.FromSeconds(20));
        using (store)
        {
            Assert.Equal(outcome != Outcome.LeftInPlace, store.Saves);
            Assert.Equal(outcome == Outcome.Loaded ? 40 : 0, store.GetInt("Money"));
            if (said is null) Assert.Empty(reports);
            else Assert.Contains(said, Assert.Single(reports));
            store.SetInt("Money", 7);
            store.Flush();
            Assert.Equal(outcome != Outcome.LeftInPlace, store.IsOnDisk);
        }

        switch (outcome)
        {
            case Outcome.LeftInPlace:
                Assert.Equal(before, Describe(folder.Prefs));
                Assert.Contains("nothing is saved", reports[0]);
                Assert.False(File.Exists(folder.Prefs + ".damaged-1"));
                break;
            case Outcome.MovedAside:
                Assert.Contains(folder.Prefs + ".damaged-1", reports[0]);
                Assert.Equal(before, Describe(folder.Prefs + ".damaged-1"));
                break;
        }
        if (outcome != Outcome.LeftInPlace)
        {
            using var reopened = new FileStore(folder.Path);
            Assert.Equal(7, reopened.GetInt("Money"));
        }
    }

    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        if (Directory.Exists(path)) return "folder";
        if (!info.Exists) return "nothing";
        // Never read: a pipe would wait for ever. Size and time of the last write survive a move aside.
        return $"file of {info.Length} bytes written at {info.LastWriteTimeUtc.Ticks}";
    }

    private static void Run(string program, string argument)
    {
        using var p = Process.Start(program, argument);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
