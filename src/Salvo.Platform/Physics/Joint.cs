using System.Numerics;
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
