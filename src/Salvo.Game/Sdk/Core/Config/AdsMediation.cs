namespace MorvelSDKSlim;

/// <summary>The ads section of the configuration.</summary>
public class AdsMediation
{
    public delegate void UseDummyAdsOnDeviceFromTestSuiteChange(bool i_Value);

    public static event UseDummyAdsOnDeviceFromTestSuiteChange OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent = delegate { };

    static AdsMediation() => SdkStatics.OnReset(() => OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent = delegate { });

    public string dummyText = "";
    [ConfigField] bool m_UseDummyAdsOnDevice;

    /// <summary>Dummy ads stand in for the SDK only in a development build.</summary>
    public bool UseDummyAdsOnDevice => m_UseDummyAdsOnDevice && BuildInfo.IsDevelopmentBuild;

    public void SetForceUseDummyAdsOnDevice(bool i_Value)
    {
        m_UseDummyAdsOnDevice = i_Value;
        OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent(m_UseDummyAdsOnDevice);
    }

    public void ToggleForceUseDummyAdsOnDevice() => SetForceUseDummyAdsOnDevice(!m_UseDummyAdsOnDevice);
}
