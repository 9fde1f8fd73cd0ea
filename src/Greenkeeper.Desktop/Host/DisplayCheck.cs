using System.Runtime.InteropServices;

namespace Greenkeeper.Desktop.Host;

/// <summary>
/// raylib crashes the process (no exception) when it cannot open a display, so the host looks first. raylib's
/// Linux build draws through X11: under Wayland it needs Xwayland, which sets DISPLAY.
/// </summary>
/// <remarks>
/// The connection that answered stays open for the life of the process. An X server resets when its last client
/// leaves and refuses connections while it does: closing the check's own connection right before raylib opens its
/// window made the window's connection fail now and then, and raylib 5.5 then crashes inside InitWindow.
/// </remarks>
internal static unsafe class DisplayCheck
{
    private const string Hint =
        "on a machine without one run it under a virtual display, for example: "
        + "xvfb-run -a -s \"-screen 0 1280x720x24\" ./scripts/play.sh --screenshot shot.png --frames 120";

    private static nint _held;

    /// <summary>Why no window can be opened here, in one line, or null when one can.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, HoldX11);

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
        return canOpen() == false ? Unreachable(env("DISPLAY")) : null;
    }

    /// <summary>The line for a display that is set but does not answer (or stopped answering while the window opened).</summary>
    public static string Unreachable(string? display) =>
        $"Greenkeeper needs a graphical display and cannot open DISPLAY={display}; " + Hint;

    public static bool HasDisplay() => Problem() == null;

    /// <summary>
    /// Whether the display answers a new connection now, just before the window opens; the new connection is held
    /// too. No round trip on the old one: Xlib ends the process on a connection whose server went away. Null when
    /// there is nothing to ask (no X11 here).
    /// </summary>
    public static bool? StillThere()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (X11.Open is null) return null;
        _held = 0; // a live one stays open (the server keeps no reset pending); a dead one is never touched again
        return HoldX11();
    }

    /// <summary>Opens the display and keeps the connection; null when libX11 is not there to ask (raylib then reports it).</summary>
    private static bool? HoldX11()
    {
        if (_held != 0) return true;
        if (X11.Open == null) return null;
        _held = X11.Open(null);
        return _held != 0;
    }

    /// <summary>The few Xlib entry points the check needs, loaded once; the library stays loaded for raylib.</summary>
    private static class X11
    {
        public static readonly delegate* unmanaged[Cdecl]<sbyte*, nint> Open;

        static X11()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return;
            if (NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)) Open = (delegate* unmanaged[Cdecl]<sbyte*, nint>)open;
        }
    }
}
