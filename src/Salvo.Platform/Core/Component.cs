/*
 * Base for what hangs on a game object: name, tag, transform and component lookups are forwarded
 * to that object, which Attach must set first. Destroying a component tears down its behaviour
 * side, marks it destroyed and removes it from the object, while destroying a transform takes the
 * whole object with it.
 */
namespace Salvo.Platform;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : SceneObject
{
    GameObject? m_GameObject;

    public GameObject GameObject => m_GameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// Shared by the whole object: renaming through one component renames it for its siblings.
    /// </summary>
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
        // Teardown runs OnDisable and OnDestroy, so it comes before the mark: those callbacks
        // still see IsDestroyed as false.
        if (this is Behaviour b) b.Teardown();
        IsDestroyed = true;
        m_GameObject?.RemoveComponent(this);
    }
}
