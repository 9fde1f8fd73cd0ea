namespace Greenkeeper.Desktop.Feedback;

/// <summary>The shape of one synthesised partial.</summary>
internal enum Shape { Sine, Triangle, Square, Noise }

/// <summary>
/// One partial of a sound: starts at <paramref name="At"/> seconds, lasts <paramref name="Seconds"/>, glides from
/// <paramref name="Hz"/> to <paramref name="EndHz"/> (0 keeps the pitch), rises over <paramref name="Attack"/> seconds
/// and dies away to silence at its end. Noise ignores the pitch except as the cut-off of its smoothing.
/// </summary>
internal readonly record struct Partial(float At, float Seconds, float Hz, Shape Shape = Shape.Sine, float Gain = 0.3f,
    float EndHz = 0f, float Attack = 0.004f);

/// <summary>
/// Makes the game's sounds in code: partials summed into 16-bit mono samples. Every one-off sound starts and ends
/// in silence and keeps a headroom below full scale; a loop is a whole number of cycles long with its seam
/// cross-faded, so it repeats without a click.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 22050;
    /// <summary>The loudest a sound may peak, as a share of full scale.</summary>
    public const float Headroom = 0.9f;

    /// <summary>Renders partials into samples, scaled down if they add up past <see cref="Headroom"/>.</summary>
    public static short[] Render(IReadOnlyList<Partial> partials, int seed = 1)
    {
        float seconds = 0;
        foreach (var p in partials) seconds = Math.Max(seconds, p.At + p.Seconds);
        var mix = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        var random = new Random(seed);
        foreach (var p in partials) Add(mix, p, random, envelope: true);
        return ToSamples(mix);
    }

    /// <summary>
    /// A loop of <paramref name="seconds"/> (rounded to whole samples) from steady partials (their At, Seconds and
    /// envelope are ignored) under an amplitude wobble of <paramref name="wobbleHz"/>; pick whole-number
    /// frequencies over a whole-second length so each partial ends where it began.
    /// </summary>
    public static short[] RenderLoop(IReadOnlyList<Partial> partials, float seconds, float wobbleHz, float wobbleDepth, int seed = 1)
    {
        int n = (int)MathF.Round(seconds * SampleRate);
        int fade = SampleRate / 50;
        var mix = new float[n + fade];
        var random = new Random(seed);
        foreach (var p in partials) Add(mix, p with { At = 0, Seconds = mix.Length / (float)SampleRate }, random, envelope: false);
        for (int i = 0; i < mix.Length; i++)
            mix[i] *= 1f - wobbleDepth * 0.5f * (1f + MathF.Sin(2 * MathF.PI * wobbleHz * i / SampleRate));
        // The seam: the loop's start fades in from what would have followed its end.
        var loop = new float[n];
        Array.Copy(mix, loop, n);
        for (int i = 0; i < fade; i++)
        {
            float a = i / (float)fade;
            loop[i] = mix[i] * a + mix[n + i] * (1 - a);
        }
        return ToSamples(loop);
    }

    private static void Add(float[] mix, Partial p, Random random, bool envelope)
    {
        int start = (int)(p.At * SampleRate);
        int count = Math.Min((int)(p.Seconds * SampleRate), mix.Length - start);
        double phase = 0;
        float smooth = 0;
        // A one-pole low pass turns white noise into a softer rush below about Hz.
        float alpha = p.Shape == Shape.Noise ? 1f - MathF.Exp(-2 * MathF.PI * Math.Max(p.Hz, 50f) / SampleRate) : 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float hz = p.EndHz > 0 ? p.Hz + (p.EndHz - p.Hz) * t : p.Hz;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float x = (float)phase;
            float v = p.Shape switch
            {
                Shape.Sine => MathF.Sin(2 * MathF.PI * x),
                Shape.Triangle => 1f - 4f * MathF.Abs(x - 0.5f),
                // A softened square: fewer harsh edges than a true one at this sample rate.
                Shape.Square => MathF.Tanh(4f * MathF.Sin(2 * MathF.PI * x)),
                _ => smooth += alpha * ((float)random.NextDouble() * 2f - 1f - smooth),
            };
            if (p.Shape == Shape.Noise) v *= 2.5f;
            float gain = p.Gain;
            if (envelope)
            {
                float attack = Math.Min(1f, i / Math.Max(1f, p.Attack * SampleRate));
                float release = 1f - t;
                gain *= attack * release * release;
            }
            mix[start + i] += v * gain;
        }
    }

    private static short[] ToSamples(float[] mix)
    {
        float peak = 0;
        foreach (var v in mix) peak = Math.Max(peak, MathF.Abs(v));
        float scale = peak > Headroom ? Headroom / peak : 1f;
        var samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) samples[i] = (short)MathF.Round(mix[i] * scale * short.MaxValue);
        return samples;
    }

    /// <summary>The samples as a 16-bit mono PCM WAV file's bytes (raylib streams loops from one).</summary>
    public static byte[] ToWav(short[] samples)
    {
        int data = samples.Length * 2;
        var bytes = new byte[44 + data];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples) w.Write(s);
        return bytes;
    }
}
