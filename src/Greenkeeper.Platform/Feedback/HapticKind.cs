namespace Greenkeeper.Platform.Feedback;

/// <summary>The kinds of pulse <see cref="IHaptics"/> gives.</summary>
public enum HapticKind
{
    /// <summary><see cref="IHaptics.Success"/>.</summary>
    Success,
    /// <summary><see cref="IHaptics.MediumImpact"/>.</summary>
    MediumImpact,
    /// <summary><see cref="IHaptics.Selection"/>.</summary>
    Selection,
}
