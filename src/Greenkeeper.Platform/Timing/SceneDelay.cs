using System.Runtime.CompilerServices;

namespace Greenkeeper.Platform.Timing;

using Greenkeeper.Platform.Scene;

/// <summary>
/// An awaiter that resumes its continuation on the scene's frame loop. Only these may be awaited inside an
/// <c>async SceneTask</c> method: anything else would resume on a thread-pool thread.
/// </summary>
public interface ISceneAwaiter : ICriticalNotifyCompletion;

/// <summary>
/// An awaitable delay on the scene's clock: <c>await owner.Delay(ms)</c> or <c>await owner.NextFrame()</c>.
/// The continuation resumes on the frame loop; if the owner is destroyed first it is dropped silently.
/// </summary>
public readonly struct SceneDelay
{
    private readonly Component _owner;
    private readonly double _seconds;
    private readonly bool _nextFrame;

    internal SceneDelay(Component owner, double seconds, bool nextFrame)
    {
        _owner = owner;
        _seconds = seconds;
        _nextFrame = nextFrame;
    }

    /// <summary>The awaiter.</summary>
    public Awaiter GetAwaiter() => new(this);

    /// <summary>The awaiter of <see cref="SceneDelay"/>.</summary>
    public readonly struct Awaiter : ISceneAwaiter
    {
        private readonly SceneDelay _delay;

        internal Awaiter(SceneDelay delay) => _delay = delay;

        /// <summary>A zero delay completes at once, as a zero-length wait should.</summary>
        public bool IsCompleted => !_delay._nextFrame && _delay._seconds <= 0 && !_delay._owner.IsDestroyed;

        /// <summary>Nothing to return.</summary>
        public void GetResult() { }

        /// <inheritdoc />
        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        /// <inheritdoc />
        public void UnsafeOnCompleted(Action continuation)
        {
            var owner = _delay._owner;
            if (owner.IsDestroyed) return;
            var scene = owner.Scene;
            scene.Scheduler.ScheduleContinuation(owner, scene.Clock.TimeAsDouble + _delay._seconds, continuation);
        }
    }
}
