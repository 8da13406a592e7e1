using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using Salvo.Platform;

/// <summary>The title screen over the level: a tap starts the level; the settings or the vibration button sits beside it.</summary>
public class Screen_Welcome : MenuScreenBase
{
    public const string k_TapToStartName = "Tap To Start Button";
    public const string k_SettingsButtonName = "SettingsButton";
    public const string k_VibrationButtonName = "VibrationButton";

    public ExtendedButton? m_TapToStart;
    public GameObject? m_SettingsButton;
    public GameObject? m_VibrationButton;

    GameManagerBase.LevelEvent? m_OnLevelStarted;
    Action? m_OnTapToStart;

    public override void SetRefs()
    {
        base.SetRefs();
        m_TapToStart = Transform.FindDeepChild<ExtendedButton>(k_TapToStartName);
        m_SettingsButton = Transform.FindDeepChild(k_SettingsButtonName)?.GameObject;
        m_VibrationButton = Transform.FindDeepChild(k_VibrationButtonName)?.GameObject;
    }

    protected override void OnEnable()
    {
        m_OnLevelStarted ??= levelStartedCallback;
        m_OnTapToStart ??= tapToStart;
        GameManagerBase.OnLevelStarted += m_OnLevelStarted;
        m_TapToStart?.Setup(m_OnTapToStart);
        ShowSettingsOrVibration();
    }

    protected override void OnDisable() => GameManagerBase.OnLevelStarted -= m_OnLevelStarted;

    public override void Reset()
    {
        base.Reset();
        ShowSettingsOrVibration();
    }

    /// <summary>Exactly one of the two: the settings button when the game has a settings screen, else the vibration switch.</summary>
    void ShowSettingsOrVibration()
    {
        bool settings = m_MenuVars.UseScreenSettings;
        m_SettingsButton?.SetActive(settings);
        m_VibrationButton?.SetActive(!settings);
    }

    void levelStartedCallback() => Close();

    static void tapToStart() => GameManager.Instance().StartGame();
}
