using System.Numerics;
using MV.Game.Objects;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// The levels built round units that move, fly and shoot back, each played from launch in the real
/// game scene with the pointer: won with the steering a player would use, and lost the way it is
/// meant to be lost.
/// </summary>
public sealed class AttackLevelPlayTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.WithShippedContent();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Breakout_IsWonByLeadingTheTruck()
    {
        var run = new ShippedLevelRun(m_World, "breakout");
        var truck = run.Enemy("truck");
        // Left of the guardhouse in the line of fire, then ahead of the truck crossing behind it.
        var rocket = run.Fire();
        Steering.Fly(m_World, rocket, () => new Vector3(-3.5f, 2f, 25f), lead: false, until: () => rocket.Transform.Position.Z > 21f);
        var middle = truck.Target!.Transform;
        Steering.Fly(m_World, rocket, () => middle.Position);
        run.UntilEnd(4f);
        Assert.True(run.Won && !run.Escaped);
    }

    [Fact]
    public void Breakout_IsLostWhenTheTruckReachesTheTunnel()
    {
        var run = new ShippedLevelRun(m_World, "breakout");
        var truck = run.Enemy("truck");
        // The shot starts the truck; the rocket goes off into the field.
        var rocket = run.Fire();
        Steering.Fly(m_World, rocket, () => new Vector3(25f, 0f, 20f), lead: false);
        run.UntilEnd(25f);
        Assert.True(run.Escaped && run.Over && !truck.IsDie);
        Assert.True(truck.Transform.Position.Z > 70f, $"the truck got to {truck.Transform.Position}");
    }

    [Fact]
    public void RotorWash_IsWonByMeetingTheGunshipOnItsRound()
    {
        var run = new ShippedLevelRun(m_World, "rotor-wash");
        var gunship = run.Enemy("gunship");
        var start = gunship.Transform.Position;
        m_World.Seconds(1f);
        Assert.True(Vector3.Distance(start, gunship.Transform.Position) > 3f, "the gunship flies its round from the start");
        run.FireAt(gunship);
        run.UntilEnd(4f);
        Assert.True(run.Won);
    }

    [Fact]
    public void UnderFire_IsWonByTakingOutTheGunAndThePod()
    {
        var run = new ShippedLevelRun(m_World, "under-fire");
        run.FireAt(run.Enemy("gun"));
        Assert.True(run.Enemy("gun").IsDie);
        run.FireAt(run.Enemy("pod"));
        run.UntilEnd(4f);
        Assert.True(run.Won && !run.PlayerDied);
        Assert.True(run.Health > 0f && run.Health < 100f, $"the gun got some shots in: health {run.Health}");
    }

    [Fact]
    public void UnderFire_IsLostWhenTheGunfireWearsTheHealthDown()
    {
        var run = new ShippedLevelRun(m_World, "under-fire");
        // The first shot wakes the gun and the pod; the rocket goes into the field and no more are fired.
        Steering.Fly(m_World, run.Fire(), () => new Vector3(-25f, 0f, 15f), lead: false);
        var health = new List<float>();
        PlayerHealth.OnPlayerHealthChange += f => health.Add(f);
        run.UntilEnd(30f);
        Assert.True(run.PlayerDied && run.Over && !run.Won);
        Assert.Equal(0f, run.Health);
        Assert.True(health.Count >= 3 && health.Zip(health.Skip(1)).All(p => p.Second < p.First), "health only falls, hit by hit");
    }

    [Fact]
    public void Incoming_AQuickShotAtTheLauncherStopsTheLaunch()
    {
        var run = new ShippedLevelRun(m_World, "incoming");
        var missile = run.Enemy("missile");
        run.FireAt(run.Enemy("launcher"));
        run.UntilEnd(4f);
        m_World.Seconds(3f);
        Assert.True(run.Won && !run.FriendLost);
        Assert.DoesNotContain(missile, run.Level.Targets);
        Assert.Equal(new Vector3(-7.74f, 3.38f, 48.13f), missile.Transform.Position);
    }

    [Fact]
    public void Incoming_IsWonByShootingTheMissileDownAndThenTheLauncher()
    {
        var run = new ShippedLevelRun(m_World, "incoming");
        var missile = run.Enemy("missile");
        // Too slow for the launcher: the missile is in the air and a target.
        m_World.Until(() => run.Level.Targets.Contains(missile), 6f);
        run.FireAt(missile);
        Assert.True(missile.IsDie && !run.FriendLost);
        run.FireAt(run.Enemy("launcher"));
        run.UntilEnd(4f);
        Assert.True(run.Won && !run.FriendLost);
    }

    [Fact]
    public void Incoming_IsLostWhenTheMissileReachesTheHospital()
    {
        var run = new ShippedLevelRun(m_World, "incoming");
        var missile = run.Enemy("missile");
        m_World.Until(() => run.Level.Targets.Contains(missile), 6f);
        Steering.Fly(m_World, run.Fire(), () => new Vector3(-25f, 0f, 15f), lead: false);
        run.UntilEnd(20f);
        Assert.True(run.FriendLost && run.Over);
        Assert.True(run.Enemy("hospital").IsDie);
        // Without an attack of its own the missile also counts as escaped.
        Assert.True(run.Escaped && !missile.IsDie);
    }

    [Fact]
    public void FuelRun_TakesOutTheTrainAndItsDepotWithOneRocket()
    {
        var run = new ShippedLevelRun(m_World, "fuel-run");
        // Past the pump house on its right, then into the wagon behind it.
        var rocket = run.Fire();
        Steering.Fly(m_World, rocket, () => new Vector3(6f, 3f, 27f), lead: false, until: () => rocket.Transform.Position.Z > 22f);
        Steering.Fly(m_World, rocket, () => new Vector3(2f, 2.5f, 43f), lead: false);
        run.UntilEnd(4f);
        Assert.True(run.Won);
        Assert.All(run.Level.Targets, t => Assert.True(t!.IsDie));
        Assert.Equal(3, run.Level.Targets.Count);
    }

    [Fact]
    public void ShortCircuit_IsWonRoundTheAmbulanceAndLostThroughIt()
    {
        var run = new ShippedLevelRun(m_World, "short-circuit");
        run.FireAt(run.Enemy("radar-east"));
        run.UntilEnd(4f);
        Assert.True(run.Won && !run.FriendLost);
        Assert.False(run.Enemy("ambulance").IsDie);
    }

    [Fact]
    public void ShortCircuit_AStraightShotHitsTheAmbulance()
    {
        var run = new ShippedLevelRun(m_World, "short-circuit");
        run.Fire();
        run.UntilEnd(6f);
        Assert.True(run.FriendLost && run.Over);
    }

    [Fact]
    public void BombRun_IsWonByDowningTheBomberBeforeTheDrop()
    {
        var run = new ShippedLevelRun(m_World, "bomb-run");
        var bomber = run.Enemy("bomber");
        run.FireAt(bomber);
        run.UntilEnd(4f);
        Assert.True(run.Won && !run.FriendLost);
        Assert.False(bomber.GetComponent<EnemyAdditionalBombThrower>()!.Bomb!.ActiveInHierarchy, "the bomb never left its bay");
    }

    [Fact]
    public void BombRun_IsLostWhenTheBombFallsOnTheHospital()
    {
        var run = new ShippedLevelRun(m_World, "bomb-run");
        Steering.Fly(m_World, run.Fire(), () => new Vector3(25f, 0f, 20f), lead: false);
        run.UntilEnd(20f);
        Assert.True(run.FriendLost && run.Over && run.Enemy("hospital").IsDie);
    }
}
