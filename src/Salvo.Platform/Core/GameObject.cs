/*
 * Keeps one node of the scene tree: its own flags and component list here, its parent and child
 * links in its transform. Construction attaches the transform, lists it and registers the object
 * with the current runtime, if there is one. Later changes are stored first and then reported to
 * the runtime, the scene or physics, so those see the new state. Component searches walk the
 * transform links and pass over destroyed components. Destruction follows a fixed order:
 * deactivate, tear down behaviours, unlink from the tree, then mark everything below as destroyed.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>A node of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : SceneObject
{
    /// <summary>
    /// The constructor puts the transform at index 0 and AttachComponent refuses another, so the
    /// rest follow in the order they were added.
    /// </summary>
    readonly List<Component> m_Components = new();
    /// <summary>
    /// This object's own switch only; an inactive ancestor does not change it, which is why
    /// ActiveInHierarchy has to walk upwards.
    /// </summary>
    bool m_ActiveSelf = true;
    string m_Name;

    public override string Name { get => m_Name; set => m_Name = value ?? ""; }

    /// <summary>Tag compared by name; "Untagged" when none is set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31 used by physics queries, contacts between layers and cameras.</summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            // Setting the same layer again must not disturb physics. On a real change the field is
            // written before the call, so physics reads the new layer.
            if (m_Layer == value) return;
            m_Layer = value;
            PhysicsSystem.Find()?.OnLayerChanged(this);
        }
    }
    int m_Layer;

    public Transform Transform { get; }

    /// <summary>Scene the object belongs to; objects kept across loads move to the persistent scene.</summary>
    public Scene? Scene { get; internal set; }

    internal bool SurvivesSceneLoad { get; set; }

    /// <summary>Creates an active root object in the current scene.</summary>
    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    /// <summary>
    /// The transform is attached and listed before registration, so the runtime receives an object
    /// that already has one. Without a current runtime the object still works as a node but is not
    /// registered.
    /// </summary>
    GameObject(string name, Transform transform)
    {
        m_Name = name;
        Transform = transform;
        transform.Attach(this);
        m_Components.Add(transform);
        var rt = Runtime.Current;
        rt?.RegisterObject(this);
    }

    /// <summary>Creates an object whose transform is of a derived kind (for example a UI rectangle).</summary>
    public static GameObject Create<TTransform>(string name) where TTransform : Transform, new() => new(name, new TTransform());

    /// <summary>Creates an active child of this object at <paramref name="localPosition"/> in its space, unrotated and unscaled.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = CreateChild<Transform>(name);
        // Set after parenting, so the value counts in this object's space.
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>Creates an active child whose transform is of a derived kind (for example a UI rectangle), at this object's origin.</summary>
    public GameObject CreateChild<TTransform>(string name) where TTransform : Transform, new()
    {
        // Checked before Create, because Create already registers a new object and a refusal
        // afterwards would leave it behind as a stray root.
        if (IsDestroyed) throw new InvalidOperationException($"Cannot create child '{name}' of destroyed object '{Name}'.");
        var child = Create<TTransform>(name);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public bool ActiveSelf => m_ActiveSelf;

    public bool ActiveInHierarchy
    {
        // True only if this object and each ancestor are switched on: with an inactive grandparent
        // this is false even though ActiveSelf is true. The cost grows with depth, as nothing is
        // cached.
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.m_ActiveSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        // The flag changes before Sync, which therefore works from the new state. Repeated values
        // and destroyed objects cause no sync.
        if (m_ActiveSelf == value || IsDestroyed) return;
        m_ActiveSelf = value;
        Runtime.Current?.Sync(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => m_Components;

    public T AddComponent<T>() where T : Component, new()
    {
        // The component's constructor runs before it is attached, so it cannot use its object yet.
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Transform types pass this test and are refused in AttachComponent. The type also needs a
        // public parameterless constructor, or CreateInstance throws.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        // Both checks come before any change, so a refused component leaves the list as it was.
        // Syncing comes last, when the behaviour is attached and can be found through
        // GetComponent.
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        c.Attach(this);
        m_Components.Add(c);
        if (c is Behaviour b) Runtime.Current?.SyncBehaviour(b);
    }

    /// <summary>
    /// Only takes the entry out of the list; it neither tears the component down nor marks it
    /// destroyed.
    /// </summary>
    internal void RemoveComponent(Component c) => m_Components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = m_Components;
        // The earliest added match wins. T may be an interface or a base class, so asking for
        // Component itself yields the transform.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The "!" only quiets the compiler: component is null when this returns false.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in m_Components) if (c is T t && !c.IsDestroyed) r.Add(t);
        return r.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Earlier contents are dropped, so a caller can reuse one list without allocating an array
        // per query.
        results.Clear();
        foreach (var c in m_Components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of the type on this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checking the whole ancestor chain once here lets the recursion test just each child's
        // own flag.
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        var own = go.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in go.Transform.m_Children)
        {
            // Skipping an inactive child skips its whole subtree, including descendants whose own
            // flag is on.
            if (!includeInactive && !child.GameObject.m_ActiveSelf) continue;
            var r = FindInChildren<T>(child.GameObject, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, results, includeInactive);
    }

    static void Collect<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        // An object's own components precede those of its children, so results come out parent
        // first.
        foreach (var c in go.m_Components) if (c is T t && !c.IsDestroyed) results.Add(t);
        foreach (var child in go.Transform.m_Children)
        {
            if (!includeInactive && !child.GameObject.m_ActiveSelf) continue;
            Collect(child.GameObject, results, includeInactive);
        }
    }

    /// <summary>Component of the type on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Skips the object but keeps climbing: from an inactive child of an active parent, the
            // parent's component is still found.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? 0;

    internal void OnParentChanged(Transform? oldParent, Transform? newParent)
    {
        // Must run while Scene is still the old one, since that scene holds the root entry.
        if (oldParent == null) Scene?.RemoveRoot(this);
        if (newParent == null)
        {
            // An object that becomes a root stays in its own scene; the active scene is used only
            // when it has none.
            var scene = Scene ?? Runtime.Current?.ActiveScene;
            scene?.AddRoot(this);
            Scene = scene;
        }
        else
        {
            // The whole subtree takes the new parent's scene, so parent and children never
            // disagree after the move.
            SetSceneRecursive(newParent.GameObject.Scene);
        }
    }

    void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.m_Children) c.GameObject.SetSceneRecursive(scene);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var rt = Runtime.Current;
        // Children first see their object go inactive, then everything is torn down leaf-first.
        rt?.DeactivateForDestroy(this);
        // Nothing is marked destroyed yet, so code run during teardown can still look up
        // components here.
        TeardownRecursive(this);
        // Only the top node is unlinked. Links below it stay, because MarkDestroyedRecursive needs
        // them to reach the descendants.
        Transform.Parent?.m_Children.Remove(Transform);
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
        MarkDestroyedRecursive(this, rt);
    }

    static void TeardownRecursive(GameObject go)
    {
        // Children go before their parent and later components before earlier ones. Counting down
        // means that removing the current entry does not shift those still to be visited.
        for (int i = go.Transform.m_Children.Count - 1; i >= 0; i--) TeardownRecursive(go.Transform.m_Children[i].GameObject);
        for (int i = go.m_Components.Count - 1; i >= 0; i--)
            if (go.m_Components[i] is Behaviour b && !b.IsDestroyed) b.Teardown();
    }

    static void MarkDestroyedRecursive(GameObject go, Runtime? rt)
    {
        go.IsDestroyed = true;
        foreach (var c in go.m_Components) c.IsDestroyed = true;
        rt?.UnregisterObject(go);
        foreach (var child in go.Transform.m_Children) MarkDestroyedRecursive(child.GameObject, rt);
    }

    /// <summary>Finds an active object by name anywhere in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Current?.FindObjectByName(name);

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current?.FindFirst<T>(includeInactive);

    /// <summary>
    /// Without a runtime the result is an empty array, so callers can loop over it without a null
    /// check.
    /// </summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current?.FindAll<T>(includeInactive) ?? Array.Empty<T>();

    /// <summary>Finds active objects carrying a tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        Runtime.Current?.FindByTag(tag) ?? Array.Empty<GameObject>();
}
