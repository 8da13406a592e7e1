using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>Pointer, wheel and keys the test sets by hand; positions in pixels from the bottom-left corner.</summary>
internal sealed class TestInput : IInputSource
{
    public Vector2 Position = default;
    public bool Down = false;
    public float Wheel = 0f;
    readonly List<Key> m_Taps = new();

    public void Tap(Key k) => m_Taps.Add(k);

    public void Sample(RawInput raw, float dt, Runtime runtime)
    {
        raw.PointerPosition = new Vector2(Position.X, runtime.ScreenHeight - Position.Y);
        raw.PointerDown = Down;
        raw.Wheel = Wheel;
        foreach (var k in m_Taps) raw.KeysTapped[(int)k] = true;
        m_Taps.Clear();
    }
}

/// <summary>
/// A headless runtime with a fresh configuration and in-memory preferences. Every class-level
/// state of the game is reset on the way in and out, so tests never see each other's singletons.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public readonly Runtime Rt;
    public readonly GameConfig Config;
    public readonly TestInput Input = new();

    public GameWorld(GameConfig? config = null, PreferenceStore? prefs = null)
    {
        ResetStatics();
        Prefs.Store = prefs ?? new PreferenceStore();
        Rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
        Rt.Input.Source = Input;
        Config = config ?? new GameConfig();
        Assets.Register(Config);
    }

    static void ResetStatics()
    {
        SdkStatics.ResetAll();
        Assets.Clear();
        Assets.ClearLoaders();
        Log.Enabled = true;
    }

    public T Add<T>(string? name = null) where T : Component, new() => new GameObject(name ?? typeof(T).Name).AddComponent<T>();

    /// <summary>Builds a tree the way a scene does: creation calls run together, in execution order.</summary>
    public void Build(Action build)
    {
        using (Rt.Batch()) build();
    }

    public void Frames(int n) => Rt.RunFrames(n);
    public void Seconds(float s) => Rt.RunSeconds(s);

    public void Dispose()
    {
        foreach (var r in Rt.ActiveScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        foreach (var r in Rt.PersistentScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        Rt.Dispose();
        ResetStatics();
    }
}

/// <summary>A screen that counts how often it was asked to open and close.</summary>
public abstract class RecordingScreen : MenuScreenBase
{
    public int Opens, Closes;
    public override void Open(bool i_Animate) { Opens++; base.Open(i_Animate); }
    public override void Close(bool i_Animate) { Closes++; base.Close(i_Animate); }
}

public sealed class Screen_Welcome : RecordingScreen { }
public sealed class Screen_MissionInfo : RecordingScreen { }
public sealed class Screen_Gameplay : RecordingScreen { }
public sealed class Screen_Tutorial : RecordingScreen { }
public sealed class Screen_LevelCompleted : RecordingScreen { }
public sealed class Screen_LevelFailed : RecordingScreen { }
public sealed class Screen_LevelFailedwithRevive : RecordingScreen { }

/// <summary>A level whose outcome events the test raises by hand.</summary>
public sealed class TestLevel : Level
{
    public void AmmoOut() => RaiseAmmoIsOut();
    public void AllDied() => RaiseAllEnemiesDied();
    public void TargetExit(Enemy e) => RaiseTargetIsExit(e);
    public void FriendDied(Enemy e) => RaiseFriendDied(e);
}

public sealed class TestSpawner : LevelSpawner
{
    public void Spawned(Level l) => RaiseLevelSpawned(l);
}

/// <summary>An add-on that forbids a revive while its enemy lives.</summary>
public sealed class NoContinueAddOn : EnemyAdditionalBase
{
    public override bool IsCanContinue => false;
}

public sealed class TestWeapon : Weapon
{
    public void Shoot(Rocket r) => RaiseShooted(r);
}

public sealed class TestRocket : Rocket
{
    public void Die() => RaiseDie();
    public void Explode() => RaiseExplosion();
}

/// <summary>The game-flow managers with every screen, as the game scene has them.</summary>
internal sealed class GameFlow
{
    public readonly GameWorld World;
    public readonly GameManager Game;
    public readonly MenuManager Menu;
    public readonly Dictionary<string, RecordingScreen> Screens = new();
    public readonly TestLevel Level;

    public GameFlow(GameWorld world)
    {
        World = world;
        GameManager? game = null;
        MenuManager? menu = null;
        TestLevel? level = null;
        world.Build(() =>
        {
            world.Add<StorageManager>();
            world.Add<RemoteSettingsManager>();
            world.Add<AdsManager>();
            world.Add<AnalyticsManager>();
            game = world.Add<GameManager>();
            menu = world.Add<MenuManager>();
            var screens = new GameObject("Screens");
            screens.AddComponent<MenuScreensRefs>();
            foreach (var s in new RecordingScreen[]
                     {
                         Child<Screen_Welcome>(screens), Child<Screen_MissionInfo>(screens), Child<Screen_Gameplay>(screens),
                         Child<Screen_Tutorial>(screens), Child<Screen_LevelCompleted>(screens), Child<Screen_LevelFailed>(screens),
                         Child<Screen_LevelFailedwithRevive>(screens),
                     })
                Screens[s.GetType().Name] = s;
            level = world.Add<TestLevel>("Level");
        });
        Game = game!;
        Menu = menu!;
        Level = level!;
        world.Frames(2);
    }

    static T Child<T>(GameObject parent) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    public StorageManager Storage => StorageManager.Instance();

    public bool IsOpen(string screen) => Menu.IsScreenOpened(screen);

    /// <summary>Starts the level and lets the screens settle.</summary>
    public void Start()
    {
        Game.StartGame();
        World.Frames(1);
    }

    public int Opens(string screen) => Screens[screen].Opens;
}
