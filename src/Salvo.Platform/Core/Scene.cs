namespace Salvo.Platform;

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    readonly List<GameObject> m_Roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => m_Roots;

    internal void AddRoot(GameObject go) { if (!m_Roots.Contains(go)) m_Roots.Add(go); }
    internal void RemoveRoot(GameObject go) => m_Roots.Remove(go);
    internal int RootIndexOf(GameObject go) => m_Roots.IndexOf(go);
}

/// <summary>Progress of a scene load started with <see cref="SceneManager.LoadSceneAsync"/>.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    /// <summary>0 at the start, 0.9 once loaded and waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the loaded scene waits at 0.9 and is not activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    internal int FramesWaited;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Scenes are registered by name as builders; loading one replaces the current scene.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> s_Builders = new(StringComparer.Ordinal);

    public static void Register(string name, Action build) => s_Builders[name] = build;
    public static bool IsRegistered(string name) => s_Builders.ContainsKey(name);
    internal static void Clear() => s_Builders.Clear();

    internal static Action GetBuilder(string name) =>
        s_Builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named '{name}' is registered.");

    public static Scene ActiveScene => Rt.ActiveScene;

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        GetBuilder(name);
        var op = new SceneLoadOperation(name) { AllowSceneActivation = true, Progress = 0.9f, FramesWaited = 1 };
        Rt.QueueSceneLoad(op);
    }

    /// <summary>Loads a scene over the next frames; with activation held back it waits at 0.9.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        GetBuilder(name);
        var op = new SceneLoadOperation(name);
        Rt.QueueSceneLoad(op);
        return op;
    }

    static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
}
