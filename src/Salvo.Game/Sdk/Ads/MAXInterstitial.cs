/*
 * Runs an interstitial from load to close on the local ad network. Initialize subscribes to five
 * network events, filters them by ad unit and moves the work to the main thread, where the on...
 * handlers report to the record of the latest ShowInterstitial call. A failed display or a closed
 * ad requests the next load at once, and a failed load goes through the retry helper. The Simulate
 * methods call the same handlers without the network events.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The full-screen interstitial: loads on request, retries failed loads with a growing delay, mutes the game while it shows.</summary>
public class MAXInterstitial : Behaviour, IInterstitial
{
    InterstitialEvents? m_InterstitialEventsDummy;
    readonly AdLoadRetry m_Retry = new();
    public string AndroidPlacementId = "interstitial_android";
    public string IOSPlacementId = "interstitial_ios";
    bool m_IsInitialized;

    public string PlatformPlacementId => AndroidPlacementId;
    public string AdUnitId => MAXMediation.Settings.MAXInterstitialAdUnitIdAndroid;
    /// <summary>Failed loads in a row, and the delay before the last retry.</summary>
    public int RetryAttempt => m_Retry.Attempt;
    public double RetryDelay => m_Retry.Delay;
    static LocalAdNetwork? Network => LocalAdNetwork.Current;

    /// <summary>Subscribed to the SDK's callbacks.</summary>
    public bool IsInitialized => m_IsInitialized;

    public void Initialize()
    {
        var network = Network;
        if (m_IsInitialized || network == null) return;
        m_IsInitialized = true;
        // Read once, so the handlers compare against the unit known at this moment.
        string unit = AdUnitId;
        network.InterstitialLoaded += u => { if (u == unit) MAXMediation.OnMainThread(onLoaded); };
        network.InterstitialLoadFailed += (u, e) => { if (u == unit) MAXMediation.OnMainThread(onLoadFailed); };
        network.InterstitialDisplayFailed += (u, e) => { if (u == unit) MAXMediation.OnMainThread(() => onDisplayFailed(u, e.Code)); };
        network.InterstitialDisplayed += u => { if (u == unit) MAXMediation.OnMainThread(onDisplayed); };
        network.InterstitialHidden += u => { if (u == unit) MAXMediation.OnMainThread(onHidden); };
    }

    public void LoadInterstitial() => Network?.LoadInterstitial(AdUnitId);

    public bool IsInterstitialAvailable() => Network?.IsInterstitialReady(AdUnitId) ?? false;

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd)
    {
        m_InterstitialEventsDummy = i_InterstitialEvents;
        // A dummy request reports only the opening and does not reach the network.
        if (i_IsDummyAd)
        {
            i_InterstitialEvents.OnOpened();
            return;
        }
        if (Application.IsEditor || IsInterstitialAvailable())
        {
            string placement = i_InterstitialEvents.PlacementId == RewardVideoPlacementIDs.None ? AndroidPlacementId : i_InterstitialEvents.PlacementId;
            Network?.ShowInterstitial(AdUnitId, placement);
            i_InterstitialEvents.OnOpened();
        }
        else
        {
            // Nothing is reported to the caller here, and a finished load does not show the ad by
            // itself; a new request is needed.
            LoadInterstitial();
        }
    }

    void onLoaded() => m_Retry.OnLoaded();

    void onLoadFailed() => m_Retry.OnFailed(LoadInterstitial);

    void onDisplayFailed(string i_AdUnit, int i_Code)
    {
        m_InterstitialEventsDummy?.OnShownFailed(new IAdNetworkError(i_Code, i_AdUnit));
        LoadInterstitial();
    }

    void onDisplayed()
    {
        m_InterstitialEventsDummy?.OnShownSuccess();
        AdsAudio.Mute();
    }

    void onHidden()
    {
        // The next load is requested before the callbacks run, so it goes out even if a listener
        // throws.
        LoadInterstitial();
        m_InterstitialEventsDummy?.OnClosed();
        AdsAudio.Restore();
    }

    void ensureRecord()
    {
        if (m_InterstitialEventsDummy != null) return;
        m_InterstitialEventsDummy = new InterstitialEvents();
        m_InterstitialEventsDummy.InjectCallBacks(AdsManagerBase.InterstitialEventsGlobal, false);
    }

    public void SimulateShownSuccessAndClose()
    {
        ensureRecord();
        // Displayed comes before hidden, as in a real show, so that Restore follows Mute.
        onDisplayed();
        onHidden();
    }

    public void SimulateFailedInterstitialLoad()
    {
        ensureRecord();
        // Takes the real failure path, so it is passed to the retry helper with LoadInterstitial
        // as the action to repeat.
        onLoadFailed();
    }
}
