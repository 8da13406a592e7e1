/*
 * Runs the rocket and its weapon inside a small played level and checks steering, flight, what
 * ends a flight, and what a shot changes in the scene. A test builds a TestWorld with the play rig
 * and starts it. StartAndArm then takes the level to the point where the weapon can fire, and the
 * test drives input and frames by hand. Shots come from a press, a tap or Fire. Flights end
 * through real physics or through a direct TriggerCallback with a named object, which skips the
 * flight. Settings and effects go in before arming, and starting poses are read before the action
 * under test.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Objects;
using MV.Game.Utilities;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

public class RocketTests
{
    /// <summary>
    /// Rebuilds the steering rule independently of the rocket, so the theory below has something to
    /// compare with. Both axes are divided by the screen width, so a vertical drag of one width
    /// counts as much as a horizontal one. At sensitivity 1, a quarter of the width gives 0.25 *
    /// 100 = 25 degrees.
    /// </summary>
    static Vector3 ExpectedForward(Vector3 i_Euler, Vector2 i_DragPixels, Vector2 i_Sensitivity)
    {
        var drag = i_DragPixels / PlayRig.Width;
        var e = i_Euler;
        // Pitch is subtracted because a positive X angle points the nose down, while a drag up has
        // a positive Y.
        e.X -= drag.Y * i_Sensitivity.Y * 100f;
        e.Y += drag.X * i_Sensitivity.X * 100f;
        return Vector3.Transform(Vector3.UnitZ, Mathf.Euler(e));
    }

    [Theory]
    [InlineData(108f, 0f, 1f, 1f)]
    [InlineData(-54f, 0f, 1f, 1f)]
    [InlineData(0f, 108f, 1f, 1f)]
    [InlineData(0f, -27f, 1f, 1f)]
    [InlineData(81f, 40f, 1f, 1f)]
    [InlineData(108f, 108f, 0.5f, 2f)]
    public void A_drag_turns_the_rocket_by_the_drag_over_the_width_times_100_degrees(float dx, float dy, float sx, float sy)
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.Config.Input.DragSensitivity = new Vector2(sx, sy);
        w.StartAndArm();
        var start = new Vector2(500f, 800f);
        var rocket = w.Weapon.Rocket!;
        w.Press(start);
        // The press fired the rocket; the same finger now steers it.
        Assert.Equal(Rocket.eState.Fly, rocket.State);
        // Read after the press and before the move, so the expected turn starts from the pose the
        // shot left behind.
        var before = rocket.Transform.EulerAngles;
        w.Move(start + new Vector2(dx, dy));
        var expected = ExpectedForward(before, new Vector2(dx, dy), new Vector2(sx, sy));
        // Directions are compared rather than Euler angles, because different angle triples can
        // describe the same rotation. For unit vectors, 1e-3 is about 0.06 degrees.
        Assert.True(Vector3.Distance(expected, rocket.Transform.Forward) < 1e-3f, $"forward {rocket.Transform.Forward}, expected {expected}");
        w.Release();
    }

    [Fact]
    public void Dragging_right_turns_the_nose_right_and_dragging_up_raises_it()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var rocket = w.Weapon.Rocket!;
        w.Press(new Vector2(500f, 800f));
        w.Move(new Vector2(600f, 900f));
        // A component of 0.05 on a unit vector is a lean of about 3 degrees, so rounding noise
        // can't pass for a turn.
        Assert.True(rocket.Transform.Forward.X > 0.05f);
        Assert.True(rocket.Transform.Forward.Y > 0.05f);
    }

    [Fact]
    public void A_full_width_drag_turns_the_rocket_by_100_degrees()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var rocket = w.Weapon.Rocket!;
        w.Press(new Vector2(0f, 800f));
        // A few frames so the drag arrives in pieces, as a finger's would.
        for (int i = 1; i <= 4; i++) w.Move(new Vector2(PlayRig.Width * i / 4f, 800f));
        // Yaw is measured from world +Z about the up axis, so the result also relies on the rocket
        // starting with its nose towards +Z.
        float yaw = Mathf.SignedAngle(Vector3.UnitZ, rocket.Transform.Forward, Vector3.UnitY);
        Assert.Equal(100f, yaw, 2);
    }

    [Fact]
    public void A_weapon_with_no_rocket_and_no_template_fires_nothing_until_the_next_announcement()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var weapon = w.Weapon;
        var loaded = weapon.Rocket!;
        // Both sources of a rocket are removed: the template it could be built from and the one
        // already loaded.
        weapon.m_Templates.Rocket = null;
        SceneObject.DestroyImmediate(loaded.GameObject);
        int shots = 0;
        Weapon.OnShooted += (_, _) => shots++;
        // CanFire still reads true with no rocket present. It is the failed attempt in the tap
        // below that turns it off.
        Assert.True(weapon.CanFire);
        w.Tap();
        Assert.Equal(0, shots);
        Assert.False(weapon.CanFire);
        Assert.Null(weapon.Fire());
        Assert.Equal(0, shots);
        // A shot that finds no rocket costs no ammunition, so the count stays at the level's
        // starting 2.
        Assert.Equal(2, w.Level.AmmoNow);
        // With a template back, it stays unable to fire until a revive readies and announces a rocket.
        weapon.m_Templates.Rocket = PlainLevel.BuildRocket;
        w.Tap();
        Assert.Equal(0, shots);
        // Failing and then continuing the level is the revive. The weapon becomes able to fire
        // some time later, hence the wait before the tap.
        w.Game.LevelFailed();
        w.Game.LevelContinue();
        w.Until(() => weapon.CanFire);
        w.Tap();
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_drag_while_the_rocket_is_still_in_the_weapon_does_not_turn_it()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var rocket = w.Weapon.Rocket!;
        var rotation = rocket.Transform.Rotation;
        // Idle: the press starts the level but fires nothing, so the drag meets a waiting rocket.
        w.Press(new Vector2(500f, 800f));
        w.Move(new Vector2(700f, 1000f));
        Assert.Equal(Rocket.eState.Wait, rocket.State);
        // Exact equality is intended: nothing may write to the rotation while the rocket waits.
        Assert.Equal(rotation, rocket.Transform.Rotation);
    }

    [Fact]
    public void A_rocket_flies_along_its_nose_at_the_configured_speed()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var rocket = w.Fire();
        var a = rocket.Transform.Position;
        // Thirty frames at 60 per second are 0.5 s, which is the factor in the expected distance.
        // At 20 m/s that is 10 m.
        w.Frames(30);
        var b = rocket.Transform.Position;
        Assert.Equal(PlayRig.Velocity * 0.5f, Vector3.Distance(a, b), 2);
        // The direction actually travelled must match the nose, so sideways drift or a fall under
        // gravity would fail here even if the distance were right.
        Assert.True(Vector3.Distance(Vector3.Normalize(b - a), rocket.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void With_no_speed_the_rocket_stays_at_the_mount()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.Config.GamePlay.Rocket.Velocity = 0f;
        w.StartAndArm();
        // The mount is read before the shot, because firing takes the rocket out of the weapon.
        var mount = w.Weapon.RocketPosition.Position;
        var rocket = w.Fire();
        w.Frames(30);
        Assert.Equal(mount, rocket.Transform.Position);
    }

    [Fact]
    public void Flown_straight_the_rocket_hits_the_target_through_the_physics_and_the_level_is_won()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var rocket = w.Fire();
        // Until returns the seconds that passed. The flight takes 39.5 / 20 = 1.975 s and the
        // check adds 0.1 s, giving about 2.075 s, with the range leaving room for whole frames and
        // steps.
        float took = w.Until(() => w.Game.GameState == eGameState.Finished);
        Assert.True(w.Enemy(0).IsDie);
        Assert.Equal(Rocket.eState.Explosion, rocket.State);
        // 39.5 m to the target's face at 20 m/s, then the 0.1 s win check.
        Assert.InRange(took, 1.9f, 2.3f);
    }

    [Theory]
    [InlineData(3f, eTags.Water)]
    [InlineData(30f, eTags.Ground)]
    public void Flown_down_the_rocket_ends_on_what_it_meets(float i_PitchDown, eTags i_Meets)
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var rocket = w.Fire();
        // The shot is bent down after launch. At 3 degrees the rocket drops about 5 cm per metre
        // and gets much farther than at 30 degrees, where it drops about 58 cm per metre, so the
        // two cases come down on different surfaces.
        rocket.Transform.Rotation = Mathf.Euler(i_PitchDown, 0f, 0f);
        w.Until(() => rocket.State != Rocket.eState.Fly);
        // Water ends the rocket quietly in Die; the ground makes it explode. Neither path may
        // reach the enemy.
        Assert.Equal(i_Meets == eTags.Water ? Rocket.eState.Die : Rocket.eState.Explosion, rocket.State);
        Assert.False(w.Enemy(0).IsDie);
    }

    [Fact]
    public void The_blast_throws_loose_bodies_and_acts_once()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(1f, 0.6f, 3f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        // Half a second for the crate to settle, so the speed measured later comes from the blast
        // and not from its fall.
        w.Frames(30);
        w.StartAndArm();
        var rocket = w.Fire();
        // One metre to the crate's left and slightly below its starting height, so the push has to
        // go towards +X.
        rocket.Transform.Position = new Vector3(0f, 0.4f, 3f);
        rocket.TriggerCallback(w.Named("Ground"));
        // The search starts at the level's parent, because the blast is moved out of the rocket
        // and placed beside the level under the spawner.
        var blast = w.Level.Transform.Parent!.GetComponentInChildren<ExplosionSphereTrigger>()!;
        Assert.True(blast.GameObject.ActiveInHierarchy);
        Assert.Same(LevelSpawner.Instance().Transform, blast.Transform.Parent);
        w.Frames(3);
        // The trigger has switched itself off within three frames, so bodies that come near later
        // are not thrown.
        Assert.False(blast.Enabled);
        Assert.True(body.Velocity.Length() > 1f, $"the crate was not pushed: {body.Velocity}");
        Assert.True(body.Velocity.X > 0f);
    }

    [Fact]
    public void Exploding_swaps_the_body_for_its_wreck()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var rocket = w.Fire();
        var body = rocket.Transform.Find("Body")!.GameObject;
        Assert.True(body.ActiveSelf);
        rocket.TriggerCallback(w.Named("Ground"));
        Assert.False(body.ActiveSelf);
    }

    /// <summary>
    /// A looping effect emits 30 particles a second with no burst; a one-shot effect releases 8 at
    /// once and has no rate. Passing false for i_Active leaves the object hidden until the game
    /// shows it.
    /// </summary>
    static ParticleEffect Effect(Transform i_Parent, string i_Name, bool i_Loop, bool i_Active = true)
    {
        var go = i_Parent.GameObject.CreateChild(i_Name);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Loop = i_Loop;
        fx.Burst = i_Loop ? 0 : 8;
        fx.RatePerSecond = i_Loop ? 30f : 0f;
        go.SetActive(i_Active);
        return fx;
    }

    /// <summary>The loaded rocket with an exhaust and a hidden blast effect.</summary>
    static Rocket DressedRocket(TestWorld w)
    {
        // Works only while the rocket is still loaded, since the weapon's Rocket is null once it
        // has fired.
        var rocket = w.Weapon.Rocket!;
        rocket.Skin!.m_ParticlesData.Fly = Effect(rocket.Transform, "Exhaust", true);
        rocket.Skin.m_ParticlesData.Explosion = Effect(rocket.Transform, "Blast", false, false);
        return rocket;
    }

    [Fact]
    public void A_shot_leaves_the_rocket_in_the_level_flying_and_plays_the_shot_and_exhaust()
    {
        using var w = TestWorld.WithPlayRig().Start();
        // An off-centre, turned weapon makes the pose checks meaningful: a rocket reset to the
        // origin or to no rotation would be caught.
        w.Weapon.Transform.SetPositionAndRotation(new Vector3(2f, 0.5f, -1f), Mathf.Euler(-5f, 30f, 0f));
        w.Weapon.m_ShotParticle = Effect(w.Weapon.Transform, "Muzzle", false);
        var rocket = DressedRocket(w);
        w.StartAndArm();
        var pose = (rocket.Transform.Position, rocket.Transform.Rotation);
        bool checkedShot = false;
        // The handler runs during the shot, so its assertions see the state listeners get at the
        // announcement, not what later frames make of it.
        Weapon.OnShooted += (weapon, shot) =>
        {
            Assert.Same(w.Weapon, weapon);
            Assert.Same(rocket, shot);
            Assert.Equal(Rocket.eState.Fly, shot.State);
            Assert.Null(weapon.Rocket);
            Assert.Same(LevelSpawner.Instance().Transform, shot.Transform.Parent);
            Assert.True(Vector3.Distance(pose.Position, shot.Transform.Position) < 1e-4f);
            // The absolute value is needed because a quaternion and its negative are the same
            // rotation. A dot product of 0.9999 allows about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(pose.Rotation, shot.Transform.Rotation)) > 0.9999f);
            Assert.True(weapon.m_ShotParticle!.IsPlaying);
            Assert.True(shot.Skin!.Particles.Fly!.IsEmitting);
            // The level has already put its gameplay camera where the weapon camera is.
            Assert.Equal(w.Level.Cameras.Weapon!.Transform.Position, w.Level.Cameras.Gameplay.Camera!.Transform.Position);
            checkedShot = true;
        };
        w.Fire();
        // Without this flag the test would pass if the event never came, as none of the handler's
        // assertions would run.
        Assert.True(checkedShot);
    }

    [Theory]
    [InlineData("Ground")]
    [InlineData("Water")]
    public void The_exhaust_stops_only_in_water_and_the_blast_plays_in_the_level_only_on_an_explosion(string i_Meets)
    {
        using var w = TestWorld.WithPlayRig().Start();
        var rocket = DressedRocket(w);
        w.StartAndArm();
        w.Fire();
        rocket.TriggerCallback(w.Named(i_Meets));
        bool exploded = i_Meets == "Ground";
        var blast = rocket.Skin!.Particles.Explosion!;
        // After an explosion the exhaust goes on emitting; only the water case stops it.
        Assert.Equal(exploded, rocket.Skin.Particles.Fly!.IsEmitting);
        Assert.Equal(exploded, blast.GameObject.ActiveSelf);
        Assert.Equal(exploded, blast.IsPlaying);
        // On an explosion the blast moves under the spawner; in water it stays, still hidden,
        // under the rocket.
        Assert.Same(exploded ? LevelSpawner.Instance().Transform : rocket.Transform, blast.Transform.Parent);
    }
}
