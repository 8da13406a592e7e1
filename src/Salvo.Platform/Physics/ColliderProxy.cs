using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Salvo.Platform;

/// <summary>What the system keeps for one registered collider.</summary>
internal sealed class ColliderProxy
{
    public readonly PhysicsSystem System;
    public readonly Collider Collider;
    /// <summary>The body whose shape list holds <see cref="Shape"/>.</summary>
    public BodyProxy Owner = null!;
    /// <summary>The rigidbody the collider belongs to (for triggers too), or none.</summary>
    public BodyProxy? Attached;
    public RigidBodyShape Shape = null!;
    public ShapeForm Form;
    public Vector3 Offset;
    public Quaternion LocalRotation = Quaternion.Identity;
    public int Version;
    public bool IsTrigger;
    public Vector3 PrevPosition;
    /// <summary>The static or trigger holder this collider had, kept (without its shape) for the next time it needs one.</summary>
    public BodyProxy? SpareHolder;

    // What the shape was made for: a shape that is not in a body is used again when nothing changed.
    ShapeForm m_ShapeForm;
    Vector3 m_ShapeOffset;
    Quaternion m_ShapeRotation;

    public ColliderProxy(PhysicsSystem system, Collider collider) { System = system; Collider = collider; }

    /// <summary>The library shape for the current form and placement: the one made before when it is free and of the same form, else a new one.</summary>
    public RigidBodyShape ShapeFor(Vector3 offset, Quaternion rotation)
    {
        var old = Shape;
        if (old != null && old.RigidBody == null && m_ShapeForm.Equals(Form))
        {
            if (m_ShapeOffset == offset && m_ShapeRotation == rotation) return old;
            // The same form placed elsewhere (a part parented under a body in play): moved, not made again.
            if (MoveShape(offset, rotation)) return old;
        }
        m_ShapeForm = Form;
        m_ShapeOffset = offset;
        m_ShapeRotation = rotation;
        return Form.Create(offset, rotation);
    }

    /// <summary>
    /// Places the shape at a new offset and rotation in its body's frame without making a new one; false
    /// when it cannot be (a shape made for another form, or one made without a placement of its own).
    /// </summary>
    public bool MoveShape(Vector3 offset, Quaternion rotation)
    {
        if (Shape is not TransformedShape placed || !m_ShapeForm.Equals(Form)) return false;
        placed.Translation = offset;
        placed.Transformation = JMatrix.CreateFromQuaternion(rotation * Form.AxisRotation);
        m_ShapeOffset = offset;
        m_ShapeRotation = rotation;
        return true;
    }

    /// <summary>True when the shape is part of a rigidbody rather than a static holder of its own.</summary>
    public bool IsCompound => Owner.Component != null;

    /// <summary>False while the collider's body has collision detection switched off.</summary>
    public bool Detects => Attached == null || Attached.DetectsCollisions;
}
