namespace Greenkeeper.Platform.Timing;

/// <summary>
/// A handle to a routine started by <see cref="Scene.Component.RunRoutine"/>, whose routine object the scene
/// recycles once it ended: the handle keeps the life it was given for, so once that life is over it reads as done
/// and stopping it leaves the routine's next life alone.
/// </summary>
public readonly struct RoutineHandle
{
    private readonly Routine? _routine;
    private readonly int _life;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _life = routine.Life;
    }

    /// <summary>True once the routine ran to its end or was stopped (or for a default handle).</summary>
    public bool IsDone => _routine == null || _routine.Life != _life || _routine.IsDone;

    /// <summary>Stops the routine, if this handle's routine still runs.</summary>
    public void Stop()
    {
        if (!IsDone) _routine!.Stop();
    }
}
