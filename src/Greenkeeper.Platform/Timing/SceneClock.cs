namespace Greenkeeper.Platform.Timing;

using Greenkeeper.Platform.Scene;

/// <summary>
/// The only source of time for the engine and the game. Advanced by <see cref="Scene.Step"/>; never reads the wall clock.
/// </summary>
public sealed class SceneClock
{
    /// <summary>The length of one physics step, seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The largest delta one frame may advance; a longer stall is cut so it does not burst fixed steps.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>
    /// How near a due time counts as reached, seconds. Frame deltas are floats, so scene time after five frames of
    /// 0.02 s is 0.0999999978 s; without this slack a wait of 0.1 s would end a frame late.
    /// </summary>
    public const double TimeTolerance = 1e-5;

    /// <summary>True once <paramref name="time"/> is at or past <paramref name="due"/>, within <see cref="TimeTolerance"/>.</summary>
    public static bool Reached(double time, double due) => time + TimeTolerance >= due;

    /// <summary>Scene time in seconds since the scene started, in double precision.</summary>
    public double TimeAsDouble { get; internal set; }

    /// <summary>Scene time in seconds.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Seconds the current frame advanced (after the cap). Inside a fixed step, the fixed delta.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Time of the latest fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }
}
