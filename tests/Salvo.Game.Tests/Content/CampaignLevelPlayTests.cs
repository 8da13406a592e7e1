/*
 * Plays shipped levels whose outcome hangs on a clock, a trigger or a moving unit, and checks that
 * they are lost or change as intended. Each test starts a ShippedLevelRun by level name, looks up
 * units by name and fires a first rocket, usually into the empty field so that it sets the level
 * going without deciding it. The world is then stepped for fixed spans or until the run ends, and
 * positions, targets and losses are compared with the state before.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Objects;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// The campaign's levels built round a rule of their own, played from launch in the real game scene:
/// each is lost, or changes, the way its close-up tells the player it will.
/// </summary>
public sealed class CampaignLevelPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets a world of its own
    /// and Dispose takes it down again.
    /// </summary>
    readonly TestWorld m_World = TestWorld.WithShippedContent();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Ground level far to the left: a rocket steered here counts as the shot that starts clocks
    /// and units, yet spares everything the tests go on to watch.
    /// </summary>
    static readonly Vector3 s_AwayLeft = new(-30f, 0f, 14f);

    [Fact]
    public void Roadblock_IsLostWhenTheArmouredCarRamsTheAmbulance()
    {
        var run = new ShippedLevelRun(m_World, "roadblock");
        var apc = run.Enemy("apc");
        // The shot starts the car down the lane; the rocket goes off into the field.
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        m_World.Until(() => run.Over, 25f);
        Assert.True(run.FriendLost && run.Over, $"friend lost {run.FriendLost}, state {m_World.Game.GameState}, car at {apc.Transform.Position}");
        Assert.True(run.Enemy("ambulance").IsDie && apc.IsDie, "the car wrecks the ambulance and itself");
    }

    /// <summary>
    /// Both shots are flown in the same run, the high one first, because the trigger must still be
    /// unused when the low rocket comes.
    /// </summary>
    [Fact]
    public void Tripwire_ARocketUnderTheWiresLaunchesTheMissileAndOneOverThemDoesNot()
    {
        var run = new ShippedLevelRun(m_World, "tripwire");
        var missile = run.Enemy("missile");
        var start = missile.Transform.Position;
        // Over the wires and down into the field beyond them: nothing is launched.
        var high = run.Fire();
        // Two legs keep the rocket high past the wires: it holds towards a point 12 up until Z
        // passes 34, and only then turns down to the ground at Z 44.
        Steering.Fly(m_World, high, () => new Vector3(14f, 12f, 30f), lead: false, until: () => high.Transform.Position.Z > 34f);
        Steering.Fly(m_World, high, () => new Vector3(18f, 0f, 44f), lead: false);
        m_World.Seconds(1f);
        Assert.Equal(start, missile.Transform.Position);
        Assert.DoesNotContain(missile, run.Level.Targets);

        // Under them: the launcher fires at the hospital and the missile becomes a target.
        var low = run.Fire();
        Steering.Fly(m_World, low, () => new Vector3(-4f, 2f, 40f), lead: false, until: () => low.Transform.Position.Z > 32f);
        var trigger = run.Level.GetComponentsInChildren<RocketTrigger>(true).Single();
        // Also gives up when the rocket stops flying, so one that crashes short of the wires fails
        // at once with its position and state in the message.
        m_World.Until(() => run.Level.Targets.Contains(missile) || low.State != Rocket.eState.Fly, 3f);
        Assert.True(run.Level.Targets.Contains(missile), $"rocket at {low.Transform.Position} {low.State}, trigger used {trigger.IsTriggered}");
        Steering.Fly(m_World, low, () => new Vector3(-25f, 1f, 45f), lead: false);
        run.UntilEnd(15f);
        Assert.True(run.FriendLost && run.Enemy("hospital").IsDie);
    }

    [Fact]
    public void LaunchWindow_AtZeroTheRocketLiftsOffAndTheLevelOffersNoRevive()
    {
        var run = new ShippedLevelRun(m_World, "launch-window");
        var spaceRocket = run.Enemy("rocket");
        float ground = spaceRocket.Transform.Position.Y;
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        // Eight seconds plus the first rocket's flight are still short of the fourteen of the
        // countdown, so the space rocket must not have moved at all; the second eight take it past
        // zero.
        m_World.Seconds(8f);
        Assert.Equal(ground, spaceRocket.Transform.Position.Y);
        // The countdown of fourteen seconds from the first shot runs out.
        m_World.Seconds(8f);
        Assert.True(spaceRocket.Transform.Position.Y > ground + 5f, $"the rocket stands at {spaceRocket.Transform.Position}");
        Assert.False(run.Level.IsCanContinue);
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        run.UntilEnd(10f);
        Assert.Equal(eGameState.GameOver, m_World.Game.GameState);
    }

    [Fact]
    public void Reinforcements_WhenTheClockRunsOutTheGateOpensAndTwoMoreTargetsDriveOut()
    {
        var run = new ShippedLevelRun(m_World, "reinforcements");
        var apc = run.Enemy("apc-1");
        // Searched by name with inactive objects included, and kept as a reference, since the gate
        // is switched off when it opens and has to be checked after that.
        var gate = run.Level.GetComponentsInChildren<Salvo.Platform.Transform>(true).First(t => t.GameObject.Name == "gate").GameObject;
        var parked = apc.Transform.Position;
        Assert.Equal(2, run.Level.Targets.Count);
        Assert.True(gate.ActiveInHierarchy);
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        m_World.Seconds(2f);
        Assert.Equal(parked, apc.Transform.Position);

        // The clock runs out between the checks: at two seconds the car is still parked, by five
        // it and one more unit have joined the two targets.
        m_World.Seconds(3f);
        Assert.Equal(4, run.Level.Targets.Count);
        Assert.Contains(apc, run.Level.Targets);
        Assert.False(gate.ActiveInHierarchy);
        m_World.Seconds(1f);
        Assert.True(Vector3.Distance(parked, apc.Transform.Position) > 1.5f, "the armoured car drives out");
    }

    /// <summary>
    /// The train stands for at least six seconds after the shot before it leaves. Nobody fires
    /// again, so it reaches the tunnel alive and the loss counts as an escape.
    /// </summary>
    [Fact]
    public void NightTrain_IsLostWhenTheTrainReachesTheTunnel()
    {
        var run = new ShippedLevelRun(m_World, "night-train");
        var train = run.Enemy("train");
        var standing = train.Transform.Position;
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        m_World.Seconds(6f);
        Assert.Equal(standing, train.Transform.Position);
        run.UntilEnd(20f);
        Assert.True(run.Escaped && run.Over && !train.IsDie);
    }

    [Fact]
    public void RingRoad_TheFlagRidesTheTruckUprightAndAStrayRocketLeavesTheConvoyAlone()
    {
        var run = new ShippedLevelRun(m_World, "ring-road");
        var truck = run.Enemy("truck");
        var flag = run.Unit<Salvo.Platform.Transform>("flag");
        var start = truck.Transform.Position;
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        m_World.Seconds(4f);
        // The convoy moves off at the shot; the flag keeps its place over the truck and does not turn with it.
        Assert.True(Vector3.Distance(start, truck.Transform.Position) > 8f, $"the truck is at {truck.Transform.Position}");
        var offset = flag.Position - truck.Transform.Position;
        Assert.True(MathF.Abs(offset.X) < 0.3f && MathF.Abs(offset.Z) < 0.3f && offset.Y > 1.5f, $"flag {flag.Position}, truck {truck.Transform.Position}");
        // A quaternion and its negative describe the same rotation, so a dot product near either 1
        // or -1 means upright. The limit of 0.999 allows a turn of about 5 degrees.
        Assert.True(Quaternion.Dot(flag.Rotation, Quaternion.Identity) is > 0.999f or < -0.999f, $"the flag turned to {flag.Rotation}");
        Assert.False(run.FriendLost || run.Won);
    }

    [Fact]
    public void Interceptor_ThePodsRocketIsATargetAndLeftAloneItTakesTheHospital()
    {
        var run = new ShippedLevelRun(m_World, "interceptor");
        Assert.Single(run.Level.Targets);
        // The shot sets the pod off; the rocket goes wide.
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        // The pod's rocket joins the targets when it is launched, raising the count from one to
        // two; with no further shot from the player it flies on to the hospital.
        m_World.Until(() => run.Level.Targets.Count == 2, 2f);
        Assert.Equal(2, run.Level.Targets.Count);
        run.UntilEnd(30f);
        Assert.True(run.FriendLost && run.Enemy("hospital").IsDie, $"friend lost {run.FriendLost}, state {m_World.Game.GameState}");
    }

    [Fact]
    public void Airfield_AtZeroTheBomberTakesOffAndBombsTheHospital()
    {
        var run = new ShippedLevelRun(m_World, "airfield");
        var bomber = run.Enemy("bomber");
        var parked = bomber.Transform.Position;
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        // The bomber must be exactly where it was parked at this check and more than 2 higher at
        // the next, so its start has to fall between the two.
        m_World.Seconds(5f);
        Assert.Equal(parked, bomber.Transform.Position);
        // Seven seconds from the first shot: it rolls, climbs and comes round over the hospital.
        m_World.Seconds(5f);
        Assert.True(bomber.Transform.Position.Y > parked.Y + 2f, $"the bomber is at {bomber.Transform.Position}");
        run.UntilEnd(30f);
        Assert.True(run.FriendLost && run.Enemy("hospital").IsDie, $"friend lost {run.FriendLost}, bomber at {bomber.Transform.Position}");
    }

    [Fact]
    public void TankFarm_OneHitSetsOffAllThreeTanks()
    {
        var run = new ShippedLevelRun(m_World, "tank-farm");
        var east = run.Enemy("tank-east");
        // Over the blast wall and down onto the east tank.
        var rocket = run.Fire();
        // Aims 7 up until Z passes 44 to clear the wall, then follows the tank's own target point,
        // read anew each time the callback runs.
        Steering.Fly(m_World, rocket, () => new Vector3(9f, 7f, 44f), lead: false, until: () => rocket.Transform.Position.Z > 44f);
        Steering.Fly(m_World, rocket, () => east.Target!.Transform.Position, lead: false);
        m_World.Seconds(3f);
        Assert.True(new[] { "tank-west", "tank-middle", "tank-east" }.All(n => run.Enemy(n).IsDie),
            $"rocket ended at {rocket.Transform.Position}; dead: {string.Join(",", run.Level.Targets.Where(e => e!.IsDie).Select(e => e!.Name))}");
        Assert.False(run.Enemy("gun").IsDie);
    }

    /// <summary>
    /// Firing alone must not wake the pods; what counts is a rocket inside the pass. The shot
    /// outside goes first, as the pods have to be quiet when it is judged.
    /// </summary>
    [Fact]
    public void ThePass_ARocketIntoThePassWakesThePodsAndOneOutsideItDoesNot()
    {
        var run = new ShippedLevelRun(m_World, "the-pass");
        var pods = new[] { run.Unit<EnemyProjectileShooter>("pod-west"), run.Unit<EnemyProjectileShooter>("pod-east") };
        // Out over the field to the right of the pass: the pods stay quiet.
        Steering.Fly(m_World, run.Fire(), () => new Vector3(30f, 3f, 30f), lead: false);
        m_World.Seconds(2f);
        Assert.All(pods, p => Assert.False(p.IsStartedShooting));
        // Down the middle of the pass: both open up.
        var rocket = run.Fire();
        Steering.Fly(m_World, rocket, () => new Vector3(0f, 2.6f, 50f), lead: false, until: () => rocket.Transform.Position.Z > 47f);
        Assert.All(pods, p => Assert.True(p.IsStartedShooting, $"rocket at {rocket.Transform.Position} {rocket.State}"));
    }

    /// <summary>
    /// FriendLost does not say which friend was lost, so the ambulance and the hospital are checked
    /// separately.
    /// </summary>
    [Fact]
    public void LastStand_TheBomberLeftAloneBombsTheAmbulance()
    {
        var run = new ShippedLevelRun(m_World, "last-stand");
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        run.UntilEnd(20f);
        Assert.True(run.FriendLost && run.Enemy("ambulance").IsDie && !run.Enemy("hospital").IsDie,
            $"friend lost {run.FriendLost}, bomber at {run.Enemy("bomber").Transform.Position}");
    }

    [Fact]
    public void MountainRoad_TheDroneShowsAtTheStartAndLeftAloneTakesTheHospital()
    {
        var run = new ShippedLevelRun(m_World, "mountain-road");
        var drone = run.Enemy("drone");
        // Being visible and being a target are separate: the drone is active from the start but
        // not yet on the target list.
        Assert.True(drone.GameObject.ActiveInHierarchy, "the drone is out once the level has started");
        Assert.DoesNotContain(drone, run.Level.Targets);
        var start = drone.Transform.Position;
        Steering.Fly(m_World, run.Fire(), () => s_AwayLeft, lead: false);
        m_World.Seconds(10f);
        Assert.True(Vector3.Distance(start, drone.Transform.Position) > 10f, $"the drone is at {drone.Transform.Position}");
        Assert.False(run.FriendLost);
        run.UntilEnd(60f);
        Assert.True(run.FriendLost && run.Enemy("hospital").IsDie && !run.Enemy("ambulance").IsDie,
            $"friend lost {run.FriendLost}, drone at {drone.Transform.Position}");
    }
}
