/*
 * Checks how singleton components and assets are looked up, created, freed of duplicates and woken
 * in order. CountingManager and the four Order classes are probes that record their lifecycle
 * calls in static fields. Those fields outlive a test, so the constructor clears the counters and
 * the ordering test clears the log. Components added inside one w.Build call wake as a group, and
 * tests run a frame before they check Start calls or destroyed objects.
 */
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>
/// The counters are static and therefore sum over all instances: a duplicate that ran its own steps
/// would push them to 2.
/// </summary>
public sealed class CountingManager : Singleton<CountingManager>
{
    public static int Awakes, Enables, Starts;
    /// <summary>
    /// Differs from the int default of 0, so a test can tell that an instance created on demand
    /// kept its initial value.
    /// </summary>
    public int Value = 7;
    protected override void OnAwakeEvent() { base.OnAwakeEvent(); Awakes++; }
    protected override void OnEnable() => Enables++;
    protected override void Start() { base.Start(); Starts++; }
    public static void Clear() => Awakes = Enables = Starts = 0;
}

public sealed class ConfigAsset : SingletonAsset<ConfigAsset> { }

/// <summary>
/// The shared log lives here, and the other three probes append to it as they wake. OrderC has no
/// attribute and ranks as 0, between -70 and 101.
/// </summary>
[ExecutionOrder(-300)] public sealed class OrderA : Behaviour { public static List<string> Log = new(); protected override void Awake() => Log.Add("A"); }
[ExecutionOrder(-70)] public sealed class OrderB : Behaviour { protected override void Awake() => OrderA.Log.Add("B"); }
public sealed class OrderC : Behaviour { protected override void Awake() => OrderA.Log.Add("C"); }
[ExecutionOrder(101)] public sealed class OrderD : Behaviour { protected override void Awake() => OrderA.Log.Add("D"); }

public class SingletonTests
{
    /// <summary>
    /// The test framework constructs the class anew for each test, so every test begins with
    /// counters at zero.
    /// </summary>
    public SingletonTests() => CountingManager.Clear();

    [Fact]
    public void A_duplicate_destroys_its_object_and_never_runs_its_own_steps()
    {
        using var w = TestWorld.ManagersOnly();
        CountingManager first = null!, second = null!;
        // Both are added in one build so that they wake in the same pass; the one added first
        // keeps the instance.
        w.Build(() =>
        {
            first = w.Add<CountingManager>("First");
            second = w.Add<CountingManager>("Second");
        });
        Assert.Equal(1, CountingManager.Awakes);
        Assert.Equal(1, CountingManager.Enables);
        Assert.True(second.IsDestroyedDuplicate);
        Assert.False(first.IsDestroyedDuplicate);
        // The duplicate is flagged straight after the build, while Start and the destroyed state
        // of its object are checked after a frame.
        w.Frames(1);
        Assert.Equal(1, CountingManager.Starts);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, CountingManager.Instance());
    }

    [Fact]
    public void A_duplicate_added_later_leaves_the_first_in_place()
    {
        using var w = TestWorld.ManagersOnly();
        var first = w.Add<CountingManager>("First");
        // The first manager has completed a frame before the second arrives, so this covers a
        // duplicate that meets an established instance.
        w.Frames(1);
        var late = w.Add<CountingManager>("Late");
        w.Frames(1);
        Assert.Equal(1, CountingManager.Awakes);
        Assert.True(late.GameObject.IsDestroyed);
        Assert.Same(first, CountingManager.Instance());
    }

    [Fact]
    public void A_missing_manager_is_created_with_its_defaults_on_an_object_named_after_its_type()
    {
        using var w = TestWorld.ManagersOnly();
        Assert.True(CountingManager.IsInstanceNull());
        // Instance creates the manager when none is found, and it is awake by the time the call
        // returns, so the counter already reads 1.
        var m = CountingManager.Instance();
        Assert.Equal("[Singleton] " + typeof(CountingManager).FullName, m.GameObject.Name);
        Assert.Equal(7, m.Value);
        Assert.Equal(1, CountingManager.Awakes);
        Assert.False(CountingManager.IsInstanceNull());
        Assert.Same(m, CountingManager.Instance());
    }

    [Fact]
    public void Asking_whether_the_instance_is_missing_never_creates_one()
    {
        using var w = TestWorld.ManagersOnly();
        // A lookup that created a manager would add an object, so the count must match before and
        // after.
        int before = w.Rt.ObjectCount;
        Assert.True(CountingManager.IsInstanceNull());
        Assert.Equal(before, w.Rt.ObjectCount);
    }

    [Fact]
    public void The_registry_and_the_class_accessor_return_the_same_manager()
    {
        using var w = TestWorld.ManagersOnly();
        Managers reg = null!;
        w.Build(() =>
        {
            var root = new GameObject("Managers");
            reg = root.AddComponent<Managers>();
            var s = root.CreateChild("Storage");
            s.AddComponent<StorageManager>();
        });
        // The storage manager sits on a child object, and Reset runs before the registry's
        // reference to it is read.
        reg.Reset();
        Assert.NotNull(reg.Storage);
        Assert.Same(StorageManager.Instance(), reg.Storage);
    }

    [Fact]
    public void A_destroyed_instance_is_forgotten_and_a_new_one_is_found()
    {
        using var w = TestWorld.ManagersOnly();
        var a = CountingManager.Instance();
        SceneObject.Destroy(a.GameObject);
        // After this frame the destroyed manager no longer counts as the instance, so the next
        // lookup creates another, whose own wake-up brings the counter to 2.
        w.Frames(1);
        Assert.True(CountingManager.IsInstanceNull());
        var b = CountingManager.Instance();
        Assert.NotSame(a, b);
        Assert.Equal(2, CountingManager.Awakes);
    }

    [Fact]
    public void An_asset_that_does_not_exist_is_looked_for_again_on_every_call()
    {
        using var w = TestWorld.ManagersOnly();
        int loads = 0;
        // Asked once before any loader is set, so a remembered null would show up below as missing
        // loads. The two later calls run the loader once each, and a registered asset is then
        // found.
        Assert.Null(ConfigAsset.Instance());
        Assets.SetLoader(() => { loads++; return Array.Empty<ConfigAsset>(); });
        Assert.Null(ConfigAsset.Instance());
        Assert.Null(ConfigAsset.Instance());
        Assert.Equal(2, loads);
        var asset = new ConfigAsset();
        Assets.Register(asset);
        Assert.Same(asset, ConfigAsset.Instance());
    }

    [Fact]
    public void An_asset_is_loaded_through_its_loader_when_none_is_loaded()
    {
        using var w = TestWorld.ManagersOnly();
        var asset = new ConfigAsset();
        Assets.SetLoader(() => new[] { asset });
        Assert.Same(asset, ConfigAsset.Instance());
        // The loaded asset also joins the loaded set, where a plain search finds it.
        Assert.Contains(asset, Assets.FindLoaded<ConfigAsset>());
    }

    [Fact]
    public void The_registry_switches_logging_off_whatever_the_singleton_log_flag_says()
    {
        using var w = TestWorld.ManagersOnly();
        using var said = Log.CaptureOutput();
        var m = w.Add<Managers>();
        // The flag is set after the registry has woken, and logging still stays off: the message
        // sent next leaves the captured text empty.
        m.IsSingletonLogsEnabled = true;
        Log.Info("after");
        Assert.False(Log.Enabled);
        Assert.Equal("", said.Text);
    }

    [Fact]
    public void Annotated_components_are_created_in_ascending_order_whatever_their_place_in_the_tree()
    {
        using var w = TestWorld.ManagersOnly();
        OrderA.Log.Clear();
        w.Build(() =>
        {
            // Added in exactly the reverse of the expected order, so waking in order of addition
            // would give D, C, B, A and fail.
            w.Add<OrderD>();
            w.Add<OrderC>();
            w.Add<OrderB>();
            w.Add<OrderA>();
        });
        Assert.Equal(new[] { "A", "B", "C", "D" }, OrderA.Log);
    }

    [Theory]
    [InlineData(typeof(CultureInfoManager), eExecutionOrder.CultureInfoManager)]
    [InlineData(typeof(StorageManagerBase), eExecutionOrder.StorageManager)]
    [InlineData(typeof(StorageManager), eExecutionOrder.StorageManager)]
    [InlineData(typeof(GameManagerBase), eExecutionOrder.GameManager)]
    [InlineData(typeof(SoundManagerBase), eExecutionOrder.SoundManager)]
    [InlineData(typeof(MV.Game.Cameras.CameraBehaviour), eExecutionOrder.CameraBehaviour)]
    [InlineData(typeof(CameraManager), eExecutionOrder.CameraManager)]
    [InlineData(typeof(AnalyticsManager), eExecutionOrder.AnalyticsManager)]
    [InlineData(typeof(AdsManager), eExecutionOrder.AdsManager)]
    [InlineData(typeof(InputManager), eExecutionOrder.InputManager)]
    [InlineData(typeof(GameManager), eExecutionOrder.GameManager)]
    [InlineData(typeof(MorvelSDKSlim.MenuManagerV1.MenuManager), eExecutionOrder.MenuManager)]
    [InlineData(typeof(MorvelSDKSlim.MenuManagerV1.MenuScreensRefs), eExecutionOrder.MenuScreenRef)]
    [InlineData(typeof(SoundManager), eExecutionOrder.SoundManager)]
    [InlineData(typeof(SplashScreenManager), 0)]
    public void Managers_carry_their_execution_order(Type type, int order)
    {
        // The search includes attributes inherited from base classes, so a derived manager may
        // take its order from its base. A type without one counts as 0, which is what the
        // SplashScreenManager row expects.
        var attr = (DefaultExecutionOrderAttribute?)Attribute.GetCustomAttribute(type, typeof(DefaultExecutionOrderAttribute), true);
        Assert.Equal(order, attr?.Order ?? 0);
    }

    [Fact]
    public void The_game_scene_creates_storage_before_the_game_manager_reads_it()
    {
        using var w = TestWorld.ManagersOnly();
        // Saved before the scene is built; reading back level 4 shows that storage loaded it, and
        // a launch count of 1 that it did so once.
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, 4);
        w.Build(GameScenes.BuildGame);
        Assert.Equal(1, StorageManager.Instance().GameLaunchCount);
        Assert.Equal(4, StorageManager.Instance().CurrentLevel);
        var reg = Managers.Instance();
        Assert.Same(GameManager.Instance(), reg.GameManager);
        Assert.Same(MV.Game.Managers.HapticSpawnManager.Instance().GameObject.Transform.Parent, reg.Transform);
    }
}
