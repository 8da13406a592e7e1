using System.Numerics;

namespace Salvo.Platform;

/// <summary>A collision shape on an object; solid, or a trigger volume that reports contacts.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }

    /// <summary>The body on this object or its nearest ancestor; none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>(true);
}

/// <summary>A contact between two solid colliders.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}

/// <summary>A simulated body; dynamic or kinematic.</summary>
public class Rigidbody : Behaviour
{
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
}
