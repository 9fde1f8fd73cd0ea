namespace Greenkeeper.Game.Autopilot;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Platform.Persistence;
using Club = Greenkeeper.Game.Club.Club;

/// <summary>
/// A fresh club played headless by the bot: built from the assets into a memory store, stepped at a fixed
/// frame time, the bot ticking before each frame and the recorder reading after it.
/// </summary>
public sealed class AutopilotRun
{
    /// <summary>The frame time of headless play: the window's 60 frames a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    public AutopilotRun(ClubAssets assets, int seed, float frameTime = DefaultFrameTime, IPersistentStore? store = null)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame takes some time.");
        FrameTime = frameTime;
        Seed = seed;
        Club = ClubScene.Build(assets, new ClubOptions { Store = store ?? new MemoryStore(), Seed = seed });
        Player = new AutoPlayer(Club);
        Recorder = new PlayRecorder(Club);
    }

    public int Seed { get; }
    public float FrameTime { get; }
    public Club Club { get; }
    public AutoPlayer Player { get; }
    public PlayRecorder Recorder { get; }
    public PlayRecord Record => Recorder.Record;
    public double Time => Club.Scene.Clock.TimeAsDouble;

    /// <summary>One frame: the bot's input, the club's step, the recorder's look.</summary>
    public void Step()
    {
        Player.Tick(FrameTime);
        Club.Scene.Step(FrameTime);
        Recorder.AfterFrame();
    }

    /// <summary>Plays until <paramref name="seconds"/> of club time have passed or <paramref name="stop"/> says so (checked each frame).</summary>
    public void RunFor(double seconds, Func<bool>? stop = null)
    {
        double end = Time + seconds;
        while (Time < end - FrameTime * 0.5)
        {
            Step();
            if (stop != null && stop()) return;
        }
    }
}
