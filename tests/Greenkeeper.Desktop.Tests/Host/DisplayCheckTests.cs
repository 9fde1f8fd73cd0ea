/*
 * Feeds `DisplayCheck.Problem` made-up environment variables and a made-up answer to whether the
 * display opens, so no real display is needed. A null `problem` in a row means that no complaint
 * is expected.
 */
namespace Greenkeeper.Desktop.Tests.Host;

using Greenkeeper.Desktop.Host;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, "DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData("", "", true, "DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(null, "wayland-0", true, "Xwayland")]
    [InlineData(":99", null, false, "cannot open DISPLAY=:99")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", null, null)]
    public void A_window_opens_only_on_a_display_X11_can_open(string? display, string? wayland, bool? opens, string? problem)
    {
        // Elsewhere than on Linux the rows pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // The last row answers null, neither yes nor no, and that must not count as a problem.
        string? found = DisplayCheck.Problem(k => env.GetValueOrDefault(k), () => opens);

        if (problem == null) Assert.Null(found);
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
            Assert.Contains("xvfb-run", found);
            Assert.DoesNotContain('\n', found);
        }
    }
}
