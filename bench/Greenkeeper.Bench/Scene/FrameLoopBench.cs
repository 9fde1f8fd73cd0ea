using System.Collections;
using System.Diagnostics;

namespace Greenkeeper.Bench.Scene;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>
/// The bare frame loop: 1,000 components with a trivial Update, 100 routines yielding null and 100 delayed
/// tasks looping on Delay (so some resume and wait again every frame). Reports frames per second and managed
/// bytes allocated per steady-state frame (the goal is 0).
/// </summary>
internal static class FrameLoopBench
{
    private const int Components = 1_000, Routines = 100, Tasks = 100;
    // A long warm-up: the loop runs at its final tier of compilation before it is timed.
    private const int WarmupFrames = 30_000, MeasuredFrames = 50_000;
    private const float Dt = 1f / 60f;

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    private sealed class Worker : Component
    {
        public int Laps;

        public IEnumerator Spin()
        {
            while (true)
            {
                Laps++;
                yield return null;
            }
        }

        public async SceneTask Loop(int ms)
        {
            while (true)
            {
                await Delay(ms);
                Laps++;
            }
        }
    }

    public static int Run()
    {
        var scene = new Scene(seed: 1);
        for (int i = 0; i < Components; i++)
            scene.CreateNode("ticker" + i, i % 10 == 0 ? null : scene.Roots[^1]).AddComponent<Ticker>();
        var workers = scene.CreateNode("workers");
        for (int i = 0; i < Routines; i++)
        {
            var w = scene.CreateNode("r" + i, workers).AddComponent<Worker>();
            w.StartRoutine(w.Spin());
        }
        for (int i = 0; i < Tasks; i++) _ = scene.CreateNode("t" + i, workers).AddComponent<Worker>().Loop(50 + scene.Random.Range(0, 450));

        for (int i = 0; i < WarmupFrames; i++) scene.Step(Dt);

        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long start = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) scene.Step(Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var elapsed = Stopwatch.GetElapsedTime(start);

        Console.WriteLine($"frame: {Components} components, {Routines} routines, {Tasks} delayed tasks, {MeasuredFrames} frames");
        Console.WriteLine($"  frames per second     {MeasuredFrames / elapsed.TotalSeconds:N0}");
        Console.WriteLine($"  microseconds a frame  {elapsed.TotalMilliseconds * 1000 / MeasuredFrames:N2}");
        Console.WriteLine($"  bytes a frame         {(double)allocated / MeasuredFrames:N2} ({allocated:N0} in all, {GC.CollectionCount(0) - gen0} gen-0 collections)");
        Console.WriteLine($"  pending timed calls   {scene.Scheduler.PendingCount}");
        return 0;
    }
}
