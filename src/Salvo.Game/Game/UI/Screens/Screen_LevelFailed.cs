/*
 * SetRefs looks the label and button up by object name and OnEnable wires them, so SetRefs has to
 * run first; the null checks in OnEnable skip a part that is not set.
 */
using System.Globalization;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using Salvo.Platform;

/// <summary>The screen after a loss without a revive: a tap plays the level again.</summary>
public class Screen_LevelFailed : MenuScreenBase
{
    public const string k_LevelNumberName = "Level ID";
    public const string k_TapToRestartName = "Tap To Restart";

    public Text? m_LevelNumber;
    public ExtendedButton? m_TapToRestart;
    Action? m_OnRestart;

    public override void SetRefs()
    {
        base.SetRefs();
        m_LevelNumber = Transform.FindDeepChild<Text>(k_LevelNumberName);
        m_TapToRestart = Transform.FindDeepChild<ExtendedButton>(k_TapToRestartName);
    }

    protected override void OnEnable()
    {
        // The delegate is made on the first enable and kept, so later openings reuse it.
        m_OnRestart ??= OnTapToRestart;
        m_TapToRestart?.Setup(m_OnRestart);
        if (m_LevelNumber != null) HUDManager.SetLevelLabel(m_LevelNumber, StorageManager.Instance().CurrentLevel);
    }

    public void OnTapToRestart()
    {
        GameManager.Instance().ResetGame();
        Close();
    }
}
