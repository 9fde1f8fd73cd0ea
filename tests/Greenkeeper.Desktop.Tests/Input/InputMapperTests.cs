using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Tests.Input;

using Greenkeeper.Desktop.Input;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Scene;

public sealed class InputMapperTests
{
    private readonly Scene _scene = new();
    private readonly VirtualJoystick _stick;
    private readonly Node _player;
    private readonly InputMapper _mapper = new();
    private readonly HitTargets _targets = new();
    private int _clicks;

    public InputMapperTests()
    {
        using var building = _scene.Enter();
        _stick = _scene.CreateNode("Stick").AddComponent<VirtualJoystick>();
        _stick.Radius = 100;
        _player = _scene.CreateNode("Player");
        _player.Position = new Vector3(0, 0.968f, 0);
        _player.AddComponent<StickWalker>();
        _scene.Step(1f / 60f); // the stick primes itself at start
        _targets.Add(new HitTarget(new Rectangle(500, 600, 200, 60), "upgrade", () => _clicks++));
    }

    private void Frame(Vector2 pointer, bool down, bool pressed = false, bool released = false, Vector2 keys = default, float uiScale = 1f)
    {
        _mapper.Update(new InputFrame(pointer, down, pressed, released, keys, Vector2.Zero), _targets, _stick, uiScale);
        _scene.Step(1f / 60f);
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
        Assert.Equal(0.4f, _stick.Vertical, 3);

        // Past the range the stick is at full deflection in that direction.
        Frame(new(300, 500), down: true);
        Assert.Equal(0f, _stick.Horizontal, 3);
        Assert.Equal(-1f, _stick.Vertical, 3);

        Frame(new(300, 500), down: false, released: true);
        Assert.False(_stick.BackgroundVisible);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void The_stick_works_in_overlay_pixels_when_the_window_is_scaled()
    {
        Frame(new(600, 400), down: true, pressed: true, uiScale: 2);
        Frame(new(700, 400), down: true, uiScale: 2);

        Assert.Equal(new Vector2(300, 200), _stick.BackgroundPosition);
        Assert.Equal(0.5f, _stick.Horizontal, 3);
    }

    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(-1, 0, -1, 0)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(0, -1, 0, -1)]
    public void Keys_push_the_stick_fully_and_their_first_press_counts_as_the_first_touch(int kx, int ky, float h, float v)
    {
        Assert.False(_stick.fix);
        Frame(Vector2.Zero, down: false, keys: new(kx, ky));

        Assert.True(_stick.fix);
        Assert.Equal(h, _stick.Horizontal, 3);
        Assert.Equal(v, _stick.Vertical, 3);
        Assert.False(_stick.BackgroundVisible, "keys do not draw the floating stick");

        Frame(Vector2.Zero, down: false);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void Two_keys_together_push_diagonally_at_full_length()
    {
        Frame(Vector2.Zero, down: false, keys: new(1, 1));
        Assert.Equal(1f, _stick.Direction.Length(), 3);
        Assert.Equal(_stick.Horizontal, _stick.Vertical, 3);
    }

    [Fact]
    public void Keys_do_not_fight_a_drag()
    {
        Frame(new(300, 300), down: true, pressed: true);
        Frame(new(300, 250), down: true, keys: new(1, 0));
        Assert.Equal(0f, _stick.Horizontal, 3);
        Assert.Equal(0.5f, _stick.Vertical, 3);
    }

    [Fact]
    public void A_click_on_a_button_clicks_it_and_does_not_move_the_player()
    {
        // Engage the stick first so the player would walk on any stray joystick input.
        Frame(Vector2.Zero, down: false, keys: new(1, 0));
        Frame(Vector2.Zero, down: false);
        var before = _player.Position;
        int presses = _stick.countDown;

        Frame(new(600, 630), down: true, pressed: true);
        Frame(new(640, 610), down: true); // a wobble while holding
        Frame(new(640, 610), down: false, released: true);

        Assert.Equal(1, _clicks);
        Assert.Equal(presses, _stick.countDown);
        Assert.Equal(before, _player.Position);
    }

    [Fact]
    public void Letting_go_off_the_button_does_not_click_nor_start_the_stick()
    {
        Frame(new(600, 630), down: true, pressed: true);
        Frame(new(100, 100), down: true);
        Frame(new(100, 100), down: false, released: true);

        Assert.Equal(0, _clicks);
        Assert.False(_stick.fix);
    }

    [Fact]
    public void A_disabled_button_swallows_the_press_without_clicking()
    {
        _targets.Clear();
        _targets.Add(new HitTarget(new Rectangle(500, 600, 200, 60), "upgrade", () => _clicks++, Interactable: false));

        Frame(new(600, 630), down: true, pressed: true);
        Frame(new(600, 630), down: false, released: true);

        Assert.Equal(0, _clicks);
        Assert.False(_stick.fix);
    }

    [Fact]
    public void The_topmost_target_takes_the_click()
    {
        int menu = 0;
        _targets.Add(new HitTarget(new Rectangle(0, 0, 1280, 720), "dim", () => { }, Interactable: false));
        _targets.Add(new HitTarget(new Rectangle(550, 610, 50, 40), "resume", () => menu++));

        Frame(new(560, 620), down: true, pressed: true);
        Frame(new(560, 620), down: false, released: true);
        Frame(new(650, 640), down: true, pressed: true);
        Frame(new(650, 640), down: false, released: true);

        Assert.Equal(1, menu);
        Assert.Equal(0, _clicks);
    }
}

/// <summary>Walks its node by the stick's axes, as the player does, so a test can see whether input moved it.</summary>
internal sealed class StickWalker : Component
{
    private VirtualJoystick? _stick;

    protected override void Start() => _stick = Scene.FindFirst<VirtualJoystick>();

    protected override void Update()
    {
        if (_stick is not { fix: true }) return;
        Node.Position += new Vector3(_stick.Horizontal, 0, _stick.Vertical) * 6f * Time.DeltaTime;
    }
}
