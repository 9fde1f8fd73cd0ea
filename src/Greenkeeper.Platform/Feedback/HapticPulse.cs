namespace Greenkeeper.Platform.Feedback;

/// <summary>One recorded pulse: its kind, the scene time and the frame it came in.</summary>
public readonly record struct HapticPulse(HapticKind Kind, double Time, long Frame);
