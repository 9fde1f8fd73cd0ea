/*
 * Checks how DelayForHaptic paces Selection pulses along two separate paths: single pulses asked
 * for with HapticTrue, and a repeating pulse switched by ActiveHapticDelay and
 * DisactiveHapticDelay. The tests step a scene by hand in 10 ms frames and compare what a
 * recording haptics service has counted. All but the publishing test start from Fixture, which
 * enters its own scene and must be disposed to leave it again.
 */
namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Scene;

public class DelayForHapticTests
{
    private const float Frame = 0.01f;

    private sealed class Fixture : IDisposable
    {
        private readonly Scene.CurrentScope _scope;

        public Fixture(float delay)
        {
            Scene = new Scene(seed: 3);
            _scope = Scene.Enter();
            Haptics = new RecordingHaptics(Scene);
            Scene.SetService<IHaptics>(Haptics);
            Pacer = Scene.CreateNode("Haptics").AddComponent(new DelayForHaptic { delay = delay });
            // Runs the first frame here, so a test meets a pacer that has already been through its
            // start-up.
            Scene.Step(Frame);
        }

        public Scene Scene { get; }
        public RecordingHaptics Haptics { get; }
        public DelayForHaptic Pacer { get; }
        public int Pulses => Haptics.Count(HapticKind.Selection);

        public void Dispose() => _scope.Dispose();
    }

    [Fact]
    public void The_instance_is_published_before_the_first_frame_not_at_creation()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var pacer = scene.CreateNode("Haptics").AddComponent<DelayForHaptic>();
        Assert.Null(DelayForHaptic.Instance);

        scene.Step(Frame);

        Assert.Same(pacer, DelayForHaptic.Instance);
    }

    [Fact]
    public void Single_pulses_inside_the_cool_down_are_dropped()
    {
        using var f = new Fixture(delay: 0.25f);
        double first = f.Scene.Clock.TimeAsDouble;

        for (int i = 0; i < 10; i++)
        {
            _ = f.Pacer.HapticTrue();
            f.Scene.Step(Frame);
        }
        Assert.Equal(1, f.Pulses);

        // The ten calls end about 0.1 s after the first, so this runs the remaining 0.2 s and asks
        // again at 0.3 s, past the 0.25 s cool-down.
        f.Scene.RunFor((float)(first + 0.3 - f.Scene.Clock.TimeAsDouble), Frame);
        _ = f.Pacer.HapticTrue();

        Assert.Equal(2, f.Pulses);
    }

    [Fact]
    public void One_repeating_pulse_runs_however_often_it_is_started()
    {
        using var f = new Fixture(delay: 0.25f);

        f.Pacer.ActiveHapticDelay();
        // A second start must add neither a pulse now nor a second loop, which would raise the
        // count further down.
        f.Pacer.ActiveHapticDelay();
        Assert.Equal(1, f.Pulses);

        f.Scene.RunFor(1.05f, Frame);

        // At 0, 0.25, 0.5, 0.75 and 1.0 s after the start.
        Assert.Equal(5, f.Pulses);
    }

    [Fact]
    public void Stopping_and_starting_again_pulses_at_once_and_leaves_the_single_pulse_cooling_down()
    {
        using var f = new Fixture(delay: 0.25f);
        f.Pacer.ActiveHapticDelay();
        // This pulse goes out although the repeating one has just fired, because the two cool down
        // separately: hence 2.
        _ = f.Pacer.HapticTrue();
        f.Scene.RunFor(0.1f, Frame);
        Assert.Equal(2, f.Pulses);

        f.Pacer.DisactiveHapticDelay();
        f.Scene.RunFor(0.5f, Frame);
        Assert.Equal(2, f.Pulses);
        Assert.False(f.Pacer.busySolo);

        // Third pulse. Stopping the repeat must leave busySolo set, since that flag belongs to the
        // single pulse; the restart then gives the fourth at once.
        _ = f.Pacer.HapticTrue();
        f.Pacer.DisactiveHapticDelay();
        Assert.True(f.Pacer.busySolo);
        f.Pacer.ActiveHapticDelay();

        Assert.Equal(4, f.Pulses);
        Assert.True(f.Pacer._isBusy);
    }

    [Fact]
    public void Without_a_delay_the_repeating_pulse_fires_every_frame_and_every_single_pulse_goes_through()
    {
        using var f = new Fixture(delay: 0f);

        f.Pacer.ActiveHapticDelay();
        for (int i = 0; i < 5; i++) f.Scene.Step(Frame);
        // One pulse at the start and one in each of the five frames.
        Assert.Equal(6, f.Pulses);
        f.Pacer.DisactiveHapticDelay();

        for (int i = 0; i < 3; i++) _ = f.Pacer.HapticTrue();
        Assert.Equal(9, f.Pulses);
    }

    [Fact]
    public void A_hidden_pacer_starts_no_repeating_pulse_until_shown_again()
    {
        using var f = new Fixture(delay: 0.25f);
        f.Pacer.Node.SetActive(false);

        // The refused start must not block the one made after the node is shown.
        f.Pacer.ActiveHapticDelay();
        Assert.Equal(0, f.Pulses);

        f.Pacer.Node.SetActive(true);
        f.Pacer.ActiveHapticDelay();
        Assert.Equal(1, f.Pulses);
    }
}
