/*
 * Builds and drives a complete game scene without a screen, so that tests can play levels frame by
 * frame. The `PlayWorld` constructor clears static state, creates the runtime and registers the
 * configuration with one template per `LevelLayout`; `Start` then builds the managers and the rig
 * and runs until `TestLevel.Build` has supplied the first level. After that, tests steer through
 * `PlayInput` and the helpers that run frames. Statics are shared by the whole process, so only
 * one world may exist at a time, and it must be disposed.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.Timer;
using MV.Game.Cameras;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;
using ConfigBlendRule = MorvelSDKSlim.CameraBlendRule;

namespace Salvo.Game.Tests.Gameplay;

/// <summary>The pointer and keys a test drives by hand; positions in pixels from the bottom-left corner.</summary>
internal sealed class PlayInput : IInputSource
{
    public Vector2 Position;
    public bool Down;
    readonly List<Key> m_Keys = new();

    /// <summary>
    /// Keys queue up until the next sample, which reports them all as tapped and empties the queue,
    /// so a key counts for one sample only.
    /// </summary>
    public void Key(Key k) => m_Keys.Add(k);

    public void Sample(RawInput raw, float dt, Runtime runtime)
    {
        // Tests count Y from the bottom but the raw input from the top, so it is flipped: 100 on a
        // 1920 high screen becomes 1820.
        raw.PointerPosition = new Vector2(Position.X, runtime.ScreenHeight - Position.Y);
        raw.PointerDown = Down;
        foreach (var k in m_Keys) raw.KeysTapped[(int)k] = true;
        m_Keys.Clear();
    }
}

/// <summary>What a test level holds, by its objects' names.</summary>
internal sealed class LevelLayout
{
    public int Enemies = 1;
    /// <summary>
    /// Makes enemy 0 fragile whatever `Fragile` says, so alone it equals `Fragile = 1`.
    /// </summary>
    public bool FragileFirst;
    /// <summary>How many of the first enemies are fragile.</summary>
    public int Fragile;
    /// <summary>
    /// Adds a friend that is never put on the level's target list.
    /// </summary>
    public bool Friend;
    public int Tutorials;
    /// <summary>Scripted behaviours the level starts, listed last-added first; each writes its name to <see cref="Log"/>.</summary>
    public int Behaviours;
    public List<string>? Log;
}

/// <summary>A scripted level behaviour that notes when the level starts it.</summary>
internal sealed class LoggingLevelBehaviour : BaseLevelBehaviour
{
    public List<string>? Log;
    public string Label = "";

    public override void OnStart() => Log?.Add(Label);
}

/// <summary>
/// The game scene headless: storage, the game manager, menus, the timer, the play rig (camera brain,
/// spawner, joystick), a configuration with test levels built from plain objects, in-memory preferences.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    public const int Width = 1080, Height = 1920;
    public const float Velocity = 20f;
    public const float Blend = 0.5f;
    public const float BackToWeaponBlend = 0.3f;

    public readonly Runtime Rt;
    public readonly GameConfig Config = new();
    public readonly PlayInput Input = new();

    public PlayWorld(params LevelLayout[] levels)
    {
        // Must come before anything is registered, since clearing the assets later would drop the
        // configuration again.
        ResetStatics();
        Prefs.Store = new PreferenceStore();
        Rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true })
        {
            ScreenWidth = Width,
            ScreenHeight = Height,
        };
        Rt.Input.Source = Input;
        Rt.AddSystem(new UiSystem());
        PhysicsSystem.Install(Rt);
        // A world made without layouts still gets one level, with a single solid enemy.
        if (levels.Length == 0) levels = new[] { new LevelLayout() };

        Config.GamePlay.Rocket.Velocity = Velocity;
        Config.Camera.TutorialCameraDuration = 1f;
        Config.Settings.CameraBlend.FireToGameplayDelay = 0.2f;
        Config.Settings.CameraBlend.FireToGameplay.Rules.Add(new ConfigBlendRule { From = "*", To = "*", Duration = 0.4f });
        Config.Settings.CameraBlend.Blender0.Rules.Add(new ConfigBlendRule { From = "Gameplay", To = "Weapon", Duration = 0.6f });
        // The configured blends last 0.4, 0.6 and 0.3 s, all different, so a measured time points
        // to one rule.
        Config.Settings.CameraBlend.Blender0.Rules.Add(new ConfigBlendRule { From = "*", To = "Weapon", Duration = BackToWeaponBlend });
        var data = new List<LevelData>();
        for (int i = 0; i < levels.Length; i++)
        {
            string name = "TestLevel" + (i + 1);
            var layout = levels[i];
            // The template is a function, so each spawn builds a fresh level. `name` and `layout`
            // are declared inside the loop, which gives every template its own pair.
            ObjectTemplates.Register(name, () => TestLevel.Build(name, layout));
            data.Add(new LevelData { Template = name, Ammo = 2, Health = 100f });
        }
        Config.Levels.m_Levels = data.ToArray();
        Assets.Register(Config);
    }

    /// <summary>Builds the scene and runs until the launch level is in place.</summary>
    public PlayWorld Start()
    {
        // Managers and rig are created in one batch, and no frame runs until all of them exist.
        using (Rt.Batch())
        {
            var managers = new GameObject("Managers");
            Child<StorageManager>(managers);
            Child<GameManager>(managers);
            Child<MenuManager>(managers);
            Child<TimerManager>(managers);
            GameplayRig.Build();
        }
        Frames(2);
        return this;
    }

    static void Child<T>(GameObject i_Parent) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(i_Parent.Transform, false);
        go.AddComponent<T>();
    }

    /// <summary>
    /// Runs both before a world is built and after it is torn down, so nothing static passes from
    /// one test to the next.
    /// </summary>
    static void ResetStatics()
    {
        SdkStatics.ResetAll();
        Assets.Clear();
        Assets.ClearLoaders();
    }

    public GameManager Game => GameManager.Instance();
    /// <summary>
    /// Looked up on each access, so after a respawn this is the new level, as are `Weapon` and
    /// `Enemy(i)`, which go through it. Keep a reference to compare with the old one.
    /// </summary>
    public Level Level => LevelSpawner.Instance().CurrentLevel ?? throw new InvalidOperationException("no level spawned");
    public Weapon Weapon => Level.Weapon!;
    public CameraBrain Brain => CameraManager.Instance().CameraBrain!;
    /// <summary>
    /// Indexes the target list, so a friend cannot be reached this way; use `Named` for it.
    /// </summary>
    public Enemy Enemy(int i) => Level.Targets[i]!;

    /// <summary>
    /// Also finds colliders on inactive objects. It throws if no collider has the name, so objects
    /// without one cannot be looked up.
    /// </summary>
    public Collider Named(string i_Name) =>
        Level.GetComponentsInChildren<Collider>(true).First(c => c.Name == i_Name);

    public void Frames(int n) => Rt.RunFrames(n);
    public void Seconds(float s) => Rt.RunSeconds(s);

    /// <summary>Runs frames until the condition holds; the number of seconds it took.</summary>
    public float Until(Func<bool> i_Done, float i_MaxSeconds = 10f)
    {
        float start = Time.Now;
        // The limit is counted in frames at 60 per second: the default 10 s allows 600 frames,
        // after which the test fails.
        Assert.True(Rt.RunUntil(i_Done, (int)(i_MaxSeconds * 60f)), "the condition was never met");
        return Time.Now - start;
    }

    /// <summary>
    /// Each of these runs one frame, so that the new pointer state is sampled before the next
    /// change.
    /// </summary>
    public void Press(Vector2 p) { Input.Position = p; Input.Down = true; Frames(1); }
    public void Move(Vector2 p) { Input.Position = p; Frames(1); }
    public void Release() { Input.Down = false; Frames(1); }
    /// <summary>
    /// Takes two frames, one down and one up, at the centre of the screen.
    /// </summary>
    public void Tap() { Press(new Vector2(Width / 2f, Height / 2f)); Release(); }

    /// <summary>Starts the level and waits for the weapon camera to be announced.</summary>
    public void StartAndArm()
    {
        bool armed = false;
        Level.CameraChangeEvent on = _ => armed = true;
        // Added before the start so the announcement cannot be missed, and removed afterwards so
        // repeated calls leave no handlers behind.
        Level.OnWeaponCameraEnabled += on;
        Game.StartGame();
        Until(() => armed);
        Level.OnWeaponCameraEnabled -= on;
    }

    /// <summary>Fires with a tap; the rocket in flight.</summary>
    public Rocket Fire()
    {
        // Taken from the event, because the shot empties the weapon's slot. The weapon must be
        // armed: otherwise the tap fires nothing and the assertion below fails.
        Rocket? fired = null;
        Weapon.ShootedEvent on = (_, r) => fired = r;
        Weapon.OnShooted += on;
        Tap();
        Weapon.OnShooted -= on;
        Assert.NotNull(fired);
        return fired!;
    }

    /// <summary>The gameplay screen the level writes its tutorial lines on, and a tutorial screen that counts its openings.</summary>
    public (global::Screen_Gameplay Gameplay, Screen_Tutorial Tutorial) AddScreens()
    {
        // The batch lasts until the method returns, so both screens are registered before it
        // closes.
        using var batch = Rt.Batch();
        var root = new GameObject("Screens");
        var refs = root.AddComponent<MenuScreensRefs>();
        var gameplay = new GameObject("Screen_Gameplay").AddComponent<global::Screen_Gameplay>();
        var tutorial = new GameObject("Screen_Tutorial").AddComponent<Screen_Tutorial>();
        refs.AddScreen("Screen_Gameplay", gameplay);
        refs.AddScreen("Screen_Tutorial", tutorial);
        return (gameplay, tutorial);
    }

    public void Dispose()
    {
        // Copied to an array because destroying a root removes it from the collection being
        // walked. Objects go first, while runtime and statics still exist for their cleanup.
        foreach (var r in Rt.ActiveScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        foreach (var r in Rt.PersistentScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        Rt.Dispose();
        ResetStatics();
    }
}

/// <summary>Small levels made of plain objects: a launcher, ground, water, targets and a friend.</summary>
internal static class TestLevel
{
    public static GameObject Build(string i_Name, LevelLayout i_Layout)
    {
        var root = new GameObject(i_Name);
        var level = root.AddComponent<Level>();

        var weaponGo = Child(root.Transform, "Weapon", Vector3.Zero);
        var weapon = weaponGo.AddComponent<Weapon>();
        weapon.m_RocketPosition = Child(weaponGo.Transform, "RocketPosition", new Vector3(0, 1, 0)).Transform;
        // Handed over as a function, so each new rocket is a new object. Template and position
        // must both be set before `InitNewRocket` below uses them.
        weapon.m_Templates.Rocket = BuildRocket;
        level.m_Weapon = weapon;
        weapon.InitNewRocket();

        // Land up to 15 m ahead, water beyond it; the targets stand over the water at the rocket's height.
        Box(root.Transform, "Ground", eTags.Ground, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 30));
        // Centre 45 and length 60 give z from 15 to 75, joining the ground's edge at 15. Both
        // slabs are 1 thick and centred at −0.5, so their tops lie at y = 0.
        Box(root.Transform, "Water", eTags.Water, new Vector3(0, -0.5f, 45), new Vector3(60, 1, 60));
        // Stands at x = −20, well off the launcher's line at x = 0.
        Box(root.Transform, "Rock", eTags.ExitZone, new Vector3(-20, 1, 40), Vector3.One);

        for (int i = 0; i < i_Layout.Enemies; i++)
        {
            var e = Unit(root.Transform, "Enemy" + i, new Vector3(i * 5, 1, 40), friend: false, fragile: i < i_Layout.Fragile || (i == 0 && i_Layout.FragileFirst));
            // Added in order, so `Enemy(i)` and the name "Enemy" + i mean the same object.
            level.m_Targets.Add(e);
        }
        if (i_Layout.Friend) Unit(root.Transform, "Friend", new Vector3(-5, 1, 30), friend: true, fragile: false);

        var behaviours = new List<BaseLevelBehaviour>();
        for (int i = 0; i < i_Layout.Behaviours; i++)
        {
            var b = root.AddComponent<LoggingLevelBehaviour>();
            b.Log = i_Layout.Log;
            b.Label = "Behaviour" + i;
            // Inserting at the front reverses the order: three behaviours are listed as 2, 1, 0.
            behaviours.Insert(0, b);
        }
        level.m_LevelBehaviours = behaviours.ToArray();

        var cams = Child(root.Transform, "Cameras", Vector3.Zero).Transform;
        level.m_Cameras.MainMenu = Cam(cams, "MainMenu", 1, new Vector3(0, 10, -10));
        level.m_Cameras.Gameplay.Camera = Cam(cams, "Gameplay", 5, new Vector3(0, 3, -5));
        var follow = Child(cams, "GameplayTarget", Vector3.Zero).AddComponent<FollowPosition>();
        level.m_Cameras.Gameplay.Target = follow;
        // The camera follows this helper object rather than a rocket, so it need not change when
        // rockets do.
        level.m_Cameras.Gameplay.Camera!.Follow = follow.Transform;
        level.m_Cameras.Weapon = Cam(cams, "Weapon", 10, new Vector3(0, 2, -3));
        var tutorials = new List<Level.TutorialCameraData>();
        for (int i = 0; i < i_Layout.Tutorials; i++)
            tutorials.Add(new Level.TutorialCameraData { Camera = Cam(cams, "Tutorial" + i, 20, new Vector3(0, 5, 30)), Text = "Look " + i });
        level.m_Cameras.TutorialCameraDataList = tutorials.ToArray();
        return root;
    }

    static Enemy Unit(Transform i_Parent, string i_Name, Vector3 i_Position, bool friend, bool fragile)
    {
        var go = Child(i_Parent, i_Name, i_Position);
        go.Tag = nameof(eTags.Enemy);
        go.AddComponent<BoxCollider>();
        var enemy = go.AddComponent<Enemy>();
        enemy.IsFriend = friend;
        enemy.m_IsFragile = fragile;
        Child(go.Transform, "Target", new Vector3(0, 1, 0)).AddComponent<Target>();
        // Called last, when the collider, the flags and the `Target` child are all in place.
        enemy.initRefs();
        return enemy;
    }

    public static GameObject BuildRocket()
    {
        var go = new GameObject("Rocket") { Tag = nameof(eTags.Player) };
        var rocket = go.AddComponent<Rocket>();
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = Child(go.Transform, "Trigger", Vector3.Zero);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.3f, 0.3f, 1f);
        // The collider sits on a child object, so the trigger needs this link to report contacts
        // to its rocket.
        trigger.AddComponent<RocketExplosionTrigger>().m_Rocket = rocket;
        var skin = go.AddComponent<RocketSkin>();
        rocket.m_Skin = skin;
        var blast = Child(go.Transform, "Blast", Vector3.Zero);
        var sphere = blast.AddComponent<ExplosionSphereTrigger>();
        sphere.m_Radius = 6f;
        sphere.m_Force = 40f;
        sphere.m_UpModifier = 1f;
        rocket.m_ExplosionSphereTrigger = sphere;
        // The blast object starts switched off, so its sphere is not active while the rocket waits
        // or flies.
        blast.SetActive(false);
        var body = Child(go.Transform, "Body", Vector3.Zero);
        rocket.m_DisableObjects = new[] { body };
        return go;
    }

    static void Box(Transform i_Parent, string i_Name, eTags i_Tag, Vector3 i_Position, Vector3 i_Size)
    {
        var go = Child(i_Parent, i_Name, i_Position);
        go.Tag = i_Tag.ToString();
        go.AddComponent<BoxCollider>().Size = i_Size;
    }

    static VirtualCamera Cam(Transform i_Parent, string i_Name, int i_Priority, Vector3 i_Position)
    {
        var cam = Child(i_Parent, i_Name, i_Position).AddComponent<VirtualCamera>();
        cam.Priority = i_Priority;
        return cam;
    }

    static GameObject Child(Transform i_Parent, string i_Name, Vector3 i_Position)
    {
        var go = new GameObject(i_Name);
        // Parented first, so the position set next is relative to the parent.
        go.Transform.SetParent(i_Parent, false);
        go.Transform.LocalPosition = i_Position;
        return go;
    }
}
