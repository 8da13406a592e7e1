using System.Numerics;

namespace Salvo.Platform;

/// <summary>A half-line in world space; the direction is unit length.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Mathf.SafeNormalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
