/*
 * Exercises the enemy attack parts in a headless world: missiles on a track, homing rockets,
 * gunfire, projectile launchers and bullets. The builder methods make a unit, hang the attack
 * parts on it and set their fields; a test then starts the level or fires a shot, steps simulated
 * time with Frames, Seconds or Until, and checks health, deaths, targets and game state. Event
 * handlers are hooked up before the step that should raise them. The expected numbers rest on a
 * player who starts with 100 health.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Objects;
using MV.Game.Utilities;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

/// <summary>Missiles, homing rockets, gunfire and launchers, headless through the game's loop.</summary>
public sealed class AttackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own started
    /// world and Dispose ends it.
    /// </summary>
    readonly TestWorld m_World = TestWorld.WithPlayRig().Start();

    public void Dispose() => m_World.Dispose();

    // Attackers stand off the line the player's rocket flies, so the shot that wakes them does not hit them.
    Enemy Unit(string name, Vector3 at, Action<GameObject, Enemy>? build = null, bool friend = false) => TestUnits.Make(m_World, name, at, build, friend);

    /// <summary>
    /// Looked up afresh on each read, so an assertion sees the health at that moment.
    /// </summary>
    float Health => PlayerHealth.Instance().CurrentHealth;

    /// <summary>Starts the level and fires the shot that wakes the attackers, into the water, so the level goes on.</summary>
    void FireAShot()
    {
        // The rocket has to be armed before Fire can return one. It is then steered to a fixed
        // point at x -10 and below zero height, while the units woken by it stand elsewhere.
        m_World.StartAndArm();
        Steering.Fly(m_World, m_World.Fire(), () => new Vector3(-10, -5, 25), lead: false);
    }

    RocketTarget PlayerMarker()
    {
        // The marker is a child of the weapon, 1.5 above it, and has no m_Enemy, so a hit on it
        // costs the player health instead of killing a unit. Each call makes another marker.
        var marker = m_World.Weapon.GameObject.CreateChild("PlayerTarget", new Vector3(0, 1.5f, 0)).AddComponent<RocketTarget>();
        return marker;
    }

    (Enemy Missile, EnemyAdditionalEnemyMissile AddOn) Missile(Spline track, float delay, Enemy? ally, Enemy? target, float damage)
    {
        // Assigned inside the callback below, so it holds the real add-on only once Unit has run
        // that callback.
        EnemyAdditionalEnemyMissile addOn = null!;
        // The unit starts exactly on the track's first point, which lets tests detect a launch by
        // comparing its position with that point.
        var missile = Unit("Missile", track.GetPoint(0), (go, _) =>
        {
            // Zero damage leaves the EnemyAttack part out altogether; that is what separates a
            // missile that strikes from one that escapes at the end of its track.
            if (damage > 0f) go.AddComponent<EnemyAttack>().m_Damage = damage;
            var follower = go.AddComponent<SplinePathFollower>();
            follower.Spline = track;
            follower.Speed = 10f;
            addOn = go.AddComponent<EnemyAdditionalEnemyMissile>();
            // The missile is set to go with the level's start, after Delay. RegisterAsTarget makes
            // it join the level's targets when it leaves, not before.
            addOn.m_StartData = new EnemyAdditionalEnemyMissile.StartData { AutoPlayStart = false, PlayOnStart = true, Delay = delay, RegisterAsTarget = true };
            addOn.m_AllyEnemy = ally;
            addOn.m_TargetEnemy = target;
            // Called by hand after the fields above are set, so it works on their final values.
            addOn.OnValidate();
        });
        return (missile, addOn);
    }

    [Fact]
    public void AMissileLeavesItsDelayAfterTheLevelStartsAndJoinsTheTargets()
    {
        var track = TestUnits.Track(m_World, new Vector3(-10, 5, 40), new Vector3(10, 5, 40));
        var (missile, _) = Missile(track, 2f, null, null, 0f);
        m_World.Frames(2);
        m_World.Game.StartGame();
        // 1.9 s falls just short of the 2 s delay and the 0.3 s further down brings the total to
        // 2.2 s, so the launch is pinned between the two sets of checks.
        m_World.Seconds(1.9f);
        Assert.Equal(new Vector3(-10, 5, 40), missile.Transform.Position);
        Assert.DoesNotContain(missile, m_World.Level.Targets);
        m_World.Seconds(0.3f);
        Assert.True(missile.Transform.Position.X > -10f);
        Assert.Contains(missile, m_World.Level.Targets);
    }

    [Fact]
    public void AMissileWhoseLauncherIsDestroyedBeforeTheLaunchNeverLeaves()
    {
        var track = TestUnits.Track(m_World, new Vector3(-10, 5, 40), new Vector3(10, 5, 40));
        var launcher = Unit("Launcher", new Vector3(-10, 2, 40));
        var (missile, addOn) = Missile(track, 2f, launcher, null, 0f);
        m_World.Game.StartGame();
        m_World.Seconds(1f);
        // The launcher dies at 1 s, halfway through the 2 s delay. The 3 s that follow run to 4 s
        // in total, well past the launch that must not happen.
        launcher.Explosion(null, null, null);
        m_World.Seconds(3f);
        Assert.Equal(new Vector3(-10, 5, 40), missile.Transform.Position);
        Assert.False(addOn.CanStartMovement);
        Assert.DoesNotContain(missile, m_World.Level.Targets);
    }

    [Fact]
    public void AMissileWithATargetAndAnAttackDestroysItHurtsThePlayerAndDies()
    {
        // The track ends at x -4, one unit short of the hospital at x -3, so the missile finishes
        // its run right beside its target.
        var track = TestUnits.Track(m_World, new Vector3(-10, 5, 40), new Vector3(-4, 5, 40));
        var hospital = Unit("Hospital", new Vector3(-3, 2, 40), friend: true);
        var (missile, _) = Missile(track, 0f, null, hospital, 30f);
        var deaths = new List<(string, Rocket?)>();
        Enemy.OnDie += (e, r) => deaths.Add((e.Name, r));
        bool escaped = false;
        EnemyAdditionalEnemyMissile.OnMoveFinished += _ => escaped = true;
        m_World.Game.StartGame();
        m_World.Until(() => missile.IsDie, 3f);
        // The order matters: the target dies first, then the missile. Both carry a null rocket
        // because no shot of the player's brought them down.
        Assert.Equal(new (string, Rocket?)[] { ("Hospital", null), ("Missile", null) }, deaths);
        // 100 - 30 = 70: the missile's damage reaches the player even though it also destroyed a
        // unit.
        Assert.Equal(70f, Health);
        // A missile that strikes at its goal must not also report a finished move, or the same
        // arrival would count as an escape too.
        Assert.False(escaped);
        Assert.False(missile.GameObject.ActiveSelf);
    }

    [Fact]
    public void AMissileWithNoAttackThatReachesItsGoalCountsAsEscaped()
    {
        var track = TestUnits.Track(m_World, new Vector3(-10, 5, 40), new Vector3(-4, 5, 40));
        var (missile, _) = Missile(track, 0f, null, null, 0f);
        var exits = new List<Enemy>();
        Level.OnTargetIsExit += (_, e) => exits.Add(e);
        m_World.Game.StartGame();
        m_World.Until(() => exits.Count > 0, 3f);
        // The wait stops at the first exit, so this checks both that the missile is the one
        // reported and that it was reported once.
        Assert.Equal(new[] { missile }, exits);
        Assert.False(missile.IsDie);
        // An escape ends the game although the missile itself is still alive.
        Assert.Equal(eGameState.GameOver, m_World.Game.GameState);
    }

    [Fact]
    public void AFailedLevelHoldsAMissileWhereItIs()
    {
        // The track is 40 long, against 20 or 6 elsewhere, so the missile is still under way when
        // the level ends after 1 s.
        var track = TestUnits.Track(m_World, new Vector3(-10, 5, 40), new Vector3(30, 5, 40));
        var (missile, _) = Missile(track, 0f, null, null, 0f);
        m_World.Game.StartGame();
        m_World.Seconds(1f);
        m_World.Game.GameOver(false);
        // Read straight after GameOver with no frame between, so even one further step of movement
        // would break the exact comparison below.
        var at = missile.Transform.Position;
        m_World.Seconds(1f);
        Assert.Equal(at, missile.Transform.Position);
    }

    EnemyAdditionalSmallRocket Homing(Enemy owner, RocketTarget target, float damage)
    {
        // The owner must already carry the small rocket part, and an EnemyAttack as well when
        // damage is above zero. With zero damage the attack keeps its own default.
        var rocket = owner.GetComponent<EnemyAdditionalSmallRocket>()!;
        rocket.SetTarget(target);
        if (damage > 0f) owner.GetComponent<EnemyAttack>()!.m_Damage = damage;
        return rocket;
    }

    [Fact]
    public void ASmallRocketTurnsOntoItsMarkerAfterItsDelayAndStrikesThePlayer()
    {
        var marker = PlayerMarker();
        var unit = Unit("SmallRocket", new Vector3(10, 1.5f, 20), (go, _) =>
        {
            go.AddComponent<EnemyAttack>();
            var r = go.AddComponent<EnemyAdditionalSmallRocket>();
            r.m_MovementSpeed = 8f;
            r.m_RotationSpeed = 120f;
            r.m_DelayToRotate = 0.5f;
            // Pointing away at first.
            go.Transform.Rotation = Mathf.Euler(0, 90, 0);
        });
        // The level is never started in this test; the rocket flies on its own once it has a
        // target.
        var rocket = Homing(unit, marker, 25f);
        // 0.4 s is inside the 0.5 s delay, so the heading must still be the 90 degrees it was
        // built with.
        m_World.Seconds(0.4f);
        Assert.False(rocket.CanRotate);
        Assert.Equal(90f, unit.Transform.EulerAngles.Y, 1);
        m_World.Until(() => unit.IsDie, 10f);
        // One strike of 25 takes 100 to 75. The same value a second later shows that the dead
        // rocket does no more damage.
        Assert.Equal(75f, Health);
        Assert.True(Vector3.Distance(unit.Transform.Position, marker.Transform.Position) < 1f);
        // It struck once.
        m_World.Seconds(1f);
        Assert.Equal(75f, Health);
    }

    [Fact]
    public void ASmallRocketAimedAtAUnitDestroysItAndNotThePlayersHealth()
    {
        var friend = Unit("Ambulance", new Vector3(0, 1.5f, 30), friend: true);
        var marker = friend.GameObject.CreateChild("Marker").AddComponent<RocketTarget>();
        // Naming a unit on the marker turns a hit into that unit's death, and the player's health
        // is left alone.
        marker.m_Enemy = friend;
        var unit = Unit("SmallRocket", new Vector3(0, 1.5f, 20), (go, _) =>
        {
            go.AddComponent<EnemyAttack>();
            var r = go.AddComponent<EnemyAdditionalSmallRocket>();
            // The friend is straight ahead, at the same x and height and 10 further along z, so
            // the shot does not depend on gradual turning.
            r.m_LerpRotation = false;
        });
        Homing(unit, marker, 25f);
        var deaths = new List<(string, Enemy?)>();
        Enemy.OnDie += (e, _) => deaths.Add((e.Name, null));
        m_World.Until(() => friend.IsDie, 3f);
        // The rocket is reported dead before its victim, the reverse of the missile on a track,
        // where the target comes first.
        Assert.Equal(new[] { "SmallRocket", "Ambulance" }, deaths.Select(d => d.Item1));
        Assert.Equal(100f, Health);
    }

    /// <summary>The gun's first damage lands 0.1 s after the shot that starts it; with the defaults the next 3.3 to 5.3 s later.</summary>
    [Fact]
    public void GunfireHurtsAtOnceAfterItsFlashAndAgainAfterARandomInterval()
    {
        // A fixed seed makes the random interval repeat from run to run, while the check below
        // still accepts the whole range.
        Rng.Seed(7);
        EnemyAdditionalBullet gun = null!;
        LineRenderer tracer = null!;
        var marker = PlayerMarker();
        Unit("Nest", new Vector3(8, 1, 30), (go, _) =>
        {
            var attack = go.AddComponent<EnemyAttack>();
            attack.m_Damage = 10f;
            // The gun sits on a child and the attack on the unit's root, so the two are linked by
            // hand through m_EnemyAttack.
            var muzzle = go.CreateChild("Muzzle", new Vector3(0, 1, -1));
            tracer = muzzle.CreateChild("Tracer").AddComponent<LineRenderer>();
            gun = muzzle.AddComponent<EnemyAdditionalBullet>();
            gun.m_Target = marker;
            gun.m_EnemyAttack = attack;
            gun.m_TracerLine = tracer;
        });
        var hits = new List<float>();
        float start = 0f;
        // The handler reads start when a hit lands, not when it is hooked up, so the value
        // assigned just before the shot is the one used.
        PlayerHealth.OnPlayerHealthChange += _ => hits.Add(Time.Now - start);
        m_World.StartAndArm();
        Assert.False(tracer.Enabled);
        Assert.False(gun.IsShooting);
        start = Time.Now;
        var rocket = m_World.Fire();
        // No frame has run since Fire, so the gun must react within the shot itself.
        Assert.True(gun.IsShooting);
        Steering.Fly(m_World, rocket, () => new Vector3(-10, -5, 25), lead: false, until: () => hits.Count > 0);
        Assert.Single(hits);
        // The flash lasts 0.1 s, and two frames of 1/60 s are allowed for the step on which the
        // damage lands.
        Assert.InRange(hits[0], 0.1f, 0.1f + 2f / 60f);
        Assert.True(tracer.Enabled);
        Assert.Equal(marker.Transform.Position, tracer.GetPosition(1));
        m_World.Seconds(0.25f);
        Assert.False(tracer.Enabled);
        // 6 s is longer than the longest interval of 5.3 s, so the second hit has to fall inside
        // the wait.
        m_World.Until(() => hits.Count == 2, 6f);
        Assert.InRange(hits[1] - hits[0], 3.3f - 0.05f, 5.3f + 0.05f);
        // Two hits of 10 leave 80, so no hit slipped in uncounted.
        Assert.Equal(80f, Health);
    }

    [Fact]
    public void GunfireThatWearsTheHealthDownFailsTheLevel()
    {
        var marker = PlayerMarker();
        Unit("Nest", new Vector3(8, 1, 30), (go, _) =>
        {
            var attack = go.AddComponent<EnemyAttack>();
            // Three hits finish the player: 100, 60, 20, then 0, since the last hit of 40 stops at
            // zero instead of going to -20.
            attack.m_Damage = 40f;
            var gun = go.AddComponent<EnemyAdditionalBullet>();
            gun.m_Target = marker;
            gun.m_EnemyAttack = attack;
            // Equal bounds take the randomness out of the interval, and 0.5 s lets the three hits
            // fit in the 5 s wait.
            gun.m_IntervalMin = gun.m_IntervalMax = 0.5f;
        });
        int died = 0;
        PlayerHealth.OnPlayerDied += () => died++;
        bool failed = false;
        // Either failure event is accepted, since the test only cares that the level fails and not
        // whether a continue is offered.
        GameManagerBase.OnLevelFailed += () => failed = true;
        GameManagerBase.OnLevelFailedNoContinue += () => failed = true;
        FireAShot();
        m_World.Until(() => died > 0, 5f);
        Assert.Equal(0f, Health);
        Assert.True(failed);
        Assert.Equal(eGameState.GameOver, m_World.Game.GameState);
        m_World.Seconds(2f);
        // The extra 2 s leave room for several more shots, yet the death is announced once.
        Assert.Equal(1, died);
    }

    [Fact]
    public void AGunWhoseUnitIsWreckedStopsAndAPendingShotIsCancelled()
    {
        var marker = PlayerMarker();
        EnemyAdditionalBullet gun = null!;
        GameObject model = null!;
        var nest = Unit("Nest", new Vector3(8, 1, 30), (go, e) =>
        {
            var attack = go.AddComponent<EnemyAttack>();
            model = go.CreateChild("Model");
            gun = model.AddComponent<EnemyAdditionalBullet>();
            gun.m_Target = marker;
            gun.m_EnemyAttack = attack;
            var shatters = go.AddComponent<ShattersBase>();
            // The gun lives on the model that the shatter switches off, so wrecking the unit takes
            // the gun down as well.
            shatters.m_DisableGOs = new[] { model };
            e.m_Shatters = shatters;
        });
        m_World.StartAndArm();
        m_World.Fire();
        // Wrecked between the flash and the tracer.
        m_World.Frames(2);
        // Two frames are about 0.033 s, short of the 0.1 s at which the first damage would land,
        // so the shot is still pending here.
        nest.Explosion(null, null, null);
        // Longer than the longest interval of 5.3 s, so neither the pending shot nor a later one
        // can hide behind the wait.
        m_World.Seconds(6f);
        Assert.Equal(100f, Health);
        Assert.False(gun.CanShoot);
    }

    EnemyProjectileShooter Shooter(Enemy owner, int ammo, int barrels, bool addAsTarget, Func<GameObject>? projectile = null)
    {
        // The owner must have been built with the shooter part on it; here it is only configured.
        var shooter = owner.GetComponent<EnemyProjectileShooter>()!;
        shooter.m_AmmoCount = ammo;
        shooter.m_AddAsTarget = addAsTarget;
        // Equal bounds fix the pace at 0.5 s, so tests can work out how many shots fit in a wait.
        shooter.m_ShotIntervalMin = shooter.m_ShotIntervalMax = 0.5f;
        shooter.m_Target = PlayerMarker();
        // One entry per barrel, set 1 apart along x. Zero barrels gives an empty array, the case
        // of a launcher with nothing to fire from.
        shooter.m_ProjectileDataList = Enumerable.Range(0, barrels).Select(i => new EnemyProjectileShooter.ProjectileData
        {
            Barrel = owner.GameObject.CreateChild("Barrel" + i, new Vector3(i, 2, -1)).Transform,
            Projectile = projectile ?? SmallRocketProjectile,
        }).ToArray();
        return shooter;
    }

    GameObject SmallRocketProjectile()
    {
        // Serves as the projectile factory, so it must build a new object on each call.
        var go = new GameObject("Projectile") { Tag = nameof(eTags.Enemy) };
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.CreateChild("Target").AddComponent<Target>();
        go.AddComponent<EnemyAttack>();
        var enemy = go.AddComponent<Enemy>();
        var rocket = go.AddComponent<EnemyAdditionalSmallRocket>();
        rocket.m_Enemy = enemy;
        // Zero speed keeps the projectile where it appears, so it hits nothing and cannot upset
        // health or target counts.
        rocket.m_MovementSpeed = 0f;
        // Comes last because the rocket part is added after the Enemy, whose references must take
        // it in.
        enemy.initRefs();
        return go;
    }

    [Fact]
    public void AShooterWithThreeRoundsFiresExactlyThreeAimedAtItsTarget()
    {
        var pod = Unit("Pod", new Vector3(8, 1, 30), (go, _) => go.AddComponent<EnemyProjectileShooter>());
        var shooter = Shooter(pod, 3, 2, addAsTarget: false);
        FireAShot();
        // 4 s would hold eight intervals of 0.5 s, so it is the ammo count and not the time that
        // stops the shooter at three.
        m_World.Seconds(4f);
        Assert.Equal(3, shooter.Projectiles.Count);
        Assert.All(shooter.Projectiles, p =>
        {
            Assert.True(p.ActiveInHierarchy);
            Assert.Same(shooter.m_Target, p.GetComponent<EnemyAdditionalSmallRocket>()!.Target);
        });
        Assert.False(shooter.CanShoot);
    }

    [Fact]
    public void RocketsAddedAsTargetsCountTowardsVictory()
    {
        var pod = Unit("Pod", new Vector3(8, 1, 30), (go, _) => go.AddComponent<EnemyProjectileShooter>());
        var shooter = Shooter(pod, 1, 1, addAsTarget: true);
        m_World.Level.AddTarget(pod);
        m_World.StartAndArm();
        m_World.Fire();
        m_World.Until(() => shooter.Projectiles.Count == 1, 2f);
        var projectile = shooter.Projectiles[0].GetComponent<Enemy>()!;
        Assert.Contains(projectile, m_World.Level.Targets);
        bool won = false;
        Level.OnAllEnemiesDied += _ => won = true;
        // The list is copied first because an explosion can change Targets during the loop.
        // Everything but the projectile dies, so it alone holds back the victory.
        foreach (var t in m_World.Level.Targets.ToList()) if (t != projectile) t!.Explosion(null, null, null);
        Assert.False(won);
        projectile.Explosion(null, null, null);
        Assert.True(won);
    }

    [Fact]
    public void AShooterWithNoBarrelsOrADeadUnitFiresNothing()
    {
        var empty = Unit("Empty", new Vector3(-8, 1, 30), (go, _) => go.AddComponent<EnemyProjectileShooter>());
        var none = Shooter(empty, -1, 0, addAsTarget: false);
        var pod = Unit("Pod", new Vector3(8, 1, 30), (go, _) => go.AddComponent<EnemyProjectileShooter>());
        var shooter = Shooter(pod, -1, 1, addAsTarget: false);
        FireAShot();
        // One shot proves that the launcher works before its unit dies. The 3 s afterwards would
        // fit six more at this pace.
        m_World.Until(() => shooter.Projectiles.Count == 1, 2f);
        pod.Explosion(null, null, null);
        m_World.Seconds(3f);
        Assert.Empty(none.Projectiles);
        Assert.Single(shooter.Projectiles);
    }

    [Fact]
    public void AGameResetRemovesEveryProjectileEvenThoseStillFlying()
    {
        var pod = Unit("Pod", new Vector3(8, 1, 30), (go, _) => go.AddComponent<EnemyProjectileShooter>());
        var shooter = Shooter(pod, 2, 1, addAsTarget: false);
        FireAShot();
        m_World.Until(() => shooter.Projectiles.Count == 2, 3f);
        // Copied because the reset empties the shooter's own list, and the objects themselves must
        // still be checked.
        var fired = shooter.Projectiles.ToList();
        m_World.Game.ResetGame();
        m_World.Frames(2);
        Assert.All(fired, p => Assert.False(p.Alive()));
        Assert.Empty(shooter.Projectiles);
    }

    [Fact]
    public void ABulletHurtsThePlayerTheMomentItAppears()
    {
        var go = new GameObject("Bullet");
        // Switched off before the Bullet is added, so its damage waits for SetActive(true) and the
        // frame in between costs nothing.
        go.SetActive(false);
        go.AddComponent<Bullet>().m_Damage = 15f;
        m_World.Frames(1);
        Assert.Equal(100f, Health);
        go.SetActive(true);
        m_World.Frames(1);
        Assert.Equal(85f, Health);
    }

    [Fact]
    public void ALauncherAndAMissileWaitingForTheRocketStartWhenItPassesTheirTrigger()
    {
        using (m_World.Rt.Batch())
        {
            var zone = new GameObject("RocketTrigger");
            zone.Transform.Position = new Vector3(0, 1, 8);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(6, 6, 1);
            box.IsTrigger = true;
            zone.AddComponent<RocketTrigger>().m_TriggerOneTime = true;
        }
        var pod = Unit("Pod", new Vector3(8, 1, 30), (go, _) => go.AddComponent<EnemyProjectileShooter>());
        var shooter = Shooter(pod, -1, 1, addAsTarget: false);
        // Both the launcher and the missile below swap their usual start, by shot or by level
        // start, for the trigger.
        shooter.m_ShootOnShooted = false;
        shooter.m_ShootOnPlayerTrigger = true;
        var track = TestUnits.Track(m_World, new Vector3(-10, 5, 40), new Vector3(10, 5, 40));
        var (missile, addOn) = Missile(track, 0f, null, null, 0f);
        addOn.m_StartData.PlayOnStart = false;
        addOn.m_StartData.ShootOnPlayerTrigger = true;
        m_World.StartAndArm();
        var rocket = m_World.Fire();
        // The rocket is flying but has not reached the zone, so this shows that neither the shot
        // nor the level's start sets them off.
        m_World.Frames(3);
        Assert.False(shooter.IsStartedShooting);
        Assert.Equal(new Vector3(-10, 5, 40), missile.Transform.Position);
        // The zone is 1 deep around z 8, so at z 9 the rocket is through it.
        m_World.Until(() => rocket.Transform.Position.Z > 9f, 2f);
        m_World.Frames(2);
        Assert.True(shooter.IsStartedShooting);
        m_World.Seconds(0.5f);
        Assert.True(missile.Transform.Position.X > -10f);
    }
}
