/*
 * Fronts three child components behind the mediation interface. Awake looks them up, Init
 * initializes those found and reports completion before it returns, and showing or hiding a banner
 * is passed on to the banner child. Interstitial and rewarded requests end here without a
 * callback, although the availability methods answer true.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>A placeholder adapter for a publishing partner: reports itself started at once and always available, and shows only the banner record's callbacks.</summary>
public class TalsaMediation : Behaviour, IMediationNetwork
{
    public bool IsInit { get; set; }
    public TalsaBanner? QuindleBanner;
    public TalsaInterstitial? QuindleInterstitial;
    public TalsaRewardVideo? QuindleRewardVideo;
    public event Action OnInterstitialAdReadyEvent = delegate { };
    public event Action OnInitializedCallback = delegate { };

    protected override void Awake() => SetRefs();

    public void SetRefs()
    {
        // Only empty references are looked up, so one assigned beforehand is kept.
        QuindleBanner ??= GetComponentInChildren<TalsaBanner>(true);
        QuindleInterstitial ??= GetComponentInChildren<TalsaInterstitial>(true);
        QuindleRewardVideo ??= GetComponentInChildren<TalsaRewardVideo>(true);
    }

    public void Init(Action i_InitializedCallback)
    {
        QuindleBanner?.Initialize();
        QuindleInterstitial?.Initialize();
        QuindleRewardVideo?.Initialize();
        // Set before the event is raised, so listeners that check IsInit already read true.
        IsInit = true;
        OnInitializedCallback += i_InitializedCallback;
        OnInitializedCallback();
    }

    public bool IsInterstitialAvailable() => true;
    public bool IsRewardVideoAvailable() => true;
    public void ShowBanner(BannerEvents i_BannerEvents) => QuindleBanner?.ShowBanner(i_BannerEvents);
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) { }
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) { }
    public void HideBanner() => QuindleBanner?.HideBanner();
    public void DestroyBanner() { }
    public void LoadInterstitial() { }
    public void ShowMediationDebugger() { }
    public void ApplicationPause(bool i_Pause) { }
    /// <summary>
    /// The "!" only quiets the compiler: the value is null when no such child was found.
    /// </summary>
    public IBanner Banner => QuindleBanner!;
    public IInterstitial Interstitial => QuindleInterstitial!;
    public IRewardVideo RewardVideo => QuindleRewardVideo!;
}
