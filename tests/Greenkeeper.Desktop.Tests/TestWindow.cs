using Raylib_cs;

namespace Greenkeeper.Desktop.Tests;

using Greenkeeper.Desktop.Host;
using Greenkeeper.Desktop.Tests.Host;

/// <summary>Window tests share raylib's one window, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>Opens a hidden window for the length of one test (raylib calls must stay on the opening thread).</summary>
internal static class TestWindow
{
    public static void Run(int width, int height, Action body)
    {
        ProgramTests.RequireDisplay();
        RaylibWindow.Open(width, height, hidden: true, msaa: false);
        try { body(); }
        finally { RaylibWindow.Close(); }
    }

    /// <summary>The colour at a pixel of what has been drawn so far this frame.</summary>
    public static Color PixelNow(int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.GetImageColor(image, x, y); }
        finally { Raylib.UnloadImage(image); }
    }
}
