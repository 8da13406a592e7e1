using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Game.Tests.Gameplay;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>The shipped configuration and levels in the real game scene, headless, played with the pointer.</summary>
public sealed class ShippedLevelPlayTests : ShippedGameTest
{
    readonly PlayInput m_Input;

    public ShippedLevelPlayTests() : this(new PlayInput()) { }
    ShippedLevelPlayTests(PlayInput input) : base(input) => m_Input = input;

    void Tap(Vector2 at) { m_Input.Position = at; m_Input.Down = true; m_Rt.RunFrames(1); m_Input.Down = false; m_Rt.RunFrames(1); }

    void Until(Func<bool> done, float seconds) => Assert.True(m_Rt.RunUntil(done, (int)(seconds * 60f)), "never happened");

    /// <summary>
    /// The weapon view the start tap leads to shows the rocket loaded and quiet: the tap only starts the
    /// level, so the rocket stays on its mount and no effect (shot puff, exhaust, blast) has anything out.
    /// </summary>
    [Fact]
    public void TheStartTapLeavesTheRocketLoadedWithNoEffectShowing()
    {
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, 1);
        GameScenes.Register();
        m_Rt.LoadSceneNow(GameScenes.Game);
        Until(() => !LevelSpawner.IsInstanceNull() && LevelSpawner.Instance().CurrentLevel != null, 3f);
        var level = LevelSpawner.Instance().CurrentLevel!;
        bool shot = false;
        Weapon.OnShooted += (_, _) => shot = true;

        m_Rt.RunSeconds(3f);
        Tap(new Vector2(Width * 0.5f, Height * 0.45f));
        m_Rt.RunSeconds(2.5f);

        var weapon = level.Weapon!;
        var rocket = weapon.Rocket;
        Assert.False(shot);
        Assert.NotNull(rocket);
        Assert.Equal(Rocket.eState.Wait, rocket!.State);
        Assert.Same(weapon.RocketPosition, rocket.Transform.Parent);
        Assert.True(Vector3.Distance(weapon.RocketPosition.Position, rocket.Transform.Position) < 1e-4f);
        var live = m_Rt.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<ParticleSystem>(true))
            .Where(ps => ps.IsAlive)
            .Select(ps => $"{ps.GameObject.Name}: {ps.ParticleCount} out, emitting {ps.IsPlaying}")
            .ToList();
        Assert.Empty(live);
    }

    public enum Outcome { AllTargetsDestroyed, OneTargetDestroyedOfTwo, FriendDestroyed }

    /// <summary>Each level played with one straight shot, the way its layout is meant to teach.</summary>
    [Theory]
    [InlineData(1, Outcome.AllTargetsDestroyed)]
    [InlineData(2, Outcome.OneTargetDestroyedOfTwo)]
    [InlineData(3, Outcome.FriendDestroyed)]
    public void AStraightShotFromTheLauncher(int levelNumber, Outcome expected)
    {
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, levelNumber);
        GameScenes.Register();
        m_Rt.LoadSceneNow(GameScenes.Game);
        Until(() => !LevelSpawner.IsInstanceNull() && LevelSpawner.Instance().CurrentLevel != null, 3f);
        var level = LevelSpawner.Instance().CurrentLevel!;
        Assert.Equal(ExpectedTitle(levelNumber), level.Name);

        bool armed = false, allDead = false, friendDead = false, exploded = false;
        Level.OnWeaponCameraEnabled += _ => armed = true;
        Level.OnAllEnemiesDied += _ => allDead = true;
        Level.OnFriendDied += (_, _) => friendDead = true;
        Rocket.OnExplosion += _ => exploded = true;

        var centre = new Vector2(Width / 2f, Height / 2f);
        // The splash fades first; the play area takes taps once it is gone.
        m_Rt.RunSeconds(3f);
        Tap(centre);
        Until(() => armed, 8f);
        Tap(centre);
        Until(() => exploded, 6f);
        m_Rt.RunFrames(2);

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
        var centre = new Vector2(Width / 2f, Height / 2f);
        m_Input.Position = centre; m_Input.Down = true; m_Rt.RunFrames(1);
        m_Input.Position = centre + new Vector2(dx, 0f); m_Rt.RunFrames(1);
        m_Input.Down = false; m_Rt.RunFrames(1);
    }

    [Fact]
    public void TheTankBehindTheAmbulanceFallsToARocketSteeredAroundIt()
    {
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, 3);
        GameScenes.Register();
        m_Rt.LoadSceneNow(GameScenes.Game);
        m_Rt.RunSeconds(3f);
        Rocket? fired = null;
        bool armed = false, won = false, friendDead = false;
        Level.OnWeaponCameraEnabled += _ => armed = true;
        Weapon.OnShooted += (_, r) => fired = r;
        Level.OnAllEnemiesDied += _ => won = true;
        Level.OnFriendDied += (_, _) => friendDead = true;

        var centre = new Vector2(Width / 2f, Height / 2f);
        Tap(centre);
        // The first attempt shows the tutorial close-up before the weapon camera.
        Until(() => armed, 10f);
        Tap(centre);
        Assert.NotNull(fired);
        // Right by 9 degrees to pass the ambulance, then back left by 14 once past it.
        Drag(Width * 0.09f);
        Until(() => fired!.Transform.Position.Z > 42f, 4f);
        Drag(-Width * 0.14f);
        Until(() => won || friendDead || fired!.State != Rocket.eState.Fly, 3f);
        Assert.True(won && !friendDead, $"rocket ended at {fired!.Transform.Position}");
    }

    static string ExpectedTitle(int n) => "Level " + LevelFileLoader.Load(ContentFolder.Root, $"levels/level{n}.json").Title;
}
