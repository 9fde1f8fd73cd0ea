namespace Greenkeeper.Game.Tests.Config;

/// <summary>A temporary assets folder holding an empty, valid file for every asset type.</summary>
sealed class ConfigFolder : IDisposable
{
    public static readonly string[] Files =
    [
        "WorldSetting.json", "GameLevelProperty.json", "CashConfig.json",
        "ValueQueueBeforePlace.json", "UpgradeConfig.json", "UpgradeClothConfig.json",
    ];

    public string Path { get; } = Directory.CreateTempSubdirectory("greenkeeper-config-").FullName;

    public ConfigFolder()
    {
        foreach (var file in Files)
            Write(file, "{}");
    }

    public void Write(string file, string json) => File.WriteAllText(System.IO.Path.Combine(Path, file), json);

    public void Delete(string file) => File.Delete(System.IO.Path.Combine(Path, file));

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
