/*
 * Drives a whole scene through InputState to check how pointer and key snapshots are shared out
 * between a button and the virtual joystick. The constructor builds the stick, a walking player
 * and one button, then runs a first step so that the components have started before a test begins.
 * Tests go through Frame, which submits one snapshot and steps the scene once, and then read the
 * stick's axes, the click count, the recorded faults or the player's position. Whatever a press
 * lands on keeps it until release, which is why many tests also check that the stick's fix flag or
 * press count has not changed.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Input;

using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>The host's input snapshot goes to the scene's buttons and joystick inside the frame.</summary>
public sealed class PointerInputTests
{
    /// <summary>
    /// Sent with each snapshot as the screen size; the button's rectangle and the pointer positions
    /// below are in the same pixels.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    private readonly Scene _scene = new();
    private readonly VirtualJoystick _stick;
    private readonly Node _player;
    private readonly Button _button;
    private readonly InputState _input;
    /// <summary>
    /// Filled by the scene's Error event, with the component that the scene blames for each
    /// exception.
    /// </summary>
    private readonly List<(Exception Error, Component? Where)> _faults = new();
    private int _clicks;

    public PointerInputTests()
    {
        using var building = _scene.Enter();
        _stick = _scene.CreateNode("Stick").AddComponent<VirtualJoystick>();
        _stick.Radius = 100;
        _player = _scene.CreateNode("Player");
        _player.Position = new Vector3(0, 0.968f, 0);
        _player.AddComponent<StickWalker>();
        // 500..700 across, 600..660 down.
        _button = _scene.CreateNode("Upgrade").AddComponent(new Button { Offset = new Vector2(600, 630), Size = new Vector2(200, 60) });
        // Added first, so it counts a click even when a handler added later throws.
        _button.OnClick.Add(() => _clicks++, null);
        _input = _scene.GetSystem<InputState>();
        // Lets steps go on after an exception, so that faults arrive through the Error event and
        // do not escape from Step.
        _scene.ContinueOnError = true;
        _scene.Error += (e, c) => _faults.Add((e, c));
        _scene.Step(1f / 60f); // the stick primes itself at start
    }

    /// <summary>
    /// The snapshot takes effect in the step, so results can be read as soon as this returns. The
    /// pressed and released flags mark the one frame where the button state changes, while down
    /// holds for the whole press.
    /// </summary>
    private void Frame(Vector2 pointer, bool down, bool pressed = false, bool released = false, Vector2 keys = default)
    {
        _input.Submit(new InputSnapshot(pointer, down, pressed, released, keys, Screen));
        _scene.Step(1f / 60f);
    }

    /// <summary>
    /// Takes two frames, since the press and the release have to arrive in separate snapshots.
    /// </summary>
    private void Click(Vector2 at)
    {
        Frame(at, down: true, pressed: true);
        Frame(at, down: false, released: true);
    }

    [Fact]
    public void A_drag_shows_the_stick_at_the_press_point_and_its_offset_gives_the_axes()
    {
        Frame(new(300, 300), down: true, pressed: true);
        Assert.True(_stick.BackgroundVisible);
        Assert.Equal(new Vector2(300, 300), _stick.BackgroundPosition);
        Assert.True(_stick.fix, "the first real touch engages the stick");

        // 50 px right and 40 px up of a 100 px range.
        Frame(new(350, 260), down: true);
        Assert.Equal(0.5f, _stick.Horizontal, 3);
        // Screen y grows downward, so moving from 300 to 260 is 40 px up and gives +0.4.
        Assert.Equal(0.4f, _stick.Vertical, 3);

        // Past the range the stick is at full deflection in that direction.
        Frame(new(300, 500), down: true);
        // 200 px down is twice the radius, so the vertical axis is held at -1.
        Assert.Equal(0f, _stick.Horizontal, 3);
        Assert.Equal(-1f, _stick.Vertical, 3);

        Frame(new(300, 500), down: false, released: true);
        Assert.False(_stick.BackgroundVisible);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(-1, 0, -1, 0)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(0, -1, 0, -1)]
    public void Keys_push_the_stick_fully_and_their_first_press_counts_as_the_first_touch(int kx, int ky, float h, float v)
    {
        Assert.False(_stick.fix);
        // The pointer stays up, so only the keys can have set fix.
        Frame(Vector2.Zero, down: false, keys: new(kx, ky));

        Assert.True(_stick.fix);
        Assert.Equal(h, _stick.Horizontal, 3);
        Assert.Equal(v, _stick.Vertical, 3);
        Assert.False(_stick.BackgroundVisible, "keys do not draw the floating stick");

        Frame(Vector2.Zero, down: false);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void Keys_do_not_fight_a_drag()
    {
        Frame(new(300, 300), down: true, pressed: true);
        // The finger is 50 px above its press point, giving 0.5 upward; the right key held at the
        // same time must not show in the horizontal axis.
        Frame(new(300, 250), down: true, keys: new(1, 0));
        Assert.Equal(0f, _stick.Horizontal, 3);
        Assert.Equal(0.5f, _stick.Vertical, 3);
    }

    [Fact]
    public void A_click_on_a_button_clicks_it_and_never_engages_the_joystick()
    {
        // Engage the stick first so the player would walk on any stray joystick input.
        Frame(Vector2.Zero, down: false, keys: new(1, 0));
        Frame(Vector2.Zero, down: false);
        var before = _player.Position;
        // The stick counts each press, so an unchanged count proves that it never saw this one,
        // which fix cannot show once it is set.
        int presses = _stick.countDown;

        Frame(new(600, 630), down: true, pressed: true);
        // Still inside the button's rectangle, so the release counts as a click although the
        // pointer moved.
        Frame(new(640, 610), down: true); // a wobble while holding
        Frame(new(640, 610), down: false, released: true);

        Assert.Equal(1, _clicks);
        Assert.Equal(presses, _stick.countDown);
        Assert.False(_input.Dragging);
        Assert.Equal(before, _player.Position);
    }

    [Fact]
    public void Letting_go_off_the_button_does_not_click_nor_start_the_stick()
    {
        Frame(new(600, 630), down: true, pressed: true);
        // Outside the button, over free screen where a new press would start the stick. The press
        // still belongs to the button, so neither reacts.
        Frame(new(100, 100), down: true);
        Frame(new(100, 100), down: false, released: true);

        Assert.Equal(0, _clicks);
        Assert.False(_stick.fix);
    }

    [Fact]
    public void A_disabled_button_swallows_the_press_and_hears_a_refusal_instead_of_a_click()
    {
        int refusals = 0;
        _button.OnRefused.Add(() => refusals++, null);
        _button.Interactable = false;

        Click(new(600, 630));

        Assert.Equal((0, 1), (_clicks, refusals));
        Assert.False(_stick.fix);
    }

    [Fact]
    public void A_throwing_click_handler_is_reported_like_a_component_fault_and_the_game_plays_on()
    {
        // The owner given here is the component that the fault is reported against.
        _button.OnClick.Add(() => throw new InvalidOperationException("boom"), _button);
        Frame(Vector2.Zero, down: false, keys: new(1, 0));

        Click(new(600, 630));
        // Taken after the first fault, so movement beyond it can only come from later frames.
        var at = _player.Position;
        Frame(Vector2.Zero, down: false, keys: new(1, 0));
        Click(new(600, 630));

        Assert.Equal(2, _clicks);
        Assert.Equal(2, _faults.Count);
        Assert.All(_faults, f => Assert.Equal(("boom", _button), (f.Error.Message, f.Where)));
        Assert.True(_player.Position.X > at.X, "frames after the fault still run");
    }

    [Theory]
    [InlineData("shown", 1, 0)]
    [InlineData("greyed", 0, 1)]
    [InlineData("hidden", 0, 0)]
    public void A_tap_clicks_its_button_in_the_next_step_as_a_pointer_click_would(string state, int clicks, int refusals)
    {
        int refused = 0;
        _button.OnRefused.Add(() => refused++, null);
        if (state == "greyed") _button.Interactable = false;
        if (state == "hidden") _button.Visible = false;

        _input.Tap(_button);
        // A tap only waits at this point; the button hears of it when the scene steps.
        Assert.Equal((0, 0), (_clicks, refused));
        _scene.Step(1f / 60f);
        // A second step shows that one tap is not delivered twice.
        _scene.Step(1f / 60f);

        Assert.Equal((clicks, refusals), (_clicks, refused));
        Assert.False(_stick.fix);
    }

    [Fact]
    public void Without_a_snapshot_the_scene_leaves_the_joystick_to_whoever_drives_it()
    {
        // No snapshot has been submitted in this test, so the step must not overwrite axes set by
        // hand with idle input.
        _stick.SetAxes(0.5f, 0f);
        _scene.Step(1f / 60f);
        Assert.Equal(0.5f, _stick.Horizontal, 3);
    }
}

/// <summary>Walks its node by the stick's axes, as the player does, so a test can see whether input moved it.</summary>
internal sealed class StickWalker : Component
{
    private VirtualJoystick? _stick;

    protected internal override void Start() => _stick = Scene.FindFirst<VirtualJoystick>();

    protected internal override void Update()
    {
        // Stands still until the stick has had its first real touch, or if the scene has no stick.
        if (_stick is not { fix: true }) return;
        // Six units a second at full deflection, so one frame of 1/60 s moves the node 0.1. Stick
        // up becomes +z.
        Node.Position += new Vector3(_stick.Horizontal, 0, _stick.Vertical) * 6f * Time.DeltaTime;
    }
}
