/*
 * Gives a test its own set of configuration files on disk, with a place for the report beside
 * them, and removes both on disposal.
 */
namespace Greenkeeper.Report.Tests;

using Greenkeeper.Game.Config;

/// <summary>A copy of the shipped configuration assets in a temporary folder, with files replaced as a test asks.</summary>
internal sealed class AssetFolder : IDisposable
{
    public AssetFolder(string name, params (string File, string Json)[] replaced)
    {
        Root = Path.Combine(Path.GetTempPath(), "gk-report-" + Guid.NewGuid().ToString("N"));
        Folder = Path.Combine(Root, name);
        Directory.CreateDirectory(Folder);
        foreach (var file in Directory.GetFiles(ClubAssets.FindFolder(), "*.json"))
            File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
        // Must follow the copying: File.Copy without overwrite throws if the target already
        // exists.
        foreach (var (file, json) in replaced) File.WriteAllText(Path.Combine(Folder, file), json);
    }

    public string Root { get; }
    public string Folder { get; }
    /// <summary>
    /// Only a path; the directory is not created here, so a test can check whether the report
    /// command made it.
    /// </summary>
    public string Out => Path.Combine(Root, "report");

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
