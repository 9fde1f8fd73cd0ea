/*
 * Checks that player settings survive restarts, damaged files and erased progress. `GameSettings`
 * and the progress `FileStore` share one folder but use separate files, and several tests depend
 * on that split: they write settings, erase the progress by some route, and compare the settings
 * afterwards. `Change` and `AssertChanged` are a pair, the first setting the values that the
 * second expects after reopening. A settings object must be disposed before its file is inspected
 * or opened again.
 */
namespace Greenkeeper.Desktop.Tests.Host;

using Greenkeeper.Desktop.Host;
using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Persistence;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a folder name of its own. The
    /// folder itself is not created here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gk-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The range test works purely in memory and leaves no folder behind, hence the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string SettingsFile => Path.Combine(_dir, GameSettings.FileName);

    /// <summary>
    /// The three flags and the camera distance all move away from their defaults, so a value that
    /// was not saved cannot pass unnoticed. Keep the numbers in step with `AssertChanged`.
    /// </summary>
    private static void Change(GameSettings s)
    {
        s.MasterVolume = 0.3f;
        s.EffectsVolume = 0.6f;
        s.Vibration = false;
        s.FullScreen = true;
        s.CameraDistance = 1.25f;
        s.ControlsHintSeen = true;
    }

    private static void AssertChanged(GameSettings s)
    {
        Assert.Equal((0.3f, 0.6f, false, true, 1.25f, true), (s.MasterVolume, s.EffectsVolume, s.Vibration, s.FullScreen, s.CameraDistance, s.ControlsHintSeen));
    }

    [Fact]
    public void A_first_start_has_the_defaults_and_changes_come_back_from_their_own_file_after_a_restart()
    {
        using (var fresh = GameSettings.Open(_dir))
        {
            Assert.Equal((GameSettings.DefaultMasterVolume, GameSettings.DefaultEffectsVolume, true, false, 1f, false),
                (fresh.MasterVolume, fresh.EffectsVolume, fresh.Vibration, fresh.FullScreen, fresh.CameraDistance, fresh.ControlsHintSeen));
            Change(fresh);
        }

        // Looked at only after the using block has disposed the settings.
        Assert.True(File.Exists(SettingsFile));
        Assert.False(File.Exists(Path.Combine(_dir, FileStore.FileName)), "the settings are not in the save file");
        using var again = GameSettings.Open(_dir);
        AssertChanged(again);
    }

    [Theory]
    [InlineData("\u0001\u0002 not a settings file")]
    [InlineData("{ \"version\": 1, \"floats\": { \"MasterVolume\": 0.5")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_file_is_kept_aside_and_reported_and_the_defaults_apply(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile, content);
        // Shared by both openings: the first must add one report, the second none.
        var reports = new List<string>();

        using (var settings = GameSettings.Open(_dir, onDamaged: reports.Add))
        {
            var report = Assert.Single(reports);
            Assert.Contains(SettingsFile, report);
            // The damaged bytes must survive unchanged under the new name, so that nothing the
            // player had is lost.
            Assert.Equal(content, File.ReadAllText(SettingsFile + ".damaged-1"));
            Assert.Equal((GameSettings.DefaultMasterVolume, true, 1f), (settings.MasterVolume, settings.Vibration, settings.CameraDistance));
            settings.MasterVolume = 0.5f;
        }

        // The new value was written where the damaged file had been. Reading back 0.5 with still
        // only one report shows that the replacement is a valid file.
        using var again = GameSettings.Open(_dir, onDamaged: reports.Add);
        Assert.Equal(0.5f, again.MasterVolume);
        Assert.Single(reports);
    }

    /// <summary>
    /// Finite values are clamped: a volume of 7 becomes 1 and -2 becomes 0. NaN and the infinities
    /// have no sensible nearest value, so they fall back to the default, even positive infinity,
    /// which a plain clamp would turn into 1.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f, 100f, CameraZoom.MaxFactor)]
    [InlineData(-2f, 0f, 0f, CameraZoom.MinFactor)]
    [InlineData(float.NaN, GameSettings.DefaultMasterVolume, float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, GameSettings.DefaultMasterVolume, float.NegativeInfinity, 1f)]
    public void Stored_values_out_of_range_are_brought_into_it(float storedVolume, float volume, float storedDistance, float distance)
    {
        var store = new MemoryStore();
        store.SetFloat("MasterVolume", storedVolume);
        store.SetFloat("CameraDistance", storedDistance);
        var settings = new GameSettings(store);

        Assert.Equal((volume, distance), (settings.MasterVolume, settings.CameraDistance));
        // The setter must apply the same rule as loading, so the raw value never reaches the
        // store.
        settings.MasterVolume = storedVolume;
        Assert.Equal(volume, store.GetFloat("MasterVolume"));
    }

    [Fact]
    public void A_first_runs_store_erase_leaves_the_settings_alone()
    {
        using (var settings = GameSettings.Open(_dir)) Change(settings);
        // Compared byte for byte at the end, which is stricter than equal values: the file must
        // not even be rewritten differently.
        byte[] before = File.ReadAllBytes(SettingsFile);

        // No finished tutorial in the save: the guide arrow erases the whole progress store as the club starts.
        using (var progress = new FileStore(_dir))
        {
            // The Tutor key is deliberately left out, as its absence triggers the erase. Money
            // serves as the marker that shows the erase really happened.
            progress.SetInt("Money", 500);
            var club = ClubScene.Build(ClubAssets.Load(ClubAssets.FindFolder()), new ClubOptions { Store = progress });
            club.Scene.RunFor(0.5f);
            Assert.False(progress.HasKey("Money"));
        }

        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
        using var again = GameSettings.Open(_dir);
        AssertChanged(again);
    }

    [Fact]
    public void New_game_erases_the_progress_and_keeps_the_settings()
    {
        ProgramTests.RequireDisplay();
        using (var settings = GameSettings.Open(_dir)) Change(settings);
        using (var progress = new FileStore(_dir))
        {
            // Marks the tutorial as finished. Without it the progress would be erased on any
            // start, and the test would pass even if `--new-game` did nothing.
            progress.SetInt(SaveKeys.Tutor, 1);
            progress.SetInt("Money", 500);
        }

        var r = ChildProcess.RunGame(["--new-game", "--screenshot", Path.Combine(_dir, "shot.png"), "--frames", "3", "--data-dir", _dir, "--window", "320x240"]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using (var progress = new FileStore(_dir)) Assert.False(progress.HasKey("Money"));
        using var again = GameSettings.Open(_dir);
        AssertChanged(again);
    }
}
