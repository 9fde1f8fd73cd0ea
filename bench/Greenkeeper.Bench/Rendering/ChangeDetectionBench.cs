using System.Diagnostics;

namespace Greenkeeper.Bench.Rendering;

using Greenkeeper.Game.Fields;
using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Rendering;

// Per-frame cost of the grass change detection on a 256 × 256 mask against a plain copy of the same bytes (the
// copy the grass makes every frame anyway) and a scalar kernel that writes every entry. Each case prepares its
// frame (the masks to compare) outside the clock and times the dispatch alone, call by call, so no case is a
// difference of two noisy timings. Goals: never slower than the scalar reference in any case, and a brush stroke
// within a few copies of the mask.
internal static class ChangeDetectionBench
{
    private const int Size = 256;
    private const int Groups = Size / 8;

    public static int Run()
    {
        var input = new RenderTexture(Size, Size, TextureFormat.R8);
        var last = new RenderTexture(Size, Size, TextureFormat.R8);
        var grass = new RenderTexture(Size, Size, TextureFormat.Rgba8);
        var rnd = new SeededRandom(7);
        var px = grass.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = (byte)rnd.Range(0, 256);

        var results = new ComputeBuffer(Size * Size, ChangeDetectionKernel.EntryStride);
        var kernel = new ChangeDetectionKernel();
        kernel.SetBuffer("results", results);
        kernel.SetFloat("width", Size);
        kernel.SetFloat("txtW", Size);
        kernel.SetFloat("txtH", Size);
        kernel.SetTexture("GrassTXT", grass);
        kernel.SetTexture("InputTXT", input);
        kernel.SetTexture("LastInputTXT", last);
        kernel.Dispatch(Groups, Groups, 1);

        var copyTarget = new byte[Size * Size];
        void Dispatch() => kernel.Dispatch(Groups, Groups, 1);

        double copy = Measure(null, () => input.ReadPixels.CopyTo(copyTarget));
        double still = Measure(() => last.CopyFrom(input), Dispatch);

        // A brush moving across the mask: about 300 pixels change per frame.
        float t = 0f;
        void StrokeFrame()
        {
            last.CopyFrom(input);
            t += 0.01f;
            Stamp(input, 0.5f + 0.4f * MathF.Cos(t), 0.5f + 0.4f * MathF.Sin(t), 10);
        }
        double stroke = Measure(StrokeFrame, Dispatch);

        // Every pixel changes, frame after frame (the dense case the kernel switches to one plain pass for).
        void ChangeAll()
        {
            last.CopyFrom(input);
            var p = input.Pixels;
            for (int i = 0; i < p.Length; i++) p[i]++;
            input.MarkChanged();
        }
        double all = Measure(ChangeAll, Dispatch);

        // Alternating a still frame and a frame where every pixel changed: the switch in both directions.
        bool flip = false;
        void Alternate()
        {
            flip = !flip;
            if (flip) ChangeAll();
            else last.CopyFrom(input);
        }
        double alternate = Measure(Alternate, Dispatch);

        // The grass colours changed: the dispatch writes every entry, positions and colours included.
        double first = Measure(grass.MarkChanged, Dispatch);

        double full = Measure(null, () => FullWrite(input, last, grass, results));

        Console.WriteLine($"change detection, {Size} x {Size} R8 mask ({Size * Size} bytes), per dispatch, median of batches:");
        Row("plain copy of the mask (Span.CopyTo)", copy, copy, full);
        Row("detect, masks equal", still, copy, full);
        Row("detect, a brush stroke (~300 px changed)", stroke, copy, full);
        Row("detect, every pixel changed", all, copy, full);
        Row("detect, every other frame all changed", alternate, copy, full);
        Row("detect, every entry written anew", first, copy, full);
        Row("reference: write every entry, scalar", full, copy, full);
        Console.WriteLine($"changed entries in the stroke case: {StrokeCount(input, last, kernel)}");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            StrokeFrame();
            Dispatch();
        }
        Console.WriteLine($"bytes allocated per stroke frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:F1}");
        return 0;
    }

    private static int StrokeCount(RenderTexture input, RenderTexture last, ChangeDetectionKernel kernel)
    {
        last.CopyFrom(input);
        Stamp(input, 0.3f, 0.3f, 10);
        kernel.Dispatch(Groups, Groups, 1);
        return kernel.ChangedCount;
    }

    private static void Stamp(RenderTexture tex, float u, float v, int r)
    {
        int cx = (int)(u * Size), cy = (int)(v * Size);
        var p = tex.Pixels;
        for (int y = Math.Max(0, cy - r); y < Math.Min(Size, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x < Math.Min(Size, cx + r); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r) p[y * Size + x] += 37;
        tex.MarkChanged();
    }

    // What a kernel that rewrites every entry each frame would cost.
    private static void FullWrite(RenderTexture input, RenderTexture last, RenderTexture grass, ComputeBuffer results)
    {
        var a = input.ReadPixels;
        var b = last.ReadPixels;
        var g = grass.ReadPixels;
        var e = results.Write<float>();
        for (int row = 0; row < Size; row++)
            for (int col = 0; col < Size; col++)
            {
                int i = row * Size + col, k = i * 6;
                e[k] = col;
                e[k + 1] = row;
                e[k + 2] = (a[i] - b[i]) / 255f;
                e[k + 3] = g[i * 4] / 255f;
                e[k + 4] = g[i * 4 + 1] / 255f;
                e[k + 5] = g[i * 4 + 2] / 255f;
            }
    }

    private static void Row(string name, double ns, double copy, double scalar) =>
        Console.WriteLine($"  {name,-44} {ns / 1000.0,9:F2} us   {ns / copy,7:F2}x copy   {ns / scalar,5:F2}x scalar");

    // Nanoseconds per timed call: 'prepare' runs before each call, off the clock. Batches of about 20 ms of timed
    // calls, median of 15 batches.
    private static double Measure(Action? prepare, Action timed)
    {
        for (int i = 0; i < 200; i++)
        {
            prepare?.Invoke();
            timed();
        }
        int n = 1;
        while (Batch(prepare, timed, n) * n < 20_000_000 && n < 1 << 20) n *= 2;
        var samples = new double[15];
        for (int s = 0; s < samples.Length; s++) samples[s] = Batch(prepare, timed, n);
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    private static double Batch(Action? prepare, Action timed, int n)
    {
        long ticks = 0;
        for (int i = 0; i < n; i++)
        {
            prepare?.Invoke();
            long t0 = Stopwatch.GetTimestamp();
            timed();
            ticks += Stopwatch.GetTimestamp() - t0;
        }
        return ticks * (1e9 / Stopwatch.Frequency) / n;
    }
}
