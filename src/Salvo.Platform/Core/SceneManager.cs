namespace Salvo.Platform;

/// <summary>Scenes are registered by name as builders; loading one replaces the current scene.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Func<IEnumerable<object?>>> s_Builders = new(StringComparer.Ordinal);

    public static void Register(string name, Action build) => s_Builders[name] = () => Once(build);

    /// <summary>
    /// Registers a scene built in steps: each <c>yield return null</c> of <paramref name="build"/> is a
    /// point where an asynchronous load may carry on in the next frame, so a large scene is built over
    /// several frames behind the current one. Loaded at once, the steps simply run back to back.
    /// </summary>
    public static void RegisterInSteps(string name, Func<IEnumerable<object?>> build) => s_Builders[name] = build;

    public static bool IsRegistered(string name) => s_Builders.ContainsKey(name);

    /// <summary>Raised after a scene has been built and replaced the previous one.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static void Clear()
    {
        s_Builders.Clear();
        SceneLoaded = null;
    }

    internal static void RaiseSceneLoaded(Scene scene) => SceneLoaded?.Invoke(scene);

    internal static Func<IEnumerable<object?>> GetBuilder(string name) =>
        s_Builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named '{name}' is registered.");

    static IEnumerable<object?> Once(Action build)
    {
        build();
        yield break;
    }

    public static Scene ActiveScene => Rt.ActiveScene;

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        GetBuilder(name);
        var op = new SceneLoadOperation(name) { AllowSceneActivation = true, Progress = 0.9f, FramesWaited = 1 };
        Rt.QueueSceneLoad(op);
    }

    /// <summary>
    /// Loads a scene behind the current one, starting now and going on over the next frames; it reports
    /// 0.9 once built (which a cheap scene is before this returns) and, with activation held back, waits there.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        GetBuilder(name);
        var op = new SceneLoadOperation(name) { InSteps = true };
        Rt.QueueSceneLoad(op);
        Rt.StartStagedLoad(op);
        return op;
    }

    /// <summary>
    /// Keeps every asynchronous load from activating its scene until <paramref name="isReady"/> holds, as
    /// preparations behind a loader's bar do (sounds made, shaders compiled); the load still builds meanwhile.
    /// </summary>
    public static void HoldActivation(Func<bool> isReady) => Rt.HoldSceneActivation(isReady);

    static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
}
