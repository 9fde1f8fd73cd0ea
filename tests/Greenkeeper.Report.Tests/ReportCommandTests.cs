/*
 * Runs the report command in process against temporary asset folders and checks its exit code,
 * console text, played sets and written files. Most command tests go through Run, which captures
 * both writers and supplies a stop check. The remaining tests cover option parsing and the income
 * plot's arithmetic without playing anything.
 */
namespace Greenkeeper.Report.Tests;

using Greenkeeper.Game.Autopilot;

public class ReportCommandTests
{
    // Short runs: the report's shape, not the club's balance, is under test here.
    private const double Hours = 0.02;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Without a stop check of its own, a test gets one that never asks to stop, so the run lasts
    /// for the hours it was given.
    /// </summary>
    private static int Run(ReportOptions options, out IReadOnlyList<PlayedSet> played, out string output, out string error, Func<bool>? stop = null)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = ReportCommand.Run(options, o, e, stop ?? (() => false), out played);
        output = o.ToString();
        error = e.ToString();
        return code;
    }

    [Fact]
    public void Compare_mode_plays_both_sets_with_one_seed_and_shows_what_a_price_change_does()
    {
        // The second field at a fifth of its shipped price: the bot buys it sooner.
        using var shipped = new AssetFolder("shipped-prices");
        using var cheap = new AssetFolder("cheap-field", ("GameLevelProperty.json", """{ "pricesField": [10, 60, 900, 2000], "capacityEveryField": 4, "respawnLawnEveryGame": 3 }"""));
        const double hours = 0.25;

        int code = Run(new ReportOptions { Hours = hours, Seed = 7, Assets = shipped.Folder, Compare = cheap.Folder, Out = shipped.Out },
            out var played, out var output, out var error);

        Assert.Equal(ReportCommand.Ok, code);
        Assert.Equal("", error);
        Assert.Equal(["shipped-prices", "cheap-field (compare)"], played.Select(p => p.Name));
        Assert.All(played, p => Assert.Equal(hours * 3600, p.Record.Seconds, 1e-3));
        Assert.Contains("simulated 0:15:00 of 0:15:00", output);
        // The cast to a nullable makes a field that was never bought read as null; a plain double
        // would give 0, which looks like a purchase at the very start.
        double? Field2(PlayedSet p) => p.Record.Milestones.Where(m => m.What == "Golf field 2").Select(m => (double?)m.Time).FirstOrDefault();
        Assert.NotNull(Field2(played[1]));
        // The shipped set passes in two ways: the field was not bought within the 900 simulated
        // seconds, or it was bought later than in the cheap set.
        Assert.True(Field2(played[0]) is not { } t || t > Field2(played[1]), $"field 2 at {Field2(played[0])} s shipped, {Field2(played[1])} s cheap");
        foreach (var png in new[] { "money.png", "guests.png", "income.png", "purchases.png" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(shipped.Out, png));
            Assert.Equal(PngSignature, bytes[..8]);
        }
        string summary = File.ReadAllText(Path.Combine(shipped.Out, "summary.md"));
        Assert.Contains("| Chore | shipped-prices | cheap-field (compare) |", summary);
        Assert.Contains("| Golf field 2 |", summary);
        Assert.Contains("seed 7", summary);
        Assert.DoesNotContain("Stopped early", summary);
    }

    /// <summary>
    /// With the broken set as the comparison, the good one comes first, yet nothing may be played.
    /// Both sets therefore have to be loaded before the first run starts.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Broken_asset_set_stops_with_the_games_message_before_anything_is_played(bool asCompare)
    {
        using var good = new AssetFolder("good");
        using var broken = new AssetFolder("broken", ("UpgradeConfig.json", """{ "UpgradeSpeed": [ { "valueMultiplier": "fast", "cost": 60 } ] }"""));
        var options = asCompare
            ? new ReportOptions { Hours = Hours, Assets = good.Folder, Compare = broken.Folder, Out = good.Out }
            : new ReportOptions { Hours = Hours, Assets = broken.Folder, Out = good.Out };

        int code = Run(options, out var played, out _, out var error);

        Assert.Equal(ReportCommand.BadAssets, code);
        Assert.Empty(played);
        Assert.StartsWith("Cannot start: UpgradeConfig.json: field 'UpgradeSpeed[0].valueMultiplier' (line 1)", error);
        // The folder tells the user which of the two sets is at fault, as both hold a file of the
        // same name.
        Assert.Contains(broken.Folder, error);
        // The output directory must not be created before the assets have loaded.
        Assert.False(Directory.Exists(good.Out));
    }

    [Fact]
    public void Stop_request_writes_the_report_of_the_time_played_so_far()
    {
        using var assets = new AssetFolder("shipped-copy");
        // The stop is asked about once a simulated second; after a few asks it says stop, as Ctrl+C would.
        int asks = 0;
        // The first five asks return false and the sixth returns true. Stopping is not an error:
        // the code is still Ok, the report is written, and the comparison set is not played at
        // all, which leaves a single entry.
        int code = Run(new ReportOptions { Hours = 1, Assets = assets.Folder, Compare = assets.Folder, Out = assets.Out },
            out var played, out var output, out _, () => ++asks > 5);

        Assert.Equal(ReportCommand.Ok, code);
        var only = Assert.Single(played);
        // A range rather than an exact time, so the test does not depend on just when the first
        // ask comes.
        Assert.InRange(only.Record.Seconds, 1, 10);
        Assert.Contains("(stopped)", output);
        Assert.Contains("Stopped early", File.ReadAllText(Path.Combine(assets.Out, "summary.md")));
        Assert.True(File.Exists(Path.Combine(assets.Out, "money.png")));
    }

    /// <summary>
    /// NaN parses as a double and compares false with everything, so a check for zero or less would
    /// let it through. An option at the end of the line with no value gets a different message from
    /// an unknown option that has one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--hours", "0" }, "--hours: '0' is not a positive number")]
    [InlineData(new[] { "--hours", "NaN" }, "--hours: 'NaN' is not a positive number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed: '1.5' is not a whole number")]
    [InlineData(new[] { "--out" }, "'--out' needs a value, or is not an option")]
    [InlineData(new[] { "--speed", "3" }, "unknown option '--speed'")]
    public void Bad_options_are_named(string[] args, string expected)
    {
        Assert.Null(ReportOptions.Parse(args, out string? error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Options_are_read()
    {
        var o = ReportOptions.Parse(["--hours", "2.5", "--seed", "-3", "--out", "r", "--assets", "a", "--compare", "b"], out _);
        // Compares by value, so it needs ReportOptions to keep value equality. The seed of -3 also
        // shows that a value may begin with a dash.
        Assert.Equal(new ReportOptions { Hours = 2.5, Seed = -3, Out = "r", Assets = "a", Compare = "b" }, o);
    }

    /// <summary>
    /// Each minute's income is the difference between the totals at its two ends: 25 - 0 = 25 for
    /// the first and 40 - 25 = 15 for the second, each labelled with the minute at which it ends.
    /// The sample at 150 s belongs to an unfinished third minute, so its extra 1 is left out.
    /// </summary>
    [Fact]
    public void Income_per_minute_is_the_money_earned_in_each_whole_minute()
    {
        var record = new PlayRecord();
        // Earned so far, sampled each 30 s: 0, 10 at 30 s, 25 at 60 s, 25 at 90 s, 40 at 120 s, 41 at 150 s.
        long[] earned = [0, 10, 25, 25, 40, 41];
        for (int i = 0; i < earned.Length; i++) record.Samples.Add(new PlayRecord.Sample(i * 30.0, 0, 0, 0, earned[i]));

        var (minutes, income) = Plots.PerMinute(record);

        Assert.Equal([1.0, 2.0], minutes);
        Assert.Equal([25.0, 15.0], income);
    }
}
