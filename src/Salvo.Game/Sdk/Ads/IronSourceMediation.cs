/*
 * Passes ad requests to three child components that SetRefs looks up when the object awakes. Init
 * neither sets IsInit nor keeps its callback, so nothing may wait for it to finish. The
 * availability checks answer true in the editor and otherwise ask the child, while several other
 * requests do nothing.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>An adapter for a second mediation SDK that this build does not carry: it never starts.</summary>
public class IronSourceMediation : Behaviour, IMediationNetwork
{
    public bool IsInit { get; set; }
    public IronSourceBanner? IronSourceBanner;
    public IronSourceInterstitial? IronSourceInterstitial;
    public IronSourceRewardVideo? IronSourceRewardVideo;
    /// <summary>
    /// The empty handler keeps the event non-null, so it could be raised without a null check.
    /// </summary>
    public event Action OnInterstitialAdReadyEvent = delegate { };
    public event Action OnInitializedCallback = delegate { };

    protected override void Awake() => SetRefs();

    public void SetRefs()
    {
        // A reference that is already set is kept; the search runs only for a missing one.
        IronSourceBanner ??= GetComponentInChildren<IronSourceBanner>(true);
        IronSourceInterstitial ??= GetComponentInChildren<IronSourceInterstitial>(true);
        IronSourceRewardVideo ??= GetComponentInChildren<IronSourceRewardVideo>(true);
    }

    /// <summary>The SDK is absent: the callback is never called.</summary>
    public void Init(Action i_InitializedCallback) { }

    /// <summary>
    /// In the editor the child is not asked at all; elsewhere a missing child counts as not
    /// available.
    /// </summary>
    public bool IsInterstitialAvailable() => Application.IsEditor || (IronSourceInterstitial?.IsInterstitialAvailable() ?? false);
    public bool IsRewardVideoAvailable() => Application.IsEditor || (IronSourceRewardVideo?.IsRewardVideoAvailable() ?? false);
    public void ShowBanner(BannerEvents i_BannerEvents) => IronSourceBanner?.ShowBanner(i_BannerEvents);
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) => IronSourceInterstitial?.ShowInterstitial(i_InterstitialEvents, i_IsDummyAd);
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) => IronSourceRewardVideo?.ShowRewardVideo(i_RewardVideoEvents, i_IsDummyAd);
    public void HideBanner() => IronSourceBanner?.HideBanner();
    public void DestroyBanner() { }
    public void LoadInterstitial() { }
    public void ShowMediationDebugger() { }
    public void ApplicationPause(bool i_Pause) { }
    /// <summary>
    /// The ! performs no check, so this is null when no child was found.
    /// </summary>
    public IBanner Banner => IronSourceBanner!;
    public IInterstitial Interstitial => IronSourceInterstitial!;
    public IRewardVideo RewardVideo => IronSourceRewardVideo!;
}
