using System.Numerics;

namespace Salvo.Platform;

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
