namespace Greenkeeper.Desktop;

/// <summary>
/// raylib crashes the process (no exception) when it finds no display, so the host looks before the first raylib call.
/// </summary>
internal static class DisplayCheck
{
    public const string Message =
        "Greenkeeper needs a graphical display (DISPLAY or WAYLAND_DISPLAY is not set); "
        + "on a machine without one run it under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" ./scripts/play.sh";

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);

    public static bool HasDisplay(Func<string, string?> env)
    {
        // Windows and macOS always have a desktop to open a window on.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }
}
