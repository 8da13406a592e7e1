/*
 * Checks that touch, keyboard and gamepad input come out as the same three joystick events: tap
 * down, drag and tap up. Each test starts a play world, feeds it raw input and steps frames, while
 * a Recorder subscribed to the static events notes their order and the drag values. Drags are
 * measured in screen widths, so the expected numbers are pixels divided by the width or a
 * configured speed times seconds. The last tests follow the input into the game itself, steering a
 * fired rocket and starting a level.
 */
using System.Numerics;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

public class JoystickTests
{
    /// <summary>
    /// Listens to the static joystick events for the length of one test. Events keeps the order
    /// across kinds, and Drags keeps the values of the drags alone. The events outlive any world,
    /// so Dispose must unsubscribe or the handlers would go on receiving later tests' input.
    /// </summary>
    sealed class Recorder : IDisposable
    {
        public readonly List<string> Events = new();
        public readonly List<(Vector2 drag, float power, Vector2 at)> Drags = new();

        public Recorder()
        {
            ButtonJoystickBase.OnTapDown += down;
            ButtonJoystickBase.OnTapUp += up;
            ButtonJoystickBase.OnDrag += drag;
        }

        void down() => Events.Add("down");
        void up() => Events.Add("up");
        void drag(Vector2 d, float p, Vector2 at) { Events.Add("drag"); Drags.Add((d, p, at)); }

        public void Dispose()
        {
            ButtonJoystickBase.OnTapDown -= down;
            ButtonJoystickBase.OnTapUp -= up;
            ButtonJoystickBase.OnDrag -= drag;
        }
    }

    [Fact]
    public void A_tap_without_movement_raises_down_then_up_and_no_drag()
    {
        using var w = TestWorld.WithPlayRig().Start().StartPlaying();
        using var r = new Recorder();
        w.Press(new Vector2(300f, 300f));
        w.Frames(3);
        w.Release();
        Assert.Equal(new[] { "down", "up" }, r.Events);
    }

    /// <summary>
    /// Both axes are divided by the 1080 pixel width, never by the height, so a pixel counts the
    /// same in either direction: 108 / 1080 = 0.1 and 960 / 1080 = 0.889. Negative movement keeps
    /// its sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 108f, 0f, 0.1f)]
    [InlineData(108f, 0f, 0.1f, 0f)]
    [InlineData(-216f, -54f, -0.2f, -0.05f)]
    [InlineData(540f, 960f, 0.5f, 0.8888889f)]
    public void A_drag_is_the_movement_over_the_screen_width_on_both_axes(float dx, float dy, float ex, float ey)
    {
        using var w = TestWorld.WithPlayRig().Start().StartPlaying();
        using var r = new Recorder();
        var start = new Vector2(500f, 700f);
        w.Press(start);
        w.Move(start + new Vector2(dx, dy));
        // Requires exactly one drag for the one move, and hands it back for checking.
        var (drag, power, at) = Assert.Single(r.Drags);
        Assert.Equal(ex, drag.X, 5);
        Assert.Equal(ey, drag.Y, 5);
        Assert.Equal(1f, power);
        Assert.Equal(start + new Vector2(dx, dy), at);
    }

    [Fact]
    public void Each_drag_is_the_movement_since_the_last_report()
    {
        using var w = TestWorld.WithPlayRig().Start().StartPlaying();
        using var r = new Recorder();
        w.Press(new Vector2(100f, 100f));
        // The moves are 108 and then 54 pixels, giving 0.1 and 0.05. Measured from the press
        // instead, the second would be 0.15. The still frames between them must add no report, or
        // the count of two fails.
        w.Move(new Vector2(208f, 100f));
        w.Frames(2);
        w.Move(new Vector2(262f, 100f));
        Assert.Equal(2, r.Drags.Count);
        Assert.Equal(0.1f, r.Drags[0].drag.X, 5);
        Assert.Equal(0.05f, r.Drags[1].drag.X, 5);
    }

    [Fact]
    public void A_slow_drag_is_reported_against_the_last_reported_position()
    {
        using var w = TestWorld.WithPlayRig().Start().StartPlaying();
        using var r = new Recorder();
        w.Press(new Vector2(100f, 100f));
        // Quarter-pixel steps show that no movement is too small to report. Five of them add up to
        // 1.25 pixels, so nothing is lost or counted twice along the way.
        for (int i = 1; i <= 5; i++) w.Move(new Vector2(100f + i * 0.25f, 100f));
        Assert.Equal(5, r.Drags.Count);
        float total = r.Drags.Sum(d => d.drag.X) * PlayRig.Width;
        Assert.Equal(1.25f, total, 3);
    }

    [Fact]
    public void Disabling_forgets_a_press_without_raising_up()
    {
        using var w = TestWorld.WithPlayRig().Start().StartPlaying();
        using var r = new Recorder();
        var joystick = GameObject.FindFirstObjectOfType<ButtonJoystickSimple>()!;
        w.Press(new Vector2(100f, 100f));
        Assert.True(joystick.IsDown);
        // The finger is never released here. Switching the joystick off clears the press silently,
        // and after it is back on, the same finger's movement is ignored because no press is held.
        joystick.Enabled = false;
        joystick.Enabled = true;
        Assert.False(joystick.IsDown);
        w.Move(new Vector2(300f, 100f));
        Assert.Equal(new[] { "down" }, r.Events);
    }

    [Fact]
    public void Raising_the_events_with_no_listener_is_harmless()
    {
        using var w = TestWorld.WithPlayRig().Start();
        foreach (var j in GameObject.FindObjectsOfType<ButtonJoystickSimple>()) j.GameObject.SetActive(false);
        var probe = new GameObject("Probe").AddComponent<ProbeJoystick>();
        probe.All();
        Assert.Equal(3, probe.Raised);
    }

    /// <summary>
    /// Exposes the protected raising methods. Raised goes up only after a call returns, so a count
    /// of 3 means that none of them threw.
    /// </summary>
    sealed class ProbeJoystick : ButtonJoystickBase
    {
        public int Raised;
        public void All()
        {
            sendTapDownEvent(); Raised++;
            sendDragEvent(Vector2.One, 1f, Vector2.Zero); Raised++;
            sendTapUpEvent(); Raised++;
        }
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_fire_key_is_the_finger_down_while_held_and_up_when_let_go(Key key)
    {
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        w.Input.Held.Add(key);
        // Three frames of holding must give a single down, with no repeat for each frame.
        w.Frames(3);
        Assert.Equal(new[] { "down" }, r.Events);
        w.Input.Held.Remove(key);
        w.Frames(1);
        Assert.Equal(new[] { "down", "up" }, r.Events);
    }

    [Fact]
    public void A_key_tapped_within_one_frame_is_a_whole_tap_and_the_pads_A_is_a_finger_too()
    {
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        // The key is down and up again within a frame, so a check of held keys alone could miss
        // it; both events must still arrive.
        w.Input.Tap(Key.Space);
        w.Frames(2);
        Assert.Equal(new[] { "down", "up" }, r.Events);
        w.Input.Pad = true;
        w.Input.PadHeld.Add(GamepadButton.A);
        w.Frames(2);
        w.Input.PadHeld.Clear();
        w.Frames(1);
        // The recorder is not cleared between the two halves, so the key's pair comes first and
        // the pad's pair follows.
        Assert.Equal(new[] { "down", "up", "down", "up" }, r.Events);
    }

    [Fact]
    public void Alt_Enter_is_the_windows_and_no_tap()
    {
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        w.Input.Held.Add(Key.LeftAlt);
        w.Input.Tap(Key.Enter);
        w.Frames(2);
        Assert.Empty(r.Events);
        // Enter can also start the level, so the game state is checked as well as the missing tap
        // events.
        Assert.Equal(MorvelSDKSlim.eGameState.Idle, w.Game.GameState);
    }

    [Fact]
    public void A_key_adds_no_second_tap_while_the_finger_is_down()
    {
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        w.Press(new Vector2(100f, 100f));
        // The key is tapped while the finger holds the joystick. One down and one up in total
        // means that the key's own press and release were both swallowed.
        w.Input.Tap(Key.Space);
        w.Frames(2);
        w.Release();
        Assert.Equal(new[] { "down", "up" }, r.Events);
    }

    [Theory]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.S, 0f, -1f)]
    public void A_held_steering_key_drags_at_the_configured_speed_after_a_short_ramp(Key key, float x, float y)
    {
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        // Speeds are read from the configuration, so the test keeps up when the steering is
        // retuned.
        var steer = w.Config.Input.KeySteer;
        w.Input.Held.Add(key);
        w.Seconds(1f);
        w.Input.Held.Clear();
        w.Frames(2);
        // Steering keys send drags without a tap down, so they can't fire a shot.
        Assert.DoesNotContain("down", r.Events);
        // The ramp rises evenly from the starting share to full speed, so the loss is the triangle
        // above it. With a ramp of 0.2 s from a share of 0.5, say, the loss is 0.2 * 0.5 / 2 =
        // 0.05, leaving 95% of a second's full travel.
        var total = r.Drags.Aggregate(Vector2.Zero, (sum, d) => sum + d.drag);
        // Full speed for the second less what the ramp from its starting share takes off.
        float expected = steer.WidthsPerSecond * (1f - steer.RampSeconds * (1f - steer.StartShare) / 2f);
        Assert.Equal(expected * x, total.X, 2);
        Assert.Equal(expected * y, total.Y, 2);
        // The first frame of a press moves little, for fine aim.
        float firstFrame = steer.WidthsPerSecond * steer.StartShare / 60f;
        Assert.Equal(firstFrame, r.Drags[0].drag.Length(), 3);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched back to the full range: 0.15 gives
    /// nothing and 0.6 gives (0.6 - 0.2) / 0.8 = 0.5. The vertical axis is flipped, so a stick
    /// value of -1 drags upward.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    public void The_left_stick_drags_by_its_deflection_past_the_dead_zone(float sx, float sy, float ex, float ey)
    {
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        w.Input.Pad = true;
        w.Input.Stick = new Vector2(sx, sy);
        // Sixty frames make one second, so the total is the configured rate times the deflection.
        // Unlike the keys, the stick has no ramp to subtract.
        w.Frames(60);
        var total = r.Drags.Aggregate(Vector2.Zero, (sum, d) => sum + d.drag);
        float rate = w.Config.Input.KeySteer.WidthsPerSecond;
        Assert.Equal(ex * rate, total.X, 2);
        Assert.Equal(ey * rate, total.Y, 2);
    }

    [Fact]
    public void Keys_steer_a_flying_rocket_as_a_drag_does_and_the_rocket_alone_decides()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var loaded = w.Weapon;
        w.Input.Tap(Key.Space);
        Rocket? fired = null;
        // Catches the rocket as it is fired, since the test has no other hold on it. The handler
        // is removed right after the frame that fires, because the event is static.
        Weapon.ShootedEvent on = (_, rk) => fired = rk;
        Weapon.OnShooted += on;
        w.Frames(1);
        Weapon.OnShooted -= on;
        Assert.NotNull(fired);
        float yaw = fired!.Transform.EulerAngles.Y;
        w.Input.Held.Add(Key.Right);
        w.Seconds(0.5f);
        w.Input.Held.Clear();
        // DeltaAngle takes the short way round, so a turn from 350 to 10 degrees counts as 20 and
        // not -340.
        float turned = Mathf.DeltaAngle(yaw, fired.Transform.EulerAngles.Y);
        Assert.InRange(turned, 15f, 45f);
        // The loaded weapon must still be the same one, so steering has not swapped it.
        Assert.Same(loaded, w.Weapon);
    }

    [Fact]
    public void Enter_starts_the_level_while_idle()
    {
        using var w = TestWorld.WithPlayRig().Start();
        // Enter is the welcome screen's start once it has come up.
        w.Seconds(0.5f);
        w.Input.Tap(Key.Enter);
        w.Frames(1);
        Assert.Equal(MorvelSDKSlim.eGameState.Playing, w.Game.GameState);
    }
}
