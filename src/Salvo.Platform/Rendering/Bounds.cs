using System.Numerics;

namespace Salvo.Platform;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>The box that holds this one after a transform (row-vector matrix, as Transform uses).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds(c, x + y + z);
    }

    public Bounds Expanded(float amount) => new(Center, Extents + new Vector3(amount));
}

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

/// <summary>The six planes of a view volume, each with its normal pointing inside.</summary>
public struct Frustum
{
    Vector4 m_P0, m_P1, m_P2, m_P3, m_P4, m_P5;

    /// <summary>Planes of a row-vector view-projection matrix with clip depth -w..w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            m_P0 = Normalize(c4 + c1), m_P1 = Normalize(c4 - c1),
            m_P2 = Normalize(c4 + c2), m_P3 = Normalize(c4 - c2),
            m_P4 = Normalize(c4 + c3), m_P5 = Normalize(c4 - c3),
        };
    }

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(m_P0, b) && Inside(m_P1, b) && Inside(m_P2, b) && Inside(m_P3, b) && Inside(m_P4, b) && Inside(m_P5, b);

    static bool Inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float r = Vector3.Dot(b.Extents, Vector3.Abs(n));
        return Vector3.Dot(n, b.Center) + p.W + r >= 0f;
    }
}
