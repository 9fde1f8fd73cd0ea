namespace Greenkeeper.Desktop.Host;

/// <summary>The assets folder copied next to the executable (raylib's application folder is dotnet's under `dotnet app.dll`).</summary>
internal static class AssetPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string Get(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>Reads an asset, failing with its path when it is missing.</summary>
    public static string ReadText(params string[] parts)
    {
        string path = Get(parts);
        if (!File.Exists(path)) throw new FileNotFoundException($"Missing asset {path}; is the build output complete?", path);
        return File.ReadAllText(path);
    }

    public static byte[] ReadBytes(params string[] parts)
    {
        string path = Get(parts);
        if (!File.Exists(path)) throw new FileNotFoundException($"Missing asset {path}; is the build output complete?", path);
        return File.ReadAllBytes(path);
    }
}
