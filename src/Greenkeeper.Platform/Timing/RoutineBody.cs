using System.Collections;

namespace Greenkeeper.Platform.Timing;

/// <summary>
/// A hand-written routine body that its owner keeps and starts again once its routine ended (see
/// <see cref="Scene.Component.RunRoutine"/>): unlike an iterator method, starting it allocates nothing.
/// <see cref="MoveNext"/> runs one step and sets <see cref="Current"/> to what the step yields.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>What the last step yielded.</summary>
    public object? Current { get; protected set; }

    /// <summary>True from its start until its routine ends or is stopped; a running body cannot be started again.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>Runs the next step; false once the body is at its end.</summary>
    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException("A routine body is set up by its owner before each start.");
}
