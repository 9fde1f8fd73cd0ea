using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

/// <summary>Writes the frame being drawn to a PNG at exactly the given path (raylib's TakeScreenshot drops the folder).</summary>
internal static unsafe class Screenshot
{
    /// <summary>Call between BeginDrawing and EndDrawing, after everything is drawn.</summary>
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png == null || size <= 0) throw new IOException("raylib could not encode the screenshot as PNG.");
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
