using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Cameras;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>
/// A headless, deterministic runtime for one test, with in-memory preferences and input set by hand.
/// The game's class-level state is reset on the way in and out and the runtime resets the engine's
/// globals, so tests never see each other's singletons, configuration, lighting or log switch. Made
/// in one of three forms, named for what they hold: <see cref="ManagersOnly"/>,
/// <see cref="WithPlayRig"/> and <see cref="WithShippedContent"/>.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    /// <summary>The window size of the desktop game, a phone held upright.</summary>
    public const int PhoneWidth = 540, PhoneHeight = 960;

    public readonly Runtime Rt;
    public readonly FakeInput Input = new();
    public GameConfig Config { get; private set; } = null!;

    public int Width => Rt.ScreenWidth;
    public int Height => Rt.ScreenHeight;
    public Vector2 Centre => new(Width / 2f, Height / 2f);

    TestWorld(int width, int height, bool rethrowExceptions, PreferenceStore? prefs)
    {
        ResetStatics();
        Prefs.Store = prefs ?? new PreferenceStore();
        Rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = rethrowExceptions })
        {
            ScreenWidth = width,
            ScreenHeight = height,
        };
        Rt.Input.Source = Input;
    }

    /// <summary>No engine systems and nothing built: a fresh configuration the test may change, and the managers it adds itself.</summary>
    public static TestWorld ManagersOnly(GameConfig? config = null, PreferenceStore? prefs = null)
    {
        var world = new TestWorld(PhoneWidth, PhoneHeight, rethrowExceptions: true, prefs);
        world.Config = config ?? new GameConfig();
        Assets.Register(world.Config);
        return world;
    }

    /// <summary>
    /// The play rig's screen, UI and physics and a configuration with small levels made of plain objects
    /// (one default level when none is given); <see cref="Start"/> builds the managers and the rig.
    /// </summary>
    public static TestWorld WithPlayRig(params LevelLayout[] levels)
    {
        var world = new TestWorld(PlayRig.Width, PlayRig.Height, rethrowExceptions: true, prefs: null);
        PlatformSetup.Install(world.Rt, EngineSystems.Ui | EngineSystems.Physics);
        world.Config = PlayRig.Configure(levels);
        Assets.Register(world.Config);
        return world;
    }

    /// <summary>
    /// Every system the executable installs, headless, with the shipped configuration and levels;
    /// <see cref="LoadGameScene"/> loads the real game scene. Without rethrowing, exceptions are
    /// counted by the log as in the executable.
    /// </summary>
    public static TestWorld WithShippedContent(bool rethrowExceptions = true)
    {
        var world = new TestWorld(PhoneWidth, PhoneHeight, rethrowExceptions, prefs: null);
        PlatformSetup.Install(world.Rt, new HeadlessHost(PhoneWidth, PhoneHeight));
        ConfigLoader.Install(ContentFolder.Root);
        LevelContent.Install(ContentFolder.Root);
        world.Config = Assets.FindLoaded<GameConfig>()[0];
        return world;
    }

    /// <summary>Builds the play rig's managers and rig and runs until the launch level is in place.</summary>
    public TestWorld Start()
    {
        PlayRig.Build(Rt);
        Frames(2);
        return this;
    }

    /// <summary>Registers the game's scenes and loads the game scene at once.</summary>
    public void LoadGameScene()
    {
        GameScenes.Register();
        Rt.LoadSceneNow(GameScenes.Game);
    }

    public T Add<T>(string? name = null) where T : Component, new() => new GameObject(name ?? typeof(T).Name).AddComponent<T>();

    /// <summary>Builds a tree the way a scene does: creation calls run together, in execution order.</summary>
    public void Build(Action build)
    {
        using (Rt.Batch()) build();
    }

    public void Frames(int n) => Rt.RunFrames(n);
    public void Seconds(float s) => Rt.RunSeconds(s);

    /// <summary>Runs frames until the condition holds; the number of seconds it took.</summary>
    public float Until(Func<bool> done, float maxSeconds = 10f)
    {
        float start = Time.Now;
        Assert.True(Rt.RunUntil(done, (int)(maxSeconds * 60f)), "the condition was never met");
        return Time.Now - start;
    }

    public void Press(Vector2 at) { Input.Position = at; Input.Down = true; Frames(1); }
    public void Move(Vector2 to) { Input.Position = to; Frames(1); }
    public void Release() { Input.Down = false; Frames(1); }
    public void Tap(Vector2 at) { Press(at); Release(); }
    public void Tap() => Tap(Centre);

    public GameManager Game => GameManager.Instance();
    public Level Level => LevelSpawner.Instance().CurrentLevel ?? throw new InvalidOperationException("no level spawned");
    public bool HasLevel => !LevelSpawner.IsInstanceNull() && LevelSpawner.Instance().CurrentLevel != null;
    public Weapon Weapon => Level.Weapon!;
    public CameraBrain Brain => CameraManager.Instance().CameraBrain!;
    public Enemy Enemy(int i) => Level.Targets[i]!;

    public Collider Named(string name) =>
        Level.GetComponentsInChildren<Collider>(true).First(c => c.Name == name);

    /// <summary>Starts the level and waits for the welcome screen to be gone, so the play area takes the pointer.</summary>
    public TestWorld StartPlaying()
    {
        Game.StartGame();
        Until(() => MenuManager.Instance().GetMenuScreen<Screen_Welcome>() is not { } welcome || !welcome.GameObject.ActiveSelf, 2f);
        return this;
    }

    /// <summary>Starts the level and waits for the weapon camera to be announced.</summary>
    public void StartAndArm()
    {
        bool armed = false;
        Level.CameraChangeEvent on = _ => armed = true;
        Level.OnWeaponCameraEnabled += on;
        Game.StartGame();
        Until(() => armed);
        Level.OnWeaponCameraEnabled -= on;
    }

    /// <summary>Fires with a tap; the rocket in flight.</summary>
    public Rocket Fire()
    {
        Rocket? fired = null;
        Weapon.ShootedEvent on = (_, r) => fired = r;
        Weapon.OnShooted += on;
        Tap();
        Weapon.OnShooted -= on;
        Assert.NotNull(fired);
        return fired!;
    }

    /// <summary>The gameplay screen the level writes its tutorial lines on, and a tutorial screen that counts its openings.</summary>
    public (Screen_Gameplay Gameplay, RecordingScreen Tutorial) AddScreens()
    {
        using var batch = Rt.Batch();
        var root = new GameObject("Screens");
        var refs = root.AddComponent<MenuScreensRefs>();
        var gameplay = new GameObject(GameManager.k_ScreenGameplay).AddComponent<Screen_Gameplay>();
        var tutorial = new GameObject(GameManager.k_ScreenTutorial).AddComponent<RecordingScreen>();
        refs.AddScreen(GameManager.k_ScreenGameplay, gameplay);
        refs.AddScreen(GameManager.k_ScreenTutorial, tutorial);
        return (gameplay, tutorial);
    }

    public void Dispose()
    {
        foreach (var r in Rt.ActiveScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        foreach (var r in Rt.PersistentScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        Rt.Dispose();
        ResetStatics();
    }

    /// <summary>
    /// The game's class-level state (singletons, static events, caches). The engine's globals need no
    /// help: a new runtime starts with a fresh look and log switch, and a disposed one puts every
    /// setting, folder, registry and the preferences back as a fresh process has them.
    /// </summary>
    static void ResetStatics() => SdkStatics.ResetAll();
}
