/*
 * Fills a scene with static trigger boxes and circling kinematic capsules, then measures what one
 * physics fixed step costs there. Run builds the scene and repeats one pair of calls, Move and
 * then FixedStep, first untimed for two seconds and then for the timed steps. Both phases share
 * the local clock t, so the walkers carry on along their circles without a jump. Counter
 * components tally the trigger events, and the sorted step times give the median and p99.
 */
using System.Diagnostics;
using System.Numerics;

namespace Greenkeeper.Bench.Physics;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>
/// Trigger contacts on a busy lawn: 1,500 small static grass triggers over a 20 × 20 m field, 50 static zones and
/// 40 moving colliders (walkers circling over the field, one carrying a mower trigger). Reports the cost of one
/// physics fixed step and the bytes it allocates once warmed up.
/// </summary>
internal static class ContactsBench
{
    private const int Steps = 5000;

    private sealed class Counter : Component
    {
        /// <summary>
        /// One total shared by every Counter in the scene. It is not reset after the warm-up, so
        /// the printed figure includes those calls and varies with how many steps fit into two
        /// seconds.
        /// </summary>
        public static long Calls;
        protected override void OnTriggerEnter(Collider other) => Calls++;
        protected override void OnTriggerStay(Collider other) => Calls++;
        protected override void OnTriggerExit(Collider other) => Calls++;
    }

    public static int Run()
    {
        var scene = new Scene(7);
        using var _ = scene.Enter();
        var random = new SeededRandom(7);

        var ground = scene.CreateNode("Ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);

        for (int i = 0; i < 1500; i++)
        {
            var grass = scene.CreateNode("Grass");
            grass.Tag = "Grass";
            // A grid 39 wide with a pitch of 20/39, about 0.51 m, so the 0.4 m boxes do not touch.
            // For i = 40 the column and row are both 1, giving x = z = -10 + 1.5 * 0.513 = -9.23.
            // The last row is only partly filled, as 39 * 39 is 1521.
            grass.Position = new Vector3(-10 + (i % 39 + 0.5f) * (20f / 39), 0.1f, -10 + (i / 39 + 0.5f) * (20f / 39));
            var box = grass.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.4f, 0.2f, 0.4f);
            box.IsTrigger = true;
            grass.AddComponent<Counter>();
        }
        for (int i = 0; i < 50; i++)
        {
            var zone = scene.CreateNode("Zone");
            zone.Position = new Vector3(random.Range(-20f, 20f), 1, random.Range(-20f, 20f));
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 2, 2);
            box.IsTrigger = true;
            zone.AddComponent<Counter>();
        }

        var walkers = new Node[40];
        var phase = new float[40];
        for (int i = 0; i < walkers.Length; i++)
        {
            var w = walkers[i] = scene.CreateNode("Walker");
            w.Tag = i == 0 ? "Player" : "Guest";
            w.AddComponent<Rigidbody>().IsKinematic = true;
            var capsule = w.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            // Odd walkers are triggers and even ones solid, so the step meets both kinds of
            // collider.
            capsule.IsTrigger = i % 2 == 1;
            w.AddComponent<Counter>();
            phase[i] = random.Range(0f, MathF.Tau);
        }
        // A child of the first walker, so moving that walker carries the blade along and Move
        // needs no case for it.
        var mower = scene.CreateNode("Mower", walkers[0]);
        mower.LocalPosition = new Vector3(0, 0.2f, 0.8f);
        var blade = mower.AddComponent<BoxCollider>();
        blade.Size = new Vector3(1, 0.4f, 0.8f);
        blade.IsTrigger = true;
        mower.AddComponent<Counter>();

        var world = scene.GetSystem<PhysicsWorld>();
        float t = 0;
        void Move()
        {
            t += SceneClock.FixedDeltaTime;
            for (int i = 0; i < walkers.Length; i++)
            {
                // Radii run from 2 to 9 m, which keeps the circles inside the grass. Dividing by
                // the radius below gives each walker the same ground speed of 3 m/s: 1.5 rad/s at
                // 2 m, 0.33 rad/s at 9 m.
                float radius = 2 + i % 8;
                float a = phase[i] + t * 3f / radius;
                walkers[i].Position = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
                walkers[i].Rotation = MathUtil.Yaw(-a * MathUtil.Rad2Deg);
            }
        }

        // Warm up for a while: the runtime recompiles hot methods optimised only after a delay.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 2)
        {
            Move();
            world.FixedStep(SceneClock.FixedDeltaTime);
        }

        // Allocated before the byte count is read, so the array does not show up in the bytes per
        // step.
        var times = new double[Steps];
        long contacts = 0;
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long ticks = 0;
        for (int i = 0; i < Steps; i++)
        {
            // Outside the timed span but inside the allocation window, so bytes allocated here
            // would count against the step.
            Move();
            long start = Stopwatch.GetTimestamp();
            world.FixedStep(SceneClock.FixedDeltaTime);
            long took = Stopwatch.GetTimestamp() - start;
            ticks += took;
            times[i] = took * 1e6 / Stopwatch.Frequency;
            contacts += world.ContactCount;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting makes the percentiles plain lookups: index 2500 for the median and 4950 for p99.
        Array.Sort(times);

        Console.WriteLine($"contacts: {world.ColliderCount} colliders, {contacts / (double)Steps:F0} contacts per step on average, {Counter.Calls} handler calls");
        Console.WriteLine($"  fixed step: mean {ticks * 1e6 / Stopwatch.Frequency / Steps:F1} µs, median {times[Steps / 2]:F1} µs, p99 {times[Steps * 99 / 100]:F1} µs (goal ≤ 50 µs)");
        Console.WriteLine($"  allocated: {allocated / (double)Steps:F1} bytes per step over {Steps} steps (goal 0)");
        return 0;
    }
}
