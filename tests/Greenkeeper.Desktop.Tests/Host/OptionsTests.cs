/*
 * Parses command lines in-process through `Options.Command` and looks at three results: the exit
 * code, the options handed to the game, and the error text. The handler given to the command only
 * records its argument, so no window opens, and options that stay null prove that the game would
 * not have started. Some cases touch the real file system, because paths are checked while the
 * command line is still being handled.
 */
namespace Greenkeeper.Desktop.Tests.Host;

using Greenkeeper.Desktop.Host;
using Greenkeeper.Platform.Persistence;

public sealed class OptionsTests
{
    /// <summary>
    /// Runs the command with both output streams captured. `got` is filled only if the handler is
    /// reached, so a null `Options` means that the command line was refused or answered without
    /// starting.
    /// </summary>
    private static (int Code, Options? Options, string Error) Parse(params string[] args)
    {
        Options? got = null;
        var error = new StringWriter();
        var result = Options.Command(o => { got = o; return 0; }).Parse(args);
        result.InvocationConfiguration.Error = error;
        result.InvocationConfiguration.Output = new StringWriter();
        int code = result.Invoke();
        return (code, got, error.ToString());
    }

    [Fact]
    public void Defaults_are_a_1280_by_720_window_in_the_user_data_folder()
    {
        var (code, o, _) = Parse();

        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Equal(FileStore.DefaultFolder(), o.DataDir);
        Assert.False(o.NewGame);
        Assert.Null(o.Screenshot);
        Assert.Null(o.FrameLimit);
        Assert.Equal(1, o.Seed);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var (code, o, _) = Parse("--data-dir", "saves", "--new-game", "--window", "800x600", "--screenshot", "out/shot.png", "--frames", "12", "--seed", "7", "--autopilot");

        Assert.Equal(0, code);
        Assert.NotNull(o);
        // Relative paths come back absolute, resolved against the working directory.
        Assert.Equal(Path.GetFullPath("saves"), o.DataDir);
        Assert.True(o.NewGame);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal(Path.GetFullPath("out/shot.png"), o.Screenshot);
        Assert.Equal(12, o.FrameLimit);
        Assert.Equal(7, o.Seed);
        Assert.True(o.Autopilot);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_draws_60_frames()
    {
        var (_, o, _) = Parse("--screenshot", "a.png");
        // With `--screenshot` alone the run still needs an end, so the limit is 60 and not null as
        // in a plain start.
        Assert.Equal(60, o!.FrameLimit);
    }

    /// <summary>
    /// The third value is the option the message must name, which is not always the one given:
    /// `--frames 5` alone is a valid number, but the complaint is about the missing `--screenshot`.
    /// </summary>
    [Theory]
    [InlineData("--window", "800", "--window")]
    [InlineData("--window", "0x600", "--window")]
    [InlineData("--window", "800x-6", "--window")]
    [InlineData("--frames", "5", "--screenshot")]
    [InlineData("--seed", "many", "--seed")]
    public void Bad_values_are_refused_without_starting_the_game(string option, string value, string named)
    {
        var (code, o, error) = Parse(option, value);

        Assert.NotEqual(0, code);
        Assert.Null(o);
        Assert.Contains(named, error);
    }

    /// <summary>
    /// The rows with a bad frame count add `--bench` because `--frames` without a run that uses it
    /// is refused for another reason. A repeated option is an error too; neither the first nor the
    /// last value wins.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--frames", "abc", "--bench"], "--frames" },
        { ["--frames", "0", "--bench"], "--frames" },
        { ["--frames", "2147483647", "--bench"], "--frames" }, // the bench would ask for an array of that many timings
        { ["--frames", "-3", "--bench"], "--frames" },
        { ["--frames", "3", "--frames", "4", "--screenshot", "a.png"], "--frames" },
        { ["--data-dir", "a", "--data-dir", "b"], "--data-dir" },
        { ["--data-dir", ""], "--data-dir" },
        { ["--screenshot", ""], "--screenshot" },
        { ["--screenshot", "/etc/hostname/shot.png"], "--screenshot" }, // a file where a folder should be
        { ["--seed", "1", "--seed", "2"], "--seed" },
        { ["--seed", "99999999999"], "--seed" },
        { ["--window", "800x600", "--window", "640x480"], "--window" },
        { ["--config-dir", "/no/such/folder"], "--config-dir" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_a_usage_error_naming_the_option_without_a_stack_trace(string[] args, string named)
    {
        var (code, o, error) = Parse(args);

        Assert.Equal(1, code);
        Assert.Null(o);
        // The option must come first in the message, stricter than the `Contains` used for the
        // single bad values above.
        Assert.StartsWith(named, error.Trim());
        Assert.DoesNotContain("Exception", error);
        // Stack trace lines contain " at ", so no error message may use that word between spaces
        // either.
        Assert.DoesNotContain(" at ", error);
    }

    [Fact]
    public void A_screenshot_into_a_folder_that_takes_no_file_is_refused_before_the_window_opens()
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Path.Combine(Path.GetTempPath(), "gk-readonly-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Readable and enterable but not writable. The read right is kept because the test
            // lists the folder afterwards.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // Root writes anywhere whatever the mode; the kernel's own folders take no file even from root.
            string target = Environment.UserName == "root" ? "/proc/shot.png" : Path.Combine(folder, "deeper", "shot.png");

            var (code, o, error) = Parse("--screenshot", target);

            Assert.Equal(1, code);
            Assert.Null(o);
            Assert.StartsWith("--screenshot cannot be written", error.Trim());
            // The target lies in a subfolder that does not exist, so this also shows that the
            // refused attempt left no folder or probe file behind.
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            // The write right must return first, or the recursive delete could not remove anything
            // left inside.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_and_a_screenshot_that_is_a_folder_are_refused()
    {
        // `GetTempFileName` also creates the file, so the path really names an existing file when
        // it is offered as a data folder.
        string file = Path.GetTempFileName();
        try
        {
            Assert.Contains("names a file", Parse("--data-dir", file).Error);
            Assert.Contains("names a folder", Parse("--screenshot", Path.GetTempPath(), "--frames", "2").Error);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Help_lists_the_options_and_does_not_start_the_game()
    {
        Options? got = null;
        var output = new StringWriter();
        // Does not go through `Parse`, which discards standard output, where the help text is
        // written.
        var result = Options.Command(o => { got = o; return 0; }).Parse(["--help"]);
        result.InvocationConfiguration.Output = output;
        int code = result.Invoke();

        Assert.Equal(0, code);
        Assert.Null(got);
        foreach (var name in new[] { "--data-dir", "--new-game", "--window", "--screenshot", "--frames", "--seed" })
            Assert.Contains(name, output.ToString());
    }
}
