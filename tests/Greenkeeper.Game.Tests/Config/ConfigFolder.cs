namespace Greenkeeper.Game.Tests.Config;

/// <summary>A temporary assets folder holding a copy of the shipped file of every asset type.</summary>
sealed class ConfigFolder : IDisposable
{
    /// <summary>One file per asset the club loads, named after its type.</summary>
    public static readonly string[] Files =
        [.. typeof(Greenkeeper.Game.Config.ClubAssets).GetProperties().Select(p => p.PropertyType.Name + ".json")];

    public string Path { get; } = Directory.CreateTempSubdirectory("greenkeeper-config-").FullName;

    public ConfigFolder()
    {
        var shipped = Greenkeeper.Game.Config.ClubAssets.FindFolder();
        foreach (var file in Files)
            File.Copy(System.IO.Path.Combine(shipped, file), System.IO.Path.Combine(Path, file));
    }

    public string Read(string file) => File.ReadAllText(System.IO.Path.Combine(Path, file));

    public void Write(string file, string json) => File.WriteAllText(System.IO.Path.Combine(Path, file), json);

    public void Delete(string file) => File.Delete(System.IO.Path.Combine(Path, file));

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
