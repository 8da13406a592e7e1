using System.Numerics;

namespace Salvo.Platform;

/// <summary>The first thing a ray or a swept sphere hits.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }
    public Collider Collider { get; }
    /// <summary>The body the hit collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    /// <summary>Contact point on the hit collider, in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal of the hit collider at the point, facing the caster.</summary>
    public Vector3 Normal { get; }
    /// <summary>How far the ray or sphere travelled before the hit.</summary>
    public float Distance { get; }
}
