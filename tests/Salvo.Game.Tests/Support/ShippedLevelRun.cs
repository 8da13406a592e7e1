using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>
/// One shipped level played from launch in the real game scene, headless, with the pointer: it starts
/// the level, waits for the weapon, fires, and notes how the level ends.
/// </summary>
internal sealed class ShippedLevelRun
{
    public readonly TestWorld World;
    public readonly Level Level;
    bool m_Armed;
    public bool Won { get; private set; }
    public bool Escaped { get; private set; }
    public bool FriendLost { get; private set; }
    public bool PlayerDied { get; private set; }
    public int Explosions { get; private set; }

    /// <summary>Plays the campaign's level file <paramref name="levelName"/> (as "breakout").</summary>
    public ShippedLevelRun(TestWorld world, string levelName) : this(world, ContentFolder.LevelNumber(levelName)) { }

    public ShippedLevelRun(TestWorld world, int levelNumber)
    {
        World = world;
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, levelNumber);
        // The same draws every run: gun intervals and barrels.
        Rng.Seed(levelNumber);
        world.LoadGameScene();
        world.Until(() => world.HasLevel, 3f);
        Level = LevelSpawner.Instance().CurrentLevel!;
        Level.OnWeaponCameraEnabled += _ => m_Armed = true;
        Level.OnAllEnemiesDied += _ => Won = true;
        Level.OnTargetIsExit += (_, _) => Escaped = true;
        Level.OnFriendDied += (_, _) => FriendLost = true;
        PlayerHealth.OnPlayerDied += () => PlayerDied = true;
        Rocket.OnExplosion += _ => Explosions++;
        // The splash fades first; the play area takes taps once it is gone.
        world.Seconds(3f);
        world.Tap(world.Centre);
    }

    public T Unit<T>(string name) where T : Component =>
        Level.GetComponentsInChildren<T>(true).First(c => c.Name == name);

    public Enemy Enemy(string name) => Unit<Enemy>(name);

    /// <summary>Waits for the weapon and fires; the rocket in flight.</summary>
    public Rocket Fire(float maxWaitSeconds = 10f)
    {
        World.Until(() => m_Armed, maxWaitSeconds);
        m_Armed = false;
        Rocket? fired = null;
        Weapon.ShootedEvent on = (_, r) => fired = r;
        Weapon.OnShooted += on;
        World.Tap(World.Centre);
        Weapon.OnShooted -= on;
        Assert.NotNull(fired);
        return fired!;
    }

    /// <summary>Fires and steers at <paramref name="target"/>'s middle, leading it if it moves.</summary>
    public Rocket FireAt(Enemy target, float maxSeconds = 8f)
    {
        var rocket = Fire();
        var middle = target.Target!.Transform;
        Steering.Fly(World, rocket, () => middle.Position, maxSeconds: maxSeconds);
        return rocket;
    }

    public bool Over => World.Game.GameState is eGameState.GamePreOver or eGameState.GameOver;

    public float Health => PlayerHealth.Instance().CurrentHealth;

    /// <summary>Runs until the level is won or lost, at most <paramref name="maxSeconds"/>.</summary>
    public void UntilEnd(float maxSeconds = 30f) => World.Until(() => Won || Over, maxSeconds);

    public Vector3 Launcher => Level.Weapon!.Transform.Position;
}
