using Raylib_cs;

namespace Greenkeeper.Desktop.Host;

/// <summary>Opens and closes raylib's one window. Every raylib call must then stay on the thread that opened it.</summary>
internal static class RaylibWindow
{
    public const string Title = "Greenkeeper";

    // Long enough for an X server to finish a reset, short enough not to be noticed at start-up.
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Opens the window, or throws <see cref="NoDisplayException"/> with the same line as a missing display. raylib
    /// 5.5 does not stop after it failed to reach the display: it goes on into OpenGL and crashes inside
    /// InitWindow. So the display is asked once more right before (and once again after a short pause), and
    /// InitWindow is only called while it answers.
    /// </summary>
    public static void Open(int width, int height, bool hidden = false, bool msaa = true)
    {
        if (DisplayCheck.Problem() is { } problem) throw new NoDisplayException(problem);
        if (DisplayCheck.StillThere() == false)
        {
            Thread.Sleep(RetryPause);
            if (DisplayCheck.StillThere() == false) throw Vanished();
        }
        Logging.HookRaylib();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        // Without a window no other raylib call is safe, not even CloseWindow.
        if (!Raylib.IsWindowReady()) throw Vanished();
        // Esc pauses the game instead of closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    private static NoDisplayException Vanished() =>
        new(DisplayCheck.Unreachable(Environment.GetEnvironmentVariable("DISPLAY")));
}
