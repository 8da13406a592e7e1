/*
 * Tests pinch zoom on the play rig, where a pinch in inches moves the camera dolly, changes the
 * field of view, or does both according to the configured zoom type. Rig sets the zoom
 * configuration before starting the world, and StartAndArm then brings the game into play, since
 * pinches outside play are ignored. Most tests raise the zoom event directly through Pinch; the
 * last one goes through the input manager with the mouse wheel.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests.Cameras;

public class PinchZoomTests
{
    /// <summary>The play rig (brain on the main camera under the dolly) with the zoom set to the given kinds.</summary>
    static TestWorld Rig(eCameraZoomType type)
    {
        var w = TestWorld.WithPlayRig();
        w.Config.Camera.ZoomType = type;
        // The numbers are change per inch, lower limit and upper limit, as the limits test below
        // shows.
        w.Config.Camera.ZoomDolly = new CameraZoomData(2f, -4f, 3f);
        w.Config.Camera.ZoomPerspective = new CameraZoomData(10f, 25f, 90f);
        w.Config.Input.CalculateMultiTouch = true;
        return w.Start();
    }

    /// <summary>
    /// Raises the event itself, so no InputManager has to be in the world; with no subscriber it
    /// does nothing.
    /// </summary>
    static void Pinch(float inches) => InputManager.OnTouchZoomDelta?.Invoke(inches);

    static float DollyZ => CameraManager.Instance().Dolly!.LocalPosition.Z;

    [Fact]
    public void A_pinch_outside_play_changes_nothing()
    {
        using var w = Rig(eCameraZoomType.Dolly | eCameraZoomType.Perspective);
        Assert.NotEqual(eGameState.Playing, w.Game.GameState);
        Pinch(1f);
        Assert.Equal(0f, DollyZ);
        Assert.Equal(0f, CameraManager.Instance().FieldOfViewZoom);
    }

    [Fact]
    public void Dolly_and_perspective_both_move_and_stop_at_their_limits()
    {
        using var w = Rig(eCameraZoomType.Dolly | eCameraZoomType.Perspective);
        w.StartAndArm();
        var cam = CameraManager.Instance().MainCamera!;
        float fov = cam.FieldOfView;
        Pinch(1f);
        Assert.Equal(2f, DollyZ, 4);
        Assert.Equal(fov + 10f, cam.FieldOfView, 3);
        // Another ten inches would take the dolly from 2 to 22 and the view up by 100, so both
        // stop at 3 and 90.
        Pinch(10f);
        Assert.Equal(3f, DollyZ, 4);
        Assert.Equal(90f, cam.FieldOfView, 3);
        Pinch(-50f);
        Assert.Equal(-4f, DollyZ, 4);
        Assert.Equal(25f, cam.FieldOfView, 3);
    }

    [Fact]
    public void The_zoom_is_laid_over_the_brains_pose_every_frame()
    {
        using var w = Rig(eCameraZoomType.Dolly | eCameraZoomType.Perspective);
        w.StartAndArm();
        var cam = CameraManager.Instance().MainCamera!;
        var pose = w.Brain.CurrentPose();
        Pinch(1f);
        w.Frames(3);
        pose = w.Brain.CurrentPose();
        // The dolly's 2 units are laid along the camera's own forward axis. After three frames the
        // offset is still 2, so it is applied afresh to the brain's pose and does not add up.
        Assert.Equal(pose.Position + Vector3.Transform(Vector3.UnitZ, pose.Rotation) * 2f, cam.Transform.Position);
        Assert.Equal(pose.FieldOfView + 10f, cam.FieldOfView, 3);
    }

    [Fact]
    public void The_mouse_wheel_pinches_through_the_input_manager()
    {
        using var w = Rig(eCameraZoomType.Dolly);
        w.Build(() => w.Add<InputManager>());
        w.StartAndArm();
        w.Input.Position = w.Centre;
        // The wheel is set again before each frame, giving three separate steps.
        for (int i = 0; i < 3; i++) { w.Input.Wheel = 1f; w.Frames(1); }
        float spread = DollyZ;
        Assert.True(spread > 0f, "spreading the fingers moves the dolly in");
        for (int i = 0; i < 6; i++) { w.Input.Wheel = -1f; w.Frames(1); }
        Assert.True(DollyZ < spread);
    }
}
