using System.Diagnostics;
using System.Numerics;

namespace Greenkeeper.Bench.Fields;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Rendering;
using Club = Greenkeeper.Game.Club.Club;

// A field being mowed, headless. First the grass work of one frame alone, on a lawn's own canvases and kernel:
// the remove and bend stamps, the mask copy, the change detection with its read-back and the clipping scan,
// against a plain copy of the same bytes. Then the whole club frame while the player drives the mower over field
// 0 in stripes, against the same club with the player standing beside the field, and the bytes allocated per
// mowing frame. Headless, as the busy club runs; `--viewed` marks the club as seen, as in the window, where the
// masks are painted and clippings fly. A throwaway round runs first, so the figures are of compiled code.
internal static class MowingBench
{
    private const float Dt = 1f / 60f;
    private const int Lawns = 3;

    public static int Run(string[] args)
    {
        var assets = ClubAssets.Load(ClubAssets.FindFolder());
        bool viewed = args.Contains("--viewed");
        // A throwaway round first, so the figures are of compiled code, not of the first tiers of the JIT.
        var clock = Stopwatch.StartNew();
        Measure(assets, viewed, TextWriter.Null);
        Console.WriteLine($"JIT warm-up on a throwaway club: {clock.Elapsed.TotalSeconds:F1} s");
        Measure(assets, viewed, Console.Out);
        return 0;
    }

    private static void Measure(ClubAssets assets, bool viewed, TextWriter output)
    {
        var club = BoughtClub(assets);
        club.Scene.IsViewed = viewed;
        output.WriteLine(club.Scene.IsViewed ? "club viewed, as in the window" : "club headless");
        var lawn = club.Fields[0].systemCuteGrass!;
        Pieces(lawn, output);

        var walker = new Walker(club.Joystick);
        var player = club.Player!;
        var beside = lawn.Node.Position + new Vector3(0f, 0f, -ClubScene.LawnSize.Y / 2f - 3f);
        for (int i = 0; i < 1200 && !walker.Walk(club.Scene, player.Position, beside, 0.3f, hold: true, Dt); i++) club.Scene.Step(Dt);
        walker.Stop();
        var idle = new List<double>();
        for (int i = 0; i < 600; i++) idle.Add(Timed(club));

        var mower = player.GetComponent<TakeLawnMovesState>()!;
        // Three lawns: the first meets everything for the first time (clipping emitters, contact pairs, hints); the
        // second grows back over the first cut copy; the third over the second, and its cut shows the first copy
        // again: the steady state.
        for (int pass = 1; pass <= Lawns; pass++)
        {
            var patch = lawn.LastField!.GetComponent<GrassPatchActivator>()!;
            var stripes = ClubScene.LawnStripes(lawn);
            var mowing = new List<double>();
            int next = 0, bursts0 = patch.Bursts;
            long mowingBytes = 0, swapBytes = 0;
            for (int frame = 0; frame < 20000 && !lawn.IsReady && next < stripes.Count; frame++)
            {
                if (walker.Walk(club.Scene, player.Position, stripes[next], 0.35f, hold: false, Dt)) next++;
                if (!mower.IsMowing)
                {
                    club.Scene.Step(Dt);
                    continue;
                }
                if (mowing.Count == 0) bursts0 = patch.Bursts;
                mowing.Add(Timed(club));
                // The frame the lawn is cut makes the fresh copy of the grass: an event, not a mowing frame.
                if (lawn.IsReady) swapBytes = _frameBytes;
                else mowingBytes += _frameBytes;
            }
            int frames = Math.Max(1, mowing.Count - (lawn.IsReady ? 1 : 0));
            output.WriteLine($"club frame, field 0 mowed in stripes, lawn {pass} ({mowing.Count} mowing frames until it was {(lawn.IsReady ? "cut" : "left")}, {patch.Bursts - bursts0} clippings):");
            if (pass == 1) output.WriteLine($"  standing beside the field   median {Median(idle),8:F1} us   mean {idle.Average(),8:F1} us");
            output.WriteLine($"  mowing                      median {Median(mowing),8:F1} us   mean {mowing.Average(),8:F1} us");
            output.WriteLine($"  bytes allocated per mowing frame: {(double)mowingBytes / frames:F1}; by the frame the lawn is cut (its cut copy): {swapBytes}");
            if (pass < Lawns) GrowBack(club, lawn, walker, beside);
        }
    }

    // Off the field, a finished game grows the lawn back; the player waits beside it until the grass has grown.
    private static void GrowBack(Club club, SystemCuteGrass lawn, Walker walker, Vector3 beside)
    {
        walker.Reset();
        for (int i = 0; i < 1200 && !walker.Walk(club.Scene, club.Player!.Position, beside, 0.3f, hold: true, Dt); i++) club.Scene.Step(Dt);
        walker.Stop();
        using (club.Scene.Enter())
        {
            lawn.CurrentCountGame = club.GameManager.frequencyCutterLawn;
            lawn.Respawnlawn();
        }
        for (int i = 0; i < 90; i++) club.Scene.Step(Dt);
        walker.Reset();
    }

    // Field 0 bought, the tutorial done: the player can walk straight onto an overgrown lawn.
    private static Club BoughtClub(ClubAssets assets)
    {
        var store = ClubStores.Paid(assets, 1, c => [c.Purchases[0]]);
        var club = ClubScene.Build(assets, new ClubOptions { Store = store, Seed = 1 });
        // Two seconds: the field is shown with a pop-in that must be over before its canvases are painted.
        for (int i = 0; i < 120; i++) club.Scene.Step(Dt);
        return club;
    }

    // Bytes the club's last timed frame allocated (the bench's own steering is left out).
    private static long _frameBytes;

    private static double Timed(Club club)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        club.Scene.Step(Dt);
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        _frameBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        return us;
    }

    private static double Median(List<double> xs)
    {
        var sorted = xs.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    // One frame's grass work on the lawn's own canvases, as the painter and the patch do it, along a stroke.
    private static void Pieces(SystemCuteGrass lawn, TextWriter output)
    {
        var patch = lawn.LastField!.GetComponent<GrassPatchActivator>()!;
        var painter = lawn.Scene.FindFirst<PositionPainter>()!;
        var remove = patch._removeCanvas!;
        var wind = patch._windCanvas!;
        var mask = remove.Texture;
        var kernel = (ChangeDetectionKernel)patch.computeShader![0];
        var grass = patch.grassTexture ?? new RenderTexture(1, 1);
        var results = new ComputeBuffer(mask.Width * mask.Height, ChangeDetectionKernel.EntryStride);
        var readBack = new GrassPatchActivator.PixelChange[mask.Width * mask.Height];
        var copyA = new RenderTexture(mask.Width, mask.Height, mask.Format);
        var copyB = new RenderTexture(mask.Width, mask.Height, mask.Format);
        kernel.SetBuffer("results", results);
        kernel.SetFloat("width", mask.Width);
        kernel.SetFloat("txtW", grass.Width);
        kernel.SetFloat("txtH", grass.Height);
        kernel.SetTexture("GrassTXT", grass);
        var middle = lawn.Node.Position;
        float t = 0f;
        int clippings = 0, frames = 0;

        void Frame()
        {
            // The mower's ground position moves at walking speed along a wide loop over the lawn.
            t += Dt;
            var at = middle + new Vector3(5f * MathF.Cos(t * 0.8f), 0f, 3f * MathF.Sin(t * 1.3f));
            wind.Paint(painter._bendBrush!, at);
            remove.Paint(painter._removeBrush!, at);
            (copyA, copyB) = (copyB, copyA);
            copyA.CopyFrom(mask);
            kernel.SetTexture("InputTXT", copyA);
            kernel.SetTexture("LastInputTXT", copyB);
            kernel.Dispatch(mask.Width / 8, mask.Height / 8, 1);
            results.GetData(readBack);
            foreach (int i in kernel.ChangedIndices)
                if (Math.Abs((double)readBack[i].change) > GrassPatchActivator.ClippingThreshold) clippings++;
            frames++;
            // A fresh lawn now and then, so the stroke keeps clearing grass.
            if (frames % 600 == 0) mask.Clear(0);
        }

        var maskBytes = new byte[mask.ReadPixels.Length];
        var resultBytes = new GrassPatchActivator.PixelChange[readBack.Length];
        var results2 = new ComputeBuffer(readBack.Length, ChangeDetectionKernel.EntryStride);
        double work = PerCall(Frame);
        int perFrame = clippings / Math.Max(1, frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0;
        double copy = PerCall(() =>
        {
            mask.ReadPixels.CopyTo(maskBytes);
            results2.GetData(resultBytes);
        });
        output.WriteLine($"grass work of one mowing frame on a {mask.Width} x {mask.Height} mask (read-back {readBack.Length * ChangeDetectionKernel.EntryStride} bytes):");
        output.WriteLine($"  stamps, copy, detection, read-back, clipping scan   {work,8:F2} us   ({perFrame} clippings a frame)");
        output.WriteLine($"  plain copy of the same bytes (mask and read-back)   {copy,8:F2} us   ratio {work / copy:F2}");
        output.WriteLine($"  bytes allocated per frame of grass work: {bytes:F1}");
        // The club's own mowing starts on untouched grass.
        mask.Clear(0);
        wind.Texture.Clear(0);
    }

    // Microseconds per call: batches of about 20 ms, median of 15.
    private static double PerCall(Action body)
    {
        for (int i = 0; i < 100; i++) body();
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
            samples[s] = sw.Elapsed.TotalMicroseconds / n;
        }
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }
}
