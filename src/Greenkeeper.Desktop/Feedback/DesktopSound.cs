using Raylib_cs;

namespace Greenkeeper.Desktop.Feedback;

using Greenkeeper.Desktop.Host;
using Greenkeeper.Platform.Feedback;

/// <summary>
/// The game's cues through raylib's audio: each sound is synthesised the first time it is asked for, then played
/// from a few aliases so quick repeats overlap instead of cutting each other off; loops stream from an in-memory
/// WAV. Without an audio device it stays silent. Master volume is raylib's; the effects volume scales every cue.
/// </summary>
internal sealed unsafe class DesktopSound : ICuePlayer, IDisposable
{
    private const int Voices = 4;

    private sealed class Voiced(Sound sound, Sound[] aliases)
    {
        public readonly Sound Sound = sound;
        public readonly Sound[] Aliases = aliases;
        public int Next;
    }

    private bool _audio;
    private readonly Dictionary<string, Voiced?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music?> _loops = new(StringComparer.Ordinal);
    private readonly HashSet<string> _running = new(StringComparer.Ordinal);
    private float _effects = 1f;
    private bool _paused;

    /// <summary>Starts silent: cues asked for before <see cref="Open"/> (or without a device) make no sound.</summary>
    public DesktopSound() { }

    /// <summary>Starts playing once raylib's audio device is open; on the window's thread.</summary>
    public void Open(bool audio) => _audio = audio && Raylib.IsAudioDeviceReady();

    /// <summary>Cues asked for so far (heard or not).</summary>
    public int Count { get; private set; }

    /// <summary>0..1 over everything the game plays.</summary>
    public float MasterVolume
    {
        set { if (_audio) Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f)); }
    }

    /// <summary>0..1 over the effects.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set
        {
            _effects = Math.Clamp(value, 0f, 1f);
            foreach (var name in _running)
                if (_loops[name] is { } music) Raylib.SetMusicVolume(music, _effects);
        }
    }

    public void Play(string cue, float pitch = 1f, float volume = 1f)
    {
        Count++;
        if (!_audio || Voice(cue) is not { } voiced) return;
        var alias = voiced.Aliases[voiced.Next];
        voiced.Next = (voiced.Next + 1) % voiced.Aliases.Length;
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f) * _effects);
        Raylib.SetSoundPitch(alias, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.PlaySound(alias);
    }

    public void StartLoop(string cue)
    {
        Count++;
        if (!_audio || !_running.Add(cue)) return;
        if (Loop(cue) is not { } music)
        {
            _running.Remove(cue);
            return;
        }
        Raylib.SetMusicVolume(music, _effects);
        Raylib.PlayMusicStream(music);
    }

    public void StopLoop(string cue)
    {
        if (!_running.Remove(cue)) return;
        if (_loops[cue] is { } music) Raylib.StopMusicStream(music);
    }

    /// <summary>Feeds the running loops; the window calls it every frame.</summary>
    public void Update()
    {
        foreach (var name in _running)
            if (_loops[name] is { } music) Raylib.UpdateMusicStream(music);
    }

    /// <summary>While the game is paused its loops hold, and go on where they were when it resumes.</summary>
    public bool Paused
    {
        set
        {
            if (value == _paused) return;
            _paused = value;
            foreach (var name in _running)
            {
                if (_loops[name] is not { } music) continue;
                if (value) Raylib.PauseMusicStream(music);
                else Raylib.ResumeMusicStream(music);
            }
        }
    }

    /// <summary>Stops every loop (the game paused or a new scene started).</summary>
    public void StopAll()
    {
        foreach (var name in _running.ToArray()) StopLoop(name);
    }

    private Voiced? Voice(string cue)
    {
        if (_sounds.TryGetValue(cue, out var known)) return known;
        Voiced? made = null;
        if (CueSounds.Render(cue) is { } samples && !CueSounds.IsLoop(cue))
        {
            fixed (short* data = samples)
            {
                var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                var sound = Raylib.LoadSoundFromWave(wave);
                var aliases = new Sound[Voices];
                for (int i = 0; i < Voices; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
                made = new Voiced(sound, aliases);
            }
        }
        else Logging.Warn($"No sound for the cue '{cue}'.");
        _sounds[cue] = made;
        return made;
    }

    private Music? Loop(string cue)
    {
        if (_loops.TryGetValue(cue, out var known)) return known;
        Music? made = null;
        if (CueSounds.Render(cue) is { } samples && CueSounds.IsLoop(cue))
        {
            var music = Raylib.LoadMusicStreamFromMemory(".wav", SoundSynth.ToWav(samples));
            music.Looping = true;
            made = music;
        }
        else Logging.Warn($"No loop for the cue '{cue}'.");
        _loops[cue] = made;
        return made;
    }

    public void Dispose()
    {
        if (!_audio) return;
        foreach (var v in _sounds.Values)
        {
            if (v == null) continue;
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Sound);
        }
        foreach (var m in _loops.Values)
            if (m is { } music) Raylib.UnloadMusicStream(music);
        _sounds.Clear();
        _loops.Clear();
    }
}
