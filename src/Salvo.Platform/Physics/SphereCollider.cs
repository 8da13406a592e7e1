using System.Numerics;

namespace Salvo.Platform;

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float m_Radius = 0.5f;

    public float Radius
    {
        get => m_Radius;
        set => SetLength(ref m_Radius, value, nameof(Radius));
    }

    internal override ShapeForm Form(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return ShapeForm.Sphere(m_Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
