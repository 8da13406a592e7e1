/*
 * Exercises enemy add-ons in a running world: movers, escape checks, obstacles, linked deaths and
 * bombs. Unit makes an enemy and lets a callback attach and configure the add-on; the test then
 * drives the level with StartAndArm, Fire, LevelCompleted or a direct Explosion, and steps time.
 * Contacts are staged by setting positions and stepping a few frames so that physics can notice
 * the overlap. Outcomes are read from transforms, add-on flags and static events such as
 * Enemy.OnDie, whose recorded order often matters.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

/// <summary>The add-ons that move enemies, let them escape, link their deaths and drop bombs, headless through the game's loop.</summary>
public sealed class AddOnTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets a fresh
    /// world and Dispose closes it. The world is running, but the level stays idle until a test
    /// starts it.
    /// </summary>
    readonly TestWorld m_World = TestWorld.WithPlayRig().Start();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The callback receives the new object and its Enemy, so add-ons can be attached and their
    /// fields set before any frame runs.
    /// </summary>
    Enemy Unit(string name, Vector3 at, Action<GameObject, Enemy>? build = null, bool friend = false) => TestUnits.Make(m_World, name, at, build, friend);

    [Fact]
    public void AForwardMoverDrivesFromItsFirstFrameBeforeTheLevelStarts()
    {
        EnemyAdditionalMoveForward mover = null!;
        var unit = Unit("Jeep", new Vector3(0, 5, 30), (go, _) =>
        {
            // A quarter turn about Y points the unit's forward along +X, so one second at speed 3
            // should bring X to 3.
            go.Transform.Rotation = Mathf.Euler(0, 90, 0);
            mover = go.AddComponent<EnemyAdditionalMoveForward>();
            mover.m_Velocity = 3f;
        });
        m_World.Seconds(1f);
        Assert.Equal(eGameState.Idle, m_World.Game.GameState);
        Assert.Equal(3f, unit.Transform.Position.X, 1);
        // While this enemy lives, its mover does not allow the run to be continued.
        Assert.False(mover.IsCanContinue);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AForwardMoverWithATransportJumpsThereWhenTheLevelIsWon(bool moveOnTimerUp)
    {
        EnemyAdditionalMoveForward mover = null!;
        var transport = new GameObject("Transport");
        transport.Transform.Position = new Vector3(10, 5, 50);
        var unit = Unit("Jeep", new Vector3(0, 5, 30), (go, _) =>
        {
            mover = go.AddComponent<EnemyAdditionalMoveForward>();
            mover.m_Velocity = 2f;
            // With the automatic start and the level-start trigger both off, m_IsMoveOnTimerUp is
            // the only setting left that can set it moving.
            mover.m_IsAutoMove = false;
            mover.m_IsMoveInLevelStarted = false;
            mover.m_IsMoveOnTimerUp = moveOnTimerUp;
            mover.m_TransportPosition = transport.Transform;
        });
        m_World.Frames(2);
        Assert.False(mover.IsWork);
        m_World.StartAndArm();
        Assert.Equal(new Vector3(0, 5, 30), unit.Transform.Position);

        // Winning the level moves the unit to the transport in both cases, but only the flagged
        // one drives on from there: 50 + 2 * 1 = 52 along Z, against 50.
        m_World.Game.LevelCompleted();
        m_World.Frames(1);
        Assert.Equal(moveOnTimerUp, mover.IsWork);
        m_World.Seconds(1f);
        float expected = moveOnTimerUp ? 52f : 50f;
        Assert.Equal(expected, unit.Transform.Position.Z, 1);
        Assert.Equal(10f, unit.Transform.Position.X, 3);
    }

    [Fact]
    public void ALiftOffRocketReachesItsSpeedOnTimeAndRisesStraightUpWhenTilted()
    {
        EnemyAdditionalSpaceRocket rocket = null!;
        var fly = new GameObject("Flame").AddComponent<MV.Game.Utilities.ParticleEffect>();
        fly.Burst = 3;
        fly.Loop = true;
        fly.RatePerSecond = 10;
        var unit = Unit("Rocket", new Vector3(0, 5, 30), (go, _) =>
        {
            // The tilt would push a rocket that climbs along its own up axis sideways. The later
            // check on X and Z therefore shows that it rises along the world's Y.
            go.Transform.Rotation = Mathf.Euler(30, 0, 20);
            rocket = go.AddComponent<EnemyAdditionalSpaceRocket>();
            rocket.m_Velocity = 4f;
            rocket.m_TimeToVelocity = 2f;
            rocket.m_DelayToStart = 0.5f;
            // The null entry checks that an empty slot in the effect list is skipped and the
            // effect after it still starts.
            rocket.m_FlyPartices = new MV.Game.Utilities.ParticleEffect?[] { null, fly };
        });
        var start = unit.Transform.Position;
        m_World.Game.StartGame();
        // Still inside the 0.5 s start delay. The wait that follows ends as soon as the rocket
        // begins to work, so the speed-up is timed from its real start.
        m_World.Seconds(0.4f);
        Assert.False(rocket.IsWork);
        m_World.Until(() => rocket.IsWork, 1f);
        Assert.True(fly.IsEmitting);
        // Just over the 2 s needed to reach full speed. An even ramp from 0 to 4 covers about 4
        // units in that time, so the check for more than 3 leaves some room.
        m_World.Seconds(2.05f);
        Assert.Equal(4f, rocket.VelocityNow, 2);
        var moved = unit.Transform.Position - start;
        Assert.True(moved.Y > 3f && MathF.Abs(moved.X) < 1e-3f && MathF.Abs(moved.Z) < 1e-3f, $"moved {moved}");
        Assert.False(unit.IsCanContinue);
        // The death has to do two things: lift the block on continuing and stop the flame.
        unit.Explosion(null, null, null);
        Assert.True(unit.IsCanContinue);
        Assert.False(fly.IsEmitting);
    }

    [Fact]
    public void ATrackMoverThatWaitsForTheShotStartsWithItAndJumpsToTheLastKillWhenTheLevelIsWon()
    {
        var track = TestUnits.Track(m_World, new Vector3(-20, 5, 30), new Vector3(20, 5, 30));
        EnemyAdditionalSplineMove mover = null!;
        SplinePathFollower follower = null!;
        Rotator wheels = null!;
        var unit = Unit("Truck", new Vector3(-20, 5, 30), (go, _) =>
        {
            follower = go.AddComponent<SplinePathFollower>();
            follower.Spline = track;
            follower.Speed = 4f;
            wheels = go.CreateChild("Wheels").AddComponent<Rotator>();
            wheels.LoopCount = -1;
            mover = go.AddComponent<EnemyAdditionalSplineMove>();
            // The mover waits for the shot, so a full second of play beforehand must leave the
            // follower disabled, the wheels still and the truck at -20.
            mover.m_StartOnShoot = true;
            mover.m_TeleportOnLevelComplete = true;
            mover.m_Rotator = wheels;
        });
        // A unit standing on the same track, three quarters along it.
        var victim = Unit("Victim", new Vector3(10, 5, 30), (go, _) => go.AddComponent<SplineSegment>().Spline = track);
        m_World.StartAndArm();
        m_World.Seconds(1f);
        Assert.False(follower.Enabled);
        Assert.False(wheels.IsPlaying);
        Assert.Equal(-20f, unit.Transform.Position.X, 3);

        m_World.Fire();
        m_World.Seconds(1f);
        Assert.True(wheels.IsPlaying, "the move starts its rotator");
        // One second at speed 4 from -20 gives about -16.
        Assert.InRange(unit.Transform.Position.X, -17f, -15f);
        // The victim has to die before the level is completed, because the jump is aimed at the
        // last kill.
        victim.Explosion(null, null, null);
        m_World.Game.LevelCompleted();
        // The victim stands at X 10 on a track from -20 to 20, so at 30 / 40 = 0.75 of its length.
        // The truck lands 0.1 before that, and its speed doubles from 4 to 8. No frame is stepped,
        // so the jump happens within LevelCompleted.
        Assert.Equal(0.75f - 0.1f, follower.Position, 2);
        Assert.Equal(8f, follower.Speed, 3);
    }

    [Fact]
    public void AnEscapeIsReportedOnceThoughTheEnemyTouchesTwoExitZones()
    {
        TestUnits.Zone(m_World, eTags.ExitZone, new Vector3(0, 5, 30), new Vector3(3));
        // The two zones overlap, and the point X 0.5 used below lies inside both.
        TestUnits.Zone(m_World, eTags.ExitZone, new Vector3(1, 5, 30), new Vector3(3));
        var exits = new List<Enemy>();
        EnemyAdditionalExitZoneCheck.OnExit += e => exits.Add(e);
        var unit = Unit("Runner", new Vector3(0, 5, 20), (go, _) => go.AddComponent<EnemyAdditionalExitZoneCheck>());
        // These frames run with the unit outside the zones, so the later move counts as an entry.
        m_World.Frames(2);
        unit.Transform.Position = new Vector3(0.5f, 5, 30);
        m_World.Frames(3);
        Assert.Equal(new[] { unit }, exits);
    }

    [Fact]
    public void ADeadEnemyCannotEscape()
    {
        TestUnits.Zone(m_World, eTags.ExitZone, new Vector3(0, 5, 30), new Vector3(3));
        var exits = 0;
        EnemyAdditionalExitZoneCheck.OnExit += _ => exits++;
        var unit = Unit("Runner", new Vector3(0, 5, 20), (go, _) => go.AddComponent<EnemyAdditionalExitZoneCheck>());
        m_World.Frames(2);
        // Killed before it is moved, so the zone only ever meets a dead enemy.
        unit.Explosion(null, null, null);
        unit.Transform.Position = new Vector3(0, 5, 30);
        m_World.Frames(3);
        Assert.Equal(0, exits);
    }

    /// <summary>
    /// Gives an obstacle a trigger box reaching 1.2 units from its centre on each axis. It sits on
    /// a child, so the contact has to find its way to the add-on on the parent.
    /// </summary>
    static void Sensor(GameObject go)
    {
        var box = go.CreateChild("Sensor").AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f);
        box.IsTrigger = true;
    }

    [Fact]
    public void AnObstacleWrecksTheEnemyItRunsIntoAndItself()
    {
        var victim = Unit("Car", new Vector3(0, 5, 30));
        var deaths = new List<(string, Enemy?)>();
        var train = Unit("Train", new Vector3(-10, 5, 30), (go, e) =>
        {
            var o = go.AddComponent<EnemyAdditionalObstacle>();
            o.m_Enemy = e;
            o.OnValidate();
            Sensor(go);
        });
        Enemy.OnDie += (e, _) => deaths.Add((e.Name, null));
        m_World.Frames(2);
        // One unit from the car's centre, which is within the sensor's reach of 1.2.
        train.Transform.Position = new Vector3(-1, 5, 30);
        m_World.Frames(3);
        // The order is part of the rule: the enemy that was hit dies first, then the obstacle.
        Assert.Equal(new[] { "Car", "Train" }, deaths.Select(d => d.Item1));
    }

    [Fact]
    public void AnObstacleTouchingADeadEnemyOrALooseBodyKillsNothingNew()
    {
        var dead = Unit("Wreck", new Vector3(0, 5, 30));
        // This death comes before the subscription below, so the list holds only what the train
        // causes.
        dead.Explosion(null, null, null);
        // The crate has a body and a collider but no Enemy, and is kinematic so that it does not
        // fall away before the train reaches it.
        using (m_World.Rt.Batch())
        {
            var crate = new GameObject("Crate");
            crate.Transform.Position = new Vector3(10, 5, 40);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().IsKinematic = true;
        }
        var train = Unit("Train", new Vector3(-10, 5, 40), (go, e) =>
        {
            // m_Enemy is not assigned by the test here, yet the train must still be able to die
            // further down.
            go.AddComponent<EnemyAdditionalObstacle>().OnValidate();
            Sensor(go);
        });
        var deaths = new List<string>();
        Enemy.OnDie += (e, _) => deaths.Add(e.Name);
        m_World.Frames(2);
        train.Transform.Position = new Vector3(10, 5, 40);
        m_World.Frames(3);
        Assert.Empty(deaths);
        // Touching the wreck does not report the dead enemy again, but the train itself is still
        // destroyed, unlike after the crate.
        train.Transform.Position = new Vector3(0, 5, 30);
        m_World.Frames(3);
        Assert.Equal(new[] { "Train" }, deaths);
    }

    [Fact]
    public void TwoEnemiesThatExplodeTogetherBothDieTheSecondWithNoRocket()
    {
        Enemy? second = null;
        var first = Unit("A", new Vector3(0, 5, 30), (go, _) => go.AddComponent<EnemyAdditionalExplodeTogether>());
        second = Unit("B", new Vector3(5, 5, 30));
        // The list is filled once both enemies exist. Its null entry must be passed over without
        // stopping the chain.
        first.GetComponent<EnemyAdditionalExplodeTogether>()!.m_OtherEnemies = new Enemy?[] { second, null };
        var deaths = new List<(string, Rocket?)>();
        Enemy.OnDie += (e, r) => deaths.Add((e.Name, r));
        var rocket = new GameObject("Rocket").AddComponent<Rocket>();
        first.Explosion(rocket, null, null);
        // B comes first because A sets off its partners before its own death is announced. Only A
        // was hit, so only A's report carries the rocket.
        Assert.Equal(new (string, Rocket?)[] { ("B", null), ("A", rocket) }, deaths);
    }

    [Fact]
    public void EnemiesThatListEachOtherDieOnceEach()
    {
        var a = Unit("A", new Vector3(0, 5, 30), (go, _) => go.AddComponent<EnemyAdditionalExplodeTogether>());
        var b = Unit("B", new Vector3(5, 5, 30), (go, _) => go.AddComponent<EnemyAdditionalExplodeTogether>());
        a.GetComponent<EnemyAdditionalExplodeTogether>()!.m_OtherEnemies = new Enemy?[] { b };
        b.GetComponent<EnemyAdditionalExplodeTogether>()!.m_OtherEnemies = new Enemy?[] { a };
        var deaths = new List<string>();
        Enemy.OnDie += (e, _) => deaths.Add(e.Name);
        // B sets off A, and A's list points back at B. B must already count as exploding by then,
        // or the two would call each other without end. A finishes inside B's explosion, which
        // gives the order A, B.
        b.Explosion(null, null, null);
        Assert.Equal(new[] { "A", "B" }, deaths);
        a.Explosion(null, null, null);
        Assert.Equal(2, deaths.Count);
    }

    [Fact]
    public void ALiveLiftOffRocketStopsTheReviveOfferAndOnceDeadItNoLongerDoes()
    {
        var rocket = Unit("Rocket", new Vector3(0, 5, 60), (go, _) =>
        {
            var r = go.AddComponent<EnemyAdditionalSpaceRocket>();
            // Both start triggers are off, so the rocket never lifts off. Being alive is enough to
            // rule out the revive offer.
            r.m_IsMoveInLevelStarted = false;
            r.m_IsMoveOnTimerUp = false;
        });
        m_World.Level.AddTarget(rocket);
        // Both endings are recorded, so the test can show that exactly the one without a continue
        // was raised.
        bool noContinue = false, revive = false;
        GameManagerBase.OnLevelFailedNoContinue += () => noContinue = true;
        GameManagerBase.OnLevelFailed += () => revive = true;
        m_World.StartAndArm();
        // Both rockets into the water: out of ammunition with the lift-off rocket alive.
        Steering.Fly(m_World, m_World.Fire(), () => new Vector3(0, -5, 20), lead: false);
        // The second rocket can only be fired once the weapon is ready again.
        m_World.Until(() => m_World.Weapon.CanFire, 5f);
        Steering.Fly(m_World, m_World.Fire(), () => new Vector3(0, -5, 20), lead: false);
        // Waits for either ending, so a wrong one is caught by the next check instead of running
        // into the time limit.
        m_World.Until(() => noContinue || revive, 5f);
        Assert.True(noContinue && !revive);
        Assert.False(m_World.Level.IsCanContinue);
        // The level's answer has to follow the rocket's current state, so it changes as soon as
        // the rocket dies, even after the level has failed.
        rocket.Explosion(null, null, null);
        Assert.True(m_World.Level.IsCanContinue);
    }

    /// <summary>
    /// Selects which moving add-on MoversStopWhenTheirEnemyDies attaches. A new mover needs a value
    /// here, an InlineData row and a case in the switch, since unmatched values fall through to the
    /// homing setup.
    /// </summary>
    public enum Mover { Forward, LiftOff, Track, Homing }

    /// <summary>Every add-on that moves its enemy stops for good when the enemy dies, whatever starts movers later.</summary>
    [Theory]
    [InlineData(Mover.Forward)]
    [InlineData(Mover.LiftOff)]
    [InlineData(Mover.Track)]
    [InlineData(Mover.Homing)]
    public void MoversStopWhenTheirEnemyDies(Mover kind)
    {
        var track = TestUnits.Track(m_World, new Vector3(-20, 5, 30), new Vector3(20, 5, 30));
        // The aim point is about 73 units from the unit, so the homing mover is meant to be still
        // on its way when the enemy is killed.
        var aim = new GameObject("Aim").AddComponent<RocketTarget>();
        aim.Transform.Position = new Vector3(0, 5, 100);
        var unit = Unit("Mover", new Vector3(-20, 5, 30), (go, _) =>
        {
            // Each case is set up to be under way within the second after the shot: a short
            // speed-up for lift-off, no turning delay for homing, and a start on the shot for the
            // track.
            switch (kind)
            {
                case Mover.Forward: go.AddComponent<EnemyAdditionalMoveForward>().m_Velocity = 3f; break;
                case Mover.LiftOff:
                    var lift = go.AddComponent<EnemyAdditionalSpaceRocket>();
                    lift.m_Velocity = 3f;
                    lift.m_TimeToVelocity = 0.1f;
                    break;
                case Mover.Track:
                    var follower = go.AddComponent<SplinePathFollower>();
                    follower.Spline = track;
                    go.AddComponent<EnemyAdditionalSplineMove>().m_StartOnShoot = true;
                    break;
                default:
                    var homing = go.AddComponent<EnemyAdditionalSmallRocket>();
                    homing.m_Target = aim;
                    homing.m_DelayToRotate = 0f;
                    break;
            }
        });
        m_World.StartAndArm();
        m_World.Fire();
        m_World.Seconds(1f);
        var before = unit.Transform.Position;
        // Guards the final check, which a mover that never started would also pass.
        Assert.True(Vector3.Distance(before, new Vector3(-20, 5, 30)) > 1f, $"{kind} moves while it lives");
        unit.Explosion(null, null, null);
        // Later starts (the timer running out) change nothing.
        TimerManager.OnTimerIsUp?.Invoke();
        m_World.Seconds(1f);
        // Compared exactly, so even one more frame of movement fails.
        Assert.Equal(before, unit.Transform.Position);
    }

    [Fact]
    public void ABombStaysHiddenUntilABombZoneAndLeavesItsThrowerUntouchable()
    {
        GameObject bomb = null!;
        Rigidbody bombBody = null!;
        var bomber = Unit("Bomber", new Vector3(-20, 10, 30), (go, _) =>
        {
            // The bomb hangs 2 below the bomber, so it is released at a height of about 8.
            bomb = go.CreateChild("Bomb", new Vector3(0, -2, 0));
            bomb.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            bombBody = bomb.AddComponent<Rigidbody>();
            var thrower = go.AddComponent<EnemyAdditionalBombThrower>();
            thrower.m_Bomb = bomb;
            thrower.m_BombBody = bombBody;
        });
        TestUnits.Zone(m_World, eTags.BombZone, new Vector3(0, 10, 30), new Vector3(3, 6, 3));
        m_World.Frames(2);
        Assert.False(bomb.ActiveSelf);
        bomber.Transform.Position = new Vector3(0, 10, 30);
        m_World.Frames(2);
        Assert.True(bomb.ActiveInHierarchy);
        // The bomb is handed over to the level, so it no longer moves with the bomber that carried
        // it.
        Assert.Same(m_World.Level.Transform, bomb.Transform.Parent);
        // Collisions stay off at the moment of release and are on again within 0.3 s, which gives
        // the bomb time to drop clear of its thrower.
        Assert.False(bombBody.DetectCollisions);
        m_World.Seconds(0.3f);
        Assert.True(bombBody.DetectCollisions);
        // Falling freely under ordinary gravity for 0.3 s covers about 0.44, so from 8 it should
        // be well under 7.8.
        Assert.True(bomb.Transform.Position.Y < 7.8f, "it falls away from the thrower");
        // The thrower flies on without it.
        bomber.Transform.Position = new Vector3(10, 10, 30);
        m_World.Frames(1);
        // The bomber is now at X 10. A bomb still attached to it would have moved along.
        Assert.True(bomb.Transform.Position.X < 1f);
    }

    [Fact]
    public void AFollowerMovesStraightToItsTargetAndStopsOnIt()
    {
        var goal = new GameObject("Goal");
        goal.Transform.Position = new Vector3(3, 4, 0);
        var go = new GameObject("Follower");
        var follow = go.AddComponent<MoveToTarget>();
        follow.Target = goal.Transform;
        follow.m_Speed = 2f;
        m_World.Seconds(1f);
        // The goal is 5 units away, as in a 3-4-5 triangle, so one second at speed 2 leaves the
        // follower 2 units from the origin.
        Assert.Equal(2f, go.Transform.Position.Length(), 1);
        // Four seconds in all would cover 8 units, more than the 5 needed, so the exact match
        // shows that the follower stops on the goal without overshooting.
        m_World.Seconds(3f);
        Assert.Equal(goal.Transform.Position, go.Transform.Position);
    }
}
