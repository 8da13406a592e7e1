/*
 * Stores a pose relative to the parent and derives the world pose from it only when it is read.
 * Setters write the local fields and call MarkDirty, which flags this transform and its whole
 * subtree; UpdateWorld later rebuilds the cached matrix, rotation and position, refreshing the
 * ancestors first through the parent's own getters. World setters convert into the parent's space
 * before storing. SetParent keeps m_Parent and the parent's m_Children in step, so links should
 * change only through it.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>Position, rotation and scale of a game object in a parent-child hierarchy.</summary>
public class Transform : Component
{
    /// <summary>
    /// These local values are the source of truth; the world fields below are caches computed from
    /// them.
    /// </summary>
    Vector3 m_LocalPosition;
    Quaternion m_LocalRotation = Quaternion.Identity;
    Vector3 m_LocalScale = Vector3.One;
    Transform? m_Parent;
    internal readonly List<Transform> m_Children = new();

    /// <summary>
    /// While this is set, m_Position, m_Rotation and m_LocalToWorld may be stale, so read them
    /// through the properties, which call UpdateWorld.
    /// </summary>
    bool m_WorldDirty = true;
    Vector3 m_Position;
    Quaternion m_Rotation = Quaternion.Identity;
    Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Tracked separately so that the matrix is inverted only when someone asks for
    /// WorldToLocalMatrix, not on every world update.
    /// </summary>
    bool m_InverseDirty = true;
    Matrix4x4 m_WorldToLocal = Matrix4x4.Identity;

    /// <summary>Set whenever the world pose of this transform changes; readers clear it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Bumps whenever the world pose changes; lets caches compare cheaply.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Assigning keeps the world pose; call SetParent with false to keep the local one.
    /// </summary>
    public Transform? Parent
    {
        get => m_Parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent != null) t = t.m_Parent;
            return t;
        }
    }

    public int ChildCount => m_Children.Count;

    /// <summary>Makes room for children to come, so parenting them under this one in play does not grow its list.</summary>
    public void EnsureChildCapacity(int capacity) => m_Children.EnsureCapacity(capacity);

    /// <summary>Room for <paramref name="more"/> children beyond the room already kept, so several owners can each set aside theirs.</summary>
    public void ReserveChildren(int more) => m_Children.EnsureCapacity(Math.Max(m_Children.Capacity, m_Children.Count) + Math.Max(0, more));
    public Transform GetChild(int index) => m_Children[index];
    public IReadOnlyList<Transform> Children => m_Children;

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set { m_LocalRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(m_LocalRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return m_Position; }
        set
        {
            // A parent at (10,0,0), unrotated and unscaled, turns a world value of (12,0,0) into a
            // local (2,0,0).
            m_LocalPosition = m_Parent == null ? value : m_Parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return m_Rotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the parent's inverse goes on the left to solve
            // for local.
            m_LocalRotation = m_Parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(m_Parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplies the scales up the chain component by component and is not cached: 2 under
            // a parent of 3 gives 6.
            var s = m_LocalScale;
            for (var p = m_Parent; p != null; p = p.m_Parent) s *= p.m_LocalScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathf.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // The rotation is built from the world axis alone, so the previous one is replaced rather
        // than adjusted; Up does the same.
        set => Rotation = Mathf.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Mathf.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 LocalToWorldMatrix { get { UpdateWorld(); return m_LocalToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (m_InverseDirty)
            {
                Matrix4x4.Invert(m_LocalToWorld, out m_WorldToLocal);
                m_InverseDirty = false;
            }
            return m_WorldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each world setter marks the subtree dirty, so Version rises by two here but by one in
        // SetLocalPositionAndRotation.
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        m_LocalPosition = position;
        m_LocalRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// Points take translation, rotation and scale, vectors skip translation, and directions only
    /// rotate. Under an unrotated transform at (10,0,0) with scale 2, (1,0,0) becomes (12,0,0) as a
    /// point, (2,0,0) as a vector and (1,0,0) as a direction.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    /// <summary>
    /// A local delta is rotated but not scaled, so its length is a world distance even under a
    /// scaled transform.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space (after the current rotation) or in world space.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathf.Euler(eulerDegrees);
        // The right-hand factor of a quaternion product applies first, so q on the left turns
        // about world axes and q on the right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = m_LocalRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathf.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same q: 180 degrees about
        // Y around the origin moves (1,0,0) to (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() > 1e-12f) Rotation = Mathf.LookRotation(dir, up);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes neither the sibling order nor Version.
        if (parent == m_Parent) return;
        // A cycle would make the parent walks in Root and IsChildOf endless, so it is refused
        // before anything is changed.
        if (parent != null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Must be read before the links change, because these getters go through the old parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        bool wasActive = GameObject.ActiveInHierarchy;
        var oldParent = m_Parent;
        oldParent?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);
        GameObject.OnParentChanged(oldParent, parent);
        if (worldPositionStays)
        {
            // Solves for the local pose that reproduces the saved world pose under the new parent.
            m_LocalPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
            m_LocalRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            var ps = parent?.LossyScale ?? Vector3.One;
            m_LocalScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        // Needed in both modes: even with the local pose untouched, a new parent moves the world
        // pose.
        MarkDirty();
        // Compared after relinking, so Sync runs only when the new ancestors switched this object
        // on or off.
        if (wasActive != GameObject.ActiveInHierarchy) Runtime.Current?.Sync(GameObject);
    }

    /// <summary>
    /// World scale 6 under a parent of 2 gives 3; a parent scale near zero returns the world value
    /// undivided instead of infinity.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Starts at this transform itself, so t.IsChildOf(t) is true.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_Parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => m_Parent == null ? GameObject.RootIndex() : m_Parent.m_Children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Does nothing for a root, whose order is not held in a child list.
        if (m_Parent == null) return;
        m_Parent.m_Children.Remove(this);
        // Clamped against the count after removal: with three children, int.MaxValue becomes 2,
        // the last place.
        m_Parent.m_Children.Insert(Math.Clamp(index, 0, m_Parent.m_Children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Each part goes one level down, so "Arm/Hand" finds Hand directly under Arm; the first
        // child with a matching name wins, and a missing part gives null.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.m_Children) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Descendant by name: a direct child with that name first, otherwise each child searched the same way, depth first.</summary>
    public Transform? FindDeepChild(string name)
    {
        foreach (var c in m_Children) if (c.GameObject.Name == name) return c;
        foreach (var c in m_Children)
        {
            var r = c.FindDeepChild(name);
            if (r != null) return r;
        }
        return null;
    }

    public T? FindDeepChild<T>(string name) where T : Component => FindDeepChild(name)?.GameObject.GetComponent<T>();

    public void DetachChildren()
    {
        // Runs backwards because each SetParent call removes an entry from this same list.
        for (int i = m_Children.Count - 1; i >= 0; i--) m_Children[i].SetParent(null, true);
    }

    internal void MarkDirty()
    {
        if (!m_WorldDirty)
        {
            m_WorldDirty = true;
            m_InverseDirty = true;
        }
        // Runs even when already dirty, and so does the recursion, so that Version and HasChanged
        // record each change for the whole subtree, not just the first since the last read.
        HasChanged = true;
        Version++;
        var ch = m_Children;
        for (int i = 0; i < ch.Count; i++) ch[i].MarkDirty();
    }

    void UpdateWorld()
    {
        if (!m_WorldDirty) return;
        // Vectors are rows here, so factors apply left to right: scale, rotate, translate, then
        // the parent's matrix.
        var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);
        if (m_Parent == null)
        {
            m_LocalToWorld = local;
            m_Rotation = m_LocalRotation;
            m_Position = m_LocalPosition;
        }
        else
        {
            m_LocalToWorld = local * m_Parent.LocalToWorldMatrix;
            // Rotation is combined apart from the matrix, which also carries scale and skew;
            // normalizing stops rounding error from building up down the chain.
            m_Rotation = Quaternion.Normalize(m_Parent.Rotation * m_LocalRotation);
            m_Position = new Vector3(m_LocalToWorld.M41, m_LocalToWorld.M42, m_LocalToWorld.M43);
        }
        m_WorldDirty = false;
        m_InverseDirty = true;
    }
}
