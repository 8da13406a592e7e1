/*
 * Draws a sprite's shape into the painter, then cuts it down when the image is a partial fill.
 * Populate picks the drawing area and shape, and ClipToFill trims the triangles added since a mark
 * taken beforehand. The fill properties are only stored when set and are read on the next
 * Populate.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>A coloured shape or icon, optionally shown only in part (a fill).</summary>
public class Image : Graphic
{
    float m_FillAmount = 1f;

    /// <summary>The picture; none draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    /// <summary>Radial fills grow clockwise when set, counter-clockwise otherwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shown part, 0..1, when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        // NaN becomes 0, which hides a filled image.
        set => m_FillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Keeps shapes round and icons square inside a rectangle of another shape.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Makes the image a radial, horizontal or vertical fill in one call.</summary>
    public Image SetFill(FillMethod method, float amount, FillOrigin origin = FillOrigin.Left, bool clockwise = true)
    {
        Type = ImageType.Filled;
        FillMethod = method;
        FillAmount = amount;
        FillOrigin = origin;
        FillClockwise = clockwise;
        return this;
    }

    protected internal override void Populate(UiPainter p)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        // An empty fill draws nothing, and a full one skips the clipping below.
        if (Type == ImageType.Filled && m_FillAmount <= 0f) return;
        var color = Color * CurrentTint;
        // Must be taken before drawing, so that clipping leaves earlier graphics' triangles alone.
        int mark = p.Mark;
        var sprite = Sprite;
        var shape = sprite?.Shape ?? SpriteShape.Rectangle;
        // Icons are square even without PreserveAspect, because their painter takes a single
        // half-size.
        var area = shape == SpriteShape.Icon || (PreserveAspect && shape != SpriteShape.Rectangle) ? Square(rect) : rect;
        switch (shape)
        {
            case SpriteShape.Rectangle:
                p.Rectangle(PreserveAspect ? Square(rect) : rect, color);
                break;
            case SpriteShape.RoundedRectangle:
                p.RoundedRectangle(area, sprite!.CornerRadius, color);
                break;
            case SpriteShape.Circle:
                p.Ellipse(area.Center, area.Width * 0.5f, area.Height * 0.5f, color);
                break;
            case SpriteShape.Ring:
            {
                // Thickness is a fraction of the outer radius: 0.25 on a 100-wide area gives radii
                // 50 and 37.5.
                float inner = 1f - sprite!.RingThickness;
                p.Ring(area.Center, area.Width * 0.5f, area.Height * 0.5f, area.Width * 0.5f * inner, area.Height * 0.5f * inner, color);
                break;
            }
            case SpriteShape.Icon:
                sprite!.Icon!(p, area.Center, area.Width * 0.5f, color);
                break;
        }
        if (Type == ImageType.Filled && m_FillAmount < 1f) ClipToFill(p, mark, area);
    }

    void ClipToFill(UiPainter p, int mark, Rect r)
    {
        float f = m_FillAmount;
        switch (FillMethod)
        {
            // The kept side has dot(normal, point) at or above the limit, so left and bottom fills
            // negate both. For x from 0 to 200 at 0.25, Left keeps x up to 50 and Right keeps x
            // from 150.
            case FillMethod.Horizontal:
                if (FillOrigin == FillOrigin.Right) p.ClipHalfPlane(mark, new Vector2(1f, 0f), r.XMax - r.Width * f);
                else p.ClipHalfPlane(mark, new Vector2(-1f, 0f), -(r.XMin + r.Width * f));
                break;
            case FillMethod.Vertical:
                if (FillOrigin == FillOrigin.Top) p.ClipHalfPlane(mark, new Vector2(0f, 1f), r.YMax - r.Height * f);
                else p.ClipHalfPlane(mark, new Vector2(0f, -1f), -(r.YMin + r.Height * f));
                break;
            case FillMethod.Radial360:
            {
                // Angles run counter-clockwise from the right, in radians; Bottom takes the
                // default arm.
                float start = FillOrigin switch
                {
                    FillOrigin.Right => 0f,
                    FillOrigin.Top => MathF.PI * 0.5f,
                    FillOrigin.Left => MathF.PI,
                    _ => -MathF.PI * 0.5f,
                };
                float sweep = MathF.Tau * f;
                // The sector is given by its lowest angle, so a clockwise fill steps back by the
                // sweep. From Top at 0.25, it covers 0 to π/2, the upper right quarter.
                p.ClipSector(mark, r.Center, FillClockwise ? start - sweep : start, sweep);
                break;
            }
        }
    }

    /// <summary>
    /// Largest centred square that fits: 200x100 gives 100x100, inset 50 on each side.
    /// </summary>
    static Rect Square(Rect r)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        return new Rect(c.X - s * 0.5f, c.Y - s * 0.5f, s, s);
    }
}
