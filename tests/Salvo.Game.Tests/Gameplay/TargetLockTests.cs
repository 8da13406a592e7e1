/*
 * Tests two ways of locking on to a unit: RocketTrajectory, a trigger volume that tracks the
 * colliders inside it, and RocketTrajectory_v2, which sits on a rocket and looks along its nose.
 * LockRig supplies a physics world with a bare level, and each test places units and then a volume
 * or a cast rocket. Tests move the volume or turn the rocket, run some physics steps, and read the
 * lock's Enemy together with the marks left on the unit. Volume locks show on the unit's Target,
 * while cast locks show on its Arrow, so the two have separate helpers.
 */
using System.Numerics;
using MV.Game.Content;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

/// <summary>Physics, a played level whose targets the test chooses, and units placed by hand.</summary>
internal sealed class LockRig : IDisposable
{
    public readonly TestWorld World = TestWorld.ManagersOnly();
    public readonly Level Level = null!;

    public LockRig()
    {
        // Physics and UI are installed before anything is built, because the managers-only world
        // is created without asking for them.
        PlatformSetup.Install(World.Rt, EngineSystems.Physics | EngineSystems.Ui);
        // A local carries the level out of the lambda, since C# does not let a lambda assign a
        // readonly field, even in a constructor.
        Level level = null!;
        World.Build(() =>
        {
            var spawner = World.Add<TestSpawner>();
            level = new GameObject("Level").AddComponent<Level>();
            spawner.Play(level);
            IndicatorCanvas.Build();
        });
        Level = level;
        World.Frames(1);
    }

    /// <summary>A unit with a kinematic body and one solid box per offset (1 m cubes), on the level's list unless told.</summary>
    public Enemy Unit(string name, Vector3 at, bool target = true, bool friend = false, params Vector3[] boxes)
    {
        Enemy enemy = null!;
        World.Build(() =>
        {
            var go = new GameObject(name) { Tag = nameof(eTags.Enemy) };
            go.Transform.Position = at;
            // Kinematic, so gravity and contacts leave the unit where the test put it.
            go.AddComponent<Rigidbody>().IsKinematic = true;
            // With no offsets given the unit gets a single box at its centre, so it can always be
            // hit.
            foreach (var offset in boxes.Length == 0 ? new[] { Vector3.Zero } : boxes)
            {
                var box = go.CreateChild("Hitbox", offset);
                box.Tag = nameof(eTags.Enemy);
                box.AddComponent<BoxCollider>();
            }
            go.CreateChild("Target").AddComponent<Target>();
            var arrow = ArrowTemplate.Build();
            arrow.Transform.SetParent(go.Transform, false);
            // Added after the Target and the arrow are in place, so that initRefs finds both among
            // the children.
            enemy = go.AddComponent<Enemy>();
            enemy.IsFriend = friend;
            enemy.initRefs();
        });
        // Being on this list is what makes a unit a target. Friends and scenery are created with
        // target: false and stay off it.
        if (target) Level.m_Targets.Add(enemy);
        return enemy;
    }

    /// <summary>
    /// The box is made a trigger and sized before the lock component joins it, so the lock starts
    /// with its final shape.
    /// </summary>
    public RocketTrajectory Volume(Vector3 at, Vector3 size)
    {
        RocketTrajectory volume = null!;
        World.Build(() =>
        {
            var go = new GameObject("LockVolume");
            go.Transform.Position = at;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = size;
            volume = go.AddComponent<RocketTrajectory>();
        });
        return volume;
    }

    /// <summary>
    /// Moves and resizes in one go with no travel in between. Physics has to run before the lock
    /// notices, so callers follow it with Steps.
    /// </summary>
    public static void Resize(RocketTrajectory volume, Vector3 centre, Vector3 size)
    {
        volume.Transform.Position = centre;
        volume.GetComponent<BoxCollider>()!.Size = size;
    }

    /// <summary>A flying rocket at the origin looking along +Z with the cast lock.</summary>
    public (Rocket Rocket, RocketTrajectory_v2 Lock) CastRocket()
    {
        Rocket rocket = null!;
        RocketTrajectory_v2 cast = null!;
        World.Build(() =>
        {
            var go = RocketTemplate.Build(RocketLock.Cast);
            rocket = go.GetComponent<Rocket>()!;
            cast = go.GetComponent<RocketTrajectory_v2>()!;
        });
        // One frame passes before firing, so the rocket and its lock have started by then.
        World.Frames(1);
        rocket.StartFire();
        return (rocket, cast);
    }

    public static bool Locked(Enemy e) => e.Target!.IsLocked;
    public static bool ArrowLocked(Enemy e) => e.Arrow!.m_LockedMark!.ActiveSelf;

    /// <summary>
    /// Converts physics steps of 0.02 s into frames at 60 per second, rounding up so that at least
    /// that much time passes. One step is 1.2 frames and becomes 2; two steps are 2.4 and become 3.
    /// </summary>
    public void Steps(int n) => World.Frames((int)MathF.Ceiling(n * 0.02f * 60f));

    public void Dispose() => World.Dispose();
}

public class VolumeLockTests
{
    [Fact]
    public void The_nearer_enemy_takes_the_lock_and_a_farther_one_never_does()
    {
        using var rig = new LockRig();
        var far = rig.Unit("Far", new Vector3(0, 0, 30));
        var near = rig.Unit("Near", new Vector3(0, 0, 15));
        // Covers z from 28 to 32, so only the far unit at 30 is inside and the near one at 15 is
        // not.
        var volume = rig.Volume(new Vector3(0, 0, 30), new Vector3(4, 4, 4));
        rig.Steps(2);
        Assert.Same(far, volume.Enemy);
        Assert.True(LockRig.Locked(far));

        // Stretched back over the nearer one: it takes the lock at once.
        LockRig.Resize(volume, new Vector3(0, 0, 10), new Vector3(4, 4, 44));
        // The volume now spans z from -12 to 32 and holds both units.
        rig.Steps(2);
        Assert.Same(near, volume.Enemy);
        Assert.True(LockRig.Locked(near));
        Assert.False(LockRig.Locked(far));
        // The far unit is still inside during these steps and must not win the lock back.
        rig.Steps(10);
        Assert.Same(near, volume.Enemy);
    }

    [Fact]
    public void An_enemy_with_three_colliders_inside_stays_locked_until_the_third_leaves()
    {
        using var rig = new LockRig();
        var tank = rig.Unit("Tank", new Vector3(0, 0, 20), boxes: new[] { new Vector3(-3, 0, 0), Vector3.Zero, new Vector3(3, 0, 0) });
        var volume = rig.Volume(new Vector3(0, 0, 20), new Vector3(10, 4, 4));
        rig.Steps(2);
        // The count is of colliders, not of enemies: one tank gives three.
        Assert.Equal(3, volume.TriggerCount);
        // Now x runs from 2 to 4, which keeps only the box at 3. The lock may not drop when the
        // other two leave.
        LockRig.Resize(volume, new Vector3(3, 0, 20), new Vector3(2, 4, 4));
        rig.Steps(2);
        Assert.Equal(1, volume.TriggerCount);
        Assert.True(LockRig.Locked(tank));
        // From x = 11 to 13 there is nothing, so the last collider leaves and the lock goes with
        // it.
        LockRig.Resize(volume, new Vector3(12, 0, 20), new Vector3(2, 4, 4));
        rig.Steps(2);
        Assert.Null(volume.Enemy);
        Assert.False(LockRig.Locked(tank));
    }

    [Fact]
    public void A_unit_that_is_neither_a_target_nor_a_friend_is_never_locked()
    {
        using var rig = new LockRig();
        var decor = rig.Unit("Decor", new Vector3(0, 0, 20), target: false);
        var volume = rig.Volume(new Vector3(0, 0, 20), new Vector3(4, 4, 4));
        // The unit is well inside the volume the whole time, so being touched is not enough to be
        // locked.
        rig.Steps(5);
        Assert.Null(volume.Enemy);
        Assert.False(LockRig.Locked(decor));
    }

    [Fact]
    public void When_the_locked_enemy_leaves_one_already_inside_is_locked_within_a_step()
    {
        using var rig = new LockRig();
        var near = rig.Unit("Near", new Vector3(0, 0, 10));
        var far = rig.Unit("Far", new Vector3(0, 0, 20));
        var volume = rig.Volume(new Vector3(0, 0, 14), new Vector3(4, 4, 15));
        rig.Steps(2);
        Assert.Same(near, volume.Enemy);
        // The range shrinks from 6.5 to 21.5 down to 15 to 21. The near unit drops out while the
        // far one never left, so no new entry announces it and the lock must pick it up from what
        // is still inside.
        LockRig.Resize(volume, new Vector3(0, 0, 18), new Vector3(4, 4, 6));
        rig.Steps(2);
        Assert.Same(far, volume.Enemy);
        Assert.True(LockRig.Locked(far));
        Assert.False(LockRig.Locked(near));
    }

    [Fact]
    public void A_rocket_explosion_clears_the_lock_and_switches_the_lock_off()
    {
        using var rig = new LockRig();
        var tank = rig.Unit("Tank", new Vector3(0, 0, 20));
        var volume = rig.Volume(new Vector3(0, 0, 20), new Vector3(4, 4, 4));
        rig.Steps(2);
        Assert.True(LockRig.Locked(tank));
        var rocket = new GameObject("Rocket").AddComponent<TestRocket>();
        // The volume was never given this rocket, so it has to learn of the explosion through a
        // shared announcement.
        rocket.Explode();
        Assert.False(LockRig.Locked(tank));
        Assert.Null(volume.Enemy);
        Assert.False(volume.Enabled);
    }

    [Fact]
    public void A_friend_under_the_lock_gets_its_warning_and_keeps_it_until_the_lock_moves_on()
    {
        using var rig = new LockRig();
        var friend = rig.Unit("Friend", new Vector3(0, 0, 10), target: false, friend: true);
        var tank = rig.Unit("Tank", new Vector3(0, 0, 30));
        var volume = rig.Volume(new Vector3(0, 0, 10), new Vector3(4, 4, 4));
        rig.Steps(2);
        Assert.Same(friend, volume.Enemy);
        // The tank is on the level's target list but was added after the level started, so the
        // friend's warning is the only entry here.
        var entry = Assert.Single(OffScreenIndicator.Instance().Targets);
        Assert.Same(friend.Target, entry.Target);
        Assert.True(entry.IsFriend);

        // Leaving it unlocks it but keeps the (now hidden) warning registered.
        LockRig.Resize(volume, new Vector3(0, 0, 20), new Vector3(4, 4, 4));
        // From z = 18 to 22 the volume is empty: the friend is at 10 and the tank at 30.
        rig.Steps(2);
        Assert.False(LockRig.Locked(friend));
        Assert.Single(OffScreenIndicator.Instance().Targets);

        // Taken over from the friend by the tank, the friend's warning is removed.
        LockRig.Resize(volume, new Vector3(0, 0, 10), new Vector3(4, 4, 4));
        rig.Steps(2);
        // After the friend has been locked again, the volume grows to z from 8 to 32. The tank
        // takes the lock although the friend is still inside.
        LockRig.Resize(volume, new Vector3(0, 0, 20), new Vector3(4, 4, 24));
        rig.Steps(2);
        Assert.Same(tank, volume.Enemy);
        Assert.DoesNotContain(OffScreenIndicator.Instance().Targets, d => d.Target == friend.Target);
    }
}

public class CastLockTests
{
    [Fact]
    public void The_arrow_turns_locked_the_lock_time_after_the_second_step_on_the_enemy_and_back_on_the_first_step_off()
    {
        using var rig = new LockRig();
        var tank = rig.Unit("Tank", new Vector3(0, 0, 25));
        float lockTime = rig.World.Config.GamePlay.Rocket.LockDuration;
        var (rocket, cast) = rig.CastRocket();
        // One step is enough to take the enemy, but the arrow changes only after the lock time.
        rig.Steps(1);
        Assert.Same(tank, cast.Enemy);
        Assert.False(LockRig.ArrowLocked(tank));
        // The two waits end 0.1 s before and 0.1 s after the configured time, leaving slack for
        // the steps already run.
        rig.World.Seconds(lockTime - 0.1f);
        Assert.False(LockRig.ArrowLocked(tank));
        Assert.False(cast.CanBeLocked);
        rig.World.Seconds(0.2f);
        Assert.True(LockRig.ArrowLocked(tank));
        Assert.Equal(rig.World.Config.GamePlay.Rocket.ArrowColorGreen, tank.Arrow!.ArrowRenderer!.OwnMaterial.Color);
        Assert.True(cast.CanBeLocked);

        // A quarter turn points the nose along +X, away from the tank. Losing the enemy has no
        // delay: one step undoes the arrow and the completed lock.
        rocket.Transform.Rotation = Mathf.Euler(0, 90, 0);
        rig.Steps(1);
        Assert.Null(cast.Enemy);
        Assert.False(LockRig.ArrowLocked(tank));
        Assert.Equal(rig.World.Config.GamePlay.Rocket.ArrowColorRed, tank.Arrow!.ArrowRenderer!.OwnMaterial.Color);
        Assert.False(cast.CanBeLocked);
    }

    [Fact]
    public void Lifting_the_finger_freezes_a_completed_lock_and_does_nothing_before()
    {
        using var rig = new LockRig();
        var tank = rig.Unit("Tank", new Vector3(0, 0, 25));
        var (rocket, cast) = rig.CastRocket();
        var joystick = new GameObject("Joystick").AddComponent<TestJoystick>();
        // The test relies on a configured lock time longer than this first second and shorter than
        // the 2.5 s reached after the next wait.
        rig.World.Seconds(1f);
        joystick.Up();
        Assert.False(cast.IsLocked);
        rig.World.Seconds(1.5f);
        // CanBeLocked means the time has run out on the enemy; IsLocked follows only when the
        // finger is lifted after that.
        Assert.True(cast.CanBeLocked);
        joystick.Up();
        Assert.True(cast.IsLocked);

        rocket.Transform.Rotation = Mathf.Euler(0, 90, 0);
        rig.Steps(5);
        // The same quarter turn clears the enemy when the lock is not frozen; here five steps
        // leave it untouched.
        Assert.Same(tank, cast.Enemy);
        Assert.True(LockRig.ArrowLocked(tank));
    }

    [Fact]
    public void A_friend_under_the_cast_is_never_taken()
    {
        using var rig = new LockRig();
        var friend = rig.Unit("Friend", new Vector3(0, 0, 25), target: false, friend: true);
        var (_, cast) = rig.CastRocket();
        rig.World.Seconds(3f);
        // Unlike the volume lock, which takes a friend to show its warning, the cast passes it
        // over.
        Assert.Null(cast.Enemy);
        Assert.False(LockRig.ArrowLocked(friend));
    }

    [Fact]
    public void A_rocket_still_on_the_launcher_looks_for_nothing()
    {
        using var rig = new LockRig();
        rig.Unit("Tank", new Vector3(0, 0, 25));
        RocketTrajectory_v2 cast = null!;
        // Built directly, because CastRocket would also fire it. Without StartFire the rocket is
        // not flying, and the tank straight ahead is ignored for longer than a lock needs.
        rig.World.Build(() => cast = RocketTemplate.Build(RocketLock.Cast).GetComponent<RocketTrajectory_v2>()!);
        rig.World.Seconds(3f);
        Assert.Null(cast.Enemy);
        Assert.False(cast.CanBeLocked);
    }
}

public sealed class TestJoystick : ButtonJoystickBase
{
    /// <summary>
    /// Raises the inherited tap-up event directly, so a test can lift the finger without simulating
    /// input.
    /// </summary>
    public void Up() => sendTapUpEvent();
}
