using Salvo.Platform;

namespace MorvelSDKSlim.UI;

/// <summary>
/// An on/off switch on an <see cref="ExtendedButton"/> with a title and a two-picture switch (the settings
/// screen's music, sound and vibration rows). Each tap flips it and reports the new state; enabling it
/// shows and reports its current state again.
/// </summary>
public class ToggleButton2 : Behaviour
{
    public const string k_TitleName = "Title";

    public ExtendedButton? m_Button;
    public Text? m_Title;
    public ImageToggle? m_ToggleImage;
    public bool m_isOn;
    static readonly ToggleCallback s_None = static _ => { };
    ToggleCallback m_OnToggle = s_None;
    Action? m_ButtonDown;

    /// <summary>Raised with the new state on every change, and with the current state when enabled.</summary>
    public event ToggleCallback OnToggle
    {
        add => m_OnToggle += value;
        remove => m_OnToggle = (ToggleCallback?)Delegate.Remove(m_OnToggle, value) ?? s_None;
    }

    public bool IsOn => m_isOn;

    /// <summary>Finds the first button, the "Title" label and the first picture switch under it; the builder calls it.</summary>
    public virtual void SetRefs()
    {
        m_Button = GetComponentInChildren<ExtendedButton>(true);
        m_Title = Transform.FindDeepChild<Text>(k_TitleName);
        m_ToggleImage = GetComponentInChildren<ImageToggle>(true);
    }

    protected override void OnEnable()
    {
        m_ButtonDown ??= OnButtonDown;
        m_Button?.Setup(m_ButtonDown);
        SetState(m_isOn);
    }

    /// <summary>Sets the title and the state, then installs <paramref name="i_Callback"/> as the only listener; setting the state tells the listener installed before.</summary>
    public virtual void Set(string i_Title, bool i_State, ToggleCallback i_Callback)
    {
        if (m_Title != null) m_Title.Value = i_Title;
        SetState(i_State);
        m_OnToggle = i_Callback ?? s_None;
    }

    public virtual void SetState(bool i_SetTrue)
    {
        m_ToggleImage?.Set(i_SetTrue);
        m_isOn = i_SetTrue;
        m_OnToggle(i_SetTrue);
    }

    public virtual void OnButtonDown() => SetState(!m_isOn);
}
