namespace Greenkeeper.Platform.Feedback;

/// <summary>Haptics that do nothing (no device).</summary>
public sealed class NullHaptics : IHaptics
{
    /// <summary>The one instance.</summary>
    public static readonly NullHaptics Instance = new();

    /// <inheritdoc />
    public void Success() { }

    /// <inheritdoc />
    public void MediumImpact() { }

    /// <inheritdoc />
    public void Selection() { }
}
