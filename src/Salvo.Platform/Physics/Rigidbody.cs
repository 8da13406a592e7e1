using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// A simulated body: dynamic (driven by the simulation, which moves its transform) or kinematic
/// (following its transform and pushing dynamic bodies out of the way). Its colliders are the
/// solid colliders on its object and its descendants that have no nearer body.
/// </summary>
public class Rigidbody : Behaviour
{
    float m_Mass = 1f;
    float m_Drag;
    float m_AngularDrag = 0.05f;
    bool m_IsKinematic;
    bool m_UseGravity = true;
    bool m_DetectCollisions = true;
    Vector3 m_Velocity;
    Vector3 m_AngularVelocity;

    internal BodyProxy? Proxy;
    /// <summary>The library body kept while the component is switched off, taken up again when it is switched on.</summary>
    internal BodyProxy? Spare;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => m_Mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive and finite.");
            if (m_Mass == value) return;
            m_Mass = value;
            Proxy?.System.OnMassChanged(Proxy);
        }
    }

    /// <summary>Linear drag: the fraction of velocity lost per second (0 = none).</summary>
    public float Drag
    {
        get => m_Drag;
        set { m_Drag = CheckDrag(value); Proxy?.System.OnDampingChanged(Proxy); }
    }

    /// <summary>Angular drag: the fraction of spin lost per second.</summary>
    public float AngularDrag
    {
        get => m_AngularDrag;
        set { m_AngularDrag = CheckDrag(value); Proxy?.System.OnDampingChanged(Proxy); }
    }

    static float CheckDrag(float v) =>
        v >= 0f && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(nameof(v), v, "Drag must be finite and not negative.");

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value) return;
            m_IsKinematic = value;
            m_Velocity = m_AngularVelocity = Vector3.Zero;
            Proxy?.System.OnKinematicChanged(Proxy);
        }
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set { m_UseGravity = value; if (Proxy != null) Proxy.Body.AffectedByGravity = value; }
    }

    /// <summary>
    /// With detection off the body and its colliders touch nothing: it passes through everything,
    /// fires no triggers and is not found by queries.
    /// </summary>
    public bool DetectCollisions
    {
        get => m_DetectCollisions;
        set
        {
            if (m_DetectCollisions == value) return;
            m_DetectCollisions = value;
            Proxy?.System.OnDetectCollisionsChanged(Proxy);
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Proxy != null ? Proxy.Body.Velocity : m_Velocity;
        set
        {
            m_Velocity = value;
            // Writing back what is there (a speed cap on resting debris) must not wake the body.
            if (Proxy != null && !m_IsKinematic && (Vector3)Proxy.Body.Velocity != value) { Proxy.Body.Velocity = value; Proxy.Wake(); }
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Proxy != null ? Proxy.Body.AngularVelocity : m_AngularVelocity;
        set
        {
            m_AngularVelocity = value;
            if (Proxy != null && !m_IsKinematic && (Vector3)Proxy.Body.AngularVelocity != value) { Proxy.Body.AngularVelocity = value; Proxy.Wake(); }
        }
    }

    /// <summary>Pose of the body in the simulation (the transform's pose until the body is simulated).</summary>
    public Vector3 Position => Proxy != null ? Proxy.Body.Position : Transform.Position;
    public Quaternion Rotation => Proxy != null ? Proxy.Body.Orientation : Transform.Rotation;

    /// <summary>True while the simulation has put the body to sleep (it has come to rest).</summary>
    public bool IsSleeping => Proxy != null && !Proxy.Body.IsActive;
    public void Sleep() => Proxy?.Body.SetActivationState(false);
    public void WakeUp() => Proxy?.Wake();

    /// <summary>Pushes the body through its centre of mass; ignored for kinematic and unsimulated bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Proxy == null || m_IsKinematic || !IsFinite(force)) return;
        Proxy.AddForce(force, mode);
    }

    /// <summary>Spins the body about a world axis; ignored for kinematic and unsimulated bodies.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Proxy == null || m_IsKinematic || !IsFinite(torque)) return;
        Proxy.AddTorque(torque, mode);
    }

    /// <summary>
    /// A blast at <paramref name="center"/>: the force falls off linearly from full at the centre to
    /// nothing at <paramref name="radius"/> (measured to the body's position) and pushes away from a
    /// centre lowered by <paramref name="upwardsModifier"/>, which lifts bodies. A radius of zero or
    /// less means no fall-off.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Proxy == null || m_IsKinematic) return;
        var f = ExplosionForce(Position, force, center, radius, upwardsModifier);
        if (f != Vector3.Zero) Proxy.AddForce(f, mode);
    }

    /// <summary>The force a blast gives a body at <paramref name="bodyPosition"/>.</summary>
    public static Vector3 ExplosionForce(Vector3 bodyPosition, float force, Vector3 center, float radius, float upwardsModifier)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !IsFinite(center)) return Vector3.Zero;
        float distance = Vector3.Distance(bodyPosition, center);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance >= radius) return Vector3.Zero;
            falloff = 1f - distance / radius;
        }
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var dir = bodyPosition - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        return dir * (force * falloff);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal Vector3 StoredVelocity => m_Velocity;
    internal Vector3 StoredAngularVelocity => m_AngularVelocity;

    // A body built switched off (a wreck's piece) gets its library body with the level, not in the frame of the hit.
    protected internal sealed override void PrepareForUse() => PhysicsSystem.PrepareSwitchedOff(this);

    internal override void ReleaseEngineParts() => PhysicsSystem.ReleaseSpare(ref Spare);

    protected internal sealed override void OnEnable() => PhysicsSystem.Find()?.AddBody(this);

    protected internal sealed override void OnDisable()
    {
        var p = Proxy;
        if (p == null) return;
        KeepState(p.Body.Velocity, p.Body.AngularVelocity);
        p.System.RemoveBody(p);
    }

    /// <summary>Leaves the simulation remembering its motion, so it resumes with it when enabled again.</summary>
    internal void KeepState(Vector3 velocity, Vector3 angularVelocity)
    {
        m_Velocity = velocity;
        m_AngularVelocity = angularVelocity;
        Proxy = null;
    }
}
