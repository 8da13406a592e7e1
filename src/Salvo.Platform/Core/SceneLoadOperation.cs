namespace Salvo.Platform;

/// <summary>Progress of a scene load started with <see cref="SceneManager.LoadSceneAsync"/>.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    /// <summary>
    /// 0 at the start, 0.5 while the scene is being built, 0.9 once it is built and may be activated, 1
    /// when done. The scene's objects are built from the start on, over frames when they take long.
    /// </summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the loaded scene waits at 0.9 and is not activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    internal int FramesWaited;
    /// <summary>Built over the frames behind the active scene (an asynchronous load); otherwise built at activation.</summary>
    internal bool InSteps;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
