namespace MorvelSDKSlim;

/// <summary>An adapter between the ads manager and an ad-mediation SDK.</summary>
public interface IMediationNetwork
{
    bool IsInit { get; set; }
    /// <summary>Starts the SDK; the callback runs once it is ready, after <see cref="IsInit"/> is set.</summary>
    void Init(Action i_InitializedCallback);
    /// <summary>Binds the banner, interstitial and rewarded-video children.</summary>
    void SetRefs();
    bool IsInterstitialAvailable();
    bool IsRewardVideoAvailable();
    void ShowBanner(BannerEvents i_BannerEvents);
    void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd);
    void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd);
    void HideBanner();
    void DestroyBanner();
    void LoadInterstitial();
    void ShowMediationDebugger();
    /// <summary>The application was paused (true) or resumed (false).</summary>
    void ApplicationPause(bool i_Pause);
    /// <summary>Raised whenever an interstitial finishes loading.</summary>
    event Action OnInterstitialAdReadyEvent;
    event Action OnInitializedCallback;
    IBanner Banner { get; }
    IInterstitial Interstitial { get; }
    IRewardVideo RewardVideo { get; }
}
