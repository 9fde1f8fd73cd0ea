using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Greenkeeper.Platform.Timing;

using Greenkeeper.Platform.Scene;

/// <summary>
/// The return type of fire-and-forget async game methods (<c>async SceneTask Pay()</c>). Unlike <c>async void</c>,
/// an exception after an await surfaces on the frame loop (out of <see cref="Scene.Step"/>) instead of crashing
/// on a thread-pool thread.
/// </summary>
[AsyncMethodBuilder(typeof(SceneTaskMethodBuilder))]
public readonly struct SceneTask;

/// <summary>
/// The async method builder of <see cref="SceneTask"/>. Nothing can await a SceneTask, so the box that carries a
/// method across its awaits is free again the moment the method ends: boxes are kept per method and used again, and
/// a call that awaits allocates nothing once its method ran before. Continuations run on the frame loop as they are
/// (no execution context flows into them).
/// </summary>
public struct SceneTaskMethodBuilder
{
    private SceneTaskBox? _box;

    /// <summary>Creates a builder.</summary>
    public static SceneTaskMethodBuilder Create() => default;

    /// <summary>The task (nothing to await).</summary>
    public readonly SceneTask Task => default;

    /// <summary>Starts the state machine (the thread's context is restored after its first step, as for a Task).</summary>
    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        default(AsyncTaskMethodBuilder).Start(ref stateMachine);

    /// <summary>Not used: the builder boxes the state machine itself.</summary>
    public void SetStateMachine(IAsyncStateMachine stateMachine) { }

    /// <summary>Completes: a box the method ran in goes back for the next call once this step returns.</summary>
    public readonly void SetResult()
    {
        if (_box != null) _box.Completed = true;
    }

    /// <summary>Rethrows where the method is running: on the frame loop.</summary>
    public readonly void SetException(Exception exception)
    {
        if (_box != null) _box.Completed = true;
        ExceptionDispatchInfo.Throw(exception);
    }

    /// <summary>Schedules the continuation.</summary>
    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        CheckOnFrameLoop<TAwaiter>();
        awaiter.OnCompleted(BoxOf(ref stateMachine).MoveNextAction);
    }

    /// <summary>Schedules the continuation.</summary>
    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        CheckOnFrameLoop<TAwaiter>();
        awaiter.UnsafeOnCompleted(BoxOf(ref stateMachine).MoveNextAction);
    }

    // At the first await the state machine moves into a box; later awaits run inside it already.
    private SceneTaskBox BoxOf<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_box is { } box) return box;
        var fresh = SceneTaskBox<TStateMachine>.Rent();
        // Before the copy: the boxed machine's builder must know its box.
        _box = fresh;
        fresh.StateMachine = stateMachine;
        return fresh;
    }

    // Awaiting a Task (or anything else) would resume on a thread-pool thread, off the frame loop, where an
    // exception would take the process down. The failure surfaces at the await instead.
    private static void CheckOnFrameLoop<TAwaiter>()
    {
        if (!typeof(ISceneAwaiter).IsAssignableFrom(typeof(TAwaiter)))
            throw new InvalidOperationException(
                $"An async SceneTask method awaited {typeof(TAwaiter).Name}, which resumes off the frame loop; await owner.Delay(ms) or owner.NextFrame() instead.");
    }
}

/// <summary>A state machine carried across its awaits; see <see cref="SceneTaskMethodBuilder"/>.</summary>
internal abstract class SceneTaskBox
{
    /// <summary>Set when the method ended (or threw) in the step running now.</summary>
    public bool Completed;

    public abstract Action MoveNextAction { get; }
}

internal sealed class SceneTaskBox<TStateMachine> : SceneTaskBox where TStateMachine : IAsyncStateMachine
{
    // Per thread: each thread runs its own scenes' frame loops.
    [ThreadStatic] private static Stack<SceneTaskBox<TStateMachine>>? _free;

    private readonly Action _moveNext;
    public TStateMachine StateMachine = default!;

    public SceneTaskBox() => _moveNext = MoveNext;

    public override Action MoveNextAction => _moveNext;

    public static SceneTaskBox<TStateMachine> Rent() => _free is { Count: > 0 } free ? free.Pop() : new();

    private void MoveNext()
    {
        try
        {
            StateMachine.MoveNext();
        }
        finally
        {
            // A dropped continuation (its owner destroyed) never gets here: that box is simply left to the collector.
            if (Completed)
            {
                Completed = false;
                StateMachine = default!;
                (_free ??= new Stack<SceneTaskBox<TStateMachine>>()).Push(this);
            }
        }
    }
}
