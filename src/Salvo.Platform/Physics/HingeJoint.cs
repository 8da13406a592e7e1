/*
 * Turns a hinge's axis and angle settings into a Jitter constraint. The setters store a changed
 * value and call Changed, which has the base class rebuild the joint while it is attached to a
 * physics system. That rebuild calls Create, so a live constraint is replaced rather than edited.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Salvo.Platform;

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
            // One NaN or infinite component makes the sum non-finite, and a length under 1e-6 is
            // refused because Create has to normalize the axis.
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
        // Sorting lets the limits be set in either order: MinAngle 30 with MaxAngle -45 gives lo
        // -45 and hi 30.
        float lo = MathF.Min(m_MinAngle, m_MaxAngle), hi = MathF.Max(m_MinAngle, m_MaxAngle);
        var limit = m_UseLimits ? AngularLimit.FromDegree(lo, hi) : AngularLimit.Full;
        var j = new Jitter2.Dynamics.Constraints.HingeJoint(world, body, connected, anchor, axis, limit, JointDrive.None);
        // The constructor takes a single anchor, so the connected side's own world-space point is
        // put in afterwards.
        j.BallSocket.Anchor2 = connectedAnchor;
        return j;
    }
}
