using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using Salvo.Platform;

/// <summary>The welcome screen's settings button: opens the settings screen.</summary>
public class SettingsButton : Behaviour
{
    public ExtendedButton? m_SettingsButton;
    Action? m_OnClick;

    public virtual void SetRefs() => m_SettingsButton = GetComponentInChildren<ExtendedButton>(true);

    protected override void OnEnable()
    {
        m_SettingsButton ??= GetComponentInChildren<ExtendedButton>(true);
        m_OnClick ??= open;
        // Wired as any button of a screen, so it is live again on every opening after a close made it inert.
        m_SettingsButton?.Setup(m_OnClick);
    }

    protected override void OnDisable() => m_SettingsButton?.OnClick.RemoveAllListeners();

    static void open() => MenuManager.Instance().OpenMenuScreen(nameof(Screen_Settings));
}
