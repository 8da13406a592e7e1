using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// The hidden ads test panel: six taps on its hidden trigger, each within 2 s of real time of the one
/// before, open it where the remote test-suite switch allows. Its buttons run the ads manager's debug
/// entry points and toggle dummy ads.
/// </summary>
public class AdsDebugButtons : Behaviour
{
    public const int k_TapsToOpen = 6;
    public const float k_MaxTapGap = 2f;

    public Button? HiddenTrigger;
    public GameObject? Panel;
    /// <summary>Label and action of each of the panel's buttons, in order.</summary>
    public readonly List<(string Label, Action Action)> Actions = new();
    int m_Taps;
    float m_LastTap = float.NegativeInfinity;

    static AdsManager Ads => AdsManager.Instance();

    public AdsDebugButtons()
    {
        Actions.Add(("Mediation debugger", () => Ads.ShowMediationDebugPanel()));
        Actions.Add(("Interstitial (time-based)", () => Ads.ShowInterstitialTimedBased_Debug()));
        Actions.Add(("Interstitial (level counter)", () => Ads.ShowInterstitialNormal_Debug()));
        Actions.Add(("Show interstitial", () => Ads.InvokeInterstitialShown()));
        Actions.Add(("Rewarded video", () => Ads.ShowRewardVideo_Debug()));
        Actions.Add(("Show banner", () => Ads.InvokeBannerShown()));
        Actions.Add(("Hide banner", () => Ads.InvokeBannerHidden()));
        Actions.Add(("Destroy banner", () => Ads.InvokeDestroyBanner()));
        Actions.Add(("Toggle dummy ads", () => GameConfig.Instance()?.AdsMediation.ToggleForceUseDummyAdsOnDevice()));
        Actions.Add(("Close", Close));
    }

    protected override void Awake() => HiddenTrigger?.OnClick.AddListener(onTriggerTapped);

    // The trigger does not catch the pointer, so the game's own buttons in that corner (the welcome
    // screen's settings, the pause button) keep working: presses on it are counted here instead.
    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || HiddenTrigger == null || HiddenTrigger.Transform is not RectTransform rect) return;
        if (rect.ContainsScreenPoint(Input.MousePosition)) onTriggerTapped();
    }

    void onTriggerTapped()
    {
        float now = Time.RealtimeSinceStartup;
        m_Taps = now - m_LastTap <= k_MaxTapGap ? m_Taps + 1 : 1;
        m_LastTap = now;
        if (m_Taps < k_TapsToOpen) return;
        m_Taps = 0;
        bool allowed = Application.IsEditor || RemoteSettingsManager.Instance().FirebaseRemoteConfig.IsTestSuiteEnabled.Value;
        if (!allowed || Panel == null) return;
        Panel.SetActive(true);
        if (!AnalyticsManager.IsInstanceNull()) AnalyticsManager.Instance().LogTestSuiteOpened();
    }

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    public void Close() => Panel?.SetActive(false);
}
