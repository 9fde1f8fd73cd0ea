using System.Diagnostics;

namespace Greenkeeper.Bench.Rendering;

using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Rendering;

// Per-frame cost of the grass change detection on a 256 × 256 mask against a plain copy of the same bytes
// (the copy the grass makes every frame anyway). Goal: detection within 3× the copy.
internal static class ChangeDetectionBench
{
    private const int Size = 256;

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
        kernel.Dispatch(Size / 8, Size / 8, 1);

        var copyTarget = new byte[Size * Size];
        float t = 0f;

        double copy = Measure(() => input.ReadPixels.CopyTo(copyTarget));
        double still = Measure(() => kernel.Dispatch(Size / 8, Size / 8, 1));
        // A brush moving across the mask: about 300 pixels change per frame. The copy and the stamp are timed
        // alone and taken off.
        void Stroke()
        {
            last.CopyFrom(input);
            t += 0.01f;
            Stamp(input, 0.5f + 0.4f * MathF.Cos(t), 0.5f + 0.4f * MathF.Sin(t), 10);
        }
        double strokeOnly = Measure(Stroke);
        double stroke = Measure(() =>
        {
            Stroke();
            kernel.Dispatch(Size / 8, Size / 8, 1);
        }) - strokeOnly;
        void ChangeAll()
        {
            var p = input.Pixels;
            for (int i = 0; i < p.Length; i++) p[i]++;
        }
        double all = Measure(() =>
        {
            ChangeAll();
            kernel.Dispatch(Size / 8, Size / 8, 1);
        }) - Measure(ChangeAll);
        double full = Measure(() => FullWrite(input, last, grass, results));

        Console.WriteLine($"change detection, {Size} x {Size} R8 mask ({Size * Size} bytes), median of batches:");
        Row("plain copy of the mask (Span.CopyTo)", copy, copy);
        Row("detect, masks equal", still, copy);
        Row("detect, a brush stroke (~300 px changed)", stroke, copy);
        Row("detect, every pixel changed", all, copy);
        Row("reference: write every entry, scalar", full, copy);
        Console.WriteLine($"changed entries in the stroke case: {StrokeCount(input, last, kernel)}");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Stroke();
            kernel.Dispatch(Size / 8, Size / 8, 1);
        }
        Console.WriteLine($"bytes allocated per stroke frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:F1}");
        return 0;
    }

    private static int StrokeCount(RenderTexture input, RenderTexture last, ChangeDetectionKernel kernel)
    {
        last.CopyFrom(input);
        Stamp(input, 0.3f, 0.3f, 10);
        kernel.Dispatch(Size / 8, Size / 8, 1);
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

    private static void Row(string name, double ns, double baseline) =>
        Console.WriteLine($"  {name,-44} {ns / 1000.0,9:F2} us   {ns / baseline,6:F2}x copy");

    // Nanoseconds per call: batches of about 20 ms, median of 15.
    private static double Measure(Action body)
    {
        for (int i = 0; i < 200; i++) body();
        int n = 1;
        var sw = Stopwatch.StartNew();
        while (true)
        {
            sw.Restart();
            for (int i = 0; i < n; i++) body();
            if (sw.Elapsed.TotalMilliseconds >= 20) break;
            n *= 2;
        }
        var samples = new double[15];
        for (int s = 0; s < samples.Length; s++)
        {
            sw.Restart();
            for (int i = 0; i < n; i++) body();
            samples[s] = sw.Elapsed.TotalNanoseconds / n;
        }
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }
}
