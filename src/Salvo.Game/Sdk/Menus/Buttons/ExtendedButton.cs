using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Every tappable control of the game: a button wired once per opening of its screen with
/// <see cref="Setup"/>, unwired and made inert by <see cref="ResetState"/>, with a press animation, a
/// haptic pulse on press, a disabled look (colours multiplied, optional desaturation) and modules that
/// restyle child graphics. It reports each change of its interactable flag and why.
/// </summary>
public class ExtendedButton : Button
{
    public delegate void InteractivityChangedCallback(bool i_Value, eButtonInteractivityChangeReason i_Reason);

    public const string k_MaterialID_Desaturated = UiMaterial.DesaturateProperty;

    static readonly Action s_NoOp = static () => { };
    static readonly Action<PointerEventData> s_NoPointer = static _ => { };
    static readonly InteractivityChangedCallback s_NoInteractivity = static (_, _) => { };

    bool m_OneTimeSetup;
    bool _IsSetup;
    protected eButtonState m_CurrState;
    public bool CanDoScaleAnim = true;
    public eButtonScaleSizeType ScaleSizeType = eButtonScaleSizeType.Default;
    public Vector3 CustomScale = Vector3.One;
    public bool CanDoHaptics = true;
    public HapticTypes HapticType = HapticTypes.LightImpact;
    public bool ResetOnDisable = true;
    public UiMaterial? MaterialOverride;
    protected Vector3 m_OriginalScale = Vector3.One;
    public Action onDown = s_NoOp;
    public Action onUp = s_NoOp;
    public Action<PointerEventData>? OnDownEvent = s_NoPointer;
    public Action<PointerEventData>? OnUpEvent = s_NoPointer;
    public Action<PointerEventData>? OnBeginDragEvent = s_NoPointer;
    public Action<PointerEventData>? OnDragEvent = s_NoPointer;
    public Action<PointerEventData>? OnEndDragEvent = s_NoPointer;
    public InteractivityChangedCallback? OnInteractivityChanged = s_NoInteractivity;
    public ExtendedButtonModuleBehaviour[] m_Modules = Array.Empty<ExtendedButtonModuleBehaviour>();
    public RectTransform? m_ScalerTransform;
    public CanvasGroup? m_CanvasGroup;
    public Image? m_OriginalImage;
    public Image[] m_Images = Array.Empty<Image>();
    public Color[] m_ImagesOriginalColors = Array.Empty<Color>();
    public Text[] m_Texts = Array.Empty<Text>();
    public Color[] m_TextsOriginalColors = Array.Empty<Color>();
    public Text[] m_RichTexts = Array.Empty<Text>();
    public Color[] m_RichTextsOriginalColors = Array.Empty<Color>();
    public Color[] m_RichTextsOutlineOriginalColors = Array.Empty<Color>();

    // Press animations, made on the first press and replayed after.
    PunchTween? m_PunchTween;
    ValueTween<Vector3>? m_ScaleTween;
    Transform? m_AnimTarget;

    public ExtendedButton()
    {
        // The disabled look is the button's own; the toolkit's tint would also change it on a reset.
        Transition = SelectableTransition.None;
    }

    /// <summary>Whether <see cref="Setup"/> has wired the button since its last reset; setting it runs the one-time setup.</summary>
    public bool m_IsSetup
    {
        get => _IsSetup;
        set
        {
            _IsSetup = value;
            if (value) firstTimeSetup();
        }
    }

    public eButtonState CurrentLook => m_CurrState;
    public Vector3 OriginalScale => m_OriginalScale;
    protected MenuVariablesEditor MenuVars => GameConfig.Instance()?.Menus ?? s_DefaultMenus;
    static readonly MenuVariablesEditor s_DefaultMenus = new();

    /// <summary>
    /// Gathers the graphics the disabled look recolours: every image and label under the button without
    /// a module, each with its present colour; the main image (the one on the button) is never
    /// recoloured. A button's builder calls it once the tree is made.
    /// </summary>
    public virtual void SetRefs()
    {
        m_OriginalImage ??= GetComponent<Image>();
        m_CanvasGroup ??= GetComponent<CanvasGroup>();
        m_Modules = GetComponentsInChildren<ExtendedButtonModuleBehaviour>(true);
        // A graphic with a module of its own is restyled by the module alone.
        static bool OwnLook(Component c) => c.GetComponent<ExtendedButtonModuleBehaviour>() == null;
        m_Images = Array.FindAll(GetComponentsInChildren<Image>(true), OwnLook);
        m_ImagesOriginalColors = Array.ConvertAll(m_Images, i => i.Color);
        var texts = Array.FindAll(GetComponentsInChildren<Text>(true), OwnLook);
        m_Texts = Array.FindAll(texts, t => !t.RichText);
        m_TextsOriginalColors = Array.ConvertAll(m_Texts, t => t.Color);
        m_RichTexts = Array.FindAll(texts, t => t.RichText);
        m_RichTextsOriginalColors = Array.ConvertAll(m_RichTexts, t => t.Color);
        m_RichTextsOutlineOriginalColors = Array.ConvertAll(m_RichTexts, t => t.OutlineColor);
    }

    protected override void Awake()
    {
        base.Awake();
        firstTimeSetup();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Transform.LocalScale = m_OriginalScale;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Runtime.Current != null && _IsSetup && ResetOnDisable) ResetState();
    }

    /// <summary>Once per button: the resting scale, a private copy of the desaturation material, and the modules' data.</summary>
    protected virtual void firstTimeSetup()
    {
        if (m_OneTimeSetup) return;
        m_OneTimeSetup = true;
        m_OriginalScale = Transform.LocalScale;
        if (MaterialOverride != null)
        {
            MaterialOverride = MaterialOverride.Clone();
            if (m_OriginalImage != null) m_OriginalImage.Material = MaterialOverride;
        }
        foreach (var m in m_Modules) if (m.Alive()) UpdateModuleData(m);
    }

    /// <summary>
    /// Wires the button: the click listener and the pointer and interactivity callbacks, then makes it
    /// interactable. Only the first call since the last reset counts.
    /// </summary>
    public void Setup(Action? onClick = null, Action<PointerEventData>? onDownEvent = null, Action<PointerEventData>? onUpEvent = null,
        Action<PointerEventData>? onBeginDragEvent = null, Action<PointerEventData>? onDragEvent = null, Action<PointerEventData>? onEndDragEvent = null,
        InteractivityChangedCallback? onInteractivityChanged = null)
    {
        if (_IsSetup) return;
        _IsSetup = true;
        firstTimeSetup();
        SetEvents(onClick, onDownEvent, onUpEvent, onBeginDragEvent, onDragEvent, onEndDragEvent, onInteractivityChanged);
        SetInteractable(true);
    }

    /// <summary>Adds the click listener and replaces the pointer and interactivity callbacks (an absent one becomes none).</summary>
    public void SetEvents(Action? onClick, Action<PointerEventData>? onDownEvent, Action<PointerEventData>? onUpEvent,
        Action<PointerEventData>? onBeginDragEvent, Action<PointerEventData>? onDragEvent, Action<PointerEventData>? onEndDragEvent,
        InteractivityChangedCallback? onInteractivityChanged)
    {
        if (onClick != null) OnClick.AddListener(onClick);
        OnDownEvent = onDownEvent;
        OnUpEvent = onUpEvent;
        OnBeginDragEvent = onBeginDragEvent;
        OnDragEvent = onDragEvent;
        OnEndDragEvent = onEndDragEvent;
        OnInteractivityChanged = onInteractivityChanged;
    }

    /// <summary>Adds a listener of interactivity changes; into an event holding only the no-op it goes alone, making no garbage.</summary>
    protected void AddInteractivityListener(InteractivityChangedCallback? i_Listener)
    {
        if (i_Listener == null) return;
        OnInteractivityChanged = OnInteractivityChanged == null || ReferenceEquals(OnInteractivityChanged, s_NoInteractivity)
            ? i_Listener
            : OnInteractivityChanged + i_Listener;
    }

    /// <summary>Unwires the button and makes it inert, keeping its look and telling no one.</summary>
    public virtual void ResetState()
    {
        _IsSetup = false;
        OnClick.RemoveAllListeners();
        OnDownEvent = s_NoPointer;
        OnUpEvent = s_NoPointer;
        OnBeginDragEvent = s_NoPointer;
        OnDragEvent = s_NoPointer;
        OnEndDragEvent = s_NoPointer;
        OnInteractivityChanged = s_NoInteractivity;
        SetInteractable(false, eButtonInteractivityChangeReason.Reset);
    }

    public virtual void SetInteractable(bool i_Value) => SetInteractable(i_Value, eButtonInteractivityChangeReason.Manual);

    /// <summary>Sets the flag and, unless it is a reset, the matching look; reports the change when the flag changed.</summary>
    public virtual void SetInteractable(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        bool old = Interactable;
        Interactable = i_Value;
        if (i_Reason != eButtonInteractivityChangeReason.Reset) SetAssetsState(i_Value ? eButtonState.Normal : eButtonState.Disabled);
        if (old != i_Value) OnInteractivityChanged?.Invoke(i_Value, i_Reason);
    }

    /// <summary>Shows or hides the whole button through its group.</summary>
    public virtual void SetGraphicsVisibility(bool i_Value)
    {
        if (m_CanvasGroup != null) m_CanvasGroup.Alpha = i_Value ? 1f : 0f;
    }

    /// <summary>
    /// The look of a state: modules restyle their graphics; images and labels take their normal colour
    /// times the disabled colour (white when normal), the main image excepted; the material greys out.
    /// </summary>
    public virtual void SetAssetsState(eButtonState i_ButtonState)
    {
        foreach (var m in m_Modules) if (m.Alive()) m.SetState(i_ButtonState);
        var c = i_ButtonState == eButtonState.Disabled ? Colors.Disabled : Color.White;
        MaterialOverride?.SetFloat(k_MaterialID_Desaturated, i_ButtonState == eButtonState.Disabled ? 1f : 0f);
        bool normal = m_CurrState == eButtonState.Normal;
        for (int i = 0; i < m_Images.Length && i < m_ImagesOriginalColors.Length; i++)
        {
            var image = m_Images[i];
            if (!image.Alive()) continue;
            if (normal) m_ImagesOriginalColors[i] = image.Color;
            if (image != m_OriginalImage) image.Color = m_ImagesOriginalColors[i] * c;
        }
        for (int i = 0; i < m_Texts.Length && i < m_TextsOriginalColors.Length; i++)
        {
            var text = m_Texts[i];
            if (!text.Alive()) continue;
            if (normal) m_TextsOriginalColors[i] = text.Color;
            text.Color = m_TextsOriginalColors[i] * c;
        }
        for (int i = 0; i < m_RichTexts.Length && i < m_RichTextsOriginalColors.Length && i < m_RichTextsOutlineOriginalColors.Length; i++)
        {
            var text = m_RichTexts[i];
            if (!text.Alive()) continue;
            if (normal)
            {
                m_RichTextsOriginalColors[i] = text.Color;
                m_RichTextsOutlineOriginalColors[i] = text.OutlineColor;
            }
            text.Color = m_RichTextsOriginalColors[i] * c;
            text.OutlineColor = m_RichTextsOutlineOriginalColors[i] * c;
        }
        m_CurrState = i_ButtonState;
    }

    /// <summary>Hands the desaturation material and the colour states to a module.</summary>
    public void UpdateModuleData(ExtendedButtonModuleBehaviour i_Module) => i_Module.SetData(MaterialOverride, Colors);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        DoInputFeedback(true);
        OnDownEvent?.Invoke(e);
        onDown();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        DoInputFeedback(false);
        OnUpEvent?.Invoke(e);
        onUp();
    }

    public override void OnBeginDrag(PointerEventData e) => OnBeginDragEvent?.Invoke(e);
    public override void OnDrag(PointerEventData e) => OnDragEvent?.Invoke(e);
    public override void OnEndDrag(PointerEventData e) => OnEndDragEvent?.Invoke(e);

    /// <summary>The press animation and, on press, the haptic pulse; nothing while the button is inert.</summary>
    public void DoInputFeedback(bool i_Down)
    {
        if (!IsInteractable()) return;
        var vars = MenuVars;
        var target = m_ScalerTransform != null ? (Transform)m_ScalerTransform : Transform;
        if (CanDoScaleAnim && vars.ExtendedButtonCanDoScaleAnim)
        {
            Tweens.Kill(target);
            m_AnimTarget = target;
            bool punch = vars.ExtendedButtonScaleAnimType == eButtonScaleAnim.Punch;
            var size = ScaleSizeType == eButtonScaleSizeType.CustomScale
                ? CustomScale
                : Vector3.One * (punch ? vars.ExtendedButtonPunchScale : 1f + vars.ExtendedButtonPunchScale);
            float duration = vars.ExtendedButtonPunchScaleDuration;
            if (punch)
            {
                if (i_Down) Punch(target, size, duration, vars.ExtendedButtonPunchScaleVibrato, vars.ExtendedButtonPunchScaleElasticity);
                else target.LocalScale = Vector3.One;
            }
            else if (i_Down) ScaleTo(target, size, duration, vars.ExtendedButtonPunchScaleEaseIn);
            else ScaleTo(target, Vector3.One, duration, vars.ExtendedButtonPunchScaleEaseOut);
        }
        if (i_Down && CanDoHaptics && vars.ExtendedButtonCanDoHaptics && !HapticManager.IsInstanceNull())
            HapticManager.Instance().Haptic(HapticType, false, true);
    }

    void Punch(Transform i_Target, Vector3 i_Punch, float i_Duration, int i_Vibrato, float i_Elasticity)
    {
        if (m_PunchTween == null)
            m_PunchTween = Tweens.Punch(() => m_AnimTarget!.LocalScale, v => m_AnimTarget!.LocalScale = v, i_Punch, i_Duration, i_Vibrato, i_Elasticity).SetUpdate(true);
        else m_PunchTween.Rearm(i_Punch, i_Duration, i_Vibrato, i_Elasticity);
        m_PunchTween.SetTarget(i_Target);
    }

    void ScaleTo(Transform i_Target, Vector3 i_Scale, float i_Duration, Ease i_Ease)
    {
        if (m_ScaleTween == null) m_ScaleTween = Tweens.To(() => m_AnimTarget!.LocalScale, v => m_AnimTarget!.LocalScale = v, i_Scale, i_Duration).SetUpdate(true);
        else m_ScaleTween.Rearm(i_Scale, i_Duration);
        m_ScaleTween.SetEase(i_Ease).SetTarget(i_Target);
    }
}
