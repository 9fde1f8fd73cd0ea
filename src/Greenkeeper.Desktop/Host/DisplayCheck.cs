using System.Runtime.InteropServices;

namespace Greenkeeper.Desktop.Host;

/// <summary>
/// raylib crashes the process (no exception) when it cannot open a display, so the host looks first. raylib's
/// Linux build draws through X11: under Wayland it needs Xwayland, which sets DISPLAY.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const string Hint =
        "on a machine without one run it under a virtual display, for example: "
        + "xvfb-run -a -s \"-screen 0 1280x720x24\" ./scripts/play.sh --screenshot shot.png --frames 120";

    /// <summary>Why no window can be opened here, in one line, or null when one can.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, CanOpenX11);

    public static string? Problem(Func<string, string?> env, Func<bool?> canOpen)
    {
        // Windows and macOS always have a desktop to open a window on.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(env("DISPLAY")))
        {
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "Greenkeeper needs a graphical display (DISPLAY and WAYLAND_DISPLAY are not set); " + Hint
                : "Greenkeeper draws through X11 and needs Xwayland under Wayland (WAYLAND_DISPLAY is set, DISPLAY is not); " + Hint;
        }
        return canOpen() == false
            ? $"Greenkeeper needs a graphical display and cannot open DISPLAY={env("DISPLAY")}; " + Hint
            : null;
    }

    public static bool HasDisplay() => Problem() == null;

    /// <summary>Whether X11 opens the display now; null when libX11 is not there to ask (raylib then reports it).</summary>
    private static bool? CanOpenX11()
    {
        // The library stays loaded: raylib loads it again for its window.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return null;
        var display = ((delegate* unmanaged[Cdecl]<sbyte*, nint>)open)(null);
        if (display == 0) return false;
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
        return true;
    }
}
