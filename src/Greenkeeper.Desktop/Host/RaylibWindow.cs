using Raylib_cs;

namespace Greenkeeper.Desktop.Host;

/// <summary>Opens and closes raylib's one window. Every raylib call must then stay on the thread that opened it.</summary>
internal static class RaylibWindow
{
    public const string Title = "Greenkeeper";

    /// <summary>Opens the window; fails with a clear message (instead of crashing inside raylib) when there is no display.</summary>
    public static void Open(int width, int height, bool hidden = false, bool msaa = true)
    {
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException(problem);
        Logging.HookRaylib();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not open the window.");
        // Esc pauses the game instead of closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
