/*
 * Checks that FileStore gathers changes in memory, writes them in the background through a temp
 * file, and keeps old or damaged data from being lost. Each file test has a TempFolder of its own
 * and usually disposes one store, then opens another on the same folder to see what reached the
 * disk. The AfterTempWrite hook runs between the temp write and the replacing of the real file,
 * where tests count, hold up or fail a write.
 */
using System.Text;

namespace Greenkeeper.Platform.Tests.Persistence;

using Greenkeeper.Platform.Persistence;

public sealed class FileStoreTests
{
    /// <summary>
    /// Bounds the waits between threads, so a store that never starts or finishes a write cannot
    /// hang the test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void Many_sets_in_one_frame_make_one_write_of_the_newest_values()
    {
        using var folder = new TempFolder();
        var writes = 0;
        using (var store = new FileStore(folder.Path) { AfterTempWrite = _ => writes++ })
        {
            for (var i = 0; i <= 500; i++)
            {
                store.SetInt("Money", i);
                store.SetFloat("price", i / 3f);
            }
            store.EndFrame();
            store.Flush();
            // Flush returns only when the pending values are written, so the count can be read
            // straight after it.
            Assert.Equal(1, writes);

            // Nothing changed, so neither a frame nor a flush writes again.
            store.SetInt("Money", 500);
            store.EndFrame();
            store.Flush();
            Assert.Equal(1, writes);
        }
        Assert.Equal(1, writes);
        using var reopened = new FileStore(folder.Path);
        Assert.Equal(500, reopened.GetInt("Money"));
        // Compared without a tolerance: a float has to come back from the file as the same value.
        Assert.Equal(500 / 3f, reopened.GetFloat("price"));
    }

    [Fact]
    public void Frames_waiting_for_a_busy_writer_coalesce_into_the_newest()
    {
        using var folder = new TempFolder();
        using var writing = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        var writes = 0;
        using (var store = new FileStore(folder.Path)
        {
            AfterTempWrite = _ =>
            {
                // Only the first write is held; later ones pass straight through and are just
                // counted.
                if (Interlocked.Increment(ref writes) == 1)
                {
                    writing.Release();
                    release.Wait(Patience);
                }
            },
        })
        {
            store.SetInt("Money", 1);
            store.EndFrame();
            // The first write must have begun before more values are set. Otherwise they could
            // join it, and one write would be counted instead of two.
            Assert.True(writing.Wait(Patience));

            for (var money = 2; money <= 6; money++)
            {
                store.SetInt("Money", money);
                store.EndFrame();
            }
            // Released before Flush, which would otherwise wait for a writer that is itself
            // waiting for this signal.
            release.Set();
            store.Flush();
        }
        Assert.Equal(2, writes);
        using var reopened = new FileStore(folder.Path);
        Assert.Equal(6, reopened.GetInt("Money"));
    }

    /// <summary>
    /// The contents are, in order: cut short, empty, an array at the root, version 2, a fraction
    /// among the ints, one key in both groups, a number beyond the float range (about 3.4e38) and
    /// bytes that are not UTF-8. The new name takes the lowest free number: with 1 and 2 taken it
    /// is 3, with 1 and 3 taken it is the gap, 2.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, \"ints\": { \"Money\": 5", "", 1)]
    [InlineData("", "", 1)]
    [InlineData("[ { \"Money\": 5 } ]", "1", 2)]
    [InlineData("{ \"version\": 2, \"ints\": { \"Money\": 5 } }", "2", 1)]
    [InlineData("{ \"version\": 1, \"ints\": { \"Money\": 2.5 } }", "1,2", 3)]
    [InlineData("{ \"version\": 1, \"ints\": { \"Money\": 1 }, \"floats\": { \"Money\": 2 } }", "1,3", 2)]
    [InlineData("{ \"version\": 1, \"floats\": { \"Money\": 1e39 } }", "", 1)]
    [InlineData("{ \"version\": 1, \"ints\": { \"Mon\u00e9y\": 5 } }", "", 1)] // é in Latin-1: not UTF-8
    public void A_damaged_file_is_moved_aside_reported_and_never_overwritten(string content, string taken, int expected)
    {
        using var folder = new TempFolder();
        // Latin-1 writes é as the single byte E9, which UTF-8 does not allow before a plain y. The
        // other cases are ASCII and come out the same either way. Reading back in Latin-1 below
        // compares byte for byte.
        File.WriteAllText(folder.Prefs, content, Encoding.Latin1);
        var takenNumbers = taken.Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var n in takenNumbers)
        {
            File.WriteAllText($"{folder.Prefs}.damaged-{n}", $"older damage {n}");
        }
        var aside = $"{folder.Prefs}.damaged-{expected}";
        var reports = new List<string>();

        using (var store = new FileStore(folder.Path, reports.Add))
        {
            Assert.Contains(aside, Assert.Single(reports));
            Assert.False(store.HasKey("Money"));
            Assert.False(File.Exists(folder.Prefs));

            store.SetInt("Money", 7);
            store.Flush();
        }

        Assert.Equal(content, File.ReadAllText(aside, Encoding.Latin1));
        foreach (var n in takenNumbers)
        {
            Assert.Equal($"older damage {n}", File.ReadAllText($"{folder.Prefs}.damaged-{n}"));
        }
        using var reopened = new FileStore(folder.Path, reports.Add);
        Assert.Equal(7, reopened.GetInt("Money"));
        // Still the one report from the first opening: the file written since then loads without
        // complaint.
        Assert.Single(reports);
    }

    [Fact]
    public void A_half_written_temp_file_is_not_taken_for_the_store()
    {
        using var folder = new TempFolder();
        using (var store = new FileStore(folder.Path))
        {
            // No Flush follows: disposing the store has to write what is pending.
            store.SetInt("Money", 10);
        }
        File.WriteAllText(folder.Prefs + ".tmp", "{ \"version\": 1, \"ints\": { \"Money\": 99");
        var reports = new List<string>();

        // Both callbacks fill one list, so the empty check at the end covers damage reports and
        // write errors alike.
        using (var store = new FileStore(folder.Path, reports.Add, reports.Add))
        {
            Assert.Equal(10, store.GetInt("Money"));
            store.SetInt("Money", 11);
        }

        using var reopened = new FileStore(folder.Path, reports.Add, reports.Add);
        Assert.Equal(11, reopened.GetInt("Money"));
        Assert.Empty(reports);
        Assert.Equal([folder.Prefs], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_is_reported_and_retried()
    {
        using var folder = new TempFolder();
        using (var store = new FileStore(folder.Path))
        {
            store.SetInt("Money", 10);
            store.SetFloat("price", 0.3f);
        }
        var diskFull = true;
        var errors = new List<string>();

        using (var store = new FileStore(folder.Path, onError: errors.Add)
        {
            AfterTempWrite = _ =>
            {
                // The hook runs on the writer's thread while the test thread changes the flag,
                // hence the volatile access on both sides.
                if (Volatile.Read(ref diskFull))
                {
                    throw new IOException("No space left on device");
                }
            },
        })
        {
            store.SetInt("Money", 20);
            store.DeleteKey("price");
            // The failure does not come out of Flush as an exception; it goes to onError, and the
            // temp file is removed.
            store.Flush();

            Assert.Contains("No space left on device", Assert.Single(errors));
            Assert.Equal([folder.Prefs], Directory.GetFiles(folder.Path));
            using (var meanwhile = new FileStore(folder.Path))
            {
                Assert.Equal(10, meanwhile.GetInt("Money"));
                Assert.Equal(0.3f, meanwhile.GetFloat("price"));
            }

            // Room again: the next flush writes what the failed one could not.
            Volatile.Write(ref diskFull, false);
            // Nothing is set again before this flush, so the failed values, the deletion included,
            // must have stayed pending.
            store.Flush();

            Assert.Single(errors);
            using var reopened = new FileStore(folder.Path);
            Assert.Equal(20, reopened.GetInt("Money"));
            Assert.False(reopened.HasKey("price"));
        }
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used; unset, empty or relative, it gives way to
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/data", "/data/greenkeeper")]
    [InlineData(null, "/home/pat/.local/share/greenkeeper")]
    [InlineData("", "/home/pat/.local/share/greenkeeper")]
    [InlineData("relative/data", "/home/pat/.local/share/greenkeeper")]
    public void The_default_folder_follows_xdg_data_home(string? dataHome, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = "/home/pat" };

        // The lookup and the platform flag are passed in, so the result does not depend on the
        // environment of the machine running the test.
        Assert.Equal(expected, FileStore.DefaultFolder(name => environment.GetValueOrDefault(name), windows: false));
    }
}
