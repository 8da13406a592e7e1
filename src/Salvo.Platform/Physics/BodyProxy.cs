using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Salvo.Platform;

/// <summary>A body in one of the system's worlds: a rigidbody's, or the holder of one body-less collider.</summary>
internal sealed class BodyProxy
{
    public readonly PhysicsSystem System;
    public readonly JBody Body;
    /// <summary>The component for a rigidbody; none for the static holder of a single collider.</summary>
    public readonly Rigidbody? Component;
    public readonly Transform Transform;
    public readonly List<ColliderProxy> Colliders = new(1);
    public int Index = -1;
    public int SyncedVersion;
    public Vector3 PrevPosition;
    public bool WasActive = true;
    public bool ShapesInWorld = true;
    public bool KinematicMoving;
    public bool HasChildColliders;
    /// <summary>A holder of a trigger volume, in the world that is never stepped.</summary>
    public bool InTriggerWorld;

    // Continuous forces wait for the next step: linear acceleration, torque, angular acceleration.
    public Vector3 PendingAcceleration, PendingTorque, PendingAngularAcceleration;
    public bool HasPending;

    public BodyProxy(PhysicsSystem system, JBody body, Rigidbody? component, Transform transform)
    {
        System = system; Body = body; Component = component; Transform = transform;
        body.Tag = this;
    }

    /// <summary>Back to the state of a proxy just made, for a body coming out of the spare state.</summary>
    public void Reset()
    {
        Colliders.Clear();
        Index = -1;
        SyncedVersion = Transform.Version;
        PrevPosition = Transform.Position;
        WasActive = true;
        ShapesInWorld = true;
        KinematicMoving = false;
        HasChildColliders = false;
        PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        HasPending = false;
    }

    public bool IsKinematic => Component != null && Component.IsKinematic;
    public bool DetectsCollisions => Component == null || Component.DetectCollisions;

    public void Wake() { if (!Body.IsActive) Body.SetActivationState(true); }

    public ColliderProxy? Find(Shape shape)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++) if (list[i].Shape == shape) return list[i];
        return null;
    }

    public ColliderProxy? FindById(ulong shapeId)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++) if (list[i].Shape.ShapeId == shapeId) return list[i];
        return null;
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        float invMass = 1f / Component!.Mass;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force * invMass; HasPending = true; break;
            case ForceMode.Acceleration: PendingAcceleration += force; HasPending = true; break;
            case ForceMode.Impulse: Body.Velocity = (Vector3)Body.Velocity + force * invMass; Wake(); break;
            case ForceMode.VelocityChange: Body.Velocity = (Vector3)Body.Velocity + force; Wake(); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; HasPending = true; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; HasPending = true; break;
            case ForceMode.Impulse: Body.AngularVelocity = (Vector3)Body.AngularVelocity + InverseInertia(torque); Wake(); break;
            case ForceMode.VelocityChange: Body.AngularVelocity = (Vector3)Body.AngularVelocity + torque; Wake(); break;
        }
    }

    /// <summary>World inverse inertia applied to a vector, from the body's current orientation.</summary>
    Vector3 InverseInertia(Vector3 v)
    {
        // Body-space inverse inertia rotated into the world: R * I⁻¹ * Rᵀ * v.
        Quaternion q = Body.Orientation;
        JVector local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var inv = Body.InverseInertia;
        var r = JVector.Transform(local, inv);
        return Vector3.Transform(r, q);
    }

    /// <summary>Turns forces gathered since the last step into velocity for this step.</summary>
    public void ApplyPending(float dt)
    {
        if (!HasPending) return;
        HasPending = false;
        var dv = PendingAcceleration * dt;
        var dw = (InverseInertia(PendingTorque) + PendingAngularAcceleration) * dt;
        PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        if (dv != Vector3.Zero) Body.Velocity = (Vector3)Body.Velocity + dv;
        if (dw != Vector3.Zero) Body.AngularVelocity = (Vector3)Body.AngularVelocity + dw;
        Wake();
    }
}
