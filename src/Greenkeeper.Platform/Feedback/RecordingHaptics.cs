namespace Greenkeeper.Platform.Feedback;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>Haptics that record every pulse with the scene time, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly SceneClock? _clock;
    private readonly List<HapticPulse> _pulses = new();

    /// <summary>Records against <paramref name="scene"/>'s clock (times read 0 without a scene).</summary>
    public RecordingHaptics(Scene? scene = null) => _clock = scene?.Clock;

    /// <summary>Every pulse so far, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    /// <summary>How many pulses of one kind were given.</summary>
    public int Count(HapticKind kind)
    {
        int n = 0;
        foreach (var p in _pulses)
            if (p.Kind == kind) n++;
        return n;
    }

    /// <summary>Forgets the pulses so far.</summary>
    public void Clear() => _pulses.Clear();

    /// <inheritdoc />
    public void Success() => Record(HapticKind.Success);

    /// <inheritdoc />
    public void MediumImpact() => Record(HapticKind.MediumImpact);

    /// <inheritdoc />
    public void Selection() => Record(HapticKind.Selection);

    private void Record(HapticKind kind) => _pulses.Add(new HapticPulse(kind, _clock?.TimeAsDouble ?? 0, _clock?.FrameCount ?? 0));
}
