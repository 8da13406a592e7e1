/*
 * Checks how InputManager turns pointer positions in pixels into drags, a joystick and a pinch.
 * Each test builds a managers-only world, changes the config if it needs to, and then wraps the
 * world in a Rig, which adds the InputManager and records its static events in lists. Press and
 * release are direct calls on the manager, while movement comes from setting the platform's
 * pointer and running frames. Drags are measured in the physics step, so a test has to run enough
 * frames after a move before it reads the result.
 */
using System.Numerics;
using MorvelSDKSlim;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class InputTests
{
    /// <summary>
    /// At 100 dots per inch a position of 2, 3 inches is pixel 200, 300, which keeps the expected
    /// values easy to read.
    /// </summary>
    const float Dpi = 100f;

    sealed class Rig
    {
        public readonly TestWorld W;
        public readonly InputManager Input;
        public readonly List<Vector2> Downs = new(), Drags = new(), Deltas = new();
        public readonly List<float> Zooms = new(), ZoomDeltas = new();
        public int Ups;

        /// <summary>
        /// The density is set and a frame is run before the manager is added, so the manager starts
        /// from the density under test.
        /// </summary>
        public Rig(TestWorld w, float dpi = Dpi)
        {
            W = w;
            w.Rt.ScreenDpi = dpi;
            w.Frames(1);
            Input = w.Add<InputManager>();
            InputManager.OnInputDown += Downs.Add;
            InputManager.OnInputUp += () => Ups++;
            InputManager.OnDrag += Drags.Add;
            InputManager.OnDragDelta += Deltas.Add;
            InputManager.OnTouchZoom += Zooms.Add;
            InputManager.OnTouchZoomDelta += ZoomDeltas.Add;
        }

        /// <summary>Moves the pointer (in inches) and runs one frame, which holds one physics step or none.</summary>
        public void MoveTo(float xInch, float yInch, int frames = 3)
        {
            // Multiplies by the reported density, so with a density of 0 every position lands on
            // pixel 0. The fallback test therefore sets the pixel position itself.
            W.Input.Position = new Vector2(xInch, yInch) * W.Rt.ScreenDpi;
            // One frame may hold no physics step, so the default of three gives the drag time to
            // be measured at the new position.
            W.Frames(frames);
        }

        public void Press(float xInch, float yInch)
        {
            // The frame runs before the press, so the press starts from the new position and the
            // way there does not count as a drag.
            MoveTo(xInch, yInch, 1);
            Input.InputDown();
        }
    }

    [Fact]
    public void A_press_without_movement_raises_only_the_press()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Press(2f, 3f);
        w.Frames(10);
        // The press event carries pixels, unlike the drags, which are in inches.
        Assert.Equal(new[] { new Vector2(200f, 300f) }, r.Downs);
        Assert.Empty(r.Drags);
        Assert.Empty(r.Deltas);
        Assert.True(r.Input.IsInputDown);
    }

    [Fact]
    public void Drag_is_measured_in_inches_from_the_press_and_from_the_last_step()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Press(1f, 1f);
        r.MoveTo(1.5f, 2f);
        Assert.Equal(new Vector2(0.5f, 1f), r.Input.Drag);
        // The deltas are summed because the move may be seen in any of the steps run; together
        // they must give the whole drag.
        Assert.Equal(new Vector2(0.5f, 1f), r.Deltas.Aggregate(Vector2.Zero, (a, b) => a + b));
        r.MoveTo(1f, 1f);
        Assert.Equal(Vector2.Zero, r.Input.Drag);
        // On the way back to the press point the step is reported as a delta of -0.5, -1, while
        // the last recorded drag is still the earlier 0.5, 1.
        Assert.Equal(new Vector2(0.5f, 1f), r.Drags[^1]);
        Assert.Equal(new Vector2(-0.5f, -1f), r.Deltas[^1]);
    }

    [Fact]
    public void Drag_is_measured_in_the_physics_step()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Press(1f, 1f);
        // With a step of one second, 10 frames (about 0.17 s) hold no step and 65 frames (about
        // 1.08 s) hold one, so exactly one drag is reported although the pointer moved at the
        // start.
        Time.FixedDeltaTime = 1f;
        w.Input.Position = new Vector2(2f, 1f) * Dpi;
        w.Frames(10);
        Assert.Empty(r.Drags);
        w.Frames(55);
        Assert.Single(r.Drags);
    }

    /// <summary>
    /// Each row is sensitivity, movement in inches and expected drag. In the last one 2 inches
    /// times 0.5 gives 1, and 1 inch times 3 gives 3.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 1f, 1f, 2f, 0f)]
    [InlineData(1f, 1f, 1f, -1f, 1f, -1f)]
    [InlineData(0.5f, 3f, 2f, 1f, 1f, 3f)]
    public void Drag_is_scaled_by_the_sensitivity_per_axis(float sx, float sy, float dx, float dy, float ex, float ey)
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Input.DragSensitivity = new Vector2(sx, sy);
        var r = new Rig(w);
        r.Press(3f, 3f);
        r.MoveTo(3f + dx, 3f + dy);
        Assert.Equal(ex, r.Input.Drag.X, 4);
        Assert.Equal(ey, r.Input.Drag.Y, 4);
    }

    [Fact]
    public void Release_clears_the_drag_and_stops_tracking()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Press(1f, 1f);
        r.MoveTo(2f, 1f);
        // No frame runs between the release and the checks, so the drag must be cleared by the
        // call itself.
        r.Input.InputUp();
        Assert.Equal(1, r.Ups);
        Assert.Equal(Vector2.Zero, r.Input.Drag);
        int drags = r.Drags.Count;
        r.MoveTo(3f, 3f);
        Assert.Equal(drags, r.Drags.Count);
        Assert.False(r.Input.IsInputDown);
    }

    /// <summary>
    /// A reported density of 0 counts as unknown. At 320 the screen of 640 by 960 pixels is 2 by 3
    /// inches, at 160 it is 4 by 6.
    /// </summary>
    [Theory]
    [InlineData(0f, ScreenData.k_FallbackDPI)]
    [InlineData(96f, 96f)]
    [InlineData(160f, 160f)]
    public void Inches_use_the_monitor_density_or_320_when_it_is_unknown(float reported, float used)
    {
        using var w = TestWorld.ManagersOnly();
        w.Rt.ScreenWidth = 640;
        w.Rt.ScreenHeight = 960;
        var r = new Rig(w, reported);
        Assert.Equal(used, r.Input.ScreenData.FinalDPI);
        Assert.Equal(new Vector2(640f, 960f) / used, r.Input.ScreenData.ScreenSizeInch);
        r.Press(0f, 0f);
        // Moving by as many pixels as the density in use must read as one inch.
        w.Input.Position = new Vector2(used, 0f);
        w.Frames(3);
        Assert.Equal(1f, r.Input.Drag.X, 4);
    }

    [Fact]
    public void A_screen_change_announced_by_the_game_manager_recalculates_the_screen_data()
    {
        using var w = TestWorld.ManagersOnly();
        // The flow is needed for its game manager, which announces the new size during the frames
        // run below.
        var f = new GameFlow(w);
        var r = new Rig(w);
        Assert.Equal(540f / Dpi, r.Input.ScreenData.ScreenSizeInch.X, 4);
        w.Rt.ScreenWidth = 800;
        w.Rt.ScreenHeight = 600;
        w.Frames(2);
        // 800 by 600 pixels at 100 dots per inch are 8 by 6 inches, and the diagonal is the root
        // of 64 + 36, which is 10.
        Assert.Equal(new Vector2(8f, 6f), r.Input.ScreenData.ScreenSizeInch);
        Assert.Equal(10f, r.Input.ScreenData.ScreenDiagonalSizeInches, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_joystick_pulled_far_reports_a_unit_direction(bool isStatic)
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Input.IsUseJoystick = true;
        w.Config.Input.Joystick.IsStatic = isStatic;
        w.Config.Input.Joystick.Radius = 0.5f;
        var r = new Rig(w);
        r.Press(2f, 2f);
        var basePos = r.Input.JoystickPosition;
        Assert.Equal(new Vector2(200f, 200f), basePos);
        // The pull of 1.5 inches is three times the radius, so the direction has to be cut to
        // length 1.
        r.MoveTo(2f + 1.5f, 2f);
        Assert.Equal(1f, r.Input.JoystickDirection.Length(), 4);
        // The handle is given in units of the radius: 1 at the rim, not 0.5 inches or 50 pixels.
        Assert.Equal(new Vector2(1f, 0f), r.Input.JoystickHandleLocalPosition);
        // A static base stays at pixel 200. A loose one is dragged along one radius behind the
        // pointer, at 350 - 50 = 300.
        var expectedBase = isStatic ? basePos : new Vector2(350f - 0.5f * Dpi, 200f);
        Assert.Equal(expectedBase.X, r.Input.JoystickPosition.X, 3);
        Assert.Equal(expectedBase.Y, r.Input.JoystickPosition.Y, 3);
    }

    [Fact]
    public void A_joystick_inside_its_radius_reports_the_fraction()
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Input.IsUseJoystick = true;
        w.Config.Input.Joystick.Radius = 1f;
        var r = new Rig(w);
        r.Press(2f, 2f);
        r.MoveTo(2f, 2.5f);
        Assert.Equal(0.5f, r.Input.JoystickDirection.Y, 4);
    }

    [Fact]
    public void A_level_start_centres_the_joystick()
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Input.IsUseJoystick = true;
        w.Config.Input.Joystick.Radius = 1f;
        var f = new GameFlow(w);
        var r = new Rig(w);
        r.Press(2f, 2f);
        r.MoveTo(2.5f, 2f);
        Assert.NotEqual(Vector2.Zero, r.Input.JoystickDirection);
        // The three joystick values are read without a frame in between, so starting the game
        // clears them at once; the position goes to zero and not back to the press point.
        f.Game.StartGame();
        Assert.Equal(Vector2.Zero, r.Input.JoystickDirection);
        Assert.Equal(Vector2.Zero, r.Input.JoystickPosition);
        Assert.Equal(Vector2.Zero, r.Input.JoystickHandleLocalPosition);
    }

    [Fact]
    public void A_reset_direction_joystick_restarts_at_the_pointer_keeping_a_tiny_direction()
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Input.IsUseJoystick = true;
        w.Config.Input.Joystick.IsResetDirection = true;
        w.Config.Input.Joystick.IsStatic = true;
        w.Config.Input.Joystick.Radius = 1f;
        var r = new Rig(w);
        r.Press(2f, 2f);
        Assert.Equal(Vector2.Zero, r.Input.JoystickDirection);
        r.MoveTo(2.5f, 2f);
        // The release shrinks the direction to less than 0.01 but not to zero, so the side it was
        // pulled to can still be read from it.
        r.Input.InputUp();
        Assert.True(r.Input.JoystickDirection.X > 0f);
        Assert.True(r.Input.JoystickDirection.Length() < 0.01f);
    }

    /// <summary>
    /// The wheel plays a two-finger pinch: positive notches spread the fingers and negative ones
    /// close them, one frame per call.
    /// </summary>
    static void Wheel(Rig r, float notches)
    {
        r.W.Input.Wheel = notches;
        r.W.Frames(1);
    }

    [Fact]
    public void A_pinch_restarts_when_the_finger_count_changes_and_reports_spreading_as_positive()
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Input.CalculateMultiTouch = true;
        var r = new Rig(w);
        w.Input.Position = new Vector2(270f, 480f);
        // The first notch lands the two fingers (the count changes, so the measure restarts); its spread
        // comes with the next frame's.
        Wheel(r, 1f);
        Assert.Empty(r.Zooms);
        Assert.Equal(0f, r.Input.TouchZoom);
        Wheel(r, 1f);
        Assert.Single(r.ZoomDeltas);
        Assert.True(r.ZoomDeltas[0] > 0f);
        // This first delta covers two notches, the one that landed the fingers and the one after
        // it, so half of it is one notch.
        float oneNotch = r.ZoomDeltas[0] / 2f;
        Wheel(r, 0f);
        Assert.Single(r.ZoomDeltas);
        Assert.Equal(2f * oneNotch, r.Input.TouchZoom, 5);
        // A frame without any spread puts the delta back to zero but raises no event, while the
        // total is kept.
        Assert.Equal(0f, r.Input.TouchZoomDelta);
        Wheel(r, -2f);
        Assert.Equal(-2f * oneNotch, r.ZoomDeltas[^1], 4);
        Assert.Equal(0f, r.Zooms[^1], 4);
    }

    [Fact]
    public void Without_multi_touch_no_pinch_is_measured()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        // The same two notches give one delta in the pinch test; here CalculateMultiTouch is not
        // switched on, so there must be none.
        Wheel(r, 1f);
        Wheel(r, 1f);
        Assert.Empty(r.Zooms);
        Assert.Equal(0f, r.Input.TouchZoom);
    }
}
