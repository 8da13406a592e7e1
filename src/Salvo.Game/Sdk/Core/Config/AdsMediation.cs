/*
 * Holds the ads switches of the configuration. The dummy-ads flag is kept here and its changes are
 * announced through a static event, while the remaining properties keep no state and pass straight
 * through to the remote settings.
 */
namespace MorvelSDKSlim;

/// <summary>The ads section of the configuration.</summary>
public class AdsMediation
{
    public delegate void UseDummyAdsOnDeviceFromTestSuiteChange(bool i_Value);

    /// <summary>
    /// Starts with an empty delegate, so it can be raised without a null check when nobody has
    /// subscribed.
    /// </summary>
    public static event UseDummyAdsOnDeviceFromTestSuiteChange OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent = delegate { };

    /// <summary>
    /// Static subscribers would outlive a reset of the SDK's statics, so the reset drops them and
    /// puts the empty delegate back.
    /// </summary>
    static AdsMediation() => SdkStatics.OnReset(() => OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent = delegate { });

    public string dummyText = "";
    /// <summary>
    /// Private, but the attribute lets the configuration file set it by this name.
    /// </summary>
    [ConfigField] bool m_UseDummyAdsOnDevice;

    /// <summary>Dummy ads stand in for the SDK only in a development build.</summary>
    public bool UseDummyAdsOnDevice => m_UseDummyAdsOnDevice && BuildInfo.IsDevelopmentBuild;

    /// <summary>
    /// Raises the event on every call, even when the value is unchanged, and passes the raw flag
    /// rather than the build-dependent UseDummyAdsOnDevice.
    /// </summary>
    public void SetForceUseDummyAdsOnDevice(bool i_Value)
    {
        m_UseDummyAdsOnDevice = i_Value;
        OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent(m_UseDummyAdsOnDevice);
    }

    /// <summary>
    /// Flips the raw flag, so outside a development build UseDummyAdsOnDevice stays false either
    /// way.
    /// </summary>
    public void ToggleForceUseDummyAdsOnDevice() => SetForceUseDummyAdsOnDevice(!m_UseDummyAdsOnDevice);

    /// <summary>The flag as set, whatever the build.</summary>
    public bool ForceUseDummyAdsOnDevice => m_UseDummyAdsOnDevice;

    static FirebaseRemoteConfig Remote => RemoteSettingsManager.Instance().FirebaseRemoteConfig;

    // Mirrors of the remote values for the configuration screen: a write becomes both default and stored value.
    public bool IsAdsEnabled { get => Remote.IsAdsEnabled.Value; set => Remote.IsAdsEnabled.SetToDefaultValue(value, true); }
    public bool IsBannerEnabled { get => Remote.IsBannerEnabled.Value; set => Remote.IsBannerEnabled.SetToDefaultValue(value, true); }
    public bool IsInterstitialEnabled { get => Remote.IsInterstitialEnabled.Value; set => Remote.IsInterstitialEnabled.SetToDefaultValue(value, true); }
    public bool IsRewardVideosEnabled { get => Remote.IsRewardVideosEnabled.Value; set => Remote.IsRewardVideosEnabled.SetToDefaultValue(value, true); }
    public int InterstitialMinLevel { get => Remote.InterstitialMinLevel.Value; set => Remote.InterstitialMinLevel.SetToDefaultValue(value, true); }
    public int RewardVideoCoolDown { get => Remote.RewardVideoCoolDown.Value; set => Remote.RewardVideoCoolDown.SetToDefaultValue(value, true); }
    public int InterstitialCoolDown { get => Remote.InterstitialCoolDown.Value; set => Remote.InterstitialCoolDown.SetToDefaultValue(value, true); }
}
