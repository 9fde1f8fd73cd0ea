/*
 * Calls VirtualJoystick directly, without a pointer snapshot or a button in between, to fix its
 * press count, its axes and the priority of a finger over keys. Started gives each joystick test a
 * stick of radius 100 that has been through its first step, because that step primes the count
 * from 0 to 1. The last test leaves the stick aside and checks how InputState tells a press from a
 * hold across a step.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Input;

using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Scene;

public class VirtualJoystickTests
{
    private static (Scene, VirtualJoystick) Started()
    {
        var scene = new Scene(1);
        var stick = scene.CreateNode("stick").AddComponent(new VirtualJoystick { Radius = 100f });
        // Adding the component does not prime the count; the step below does.
        Assert.Equal(0, stick.countDown);
        scene.Step(1 / 60f);
        return (scene, stick);
    }

    [Fact]
    public void Start_primes_the_count_and_the_first_real_touch_sets_fix_for_good()
    {
        var (_, stick) = Started();
        Assert.Equal(1, stick.countDown);
        Assert.False(stick.fix);
        // Priming is not a touch: the count is 1, yet nothing is held and fix is still unset.
        Assert.False(stick.IsHeld);

        stick.PointerDown(new Vector2(200, 300));
        Assert.True(stick.fix);
        Assert.Equal(2, stick.countDown);

        stick.Release();
        stick.PointerDown(new Vector2(10, 10));
        stick.PointerUp();
        Assert.True(stick.fix);
        // Primed 1, first touch 2, second touch 3; releases do not count.
        Assert.Equal(3, stick.countDown);
    }

    [Fact]
    public void The_first_key_press_counts_as_the_first_touch()
    {
        var (_, stick) = Started();
        // Zero axes are no key press, so they must not use up the first touch.
        stick.SetAxes(0f, 0f);
        Assert.False(stick.fix);

        stick.SetAxes(0f, 1f);
        stick.SetAxes(0.5f, 1f); // still the same press
        Assert.True(stick.fix);
        Assert.Equal(2, stick.countDown);
        // Two keys together do not exceed full deflection: (0.5, 1) has length 1.118 and is scaled
        // to about (0.447, 0.894).
        Assert.Equal(new Vector2(0.5f, 1f) / new Vector2(0.5f, 1f).Length(), stick.Direction);

        stick.SetAxes(0f, 0f);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]     // right half-way
    [InlineData(0f, -100f, 0f, 1f)]     // screen up is +vertical
    [InlineData(300f, 400f, 0.6f, -0.8f)] // past the rim: clamped to length 1, handle on the rim
    public void Drag_reads_the_handle_offset_over_the_radius(float dx, float dy, float h, float v)
    {
        // In the last row the offset (300, 400) has length 500, five times the radius, so it is
        // scaled to length 1 as (0.6, 0.8). The vertical sign then flips because screen y points
        // down.
        var (_, stick) = Started();
        var at = new Vector2(400, 300);
        stick.PointerDown(at);
        Assert.Equal(at, stick.BackgroundPosition);
        Assert.True(stick.BackgroundVisible);

        stick.PointerDrag(at + new Vector2(dx, dy));

        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        // The handle stays on the rim even when the finger is far beyond it; the extra 0.001
        // allows for rounding.
        Assert.True(Vector2.Distance(stick.HandlePosition, at) <= 100.001f);
    }

    [Fact]
    public void Release_acts_as_lifting_the_finger_and_keys_do_not_override_a_finger()
    {
        var (_, stick) = Started();
        stick.PointerDown(new Vector2(400, 300));
        stick.PointerDrag(new Vector2(450, 300));
        // Zero axes normally let the stick go, but only for a press that came from keys.
        stick.SetAxes(0f, 0f);     // keys let go: the finger still holds
        stick.SetAxes(-1f, 0f);    // keys pressed: the finger wins
        Assert.Equal(0.5f, stick.Horizontal, 4);

        stick.Release();
        Assert.False(stick.IsHeld);
        Assert.False(stick.BackgroundVisible);
        Assert.Equal(Vector2.Zero, stick.Direction);
        stick.PointerDrag(new Vector2(500, 300)); // a drag after release moves nothing
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Input_state_reports_a_press_for_one_frame_and_the_hold_until_release()
    {
        var scene = new Scene(1);
        var input = scene.GetSystem<InputState>();
        input.Press(InputState.Pause);
        // Pressing twice does not stack: the single Release below ends the hold.
        input.Press(InputState.Pause);
        Assert.True(input.WasPressed(InputState.Pause));
        // The step ends the frame, which clears the press but not the hold.
        scene.Step(1 / 60f);
        Assert.False(input.WasPressed(InputState.Pause));
        Assert.True(input.IsHeld(InputState.Pause));
        input.Release(InputState.Pause);
        // The release is visible at once, without a step in between.
        Assert.True(input.WasReleased(InputState.Pause));
        Assert.False(input.IsHeld(InputState.Pause));
    }
}
