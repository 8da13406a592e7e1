/*
 * Gates interstitials through TryShowInterstitial, which first checks the remote switch and the
 * minimum level and then branches by type. Time-based requests then depend on the stored cooldown
 * alone. The other two types count down from a remote value, each with its own counter, and share
 * one pending flag: once it is set, calls of either type try the owed ad instead of counting. Both
 * paths end in showInterstitial, which passes the request to the ads manager.
 */
using MV.Game.Managers;

namespace MorvelSDKSlim;

/// <summary>
/// Decides at each level load whether an interstitial is due: by cooldown in time-based mode, or
/// every N-th completed and M-th failed level in level-counter mode, carrying a due ad over to a
/// later load when it could not be shown. The counters start fresh with every run.
/// </summary>
public class InterstitialHandler
{
    public enum InterstitialType
    {
        LevelFailed = 0,
        LevelCompleted = 1,
        TimeBased = 2,
    }

    /// <summary>
    /// A negative value means not loaded yet: the property getter then takes the remote value, so
    /// storing -1 starts a new round with the current setting.
    /// </summary>
    int m_InterstitialLevelFailedCounter = -1;
    int m_InterstitialLevelCompleteCounter = -1;
    bool m_IsInterstitialPendingToShow;

    static FirebaseRemoteConfig Remote => RemoteSettingsManager.Instance().FirebaseRemoteConfig;
    static AdsManager Ads => AdsManager.Instance();

    /// <summary>The level number as analytics reports it.</summary>
    public int CurrentLevel
    {
        get
        {
            int stored = StorageManager.Instance().CurrentLevel;
            // With no analytics manager present, a new one is made just to read its flag. A stored
            // level of 4 gives 5 when levels are zero-based and 4 otherwise.
            bool zeroBased = AnalyticsManager.IsInstanceNull() ? new AnalyticsManager().IsCurrentLevelZeroBased : AnalyticsManager.Instance().IsCurrentLevelZeroBased;
            return zeroBased ? stored + 1 : stored;
        }
    }

    public int InterstitialLevelFailedCounter
    {
        get
        {
            if (m_InterstitialLevelFailedCounter < 0) m_InterstitialLevelFailedCounter = Remote.InterstitialLevelFailedCounter.Value;
            return m_InterstitialLevelFailedCounter;
        }
        set => m_InterstitialLevelFailedCounter = value;
    }

    public int InterstitialLevelCompleteCounter
    {
        get
        {
            if (m_InterstitialLevelCompleteCounter < 0) m_InterstitialLevelCompleteCounter = Remote.InterstitialLevelCompleteCounter.Value;
            return m_InterstitialLevelCompleteCounter;
        }
        set => m_InterstitialLevelCompleteCounter = value;
    }

    public bool IsInterstitialPendingToShow => m_IsInterstitialPendingToShow;
    public bool IsInterstitialRemotelyEnabled => Remote.IsInterstitialEnabled.Value;
    public bool IsInterstitialRemoteLevelFailedCounterPositive => Remote.InterstitialLevelFailedCounter.Value > 0;
    public bool IsInterstitialRemoteLevelCompletedCounterPositive => Remote.InterstitialLevelCompleteCounter.Value > 0;
    public int InterstitialCoolDownCounter => StorageManager.Instance().InterstitialCoolDownCounter;
    public bool IsInterstitialCoolDownSatisfied => InterstitialCoolDownCounter <= 0;
    public int InterstitialCoolDown => Remote.InterstitialCoolDown.Value;
    public int InterstitialMinLevel => Remote.InterstitialMinLevel.Value;

    public bool IsInterstitialRemoteCounterPositive(InterstitialType i_Type) => i_Type switch
    {
        InterstitialType.LevelFailed => IsInterstitialRemoteLevelFailedCounterPositive,
        InterstitialType.LevelCompleted => IsInterstitialRemoteLevelCompletedCounterPositive,
        _ => false,
    };

    public int GetInterstitialCounter(InterstitialType i_Type) => i_Type switch
    {
        InterstitialType.LevelFailed => InterstitialLevelFailedCounter,
        InterstitialType.LevelCompleted => InterstitialLevelCompleteCounter,
        _ => 0,
    };

    public void DecreaseInterstitialCounter(InterstitialType i_Type) => SetInterstitialCounter(i_Type, GetInterstitialCounter(i_Type) - 1);

    public void SetInterstitialCounter(InterstitialType i_Type, int i_Counter)
    {
        if (i_Type == InterstitialType.LevelFailed) InterstitialLevelFailedCounter = i_Counter;
        else if (i_Type == InterstitialType.LevelCompleted) InterstitialLevelCompleteCounter = i_Counter;
    }

    public void TryShowInterstitial(InterstitialType i_InterstitialType)
    {
        if (!IsInterstitialRemotelyEnabled) return;
        // Levels below the minimum return before any counting, so they do not use up a round.
        if (CurrentLevel < InterstitialMinLevel) return;
        if (i_InterstitialType == InterstitialType.TimeBased) tryTimeBased();
        else tryByCounter(i_InterstitialType);
    }

    void tryTimeBased()
    {
        if (IsInterstitialCoolDownSatisfied) showInterstitial();
    }

    void tryByCounter(InterstitialType i_Type)
    {
        // Counting stops while an ad is owed, so a failed-level call can deliver the ad that a
        // completed-level call earned.
        if (m_IsInterstitialPendingToShow)
        {
            tryShowPending();
            return;
        }
        // A remote value of 0 or less turns this type off.
        if (!IsInterstitialRemoteCounterPositive(i_Type)) return;
        DecreaseInterstitialCounter(i_Type);
        // With a remote value of 3 and a counter at -1, successive calls store 2, 1 and 0, so the
        // third call is the one that is due.
        if (GetInterstitialCounter(i_Type) != 0) return;
        if (!IsInterstitialCoolDownSatisfied)
        {
            // The round is used up although nothing is shown; the pending flag carries the debt,
            // and the count restarts from the remote value once it is paid.
            SetInterstitialCounter(i_Type, -1);
            m_IsInterstitialPendingToShow = true;
        }
        else if (Ads.IsInterstitialLoaded)
        {
            showInterstitial();
            SetInterstitialCounter(i_Type, -1);
        }
        else
        {
            m_IsInterstitialPendingToShow = true;
        }
    }

    void tryShowPending()
    {
        // The conditions must hold together; otherwise the flag stays set and a later call tries
        // again.
        if (!m_IsInterstitialPendingToShow || !IsInterstitialCoolDownSatisfied || !Ads.IsInterstitialLoaded) return;
        showInterstitial();
        m_IsInterstitialPendingToShow = false;
    }

    static void showInterstitial() => Ads.ShowInterstitial(null, RewardVideoPlacementIDs.None, null, null, null);
}
