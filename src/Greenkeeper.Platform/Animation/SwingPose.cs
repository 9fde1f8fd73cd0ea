using System.Numerics;

namespace Greenkeeper.Platform.Animation;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A two-handed swing as data, for <see cref="LimbPoser.Swing"/>: the arc the joined hands travel through the swing
/// state (degrees of roll against the state's normalized time, eased between keys) and how the body leans, twists
/// and braces meanwhile. Offsets are degrees as the poser takes them: x pitch, y yaw, z roll.
/// </summary>
public sealed class SwingPose
{
    /// <summary>(normalized time, degrees) in rising time; the arc holds the first and last value outside them.</summary>
    public required (float Time, float Degrees)[] Arc { get; init; }
    /// <summary>The torso's offset; its yaw is added to <see cref="TorsoTwist"/> × the arc.</summary>
    public Vector3 Torso { get; init; }
    /// <summary>Degrees of torso yaw per degree of arc.</summary>
    public float TorsoTwist { get; init; }
    /// <summary>The head's offset; its yaw is added to <see cref="HeadTwist"/> × the arc.</summary>
    public Vector3 Head { get; init; }
    /// <summary>Degrees of head yaw per degree of arc.</summary>
    public float HeadTwist { get; init; }
    /// <summary>The left leg's offset (the right one mirrors its roll).</summary>
    public Vector3 LeftLeg { get; init; }
    /// <summary>Both knees' offset.</summary>
    public Vector3 Knees { get; init; }

    /// <summary>The arc at normalized time <paramref name="t"/>.</summary>
    public float ArcAt(float t)
    {
        if (Arc.Length == 0) return 0f;
        if (t <= Arc[0].Time) return Arc[0].Degrees;
        for (int i = 1; i < Arc.Length; i++)
        {
            var (t1, d1) = Arc[i];
            if (t >= t1) continue;
            var (t0, d0) = Arc[i - 1];
            float u = (t - t0) / (t1 - t0);
            return MathUtil.Lerp(d0, d1, u * u * (3f - 2f * u));
        }
        return Arc[^1].Degrees;
    }
}
