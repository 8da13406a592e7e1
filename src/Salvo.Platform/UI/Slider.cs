/*
 * Keeps a number inside a range and mirrors it in the anchors of an optional fill and handle.
 * Value, NormalizedValue, the range setters and the pointer handlers all end in Set, which clamps,
 * stores, redraws and then notifies. Pointer input travels through SetFromScreen, which turns a
 * screen point into a fraction of the track. Only anchors are written, so the rectangles' size
 * deltas and positions stay as their owner set them.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// A value between a minimum and a maximum shown by a fill rectangle and a handle; dragging sets it
/// when interactable. Non-interactable with no transition it serves as a progress bar.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    float m_Min, m_Max = 1f, m_Value;
    RectTransform? m_Fill, m_Handle;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }
    SliderDirection m_Direction;

    public bool WholeNumbers { get; set; }

    /// <summary>
    /// Moving a bound clamps the stored value again and notifies if that changes it. With the
    /// defaults 0..1 and value 0, setting the minimum to 5 gives 1, and a maximum of 10 then gives
    /// 5.
    /// </summary>
    public float MinValue { get => m_Min; set { m_Min = value; Set(m_Value, true); } }
    public float MaxValue { get => m_Max; set { m_Max = value; Set(m_Value, true); } }

    public float Value { get => m_Value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => MathF.Abs(m_Max - m_Min) < 1e-9f ? 0f : Mathf.InverseLerp(m_Min, m_Max, m_Value);
        set => Value = m_Min + (m_Max - m_Min) * Mathf.Clamp01(value);
    }

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public RectTransform? FillRect { get => m_Fill; set { m_Fill = value; UpdateVisuals(); } }
    /// <summary>The rectangle placed at the value.</summary>
    public RectTransform? HandleRect { get => m_Handle; set { m_Handle = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>
    /// Ordering the bounds first lets a minimum above the maximum work, since Math.Clamp throws on
    /// reversed bounds. The visuals are updated even for an equal value, because a changed range
    /// moves its position; listeners run last and see the new state.
    /// </summary>
    void Set(float value, bool notify)
    {
        float lo = MathF.Min(m_Min, m_Max), hi = MathF.Max(m_Min, m_Max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != m_Value;
        m_Value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => m_Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => m_Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (m_Fill != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, 1f - t); else SetAxis(ref max, axis, t);
            m_Fill.AnchorMin = min;
            m_Fill.AnchorMax = max;
        }
        if (m_Handle != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            float at = Reversed ? 1f - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            m_Handle.AnchorMin = min;
            m_Handle.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromScreen(e.Position);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromScreen(e.Position);
    }

    void SetFromScreen(Vector2 screen)
    {
        // The track is the area the fill or handle moves in.
        var track = (m_Fill?.Parent ?? m_Handle?.Parent) as RectTransform ?? Transform as RectTransform;
        if (track == null) return;
        var r = track.Rect;
        var p = track.ScreenToLocal(screen);
        // A track from -100 to 100 hit at 50 gives 150 / 200 = 0.75, or 0.25 when reversed. Points
        // beyond the ends are clamped by NormalizedValue.
        float t = Vertical ? (r.Height > 0f ? (p.Y - r.YMin) / r.Height : 0f) : (r.Width > 0f ? (p.X - r.XMin) / r.Width : 0f);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }
}
