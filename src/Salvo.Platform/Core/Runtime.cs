using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Salvo.Platform;

/// <summary>
/// The scene runtime and frame loop: owns the objects, the lifecycle lists, the clock, coroutines,
/// tweens and the engine systems. One runs at a time.
/// </summary>
public sealed class Runtime : IDisposable
{
    public static Runtime? Current { get; private set; }

    readonly List<GameObject> m_Objects = new();
    readonly BehaviourList m_Update = new();
    readonly BehaviourList m_LateUpdate = new();
    readonly BehaviourList m_FixedUpdate = new();
    // The lists a frame works in start with room for a level's worth of objects, so switching a wreck's
    // pieces or a pool's markers on for the first time does not grow them in the middle of play.
    const int k_ListRoom = 512;
    readonly List<Behaviour> m_PendingStart = new(k_ListRoom);
    readonly List<Behaviour> m_StartBatch = new(k_ListRoom);
    readonly List<SceneObject> m_DestroyQueue = new(k_ListRoom);
    readonly List<(SceneObject obj, float remaining)> m_DelayedDestroy = new();
    readonly List<EngineSystem> m_Systems = new();
    readonly List<GameObject> m_BatchRoots = new();
    readonly Stopwatch m_PhaseWatch = new();
    SceneLoadOperation? m_PendingLoad;
    int m_BatchDepth;
    int m_EnableSequence;
    float m_FixedAccumulator;
    /// <summary>The step the accumulator's leftover was counted against.</summary>
    float m_LeftoverStep;
    bool m_Paused;
    bool m_Disposed;

    public RuntimeOptions Options { get; }
    public Clock Clock { get; } = new();
    public CoroutineScheduler Coroutines { get; }
    public InvokeScheduler Invokes { get; }
    public TweenEngine Tweens { get; }
    public InputState Input { get; } = new();
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; } = new("DontDestroyOnLoad");
    public IReadOnlyList<EngineSystem> Systems => m_Systems;
    public FrameTimings LastTimings;

    /// <summary>True when a window and GPU exist; systems skip drawing otherwise.</summary>
    public bool HasGraphics { get; set; }
    /// <summary>Screen size in pixels and dots per inch (0 when unknown).</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public float ScreenDpi { get; set; }
    /// <summary>Insets of the screen's safe area (none on the desktop unless a notched phone is simulated).</summary>
    public SafeAreaInsets SafeAreaInsets { get; set; } = SafeAreaInsets.None;
    public bool QuitRequested { get; private set; }
    public bool IsPaused => m_Paused;

    public Runtime(RuntimeOptions? options = null)
    {
        if (Current != null && !Current.m_Disposed)
            throw new InvalidOperationException("A runtime is already running; dispose it first.");
        // A new run starts with the scene look, log switch and focus of a fresh process.
        PlatformGlobals.ResetRunState();
        Options = options ?? new RuntimeOptions();
        Clock.Deterministic = Options.Deterministic;
        Rng.Reseed(Options.Deterministic);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Tweens = new TweenEngine();
        ActiveScene = new Scene("Main");
        for (int i = 0; i < 4; i++) m_SyncLists.Push(new List<Behaviour>(k_ListRoom));
        Current = this;
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        try
        {
            foreach (var s in m_Systems) s.Shutdown();
        }
        finally
        {
            m_Disposed = true;
            if (Current == this) Current = null;
            PlatformGlobals.Reset();
        }
    }

    // ---------------- systems ----------------

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        m_Systems.Add(system);
        m_Systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in m_Systems) if (s is T t) return t;
        return null;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// True for a frame in which the game built a large part of its scene (a level behind a curtain), as
    /// a scene switch does; benchmarks report such frames with the scene loads. Cleared as each frame starts.
    /// </summary>
    public bool BuiltSceneThisFrame { get; private set; }

    /// <summary>Notes that this frame builds a large part of the scene.</summary>
    public void NoteSceneBuild() => BuiltSceneThisFrame = true;

    // ---------------- object registry ----------------

    internal void RegisterObject(GameObject go)
    {
        m_Objects.Add(go);
        var scene = m_InStagedStep ? m_Staged! : ActiveScene;
        go.Scene = scene;
        scene.AddRoot(go);
        if (m_BatchDepth > 0 && !m_InStagedStep) m_BatchRoots.Add(go);
    }

    /// <summary>
    /// An object of a scene still being built behind the active one: it gets no lifecycle call until the
    /// scene is activated, and only the build's own steps can find it.
    /// </summary>
    bool IsStaged(GameObject go) => m_Staged != null && go.Scene == m_Staged;
    bool HiddenFromFind(GameObject go) => !m_InStagedStep && IsStaged(go);

    internal void UnregisterObject(GameObject go) => m_Objects.Remove(go);

    public int ObjectCount => m_Objects.Count;

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < m_Objects.Count; i++)
        {
            var go = m_Objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy) || HiddenFromFind(go)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        foreach (var go in m_Objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy) || HiddenFromFind(go)) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) r.Add(t);
        }
        return r.ToArray();
    }

    internal GameObject? FindObjectByName(string name)
    {
        foreach (var go in m_Objects) if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy && !HiddenFromFind(go)) return go;
        return null;
    }

    internal GameObject[] FindByTag(string tag)
    {
        var r = new List<GameObject>();
        foreach (var go in m_Objects) if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy && !HiddenFromFind(go)) r.Add(go);
        return r.ToArray();
    }

    // ---------------- batches (templates, scene builds) ----------------

    /// <summary>Holds back creation and enabling calls until the batch ends, then runs them in execution order.</summary>
    public BatchScope Batch() { m_BatchDepth++; return new BatchScope(this); }

    public readonly struct BatchScope : IDisposable
    {
        readonly Runtime m_Rt;
        internal BatchScope(Runtime rt) { m_Rt = rt; }
        public void Dispose() => m_Rt.EndBatch();
    }

    void EndBatch()
    {
        if (--m_BatchDepth > 0) return;
        // Only the roots of what the batch built need syncing; their descendants come along. The lists
        // are rented: a batch that only switches on a rocket made ahead, in play, allocates nothing.
        var roots = m_RootLists.Count > 0 ? m_RootLists.Pop() : new List<GameObject>(64);
        foreach (var go in m_BatchRoots)
        {
            if (go.IsDestroyed || IsStaged(go)) continue;
            var top = go;
            while (top.Transform.Parent != null && m_BatchRoots.Contains(top.Transform.Parent.GameObject)) top = top.Transform.Parent.GameObject;
            if (!roots.Contains(top)) roots.Add(top);
        }
        m_BatchRoots.Clear();
        var all = RentSyncList();
        foreach (var r in roots) CollectBehaviours(r, all);
        roots.Clear();
        m_RootLists.Push(roots);
        foreach (var b in all) if (!b.m_Awoken) Invoke(b, s_PrepareForUse);
        SyncList(all);
        ReturnSyncList(all);
    }

    readonly Stack<List<GameObject>> m_RootLists = new();
    static readonly Action<Behaviour> s_PrepareForUse = static x => x.PrepareForUse();

    // ---------------- lifecycle ----------------

    internal void Sync(GameObject go)
    {
        if (IsStaged(go)) return;
        if (m_BatchDepth > 0) { if (!m_BatchRoots.Contains(go)) m_BatchRoots.Add(go); return; }
        var list = RentSyncList();
        CollectBehaviours(go, list);
        SyncList(list);
        ReturnSyncList(list);
    }

    internal void SyncBehaviour(Behaviour b)
    {
        if (IsStaged(b.GameObject)) return;
        if (m_BatchDepth > 0) { var go = b.GameObject; if (!m_BatchRoots.Contains(go)) m_BatchRoots.Add(go); return; }
        var list = RentSyncList();
        list.Add(b);
        SyncList(list);
        ReturnSyncList(list);
    }

    // Switching objects on and off happens every frame (pooled UI, indicators), so the lists it works
    // in are kept; enable and disable calls may switch other objects, hence one list per depth.
    readonly Stack<List<Behaviour>> m_SyncLists = new();

    List<Behaviour> RentSyncList() => m_SyncLists.Count > 0 ? m_SyncLists.Pop() : new List<Behaviour>(k_ListRoom);

    void ReturnSyncList(List<Behaviour> list)
    {
        list.Clear();
        m_SyncLists.Push(list);
    }

    static void CollectBehaviours(GameObject go, List<Behaviour> list)
    {
        // Indexed, not foreach: the component list is an interface, whose enumerator would be boxed.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) if (components[i] is Behaviour b && !b.IsDestroyed) list.Add(b);
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++) CollectBehaviours(ch[i].GameObject, list);
    }

    void SyncList(List<Behaviour> list)
    {
        // Disable what should no longer run, in hierarchy order.
        foreach (var behaviour in list)
        {
            if (behaviour.IsDestroyed) continue;
            bool active = behaviour.GameObject.ActiveInHierarchy;
            if (!active) Coroutines.StopAll(behaviour);
            if (behaviour.m_EnabledInternal && !(active && behaviour.Enabled))
            {
                behaviour.m_EnabledInternal = false;
                Unregister(behaviour);
                Invoke(behaviour, static x => x.OnDisable());
            }
        }
        // Create and enable what should run, in execution order.
        StableSortByOrder(list);
        foreach (var behaviour in list)
        {
            if (behaviour.IsDestroyed || !behaviour.GameObject.ActiveInHierarchy) continue;
            if (!behaviour.m_Awoken)
            {
                behaviour.m_Awoken = true;
                Invoke(behaviour, static x => x.Awake());
                if (behaviour.IsDestroyed) continue;
            }
            if (behaviour.Enabled && !behaviour.m_EnabledInternal && behaviour.GameObject.ActiveInHierarchy && !behaviour.IsDestroyed)
            {
                behaviour.m_EnabledInternal = true;
                behaviour.m_EnableSequence = ++m_EnableSequence;
                Register(behaviour);
                Invoke(behaviour, static x => x.OnEnable());
            }
        }
    }

    // Insertion sort: stable, so hierarchy order breaks ties, and in place. The lists are one object's
    // behaviours and its children's, mostly in order already.
    static void StableSortByOrder(List<Behaviour> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int order = b.ExecutionOrder;
            int j = i - 1;
            while (j >= 0 && list[j].ExecutionOrder > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = b;
        }
    }

    void Register(Behaviour b)
    {
        if (!b.m_Started)
        {
            if (!m_PendingStart.Contains(b)) m_PendingStart.Add(b);
            return;
        }
        AddToUpdateLists(b);
    }

    void AddToUpdateLists(Behaviour b)
    {
        var info = TypeInfoCache.Get(b.GetType());
        if (info.HasUpdate) m_Update.Add(b);
        if (info.HasLateUpdate) m_LateUpdate.Add(b);
        if (info.HasFixedUpdate) m_FixedUpdate.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        if (!b.m_Started) { m_PendingStart.Remove(b); return; }
        var info = TypeInfoCache.Get(b.GetType());
        if (info.HasUpdate) m_Update.Remove(b);
        if (info.HasLateUpdate) m_LateUpdate.Remove(b);
        if (info.HasFixedUpdate) m_FixedUpdate.Remove(b);
    }

    void RunPendingStarts()
    {
        while (m_PendingStart.Count > 0)
        {
            m_StartBatch.Clear();
            m_StartBatch.AddRange(m_PendingStart);
            m_PendingStart.Clear();
            m_StartBatch.Sort(static (a, b) =>
            {
                int c = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
                return c != 0 ? c : a.m_EnableSequence.CompareTo(b.m_EnableSequence);
            });
            foreach (var b in m_StartBatch)
            {
                if (b.m_Started || !b.m_EnabledInternal || b.IsDestroyed) continue;
                b.m_Started = true;
                Invoke(b, static x => x.Start());
                if (b.m_EnabledInternal && !b.IsDestroyed) AddToUpdateLists(b);
            }
        }
    }

    internal void DeactivateForDestroy(GameObject go)
    {
        var list = new List<Behaviour>();
        CollectBehaviours(go, list);
        foreach (var b in list)
        {
            Coroutines.StopAll(b);
            if (b.m_EnabledInternal)
            {
                b.m_EnabledInternal = false;
                Unregister(b);
                Invoke(b, static x => x.OnDisable());
            }
        }
    }

    internal void Invoke(Behaviour b, Action<Behaviour> call)
    {
        long traced = AllocationTrace.Start();
        try { call(b); }
        catch (Exception e)
        {
            if (Options.RethrowExceptions) throw;
            Log.Exception(e, b);
        }
        AllocationTrace.Stop(traced, b, "lifecycle");
    }

    /// <summary>Runs a callback with the runtime's exception policy.</summary>
    public void Guard(Action call, object? context = null)
    {
        try { call(); }
        catch (Exception e)
        {
            if (Options.RethrowExceptions) throw;
            Log.Exception(e, context);
        }
    }

    // ---------------- destroy ----------------

    internal void QueueDestroy(SceneObject obj) => m_DestroyQueue.Add(obj);

    internal void QueueDelayedDestroy(SceneObject obj, float delay) => m_DelayedDestroy.Add((obj, delay));

    void ProcessDestroyQueue()
    {
        // Destroy callbacks may destroy more; drain until empty.
        int guard = 0;
        while (m_DestroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = m_DestroyQueue.ToArray();
            m_DestroyQueue.Clear();
            foreach (var o in batch) SceneObject.DestroyImmediate(o);
        }
    }

    // ---------------- scenes ----------------

    internal void QueueSceneLoad(SceneLoadOperation op)
    {
        // A newer load replaces one still building.
        if (m_PendingLoad != null && m_PendingLoad != op) DiscardStaged();
        m_PendingLoad = op;
    }

    /// <summary>Replaces the current scene with a registered one now, keeping objects marked to survive.</summary>
    public void LoadSceneNow(string name)
    {
        var build = SceneManager.GetBuilder(name);
        DiscardStaged();
        UnloadActive();
        ActiveScene = new Scene(name);
        using (Batch())
            foreach (var _ in build()) { }
        SceneManager.RaiseSceneLoaded(ActiveScene);
        Application.MarkMilestone("scene_built:" + name);
    }

    void UnloadActive()
    {
        var old = ActiveScene;
        foreach (var s in m_Systems) s.OnSceneUnloading(old);
        foreach (var root in old.RootObjects.ToArray())
        {
            if (root.SurvivesSceneLoad) { old.RemoveRoot(root); MoveToScene(root, PersistentScene); PersistentScene.AddRoot(root); }
        }
        foreach (var root in old.RootObjects.ToArray()) SceneObject.DestroyImmediate(root);
        old.IsLoaded = false;
    }

    // ---------------- scenes built over frames ----------------

    /// <summary>
    /// Milliseconds of a frame an asynchronous load may spend building its scene (at least one step a
    /// frame). Enough for the game scene's steps in the frame its load starts once the code is warm, with
    /// that frame's drawing still inside two frames of 60 Hz.
    /// </summary>
    public const double StagedBuildBudgetMs = 12.0;

    Scene? m_Staged;
    IEnumerator<object?>? m_StagedSteps;
    bool m_InStagedStep;
    int m_StagedBudgetFrame = -1;
    double m_StagedSpentMs;
    ExceptionDispatchInfo? m_StagedFailure;

    /// <summary>Runs build steps of the staged scene for what is left of this frame's budget; true once the last has run.</summary>
    bool BuildStaged(SceneLoadOperation op)
    {
        if (m_Staged == null)
        {
            m_Staged = new Scene(op.SceneName) { IsLoaded = false };
            m_StagedSteps = SceneManager.GetBuilder(op.SceneName)().GetEnumerator();
        }
        if (m_StagedSteps == null) return true;
        // The budget is the frame's: a load started in a frame builds in it at once, and the end of the frame goes on with the rest.
        if (m_StagedBudgetFrame != Clock.FrameCount)
        {
            m_StagedBudgetFrame = Clock.FrameCount;
            m_StagedSpentMs = 0;
        }
        else if (m_StagedSpentMs >= StagedBuildBudgetMs) return false;
        long start = Stopwatch.GetTimestamp();
        m_InStagedStep = true;
        try
        {
            // At least one step a frame, so a slow machine still gets there.
            do
            {
                if (!m_StagedSteps.MoveNext())
                {
                    m_StagedSteps.Dispose();
                    m_StagedSteps = null;
                    return true;
                }
            } while (m_StagedSpentMs + Stopwatch.GetElapsedTime(start).TotalMilliseconds < StagedBuildBudgetMs);
        }
        finally
        {
            m_InStagedStep = false;
            m_StagedSpentMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return false;
    }

    /// <summary>
    /// An asynchronous load starts building as it is asked for, so a cheap scene reports itself loaded
    /// (0.9) to its caller in the same frame. A failing step ends the frame as it would at the frame's end.
    /// </summary>
    internal void StartStagedLoad(SceneLoadOperation op)
    {
        try { op.Progress = BuildStaged(op) ? 0.9f : 0.5f; }
        catch (Exception e) { m_StagedFailure = ExceptionDispatchInfo.Capture(e); }
    }

    /// <summary>The staged scene becomes the active one: the old scene goes and every staged object wakes, in execution order.</summary>
    void ActivateStaged()
    {
        var scene = m_Staged!;
        m_Staged = null;
        UnloadActive();
        scene.IsLoaded = true;
        ActiveScene = scene;
        using (Batch())
            foreach (var root in scene.RootObjects) m_BatchRoots.Add(root);
        SceneManager.RaiseSceneLoaded(ActiveScene);
        Application.MarkMilestone("scene_built:" + scene.Name);
    }

    void DiscardStaged()
    {
        m_StagedFailure = null;
        if (m_Staged == null) return;
        m_StagedSteps?.Dispose();
        m_StagedSteps = null;
        var roots = m_Staged.RootObjects.ToArray();
        m_Staged = null;
        foreach (var root in roots) SceneObject.DestroyImmediate(root);
    }

    static void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) MoveToScene(c.GameObject, scene);
    }

    readonly List<Func<bool>> m_ActivationHolds = new();

    internal void HoldSceneActivation(Func<bool> isReady) => m_ActivationHolds.Add(isReady);

    /// <summary>True while a hold on scene activation is not yet ready; ready ones are dropped.</summary>
    bool ActivationHeld()
    {
        for (int i = m_ActivationHolds.Count - 1; i >= 0; i--)
        {
            bool ready;
            try { ready = m_ActivationHolds[i](); }
            catch (Exception e)
            {
                if (Options.RethrowExceptions) throw;
                Log.Exception(e);
                ready = true;
            }
            if (ready) m_ActivationHolds.RemoveAt(i);
        }
        return m_ActivationHolds.Count > 0;
    }

    void AdvanceSceneLoad()
    {
        var op = m_PendingLoad;
        if (op == null) return;
        if (m_StagedFailure is { } failure)
        {
            m_StagedFailure = null;
            failure.Throw();
        }
        if (op.InSteps)
        {
            // 0.9 once every step has run: loaded, waiting to be let in.
            bool built = BuildStaged(op);
            op.Progress = built ? 0.9f : 0.5f;
            if (!built) return;
        }
        else
        {
            if (op.FramesWaited++ < 1) { op.Progress = 0.5f; return; }
            op.Progress = 0.9f;
        }
        if (!op.AllowSceneActivation || ActivationHeld()) return;
        m_PendingLoad = null;
        if (op.InSteps) ActivateStaged();
        else LoadSceneNow(op.SceneName);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    // ---------------- application ----------------

    public void SetApplicationPaused(bool paused)
    {
        if (m_Paused == paused) return;
        m_Paused = paused;
        foreach (var go in m_Objects.ToArray())
            foreach (var c in go.Components)
                if (c is Behaviour b && b.m_Awoken && !b.IsDestroyed && go.ActiveInHierarchy)
                    Invoke(b, x => x.OnApplicationPause(paused));
    }

    public void NotifyQuit()
    {
        foreach (var go in m_Objects.ToArray())
            foreach (var c in go.Components)
                if (c is Behaviour b && b.m_Awoken && !b.IsDestroyed)
                    Invoke(b, static x => x.OnApplicationQuit());
    }

    // ---------------- the frame ----------------

    /// <summary>Advances one frame of <paramref name="realDelta"/> seconds of wall time (ignored when deterministic).</summary>
    public void Frame(float realDelta, Action? render = null)
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        long start = Stopwatch.GetTimestamp();
        BuiltSceneThisFrame = false;
        Clock.BeginFrame(realDelta);
        Input.BeginFrame(this);

        for (int i = 0; i < m_Systems.Count; i++)
        {
            long traced = AllocationTrace.Start();
            m_Systems[i].EarlyUpdate();
            AllocationTrace.Stop(traced, m_Systems[i], nameof(EngineSystem.EarlyUpdate));
        }

        RunPendingStarts();
        long physicsStart = Stopwatch.GetTimestamp();
        float fdt = Clock.FixedDeltaTime;
        // The leftover keeps its share of a step when the step changes (slow motion shrinks it):
        // counted in short steps, the leftover of a long one would be a burst of steps in one frame.
        if (m_LeftoverStep > 0f && fdt != m_LeftoverStep) m_FixedAccumulator *= fdt / m_LeftoverStep;
        m_FixedAccumulator += Clock.FrameDelta;
        int steps = 0;
        while (m_FixedAccumulator >= fdt - 1e-6f)
        {
            if (steps >= Options.MaxFixedStepsPerFrame) { m_FixedAccumulator = 0f; break; }
            m_FixedAccumulator -= fdt;
            steps++;
            FixedStep(fdt);
            fdt = Clock.FixedDeltaTime;
        }
        m_LeftoverStep = fdt;
        double physics = Stopwatch.GetElapsedTime(physicsStart).TotalSeconds;

        RunPendingStarts();
        RunList(m_Update, static b => b.Update(), nameof(Behaviour.Update));
        for (int i = 0; i < m_Systems.Count; i++)
        {
            long traced = AllocationTrace.Start();
            m_Systems[i].Update();
            AllocationTrace.Stop(traced, m_Systems[i], nameof(EngineSystem.Update));
        }
        long tracedSteps = AllocationTrace.Start();
        Coroutines.ResumeFrame();
        AllocationTrace.Stop(tracedSteps, Coroutines, "frame");
        Invokes.Tick();
        tracedSteps = AllocationTrace.Start();
        Tweens.Update(Clock.FrameDelta, Clock.FrameUnscaledDelta, Clock.FrameCount);
        AllocationTrace.Stop(tracedSteps, Tweens, nameof(TweenEngine.Update));
        RunList(m_LateUpdate, static b => b.LateUpdate(), nameof(Behaviour.LateUpdate));
        tracedSteps = AllocationTrace.Start();
        Tweens.Update(TweenUpdateType.Late, Clock.FrameDelta, Clock.FrameUnscaledDelta, Clock.FrameCount);
        AllocationTrace.Stop(tracedSteps, Tweens, nameof(TweenEngine.Update));
        for (int i = 0; i < m_Systems.Count; i++)
        {
            long traced = AllocationTrace.Start();
            m_Systems[i].LateUpdate();
            AllocationTrace.Stop(traced, m_Systems[i], nameof(EngineSystem.LateUpdate));
        }
        TickDelayedDestroys();
        double update = Stopwatch.GetElapsedTime(start).TotalSeconds - physics;

        long renderStart = Stopwatch.GetTimestamp();
        if (render != null) render();
        else if (HasGraphics) RenderSystems();
        double renderTime = Stopwatch.GetElapsedTime(renderStart).TotalSeconds;

        long tracedEnd = AllocationTrace.Start();
        Coroutines.ResumeEndOfFrame();
        AllocationTrace.Stop(tracedEnd, Coroutines, "end of frame");
        tracedEnd = AllocationTrace.Start();
        ProcessDestroyQueue();
        AllocationTrace.Stop(tracedEnd, null, "destroy");
        tracedEnd = AllocationTrace.Start();
        AdvanceSceneLoad();
        AllocationTrace.Stop(tracedEnd, null, "scene load");
        LastTimings = new FrameTimings { Update = update, Physics = physics, Render = renderTime, Frame = Stopwatch.GetElapsedTime(start).TotalSeconds };
    }

    /// <summary>Draws every system in order; the window host calls this between its begin and end of drawing.</summary>
    public void RenderSystems()
    {
        for (int i = 0; i < m_Systems.Count; i++)
        {
            long traced = AllocationTrace.Start();
            m_Systems[i].Render();
            AllocationTrace.Stop(traced, m_Systems[i], nameof(EngineSystem.Render));
        }
    }

    void FixedStep(float dt)
    {
        Clock.InFixedStep = true;
        Clock.FixedTime += dt;
        try
        {
            RunPendingStarts();
            RunList(m_FixedUpdate, static b => b.FixedUpdate(), nameof(Behaviour.FixedUpdate));
            for (int i = 0; i < m_Systems.Count; i++)
            {
                long traced = AllocationTrace.Start();
                m_Systems[i].FixedStep(dt);
                AllocationTrace.Stop(traced, m_Systems[i], nameof(EngineSystem.FixedStep));
            }
            Tweens.Update(TweenUpdateType.Fixed, dt, Clock.FixedUnscaledDeltaTime, Clock.FrameCount);
            Coroutines.ResumeFixed();
        }
        finally { Clock.InFixedStep = false; }
    }

    void RunList(BehaviourList list, Action<Behaviour> call, string phase)
    {
        list.BeginIterate();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b == null || !b.m_EnabledInternal) continue;
                long traced = AllocationTrace.Start();
                try { call(b); }
                catch (Exception e)
                {
                    if (Options.RethrowExceptions) throw;
                    Log.Exception(e, b);
                }
                AllocationTrace.Stop(traced, b, phase);
            }
        }
        finally { list.EndIterate(); }
    }

    void TickDelayedDestroys()
    {
        for (int i = m_DelayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, rem) = m_DelayedDestroy[i];
            rem -= Clock.FrameDelta;
            if (rem <= 0f) { m_DelayedDestroy.RemoveAt(i); SceneObject.Destroy(obj); }
            else m_DelayedDestroy[i] = (obj, rem);
        }
    }

    /// <summary>Runs frames until the predicate holds or the frame budget runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frame(Clock.DeterministicFrame);
        }
        return done();
    }

    /// <summary>Runs a number of frames of 1/60 s.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame(Clock.DeterministicFrame);
    }

    /// <summary>Runs frames covering the given seconds of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds * 60f - 1e-4f));
}
