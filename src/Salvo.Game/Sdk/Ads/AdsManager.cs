namespace MorvelSDKSlim;

/// <summary>The game's entry to advertising; the mediation, pacing and requests arrive with the ads work.</summary>
[ExecutionOrder(eExecutionOrder.AdsManager)]
public class AdsManagerBase : Singleton<AdsManager>
{
    protected bool m_IsLevelCompleted;
    protected bool m_IsRewardVideoShownOnThisLevel;

    /// <summary>The next level has been loaded; the interstitial decision hangs off this point.</summary>
    public virtual void LevelLoaded()
    {
        m_IsRewardVideoShownOnThisLevel = false;
    }

    /// <summary>A level was won (before the stored level number advances).</summary>
    public virtual void LevelCompleted() => m_IsLevelCompleted = true;

    /// <summary>A level was finally lost, without continue.</summary>
    public virtual void LevelFailed() => m_IsLevelCompleted = false;

    /// <summary>A development shortcut switched or reset the level.</summary>
    public virtual void OnShortcutKeyPressed() { }

    public bool IsLastLevelCompleted => m_IsLevelCompleted;
}

[ExecutionOrder(eExecutionOrder.AdsManager)]
public class AdsManager : AdsManagerBase { }
