using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// A collision shape on an object; solid, or a trigger volume that reports contacts. Its size follows
/// the object's world scale. A solid collider moves with the body on its object or its nearest
/// ancestor; without one it is static and follows its transform.
/// </summary>
public abstract class Collider : Behaviour
{
    bool m_IsTrigger;
    Vector3 m_Center;

    internal ColliderProxy? Proxy;
    /// <summary>The proxy kept while the collider is switched off, taken up again when it is switched on.</summary>
    internal ColliderProxy? Spare;

    /// <summary>A trigger reports enter, stay and exit instead of pushing bodies.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set { if (m_IsTrigger != value) { m_IsTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set { if (m_Center != value) { m_Center = value; ShapeChanged(); } }
    }

    /// <summary>The body on this object or its nearest ancestor; none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>(true);

    /// <summary>Centre of the shape in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(m_Center);

    internal abstract ShapeForm Form(Vector3 scale);

    protected void ShapeChanged() => Proxy?.System.OnShapeChanged(this);

    /// <summary>Sets a radius or length, refusing negative and non-finite values.</summary>
    protected void SetLength(ref float field, float value, string name)
    {
        ShapeForm.CheckLength(value, name);
        if (field != value) { field = value; ShapeChanged(); }
    }

    // A collider built switched off (a wreck's piece) gets its shape with the level, not in the frame of the hit.
    protected internal sealed override void PrepareForUse() => PhysicsSystem.PrepareSwitchedOff(this);

    internal override void ReleaseEngineParts() => PhysicsSystem.ReleaseSpare(ref Spare);

    protected internal sealed override void OnEnable() => PhysicsSystem.Find()?.AddCollider(this);
    protected internal sealed override void OnDisable() => Proxy?.System.RemoveCollider(this);
}
