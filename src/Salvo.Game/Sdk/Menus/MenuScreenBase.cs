using Salvo.Platform;

namespace MorvelSDKSlim.MenuManagerV1;

/// <summary>
/// A full-screen menu: opened and closed through the <see cref="MenuManager"/> by its class name, it
/// fades its "Canvas Group" in and out, wires its buttons while it is shown and makes them inert when it
/// starts to close. Screens overlap freely. A screen built without a group still fades, invisibly.
/// </summary>
public class MenuScreenBase : Behaviour
{
    public const string k_CanvasGroupName = "Canvas Group";
    const string k_SetButtonsInteractivityOn = nameof(SetButtonsInteractivityOn);

    public bool DefaultAnimateOnOpen;
    public bool DefaultAnimateOnClose;
    protected bool m_AnimateOnOpen;
    protected bool m_AnimateOnClose;
    public bool m_HideOnReset = true;
    protected CanvasGroup? m_CanvasGroup;
    protected Button[] m_AllPlainButtons = Array.Empty<Button>();
    protected bool[] m_AllPlainButtonsOriginalInteractivity = Array.Empty<bool>();
    protected ExtendedButton[] m_AllExtendedButtons = Array.Empty<ExtendedButton>();
    protected Tween? m_FadeTween;

    // The open and close fades are made once and replayed, so switching screens makes no garbage.
    ValueTween<float>? m_OpenFade, m_CloseFade;
    Func<float>? m_GetAlpha;
    Action<float>? m_SetAlpha;
    float m_Alpha = 1f;
    bool m_RefsSet;

    protected MenuVariablesEditor m_MenuVars => GameConfig.Instance()?.Menus ?? s_DefaultMenus;
    static readonly MenuVariablesEditor s_DefaultMenus = new();

    /// <summary>The screen's fade: the group's alpha, 0 hidden to 1 shown.</summary>
    public float Alpha
    {
        get => m_CanvasGroup != null ? m_CanvasGroup.Alpha : m_Alpha;
        set
        {
            if (m_CanvasGroup != null) m_CanvasGroup.Alpha = value;
            else m_Alpha = Mathf.Clamp01(value);
        }
    }

    public CanvasGroup? CanvasGroup => m_CanvasGroup;
    public IReadOnlyList<ExtendedButton> ExtendedButtons => m_AllExtendedButtons;
    public IReadOnlyList<Button> PlainButtons => m_AllPlainButtons;
    public Tween? FadeTween => m_FadeTween;

    /// <summary>
    /// Gathers the references the screen needs by descendant object name; a screen's builder calls it
    /// once the tree is made. Subclasses call the base first and add their own look-ups.
    /// </summary>
    public virtual void SetRefs()
    {
        m_RefsSet = true;
        m_CanvasGroup = Transform.FindDeepChild<CanvasGroup>(k_CanvasGroupName);
        m_AllExtendedButtons = GetComponentsInChildren<ExtendedButton>(true);
        var plain = new List<Button>();
        foreach (var b in GetComponentsInChildren<Button>(true)) if (b is not ExtendedButton) plain.Add(b);
        m_AllPlainButtons = plain.ToArray();
        m_AllPlainButtonsOriginalInteractivity = new bool[m_AllPlainButtons.Length];
        for (int i = 0; i < m_AllPlainButtons.Length; i++) m_AllPlainButtonsOriginalInteractivity[i] = m_AllPlainButtons[i].Interactable;
    }

    /// <summary>The tool-time validation step: gathers the references again.</summary>
    public virtual void OnValidate() => SetRefs();

    protected override void Awake()
    {
        // A screen made without its builder still finds its parts.
        if (!m_RefsSet) SetRefs();
    }

    /// <summary>Game reset: shown at full opacity, or hidden and clear, without fades or notifications.</summary>
    public virtual void Reset()
    {
        GameObject.SetActive(!m_HideOnReset);
        Alpha = m_HideOnReset ? 0f : 1f;
    }

    public virtual void Open() => Open(DefaultAnimateOnOpen);

    public virtual void Open(bool i_Animate)
    {
        m_AnimateOnOpen = i_Animate;
        OnScreenOpenStart();
        // The recorded flags come back as the fade starts, not when it ends.
        ResetPlainButtonsToOriginalInteractivity();
    }

    protected void OnScreenOpenStart()
    {
        MenuManager.Instance().OnMenu_ScreenOpenStart(this);
        OpenAnim();
    }

    protected virtual void OpenAnim()
    {
        GameObject.SetActive(true);
        Alpha = 0f;
        m_FadeTween?.Kill();
        m_OpenFade ??= MakeFade(OnScreenOpenEnd);
        m_FadeTween = m_OpenFade.Rearm(1f, m_AnimateOnOpen ? m_MenuVars.ScreenFadeInDuration : 0f);
    }

    protected virtual void OnScreenOpenEnd() => MenuManager.Instance().OnMenu_ScreenOpenEnd(this);

    public virtual void Close() => Close(DefaultAnimateOnClose);

    public virtual void Close(bool i_Animate)
    {
        m_AnimateOnClose = i_Animate;
        OnScreenCloseStart();
    }

    protected void OnScreenCloseStart()
    {
        MenuManager.Instance().OnMenu_ScreenCloseStart(this);
        ResetButtonsState();
        CloseAnim();
    }

    protected virtual void CloseAnim()
    {
        m_FadeTween?.Kill();
        m_CloseFade ??= MakeFade(OnScreenCloseEnd);
        m_FadeTween = m_CloseFade.Rearm(0f, m_AnimateOnClose ? m_MenuVars.ScreenFadeOutDuration : 0f);
    }

    protected virtual void OnScreenCloseEnd()
    {
        MenuManager.Instance().OnMenu_ScreenCloseEnd(this);
        GameObject.SetActive(false);
    }

    /// <summary>Every extended button unwired and inert, every plain button inert.</summary>
    public virtual void ResetButtonsState()
    {
        foreach (var b in m_AllExtendedButtons) if (b.Alive()) b.ResetState();
        foreach (var b in m_AllPlainButtons) if (b.Alive()) b.Interactable = false;
    }

    /// <summary>Gives every plain button back the interactable flag it was built with.</summary>
    public virtual void ResetPlainButtonsToOriginalInteractivity()
    {
        for (int i = 0; i < m_AllPlainButtons.Length; i++)
            if (m_AllPlainButtons[i].Alive()) m_AllPlainButtons[i].Interactable = m_AllPlainButtonsOriginalInteractivity[i];
    }

    /// <summary>Tool buttons: open or close while the game runs.</summary>
    public virtual void OpenDebug() { if (Runtime.Current != null) Open(); }
    public virtual void CloseDebug() { if (Runtime.Current != null) Close(); }

    public void SetButtonsInteractivityOn() => SetButtonsInteractivity(true);

    /// <summary>
    /// Makes every button inert; with <paramref name="i_TurnOnWithTimer"/> they come back on after the
    /// reward block time. That call is never cancelled: it fires even if the buttons came on earlier.
    /// </summary>
    public void SetButtonsInteractivityOff(bool i_TurnOnWithTimer)
    {
        SetButtonsInteractivity(false);
        if (i_TurnOnWithTimer) Invoke(k_SetButtonsInteractivityOn, m_MenuVars.RV_ButtonBlockDuration);
    }

    public void SetButtonsInteractivity(bool i_Value)
    {
        foreach (var b in m_AllExtendedButtons) if (b.Alive()) b.SetInteractable(i_Value);
        foreach (var b in m_AllPlainButtons) if (b.Alive()) b.Interactable = i_Value;
    }

    // Made once per direction; the caller replays it at once with the fade it wants.
    ValueTween<float> MakeFade(Action i_Done)
    {
        m_GetAlpha ??= () => Alpha;
        m_SetAlpha ??= v => Alpha = v;
        return Tweens.To(m_GetAlpha, m_SetAlpha, Alpha, 0f).SetEase(Ease.Linear).SetUpdate(true).SetTarget(this).OnComplete(i_Done);
    }
}
