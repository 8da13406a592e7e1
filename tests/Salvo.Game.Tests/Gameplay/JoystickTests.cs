using System.Numerics;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

public class JoystickTests
{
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
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        w.Press(new Vector2(300f, 300f));
        w.Frames(3);
        w.Release();
        Assert.Equal(new[] { "down", "up" }, r.Events);
    }

    [Theory]
    [InlineData(0f, 108f, 0f, 0.1f)]
    [InlineData(108f, 0f, 0.1f, 0f)]
    [InlineData(-216f, -54f, -0.2f, -0.05f)]
    [InlineData(540f, 960f, 0.5f, 0.8888889f)]
    public void A_drag_is_the_movement_over_the_screen_width_on_both_axes(float dx, float dy, float ex, float ey)
    {
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        var start = new Vector2(500f, 700f);
        w.Press(start);
        w.Move(start + new Vector2(dx, dy));
        var (drag, power, at) = Assert.Single(r.Drags);
        Assert.Equal(ex, drag.X, 5);
        Assert.Equal(ey, drag.Y, 5);
        Assert.Equal(1f, power);
        Assert.Equal(start + new Vector2(dx, dy), at);
    }

    [Fact]
    public void Each_drag_is_the_movement_since_the_last_report()
    {
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        w.Press(new Vector2(100f, 100f));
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
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        w.Press(new Vector2(100f, 100f));
        for (int i = 1; i <= 5; i++) w.Move(new Vector2(100f + i * 0.25f, 100f));
        Assert.Equal(5, r.Drags.Count);
        float total = r.Drags.Sum(d => d.drag.X) * PlayRig.Width;
        Assert.Equal(1.25f, total, 3);
    }

    [Fact]
    public void Disabling_forgets_a_press_without_raising_up()
    {
        using var w = TestWorld.WithPlayRig().Start();
        using var r = new Recorder();
        var joystick = GameObject.FindFirstObjectOfType<ButtonJoystickSimple>()!;
        w.Press(new Vector2(100f, 100f));
        Assert.True(joystick.IsDown);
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

    [Fact]
    public void Enter_starts_the_level_while_idle()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.Input.Tap(Key.Enter);
        w.Frames(1);
        Assert.Equal(MorvelSDKSlim.eGameState.Playing, w.Game.GameState);
    }
}
