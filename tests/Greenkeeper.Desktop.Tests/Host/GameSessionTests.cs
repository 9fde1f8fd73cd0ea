/*
 * Runs whole game sessions without a window, using in-memory or recording services and the shipped
 * club assets, and advances them by hand in steps of 1/60 second. One test steers through the
 * on-screen joystick and compares the camera with the player before and after the walk. The other
 * submits pointer snapshots through `InputState`, so that a faulty click handler runs inside a
 * normal step, and then reads the log file to see that the fault was recorded.
 */
using System.Numerics;

namespace Greenkeeper.Desktop.Tests.Host;

using Greenkeeper.Desktop.Host;
using Greenkeeper.Game.Config;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

public sealed class GameSessionTests
{
    [Fact]
    public void A_session_registers_the_hosts_services_and_its_camera_follows_the_player_without_turning()
    {
        var store = new MemoryStore();
        var haptics = new RecordingHaptics();
        var cues = new RecordingCuePlayer();
        var session = GameSession.Start(store, haptics, cues, seed: 3, overlaySize: new Vector2(1280, 720), ClubAssets.Load(ClubAssets.FindFolder()));
        var scene = session.Scene;

        Assert.Same(store, scene.GetService<IPersistentStore>());
        Assert.Same(haptics, scene.GetService<IHaptics>());
        Assert.Same(cues, scene.GetService<ICuePlayer>());
        Assert.Same(session.Projection, scene.GetService<ICameraProjection>());

        // One step runs before the camera offset and rotation are taken as the reference for the
        // checks after the walk.
        scene.Step(1f / 60f);
        var player = scene.FindNode("Player")!;
        var camera = session.Projection.Camera!.Node;
        var offset = camera.Position - player.Position;
        var rotation = camera.Rotation;
        var start = player.Position;

        var stick = scene.FindFirst<VirtualJoystick>()!;
        // Sixty steps of 1/60 make one second of walking. The axes (0.6, 0.8) have length 1, so
        // the stick is fully deflected on a diagonal, which moves the player along both axes.
        for (int i = 0; i < 60; i++)
        {
            stick.SetAxes(0.6f, 0.8f);
            scene.Step(1f / 60f);
        }

        Assert.True(Vector3.Distance(start, player.Position) > 3, $"the player walked from {start} to {player.Position}");
        // The rig eases after the player; once the player stands still it settles back to the same offset.
        stick.SetAxes(0f, 0f);
        // Two seconds of standing still let the easing finish; measured straight after the walk,
        // the camera could still be trailing by more than the 0.02 allowed.
        scene.RunFor(2f);
        Assert.True(Vector3.Distance(offset, camera.Position - player.Position) < 0.02f);
        Assert.True(MathUtil.Angle(rotation, camera.Rotation) < 0.01f);
        // The player stays in the middle of the picture the game's projection sees.
        var (centre, inFront) = session.Projection.WorldToScreen(player.Position);
        Assert.True(inFront);
        // (640, 360) is the middle of the 1280 by 720 overlay the session was started with. The 60
        // pixels of slack allow for a camera that does not aim exactly at the player's position.
        Assert.True(Vector2.Distance(centre, new Vector2(640, 360)) < 60, $"player projected at {centre}");
    }
    [Fact]
    public void A_click_handler_that_throws_is_logged_and_the_game_plays_on()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gk-click-" + Guid.NewGuid().ToString("N"));
        // The log is opened before the session starts and closed in the finally block, so that its
        // file is complete and free to be read and deleted afterwards.
        Logging.Open(dir);
        try
        {
            var session = GameSession.Start(new MemoryStore(), new RecordingHaptics(), new RecordingCuePlayer(), seed: 3,
                overlaySize: new Vector2(1280, 720), ClubAssets.Load(ClubAssets.FindFolder()));
            var scene = session.Scene;
            scene.Step(1f / 60f);
            using (scene.Enter())
            {
                // The button shares its offset (100, 100) with the pointer below, and its high
                // sort order is there to put it above the game's own controls, so that the click
                // reaches it.
                var broken = scene.CreateNode("Broken").AddComponent(new Button { Offset = new Vector2(100, 100), Size = new Vector2(80, 80), SortOrder = 1000 });
                broken.OnClick.Add(() => throw new InvalidOperationException("click fault"), broken);
            }
            var input = scene.GetSystem<InputState>();
            var screen = new Vector2(1280, 720);
            // A click takes two snapshots, press and then release at the same point, each followed
            // by its own step so that the session sees the change between them.
            input.Submit(new InputSnapshot(new Vector2(100, 100), true, true, false, Vector2.Zero, screen));
            scene.Step(1f / 60f);
            input.Submit(new InputSnapshot(new Vector2(100, 100), false, false, true, Vector2.Zero, screen));
            scene.Step(1f / 60f);

            var player = scene.FindNode("Player")!;
            var start = player.Position;
            for (int i = 0; i < 60; i++)
            {
                // Movement now goes in through the submitted snapshot, not the joystick, so this
                // also shows that input is still processed after the fault.
                input.Submit(new InputSnapshot(Vector2.Zero, false, false, false, new Vector2(0.6f, 0.8f), screen));
                scene.Step(1f / 60f);
            }
            Assert.True(Vector3.Distance(start, player.Position) > 3, "the game plays on after the fault");
        }
        finally
        {
            Logging.Close();
        }
        string log = File.ReadAllText(Path.Combine(dir, Logging.FileName));
        Directory.Delete(dir, recursive: true);
        // The entry has to name the component, its node, the exception type and the message, which
        // is what a reader of the log needs to find the handler.
        Assert.Contains("Button on 'Broken': InvalidOperationException: click fault", log);
    }
}
