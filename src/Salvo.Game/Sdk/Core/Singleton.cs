using Salvo.Platform;

namespace MorvelSDKSlim;

public interface ISingelton
{
    bool IsSingletonLogsEnabled { get; set; }
}

/// <summary>Component base of every singleton manager.</summary>
public abstract class SingletonBase<T> : Behaviour
{
    /// <summary>Creation step; the singleton overrides it with its duplicate check.</summary>
    protected override void Awake() { }
}

/// <summary>
/// One live instance of <typeparamref name="T"/>: found in the scene or created on first use. A second
/// object carrying the same manager destroys itself before any of its own steps run.
/// </summary>
public abstract class Singleton<T> : SingletonBase<Singleton<T>>, ISingelton where T : Singleton<T>, new()
{
    static T? s_Instance;

    public bool PersistAcrossLoads;
    bool m_IsSingletonLogsEnabled;
    bool m_IsDestroyed;

    static Singleton() => SdkStatics.OnReset(() => s_Instance = null);

    public static T Instance()
    {
        if (s_Instance != null && !s_Instance.IsDestroyed) return s_Instance;
        s_Instance = GameObject.FindFirstObjectOfType<T>();
        if (s_Instance != null && (s_Instance.IsDestroyed || s_Instance.m_IsDestroyed)) s_Instance = null;
        if (s_Instance == null)
        {
            var go = new GameObject("[Singleton] " + typeof(T).FullName);
            // Outside a batch the creation hook runs inside AddComponent and records the instance itself.
            s_Instance = go.AddComponent<T>();
        }
        return s_Instance;
    }

    /// <summary>True when no live instance is recorded; never creates one.</summary>
    public static bool IsInstanceNull() => s_Instance == null || s_Instance.IsDestroyed;

    /// <summary>True for a duplicate that destroyed itself.</summary>
    public bool IsDestroyedDuplicate => m_IsDestroyed;

    protected override void Awake()
    {
        base.Awake();
        if (s_Instance == null || s_Instance.IsDestroyed)
        {
            s_Instance = (T)this;
        }
        else if (!ReferenceEquals(s_Instance, this))
        {
            m_IsDestroyed = true;
            // Deactivated first so the duplicate never enables, runs or hears events before it is gone.
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        if (PersistAcrossLoads) setPersistAcrossLoads();
        OnAwakeEvent();
    }

    public virtual bool IsSingletonLogsEnabled
    {
        get => m_IsSingletonLogsEnabled;
        set => m_IsSingletonLogsEnabled = value;
    }

    /// <summary>The manager's own creation step; runs once, only on the surviving instance.</summary>
    protected virtual void OnAwakeEvent() { }

    protected override void Start() { }

    protected override void OnDisable() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public void setPersistAcrossLoads()
    {
        PersistAcrossLoads = true;
        if (Transform.Parent != null) Transform.SetParent(null, true);
        DontDestroyOnLoad(GameObject);
    }
}
