/*
 * Runs one rewarded ad unit from load to close. Initialize subscribes to the network once and asks
 * for the first load; callbacks for this unit go through MAXMediation.OnMainThread to handlers
 * that report to the record last given to ShowRewardVideo. A hide or a display failure asks for
 * the next load, while a failed load goes to m_Retry. The reward sets a flag that the close reads
 * and clears, so the reward has to be handled before onHidden.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The rewarded video: keeps one loaded, reports the reward and the close, mutes the game while it shows.</summary>
public class MAXRewardVideo : Behaviour, IRewardVideo
{
    public const int k_SimulatedErrorCode = 100;
    /// <summary>Real seconds between the SDK's hidden callback and the close the game hears.</summary>
    public const float k_CloseDelay = 0.05f;

    RewardVideoEvents? m_RewardVideoEventsDummy;
    bool m_IsRVSuccess;
    readonly AdLoadRetry m_Retry = new();
    bool m_IsInitialized;

    public string AdUnitId => MAXMediation.Settings.MAXRewardVideoAdUnitIdAndroid;
    public int RetryAttempt => m_Retry.Attempt;
    public double RetryDelay => m_Retry.Delay;
    static LocalAdNetwork? Network => LocalAdNetwork.Current;

    /// <summary>Subscribed to the SDK's callbacks.</summary>
    public bool IsInitialized => m_IsInitialized;

    /// <summary>
    /// While no network is current this leaves m_IsInitialized false, so a later call can still
    /// subscribe; after that, repeat calls return early, since a second subscription would run the
    /// handlers twice.
    /// </summary>
    public void Initialize()
    {
        var network = Network;
        if (m_IsInitialized || network == null) return;
        m_IsInitialized = true;
        string unit = AdUnitId;
        network.RewardedAdLoaded += u => { if (u == unit) MAXMediation.OnMainThread(onLoaded); };
        network.RewardedAdLoadFailed += (u, e) => { if (u == unit) MAXMediation.OnMainThread(onLoadFailed); };
        network.RewardedAdDisplayFailed += (u, e) => { if (u == unit) MAXMediation.OnMainThread(() => onDisplayFailed(u, e.Code)); };
        network.RewardedAdDisplayed += u => { if (u == unit) MAXMediation.OnMainThread(onDisplayed); };
        network.RewardedAdClicked += _ => { };
        network.RewardedAdHidden += u => { if (u == unit) onHiddenFromSdk(); };
        network.RewardedAdReceivedReward += u => { if (u == unit) MAXMediation.OnMainThread(onRewardReceived); };
        LoadRewardVideo();
    }

    public void LoadRewardVideo() => Network?.LoadRewardedAd(AdUnitId);

    public bool IsRewardVideoAvailable() => Network?.IsRewardedAdReady(AdUnitId) ?? false;

    /// <summary>
    /// The record is stored first because the callbacks arrive later and read it from the field.
    /// Outside the editor an ad that is not ready is skipped without a callback, so ask
    /// IsRewardVideoAvailable beforehand.
    /// </summary>
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd)
    {
        m_RewardVideoEventsDummy = i_RewardVideoEvents;
        if (i_IsDummyAd)
        {
            onDisplayed();
            return;
        }
        if (Application.IsEditor || IsRewardVideoAvailable()) Network?.ShowRewardedAd(AdUnitId, i_RewardVideoEvents.PlacementId);
    }

    void onLoaded() => m_Retry.OnLoaded();

    void onLoadFailed() => m_Retry.OnFailed(LoadRewardVideo);

    void onDisplayed()
    {
        AdsAudio.Mute();
        m_RewardVideoEventsDummy?.OnOpened();
    }

    void onRewardReceived()
    {
        m_IsRVSuccess = true;
        m_RewardVideoEventsDummy?.OnSuccess();
    }

    // The close waits a moment so a reward raised just before it is always counted first.
    void onHiddenFromSdk()
    {
        MAXMediation.OnMainThread(onHidden, k_CloseDelay);
        MAXMediation.OnMainThread(LoadRewardVideo);
    }

    void onHidden()
    {
        // The flag is passed on before it is cleared: reward then hide gives true, a hide alone
        // false. Left set, it would mark the next close as rewarded.
        m_RewardVideoEventsDummy?.OnClosed(m_IsRVSuccess);
        m_IsRVSuccess = false;
        AdsAudio.Restore();
    }

    void onDisplayFailed(string i_AdUnit, int i_Code)
    {
        m_RewardVideoEventsDummy?.OnFailed(new IAdNetworkError(i_Code, i_AdUnit));
        AdsAudio.Restore();
        LoadRewardVideo();
    }

    /// <summary>
    /// Lets the simulated paths report when no ShowRewardVideo came before, through the global
    /// listeners and placement None; an existing record is kept.
    /// </summary>
    void ensureRecord()
    {
        if (m_RewardVideoEventsDummy != null) return;
        m_RewardVideoEventsDummy = new RewardVideoEvents();
        m_RewardVideoEventsDummy.InjectCallBacks(AdsManagerBase.RewardVideoEventsGlobal, false);
    }

    public void SimulateShownSuccessAndClose()
    {
        ensureRecord();
        onRewardReceived();
        onHiddenFromSdk();
    }

    public void SimulateFailedRewardVideoLoad()
    {
        ensureRecord();
        onDisplayFailed(AdUnitId, k_SimulatedErrorCode);
        onHiddenFromSdk();
    }
}
