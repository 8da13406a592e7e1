using Salvo.Platform;

namespace MorvelSDKSlim;

public class DebugVariablesEditorBase
{
    [ConfigField] protected bool m_DebugMode;
    [ConfigField] protected bool m_GodMode;
    [ConfigField] protected bool m_EmulateLowFPS;
    [ConfigField] protected bool m_ShowFPSCounter;
    [ConfigField] protected bool m_ShowGameLoopButtons;
    [ConfigField] protected bool m_ShowMediationTester;
    /// <summary>Lowest and highest frame rate picked from while low frame rates are emulated.</summary>
    [ConfigRange(0, 1000)] public Vector2Int LowFPSValues;

    // Object templates of the overlays, by template name; empty when the overlay does not exist.
    public string FPSCounterTemplate = "";
    public string GameLoopButtonsTemplate = "";
    public string MediationTesterTemplate = "";
    public string PhoneOutlineTemplate = "";

    public bool DebugMode => BuildInfo.IsDevelopmentBuild && m_DebugMode;
    public bool GodMode => DebugMode && m_GodMode;
    public bool EmulateLowFPS => DebugMode && m_EmulateLowFPS;
    public bool ShowFPSCounter => DebugMode && m_ShowFPSCounter;
    public bool ShowGameLoopButtons => DebugMode && m_ShowGameLoopButtons;
    public bool ShowMediationTester => DebugMode && m_ShowMediationTester;

    internal bool IsDebugModeSwitchOn => m_DebugMode;

    internal void SetFlags(bool i_DebugMode, bool i_EmulateLowFPS = false)
    {
        m_DebugMode = i_DebugMode;
        m_EmulateLowFPS = i_EmulateLowFPS;
    }

    /// <summary>Creates the debug tools that are switched on; called by the game manager's creation step.</summary>
    public virtual void InitOnGameManagerAwakeEvent()
    {
        if (DebugMode) DebugShortcutsManager.Instance();
        if (ShowFPSCounter) ObjectTemplates.TryInstantiate(FPSCounterTemplate);
        if (ShowGameLoopButtons) ObjectTemplates.TryInstantiate(GameLoopButtonsTemplate);
        if (ShowMediationTester) ObjectTemplates.TryInstantiate(MediationTesterTemplate);
        if (DebugMode) ObjectTemplates.TryInstantiate(PhoneOutlineTemplate);
        OnEmulateLowFPSChange();
    }

    /// <summary>Applies the low-frame-rate emulation, or restores the default rate when it is off.</summary>
    public virtual void OnEmulateLowFPSChange()
    {
        if (!EmulateLowFPS)
        {
            GameManagerBase.SetDefaultFPS();
            return;
        }
        int lo = Math.Max(1, Math.Min(LowFPSValues.X, LowFPSValues.Y));
        int hi = Math.Max(lo, Math.Max(LowFPSValues.X, LowFPSValues.Y));
        Time.TargetFrameRate = Random.Shared.Next(lo, hi + 1);
    }
}

public class DebugVariablesEditor : DebugVariablesEditorBase { }
