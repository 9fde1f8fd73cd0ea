/*
 * Runs one table of named cases against each kind of store, so that all must behave alike. A case
 * pairs an Arrange step that writes through IPersistentStore with a Check step that asserts on
 * what can be read back. Table crosses store names with case names, and the theory looks the case
 * up by name. For a reopened file, Check runs on the live store and again on a second one opened
 * on the same folder after the first is disposed. A separate theory covers what a store still does
 * after Dispose.
 */
namespace Greenkeeper.Platform.Tests.Persistence;

using Greenkeeper.Platform.Persistence;

/// <summary>The interface's contract, run against the memory store, the file store, and the file store reopened from disk.</summary>
public sealed class StoreContractTests
{
    private const string Memory = "memory";
    /// <summary>
    /// Within this class the name File means this string and hides System.IO.File.
    /// </summary>
    private const string File = "file";
    private const string FileReopened = "file reopened";

    /// <summary>
    /// One tenth and a third have no exact binary form, float.Epsilon and 1e-40f are subnormal, and
    /// NaN and the infinities have no number literal in JSON, so a text format can easily lose
    /// them.
    /// </summary>
    private static readonly float[] Floats =
    [
        0.1f, 1f / 3f, 123456.79f, -2.71828f, -0f, float.Epsilon, 1e-40f,
        float.MaxValue, float.MinValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    private static readonly string[] AwkwardKeys = ["", "quote\" back\\slash", "ünïcødé ⛳", "line\nbreak", "<a href='x'>&"];

    /// <summary>
    /// Check can run twice on the same data, so it must only read; changes belong in Arrange.
    /// </summary>
    private sealed record Case(Action<IPersistentStore> Arrange, Action<IPersistentStore> Check);

    /// <summary>
    /// The keys are test data as well as labels. A repeated key here would silently replace the
    /// earlier case.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["absent keys give the default"] = new(
            _ => { },
            s =>
            {
                Assert.False(s.HasKey("Money"));
                // The defaults differ from 0, so a store that ignored the argument would fail.
                Assert.Equal(7, s.GetInt("Money", 7));
                Assert.Equal(2.5f, s.GetFloat("Money", 2.5f));
            }),
        ["ints, extremes included"] = new(
            s =>
            {
                s.SetInt("Money", 1234);
                s.SetInt("min", int.MinValue);
                s.SetInt("max", int.MaxValue);
            },
            s =>
            {
                Assert.Equal(1234, s.GetInt("Money"));
                Assert.Equal(int.MinValue, s.GetInt("min"));
                Assert.Equal(int.MaxValue, s.GetInt("max"));
            }),
        ["floats come back bit for bit"] = new(
            s =>
            {
                for (var i = 0; i < Floats.Length; i++)
                {
                    s.SetFloat($"f{i}", Floats[i]);
                }
            },
            s =>
            {
                for (var i = 0; i < Floats.Length; i++)
                {
                    // Bits are compared because -0f equals 0f as a number. The default 99f is not
                    // among the values, so a lost key fails too.
                    Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(s.GetFloat($"f{i}", 99f)));
                }
            }),
        ["a key holds one kind"] = new(
            s =>
            {
                // Both directions are tried: a set of the other kind must take the key over,
                // leaving the old kind to answer with its default.
                s.SetInt("wasInt", 1);
                s.SetFloat("wasInt", 2.5f);
                s.SetFloat("wasFloat", 1.5f);
                s.SetInt("wasFloat", 3);
            },
            s =>
            {
                Assert.True(s.HasKey("wasInt"));
                Assert.Equal(-1, s.GetInt("wasInt", -1));
                Assert.Equal(2.5f, s.GetFloat("wasInt"));
                Assert.Equal(-1f, s.GetFloat("wasFloat", -1f));
                Assert.Equal(3, s.GetInt("wasFloat"));
            }),
        ["the newest set wins"] = new(
            s =>
            {
                for (var i = 0; i <= 100; i++)
                {
                    s.SetInt("Money", i);
                    s.SetFloat("price", i * 0.1f);
                }
                s.SetFloat("zero", 0f);
                // 0f == -0f is true, so a store that skipped writes of an equal value would keep
                // the wrong sign here.
                s.SetFloat("zero", -0f);
            },
            s =>
            {
                Assert.Equal(100, s.GetInt("Money"));
                Assert.Equal(100 * 0.1f, s.GetFloat("price"));
                Assert.True(float.IsNegative(s.GetFloat("zero")));
            }),
        ["delete key removes that key only"] = new(
            s =>
            {
                s.SetInt("a", 1);
                s.SetFloat("b", 2f);
                s.SetInt("c", 3);
                s.DeleteKey("a");
                s.DeleteKey("b");
                s.DeleteKey("never there");
            },
            s =>
            {
                Assert.False(s.HasKey("a"));
                Assert.False(s.HasKey("b"));
                Assert.Equal(-1, s.GetInt("a", -1));
                Assert.Equal(-1f, s.GetFloat("b", -1f));
                Assert.Equal(3, s.GetInt("c"));
            }),
        ["delete all, then new values"] = new(
            s =>
            {
                s.SetInt("a", 1);
                s.SetFloat("b", 2f);
                s.DeleteAll();
                s.SetInt("c", 3);
            },
            s =>
            {
                Assert.False(s.HasKey("a"));
                Assert.False(s.HasKey("b"));
                Assert.Equal(3, s.GetInt("c"));
            }),
        ["keys that need escaping"] = new(
            s =>
            {
                for (var i = 0; i < AwkwardKeys.Length; i++)
                {
                    // Values start at 1, so none equals the 0 that GetInt gives for a missing key.
                    s.SetInt(AwkwardKeys[i], i + 1);
                }
            },
            s =>
            {
                for (var i = 0; i < AwkwardKeys.Length; i++)
                {
                    Assert.Equal(i + 1, s.GetInt(AwkwardKeys[i]));
                }
            }),
    };

    public static TheoryData<string, string> Table()
    {
        var table = new TheoryData<string, string>();
        foreach (var store in new[] { Memory, File, FileReopened })
        {
            foreach (var name in Cases.Keys)
            {
                table.Add(store, name);
            }
        }
        return table;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Store_keeps_the_contract(string store, string name)
    {
        var @case = Cases[name];
        if (store == Memory)
        {
            using var memory = new MemoryStore();
            @case.Arrange(memory);
            @case.Check(memory);
            return;
        }
        using var folder = new TempFolder();
        var reports = new List<string>();
        // No case calls Flush, so the reopened store passes only if the values are on disk by the
        // time this block has disposed the first one.
        using (var file = new FileStore(folder.Path, reports.Add, reports.Add))
        {
            @case.Arrange(file);
            @case.Check(file);
        }
        if (store == FileReopened)
        {
            using var reopened = new FileStore(folder.Path, reports.Add, reports.Add);
            @case.Check(reopened);
        }
        // Both file stores add to this list, so an ordinary save and reopen must report nothing at
        // all.
        Assert.Empty(reports);
    }

    [Theory]
    [InlineData(Memory)]
    [InlineData(File)]
    public void After_dispose_values_stay_readable_and_changes_throw(string store)
    {
        using var folder = new TempFolder();
        IPersistentStore s = store == Memory ? new MemoryStore() : new FileStore(folder.Path);
        s.SetInt("Money", 5);
        s.Dispose();

        Assert.Equal(5, s.GetInt("Money"));
        Assert.Throws<ObjectDisposedException>(() => s.SetInt("Money", 6));
        Assert.Throws<ObjectDisposedException>(() => s.SetFloat("x", 1f));
        Assert.Throws<ObjectDisposedException>(() => s.DeleteKey("Money"));
        Assert.Throws<ObjectDisposedException>(s.DeleteAll);
        // These three must be accepted on a disposed store: an exception from any of them fails
        // the test.
        s.EndFrame();
        s.Flush();
        s.Dispose();
    }
}
