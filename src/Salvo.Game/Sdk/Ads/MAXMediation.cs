using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// The adapter over the ad-mediation SDK (here the local ad network of the engine): starts it, asks
/// for consent where needed, starts the banner, interstitial and rewarded-video children one after
/// another and forwards the ads manager's requests to them. Every SDK callback is brought onto the
/// main thread before the game hears of it.
/// </summary>
public class MAXMediation : Behaviour, IMediationNetwork
{
    public const string k_GDPRScreen = "Screen_GDPR";

    public bool IsInit { get; set; }
    public MAXBanner? MAXBanner;
    public MAXInterstitial? MAXInterstitial;
    public MAXRewardVideo? MAXRewardVideo;
    public event Action OnInterstitialAdReadyEvent = delegate { };
    public event Action OnInitializedCallback = delegate { };
    public int m_DelayInit = 5;
    LocalAdNetwork? m_Network;

    /// <summary>The SDK in use; none before start-up or on a device without it.</summary>
    public LocalAdNetwork? Network => m_Network;

    internal static AdsMediationSettings Settings => GameSettings.Instance()?.AdsMediation ?? new AdsMediationSettings();

    /// <summary>Runs an SDK callback's work on the main thread.</summary>
    internal static void OnMainThread(Action i_Work) => MainThreadDispatcher.Instance().Enqueue(i_Work);

    internal static void OnMainThread(Action i_Work, float i_Delay) => MainThreadDispatcher.Instance().Enqueue(i_Work, i_Delay);

    protected override void Awake() => SetRefs();

    public void SetRefs()
    {
        MAXBanner ??= GetComponentInChildren<MAXBanner>(true);
        MAXInterstitial ??= GetComponentInChildren<MAXInterstitial>(true);
        MAXRewardVideo ??= GetComponentInChildren<MAXRewardVideo>(true);
    }

    public void Init(Action i_InitializedCallback)
    {
        OnInitializedCallback += i_InitializedCallback;
        m_Network = LocalAdNetwork.Current;
        // Without the SDK nothing ever starts, and the game plays on without ads.
        if (m_Network == null) return;
        m_Network.SdkInitialized += i_Configuration => OnMainThread(() => onSdkInitializedEvent(i_Configuration));
        m_Network.InterstitialLoaded += _ => OnMainThread(() => OnInterstitialAdReadyEvent());
        m_Network.SetSdkKey(Settings.MAXSDKKey);
        m_Network.Initialize();
    }

    void onSdkInitializedEvent(AdSdkConfiguration i_Configuration)
    {
        m_Network!.SetHasUserConsent(true);
        var gdpr = GameConfig.Instance()?.Menus.GDPR;
        bool dialogApplies = i_Configuration.ConsentDialogState is AdConsentDialogState.Unknown or AdConsentDialogState.Applies;
        if (gdpr != null && gdpr.IsGDPRRequired && !StorageManager.Instance().IsGDPRConsentGiven && (dialogApplies || Application.IsEditor)
            && !MenuManager.IsInstanceNull())
            MenuManager.Instance().OpenMenuScreen(k_GDPRScreen);
        if (MAXBanner != null) OnMainThread(MAXBanner.Initialize, m_DelayInit);
        if (MAXInterstitial != null) OnMainThread(MAXInterstitial.Initialize, m_DelayInit + 5);
        if (MAXRewardVideo != null) OnMainThread(MAXRewardVideo.Initialize, m_DelayInit + 9);
        IsInit = true;
        OnInitializedCallback();
    }

    public bool IsInterstitialAvailable() => MAXInterstitial != null && MAXInterstitial.IsInterstitialAvailable();
    public bool IsRewardVideoAvailable() => MAXRewardVideo != null && MAXRewardVideo.IsRewardVideoAvailable();
    public void ShowBanner(BannerEvents i_BannerEvents) => MAXBanner?.ShowBanner(i_BannerEvents);
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) => MAXInterstitial?.ShowInterstitial(i_InterstitialEvents, i_IsDummyAd);
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) => MAXRewardVideo?.ShowRewardVideo(i_RewardVideoEvents, i_IsDummyAd);
    public void HideBanner() => MAXBanner?.HideBanner();
    public void DestroyBanner() => MAXBanner?.DestroyBanner();
    public void LoadInterstitial() => MAXInterstitial?.LoadInterstitial();
    public void ShowMediationDebugger() => m_Network?.ShowMediationDebugger();
    public void ApplicationPause(bool i_Pause) { }
    public IBanner Banner => MAXBanner!;
    public IInterstitial Interstitial => MAXInterstitial!;
    public IRewardVideo RewardVideo => MAXRewardVideo!;
}
