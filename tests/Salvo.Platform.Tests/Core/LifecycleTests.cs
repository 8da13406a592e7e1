/*
 * Drives GameObjects through a TestRuntime, frame by frame, and checks when and in what order
 * their behaviours get their lifecycle calls. Probes append "label.method" strings to one static
 * Journal, which the tests compare with an expected sequence; small private behaviours count
 * physics steps or pause calls instead. As the Journal is static, both test classes replace it in
 * their constructors, and tests clear it midway to look at one phase alone. Further tests cover
 * object and component lookups, and check that switching things on and off allocates nothing once
 * warmed up.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

/// <summary>Records every lifecycle call of every probe into one shared log.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Static so that calls on different objects land in one list and their relative order can be
    /// compared. A test that reads it must begin with an empty one.
    /// </summary>
    public static List<string> Journal = new();
    public string Label = "";
    /// <summary>
    /// The label is read at the moment of the call, so it has to be set before Awake runs if it is
    /// to show there. A probe on "root" labelled "late" logs "late.Awake"; without a label it logs
    /// "root.Awake".
    /// </summary>
    protected void Note(string what) => Journal.Add($"{(Label.Length > 0 ? Label : Name)}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>
/// Lower numbers run first, and a plain Probe, which has no attribute, sorts between these two:
/// early, plain, late.
/// </summary>
[DefaultExecutionOrder(-50)] public class EarlyProbe : Probe { }
[DefaultExecutionOrder(100)] public class LateProbe : Probe { }
/// <summary>
/// Carries no attribute of its own, so an order of 100 can only come from its base class.
/// </summary>
public class InheritsLateOrder : LateProbe { }

public class LifecycleTests : IDisposable
{
    readonly TestRuntime m_T = new();
    public LifecycleTests() { Probe.Journal = new(); }
    public void Dispose() => m_T.Dispose();

    /// <summary>
    /// Physics steps are left out because whether one falls into a given frame depends on the time
    /// accumulated so far. The dot after the prefix keeps "a" from matching an object named "ab".
    /// </summary>
    static List<string> Of(string prefix) => Probe.Journal.Where(s => s.StartsWith(prefix + ".") && !s.EndsWith(".FixedUpdate")).ToList();

    [Fact]
    public void FirstFrameRunsCreateEnableStartThenPhysicsUpdateLate()
    {
        new GameObject("a").AddComponent<Probe>();
        m_T.Rt.Frame(0f); // 1/60 s: no physics step yet (0.02 s)
        m_T.Rt.Frame(0f); // 2/60 s: one physics step
        // The second frame has 0.0333 s accumulated, enough for one 0.02 s step with 0.0133 s left
        // over. That step runs ahead of the frame's Update, and Start comes just once, before the
        // first Update.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void ExecutionOrderSortsCreationEnablingAndUpdatesAcrossATemplate()
    {
        // Outside a batch, AddComponent runs Awake and OnEnable before it returns. The batch holds
        // them back until it is disposed, so the labels are set and the whole tree can be sorted
        // together.
        using (m_T.Rt.Batch())
        {
            var root = new GameObject("root");
            root.AddComponent<LateProbe>().Label = "late";
            root.AddComponent<Probe>().Label = "plain";
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<EarlyProbe>().Label = "early";
            Assert.Empty(Probe.Journal); // nothing runs until the tree is complete
        }
        // Sorting spans the tree, so the child's -50 goes ahead of both probes on its parent.
        // Awake and OnEnable run as a pair for one behaviour before the next one gets its Awake.
        Assert.Equal(new[] { "early.Awake", "early.OnEnable", "plain.Awake", "plain.OnEnable", "late.Awake", "late.OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();
        m_T.Frames(1);
        // From here on the phases are separate: all three Starts, then all Updates, then all
        // LateUpdates, each in execution order.
        Assert.Equal(new[] { "early.Start", "plain.Start", "late.Start", "early.Update", "plain.Update", "late.Update", "early.LateUpdate", "plain.LateUpdate", "late.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void ExecutionOrderIsInherited()
    {
        Assert.Equal(100, new InheritsLateOrder().ExecutionOrderForTest());
    }

    [Fact]
    public void InactiveObjectIsCreatedOnlyWhenActivatedLater()
    {
        var go = new GameObject("a");
        // Must come before AddComponent: on an active object the probe would log Awake and
        // OnEnable right away.
        go.SetActive(false);
        go.AddComponent<Probe>();
        m_T.Frames(3);
        Assert.Empty(Probe.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Journal);
        m_T.Frames(1);
        Assert.Contains("a.Start", Probe.Journal);
        // IndexOf gives -1 for a missing entry, which would satisfy this comparison, so the
        // Contains check has to come first.
        Assert.True(Probe.Journal.IndexOf("a.Start") < Probe.Journal.IndexOf("a.Update"));
    }

    [Fact]
    public void ActivatingAParentEnablesChildrenWhoseOwnFlagIsOn()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var off = new GameObject("off");
        off.Transform.SetParent(parent.Transform);
        off.SetActive(false);
        child.AddComponent<Probe>();
        off.AddComponent<Probe>();
        parent.SetActive(false);
        // The probe under "off" logs nothing, since its object was inactive when it was added.
        // Switching the parent off disables the other probe without destroying it.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable" }, Probe.Journal);
        Probe.Journal.Clear();
        parent.SetActive(true);
        // Awake is not repeated on the second activation, and "off" stays inactive because its own
        // flag is still false.
        Assert.Equal(new[] { "c.OnEnable" }, Probe.Journal);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void DisabledBehaviourIsCreatedButNotEnabledOrStarted()
    {
        var go = new GameObject("a");
        using (m_T.Rt.Batch())
        {
            // Set inside the batch, because OnEnable would otherwise already have run by the time
            // AddComponent returned.
            go.AddComponent<Probe>().Enabled = false;
        }
        m_T.Frames(2);
        Assert.Equal(new[] { "a.Awake" }, Probe.Journal);
        go.GetComponent<Probe>()!.Enabled = true;
        m_T.Frames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Of("a").Take(5));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndDisablesFirst()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Probe>();
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        m_T.Frames(1);
        Probe.Journal.Clear();

        SceneObject.Destroy(parent);
        // Destroy only marks the object; until the frame ends it can still be found and used.
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsDestroyPending);
        Assert.Equal(parent, GameObject.Find("p")); // still there during this frame

        m_T.Frames(1); // the frame ends: the destroy happens
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Null(GameObject.Find("p"));
        // The frame still runs its usual updates before the destroy, so entries ahead of the first
        // OnDisable are skipped. Disabling then goes from parent to child, destroying from child
        // to parent.
        var afterUpdate = Probe.Journal.SkipWhile(s => !s.EndsWith("OnDisable")).ToList();
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy" }, afterUpdate);
        Probe.Journal.Clear();
        m_T.Frames(2);
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void DestroyingANeverCreatedObjectCallsNoDestroyStep()
    {
        // The object is inactive before the probe is added, so Awake never runs, and a behaviour
        // without Awake gets neither OnDisable nor OnDestroy.
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Probe>();
        SceneObject.Destroy(go);
        m_T.Frames(1);
        Assert.Empty(Probe.Journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroyWaitsScaledSeconds()
    {
        var go = new GameObject("a");
        Time.TimeScale = 0.5f;
        SceneObject.Destroy(go, 1f);
        // At half speed a delay of 1 s takes 2 s of real time: 1.9 s is 0.95 s of game time, too
        // early, and 0.2 s more makes 1.05 s.
        m_T.Seconds(1.9f);
        Assert.False(go.IsDestroyed);
        m_T.Seconds(0.2f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        var spawner = new GameObject("s").AddComponent<SpawnInUpdate>();
        m_T.Frames(1);
        // Awake and OnEnable run inside the spawner's Update, but Start and the first updates wait
        // for the next frame.
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, Of("spawned"));
        m_T.Frames(1);
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.Update", "spawned.LateUpdate" }, Of("spawned"));
        Assert.Equal(2, spawner.Spawned);
        Assert.Single(GameObject.FindObjectsOfType<Probe>());
    }

    class SpawnInUpdate : Behaviour
    {
        public int Spawned;
        protected internal override void Update()
        {
            // The post-increment lets only the first Update spawn, while the counter goes on
            // counting Updates: it reads 2 after two frames.
            if (Spawned++ == 0) new GameObject("spawned").AddComponent<Probe>();
        }
    }

    [Fact]
    public void PhysicsStepsFollowScaledTimeAndStallsAreBounded()
    {
        var counter = new GameObject("a").AddComponent<CountFixed>();
        m_T.Seconds(1f);
        // One second in steps of 0.02 s is 50; one step either way allows for rounding and
        // leftover time. At half speed the same second gives 25.
        Assert.InRange(counter.Steps, 49, 51);
        counter.Steps = 0;
        Time.TimeScale = 0.5f;
        m_T.Seconds(1f);
        Assert.InRange(counter.Steps, 24, 26);
        Time.FixedDeltaTime = 0.01f; // slow motion shortens the step at run time
        m_T.Seconds(1f);
        // The counter was not reset, so the 25 steps of the previous second are included: 25 + 0.5
        // / 0.01 = 75.
        Assert.InRange(counter.Steps, 73, 77);
    }

    /// <summary>
    /// The frame counts leave different remainders of the 0.02 s step. After one frame 0.0167 s is
    /// left; the slowed frame adds 0.0033 s, and the resulting 0.02 s would be about five steps of
    /// 0.004 s if the remainder were carried over unchanged.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    public void SlowMotionStartingMidStepRunsNoBurstOfShortSteps(int framesBefore)
    {
        var counter = new GameObject("a").AddComponent<CountFixed>();
        m_T.Frames(framesBefore); // up to 0.02 s of the long step left over
        counter.Steps = 0;
        Time.TimeScale = 0.2f;
        Time.FixedDeltaTime = 0.004f;
        m_T.Frames(1);
        Assert.InRange(counter.Steps, 0, 1);
        m_T.Seconds(1f); // 0.2 s of game time in 0.004 s steps
        // 0.2 / 0.004 is 50 steps, plus up to one counted in the frame before.
        Assert.InRange(counter.Steps, 49, 52);
    }

    [Fact]
    public void StallDoesNotSpiral()
    {
        // Ends the class's own runtime before another is created. The test class disposes it again
        // at teardown, so disposing twice has to work.
        m_T.Dispose();
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var counter = new GameObject("a").AddComponent<CountFixed>();
        rt.Frame(5f);
        // Without a bound, 5 s in steps of 0.02 s would be 250 steps in one frame.
        Assert.InRange(counter.Steps, 1, rt.Options.MaxFixedStepsPerFrame);
        counter.Steps = 0;
        rt.Frame(0.02f);
        Assert.InRange(counter.Steps, 0, 1); // the backlog was dropped, not carried
    }

    class CountFixed : Behaviour
    {
        public int Steps;
        /// <summary>
        /// During a physics step DeltaTime must read as the fixed step, not as the frame's time.
        /// </summary>
        protected internal override void FixedUpdate() { Steps++; Assert.True(Time.InFixedStep); Assert.Equal(Time.FixedDeltaTime, Time.DeltaTime); }
    }

    [Fact]
    public void FindFirstObjectOfTypeSkipsInactiveAndDestroyed()
    {
        var a = new GameObject("a");
        a.AddComponent<Probe>();
        a.SetActive(false);
        var b = new GameObject("b").AddComponent<Probe>();
        // The inactive object was created first, so getting the second one shows that the first
        // was skipped rather than merely found later.
        Assert.Same(b, GameObject.FindFirstObjectOfType<Probe>());
        Assert.Same(a.GetComponent<Probe>(), GameObject.FindFirstObjectOfType<Probe>(includeInactive: true));
        SceneObject.DestroyImmediate(b.GameObject);
        Assert.Null(GameObject.FindFirstObjectOfType<Probe>());
    }

    [Fact]
    public void ComponentLookupsCoverChildrenInactiveAndParents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid"); mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("leaf"); leaf.Transform.SetParent(mid.Transform);
        var probe = leaf.AddComponent<Probe>();
        // Makes the leaf inactive in the hierarchy although its own flag stays on, so lookups that
        // leave out inactive objects pass it by.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Probe>(true));
        Assert.Same(probe, leaf.GetComponentInParent<Probe>(includeInactive: true));
        var rootProbe = root.AddComponent<Probe>();
        // The upward search starts at the leaf itself, yet its own probe is skipped as inactive
        // and the one on the active root is returned.
        Assert.Same(rootProbe, leaf.GetComponentInParent<Probe>());
    }

    [Fact]
    public void FindDeepChildPrefersADirectChildThenSearchesDepthFirst()
    {
        var root = new GameObject("root");
        GameObject Child(GameObject p, string n) { var g = new GameObject(n); g.Transform.SetParent(p.Transform); return g; }
        var a = Child(root, "a");
        // Sits at a/x/target, one level deeper than b/target, so a breadth-first search would
        // return the other one and fail the check below.
        var deepTarget = Child(Child(a, "x"), "target");
        var b = Child(root, "b");
        var shallowUnderB = Child(b, "target");
        Assert.Same(deepTarget.Transform, root.Transform.FindDeepChild("target")); // depth first through "a" before "b"
        var direct = Child(root, "target");
        // Added last and still preferred, because direct children are checked before any descent.
        Assert.Same(direct.Transform, root.Transform.FindDeepChild("target"));
        Assert.Null(root.Transform.FindDeepChild("missing"));
        Assert.Same(shallowUnderB.GetComponent<Transform>(), b.Transform.FindDeepChild<Transform>("target"));
    }

    [Fact]
    public void ApplicationPauseReachesCreatedBehaviours()
    {
        var p = new GameObject("a").AddComponent<PauseProbe>();
        m_T.Rt.SetApplicationPaused(true);
        m_T.Rt.SetApplicationPaused(true);
        m_T.Rt.SetApplicationPaused(false);
        // The repeated pause is not passed on. No frame has run, so a behaviour needs only to be
        // created, not started, to be told.
        Assert.Equal(new[] { true, false }, p.Calls);
    }

    class PauseProbe : Behaviour
    {
        public List<bool> Calls = new();
        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }
}

internal static class ProbeExtensions
{
    public static int ExecutionOrderForTest(this Component c) => c.ExecutionOrder;
}

public class LifecycleAllocationTests : IDisposable
{
    readonly TestRuntime m_T = new();
    public LifecycleAllocationTests() { Probe.Journal = new(); }
    public void Dispose() => m_T.Dispose();

    [Fact]
    public void Switching_objects_and_components_on_and_off_allocates_nothing_once_they_have_run()
    {
        var root = new GameObject("root");
        // Quiet overrides nothing; a Probe would build a string for each call and spoil the
        // measurement.
        for (int i = 0; i < 6; i++) root.CreateChild("c" + i).AddComponent<Quiet>();
        var one = root.AddComponent<Quiet>();
        void Cycle()
        {
            root.SetActive(false);
            root.SetActive(true);
            one.Enabled = false;
            one.Enabled = true;
        }
        // Warm-up: the frames let the behaviours start, and a cycle on either side of them gets
        // first-time allocations out of the way.
        Cycle();
        m_T.Frames(2);
        Cycle();
        // Counts this thread's allocations only, so work on other threads does not disturb it.
        // Cycle is called directly, not through a delegate, and so costs no allocation itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(one.IsActiveAndEnabled);
    }

    [Fact]
    public void An_object_switched_on_from_another_ones_enable_call_still_runs_in_order()
    {
        var inner = new GameObject("inner");
        inner.SetActive(false);
        inner.AddComponent<Probe>();
        var outer = new GameObject("outer");
        outer.SetActive(false);
        outer.AddComponent<Switcher>().Other = inner;
        outer.AddComponent<Probe>();
        outer.SetActive(true);
        // Switcher's order of -10 puts its OnEnable ahead of the outer probe. The nested SetActive
        // finishes the inner object's calls before it returns, and only then does the outer probe
        // get its Awake.
        Assert.Equal(new[] { "inner.Awake", "inner.OnEnable", "outer.Awake", "outer.OnEnable" }, Probe.Journal);
    }

    sealed class Quiet : Behaviour { }

    [DefaultExecutionOrder(-10)]
    sealed class Switcher : Behaviour
    {
        public GameObject? Other;
        /// <summary>
        /// Other has to be assigned while the object is still inactive, as the test does.
        /// </summary>
        protected internal override void OnEnable() => Other!.SetActive(true);
    }
}
