using System.Numerics;

namespace Salvo.Platform;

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
