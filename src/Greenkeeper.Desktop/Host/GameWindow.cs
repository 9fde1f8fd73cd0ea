using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Desktop.Feedback;
using Greenkeeper.Desktop.Hud;
using Greenkeeper.Desktop.Input;
using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Persistence;

/// <summary>
/// The window and its loop: input into the joystick and buttons, one scene step, then the 3D view, the overlay,
/// the pause menu and the F3 timings. Closing the window (or Quit) flushes the store.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly Options _options;
    private readonly FileStore _store;
    private readonly LitShader _shader;
    private readonly MeshCache _meshes;
    private readonly FontSet _fonts;
    private readonly RichTextRenderer _text;
    private readonly Renderer _renderer;
    private readonly HudRenderer _hud;
    private readonly DesktopHaptics _haptics;
    private readonly DesktopSound _sound;
    private readonly PauseMenu _pause;
    private readonly GameSettings _settings;
    private readonly ControlsHint _hint;
    private readonly InputMapper _input = new();
    private readonly HitTargets _targets = new();
    private readonly SceneView _view = new();
    private readonly FrameStats _stats = new();
    private bool _audio;
    // The step the club takes while the window opens.
    private const float FirstStep = 1f / 60f;
    private GameSession _session;
    private AutoPlayer? _autopilot;
    private volatile bool _quit;
    private readonly List<PosixSignalRegistration> _signals = new();
    private readonly SaveNotices _notices;
    private string? _notice;
    private double _noticeUntil;
    private const double NoticeSeconds = 8;

    private readonly ClubAssets _assets;

    /// <param name="options">What the command line asked for.</param>
    /// <param name="assets">The loaded configuration.</param>
    /// <param name="glyphs">The font's glyphs, rasterised on another thread (<see cref="FontSet.Rasterise"/>).</param>
    public GameWindow(Options options, ClubAssets assets, Task<FontSet.Glyphs> glyphs)
    {
        _options = options;
        _assets = assets;
        _notices = new SaveNotices(Logging.Warn, Notice);
        _sound = new DesktopSound();
        _haptics = new DesktopHaptics(_sound);

        // Opening the window takes a while and needs this thread; reading the settings and the save and building the
        // club need no window, so they are done meanwhile (as the font's glyphs are). Nothing else touches them
        // until they are handed over below.
        var ready = Task.Run(() =>
        {
            var (settings, store) = OpenFiles(options);
            var session = CreateSession(store, new Vector2(options.Width, options.Height));
            // The first step restores the stored progress and starts every component: its share of start-up.
            session.Scene.Step(FirstStep);
            return (settings, store, session);
        });
        RaylibWindow.Open(options.Width, options.Height);
        StartupBench.Mark("window open");
        _haptics.Open();
        if (!Raylib.IsGamepadAvailable(0)) Logging.Info("No gamepad: keys and mouse steer.");

        _shader = new LitShader();
        _meshes = new MeshCache();
        _fonts = new FontSet(glyphs.GetAwaiter().GetResult());
        _text = new RichTextRenderer(_fonts.Font);
        _renderer = new Renderer(_shader, _meshes);
        _hud = new HudRenderer(_text);
        StartupBench.Mark("shader and font");
        (_settings, _store, var first) = ready.GetAwaiter().GetResult();
        _pause = new PauseMenu(NewGame, () => _quit = true, _settings, ApplySettings);
        _hint = new ControlsHint(!_settings.ControlsHintSeen, () => _settings.ControlsHintSeen = true);

        _session = Attach(first);
        StartupBench.Mark("club built");
        // Automated runs keep the window size they asked for.
        if (options.FrameLimit == null && _settings.FullScreen) Raylib.ToggleBorderlessWindowed();
        ApplySettings();

        // Ctrl+C or a polite kill ends the loop like Quit, so the progress is written out on the way.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            _signals.Add(PosixSignalRegistration.Create(signal, c => { c.Cancel = true; _quit = true; }));
    }

    /// <summary>Runs until the window closes, Quit is chosen, or the frame limit of a screenshot run is reached.</summary>
    public int Run()
    {
        int? limit = _options.FrameLimit;
        int frames = 0;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            _stats.BeginFrame();
            HandleKeys();
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            float uiScale = HudRenderer.UiScaleFor(window.Y);
            _session.Projection.ScreenSize = HudRenderer.OverlaySize(window);

            var input = ReadInput();
            if (_autopilot != null && Handover.PersonActs(input, Raylib.GetKeyPressed() != 0)) HandBack();
            // Automated runs step a fixed 60 Hz so a capture does not depend on the machine's speed.
            float dt = limit != null ? 1f / 60f : Raylib.GetFrameTime();
            if (_autopilot == null)
            {
                // The scene takes its input inside its next step; the pause overlay keeps it all.
                var snapshot = _input.Update(input, _targets, _session.Projection.ScreenSize, uiScale);
                if (!_pause.IsOpen) _session.Scene.GetSystem<InputState>().Submit(snapshot);
            }
            else if (!_pause.IsOpen) _autopilot.Tick(dt);
            _hint.Follow(_view.Joystick);

            _stats.BeginUpdate();
            if (!_pause.IsOpen) _session.Scene.Step(dt);
            _sound.Paused = _pause.IsOpen;
            _sound.Update();
            _view.Gather(_session.Scene);
            _stats.NodeCount = _view.NodeCount;
            _stats.EndUpdate();

            _stats.BeginDraw();
            if (frames == 0 && _options.StartupProbe != null) StartupBench.Mark("first step");
            Draw(window, dt);
            frames++;
            bool last = limit is { } n && frames >= n;
            if (last && _options.Screenshot is { } path)
            {
                Screenshot.Save(path);
                Logging.Info($"Wrote {path} after {frames} frames.");
            }
            Raylib.EndDrawing();
            _stats.EndDraw();
            if (frames == 1)
            {
                if (_options.StartupProbe != null) StartupBench.ReportDrawn();
                // Sound waits for the first frame: opening the device takes a while, and the first frame is silent anyway.
                OpenAudio();
            }
            if (last) break;
        }
        return 0;
    }

    private void Draw(Vector2 window, float dt)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Palette.Sky);
        _renderer.DrawScene(_view, _session.Projection.Camera, window, dt);

        _targets.Clear();
        var mouse = Raylib.GetMousePosition();
        _hud.Draw(_view, _session.Projection, window, mouse);
        _haptics.DrawPulse((int)window.X, (int)window.Y);
        if (!_pause.IsOpen) _hint.Draw(_text, _fonts.Font, window, mouse, _targets);
        DrawNotice(window);
        if (_autopilot != null) DrawAutopilot(window);
        _pause.Draw(_text, window, mouse, _targets);
        if (_stats.Visible) DrawStats(window);
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            _pause.Back();
            if (_pause.IsOpen) ReleaseInput();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            _settings.FullScreen = !_settings.FullScreen;
            ApplySettings();
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && !_pause.IsOpen)
        {
            _settings.CameraDistance = CameraZoom.Wheel(_settings.CameraDistance, wheel);
            ApplySettings();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _stats.Visible = !_stats.Visible;
    }

    private static InputFrame ReadInput()
    {
        static float Axis(KeyboardKey plus, KeyboardKey plus2, KeyboardKey minus, KeyboardKey minus2) =>
            (Raylib.IsKeyDown(plus) || Raylib.IsKeyDown(plus2) ? 1 : 0) - (Raylib.IsKeyDown(minus) || Raylib.IsKeyDown(minus2) ? 1 : 0);

        var keys = new Vector2(
            Axis(KeyboardKey.D, KeyboardKey.Right, KeyboardKey.A, KeyboardKey.Left),
            Axis(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.S, KeyboardKey.Down));
        var pad = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // The stick's y grows downwards.
            pad = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (pad.Length() < 0.2f) pad = Vector2.Zero;
        }
        return new InputFrame(
            Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            keys,
            pad);
    }

    /// <summary>
    /// Opens the settings, then the save (New game erases it): two files, so erasing the progress never takes the
    /// settings along. Makes no raylib call, so any thread may.
    /// </summary>
    private (GameSettings Settings, FileStore Store) OpenFiles(Options options)
    {
        string? unreadable = null;
        var settings = GameSettings.Open(options.DataDir,
            onDamaged: m => unreadable = m,
            onError: m => _notices.WriteFailed("Saving the settings failed: " + m));
        if (unreadable != null) _notices.Unreadable(unreadable, settings.Saves, settings: true);

        unreadable = null;
        var store = new FileStore(options.DataDir,
            onDamaged: m => unreadable = m,
            onError: m => _notices.WriteFailed("Saving failed: " + m));
        // Only now is it known whether the file was moved aside or had to stay, which is what the player is told.
        if (unreadable != null) _notices.Unreadable(unreadable, store.Saves);
        if (options.NewGame) EraseProgress(store);
        return (settings, store);
    }

    /// <summary>Builds a session for a window of the given size; makes no raylib call, so any thread may.</summary>
    private GameSession CreateSession(FileStore store, Vector2 window) =>
        GameSession.Start(store, _haptics, _sound, _options.Seed, HudRenderer.OverlaySize(window), _assets);

    /// <summary>Makes a built session the one played and drawn, at the player's camera distance.</summary>
    private GameSession Attach(GameSession session)
    {
        // A new game while the autopilot plays is played by it too.
        if (_options.Autopilot && (_autopilot != null || _session == null)) _autopilot = new AutoPlayer(session.Club);
        _view.Gather(session.Scene);
        if (session.Scene.FindFirst<CameraZoom>() is { } zoom) zoom.Factor = _settings.CameraDistance;
        return session;
    }

    private void OpenAudio()
    {
        // Without a sound card raylib reports it and carries on; the sounds are then silent.
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        _audio = Raylib.IsAudioDeviceReady();
        if (!_audio) Logging.Info("No audio device: playing without sound.");
        _sound.Open(_audio);
        ApplySettings();
    }

    /// <summary>Puts the settings into effect: volumes, vibration, full screen and the camera's distance.</summary>
    private void ApplySettings()
    {
        _sound.MasterVolume = _settings.MasterVolume;
        _sound.EffectsVolume = _settings.EffectsVolume;
        _haptics.Vibration = _settings.Vibration;
        if (_session.Scene.FindFirst<CameraZoom>() is { } zoom) zoom.Factor = _settings.CameraDistance;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != _settings.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Erases the progress (never the settings, which have their own file) and writes that out.</summary>
    private void EraseProgress(FileStore store)
    {
        _notices.Erase(() =>
        {
            store.DeleteAll();
            store.Flush();
            return store.IsOnDisk;
        }, store.FilePath);
    }

    private void ReleaseInput()
    {
        _input.ReleaseAll();
        _session.Scene.GetSystem<InputState>().ReleaseAll();
    }

    private void NewGame()
    {
        ReleaseInput();
        _sound.StopAll();
        EraseProgress(_store);
        _session = Attach(CreateSession(_store, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));
        Logging.Info("New game started.");
    }

    // The full story (paths, parser error) goes to the log; the player gets one line that fits the screen. Heard
    // before the window opens too, so a notice's time starts when it is first drawn.
    private void Notice(string onScreen)
    {
        bool showing = _notice != null && (double.IsNaN(_noticeUntil) || Raylib.GetTime() <= _noticeUntil);
        _notice = showing ? _notice + "\n" + onScreen : onScreen;
        _noticeUntil = double.NaN;
    }

    private void DrawNotice(Vector2 window)
    {
        if (_notice == null) return;
        if (double.IsNaN(_noticeUntil)) _noticeUntil = Raylib.GetTime() + NoticeSeconds;
        if (Raylib.GetTime() > _noticeUntil) return;
        float s = HudRenderer.UiScaleFor(window.Y);
        float size = 20 * s;
        var m = Raylib.MeasureTextEx(_fonts.Font, _notice, size, 0);
        var box = new Rectangle(window.X / 2 - m.X / 2 - 16 * s, 92 * s, m.X + 32 * s, m.Y + 16 * s);
        Raylib.DrawRectangleRounded(box, 0.4f, 8, Palette.Panel);
        Raylib.DrawTextEx(_fonts.Font, _notice, new Vector2(box.X + 16 * s, box.Y + 8 * s), size, 0, Palette.Text);
    }

    /// <summary>The person takes over: the bot lets go of the stick and says so.</summary>
    private void HandBack()
    {
        _autopilot = null;
        _view.Joystick?.SetAxes(0, 0);
        Logging.Info("Autopilot off: the player took the controls.");
    }

    private void DrawAutopilot(Vector2 window)
    {
        float s = HudRenderer.UiScaleFor(window.Y);
        float size = 20 * s;
        string text = $"AUTOPILOT: {_autopilot!.Current}. Any key, click or stick takes over.";
        var m = Raylib.MeasureTextEx(_fonts.Font, text, size, 0);
        var box = new Rectangle(window.X / 2 - m.X / 2 - 16 * s, window.Y - m.Y - 40 * s, m.X + 32 * s, m.Y + 16 * s);
        Raylib.DrawRectangleRounded(box, 0.4f, 8, Palette.Panel);
        Raylib.DrawTextEx(_fonts.Font, text, new Vector2(box.X + 16 * s, box.Y + 8 * s), size, 0, Palette.Text);
    }

    private void DrawStats(Vector2 window)
    {
        float s = HudRenderer.UiScaleFor(window.Y);
        float size = 18 * s;
        var lines = _stats.Lines();
        var box = new Rectangle(12 * s, window.Y - (lines.Length * size * 1.2f + 24 * s), 190 * s, lines.Length * size * 1.2f + 14 * s);
        Raylib.DrawRectangleRounded(box, 0.15f, 6, Palette.Panel);
        for (int i = 0; i < lines.Length; i++)
            Raylib.DrawTextEx(_fonts.Font, lines[i], new Vector2(box.X + 10 * s, box.Y + 7 * s + i * size * 1.2f), size, 0, Palette.Text);
    }

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        // The store first: progress must reach the disk even if unloading the rest fails.
        try { _store.Dispose(); }
        catch (Exception e) { Logging.Error("Could not write the save file: " + e.Message); }
        try { _settings.Dispose(); }
        catch (Exception e) { Logging.Error("Could not write the settings file: " + e.Message); }
        _sound.Dispose();
        _renderer.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _fonts.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        RaylibWindow.Close();
    }
}
