using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The ads section of the project settings: the SDK's key and ad units, and how the local ad network behaves.</summary>
public class AdsMediationSettings
{
    public string MAXSDKKey = "salvo-local-sdk-key";
    public string MAXBannerAdUnitIdAndroid = "salvo-banner-android";
    public string MAXInterstitialAdUnitIdAndroid = "salvo-interstitial-android";
    public string MAXRewardVideoAdUnitIdAndroid = "salvo-rewarded-android";
    public string MAXBannerAdUnitIdIOS = "salvo-banner-ios";
    public string MAXInterstitialAdUnitIdIOS = "salvo-interstitial-ios";
    public string MAXRewardVideoAdUnitIdIOS = "salvo-rewarded-ios";
    public LocalAdNetworkSettings LocalNetwork = new();
}

/// <summary>The local ad network standing in for the SDK; the command line's --ads overrides any of it.</summary>
public class LocalAdNetworkSettings
{
    /// <summary>False: no ad SDK on the device at all.</summary>
    public bool Enabled = true;
    /// <summary>False: the SDK is there but never reports that it started.</summary>
    public bool Initialises = true;
    [ConfigRange(0, 3600)] public float InitLatency = 1.5f;
    [ConfigRange(0, 3600)] public float LoadLatency = 1.0f;
    [ConfigRange(0, 1)] public float FillRate = 1f;
    [ConfigRange(0, 1)] public float DisplayFailRate;
    public int Seed = 1;
    [ConfigRange(0, 3600)] public float InterstitialCloseDelay = 3f;
    [ConfigRange(0.1, 3600)] public float RewardedDuration = 6f;
    [ConfigRange(0, 3600)] public float BannerRetryDelay = 10f;
    public AdConsentDialogState ConsentDialogState = AdConsentDialogState.DoesNotApply;

    public AdNetworkOptions ToOptions() => new()
    {
        Enabled = Enabled,
        Initialises = Initialises,
        InitLatency = InitLatency,
        LoadLatency = LoadLatency,
        FillRate = FillRate,
        DisplayFailRate = DisplayFailRate,
        Seed = Seed,
        InterstitialCloseDelay = InterstitialCloseDelay,
        RewardedDuration = RewardedDuration,
        BannerRetryDelay = BannerRetryDelay,
        ConsentDialogState = ConsentDialogState,
    };
}
