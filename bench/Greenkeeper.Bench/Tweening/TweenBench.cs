/*
 * Prices running tweens by stepping a scene by hand and dividing time and allocated bytes by the
 * frame count. Report handles the steady cases: each gets a fresh scene, a builder that fills it,
 * a warm-up and then the measured frames, with an empty scene as the baseline. Churn has its own
 * loop because its tweens must end and restart while being measured.
 */
using System.Diagnostics;
using System.Numerics;

namespace Greenkeeper.Bench.Tweening;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tweening;

// 1,000 tweens running: wall time and managed bytes allocated per frame in steady state.
internal static class TweenBench
{
    private const int Count = 1000;
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Warm-up and measurement together step 6,600 frames, or 110 s of scene time. Tweens in the
    /// steady cases must last longer than that, or the live count falls during the run.
    /// </summary>
    private const int Warmup = 600;
    private const int Frames = 6000;

    public static int Run()
    {
        Console.WriteLine($"tweens: {Count} running, {Frames} frames of {Dt:0.####} s after {Warmup} warm-up frames");
        Report("empty scene (baseline)", _ => { });
        Report("node tweens, mixed kinds", Mixed);
        Report("250 sequences of 4 steps", Sequences);
        Report("value tweens (Tween.To float)", Values);
        Churn();
        return 0;
    }

    private static void Mixed(Scene scene)
    {
        for (int i = 0; i < Count; i++)
        {
            var n = scene.CreateNode("n" + i);
            // An hour or more, so none of these finishes within the run. The differing lengths
            // also keep the tweens from sharing an end time.
            float d = 3600f + i;
            var ease = (Ease)(i % Enum.GetValues<Ease>().Length);
            switch (i % 6)
            {
                case 0: n.DoScale(2f, d).SetEase(ease); break;
                case 1: n.DoLocalMove(new Vector3(i, 1, 2), d).SetEase(ease); break;
                case 2: n.DoMoveY(5f, d).SetEase(ease); break;
                case 3: n.DoLocalRotate(new Vector3(0, 170, 0), d).SetEase(ease); break;
                case 4: n.DoLocalJump(new Vector3(3, 0, 3), 2f, 3, d).SetEase(ease); break;
                default: n.DoLocalRotateBy(new Vector3(10, 300, 20), d).SetEase(ease); break;
            }
        }
    }

    private static void Sequences(Scene scene)
    {
        using var _ = scene.Enter();
        // Each sequence holds four tweens, so 250 of them match the 1,000 of the other cases.
        for (int i = 0; i < Count / 4; i++)
        {
            var n = scene.CreateNode("s" + i);
            var s = Sequence.Create(n);
            s.Append(n.DoLocalJump(Vector3.One, 2f, 1, 1800f));
            s.Join(n.DoLocalRotate(Quaternion.Identity, 1800f));
            // Starts at 1700 s, before the 1800 s jump ends, so it overlaps that step. The run
            // stops long before this point.
            s.Insert(1700f, n.DoScale(0.1f, 200f));
            s.Append(n.DoScale(1f, 1800f));
            s.AppendCallback(() => { });
            s.SetEase(Ease.InSine);
        }
    }

    private sealed class Fill : Component
    {
        public float Amount;
    }

    private static void Values(Scene scene)
    {
        for (int i = 0; i < Count; i++)
        {
            var f = scene.CreateNode("f" + i).AddComponent<Fill>();
            // f is declared inside the loop, so each pair of lambdas captures its own component.
            // Those closures are created while building, before bytes are counted.
            Tween.To(() => f.Amount, v => f.Amount = v, 1f, 3600f, f);
        }
    }

    private static void Report(string name, Action<Scene> build)
    {
        var scene = new Scene();
        scene.GetSystem<TweenSystem>();
        build(scene);
        for (int i = 0; i < Warmup; i++) scene.Step(Dt);

        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) scene.Step(Dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        // Read after the run: a count below the number built means tweens ended early and the
        // figures are not steady state.
        int live = scene.GetSystem<TweenSystem>().ActiveCount;
        Console.WriteLine($"  {name,-34} {sw.Elapsed.TotalMicroseconds / Frames,8:0.0} µs/frame  {(double)bytes / Frames,8:0.0} B/frame  ({live} live)");
    }

    // Not steady state: every tween restarts when it ends (a 0.5 s tween per node), to price making one.
    private static void Churn()
    {
        var scene = new Scene();
        var nodes = new Node[Count];
        int made = 0;
        // Each completion callback starts the next tween on the same node. The target scale
        // follows the parity of the shared counter, not the node's own history.
        void Start(Node n, float d)
        {
            made++;
            n.DoScale(made % 2 == 0 ? 1f : 2f, d).OnComplete(() => Start(n, 0.5f));
        }
        for (int i = 0; i < Count; i++)
        {
            nodes[i] = scene.CreateNode("c" + i);
            // First durations are spread from 0.01 s to about 0.51 s (i = 500 gets 0.26 s), so
            // endings are scattered over the frames, roughly 33 a frame, instead of arriving in
            // one burst.
            Start(nodes[i], 0.5f * i / Count + 0.01f);
        }
        for (int i = 0; i < Warmup; i++) scene.Step(Dt);

        // Drops the starts made while building and warming up, so the count covers the same frames
        // as the bytes it divides.
        made = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) scene.Step(Dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"  {"churn: each ends and restarts",-34} {sw.Elapsed.TotalMicroseconds / Frames,8:0.0} µs/frame  {(double)bytes / Frames,8:0.0} B/frame  ({made / (double)Frames:0.0} made/frame, {(double)bytes / Math.Max(1, made):0} B each)");
    }
}
