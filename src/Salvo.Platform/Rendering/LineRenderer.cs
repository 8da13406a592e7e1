/*
 * Keeps enabled lines in a shared list and draws them as quads, one per segment, in a batch per
 * line. Points are set through PositionCount, SetPosition or SetPositions, and World converts them
 * when they are measured or drawn. DrawAll picks the lines the camera's culling mask admits, and
 * Draw spreads width and colour along each by distance travelled, not by point index.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>A flat ribbon through two or more points, turned to face the camera (tracers, trails, guides).</summary>
public sealed class LineRenderer : Behaviour
{
    internal static readonly RuntimeList<LineRenderer> s_All = new();

    /// <summary>
    /// Capacity only: just the first m_Count entries belong to the line.
    /// </summary>
    Vector3[] m_Points = new Vector3[2];
    int m_Count = 2;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Points are world positions; otherwise they are in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Join the last point back to the first.</summary>
    public bool Loop { get; set; }
    public BlendStyle Blend { get; set; } = BlendStyle.Alpha;

    public float Width { set { StartWidth = value; EndWidth = value; } }
    public Color Color { set { StartColor = value; EndColor = value; } }

    protected internal override void OnEnable() => s_All.Add(this);
    protected internal override void OnDisable() => s_All.Remove(this);

    public int PositionCount
    {
        get => m_Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have a negative number of points");
            // Grows to at least double, so going from 2 points to 3 allocates 4. Lowering the
            // count keeps the array, so old points reappear if the count rises again.
            if (value > m_Points.Length) Array.Resize(ref m_Points, Math.Max(value, m_Points.Length * 2));
            m_Count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends. It tests the count, since the array may have spare slots.
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a line of {m_Count}");
        m_Points[index] = p;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a line of {m_Count}");
        return m_Points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        // Setting the count first makes the array large enough for the copy.
        PositionCount = points.Length;
        points.CopyTo(m_Points);
    }

    Vector3 World(int i) => UseWorldSpace ? m_Points[i] : Transform.TransformPoint(m_Points[i]);

    /// <summary>Total length through the points, in world units.</summary>
    public float Length
    {
        get
        {
            float len = 0f;
            // A loop has one extra segment, whose end index wraps to 0 through the modulo.
            int segs = Loop ? m_Count : m_Count - 1;
            for (int i = 0; i < segs; i++) len += Vector3.Distance(World(i), World((i + 1) % m_Count));
            return len;
        }
    }

    internal static int DrawAll(in QuadContext ctx)
    {
        var all = s_All.Items;
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var l = all[i];
            if (l.m_Count < 2 || (ctx.Camera.CullingMask & (1 << l.GameObject.Layer)) == 0) continue;
            ctx.SetBlend(l.Blend);
            ctx.Quads.Begin(QuadTexture.White);
            l.Draw(ctx.Quads, ctx.CameraPosition);
            ctx.Quads.End();
            n++;
        }
        return n;
    }

    void Draw(QuadBatch quads, Vector3 eye)
    {
        int segs = Loop ? m_Count : m_Count - 1;
        // The floor keeps the divisions below finite when all points coincide.
        float total = MathF.Max(1e-6f, Length), run = 0f;
        for (int i = 0; i < segs; i++)
        {
            var a = World(i); var b = World((i + 1) % m_Count);
            float len = Vector3.Distance(a, b);
            // Coincident points give no direction to divide out, and skipping them loses no
            // length.
            if (len < 1e-6f) continue;
            // With points at distances 0, 1 and 4, the segments cover 0 to 0.25 and 0.25 to 1.
            float t0 = run / total, t1 = (run + len) / total;
            run += len;
            var dir = (b - a) / len;
            // The ribbon's width lies across the line and across the view, so it never shows edge-on.
            var side = Mathf.SafeNormalize(Vector3.Cross(dir, eye - (a + b) * 0.5f));
            // The cross product vanishes when the segment points straight at the eye, so any fixed
            // direction must stand in.
            if (side == Vector3.Zero) side = Vector3.UnitY;
            float w0 = Mathf.LerpUnclamped(StartWidth, EndWidth, t0) * 0.5f, w1 = Mathf.LerpUnclamped(StartWidth, EndWidth, t1) * 0.5f;
            var c0 = Color.LerpUnclamped(StartColor, EndColor, t0); var c1 = Color.LerpUnclamped(StartColor, EndColor, t1);
            quads.Quad(a - side * w0, b - side * w1, b + side * w1, a + side * w0, c0, c1);
        }
    }
}
