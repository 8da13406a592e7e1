using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Builds a graphic's triangles in its local space (pivot at the origin), then clips them to a fill and
/// moves them onto the screen. Colours pass through the current group alpha and grey-scale amount.
/// </summary>
public sealed class UiPainter
{
    readonly UiMesh m_Mesh;
    UiVertex[] m_Scratch = new UiVertex[1024];
    readonly UiVertex[] m_PolyA = new UiVertex[16];
    readonly UiVertex[] m_PolyB = new UiVertex[16];

    public UiPainter(UiMesh mesh) { m_Mesh = mesh; }

    public UiMesh Mesh => m_Mesh;

    /// <summary>Multiplies every alpha (the inherited group opacity).</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>0 keeps colours, 1 turns them fully grey.</summary>
    public float Desaturation { get; set; }
    /// <summary>Screen pixels per local unit, for choosing curve detail and font sizes.</summary>
    public float PixelScale { get; set; } = 1f;
    /// <summary>The fonts text draws with.</summary>
    public UiFonts Fonts { get; set; } = UiFonts.Shared;

    public int Mark => m_Mesh.m_Count;

    /// <summary>The colour that reaches the screen for a graphic colour.</summary>
    public Color Final(Color c)
    {
        if (Desaturation > 0f)
        {
            float g = c.Grayscale;
            var grey = new Color(g, g, g, c.A);
            c = Color.LerpUnclamped(c, grey, Desaturation);
        }
        return c with { A = c.A * Alpha };
    }

    // ---------------- primitives (local space) ----------------

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var k = Final(color);
        m_Mesh.SetTexture(0);
        m_Mesh.Add(new UiVertex(a, default, k));
        m_Mesh.Add(new UiVertex(b, default, k));
        m_Mesh.Add(new UiVertex(c, default, k));
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    public void Rectangle(Rect r, Color color) =>
        Quad(new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin), color);

    /// <summary>A textured quad: corners bottom-left, top-left, top-right, bottom-right with their texture coordinates.</summary>
    public void TexturedQuad(uint texture, Rect r, Vector2 uvBottomLeft, Vector2 uvTopRight, Color color)
    {
        var k = Final(color);
        m_Mesh.SetTexture(texture);
        var v0 = new UiVertex(new(r.XMin, r.YMin), uvBottomLeft, k);
        var v1 = new UiVertex(new(r.XMin, r.YMax), new(uvBottomLeft.X, uvTopRight.Y), k);
        var v2 = new UiVertex(new(r.XMax, r.YMax), uvTopRight, k);
        var v3 = new UiVertex(new(r.XMax, r.YMin), new(uvTopRight.X, uvBottomLeft.Y), k);
        m_Mesh.Add(v0); m_Mesh.Add(v1); m_Mesh.Add(v2);
        m_Mesh.Add(v0); m_Mesh.Add(v2); m_Mesh.Add(v3);
    }

    /// <summary>A convex polygon as a fan.</summary>
    public void ConvexPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        for (int i = 1; i + 1 < points.Length; i++) Triangle(points[0], points[i], points[i + 1], color);
    }

    /// <summary>A thick straight segment.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Quad(a - n, a + n, b + n, b - n, color);
    }

    /// <summary>Segments for a curve of a radius over an angle, from its size on screen.</summary>
    public int Segments(float radius, float sweepRadians)
    {
        float px = MathF.Abs(radius * PixelScale);
        int full = Math.Clamp((int)(MathF.Sqrt(px) * 5f), 12, 120);
        return Math.Max(2, (int)MathF.Ceiling(full * MathF.Abs(sweepRadians) / MathF.Tau));
    }

    /// <summary>A filled ellipse sector from <paramref name="start"/> over <paramref name="sweep"/> radians (counter-clockwise).</summary>
    public void Ellipse(Vector2 centre, float rx, float ry, Color color, float start = 0f, float sweep = MathF.Tau)
    {
        int n = Segments(MathF.Max(rx, ry), sweep);
        var prev = centre + new Vector2(MathF.Cos(start) * rx, MathF.Sin(start) * ry);
        for (int i = 1; i <= n; i++)
        {
            float a = start + sweep * i / n;
            var p = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            Triangle(centre, prev, p, color);
            prev = p;
        }
    }

    public void Circle(Vector2 centre, float radius, Color color) => Ellipse(centre, radius, radius, color);

    /// <summary>A band between two ellipses, over an angle (counter-clockwise radians).</summary>
    public void Ring(Vector2 centre, float rxOuter, float ryOuter, float rxInner, float ryInner, Color color, float start = 0f, float sweep = MathF.Tau)
    {
        int n = Segments(MathF.Max(rxOuter, ryOuter), sweep);
        var (c0, s0) = (MathF.Cos(start), MathF.Sin(start));
        var po = centre + new Vector2(c0 * rxOuter, s0 * ryOuter);
        var pi = centre + new Vector2(c0 * rxInner, s0 * ryInner);
        for (int i = 1; i <= n; i++)
        {
            float a = start + sweep * i / n;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            var qo = centre + new Vector2(c * rxOuter, s * ryOuter);
            var qi = centre + new Vector2(c * rxInner, s * ryInner);
            Quad(pi, po, qo, qi, color);
            po = qo; pi = qi;
        }
    }

    /// <summary>A stroked circular arc of a width.</summary>
    public void Arc(Vector2 centre, float radius, float width, Color color, float start, float sweep)
    {
        float h = width * 0.5f;
        Ring(centre, radius + h, radius + h, MathF.Max(0f, radius - h), MathF.Max(0f, radius - h), color, start, sweep);
    }

    public void RoundedRectangle(Rect r, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0.01f) { Rectangle(r, color); return; }
        // The cross of three rectangles, then a quarter disc in each corner.
        Rectangle(Rect.MinMax(r.XMin + radius, r.YMin, r.XMax - radius, r.YMax), color);
        Rectangle(Rect.MinMax(r.XMin, r.YMin + radius, r.XMin + radius, r.YMax - radius), color);
        Rectangle(Rect.MinMax(r.XMax - radius, r.YMin + radius, r.XMax, r.YMax - radius), color);
        const float Q = MathF.PI * 0.5f;
        Ellipse(new(r.XMax - radius, r.YMax - radius), radius, radius, color, 0f, Q);
        Ellipse(new(r.XMin + radius, r.YMax - radius), radius, radius, color, Q, Q);
        Ellipse(new(r.XMin + radius, r.YMin + radius), radius, radius, color, 2 * Q, Q);
        Ellipse(new(r.XMax - radius, r.YMin + radius), radius, radius, color, 3 * Q, Q);
    }

    // ---------------- fills ----------------

    /// <summary>Keeps the part of the triangles from <paramref name="start"/> where dot(normal, p) >= offset.</summary>
    public void ClipHalfPlane(int start, Vector2 normal, float offset)
    {
        Span<Vector4> planes = stackalloc Vector4[1];
        planes[0] = new Vector4(normal, offset, 0f);
        ClipConvex(start, planes, default);
    }

    /// <summary>
    /// Keeps the part of the triangles from <paramref name="start"/> inside a pie slice around a centre,
    /// from angle <paramref name="from"/> over <paramref name="sweep"/> radians counter-clockwise.
    /// </summary>
    public void ClipSector(int start, Vector2 centre, float from, float sweep)
    {
        if (sweep >= MathF.Tau - 1e-5f) return;
        if (sweep <= 0f) { m_Mesh.Truncate(start); return; }
        // A slice wider than half a turn is two slices of at most half a turn each.
        float first = MathF.Min(sweep, MathF.PI);
        Span<Vector4> a = stackalloc Vector4[2];
        Wedge(a, centre, from, from + first);
        if (sweep <= MathF.PI) { ClipConvex(start, a, default); return; }
        Span<Vector4> b = stackalloc Vector4[2];
        Wedge(b, centre, from + first, from + sweep);
        ClipConvex(start, a, b);
    }

    static void Wedge(Span<Vector4> planes, Vector2 c, float a0, float a1)
    {
        // Left of the ray at a0 and right of the ray at a1.
        var n0 = new Vector2(-MathF.Sin(a0), MathF.Cos(a0));
        var n1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1));
        planes[0] = new Vector4(n0, Vector2.Dot(n0, c), 0f);
        planes[1] = new Vector4(n1, Vector2.Dot(n1, c), 0f);
    }

    // Clips the range to the intersection of the half-planes in A, plus (when given) separately to those in B.
    void ClipConvex(int start, ReadOnlySpan<Vector4> a, ReadOnlySpan<Vector4> b)
    {
        int n = m_Mesh.m_Count - start;
        if (n <= 0) return;
        if (m_Scratch.Length < n) m_Scratch = new UiVertex[Math.Max(n, m_Scratch.Length * 2)];
        Array.Copy(m_Mesh.m_Vertices, start, m_Scratch, 0, n);
        // Fills clip images, which are plain colour; textured triangles are never clipped.
        m_Mesh.Truncate(start);
        m_Mesh.SetTexture(0);
        for (int i = 0; i + 2 < n; i += 3)
        {
            EmitClipped(i, a);
            if (!b.IsEmpty) EmitClipped(i, b);
        }
    }

    void EmitClipped(int tri, ReadOnlySpan<Vector4> planes)
    {
        var src = m_PolyA; var dst = m_PolyB;
        src[0] = m_Scratch[tri]; src[1] = m_Scratch[tri + 1]; src[2] = m_Scratch[tri + 2];
        int count = 3;
        for (int p = 0; p < planes.Length && count > 0; p++)
        {
            var n = new Vector2(planes[p].X, planes[p].Y);
            float off = planes[p].Z;
            int outCount = 0;
            for (int i = 0; i < count; i++)
            {
                ref var cur = ref src[i];
                ref var next = ref src[(i + 1) % count];
                float dc = Vector2.Dot(n, cur.Position) - off;
                float dn = Vector2.Dot(n, next.Position) - off;
                if (dc >= 0f) dst[outCount++] = cur;
                if ((dc >= 0f) != (dn >= 0f))
                {
                    float t = dc / (dc - dn);
                    dst[outCount++] = UiVertex.Lerp(cur, next, t);
                }
            }
            count = outCount;
            (src, dst) = (dst, src);
        }
        for (int i = 1; i + 1 < count; i++)
        {
            m_Mesh.Add(src[0]); m_Mesh.Add(src[i]); m_Mesh.Add(src[i + 1]);
        }
    }

    /// <summary>
    /// Moves the triangles from <paramref name="start"/> from local space through the world onto the
    /// screen as a camera sees them; false when any corner is behind the camera (the graphic is dropped).
    /// </summary>
    public bool ToScreen(int start, in Matrix4x4 localToWorld, Camera camera)
    {
        var v = m_Mesh.m_Vertices;
        float near = camera.NearClipPlane;
        for (int i = start; i < m_Mesh.m_Count; i++)
        {
            var s = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(v[i].Position, 0f), localToWorld));
            if (s.Z <= near) return false;
            v[i].Position = new Vector2(s.X, s.Y);
        }
        return true;
    }

    /// <summary>Moves the triangles from <paramref name="start"/> from local space onto the screen.</summary>
    public void ToScreen(int start, in Matrix4x4 localToScreen)
    {
        var m = new Matrix3x2(localToScreen.M11, localToScreen.M12, localToScreen.M21, localToScreen.M22, localToScreen.M41, localToScreen.M42);
        var v = m_Mesh.m_Vertices;
        for (int i = start; i < m_Mesh.m_Count; i++) v[i].Position = Vector2.Transform(v[i].Position, m);
    }
}
