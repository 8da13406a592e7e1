using System.Numerics;

namespace Salvo.Platform;

/// <summary>A capsule along a local axis: <see cref="Height"/> end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    float m_Radius = 0.5f;
    float m_Height = 2f;
    int m_Direction = 1;

    public float Radius
    {
        get => m_Radius;
        set => SetLength(ref m_Radius, value, nameof(Radius));
    }

    /// <summary>Full length including both caps; shorter than the diameter it is a sphere.</summary>
    public float Height
    {
        get => m_Height;
        set => SetLength(ref m_Height, value, nameof(Height));
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => m_Direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule axis is 0 (X), 1 (Y) or 2 (Z).");
            if (m_Direction != value) { m_Direction = value; ShapeChanged(); }
        }
    }

    internal override ShapeForm Form(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along = m_Direction switch { 0 => s.X, 1 => s.Y, _ => s.Z };
        float across = m_Direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        float r = m_Radius * across;
        float h = MathF.Max(m_Height * along, 2f * r);
        return ShapeForm.Capsule(r, h - 2f * r, m_Direction);
    }
}
