using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom, so it never loops or overshoots on
/// uneven spacing), open or closed. Points are in the object's own space; positions along the curve are
/// measured by arc length in world units, as a distance or as a fraction 0..1 of the whole length.
/// </summary>
public sealed class Spline : Behaviour
{
    const int SamplesPerSegment = 24;

    readonly List<Vector3> m_Points = new();
    bool m_Closed;
    int m_PointsVersion;
    int m_ShapeVersion;

    // Arc-length table, rebuilt when the points or the transform change.
    int m_BuiltPoints = -1, m_BuiltTransform = int.MinValue;
    Vector3[] m_World = Array.Empty<Vector3>();
    float[] m_SampleDistance = Array.Empty<float>();
    float[] m_SampleParam = Array.Empty<float>();
    int m_SampleCount;
    float m_Length;

    public bool Closed
    {
        get => m_Closed;
        set { if (m_Closed != value) { m_Closed = value; m_PointsVersion++; } }
    }

    public int PointCount => m_Points.Count;
    /// <summary>Bumps whenever the shape changes (points, closing, or the object's transform).</summary>
    public int Version { get { Build(); return m_ShapeVersion; } }

    public Vector3 GetPoint(int index) => m_Points[index];

    public void SetPoint(int index, Vector3 localPoint)
    {
        m_Points[index] = localPoint;
        m_PointsVersion++;
    }

    public void AddPoint(Vector3 localPoint)
    {
        m_Points.Add(localPoint);
        m_PointsVersion++;
    }

    public void SetPoints(ReadOnlySpan<Vector3> localPoints)
    {
        m_Points.Clear();
        foreach (var p in localPoints) m_Points.Add(p);
        m_PointsVersion++;
    }

    public void ClearPoints()
    {
        m_Points.Clear();
        m_PointsVersion++;
    }

    int SegmentCount => Segments(m_Points.Count, m_Closed);

    /// <summary>Length of the whole curve in world units.</summary>
    public float Length { get { Build(); return m_Length; } }

    public float FractionToDistance(float fraction) => Mathf.Clamp01(fraction) * Length;
    public float DistanceToFraction(float distance) { float l = Length; return l <= 0f ? 0f : Mathf.Clamp01(distance / l); }

    /// <summary>World point at a fraction 0..1 of the length.</summary>
    public Vector3 EvaluatePosition(float fraction) => GetPointAtDistance(FractionToDistance(fraction));

    /// <summary>World direction of travel (unit length) at a fraction 0..1 of the length.</summary>
    public Vector3 EvaluateTangent(float fraction) => GetTangentAtDistance(FractionToDistance(fraction));

    public Vector3 GetPointAtDistance(float distance)
    {
        Build();
        if (m_World.Length == 0) return Transform.Position;
        if (SegmentCount == 0) return m_World[0];
        return Curve(ParamAtDistance(distance));
    }

    public Vector3 GetTangentAtDistance(float distance)
    {
        Build();
        if (SegmentCount == 0) return Transform.Forward;
        float u = ParamAtDistance(distance);
        const float h = 1e-3f;
        float max = SegmentCount;
        var a = Curve(MathF.Max(0f, u - h));
        var b = Curve(MathF.Min(max, u + h));
        var d = Mathf.SafeNormalize(b - a);
        return d == Vector3.Zero ? Transform.Forward : d;
    }

    /// <summary>Fraction 0..1 of the point of the curve nearest to a world point.</summary>
    public float GetNearestFraction(Vector3 worldPoint)
    {
        Build();
        if (SegmentCount == 0 || m_Length <= 0f) return 0f;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < m_SampleCount; i++)
        {
            float d = Vector3.DistanceSquared(Curve(m_SampleParam[i]), worldPoint);
            if (d < bestD) { bestD = d; best = i; }
        }
        // Refine between the neighbouring samples.
        float lo = m_SampleDistance[Math.Max(0, best - 1)], hi = m_SampleDistance[Math.Min(m_SampleCount - 1, best + 1)];
        for (int it = 0; it < 30; it++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (Vector3.DistanceSquared(GetPointAtDistance(m1), worldPoint) < Vector3.DistanceSquared(GetPointAtDistance(m2), worldPoint)) hi = m2;
            else lo = m1;
        }
        return Mathf.Clamp01((lo + hi) * 0.5f / m_Length);
    }

    void Build()
    {
        int tv = Transform.Version;
        if (m_BuiltPoints == m_PointsVersion && m_BuiltTransform == tv) return;
        m_BuiltPoints = m_PointsVersion;
        m_BuiltTransform = tv;
        m_ShapeVersion++;
        int count = m_Points.Count;
        if (m_World.Length != count) m_World = new Vector3[count];
        for (int i = 0; i < count; i++) m_World[i] = Transform.TransformPoint(m_Points[i]);
        int segs = SegmentCount;
        m_SampleCount = segs * SamplesPerSegment + 1;
        if (m_SampleDistance.Length < m_SampleCount)
        {
            m_SampleDistance = new float[m_SampleCount];
            m_SampleParam = new float[m_SampleCount];
        }
        m_Length = 0f;
        if (segs == 0) { m_SampleCount = 0; return; }
        var prev = Curve(0f);
        m_SampleDistance[0] = 0f;
        m_SampleParam[0] = 0f;
        for (int i = 1; i < m_SampleCount; i++)
        {
            float param = i / (float)SamplesPerSegment;
            var point = Curve(param);
            m_Length += Vector3.Distance(prev, point);
            m_SampleDistance[i] = m_Length;
            m_SampleParam[i] = param;
            prev = point;
        }
    }

    /// <summary>Curve parameter (segment index plus the fraction within it) at an arc length.</summary>
    float ParamAtDistance(float distance)
    {
        if (m_SampleCount < 2) return 0f;
        distance = m_Closed && SegmentCount > 2 && m_Length > 0f ? Mathf.Repeat(distance, m_Length) : Mathf.Clamp(distance, 0f, m_Length);
        int lo = 0, hi = m_SampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (m_SampleDistance[mid] <= distance) lo = mid; else hi = mid;
        }
        float d0 = m_SampleDistance[lo], d1 = m_SampleDistance[hi];
        float t = d1 - d0 > 1e-9f ? (distance - d0) / (d1 - d0) : 0f;
        return Mathf.LerpUnclamped(m_SampleParam[lo], m_SampleParam[hi], t);
    }

    static Vector3 Control(IReadOnlyList<Vector3> points, bool closed, int i)
    {
        int n = points.Count;
        if (closed && n > 2) return points[((i % n) + n) % n];
        if (i < 0) return points[0] * 2f - points[1];           // mirror the first span outward
        if (i >= n) return points[n - 1] * 2f - points[n - 2];  // and the last
        return points[i];
    }

    static int Segments(int pointCount, bool closed) => pointCount < 2 ? 0 : (closed && pointCount > 2 ? pointCount : pointCount - 1);

    /// <summary>Point at curve parameter u (segment index + fraction).</summary>
    Vector3 Curve(float u) => Curve(m_World, m_Closed, u);

    static Vector3 Curve(IReadOnlyList<Vector3> points, bool closed, float u)
    {
        int segs = Segments(points.Count, closed);
        int s = Math.Clamp((int)MathF.Floor(u), 0, segs - 1);
        float f = Mathf.Clamp01(u - s);
        return CatmullRom(Control(points, closed, s - 1), Control(points, closed, s), Control(points, closed, s + 1), Control(points, closed, s + 2), f);
    }

    /// <summary>
    /// Points along the curve a spline with these control points draws, at most <paramref name="maxStep"/>
    /// apart, the last one at the end (closed curves end where they start); so what is laid along a track
    /// follows exactly the path a follower drives.
    /// </summary>
    public static List<Vector3> Sample(IReadOnlyList<Vector3> points, bool closed, float maxStep)
    {
        if (!(maxStep > 0f)) throw new ArgumentOutOfRangeException(nameof(maxStep), maxStep, "The step must be positive.");
        var result = new List<Vector3>();
        int segs = Segments(points.Count, closed);
        if (segs == 0)
        {
            result.AddRange(points);
            return result;
        }
        result.Add(Curve(points, closed, 0f));
        for (int s = 0; s < segs; s++)
        {
            float span = Vector3.Distance(Control(points, closed, s), Control(points, closed, s + 1));
            int steps = Math.Max(1, (int)MathF.Ceiling(span / maxStep));
            for (int k = 1; k <= steps; k++) result.Add(Curve(points, closed, s + k / (float)steps));
        }
        return result;
    }

    /// <summary>Centripetal Catmull-Rom between p1 and p2 (Barry and Goldman's form).</summary>
    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float f)
    {
        static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
        float t0 = 0f, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float t = Mathf.LerpUnclamped(t1, t2, f);
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}
