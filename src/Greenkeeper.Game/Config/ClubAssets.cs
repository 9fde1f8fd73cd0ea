namespace Greenkeeper.Game.Config;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;

/// <summary>
/// The club's configuration assets, one JSON file per asset type (<c>WorldSetting.json</c>, ...), keyed by
/// the field names exactly (case-sensitive). The files are hand-edited, so // and /* */ comments, trailing
/// commas and a byte order mark are allowed. Every field is required and has a valid range (<see cref="ConfigRules"/>).
/// An unknown or missing field, a value of the wrong type or out of range, a list too short or too long, a null, a
/// field given twice, malformed JSON or a missing file throws a <see cref="ConfigurationException"/> that names file,
/// field and line.
/// </summary>
public sealed class ClubAssets
{
    public WorldSetting WorldSetting { get; init; } = new();
    public GameLevelProperty GameLevelProperty { get; init; } = new();
    public CashConfig CashConfig { get; init; } = new();
    public ValueQueueBeforePlace ValueQueueBeforePlace { get; init; } = new();
    public UpgradeConfig UpgradeConfig { get; init; } = new();
    public UpgradeClothConfig UpgradeClothConfig { get; init; } = new();

    /// <summary>Loads every asset from <paramref name="folder"/>, or throws on the first fault: the game
    /// must not start half-configured.</summary>
    public static ClubAssets Load(string folder) => new()
    {
        WorldSetting = ConfigFile.Read<WorldSetting>(folder),
        GameLevelProperty = ConfigFile.Read<GameLevelProperty>(folder),
        CashConfig = ConfigFile.Read<CashConfig>(folder),
        ValueQueueBeforePlace = ConfigFile.Read<ValueQueueBeforePlace>(folder),
        UpgradeConfig = ConfigFile.Read<UpgradeConfig>(folder),
        UpgradeClothConfig = ConfigFile.Read<UpgradeClothConfig>(folder),
    };

    /// <summary>The <c>assets/config</c> folder next to the executable; from a build folder that has none
    /// (tests, a plain build), the repository's own.</summary>
    public static string FindFolder() => FindFolder(AppContext.BaseDirectory);

    internal static string FindFolder(string baseDirectory)
    {
        var beside = Path.Combine(baseDirectory, "assets", "config");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(baseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "config");
            // The solution file marks the repository, so no stray assets folder further up is taken.
            if (File.Exists(Path.Combine(dir.FullName, "Greenkeeper.slnx")) && Directory.Exists(candidate))
                return candidate;
        }
        return beside; // Load then reports the first missing file there
    }
}
