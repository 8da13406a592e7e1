using System.Collections;
using System.Reflection;

namespace Salvo.Platform;

/// <summary>Sorts creation, enabling, first run and updates; lower runs first, unannotated components count as 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public class DefaultExecutionOrderAttribute : Attribute
{
    public DefaultExecutionOrderAttribute(int order) { Order = order; }
    public int Order { get; }
}

/// <summary>Something attached to a game object.</summary>
public abstract class Component : SceneObject
{
    GameObject? m_GameObject;

    public GameObject GameObject => m_GameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
    public Transform Transform => GameObject.Transform;

    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    internal void Attach(GameObject go) => m_GameObject = go;

    internal int ExecutionOrder => TypeInfoCache.Get(GetType()).Order;

    internal virtual void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Transform) { GameObject.DestroyNow(); return; }
        if (this is Behaviour b) b.Teardown();
        IsDestroyed = true;
        m_GameObject?.RemoveComponent(this);
    }
}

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
    }

    internal void SafeCall(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, this); }
    }
}

/// <summary>Per-type facts the runtime needs: execution order and which phases are overridden.</summary>
internal sealed class TypeInfoCache
{
    static readonly Dictionary<Type, TypeInfoCache> s_Cache = new();

    public int Order;
    public bool HasUpdate, HasLateUpdate, HasFixedUpdate;

    public static TypeInfoCache Get(Type t)
    {
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(t, out var info)) return info;
            info = new TypeInfoCache
            {
                Order = t.GetCustomAttribute<DefaultExecutionOrderAttribute>(true)?.Order ?? 0,
                HasUpdate = Overrides(t, nameof(Behaviour.Update)),
                HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                HasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
            };
            s_Cache[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string name)
    {
        if (!typeof(Behaviour).IsAssignableFrom(t)) return false;
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
