using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Salvo.Platform;

/// <summary>
/// Ties the body on this object to <see cref="ConnectedBody"/>, or to the world when there is none.
/// <see cref="Anchor"/> is in this object's local space; <see cref="ConnectedAnchor"/> is in the
/// connected body's local space (world space without one) and is worked out from the anchor when
/// the joint is first made unless it was set. Writing the same anchors again costs nothing.
/// </summary>
public abstract class Joint : Behaviour
{
    Rigidbody? m_ConnectedBody;
    Vector3 m_Anchor;
    Vector3 m_ConnectedAnchor;
    bool m_AutoConnectedAnchor = true;
    JJoint? m_Joint;
    PhysicsSystem? m_System;

    public Rigidbody? ConnectedBody
    {
        get => m_ConnectedBody;
        set { if (m_ConnectedBody != value) { m_ConnectedBody = value; Changed(); } }
    }

    public Vector3 Anchor
    {
        get => m_Anchor;
        set { if (m_Anchor != value) { m_Anchor = value; Changed(); } }
    }

    public Vector3 ConnectedAnchor
    {
        get => m_ConnectedAnchor;
        set
        {
            m_AutoConnectedAnchor = false;
            if (m_ConnectedAnchor != value) { m_ConnectedAnchor = value; Changed(); }
        }
    }

    /// <summary>True while the joint is active in the simulation.</summary>
    public bool IsConnected => m_Joint != null;

    protected void Changed() { if (m_System != null) Rebuild(m_System); }

    protected internal sealed override void OnEnable()
    {
        m_System = PhysicsSystem.Find();
        m_System?.AddJoint(this);
    }

    protected internal sealed override void OnDisable()
    {
        m_System?.RemoveJoint(this);
        m_System = null;
    }

    /// <summary>The simulation is gone; the joint keeps its settings only.</summary>
    internal void Forget() { m_Joint = null; m_System = null; }

    internal bool Uses(Rigidbody rb) => m_ConnectedBody == rb || (!IsDestroyed && GetComponent<Rigidbody>() == rb);

    internal void Release()
    {
        if (m_Joint == null) return;
        var j = m_Joint;
        m_Joint = null;
        // Removing a body already took its constraints away.
        bool valid = true;
        foreach (var c in j.Constraints) valid &= c.IsValid;
        if (valid) j.Remove();
    }

    internal void Rebuild(PhysicsSystem system)
    {
        Release();
        var own = GetComponent<Rigidbody>()?.Proxy;
        if (own == null) return;
        var other = m_ConnectedBody != null && m_ConnectedBody.Alive() ? m_ConnectedBody.Proxy : null;
        if (m_ConnectedBody.Alive() && other == null) return;
        var otherBody = other?.Body ?? system.World.NullBody;
        if (otherBody == own.Body) return;
        var anchorWorld = Transform.TransformPoint(m_Anchor);
        if (m_AutoConnectedAnchor)
            m_ConnectedAnchor = other != null ? other.Transform.InverseTransformPoint(anchorWorld) : anchorWorld;
        var connectedWorld = other != null ? other.Transform.TransformPoint(m_ConnectedAnchor) : m_ConnectedAnchor;
        m_Joint = Create(system.World, own.Body, otherBody, anchorWorld, connectedWorld);
        own.Wake();
        other?.Wake();
    }

    internal abstract JJoint Create(Jitter2.World world, Jitter2.Dynamics.RigidBody body, Jitter2.Dynamics.RigidBody connected, Vector3 anchor, Vector3 connectedAnchor);
}

/// <summary>Holds two bodies (or a body and the world) rigidly together.</summary>
public sealed class FixedJoint : Joint
{
    internal override JJoint Create(Jitter2.World world, Jitter2.Dynamics.RigidBody body, Jitter2.Dynamics.RigidBody connected, Vector3 anchor, Vector3 connectedAnchor)
    {
        var j = new WeldJoint(world, body, connected, anchor);
        j.BallSocket.Anchor2 = connectedAnchor;
        return j;
    }
}

/// <summary>Lets the body turn about <see cref="Axis"/> (local) through the anchor, optionally within limits.</summary>
public sealed class HingeJoint : Joint
{
    Vector3 m_Axis = Vector3.UnitX;
    bool m_UseLimits;
    float m_MinAngle = -90f, m_MaxAngle = 90f;

    public Vector3 Axis
    {
        get => m_Axis;
        set
        {
            if (value.LengthSquared() < 1e-12f || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A hinge axis must be a finite, non-zero vector.");
            if (m_Axis != value) { m_Axis = value; Changed(); }
        }
    }

    /// <summary>Keeps the angle between <see cref="MinAngle"/> and <see cref="MaxAngle"/> (degrees, from the pose when the joint was made).</summary>
    public bool UseLimits
    {
        get => m_UseLimits;
        set { if (m_UseLimits != value) { m_UseLimits = value; Changed(); } }
    }

    public float MinAngle
    {
        get => m_MinAngle;
        set { if (m_MinAngle != value) { m_MinAngle = Math.Clamp(value, -180f, 180f); Changed(); } }
    }

    public float MaxAngle
    {
        get => m_MaxAngle;
        set { if (m_MaxAngle != value) { m_MaxAngle = Math.Clamp(value, -180f, 180f); Changed(); } }
    }

    internal override JJoint Create(Jitter2.World world, Jitter2.Dynamics.RigidBody body, Jitter2.Dynamics.RigidBody connected, Vector3 anchor, Vector3 connectedAnchor)
    {
        var axis = Vector3.Normalize(Transform.TransformDirection(m_Axis));
        float lo = MathF.Min(m_MinAngle, m_MaxAngle), hi = MathF.Max(m_MinAngle, m_MaxAngle);
        var limit = m_UseLimits ? AngularLimit.FromDegree(lo, hi) : AngularLimit.Full;
        var j = new Jitter2.Dynamics.Constraints.HingeJoint(world, body, connected, anchor, axis, limit, JointDrive.None);
        j.BallSocket.Anchor2 = connectedAnchor;
        return j;
    }
}
