using System.Numerics;
using Jitter2.Collision.Shapes;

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

    public ColliderProxy(PhysicsSystem system, Collider collider) { System = system; Collider = collider; }

    /// <summary>True when the shape is part of a rigidbody rather than a static holder of its own.</summary>
    public bool IsCompound => Owner.Component != null;

    /// <summary>False while the collider's body has collision detection switched off.</summary>
    public bool Detects => Attached == null || Attached.DetectsCollisions;
}
