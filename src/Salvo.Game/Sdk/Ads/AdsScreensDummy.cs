/*
 * Answers the open events of the global ad records with a screen, and turns its button clicks into
 * the adapter's simulate calls. Awake registers the listeners when dummy ads are on, and the
 * settings event registers or removes them as the switch changes. OnDestroy removes everything and
 * restores the forced setting found in Awake.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Stand-in ad screens for development builds with dummy ads: an opened interstitial or rewarded
/// video shows a screen whose buttons finish it as watched, or fail it, through the adapter.
/// </summary>
public class AdsScreensDummy : Behaviour
{
    public GameObject? InterstitialScreen;
    public GameObject? RewardVideoScreen;
    public Button? InterstitialScreenCloseButton;
    public Button? RewardVideoScreenCloseButton;
    public Button? RewardVideoScreenFailButton;
    public bool m_IsAdsScreensDummyEnabledEditor;
    bool m_OriginalUseDummyAdsOnDeviceValue;
    bool m_IsRegistered;

    static AdsMediation? Config => GameConfig.Instance()?.AdsMediation;
    /// <summary>
    /// Asks IsInstanceNull first, so a missing manager gives null; the buttons then only hide their
    /// screen.
    /// </summary>
    static IMediationNetwork? Adapter => AdsManager.IsInstanceNull() ? null : AdsManager.Instance().IMediationNetwork;

    public bool IsRegistered => m_IsRegistered;

    protected override void Awake()
    {
        m_OriginalUseDummyAdsOnDeviceValue = Config?.ForceUseDummyAdsOnDevice ?? false;
        // Subscribed even when dummy ads are off now, so they can be switched on later.
        AdsMediation.OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent += onUseDummyAdsChanged;
        if (m_IsAdsScreensDummyEnabledEditor || (Config?.UseDummyAdsOnDevice ?? false)) register();
    }

    protected override void OnDestroy()
    {
        // Removed before the setting is restored below, so a change event raised by that cannot
        // register this object again.
        AdsMediation.OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent -= onUseDummyAdsChanged;
        unregister();
        if (Config != null && Config.ForceUseDummyAdsOnDevice != m_OriginalUseDummyAdsOnDeviceValue) Config.SetForceUseDummyAdsOnDevice(m_OriginalUseDummyAdsOnDeviceValue);
    }

    void onUseDummyAdsChanged(bool i_Value)
    {
        // Always starts from the unregistered state, so a repeated true leaves one set of
        // listeners.
        unregister();
        if (i_Value) register();
    }

    void register()
    {
        // A second registration would open the screen and finish the ad twice for one event or
        // click.
        if (m_IsRegistered) return;
        m_IsRegistered = true;
        AdsManagerBase.InterstitialEventsGlobal.OpenEvent += showInterstitialScreen;
        AdsManagerBase.RewardVideoEventsGlobal.OpenEvent += showRewardVideoScreen;
        InterstitialScreenCloseButton?.OnClick.AddListener(closeInterstitial);
        RewardVideoScreenCloseButton?.OnClick.AddListener(closeRewardVideo);
        RewardVideoScreenFailButton?.OnClick.AddListener(failRewardVideo);
    }

    void unregister()
    {
        if (!m_IsRegistered) return;
        m_IsRegistered = false;
        AdsManagerBase.InterstitialEventsGlobal.OpenEvent -= showInterstitialScreen;
        AdsManagerBase.RewardVideoEventsGlobal.OpenEvent -= showRewardVideoScreen;
        InterstitialScreenCloseButton?.OnClick.RemoveListener(closeInterstitial);
        RewardVideoScreenCloseButton?.OnClick.RemoveListener(closeRewardVideo);
        RewardVideoScreenFailButton?.OnClick.RemoveListener(failRewardVideo);
    }

    void showInterstitialScreen(string i_Placement) => InterstitialScreen?.SetActive(true);

    void showRewardVideoScreen(string i_Placement) => RewardVideoScreen?.SetActive(true);

    void closeInterstitial()
    {
        // Hidden before the adapter is told, so a screen opened again from its callbacks stays
        // visible.
        InterstitialScreen?.SetActive(false);
        Adapter?.Interstitial.SimulateShownSuccessAndClose();
    }

    void closeRewardVideo()
    {
        RewardVideoScreen?.SetActive(false);
        Adapter?.RewardVideo.SimulateShownSuccessAndClose();
    }

    void failRewardVideo()
    {
        RewardVideoScreen?.SetActive(false);
        // Ends the video through the adapter's failure path instead of its close with success.
        Adapter?.RewardVideo.SimulateFailedRewardVideoLoad();
    }
}
