using Raylib_cs;

namespace Greenkeeper.Desktop.Feedback;

using Greenkeeper.Platform.Feedback;

/// <summary>
/// Haptics on a desktop: a gamepad rumble where raylib offers one, a short generated tone (silent without an audio
/// device) and a brief glow at the screen edge, the one cue every player gets.
/// </summary>
internal sealed unsafe class DesktopHaptics : IHaptics, IDisposable
{
    private readonly record struct Pulse(float Strength, float Seconds, Color Tint);

    private static readonly Pulse SuccessPulse = new(0.9f, 0.30f, new Color(120, 230, 120, 255));
    private static readonly Pulse ImpactPulse = new(0.6f, 0.16f, new Color(255, 255, 255, 255));
    private static readonly Pulse SelectionPulse = new(0.3f, 0.10f, new Color(255, 255, 255, 255));

    private readonly bool _audio;
    private readonly Sound _success, _impact, _selection;
    private Pulse _pulse;
    private double _pulseStart = double.NegativeInfinity;

    public DesktopHaptics(bool audio)
    {
        _audio = audio && Raylib.IsAudioDeviceReady();
        if (!_audio) return;
        _success = Tone([(880f, 0.06f), (1320f, 0.09f)], 0.25f);
        _impact = Tone([(140f, 0.07f)], 0.45f);
        _selection = Tone([(1900f, 0.018f)], 0.15f);
    }

    /// <summary>Pulses given so far.</summary>
    public int Count { get; private set; }

    public void Success() => Fire(SuccessPulse, _success, 0.5f, 0.9f, 0.25f);

    public void MediumImpact() => Fire(ImpactPulse, _impact, 0.6f, 0.3f, 0.12f);

    public void Selection() => Fire(SelectionPulse, _selection, 0.15f, 0.15f, 0.05f);

    private void Fire(Pulse pulse, Sound sound, float left, float right, float seconds)
    {
        Count++;
        _pulse = pulse;
        _pulseStart = Raylib.GetTime();
        if (_audio) Raylib.PlaySound(sound);
        // On backends without rumble raylib does nothing here.
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, left, right, seconds);
    }

    /// <summary>Draws the edge glow of the latest pulse while it fades.</summary>
    public void DrawPulse(int width, int height)
    {
        float t = (float)((Raylib.GetTime() - _pulseStart) / _pulse.Seconds);
        if (t is < 0 or >= 1) return;
        byte alpha = (byte)(110 * _pulse.Strength * (1 - t) * (1 - t));
        var edge = _pulse.Tint with { A = alpha };
        var clear = _pulse.Tint with { A = 0 };
        int band = Math.Max(12, Math.Min(width, height) / 14);
        Raylib.DrawRectangleGradientV(0, 0, width, band, edge, clear);
        Raylib.DrawRectangleGradientV(0, height - band, width, band, clear, edge);
        Raylib.DrawRectangleGradientH(0, 0, band, height, edge, clear);
        Raylib.DrawRectangleGradientH(width - band, 0, band, height, clear, edge);
    }

    public void Dispose()
    {
        if (!_audio) return;
        Raylib.UnloadSound(_success);
        Raylib.UnloadSound(_impact);
        Raylib.UnloadSound(_selection);
    }

    /// <summary>Sine notes one after the other, each with a quick attack and a soft release.</summary>
    private static Sound Tone((float Hz, float Seconds)[] notes, float volume)
    {
        const int rate = 22050;
        int total = 0;
        foreach (var n in notes) total += (int)(n.Seconds * rate);
        var samples = new short[total];
        int at = 0;
        foreach (var (hz, seconds) in notes)
        {
            int count = (int)(seconds * rate);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)rate;
                float envelope = Math.Min(1f, i / (rate * 0.004f)) * (1f - i / (float)count);
                samples[at + i] = (short)(MathF.Sin(2 * MathF.PI * hz * t) * envelope * volume * short.MaxValue);
            }
            at += count;
        }
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)total, SampleRate = rate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
