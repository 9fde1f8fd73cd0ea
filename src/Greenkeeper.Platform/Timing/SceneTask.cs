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

/// <summary>The async method builder of <see cref="SceneTask"/>.</summary>
public struct SceneTaskMethodBuilder
{
    private AsyncTaskMethodBuilder _inner;

    /// <summary>Creates a builder.</summary>
    public static SceneTaskMethodBuilder Create() => new() { _inner = AsyncTaskMethodBuilder.Create() };

    /// <summary>The task (nothing to await).</summary>
    public readonly SceneTask Task => default;

    /// <summary>Starts the state machine.</summary>
    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        _inner.Start(ref stateMachine);

    /// <summary>Associates the boxed state machine.</summary>
    public void SetStateMachine(IAsyncStateMachine stateMachine) => _inner.SetStateMachine(stateMachine);

    /// <summary>Completes.</summary>
    public void SetResult() => _inner.SetResult();

    /// <summary>Rethrows where the method is running: on the frame loop.</summary>
    public void SetException(Exception exception) => ExceptionDispatchInfo.Throw(exception);

    /// <summary>Schedules the continuation.</summary>
    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        CheckOnFrameLoop<TAwaiter>();
        _inner.AwaitOnCompleted(ref awaiter, ref stateMachine);
    }

    /// <summary>Schedules the continuation.</summary>
    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        CheckOnFrameLoop<TAwaiter>();
        _inner.AwaitUnsafeOnCompleted(ref awaiter, ref stateMachine);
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
