using System.Diagnostics;

namespace Greenkeeper.Bench.Autopilot;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Times the physics world's fixed steps in a scene: two systems that step just before and just after it
/// (<see cref="PhysicsWorld"/> steps at order -100) and add up the wall time between them.
/// </summary>
internal static class PhysicsClock
{
    public static PhysicsClockOut Attach(Scene scene)
    {
        var start = scene.GetSystem<PhysicsClockIn>();
        var stop = scene.GetSystem<PhysicsClockOut>();
        stop.Start = start;
        return stop;
    }
}

internal sealed class PhysicsClockIn : SceneSystem
{
    public long Started;

    public override int Order => -101;

    // Every eighth step is timed and counts for eight: two clock reads a step weighed on the frame they measure.
    public const int Every = 8;
    private int _steps;

    public override void FixedStep(float dt) => Started = ++_steps % Every == 0 ? Stopwatch.GetTimestamp() : 0;
}

internal sealed class PhysicsClockOut : SceneSystem
{
    public PhysicsClockIn? Start;
    public long Ticks;

    public override int Order => -99;

    public override void FixedStep(float dt)
    {
        if (Start!.Started != 0) Ticks += Stopwatch.GetTimestamp() - Start.Started;
    }

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(0, Ticks * PhysicsClockIn.Every);
}
