namespace Greenkeeper.Platform.Random;

/// <summary>The scene's seeded random numbers.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, max); returns min when max ≤ min.</summary>
    int Range(int min, int max);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);
}
