namespace Greenkeeper.Platform.Random;

/// <summary>
/// xoshiro128** seeded through SplitMix64: small, fast, and the same sequence on every machine
/// for the same seed (unlike the framework's generator, whose algorithm may change).
/// </summary>
public sealed class SeededRandom : IRandom
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>Creates a generator for the given seed.</summary>
    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again, as a new generator would.</summary>
    public void Reseed(int seed)
    {
        ulong x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        uint result = uint.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    /// <inheritdoc />
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Multiply-shift maps 32 random bits onto the span without a modulo bias worth noticing.
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <inheritdoc />
    public float Range(float min, float max)
    {
        // 24 bits over [0, 1] inclusive of both ends.
        float t = (NextUInt() >> 8) / (float)((1 << 24) - 1);
        float v = min + (max - min) * t;
        // Rounding can land one step past an end (Range(-0.7f, 0.1f) at t = 1 gives 0.100000024).
        return Math.Clamp(v, Math.Min(min, max), Math.Max(min, max));
    }
}
