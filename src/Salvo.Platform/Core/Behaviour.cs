using System.Collections;
using System.Reflection;

namespace Salvo.Platform;

/// <summary>A component with an enabled switch and the lifecycle calls of the frame loop.</summary>
public abstract class Behaviour : Component
{
    bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_Started;
    internal bool m_EnabledInternal;
    internal int m_EnableSequence;
    internal List<Coroutine>? m_Coroutines;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (IsDestroyed) return;
            Runtime.Current?.SyncBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object that is active through its hierarchy.</summary>
    public bool IsActiveAndEnabled => m_EnabledInternal;

    // Lifecycle, in the order the runtime calls them.
    /// <summary>
    /// Called once a template or scene build that made this component is complete, whether or not its
    /// object is active: engine components get ready here what they would otherwise make on first use
    /// (in the frame of a shot or a hit), such as particle pools and the GPU copies of meshes. Game
    /// components that make things on first use do it here as well.
    /// </summary>
    protected internal virtual void PrepareForUse() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a coroutine; it runs at once up to its first yield.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        var rt = Runtime.Current;
        if (rt == null || IsDestroyed || !GameObject.ActiveInHierarchy) return null;
        return rt.Coroutines.Start(this, routine);
    }

    /// <summary>
    /// Makes a coroutine without running it, for <see cref="StartCoroutine(Coroutine)"/> to start later:
    /// made with the level, a routine first started in play allocates nothing then.
    /// </summary>
    public Coroutine? PrepareCoroutine(IEnumerator routine)
    {
        var rt = Runtime.Current;
        return rt == null || IsDestroyed ? null : rt.Coroutines.Prepare(this, routine);
    }

    /// <summary>
    /// Starts a coroutine made by <see cref="PrepareCoroutine"/>, running it at once to its first wait as
    /// any start does; null when this behaviour cannot run one now, or the routine was started or stopped before.
    /// </summary>
    public Coroutine? StartCoroutine(Coroutine prepared)
    {
        var rt = Runtime.Current;
        if (rt == null || IsDestroyed || !GameObject.ActiveInHierarchy) return null;
        if (prepared.Owner != this || !prepared.IsWaitingToStart || prepared.IsDone) return null;
        return rt.Coroutines.Start(prepared);
    }

    /// <summary>Starts a coroutine by the name of a method of this component that returns an enumerator.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            throw new MissingMethodException(GetType().Name, methodName);
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? c)
    {
        if (c != null) Runtime.Current?.Coroutines.Stop(c);
    }

    public void StopAllCoroutines() => Runtime.Current?.Coroutines.StopAll(this);

    /// <summary>Calls a method of this component by name after <paramref name="time"/> seconds of game time; it still runs if the component is disabled, not if it is destroyed.</summary>
    public void Invoke(string methodName, float time)
    {
        if (IsDestroyed) return;
        Runtime.Current?.Invokes.Schedule(this, methodName, time);
    }

    /// <summary>Cancels every pending <see cref="Invoke"/> of this component, or those of one method.</summary>
    public void CancelInvoke(string? methodName = null) => Runtime.Current?.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => Runtime.Current?.Invokes.IsPending(this, methodName) ?? false;

    internal void Teardown()
    {
        var rt = Runtime.Current;
        if (m_EnabledInternal)
        {
            m_EnabledInternal = false;
            rt?.Unregister(this);
            SafeCall(OnDisable);
        }
        rt?.Coroutines.StopAll(this);
        if (m_Awoken) SafeCall(OnDestroy);
        ReleaseEngineParts();
    }

    /// <summary>Frees what the engine keeps for the component between uses (whether or not it ever woke).</summary>
    internal virtual void ReleaseEngineParts() { }

    internal void SafeCall(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, this); }
    }
}
