namespace Greenkeeper.Platform.Timing;

using Greenkeeper.Platform.Scene;

/// <summary>A pending timed call or delayed-task continuation; cancel it with <see cref="Cancel"/>.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component? owner, double due, long sequence, long frame, Action action)
    {
        Owner = owner;
        Due = due;
        Sequence = sequence;
        Frame = frame;
        Action = action;
    }

    internal Component? Owner { get; }
    internal double Due { get; }
    internal long Sequence { get; }
    internal long Frame { get; }
    internal Action Action { get; }

    /// <summary>True once cancelled.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>True once it ran.</summary>
    public bool HasRun { get; internal set; }

    /// <summary>Drops the call if it has not run yet.</summary>
    public void Cancel() => IsCancelled = true;
}
