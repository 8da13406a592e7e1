namespace Salvo.Platform;

/// <summary>A place on a spline: reports how far along it this object sits, 0 at the start, 1 at the end.</summary>
public sealed class SplineSegment : Behaviour
{
    Spline? m_Spline;
    int m_CachedSpline = int.MinValue, m_CachedTransform = int.MinValue;
    float m_Relative;

    /// <summary>The spline; by default the nearest one among the object's parents.</summary>
    public Spline? Spline
    {
        get => m_Spline.Alive() ? m_Spline : m_Spline = GetComponentInParent<Spline>(true);
        set { m_Spline = value; m_CachedSpline = int.MinValue; }
    }

    /// <summary>Fraction 0..1 of the spline's length at the point nearest this object.</summary>
    public float RelativePosition
    {
        get
        {
            var s = Spline;
            if (s == null) return 0f;
            int sv = s.Version, tv = Transform.Version;
            if (sv != m_CachedSpline || tv != m_CachedTransform)
            {
                m_Relative = s.GetNearestFraction(Transform.Position);
                m_CachedSpline = sv;
                m_CachedTransform = tv;
            }
            return m_Relative;
        }
    }
}
