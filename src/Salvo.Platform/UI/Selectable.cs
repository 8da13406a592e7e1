namespace Salvo.Platform;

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
