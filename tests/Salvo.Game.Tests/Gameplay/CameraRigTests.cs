/*
 * Checks how the camera rig follows a level: which virtual camera is live, how blends run and are
 * reported, and what a game reset clears. Each test owns a world for its own scope and moves it on
 * frame by frame. The first two follow the brain through blends set off by a level start and a
 * shot, and the others look at one part each.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Cameras;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

public class CameraRigTests
{
    [Fact]
    public void A_finished_blend_is_reported_once_on_the_first_frame_without_it()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var reports = new List<(VirtualCamera? now, int frame)>();
        CameraRoot.OnVirtualCameraUpdated += (n, o) => { Assert.Null(o); reports.Add((n, Time.FrameCount)); };
        int blendEnd = -1;
        w.Game.StartGame();
        // Waits for the blend to begin first; otherwise the next wait could pass at once, before
        // any blend.
        w.Until(() => w.Brain.IsBlending);
        w.Until(() => !w.Brain.IsBlending);
        blendEnd = Time.FrameCount;
        w.Seconds(1f);
        var (cam, frame) = Assert.Single(reports);
        Assert.Same(w.Level.Cameras.Weapon, cam);
        // The report may come on the frame that ends the blend or the one after, and the extra
        // second shows that it is not repeated.
        Assert.InRange(frame, blendEnd, blendEnd + 1);
    }

    [Fact]
    public void A_shot_blends_to_the_gameplay_camera_with_the_fire_blends_and_the_next_rocket_back()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var rocket = w.Fire();
        Assert.True(w.Level.Cameras.Gameplay.Camera!.Enabled);
        Assert.Same(rocket.Transform, w.Level.Cameras.Gameplay.Target!.Follow);
        w.Seconds(0.25f);
        Assert.False(w.Level.Cameras.Weapon!.Enabled);
        Assert.Same(w.Level.Cameras.Gameplay.Camera, w.Brain.ActiveVirtualCamera);
        // At 0.25 s the 0.4 s blend is still running, so ActiveBlend can be read.
        Assert.Equal(0.4f, w.Brain.ActiveBlend!.Duration, 4);

        // Touching the ground by hand ends the rocket without a flight, and the camera must let go
        // of its transform in the same call.
        rocket.TriggerCallback(w.Named("Ground"));
        Assert.Null(w.Level.Cameras.Gameplay.Target!.Follow);
        float armed = -1f, t0 = Time.Now;
        MV.Game.Objects.Level.OnWeaponCameraEnabled += _ => armed = Time.Now - t0;
        w.Until(() => armed >= 0f);
        // The next rocket comes after the explosion delay, then one back-to-weapon blend (the second rule).
        Timing.After(w.Config.GamePlay.Rocket.DelayToCreateNextRocketAfterExplosion + PlayRig.BackToWeaponBlend, armed);
        Assert.Same(w.Level.Cameras.Weapon, w.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_game_reset_clears_the_custom_blends()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        w.Fire();
        w.Seconds(0.3f);
        Assert.NotNull(w.Brain.CustomBlends);
        w.Game.ResetGame();
        Assert.Null(w.Brain.CustomBlends);
    }

    [Fact]
    public void A_follow_target_copies_its_transform_and_stays_put_without_one()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var lead = new GameObject("Lead");
        lead.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Mathf.Euler(0, 45, 0));
        var f = new GameObject("Follower").AddComponent<FollowPosition>();
        f.Offset = new Vector3(0, 1, 0);
        w.Frames(1);
        // With nothing to follow, even the offset is not applied.
        Assert.Equal(Vector3.Zero, f.Transform.Position);
        f.Follow = lead.Transform;
        w.Frames(1);
        Assert.Equal(new Vector3(1, 3, 3), f.Transform.Position);
        // The leader is turned by 45 degrees, but rotation is copied only once RotationWorks is
        // set.
        Assert.Equal(Quaternion.Identity, f.Transform.Rotation);
        f.RotationWorks = true;
        w.Frames(1);
        Assert.True(Quaternion.Dot(lead.Transform.Rotation, f.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void The_camera_manager_holds_the_brain_and_the_main_camera()
    {
        using var w = TestWorld.WithPlayRig().Start();
        Assert.NotNull(CameraManager.Instance().CameraBrain);
        Assert.Same(CameraManager.Instance().CameraBrain!.OutputCamera, CameraManager.Instance().MainCamera);
        Assert.Same(CameraRoot.Instance().Brain, CameraManager.Instance().CameraBrain);
    }
}
