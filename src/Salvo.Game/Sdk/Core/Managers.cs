using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The registry of the core managers.</summary>
public class ManagersBase : Singleton<Managers>
{
    public SplashScreenManager? SplashScreen;
    public AdsManager? Ads;
    public AnalyticsManager? Analytics;
    public RemoteSettingsManager? RemoteSettings;
    public StorageManager? Storage;
    public GameManager? GameManager;
    public HapticManager? HapticManager;
    public InteractionManager? InteractionManager;
    /// <summary>Master switch of haptics: no haptic plays while it is false.</summary>
    public bool IsHapticEnabled;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        // A running game writes no log lines.
        Log.Enabled = false;
    }

    public void SimulateLevelCompleted() => DebugShortcutsManager.Trigger(DebugShortcutsManager.k_LevelComplete);
    public void SimulateLevelFailedWithRevive() => DebugShortcutsManager.Trigger(DebugShortcutsManager.k_LevelFailedWithRevive);
    public void SimulateLevelFailed() => DebugShortcutsManager.Trigger(DebugShortcutsManager.k_LevelFailed);

    /// <summary>Fills every empty manager reference from the components among the registry's children.</summary>
    public void Reset()
    {
        SplashScreen ??= GetComponentInChildren<SplashScreenManager>(true);
        Ads ??= GetComponentInChildren<AdsManager>(true);
        Analytics ??= GetComponentInChildren<AnalyticsManager>(true);
        RemoteSettings ??= GetComponentInChildren<RemoteSettingsManager>(true);
        Storage ??= GetComponentInChildren<StorageManager>(true);
        GameManager ??= GetComponentInChildren<GameManager>(true);
        HapticManager ??= GetComponentInChildren<HapticManager>(true);
        InteractionManager ??= GetComponentInChildren<InteractionManager>(true);
    }
}

public class Managers : ManagersBase { }
