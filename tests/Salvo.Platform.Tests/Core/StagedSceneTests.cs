/*
 * Exercises scenes that are built in steps by an iterator. A load runs steps until a frame's time
 * budget is spent, holds the finished objects out of reach at progress 0.9, and wakes them when
 * activation is allowed. SlowBuild and CheapBuild fall on either side of that budget, so the tests
 * can tell a build spread over frames from one finished inside the load call. The nested
 * behaviours write to one shared log, which shows what woke and in which order. The last class
 * checks particle pool sizes on an inactive template.
 */
using System.Diagnostics;

namespace Salvo.Platform.Tests;

public class StagedSceneTests
{
    sealed class Woken : Behaviour
    {
        /// <summary>
        /// Both behaviours write to this one list, so the order across objects can be read from it.
        /// It is static and outlives a test, so a test that reads it must clear it first.
        /// </summary>
        public static readonly List<string> Log = new();
        protected internal override void Awake() => Log.Add("awake " + GameObject.Name);
        protected internal override void Start() => Log.Add("start " + GameObject.Name);
    }

    /// <summary>
    /// The negative order puts this Awake ahead of those of Woken, although C is created last. The
    /// expected "awake early C", "awake A", "awake B" rests on that.
    /// </summary>
    [DefaultExecutionOrder(-50)]
    sealed class Early : Behaviour
    {
        protected internal override void Awake() => Woken.Log.Add("awake early " + GameObject.Name);
    }

    static void Busy(double ms)
    {
        // Spins on real elapsed time, so a step overruns the budget on a fast machine as well as
        // on a slow one.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalMilliseconds < ms) Thread.SpinWait(100);
    }

    /// <summary>Three steps that each take longer than a frame's build budget.</summary>
    static IEnumerable<object?> SlowBuild()
    {
        new GameObject("A").AddComponent<Woken>();
        Busy(Runtime.StagedBuildBudgetMs + 2);
        yield return null;
        new GameObject("B").AddComponent<Woken>();
        Busy(Runtime.StagedBuildBudgetMs + 2);
        yield return null;
        // This step needs no wait: the two before it have each used up a frame's budget, which
        // pushes it into a third frame.
        new GameObject("C").AddComponent<Early>();
    }

    [Fact]
    public void An_asynchronous_load_builds_the_scene_over_frames_and_wakes_it_only_on_activation()
    {
        using var t = new TestRuntime();
        Woken.Log.Clear();
        SceneManager.RegisterInSteps("T.Staged", SlowBuild);
        new GameObject("Old").AddComponent<Woken>();
        t.Frames(1);
        // Drops what Old logged while waking, so that later entries can come only from the staged
        // scene.
        Woken.Log.Clear();

        var op = SceneManager.LoadSceneAsync("T.Staged");
        op.AllowSceneActivation = false;
        t.Frames(1);
        Assert.NotNull(GameObject.Find("Old"));
        // Five more frames are ample for the three steps, so the 0.9 below belongs to a finished
        // build held back by the flag and not to one still under way.
        t.Frames(5);
        Assert.Empty(Woken.Log);
        Assert.Equal(0.9f, op.Progress);
        // The staged objects exist but the running scene cannot find them.
        Assert.Null(GameObject.Find("A"));
        Assert.Null(GameObject.FindFirstObjectOfType<Early>());

        op.AllowSceneActivation = true;
        t.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal("T.Staged", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("Old"));
        // Exact equality also shows that no Start has run yet in the activation frame; it is
        // looked for only after one more frame.
        Assert.Equal(new[] { "awake early C", "awake A", "awake B" }, Woken.Log);
        t.Frames(1);
        Assert.Contains("start A", Woken.Log);
    }

    [Fact]
    public void Activation_waits_for_the_last_step_however_early_it_is_allowed()
    {
        using var t = new TestRuntime();
        SceneManager.RegisterInSteps("T.Staged", SlowBuild);
        // The flag keeps its default here, so the scene activates by itself once the last step has
        // run.
        var op = SceneManager.LoadSceneAsync("T.Staged");
        t.Frames(1);
        // Each step overruns the budget, so the third runs on the third frame of the build at the earliest.
        Assert.False(op.IsDone);
        Assert.NotEqual("T.Staged", SceneManager.ActiveScene.Name);
        // Three more frames leave room for the two remaining steps and the activation.
        t.Frames(3);
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("C"));
    }

    /// <summary>
    /// Creates the same objects as SlowBuild but without waiting, so all three steps fit into one
    /// budget.
    /// </summary>
    static IEnumerable<object?> CheapBuild()
    {
        new GameObject("A").AddComponent<Woken>();
        yield return null;
        new GameObject("B").AddComponent<Woken>();
        yield return null;
        new GameObject("C").AddComponent<Early>();
    }

    [Fact]
    public void A_cheap_scene_is_built_and_reports_loaded_as_its_load_starts_but_wakes_only_on_activation()
    {
        using var t = new TestRuntime();
        Woken.Log.Clear();
        SceneManager.RegisterInSteps("T.Staged", CheapBuild);
        new GameObject("Old").AddComponent<Woken>();
        t.Frames(1);
        Woken.Log.Clear();
        // Taken after Old exists, so the growth by three below is exactly A, B and C: counted by
        // the runtime while Find still misses them.
        int objects = t.Rt.ObjectCount;

        var op = SceneManager.LoadSceneAsync("T.Staged");
        op.AllowSceneActivation = false;
        // Loaded before the call returns: the caller sees 0.9 in this very frame.
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal(objects + 3, t.Rt.ObjectCount);
        Assert.Null(GameObject.Find("C"));
        t.Frames(3);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Empty(Woken.Log);
        op.AllowSceneActivation = true;
        t.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "awake early C", "awake A", "awake B" }, Woken.Log);
    }

    [Fact]
    public void A_step_that_fails_as_the_load_starts_fails_the_frame_not_the_caller()
    {
        using var t = new TestRuntime();
        // Throwing from a helper lets Failing keep a yield and stay an iterator, so the exception
        // comes while the steps run, after A was created.
        static object? Fail() => throw new InvalidOperationException("broken scene");
        static IEnumerable<object?> Failing()
        {
            new GameObject("A");
            yield return Fail();
        }
        SceneManager.RegisterInSteps("T.Broken", Failing);
        var op = SceneManager.LoadSceneAsync("T.Broken");
        Assert.False(op.IsDone);
        // The load call returned normally with the operation not done; the error comes out of the
        // next frame, with its type and message unchanged.
        var e = Assert.Throws<InvalidOperationException>(() => t.Frames(1));
        Assert.Equal("broken scene", e.Message);
    }

    [Fact]
    public void A_newer_load_throws_away_a_scene_still_being_built()
    {
        using var t = new TestRuntime();
        SceneManager.RegisterInSteps("T.Staged", SlowBuild);
        SceneManager.Register("T.Other", () => new GameObject("Other"));
        int before = t.Rt.ObjectCount;
        SceneManager.LoadSceneAsync("T.Staged").AllowSceneActivation = false;
        t.Frames(2);
        Assert.True(t.Rt.ObjectCount > before);
        SceneManager.LoadScene("T.Other");
        t.Frames(2);
        Assert.Equal("T.Other", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("A"));
        Assert.Null(GameObject.Find("B"));
        // Find cannot see staged objects, so the two lookups above would pass even if A and B had
        // leaked. The count of one, for Other alone, proves they are gone.
        Assert.Equal(1, t.Rt.ObjectCount);
    }

    [Fact]
    public void A_scene_in_steps_loaded_at_once_runs_every_step()
    {
        using var t = new TestRuntime();
        SceneManager.RegisterInSteps("T.Staged", SlowBuild);
        // No frame is run here, so finding A and C straight away shows that this path ignores both
        // the budget and the pauses between steps.
        t.Rt.LoadSceneNow("T.Staged");
        Assert.NotNull(GameObject.Find("A"));
        Assert.NotNull(GameObject.Find("C"));
    }
}

public class PrepareForUseTests
{
    [Fact]
    public void A_template_built_inactive_has_its_particle_pools_before_anything_switches_it_on()
    {
        using var t = new TestRuntime();
        GameObject root;
        ParticleSystem fx, plain;
        // The limit is set and the root switched off before the batch ends; the pool sizes are
        // read only afterwards, with the root still inactive.
        using (t.Rt.Batch())
        {
            root = new GameObject("Effect");
            fx = root.CreateChild("Burst").AddComponent<ParticleSystem>();
            fx.MaxParticles = 48;
            plain = root.CreateChild("Default").AddComponent<ParticleSystem>();
            root.SetActive(false);
        }
        Assert.Equal(48, fx.PoolCapacity);
        Assert.Equal(plain.MaxParticles, plain.PoolCapacity);
        // Raising the limit later must resize the existing pool from 48 to 64, again without
        // activation.
        fx.MaxParticles = 64;
        Assert.Equal(64, fx.PoolCapacity);
    }
}
