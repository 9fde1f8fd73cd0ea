using Raylib_cs;

namespace Greenkeeper.Desktop.Feedback;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Feedback;

/// <summary>
/// Haptics on a desktop: a gamepad rumble where raylib offers one and a brief glow at the screen edge (both off
/// while <see cref="Vibration"/> is), and the pulse's sound cue, which the effects volume governs instead.
/// </summary>
internal sealed class DesktopHaptics : IHaptics
{
    private readonly record struct Pulse(float Strength, float Seconds, Color Tint, string Cue);

    private static readonly Pulse SuccessPulse = new(0.9f, 0.30f, new Color(120, 230, 120, 255), GameCues.PulseSuccess);
    private static readonly Pulse ImpactPulse = new(0.6f, 0.16f, new Color(255, 255, 255, 255), GameCues.PulseImpact);
    private static readonly Pulse SelectionPulse = new(0.3f, 0.10f, new Color(255, 255, 255, 255), GameCues.PulseSelection);

    private readonly ICuePlayer _sound;
    private Pulse _pulse;
    private bool _open;
    private double _pulseStart = double.NegativeInfinity;

    public DesktopHaptics(ICuePlayer sound) => _sound = sound;

    /// <summary>From now on pulses reach the window and the gamepad; before, they only sound (the club may be built and
    /// started on another thread while the window opens).</summary>
    public void Open() => _open = true;

    /// <summary>Pulses given so far.</summary>
    public int Count { get; private set; }

    /// <summary>Gamepad rumble and the edge glow; the sound plays either way.</summary>
    public bool Vibration { get; set; } = true;

    public void Success() => Fire(SuccessPulse, 0.5f, 0.9f, 0.25f);

    public void MediumImpact() => Fire(ImpactPulse, 0.6f, 0.3f, 0.12f);

    public void Selection() => Fire(SelectionPulse, 0.15f, 0.15f, 0.05f);

    private void Fire(Pulse pulse, float left, float right, float seconds)
    {
        Count++;
        _sound.Play(pulse.Cue);
        if (!Vibration || !_open) return;
        _pulse = pulse;
        _pulseStart = Raylib.GetTime();
        // On backends without rumble raylib does nothing here.
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, left, right, seconds);
    }

    /// <summary>Draws the edge glow of the latest pulse while it fades.</summary>
    public void DrawPulse(int width, int height)
    {
        if (!Vibration) return;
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
}
