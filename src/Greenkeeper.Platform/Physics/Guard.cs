using System.Runtime.CompilerServices;

namespace Greenkeeper.Platform.Physics;

/// <summary>Argument checks shared by the physics and navigation settings.</summary>
internal static class Guard
{
    /// <summary>A finite number of zero or more.</summary>
    public static float NonNegative(float value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Must be a finite number of zero or more.");
        return value;
    }

    /// <summary>A finite number above zero.</summary>
    public static float Positive(float value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Must be a finite number above zero.");
        return value;
    }
}
