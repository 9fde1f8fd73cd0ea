namespace Greenkeeper.Platform.Feedback;

/// <summary>
/// Vibration feedback. The host registers its own (<c>scene.SetService&lt;IHaptics&gt;(…)</c>); game code reaches it
/// through <see cref="Haptics.Of"/>, which falls back to <see cref="NullHaptics"/>.
/// </summary>
public interface IHaptics
{
    /// <summary>A strong, positive pulse (a purchase done).</summary>
    void Success();

    /// <summary>A medium pulse (a task done, an item collected).</summary>
    void MediumImpact();

    /// <summary>The lightest tick (items moved, paced pulses).</summary>
    void Selection();
}
