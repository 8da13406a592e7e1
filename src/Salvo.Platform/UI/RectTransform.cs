using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// A UI rectangle: anchors (fractions of the parent's rectangle), a pivot, a position of the pivot
/// relative to the anchors and a size added to the anchored span. Rotation and scale are those of the
/// transform. Under a screen-space canvas the world position is the screen position in pixels from
/// the bottom-left corner, Y up.
/// </summary>
public class RectTransform : Transform
{
    Vector2 m_AnchorMin = new(0.5f, 0.5f);
    Vector2 m_AnchorMax = new(0.5f, 0.5f);
    Vector2 m_Pivot = new(0.5f, 0.5f);
    Vector2 m_AnchoredPosition;
    Vector2 m_SizeDelta = new(100f, 100f);

    // What this class last wrote into the local position, and under which parent; a difference means
    // someone moved the transform directly (a tween, a world-position write, a reparent).
    Vector3 m_Written;
    Transform? m_LastParent;

    public Vector2 AnchorMin { get { Refresh(); return m_AnchorMin; } set { Refresh(); m_AnchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get { Refresh(); return m_AnchorMax; } set { Refresh(); m_AnchorMax = value; Apply(); } }
    public Vector2 Pivot { get { Refresh(); return m_Pivot; } set { Refresh(); m_Pivot = value; Apply(); } }

    /// <summary>Position of the pivot relative to the reference point of the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get { Refresh(); return m_AnchoredPosition; }
        set { Refresh(); m_AnchoredPosition = value; Apply(); }
    }

    /// <summary>The anchored position with the local depth as Z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get { Refresh(); return new Vector3(m_AnchoredPosition, LocalPosition.Z); }
        set
        {
            Refresh();
            m_AnchoredPosition = new Vector2(value.X, value.Y);
            var lp = LocalPosition;
            base.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
            Apply();
        }
    }

    /// <summary>Size added to the span between the anchors (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta { get { Refresh(); return m_SizeDelta; } set { Refresh(); m_SizeDelta = value; Apply(); } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Refresh(); return m_AnchoredPosition - m_SizeDelta * m_Pivot; }
        set
        {
            Refresh();
            var change = value - (m_AnchoredPosition - m_SizeDelta * m_Pivot);
            m_SizeDelta -= change;
            m_AnchoredPosition += change * (Vector2.One - m_Pivot);
            Apply();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Refresh(); return m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot); }
        set
        {
            Refresh();
            var change = value - (m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot));
            m_SizeDelta += change;
            m_AnchoredPosition += change * m_Pivot;
            Apply();
        }
    }

    /// <summary>Size of the rectangle in its own (unscaled) units.</summary>
    public Vector2 Size
    {
        get
        {
            if (Parent is RectTransform p) return (m_AnchorMax - m_AnchorMin) * p.Size + m_SizeDelta;
            return m_SizeDelta;
        }
    }

    /// <summary>The rectangle in local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-m_Pivot.X * s.X, -m_Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along one axis keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Refresh();
        var parentSize = Parent is RectTransform p ? p.Size : Vector2.Zero;
        if (axis == 0) m_SizeDelta.X = size - (m_AnchorMax.X - m_AnchorMin.X) * parentSize.X;
        else m_SizeDelta.Y = size - (m_AnchorMax.Y - m_AnchorMin.Y) * parentSize.Y;
        Apply();
    }

    /// <summary>Sets the full size whatever the anchors are.</summary>
    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    // ---------------- layouts ----------------

    /// <summary>Fills the parent with the given margins in parent units (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Refresh();
        m_AnchorMin = Vector2.Zero;
        m_AnchorMax = Vector2.One;
        m_Pivot = new Vector2(0.5f, 0.5f);
        m_SizeDelta = new Vector2(-(left + right), -(bottom + top));
        m_AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Apply();
        return this;
    }

    /// <summary>A fixed-size rectangle at the parent's centre, moved by an offset.</summary>
    public RectTransform Center(Vector2 size, Vector2 offset = default) => Place(AnchorPreset.Center, size, offset);

    /// <summary>
    /// Anchors to a point or edge of the parent with the pivot on the same point, so the offset
    /// moves inwards from that corner or edge; stretch presets span the parent along their axis.
    /// </summary>
    public RectTransform Place(AnchorPreset preset, Vector2 size, Vector2 offset = default)
    {
        Refresh();
        var (min, max) = PresetAnchors(preset);
        m_AnchorMin = min;
        m_AnchorMax = max;
        m_Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
        // Along a stretched axis the size is added to the parent's span (0 fills it exactly).
        m_SizeDelta = size;
        m_AnchoredPosition = offset;
        Apply();
        return this;
    }

    /// <summary>Sets anchors and pivot of a preset, keeping size delta and anchored position.</summary>
    public RectTransform SetAnchors(AnchorPreset preset)
    {
        Refresh();
        var (min, max) = PresetAnchors(preset);
        m_AnchorMin = min;
        m_AnchorMax = max;
        m_Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
        Apply();
        return this;
    }

    static (Vector2 min, Vector2 max) PresetAnchors(AnchorPreset p) => p switch
    {
        AnchorPreset.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.BottomLeft => (new(0f, 0f), new(0f, 0f)),
        AnchorPreset.Bottom => (new(0.5f, 0f), new(0.5f, 0f)),
        AnchorPreset.BottomRight => (new(1f, 0f), new(1f, 0f)),
        AnchorPreset.Left => (new(0f, 0.5f), new(0f, 0.5f)),
        AnchorPreset.Right => (new(1f, 0.5f), new(1f, 0.5f)),
        AnchorPreset.TopLeft => (new(0f, 1f), new(0f, 1f)),
        AnchorPreset.Top => (new(0.5f, 1f), new(0.5f, 1f)),
        AnchorPreset.TopRight => (new(1f, 1f), new(1f, 1f)),
        AnchorPreset.StretchAll => (new(0f, 0f), new(1f, 1f)),
        AnchorPreset.StretchHorizontal => (new(0f, 0.5f), new(1f, 0.5f)),
        AnchorPreset.StretchVertical => (new(0.5f, 0f), new(0.5f, 1f)),
        AnchorPreset.StretchBottom => (new(0f, 0f), new(1f, 0f)),
        AnchorPreset.StretchTop => (new(0f, 1f), new(1f, 1f)),
        AnchorPreset.StretchLeft => (new(0f, 0f), new(0f, 1f)),
        AnchorPreset.StretchRight => (new(1f, 0f), new(1f, 1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(p)),
    };

    // ---------------- screen space ----------------

    /// <summary>The four corners in world space (screen pixels under a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Refresh();
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Xy(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m));
        corners[1] = Xy(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m));
        corners[2] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m));
        corners[3] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m));
    }

    /// <summary>Axis-aligned bounds of the rectangle on screen, in pixels from the bottom-left corner.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>A screen point in this rectangle's local space (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Refresh();
        return Xy(Vector3.Transform(new Vector3(screenPoint, 0f), WorldToLocalMatrix));
    }

    /// <summary>Whether a screen point lies inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var r = Rect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        var s = LossyScale;
        if (s.X == 0f || s.Y == 0f) return false;
        var p = ScreenToLocal(screenPoint);
        return p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    // ---------------- keeping the transform in step ----------------

    /// <summary>Brings the layout values in line with direct moves of the transform; cheap when nothing changed.</summary>
    public void Refresh()
    {
        var lp = LocalPosition;
        if (lp != m_Written)
        {
            m_AnchoredPosition = new Vector2(lp.X, lp.Y) - ReferencePoint();
            m_Written = lp;
            m_LastParent = Parent;
        }
        else if (!ReferenceEquals(Parent, m_LastParent))
        {
            Apply();
        }
    }

    /// <summary>Re-lays out this rectangle and everything under it (after a parent size change).</summary>
    public void RefreshTree()
    {
        Refresh();
        Apply();
    }

    // Pivot position in the parent's local space for the current anchors and a zero anchored position.
    Vector2 ReferencePoint()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var ps = p.Size;
        var pmin = -p.m_Pivot * ps;
        var amin = pmin + ps * m_AnchorMin;
        var amax = pmin + ps * m_AnchorMax;
        return amin + (amax - amin) * m_Pivot;
    }

    void Apply()
    {
        var rp = ReferencePoint() + m_AnchoredPosition;
        var lp = LocalPosition;
        var target = new Vector3(rp.X, rp.Y, lp.Z);
        if (target != lp) LocalPosition = target;
        m_Written = target;
        m_LastParent = Parent;
        // Children hang off this rectangle's size and pivot.
        var ch = Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform c) { c.Refresh(); c.Apply(); }
    }
}
