using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Tests.Input;

using Greenkeeper.Desktop.Input;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>The host keeps presses on its own overlay and hands the rest to the scene as overlay pixels.</summary>
public sealed class InputMapperTests
{
    private static readonly Vector2 Window = new(1280, 720);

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
        // The scene's button: 500..700 across, 600..660 down, in overlay pixels.
        var upgrade = _scene.CreateNode("Upgrade").AddComponent(new Button { Offset = new Vector2(600, 630), Size = new Vector2(200, 60) });
        upgrade.OnClick.Add(() => _clicks++, null);
        _scene.Step(1f / 60f); // the stick primes itself at start
    }

    private void Frame(Vector2 pointer, bool down, bool pressed = false, bool released = false, Vector2 keys = default, float uiScale = 1f)
    {
        var snapshot = _mapper.Update(new InputFrame(pointer, down, pressed, released, keys, Vector2.Zero), _targets, Window / uiScale, uiScale);
        _scene.GetSystem<InputState>().Submit(snapshot);
        _scene.Step(1f / 60f);
    }

    [Fact]
    public void The_stick_works_in_overlay_pixels_when_the_window_is_scaled()
    {
        Frame(new(600, 400), down: true, pressed: true, uiScale: 2);
        Frame(new(700, 400), down: true, uiScale: 2);

        Assert.Equal(new Vector2(300, 200), _stick.BackgroundPosition);
        Assert.Equal(0.5f, _stick.Horizontal, 3);
    }

    [Fact]
    public void Two_keys_together_push_diagonally_at_full_length()
    {
        Frame(Vector2.Zero, down: false, keys: new(1, 1));
        Assert.Equal(1f, _stick.Direction.Length(), 3);
        Assert.Equal(_stick.Horizontal, _stick.Vertical, 3);
    }

    [Fact]
    public void The_topmost_host_target_takes_the_click_and_the_scene_never_sees_the_press()
    {
        int menu = 0;
        _targets.Add(new HitTarget(new Rectangle(0, 0, 1280, 720), "dim", () => { }, Interactable: false));
        _targets.Add(new HitTarget(new Rectangle(550, 610, 50, 40), "resume", () => menu++));

        Frame(new(560, 620), down: true, pressed: true);
        Frame(new(560, 620), down: false, released: true);
        // Over the scene's button, under the dim: neither the button nor the stick hears it.
        Frame(new(650, 640), down: true, pressed: true);
        Frame(new(300, 300), down: true);
        Frame(new(300, 300), down: false, released: true);

        Assert.Equal(1, menu);
        Assert.Equal(0, _clicks);
        Assert.False(_stick.fix);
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
