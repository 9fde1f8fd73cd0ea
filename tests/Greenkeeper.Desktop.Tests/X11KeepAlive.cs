using System.Runtime.InteropServices;

namespace Greenkeeper.Desktop.Tests;

/// <summary>
/// An X server resets when its last client leaves, and refuses connections while it does; window tests open and
/// close windows back to back (and child processes come and go), so the test process holds one idle connection
/// for its whole run.
/// </summary>
internal static partial class X11KeepAlive
{
    private static nint _display;

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint XOpenDisplay(nint name);

    public static void Hold()
    {
        if (_display != 0 || !OperatingSystem.IsLinux()) return;
        _display = XOpenDisplay(0);
    }
}
