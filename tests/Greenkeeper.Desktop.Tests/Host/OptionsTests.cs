namespace Greenkeeper.Desktop.Tests.Host;

using Greenkeeper.Desktop.Host;
using Greenkeeper.Platform.Persistence;

public sealed class OptionsTests
{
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
        Assert.Equal(60, o!.FrameLimit);
    }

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

    [Fact]
    public void A_data_folder_that_is_a_file_and_a_screenshot_that_is_a_folder_are_refused()
    {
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
        var result = Options.Command(o => { got = o; return 0; }).Parse(["--help"]);
        result.InvocationConfiguration.Output = output;
        int code = result.Invoke();

        Assert.Equal(0, code);
        Assert.Null(got);
        foreach (var name in new[] { "--data-dir", "--new-game", "--window", "--screenshot", "--frames", "--seed" })
            Assert.Contains(name, output.ToString());
    }
}
