/*
 * Shows the music, sound effect and vibration settings on toggles and writes each change straight
 * to its manager. SetRefs gathers the toggles and the close button, Start fills the toggles once,
 * and OnEnable wires the close button. Toggles are matched to settings by position, so their order
 * in the hierarchy matters.
 */
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.UI;
using MV.Game.Managers;
using Salvo.Platform;

/// <summary>Music, sound effects and vibration switches; closing it brings the welcome screen back.</summary>
public class Screen_Settings : MenuScreenBase
{
    public const string k_CloseButtonName = "CloseButton";

    public ToggleButton2[] m_Toggles = Array.Empty<ToggleButton2>();
    public ExtendedButton? m_CloseButton;
    Action? m_OnClose;
    ToggleCallback? m_OnMusic, m_OnSfx, m_OnVibration;
    bool m_TogglesSet;

    public override void SetRefs()
    {
        base.SetRefs();
        // A toggle whose own object is switched off gives up its place: with the first of three
        // off, the second moves to index 0 and is set up as MUSIC.
        m_Toggles = Array.FindAll(GetComponentsInChildren<ToggleButton2>(true), t => t.GameObject.ActiveSelf);
        m_CloseButton = Transform.FindDeepChild<ExtendedButton>(k_CloseButtonName);
    }

    protected override void Start()
    {
        if (m_TogglesSet) return;
        m_TogglesSet = true;
        var sound = SoundManager.Instance();
        var storage = StorageManager.Instance();
        // The toggle means on while the manager stores muted, so the value is negated.
        m_OnMusic ??= s => SoundManager.Instance().SetMusicMute(!s);
        m_OnSfx ??= s => SoundManager.Instance().SetSFXMute(!s);
        m_OnVibration ??= s => StorageManager.Instance().IsVibrationOn = s;
        // The state first, then the callback: setting up writes nothing back.
        if (m_Toggles.Length > 0) m_Toggles[0].Set("MUSIC", !sound.IsMusicMuted, m_OnMusic);
        if (m_Toggles.Length > 1) m_Toggles[1].Set("SFX", !sound.IsSFXMuted, m_OnSfx);
        if (m_Toggles.Length > 2) m_Toggles[2].Set("VIBRATION", storage.IsVibrationOn, m_OnVibration);
    }

    protected override void OnEnable()
    {
        m_OnClose ??= Close;
        m_CloseButton?.Setup(m_OnClose);
    }

    public override void Close()
    {
        base.Close();
        MenuManager.Instance().OpenMenuScreen(nameof(Screen_Welcome), true);
        HUDManager.Instance().Open(true);
    }
}
