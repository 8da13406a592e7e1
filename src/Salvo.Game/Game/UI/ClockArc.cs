using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// A clock face: a dark disc with a slice of its colour, the slice's sweep in degrees taken from its
/// material's "Arc Point 1" (clockwise from twelve o'clock).
/// </summary>
public class ClockArc : Graphic
{
    static readonly Color k_Face = new(0.04f, 0.05f, 0.08f, 0.6f);

    protected override void Populate(UiPainter i_Painter)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var centre = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        i_Painter.Circle(centre, r, k_Face);
        float sweep = Math.Clamp(Material?.GetFloat(TimerIcon.ArcProperty) ?? 360f, 0f, 360f) * Mathf.Deg2Rad;
        if (sweep <= 0f) return;
        var colour = Color * CurrentTint;
        i_Painter.Ellipse(centre, r * 0.84f, r * 0.84f, colour, MathF.PI * 0.5f - sweep, sweep);
    }
}
