using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Salvo.Platform;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>World-sized dimensions of a collider, independent of the simulation library.</summary>
internal readonly struct ShapeForm : IEquatable<ShapeForm>
{
    const float MinExtent = 1e-4f;

    public readonly ShapeKind Kind;
    /// <summary>Box: full size. Sphere: X is the radius. Capsule: X radius, Y length of the straight part.</summary>
    public readonly Vector3 Size;
    /// <summary>Capsule axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public readonly int Axis;

    ShapeForm(ShapeKind kind, Vector3 size, int axis) { Kind = kind; Size = size; Axis = axis; }

    public static ShapeForm Box(Vector3 size) => new(ShapeKind.Box, Vector3.Max(size, new Vector3(MinExtent)), 1);
    public static ShapeForm Sphere(float radius) => new(ShapeKind.Sphere, new Vector3(MathF.Max(radius, MinExtent), 0f, 0f), 1);
    public static ShapeForm Capsule(float radius, float length, int axis) =>
        new(ShapeKind.Capsule, new Vector3(MathF.Max(radius, MinExtent), MathF.Max(length, 0f), 0f), axis);

    public static void CheckLength(float v, string name)
    {
        if (!(v >= 0f) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite and not negative.");
    }

    /// <summary>Rotation that turns the library's Y-aligned capsule onto the chosen axis.</summary>
    public Quaternion AxisRotation => Kind != ShapeKind.Capsule || Axis == 1 ? Quaternion.Identity
        : Axis == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)
        : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>A library shape placed at <paramref name="offset"/> and <paramref name="rotation"/> in its body's frame.</summary>
    public RigidBodyShape Create(Vector3 offset, Quaternion rotation)
    {
        RigidBodyShape core = Kind switch
        {
            ShapeKind.Box => new BoxShape(Size),
            ShapeKind.Sphere => new SphereShape(Size.X),
            _ when Size.Y < MinExtent => new SphereShape(Size.X),
            _ => new CapsuleShape(Size.X, Size.Y),
        };
        var rot = rotation * AxisRotation;
        bool identity = MathF.Abs(rot.W) > 1f - 1e-7f;
        if (offset == Vector3.Zero && identity) return core;
        JVector t = offset;
        var m = JMatrix.CreateFromQuaternion(rot);
        return new TransformedShape(core, t, m);
    }

    public bool Equals(ShapeForm o) => Kind == o.Kind && Axis == o.Axis && Vector3.DistanceSquared(Size, o.Size) < 1e-12f;
    public override bool Equals(object? obj) => obj is ShapeForm o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, Size, Axis);
}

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

    // Continuous forces wait for the next step: linear acceleration, torque, angular acceleration.
    public Vector3 PendingAcceleration, PendingTorque, PendingAngularAcceleration;
    public bool HasPending;

    public BodyProxy(PhysicsSystem system, JBody body, Rigidbody? component, Transform transform)
    {
        System = system; Body = body; Component = component; Transform = transform;
        body.Tag = this;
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

    public ColliderProxy(PhysicsSystem system, Collider collider) { System = system; Collider = collider; }

    /// <summary>True when the shape is part of a rigidbody rather than a static holder of its own.</summary>
    public bool IsCompound => Owner.Component != null;

    /// <summary>False while the collider's body has collision detection switched off.</summary>
    public bool Detects => Attached == null || Attached.DetectsCollisions;
}
