using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Game.Tests.Gameplay;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>The shipped configuration and levels in the real game scene, headless, played with the pointer.</summary>
public sealed class ShippedLevelPlayTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.WithShippedContent();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The weapon view the start tap leads to shows the rocket loaded and quiet: the tap only starts the
    /// level, so the rocket stays on its mount and no effect (shot puff, exhaust, blast) has anything out.
    /// </summary>
    [Fact]
    public void TheStartTapLeavesTheRocketLoadedWithNoEffectShowing()
    {
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, 1);
        m_World.LoadGameScene();
        m_World.Until(() => m_World.HasLevel, 3f);
        var level = LevelSpawner.Instance().CurrentLevel!;
        bool shot = false;
        Weapon.OnShooted += (_, _) => shot = true;

        m_World.Seconds(3f);
        m_World.Tap(new Vector2(m_World.Width * 0.5f, m_World.Height * 0.45f));
        m_World.Seconds(2.5f);

        var weapon = level.Weapon!;
        var rocket = weapon.Rocket;
        Assert.False(shot);
        Assert.NotNull(rocket);
        Assert.Equal(Rocket.eState.Wait, rocket!.State);
        Assert.Same(weapon.RocketPosition, rocket.Transform.Parent);
        Assert.True(Vector3.Distance(weapon.RocketPosition.Position, rocket.Transform.Position) < 1e-4f);
        var live = m_World.Rt.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<ParticleSystem>(true))
            .Where(ps => ps.IsAlive)
            .Select(ps => $"{ps.GameObject.Name}: {ps.ParticleCount} out, emitting {ps.IsPlaying}")
            .ToList();
        Assert.Empty(live);
    }

    public enum Outcome { AllTargetsDestroyed, OneTargetDestroyedOfTwo, FriendDestroyed }

    /// <summary>Each level played with one straight shot, the way its layout is meant to teach.</summary>
    [Theory]
    [InlineData("open-field", Outcome.AllTargetsDestroyed)]
    [InlineData("river-crossing", Outcome.OneTargetDestroyedOfTwo)]
    [InlineData("hold-your-fire", Outcome.FriendDestroyed)]
    public void AStraightShotFromTheLauncher(string levelName, Outcome expected)
    {
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, ContentFolder.LevelNumber(levelName));
        m_World.LoadGameScene();
        m_World.Until(() => m_World.HasLevel, 3f);
        var level = LevelSpawner.Instance().CurrentLevel!;
        Assert.Equal(ExpectedTitle(levelName), level.Name);

        bool armed = false, allDead = false, friendDead = false, exploded = false;
        Level.OnWeaponCameraEnabled += _ => armed = true;
        Level.OnAllEnemiesDied += _ => allDead = true;
        Level.OnFriendDied += (_, _) => friendDead = true;
        Rocket.OnExplosion += _ => exploded = true;

        var centre = m_World.Centre;
        // The splash fades first; the play area takes taps once it is gone.
        m_World.Seconds(3f);
        m_World.Tap(centre);
        m_World.Until(() => armed, 8f);
        m_World.Tap(centre);
        m_World.Until(() => exploded, 6f);
        m_World.Frames(2);

        int dead = level.Targets.Count(t => t!.IsDie);
        switch (expected)
        {
            case Outcome.AllTargetsDestroyed: Assert.True(allDead && !friendDead); break;
            case Outcome.OneTargetDestroyedOfTwo: Assert.Equal((2, 1, false), (level.Targets.Count, dead, allDead)); break;
            case Outcome.FriendDestroyed: Assert.True(friendDead && dead == 0); break;
        }
    }

    void Drag(float dx)
    {
        m_World.Press(m_World.Centre);
        m_World.Move(m_World.Centre + new Vector2(dx, 0f));
        m_World.Release();
    }

    [Fact]
    public void TheTankBehindTheAmbulanceFallsToARocketSteeredAroundIt()
    {
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, ContentFolder.LevelNumber("hold-your-fire"));
        m_World.LoadGameScene();
        m_World.Seconds(3f);
        Rocket? fired = null;
        bool armed = false, won = false, friendDead = false;
        Level.OnWeaponCameraEnabled += _ => armed = true;
        Weapon.OnShooted += (_, r) => fired = r;
        Level.OnAllEnemiesDied += _ => won = true;
        Level.OnFriendDied += (_, _) => friendDead = true;

        var centre = m_World.Centre;
        m_World.Tap(centre);
        // The first attempt shows the tutorial close-up before the weapon camera.
        m_World.Until(() => armed, 10f);
        m_World.Tap(centre);
        Assert.NotNull(fired);
        // Right by 9 degrees to pass the ambulance, then back left by 14 once past it.
        Drag(m_World.Width * 0.09f);
        m_World.Until(() => fired!.Transform.Position.Z > 42f, 4f);
        Drag(-m_World.Width * 0.14f);
        m_World.Until(() => won || friendDead || fired!.State != Rocket.eState.Fly, 3f);
        Assert.True(won && !friendDead, $"rocket ended at {fired!.Transform.Position}");
    }

    static string ExpectedTitle(string name) => "Level " + LevelFileLoader.Load(ContentFolder.Root, ContentFolder.LevelFile(name)).Title;
}
