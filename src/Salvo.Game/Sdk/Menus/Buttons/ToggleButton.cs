using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim.UI;

/// <summary>
/// The older on/off switch: a plain button whose knob (the picture switch) slides between the
/// "offPosition" and "onPosition" markers.
/// </summary>
public class ToggleButton : Behaviour
{
    public const string k_TitleName = "Title";
    public const string k_OffPositionName = "offPosition";
    public const string k_OnPositionName = "onPosition";
    public const float k_SlideDuration = 0.25f;

    public Button? m_Button;
    public Text? m_Title;
    public ImageToggle? m_ToggleImage;
    public Transform? m_OffPosition;
    public Transform? m_OnPosition;
    public bool m_isOn;
    static readonly ToggleCallback s_None = static _ => { };
    ToggleCallback m_OnToggle = s_None;
    Action? m_ButtonDown;
    ValueTween<Vector3>? m_Slide;

    public event ToggleCallback OnToggle
    {
        add => m_OnToggle += value;
        remove => m_OnToggle = (ToggleCallback?)Delegate.Remove(m_OnToggle, value) ?? s_None;
    }

    public bool IsOn => m_isOn;

    public virtual void SetRefs()
    {
        m_Button = GetComponentInChildren<Button>(true);
        m_Title = Transform.FindDeepChild<Text>(k_TitleName);
        m_ToggleImage = GetComponentInChildren<ImageToggle>(true);
        m_OffPosition = Transform.FindDeepChild(k_OffPositionName);
        m_OnPosition = Transform.FindDeepChild(k_OnPositionName);
    }

    protected override void OnEnable()
    {
        m_ButtonDown ??= OnButtonDown;
        m_Button?.OnClick.AddListener(m_ButtonDown);
        SetState(m_isOn, false);
    }

    protected override void OnDisable() => m_Button?.OnClick.RemoveAllListeners();

    public virtual void Set(string i_Title, bool i_State, ToggleCallback i_Callback)
    {
        if (m_Title != null) m_Title.Value = i_Title;
        SetState(i_State, false);
        m_OnToggle = i_Callback ?? s_None;
    }

    /// <summary>Moves the knob to the state's marker (sliding over a quarter second when animated), then shows and reports the state.</summary>
    public virtual void SetState(bool i_SetTrue, bool i_Animate)
    {
        Tweens.Kill(this);
        var marker = i_SetTrue ? m_OnPosition : m_OffPosition;
        if (marker != null && m_ToggleImage != null)
        {
            var to = marker.LocalPosition;
            if (i_Animate)
            {
                // Reads the field, not a local: a captured local would cost an allocation on every tap.
                if (m_Slide == null) m_Slide = Tweens.To(() => m_ToggleImage!.Transform.LocalPosition, p => m_ToggleImage!.Transform.LocalPosition = p, to, k_SlideDuration).SetEase(Ease.OutCirc).SetTarget(this);
                else m_Slide.Rearm(to, k_SlideDuration);
            }
            else m_ToggleImage.Transform.LocalPosition = to;
        }
        m_ToggleImage?.Set(i_SetTrue);
        m_isOn = i_SetTrue;
        m_OnToggle(i_SetTrue);
    }

    public virtual void OnButtonDown()
    {
        Tweens.Kill(this);
        SetState(!m_isOn, true);
    }
}
