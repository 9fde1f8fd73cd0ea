namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Persistence;

/// <summary>
/// The player's settings, kept in their own file beside the save (<see cref="FileName"/>) so that erasing the
/// progress (a first run, New game) never takes them along. Written atomically like the save; a damaged file is
/// moved aside and reported the same way, and the defaults apply. A value out of range is brought into it.
/// </summary>
internal sealed class GameSettings : IDisposable
{
    public const string FileName = "settings.json";

    public const float DefaultMasterVolume = 0.8f;
    public const float DefaultEffectsVolume = 1f;

    private const string MasterKey = "MasterVolume";
    private const string EffectsKey = "EffectsVolume";
    private const string VibrationKey = "Vibration";
    private const string FullScreenKey = "FullScreen";
    private const string CameraKey = "CameraDistance";
    private const string HintKey = "ControlsHintSeen";

    private readonly IPersistentStore _store;

    /// <summary>Settings over any store (a memory store in tests).</summary>
    public GameSettings(IPersistentStore store) => _store = store;

    /// <summary>Whether changes reach the disk this session (false when the file had to be left as it was).</summary>
    public bool Saves => _store is not FileStore file || file.Saves;

    /// <summary>Opens <see cref="FileName"/> in <paramref name="folder"/>; a damaged file is reported to <paramref name="onDamaged"/>.</summary>
    public static GameSettings Open(string folder, Action<string>? onDamaged = null, Action<string>? onError = null) =>
        new(new FileStore(folder, onDamaged, onError, FileName));

    public float MasterVolume
    {
        get => Volume(MasterKey, DefaultMasterVolume);
        set => SetFloat(MasterKey, Math.Clamp(Finite(value, DefaultMasterVolume), 0f, 1f));
    }

    public float EffectsVolume
    {
        get => Volume(EffectsKey, DefaultEffectsVolume);
        set => SetFloat(EffectsKey, Math.Clamp(Finite(value, DefaultEffectsVolume), 0f, 1f));
    }

    /// <summary>Gamepad rumble and the screen's edge pulse.</summary>
    public bool Vibration
    {
        get => _store.GetInt(VibrationKey, 1) != 0;
        set => SetInt(VibrationKey, value ? 1 : 0);
    }

    public bool FullScreen
    {
        get => _store.GetInt(FullScreenKey, 0) != 0;
        set => SetInt(FullScreenKey, value ? 1 : 0);
    }

    /// <summary>The camera's distance as a factor on the built one, within <see cref="CameraZoom"/>'s limits.</summary>
    public float CameraDistance
    {
        get => CameraZoom.Clamp(Finite(_store.GetFloat(CameraKey, 1f), 1f));
        set => SetFloat(CameraKey, CameraZoom.Clamp(Finite(value, 1f)));
    }

    /// <summary>Whether the first run's controls hint was dismissed or outgrown.</summary>
    public bool ControlsHintSeen
    {
        get => _store.GetInt(HintKey, 0) != 0;
        set => SetInt(HintKey, value ? 1 : 0);
    }

    public void Dispose() => _store.Dispose();

    private float Volume(string key, float fallback) => Math.Clamp(Finite(_store.GetFloat(key, fallback), fallback), 0f, 1f);

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    // Each change goes out at once: settings change rarely, and a crash must not lose one.
    private void SetFloat(string key, float value)
    {
        _store.SetFloat(key, value);
        _store.EndFrame();
    }

    private void SetInt(string key, int value)
    {
        _store.SetInt(key, value);
        _store.EndFrame();
    }
}
