/*
 * Checks that Haptics.Of finds the haptics service set on a scene, or the shared null one when
 * none is set, and that RecordingHaptics stores pulses in order with the scene's time.
 */
namespace Greenkeeper.Platform.Tests.Feedback;

using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Scene;

public class HapticsTests
{
    [Fact]
    public void Recording_haptics_keep_each_pulse_with_its_scene_time_and_a_scene_without_any_gets_the_null_one()
    {
        var scene = new Scene(1);
        Assert.Same(NullHaptics.Instance, Haptics.Of(scene));

        var rec = new RecordingHaptics(scene);
        scene.SetService<IHaptics>(rec);
        Haptics.Of(scene).Selection();
        scene.RunFor(0.5f, 0.1f);
        Haptics.Of(scene).Success();
        Haptics.Of(scene).MediumImpact();

        Assert.Equal([HapticKind.Selection, HapticKind.Success, HapticKind.MediumImpact], rec.Pulses.Select(p => p.Kind));
        Assert.Equal(0.0, rec.Pulses[0].Time);
        // Five steps of 0.1 are summed in floating point, hence the tolerance.
        Assert.Equal(0.5, rec.Pulses[1].Time, 6);
        Assert.Equal(1, rec.Count(HapticKind.Success));
    }
}
