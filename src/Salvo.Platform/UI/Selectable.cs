using System.Numerics;

namespace Salvo.Platform;

/// <summary>A list of listeners; adding and removing during a call takes effect from the next call.</summary>
public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> m_Listeners = new();
    TDelegate[] m_Snapshot = Array.Empty<TDelegate>();
    bool m_Dirty;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
        m_Dirty = true;
    }

    /// <summary>Removes one registration of the listener; returns whether there was one.</summary>
    public bool RemoveListener(TDelegate listener)
    {
        bool removed = m_Listeners.Remove(listener);
        m_Dirty |= removed;
        return removed;
    }

    public void RemoveAllListeners()
    {
        if (m_Listeners.Count == 0) return;
        m_Listeners.Clear();
        m_Dirty = true;
    }

    /// <summary>The listeners as they stood at the start of this call (copied only after a change).</summary>
    protected TDelegate[] Snapshot()
    {
        if (m_Dirty) { m_Snapshot = m_Listeners.ToArray(); m_Dirty = false; }
        return m_Snapshot;
    }
}

/// <summary>Listeners without arguments.</summary>
public sealed class UiEvent : ListenerList<Action>
{
    public void Invoke()
    {
        var s = Snapshot();
        for (int i = 0; i < s.Length; i++) s[i]();
    }
}

/// <summary>Listeners taking one value.</summary>
public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        var s = Snapshot();
        for (int i = 0; i < s.Length; i++) s[i](value);
    }
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum SelectableTransition { None, ColorTint }

/// <summary>Tints of a selectable's target graphic per state.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A control that reacts to the pointer: an interactable flag, a state (normal, highlighted, pressed,
/// disabled) shown by tinting its target graphic, and pointer notifications subclasses extend.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool m_Interactable = true;
    SelectionState m_Applied = (SelectionState)(-1);
    bool m_AppliedGrey;

    public bool Interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value) return;
            m_Interactable = value;
            if (!value) IsPointerDown = false;
            SyncState(false);
        }
    }

    /// <summary>The graphic tinted by state; the one on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (m_Target == null || m_Target.IsDestroyed) m_Target = GameObject.GetComponent<Graphic>();
            return m_Target;
        }
        set => m_Target = value;
    }
    Graphic? m_Target;
    Graphic? m_AppliedTo;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>Turns the target graphic grey while the control is disabled.</summary>
    public bool GrayscaleWhenDisabled { get; set; }

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    /// <summary>The interactable flag and every enclosing group's interactability.</summary>
    public bool IsInteractable()
    {
        if (!m_Interactable) return false;
        return IsActiveAndEnabled ? CanvasGroup.Evaluate(Transform).Interactable : m_Interactable;
    }

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        SyncState(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPointerDown = false;
        SyncState(false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsPointerInside = true;
        SyncState(false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsPointerInside = false;
        SyncState(false);
    }

    protected internal override void OnEnable()
    {
        UiSystem.Current?.Register(this);
        SyncState(true);
    }

    protected internal override void OnDisable()
    {
        UiSystem.Current?.Unregister(this);
        IsPointerDown = false;
        IsPointerInside = false;
        m_Applied = SelectionState.Normal;
        ApplyState(SelectionState.Normal, true);
    }

    /// <summary>Applies the look of the current state when it changed (groups can change without telling).</summary>
    internal void SyncState(bool instant)
    {
        var s = CurrentState;
        bool grey = GrayscaleWhenDisabled && s == SelectionState.Disabled;
        var target = TargetGraphic;
        // A graphic added after the control gets the current look at once.
        if (target != m_AppliedTo) instant = true;
        if (s == m_Applied && grey == m_AppliedGrey && !instant) return;
        m_AppliedTo = target;
        m_Applied = s;
        m_AppliedGrey = grey;
        ApplyState(s, instant);
    }

    /// <summary>Shows a state on the target graphic; override for other looks.</summary>
    protected virtual void ApplyState(SelectionState state, bool instant)
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        if (GrayscaleWhenDisabled) g.Desaturation = state == SelectionState.Disabled ? 1f : 0f;
        if (Transition != SelectableTransition.ColorTint) return;
        var c = Colors;
        g.CrossFadeColor(c.For(state) * c.ColorMultiplier, instant ? 0f : c.FadeDuration, true);
    }
}

/// <summary>
/// A button: raises <see cref="OnClick"/> when pressed and released on it while interactable. It also
/// takes the drags that start on it (doing nothing by default), so a drag over a button is the button's.
/// </summary>
public class Button : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public virtual void OnBeginDrag(PointerEventData e) { }
    public virtual void OnDrag(PointerEventData e) { }
    public virtual void OnEndDrag(PointerEventData e) { }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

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
        float t = Vertical ? (r.Height > 0f ? (p.Y - r.YMin) / r.Height : 0f) : (r.Width > 0f ? (p.X - r.XMin) / r.Width : 0f);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }
}
