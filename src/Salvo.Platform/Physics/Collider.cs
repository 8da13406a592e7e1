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

    protected internal sealed override void OnEnable() => PhysicsSystem.Find()?.AddCollider(this);
    protected internal sealed override void OnDisable() => Proxy?.System.RemoveCollider(this);
}

/// <summary>A box of <see cref="Size"/> (full extents, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 m_Size = Vector3.One;

    public Vector3 Size
    {
        get => m_Size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size must be finite and not negative.");
            if (m_Size != value) { m_Size = value; ShapeChanged(); }
        }
    }

    internal override ShapeForm Form(Vector3 scale) => ShapeForm.Box(m_Size * Vector3.Abs(scale));
}

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float m_Radius = 0.5f;

    public float Radius
    {
        get => m_Radius;
        set => SetLength(ref m_Radius, value, nameof(Radius));
    }

    internal override ShapeForm Form(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return ShapeForm.Sphere(m_Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>A capsule along a local axis: <see cref="Height"/> end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    float m_Radius = 0.5f;
    float m_Height = 2f;
    int m_Direction = 1;

    public float Radius
    {
        get => m_Radius;
        set => SetLength(ref m_Radius, value, nameof(Radius));
    }

    /// <summary>Full length including both caps; shorter than the diameter it is a sphere.</summary>
    public float Height
    {
        get => m_Height;
        set => SetLength(ref m_Height, value, nameof(Height));
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => m_Direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule axis is 0 (X), 1 (Y) or 2 (Z).");
            if (m_Direction != value) { m_Direction = value; ShapeChanged(); }
        }
    }

    internal override ShapeForm Form(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along = m_Direction switch { 0 => s.X, 1 => s.Y, _ => s.Z };
        float across = m_Direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        float r = m_Radius * across;
        float h = MathF.Max(m_Height * along, 2f * r);
        return ShapeForm.Capsule(r, h - 2f * r, m_Direction);
    }
}

/// <summary>A contact between two solid colliders, seen from one of them.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }
    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The body the other collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit normal at the contact, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
    /// <summary>Velocity of this side relative to the other when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}
