/*
 * Checks how the gameplay camera reacts to a shot, a rocket's flight and its end: noise shakes,
 * field-of-view punches, pull-back distance, widening for narrow windows and damping after a shot.
 * EffectsRig builds a world with one camera carrying these effects, plus a test weapon and rocket
 * whose calls set them off. Tests trigger an event, advance world time and compare the camera's
 * values with the rig's curves, so changing a duration or gain in the rig moves the expected
 * ranges in the tests.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Cameras;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests.Cameras;

/// <summary>A chase-style virtual camera with every effect on, and a configuration of short, clear shakes and punches.</summary>
internal sealed class EffectsRig : IDisposable
{
    public readonly TestWorld World;
    public readonly VirtualCamera Camera = null!;
    public readonly CameraNoise Noise = null!;
    public readonly FramingBody Framing = null!;
    public readonly CameraFOVSize FovSize = null!;
    public readonly TestWeapon Weapon = null!;
    public readonly TestRocket Rocket = null!;

    public const float Fov = 60f, Distance = 6f;

    /// <summary>
    /// The order matters: screen size and configuration are set first, then the objects are built,
    /// and one frame is run last so that effects applied per frame, such as the widening, are
    /// visible to a test straight away.
    /// </summary>
    public EffectsRig(int width = 1080, int height = 1920, bool noise = true)
    {
        World = TestWorld.ManagersOnly();
        World.Rt.ScreenWidth = width;
        World.Rt.ScreenHeight = height;
        var c = World.Config;
        // Gains run from first to second number over one second. The shot lasts one loop, while
        // the flight has 50 loops, enough to outlast these tests until an explosion or reset ends
        // it.
        c.Settings.Shakes.WeaponShoot = Shake(1, 2f, 0.2f);
        c.Settings.Shakes.RocketMovement = Shake(50, 0.4f, 1f);
        c.Settings.Shakes.RocketExplosion = Shake(1, 3f, 0.5f);
        // From the base of 60 the shot goes to 70 within 0.3 seconds. The explosion values below
        // are reached in half a second and then held.
        c.Camera.FovOnShoot = new CameraTransitionData { InTransitionDuration = 0.3f, Value = 70f, Ease = AnimationCurve.Linear(0, 0, 1, 1) };
        c.Camera.FovOnExplosion = new CameraTransitionData { InTransitionDuration = 0.5f, Value = 66f };
        c.Camera.DistanceOnExplosion = new CameraTransitionData { InTransitionDuration = 0.5f, Value = 12f };

        // Readonly fields cannot be assigned inside a lambda, so the callback fills these locals
        // and the constructor copies them afterwards.
        VirtualCamera cam = null!;
        TestWeapon weapon = null!;
        TestRocket rocket = null!;
        World.Build(() =>
        {
            World.Add<StorageManager>();
            World.Add<GameManager>();
            var go = new GameObject("GameplayCamera");
            cam = LevelCameras.Fixed(go, 10, Fov);
            // Without noise the shake component is still added, so shakes are requested with
            // nothing to drive; the Noise field is then null and tests must not read through it.
            if (noise) LevelCameras.Shaking(cam);
            else go.AddComponent<CameraShake>();
            go.AddComponent<FramingBody>().CameraDistance = Distance;
            // Fetched and not added: the component must already be on the object at this point.
            var size = go.GetComponent<CameraFOVSize>()!;
            size.m_ChangeFOVOnShoot = size.m_ChangeFOVOnExplosion = true;
            go.AddComponent<CameraDistance>().m_VirtualCamera = cam;
            weapon = World.Add<TestWeapon>();
            rocket = World.Add<TestRocket>();
        });
        Weapon = weapon;
        Rocket = rocket;
        Camera = cam;
        Noise = cam.Noise!;
        Framing = cam.Framing!;
        FovSize = cam.GetComponent<CameraFOVSize>()!;
        World.Frames(1);
    }

    /// <summary>A shake of one second per loop whose gain falls from <paramref name="gain"/> to <paramref name="end"/>.</summary>
    static CameraShake.ShakeData Shake(int loops, float gain, float end) => new()
    {
        Loops = loops,
        Gain = AnimationCurve.Linear(0f, gain, 1f, end),
        Frequency = AnimationCurve.Linear(0f, 2f, 1f, 2f),
    };

    public void Shoot() => Weapon.Shoot(Rocket);

    public void Dispose() => World.Dispose();
}

public class CameraEffectsTests
{
    [Fact]
    public void A_shot_kicks_the_camera_then_the_flight_rumbles_on_and_the_view_punches_and_comes_back()
    {
        using var rig = new EffectsRig();
        Assert.Equal(0f, rig.Noise.AmplitudeGain);
        rig.Shoot();
        rig.World.Seconds(0.1f);
        // After 0.1 seconds the gain has fallen from 2 by a tenth of 1.8, to about 1.82.
        Assert.InRange(rig.Noise.AmplitudeGain, 1.6f, 2f);
        // The linear punch is a third of the way from 60 to 70 here, about 63.3; the wide range
        // allows for frame steps.
        Assert.InRange(rig.Camera.Lens.FieldOfView, 61f, 70f);
        rig.World.Seconds(0.35f);
        Assert.Equal(EffectsRig.Fov, rig.Camera.Lens.FieldOfView, 3);
        // The kick is over; the flight's rumble carries on without a gap.
        rig.World.Seconds(0.7f);
        // At 1.15 seconds the one-second kick has ended. The range is the whole span of the flight
        // curve, so any point of its loop passes but silence or a leftover kick does not.
        Assert.InRange(rig.Noise.AmplitudeGain, 0.4f, 1f);
        Assert.Equal(2f, rig.Noise.FrequencyGain, 3);
        Assert.Equal(EffectsRig.Distance, rig.Framing.CameraDistance);
    }

    /// <summary>
    /// Dying in water and exploding are expected to give the same camera response, so both run
    /// through the same checks.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_explosion_or_water_shakes_hard_pulls_back_and_widens_then_the_shake_comes_to_rest(bool water)
    {
        using var rig = new EffectsRig();
        rig.Shoot();
        // Waits out the one-second shot kick, so that only the flight's rumble is playing when the
        // rocket ends.
        rig.World.Seconds(1.5f);
        if (water) rig.Rocket.Die(); else rig.Rocket.Explode();
        rig.World.Seconds(0.1f);
        // The explosion gain is about 2.75 after 0.1 seconds. The rumble never exceeds 1, so this
        // range can only come from the explosion's shake.
        Assert.InRange(rig.Noise.AmplitudeGain, 2.5f, 3f);
        rig.World.Seconds(1.2f);
        // At 1.3 seconds the single loop is over. Rest means amplitude 0 and frequency 1, and the
        // flight's rumble must not start again.
        Assert.Equal(0f, rig.Noise.AmplitudeGain);
        Assert.Equal(1f, rig.Noise.FrequencyGain);
        Assert.Equal(66f, rig.Camera.Lens.FieldOfView, 3);
        Assert.Equal(12f, rig.Framing.CameraDistance, 3);
        // They hold there until the next shot or a reset.
        rig.World.Seconds(1f);
        Assert.Equal(66f, rig.Camera.Lens.FieldOfView, 3);
        GameManager.Instance().ResetGame();
        // Compared without running a frame, so the reset has to snap both values back and not ease
        // them.
        Assert.Equal(EffectsRig.Fov, rig.Camera.Lens.FieldOfView);
        Assert.Equal(EffectsRig.Distance, rig.Framing.CameraDistance);
    }

    [Fact]
    public void The_next_shot_brings_the_distance_and_view_back_at_once()
    {
        using var rig = new EffectsRig();
        rig.Shoot();
        rig.Rocket.Explode();
        // Longer than both half-second transitions, so the camera stands at 66 and 12 when the
        // next shot comes.
        rig.World.Seconds(1f);
        rig.Shoot();
        Assert.Equal(EffectsRig.Distance, rig.Framing.CameraDistance);
        Assert.Equal(EffectsRig.Fov, rig.Camera.Lens.FieldOfView);
    }

    /// <summary>Every shake goes through without a noise to drive (a failure here would throw).</summary>
    [Fact]
    public void A_camera_without_noise_ignores_every_shake()
    {
        using var rig = new EffectsRig(noise: false);
        rig.Shoot();
        rig.World.Seconds(0.2f);
        rig.Rocket.Explode();
        rig.World.Seconds(0.2f);
        Assert.Null(rig.Camera.Noise);
    }

    /// <summary>Narrower than 0.56 width over height, the view widens in proportion; from there on it is the authored one.</summary>
    [Theory]
    [InlineData(1080, 2340, 72.8f)]
    [InlineData(1080, 1920, 60f)]
    [InlineData(540, 960, 60f)]
    [InlineData(1280, 720, 60f)]
    [InlineData(400, 1000, 84f)]
    public void A_narrow_window_widens_the_field_of_view(int width, int height, float fov)
    {
        using var rig = new EffectsRig(width, height);
        // The expected view is 60 × 0.56 / (width / height): 1080 by 2340 gives 72.8 and 400 by
        // 1000 gives 84. At 1080 by 1920 the ratio is 0.5625, just above the limit, so 60 stays.
        Assert.Equal(fov, rig.Camera.Lens.FieldOfView, 1);
    }

    [Fact]
    public void The_widening_follows_a_resize_and_survives_the_shot_punch()
    {
        using var rig = new EffectsRig(1080, 1920);
        rig.World.Rt.ScreenWidth = 1080;
        rig.World.Rt.ScreenHeight = 2340;
        rig.World.Frames(1);
        Assert.Equal(72.8f, rig.Camera.Lens.FieldOfView, 1);
        rig.Shoot();
        rig.World.Seconds(0.5f);
        // The punch must return to the widened 72.8; returning to the authored 60 would lose the
        // widening after each shot.
        Assert.Equal(72.8f, rig.Camera.Lens.FieldOfView, 1);
        rig.World.Rt.ScreenWidth = 1080;
        rig.World.Rt.ScreenHeight = 1920;
        rig.World.Frames(1);
        Assert.Equal(60f, rig.Camera.Lens.FieldOfView, 3);
    }

    [Fact]
    public void A_shot_damping_animation_sets_the_damping_and_eases_back_to_the_framings_own()
    {
        using var w = TestWorld.ManagersOnly();
        var framing = new GameObject("Cam").AddComponent<FramingBody>();
        framing.Damping = new Vector3(0.2f, 0.3f, 0.4f);
        var data = new CameraGameplay.ShootData { Damping = new Vector3(2f), Time = 0.5f, Delay = 0.2f, Ease = Ease.Linear };
        data.StartAnimation(framing);
        Assert.Equal(new Vector3(2f), framing.Damping);
        w.Seconds(0.15f);
        // Only 0.15 of the 0.2-second delay has passed, so easing has not begun.
        Assert.Equal(new Vector3(2f), framing.Damping);
        // The total of 0.95 seconds exceeds delay plus easing time, 0.7, so the framing's own
        // damping is back.
        w.Seconds(0.8f);
        Assert.Equal(new Vector3(0.2f, 0.3f, 0.4f), data.DampingDefault);
        Assert.Equal(0.2f, framing.XDamping, 3);
        Assert.Equal(0.4f, framing.ZDamping, 3);
        // A second start keeps the first defaults, not the damping it found mid-way.
        framing.Damping = new Vector3(9f);
        data.StartAnimation(framing);
        Assert.Equal(new Vector3(0.2f, 0.3f, 0.4f), data.DampingDefault);
    }
}
