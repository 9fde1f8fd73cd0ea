/*
 * Starts the real executable as a child process and judges it from outside, by exit code, standard
 * error and the files it leaves. The refusals (no display, broken configuration, bad options) must
 * end before a window opens, so those tests run without a display. Tests that draw call
 * `RequireDisplay` first, which other test classes use as well. Each test works in its own `_dir`,
 * which is left uncreated so that a test can check whether the program made it.
 */
using Raylib_cs;

namespace Greenkeeper.Desktop.Tests.Host;

using Greenkeeper.Desktop.Host;

public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gk-program-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4242")] // set, but no server there
    public void Without_a_display_it_says_so_in_one_line_and_exits_non_zero(string? display)
    {
        var r = ChildProcess.RunGame(["--data-dir", _dir], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(NoDisplayException.ExitCode, r.ExitCode); // not raylib's crash (139)
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line: a stack trace or a library's own log output on standard error would
        // fail here.
        var line = Assert.Single(lines);
        Assert.Contains("graphical display", line);
        Assert.Contains("xvfb-run", line);
        Assert.DoesNotContain(" at ", line);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void A_screenshot_run_draws_its_frames_writes_a_png_at_exactly_the_path_and_exits_zero()
    {
        RequireDisplay();
        // A folder that does not exist yet and a name raylib would not take for a PNG: the file must still be there.
        string shot = Path.Combine(_dir, "shots", "capture.out");

        var r = ChildProcess.RunGame(["--screenshot", shot, "--frames", "90", "--data-dir", _dir, "--window", "640x360"]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), r.Stderr);
        // The count in the message must match `--frames`, showing that the run went to its limit
        // and did not stop early.
        Assert.Contains("after 90 frames", r.Stderr);
        var bytes = File.ReadAllBytes(shot);
        // The PNG signature, checked on the bytes because the name ends in .out and says nothing
        // about the format.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);

        // The format is passed explicitly for the same reason. The decoded image lives in native
        // memory, so it is released in the finally block.
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        try
        {
            Assert.Equal(640, image.Width);
            Assert.Equal(360, image.Height);
            // Not blank: the picture has a spread of brightness (sky, lawn, labels), not one flat colour.
            var samples = new List<double>();
            // Every sixth pixel both ways is enough: 107 columns by 60 rows give 6420 samples.
            for (int y = 0; y < image.Height; y += 6)
                for (int x = 0; x < image.Width; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // The weights add up to 1, so brightness stays between 0 and 255.
                    samples.Add(0.3 * c.R + 0.59 * c.G + 0.11 * c.B);
                }
            double mean = samples.Average();
            double variance = samples.Sum(s => (s - mean) * (s - mean)) / samples.Count;
            // A variance of 100 is a standard deviation of 10 brightness levels; one flat colour
            // gives 0.
            Assert.True(variance > 100, $"brightness variance {variance:0.0}: the capture looks blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Assert.True(File.Exists(Path.Combine(_dir, Logging.FileName)), "the log file is written to the data folder");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saved_progress_is_kept_across_runs_unless_a_new_game_is_asked_for(bool newGame)
    {
        RequireDisplay();
        using (var store = new Greenkeeper.Platform.Persistence.FileStore(_dir))
        {
            // A finished tutorial: an unfinished one starts every run from an empty store.
            store.SetInt("Tutor", 1);
            store.SetInt("Money", 500);
        }
        string shot = Path.Combine(_dir, "shot.png");
        string[] args = ["--screenshot", shot, "--frames", "3", "--data-dir", _dir, "--window", "320x240"];

        var r = ChildProcess.RunGame(newGame ? [.. args, "--new-game"] : args);

        Assert.True(r.ExitCode == 0, r.Stderr);
        using var after = new Greenkeeper.Platform.Persistence.FileStore(_dir);
        // The key must be present exactly when no new game was asked for, so one line covers both
        // rows.
        Assert.Equal(!newGame, after.HasKey("Money"));
    }

    [Theory]
    [InlineData("game")]
    [InlineData("bench")] // the headless runner stops with the same line and exit code
    public void A_broken_configuration_stops_before_the_window_with_one_line_and_its_exit_code(string runner)
    {
        string config = Path.Combine(_dir, "config");
        Directory.CreateDirectory(config);
        string shipped = Greenkeeper.Game.Config.ClubAssets.FindFolder();
        // The whole set is copied so that the changed speed is the only fault, and the shipped
        // files stay untouched.
        foreach (var file in Directory.GetFiles(shipped, "*.json")) File.Copy(file, Path.Combine(config, Path.GetFileName(file)));
        // Whatever the shipped speed is, the copy's is negative.
        File.WriteAllText(Path.Combine(config, "WorldSetting.json"), System.Text.RegularExpressions.Regex.Replace(
            File.ReadAllText(Path.Combine(shipped, "WorldSetting.json")), @"""speedOnSpline"": [0-9.]+", "\"speedOnSpline\": -0.1"));

        // The game is started with no display on purpose. Getting the configuration message and
        // not the display one shows that the configuration is checked first.
        var r = runner == "game"
            ? ChildProcess.RunGame(["--config-dir", config, "--data-dir", _dir], new Dictionary<string, string?> { ["DISPLAY"] = null })
            : ChildProcess.Run(BenchDll(), ["club", "1", "--config-dir", config]);

        Assert.Equal(Greenkeeper.Game.Config.ConfigurationException.ExitCode, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Pins the file, field and value but leaves the line number open, so editing the shipped
        // file does not break the test.
        Assert.Matches(@"^Cannot start: WorldSetting\.json: field 'speedOnSpline' \(line \d+\): -0\.1 is out of range", line);
    }

    /// <summary>The headless runner as the solution build leaves it.</summary>
    private static string BenchDll()
    {
        // Climbs from the test's output folder towards the root and takes the first ancestor that
        // holds the built runner, so the depth of the output folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string dll = Path.Combine(dir.FullName, "bench", "Greenkeeper.Bench", "bin", "Release", "net10.0", "Greenkeeper.Bench.dll");
            if (File.Exists(dll)) return dll;
        }
        Assert.Fail("Greenkeeper.Bench.dll is not built: build the solution (dotnet build Greenkeeper.slnx -c Release) first.");
        // Never reached, since `Assert.Fail` throws; the compiler still wants a return value.
        return "";
    }

    [Fact]
    public void Bad_options_are_refused_with_a_message_and_draw_nothing()
    {
        var r = ChildProcess.RunGame(["--window", "huge", "--data-dir", _dir]);

        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("--window", r.Stderr);
        // Works only because the test itself never creates `_dir`.
        Assert.False(Directory.Exists(_dir), "nothing is written for a refused command line");
    }

    /// <summary>Window tests fail with the reason when there is no display (CI always runs them under xvfb-run).</summary>
    internal static void RequireDisplay()
    {
        // Fails the test where a silent skip would hide that nothing was drawn. `Hold` is reached
        // only once a display has been found.
        if (DisplayCheck.Problem() is { } problem)
            Assert.Fail("This test opens a window: run the tests under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test. " + problem);
        X11KeepAlive.Hold();
    }
}
