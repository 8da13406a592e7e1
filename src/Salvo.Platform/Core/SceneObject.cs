namespace Salvo.Platform;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class SceneObject
{
    static int s_NextId;

    public int InstanceId { get; } = Interlocked.Increment(ref s_NextId);

    /// <summary>True once destroyed (at the end of the frame the destroy was asked in, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once a destroy has been asked for; the object still works until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract string Name { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        Runtime.Current?.QueueDestroy(obj);
        if (Runtime.Current == null) DestroyImmediate(obj);
    }

    /// <summary>Destroys after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        Runtime.Current?.QueueDelayedDestroy(obj, delaySeconds);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    /// <summary>Keeps a root object alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go == null) return;
        go.Transform.Root.GameObject.SurvivesSceneLoad = true;
    }
}
