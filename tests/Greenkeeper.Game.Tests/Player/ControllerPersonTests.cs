/*
 * Drives the player character with a simulated stick through a PlayerFixture and checks movement,
 * height, facing, animation, the stop flag and speed upgrades. Hold sets the stick's offset in
 * pixels, and the next scene step turns it into moveDirection and a new position. Upgrades reach
 * the controller only through AnnounceUpgrade, so levels can be raised first without its noticing.
 */
using System.Numerics;

namespace Greenkeeper.Game.Tests.Player;

using Greenkeeper.Platform.Scene;

public class ControllerPersonTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Before_the_first_touch_the_character_stays_then_it_moves_at_the_fixed_height(bool arrowActive)
    {
        using var player = new PlayerFixture(arrowActive);
        var start = player.Player.Position;

        // Nothing holds the stick yet, so these frames must leave both position and velocity
        // untouched.
        player.Scene.RunFor(0.2f, PlayerFixture.Frame);
        Assert.Equal(start, player.Player.Position);
        Assert.Equal(Vector3.Zero, player.Controller.moveDirection);

        player.Hold(100, 0);
        player.Scene.Step(PlayerFixture.Frame);

        float speed = PlayerFixture.SpeedTable[0];
        // A push of 100 px is the full radius, so the axis is 1 and the velocity is the whole
        // speed of level 0.
        Assert.Equal(new Vector3(speed, 0, 0), player.Controller.moveDirection);
        Assert.Equal(start.X + speed * PlayerFixture.Frame, player.Player.Position.X, 4);
        Assert.Equal(0.968f, player.Player.Position.Y);
        Assert.Equal(start.Z, player.Player.Position.Z, 4);
    }

    // The height is written only when it changed: a character lifted or dropped while it runs is put back at once.
    [Theory]
    [InlineData(3f)]
    [InlineData(-1f)]
    public void A_running_character_moved_off_its_height_is_put_back_in_the_next_frame(float y)
    {
        using var player = new PlayerFixture();
        player.Hold(100, 0);
        player.Scene.RunFor(0.2f, PlayerFixture.Frame);
        var p = player.Player.Position;
        // Only the height is changed, so the X check below shows that the run goes on while the
        // height is put back.
        player.Player.Position = p with { Y = y };

        player.Scene.Step(PlayerFixture.Frame);

        Assert.Equal(0.968f, player.Player.Position.Y);
        Assert.True(player.Player.Position.X > p.X);
    }

    // Radius 100 px: 0.1 px is an axis of 0.001, so a velocity of 0.004 — under the turning threshold.
    [Theory]
    [InlineData(0.1f, 0f, "Idle", 90f)]
    [InlineData(0f, -0.2f, "Idle", 90f)]
    [InlineData(0f, -100f, "Run", 0f)]
    [InlineData(-100f, 0f, "Run", 270f)]
    public void A_push_turns_and_runs_only_above_the_threshold_but_always_moves(float dx, float dy, string trigger, float yaw)
    {
        using var player = new PlayerFixture();
        var start = player.Player.Position;
        player.Hold(dx, dy);

        player.Scene.Step(PlayerFixture.Frame);

        var velocity = player.Controller.moveDirection;
        Assert.True(player.Animator.GetBool(trigger));
        Assert.False(player.Animator.GetBool(trigger == "Run" ? "Idle" : "Run"));
        // A negative dy pushes forward, to yaw 0. The second case is the telling one: turning
        // along its weak push would give 0, but the character keeps its 90.
        Assert.Equal(yaw, player.Player.EulerAngles.Y, 2);
        Assert.NotEqual(Vector3.Zero, velocity);
        // Position moves by velocity times frame time even below the threshold; only turning and
        // the run animation depend on it.
        Assert.Equal(start.X + velocity.X * PlayerFixture.Frame, player.Player.Position.X, 6);
        Assert.Equal(start.Z + velocity.Z * PlayerFixture.Frame, player.Player.Position.Z, 6);
    }

    // The stick held still keeps the character's turn; one turned from outside, itself or what carries it, faces
    // along the stick again at the next frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_character_turned_from_outside_faces_along_the_held_stick_again(bool turnParent)
    {
        using var player = new PlayerFixture();
        var carrier = player.Scene.CreateNode("Carrier");
        player.Player.SetParent(carrier);
        player.Hold(0, -100);
        player.Scene.Step(PlayerFixture.Frame);
        Assert.Equal(0f, player.Player.EulerAngles.Y, 2);

        // Turning the carrier leaves the character's local rotation as it was, so a check of the
        // local rotation alone would miss this case.
        if (turnParent) carrier.Rotation = MathUtil.Yaw(40);
        else player.Player.Rotation = MathUtil.Yaw(40);
        player.Scene.Step(PlayerFixture.Frame);

        // The stick points forward, which is yaw 0 in the world, whatever the carrier's own turn.
        Assert.True(MathUtil.Angle(player.Player.Rotation, Quaternion.Identity) < 0.01f);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Stop_holds_the_character_only_while_the_arrow_is_active_and_then_the_stick_is_let_go_every_frame(bool arrowActive, bool stop, bool moves)
    {
        using var player = new PlayerFixture(arrowActive);
        player.Hold(0, -100);
        // One frame of running first, so that there is a last direction to compare with after the
        // stop.
        player.Scene.Step(PlayerFixture.Frame);
        var before = player.Player.Position;
        var lastDirection = player.Controller.moveDirection;
        player.Controller.stop = stop;

        for (int i = 0; i < 3; i++)
        {
            // The stop lets go of the stick, so it is pressed again before each frame to show that
            // every frame releases it, not just the first.
            player.Hold(0, -100);
            player.Scene.Step(PlayerFixture.Frame);
            Assert.Equal(moves, player.Joystick.IsHeld);
        }

        Assert.Equal(moves, player.Player.Position.Z > before.Z + 0.1f);
        if (!moves)
        {
            Assert.Equal(before, player.Player.Position);
            Assert.Equal(0f, player.Joystick.Vertical);
            // While stopped the controller leaves moveDirection at its last value, so a nonzero
            // direction does not mean that the character is moving.
            Assert.Equal(lastDirection, player.Controller.moveDirection);
        }
    }

    // The speed level may have been raised without telling the listeners (a restore); the next purchase of any
    // upgrade catches up with it.
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 1, 2)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    public void After_any_upgrade_the_speed_is_the_speed_tables_value_at_its_level(int upgraded, int silentSpeedLevels, int expectedLevel)
    {
        using var player = new PlayerFixture();
        Assert.Equal(PlayerFixture.SpeedTable[0], player.Controller.moveSpeed);
        // Upgrade 0 is the speed. Raising it tells no listener, so the controller still runs at
        // its old speed here.
        for (int i = 0; i < silentSpeedLevels; i++) player.Upgrades.Upgrade(0);

        player.Upgrades.Upgrade(upgraded);
        player.AnnounceUpgrade();

        // In case (1, 1, 1) another upgrade is bought, yet the speed moves to level 1: the
        // controller reads the speed level anew and ignores which upgrade was announced.
        Assert.Equal(PlayerFixture.SpeedTable[expectedLevel], player.Controller.moveSpeed);
    }

    [Fact]
    public void A_speed_level_past_the_table_keeps_the_last_speed()
    {
        using var player = new PlayerFixture();
        // The last valid index is announced first, so the controller holds the table's last speed
        // before the level runs past the end.
        player.Upgrades.LevelSpeed = PlayerFixture.SpeedTable.Length - 1;
        player.AnnounceUpgrade();
        player.Upgrades.LevelSpeed++;

        player.AnnounceUpgrade();

        // The level now equals the table's length, one past its last index; the controller must
        // neither throw nor change its speed.
        Assert.Equal(PlayerFixture.SpeedTable[^1], player.Controller.moveSpeed);
    }
}
