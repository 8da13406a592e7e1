/*
 * Drives one bottom banner on the local ad network and reports its changes to the record of the
 * latest request. Initialize subscribes to load failures, which are brought to the main thread
 * before they reach that record. ShowBanner creates the banner on first need and afterwards only
 * shows it; DestroyBanner clears the flag so that the next show creates it again.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The banner at the bottom of the screen, created once and shown and hidden on request.</summary>
public class MAXBanner : Behaviour, IBanner
{
    public const int k_SimulatedErrorCode = 100;

    BannerEvents? m_BannerEventsDummy;
    bool m_IsBannerRequested;
    public string AndroidPlacementId = "banner_android";
    public string IOSPlacementId = "banner_ios";
    bool m_IsInitialized;

    public string PlatformPlacementIds => AndroidPlacementId;
    public string AdUnitId => MAXMediation.Settings.MAXBannerAdUnitIdAndroid;
    public bool IsBannerRequested => m_IsBannerRequested;
    static LocalAdNetwork? Network => LocalAdNetwork.Current;

    /// <summary>Subscribed to the SDK's callbacks.</summary>
    public bool IsInitialized => m_IsInitialized;

    public void Initialize()
    {
        // With no network the flag stays false, so a later call can still subscribe; once set, it
        // prevents a second subscription.
        if (m_IsInitialized || Network == null) return;
        m_IsInitialized = true;
        string unit = AdUnitId;
        Network.BannerLoadFailed += (i_AdUnit, i_Error) =>
        {
            if (i_AdUnit == unit) MAXMediation.OnMainThread(() => onBannerLoadFailed(i_AdUnit, i_Error.Code));
        };
    }

    void onBannerLoadFailed(string i_AdUnit, int i_ErrorCode) => m_BannerEventsDummy?.OnFailed(new IAdNetworkError(i_ErrorCode, i_AdUnit));

    public void ShowBanner(BannerEvents i_BannerEvents)
    {
        m_BannerEventsDummy = i_BannerEvents;
        var network = Network;
        if (!m_IsBannerRequested && network != null)
        {
            m_IsBannerRequested = true;
            network.DestroyBanner(AdUnitId);
            network.CreateBanner(AdUnitId, AdBannerPosition.BottomCenter);
            network.SetBannerBackgroundColor(AdUnitId, Color.White);
            // The placement is set only at creation, so a later ShowBanner with another placement
            // does not change it until the banner is destroyed.
            network.SetBannerPlacement(AdUnitId, i_BannerEvents.PlacementId == RewardVideoPlacementIDs.None ? AndroidPlacementId : i_BannerEvents.PlacementId);
        }
        network?.ShowBanner(AdUnitId);
        i_BannerEvents.OnShown();
    }

    public void HideBanner()
    {
        Network?.HideBanner(AdUnitId);
        m_BannerEventsDummy?.OnHidden();
    }

    public void DestroyBanner()
    {
        Network?.DestroyBanner(AdUnitId);
        m_IsBannerRequested = false;
        m_BannerEventsDummy?.OnDestroyed();
        m_BannerEventsDummy?.OnHidden();
    }

    public void SimulateFailedBannerLoad()
    {
        if (m_BannerEventsDummy == null)
        {
            // With no request made yet, a record with just the global listeners is used, so they
            // hear the simulated failure.
            m_BannerEventsDummy = new BannerEvents();
            m_BannerEventsDummy.InjectCallBacks(AdsManagerBase.BannerEventsGlobal, false);
        }
        onBannerLoadFailed(AdUnitId, k_SimulatedErrorCode);
    }

    public void ApplicationPause(bool i_Pause) { }
}
