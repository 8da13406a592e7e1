/*
 * Drives banners, interstitials and rewarded videos through one IMediationNetwork adapter.
 * OnAwakeEvent binds the adapter and waits for the remote settings or a timeout; InitMediation
 * then starts the adapter, whose callback sets IsInit and schedules the first banner and
 * interstitial load. Until IsInit is set, show and load requests do nothing or return a result
 * code. Each show request refills a reused record with the global listeners plus the caller's
 * callbacks and hands it to the adapter. The level hooks pass the last outcome to
 * InterstitialHandler, while permanent listeners on the global records keep the stored totals and
 * cooldown up to date. Update polls whether a rewarded video is available and reports changes.
 */
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// The game's one entry to advertising: starts the mediation adapter once the remote settings are
/// final (or on its own timeout), shows the banner, preloads interstitials, decides at each level
/// load whether an interstitial is due, and shows rewarded videos with a result code. Listeners learn
/// of every ad through the global event records.
/// </summary>
[ExecutionOrder(eExecutionOrder.AdsManager)]
public class AdsManagerBase : Singleton<AdsManager>
{
    /// <summary>
    /// Seconds between two polls in Update, so listeners can hear of a change in availability about
    /// two seconds late.
    /// </summary>
    public const float k_RVAvailbilityCounterCheckerTimer = 2.0f;

    /// <summary>
    /// ShowBanner copies these callbacks into the request record. Adding a listener makes a new
    /// delegate, so a listener added after a request is heard only from the next request on.
    /// </summary>
    public static BannerEvents BannerEventsGlobal = new();
    public static InterstitialEvents InterstitialEventsGlobal = new();
    public static RewardVideoEvents RewardVideoEventsGlobal = new();
    /// <summary>
    /// The empty delegate keeps the event from being null, so it can be raised without a null
    /// check.
    /// </summary>
    public static event Action OnAdsMediationInitialized = delegate { };
    public static event Action OnBannerShown = delegate { };
    public static event Action OnBannerHidden = delegate { };
    // A handler list: the video buttons join and leave it with every result screen.
    static readonly EventHandlers<Action<bool>> s_OnRewardVideoAvailabilityChange = new();
    public static event Action<bool> OnRewardVideoAvailabilityChange { add => s_OnRewardVideoAvailabilityChange.Add(value); remove => s_OnRewardVideoAvailabilityChange.Remove(value); }

    /// <summary>
    /// New records drop every subscription made on the old ones, including those made in
    /// OnAwakeEvent, so a listener has to subscribe again after a reset.
    /// </summary>
    static AdsManagerBase() => SdkStatics.OnReset(() =>
    {
        BannerEventsGlobal = new();
        InterstitialEventsGlobal = new();
        RewardVideoEventsGlobal = new();
        OnAdsMediationInitialized = delegate { };
        OnBannerShown = delegate { };
        OnBannerHidden = delegate { };
        s_OnRewardVideoAvailabilityChange.Clear();
    });

    /// <summary>
    /// Overrides the remote switches and makes interstitials and rewarded videos count as loaded.
    /// OnAwakeEvent clears it outside the editor.
    /// </summary>
    public bool AdsAlwaysAvailableInEditor;
    public bool AutoShowBanner = true;
    /// <summary>
    /// Seconds from the adapter's initialized callback to the first banner and the first
    /// interstitial load.
    /// </summary>
    public float BannerDelayStart = 1f;
    /// <summary>
    /// Seconds to wait for the remote settings before trying to start with the values held at that
    /// moment.
    /// </summary>
    public int RemoteConfigTimeoutSeconds;
    public bool ShowInterstitialPreview = true;
    public AdsInterstitialPreview? AdsInterstitialPreview;
    public IMediationNetwork? IMediationNetwork;
    /// <summary>
    /// Set by the callback that InitMediation gives to an adapter it has checked for null, which is
    /// why methods guarded by this flag use the adapter with "!".
    /// </summary>
    public bool IsInit;
    public InterstitialHandler InterstitialHandler;
    /// <summary>
    /// One record per ad kind, refilled by each request: callbacks of an earlier request are gone
    /// once the next one of that kind fills the record.
    /// </summary>
    protected BannerEvents m_BannerEventsDummy = new();
    protected InterstitialEvents m_InterstitialEventsDummy = new();
    protected RewardVideoEvents m_RewardVideoCallbacksDummy = new();
    protected float m_RVAvailbilityCounterChecker = k_RVAvailbilityCounterCheckerTimer;
    /// <summary>
    /// The availability last reported. It starts false, so the first event listeners get is true,
    /// when a video is first found.
    /// </summary>
    protected bool m_RVAvailabilityState;
    /// <summary>
    /// Keeps the adapter from being started twice, since the settings event and the timeout both
    /// lead to InitMediation.
    /// </summary>
    protected bool m_WasInitMediationCalled;
    /// <summary>
    /// Outcome of the last finished level. It is kept across level loads and changes only on the
    /// next win or final loss.
    /// </summary>
    protected bool m_IsLevelCompleted;
    /// <summary>
    /// Set when a video closes with its reward and cleared by LevelLoaded, so one watched video
    /// holds back the interstitial of one level load.
    /// </summary>
    protected bool m_IsRewardVideoShownOnThisLevel;
    Tween? m_RemoteConfigTimeoutCall;

    public AdsManagerBase()
    {
        InterstitialHandler = new InterstitialHandler();
    }

    static FirebaseRemoteConfig Remote => RemoteSettingsManager.Instance().FirebaseRemoteConfig;
    static StorageManager Storage => StorageManager.Instance();
    static bool UseDummyAds => GameConfig.Instance()?.AdsMediation.UseDummyAdsOnDevice ?? false;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        // A value of true saved in the scene must not switch ads on in a device build.
        AdsAlwaysAvailableInEditor = AdsAlwaysAvailableInEditor && Application.IsEditor;
        SetRefs();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += OnFirebaseRemotConfigUpdated;
        // Overwrites the stored counter at startup, so a run begins with the full configured
        // cooldown.
        Storage.InterstitialCoolDownCounter = Remote.InterstitialCoolDown.Value;
        BannerEventsGlobal.ShownEvent += onBannerShown;
        BannerEventsGlobal.HiddenEvent += onBannerHidden;
        InterstitialEventsGlobal.ShownEvent += onInterstitialShown;
        RewardVideoEventsGlobal.CloseEvent += onRewardVideoClosed;
        m_RemoteConfigTimeoutCall = Delayed(RemoteConfigTimeoutSeconds, RemoteConfigTimeout);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= OnFirebaseRemotConfigUpdated;
    }

    /// <summary>Binds the adapter among the children and makes sure a dispatcher brings SDK callbacks to the main thread.</summary>
    public void SetRefs()
    {
        // An adapter already assigned is kept, and the dispatcher is added only when missing, so
        // calling this again changes nothing.
        IMediationNetwork ??= GetComponentInChildren<MAXMediation>(true);
        if (GetComponent<MainThreadDispatcher>() == null) GameObject.AddComponent<MainThreadDispatcher>();
    }

    // Timers of the ads manager live as long as the application, so a game reset's tween kill spares them.
    static Tween Delayed(float i_Seconds, Action i_Call) => Tweens.DelayedCall(i_Seconds, i_Call).SetId(TweenIDs.NoKillOnReset);

    /// <summary>
    /// Cancels the timeout and goes on whatever i_UpdateResult says; the settings held at that
    /// moment decide whether ads start.
    /// </summary>
    void OnFirebaseRemotConfigUpdated(bool i_UpdateResult)
    {
        m_RemoteConfigTimeoutCall?.Kill();
        m_RemoteConfigTimeoutCall = null;
        InitMediation();
    }

    void RemoteConfigTimeout() => InitMediation();

    void InitMediation()
    {
        // The flag is set only after these checks pass. If the timeout comes while ads are
        // disabled, nothing is marked, and a later settings update that enables them can still
        // start the adapter.
        if (IMediationNetwork == null || !IsAdsMediationRemotelyEnabled || m_WasInitMediationCalled) return;
        m_WasInitMediationCalled = true;
        // Subscribed before Init, so an ad that becomes ready during the start is not missed.
        if (Remote.InterstitalSessionStartEnabled.Value) IMediationNetwork.OnInterstitialAdReadyEvent += ShowInterstitialOnLaunch;
        IMediationNetwork.Init(onAdsMediationInitialized);
    }

    void onAdsMediationInitialized()
    {
        // Set before the event is raised, so a listener can already request ads from its handler.
        IsInit = true;
        OnAdsMediationInitialized();
        Delayed(BannerDelayStart, DelayedStart);
    }

    void DelayedStart()
    {
        if (IsBannerRemotelyEnabled && AutoShowBanner) ShowBanner(null, RewardVideoPlacementIDs.None, null, null, null);
        if (IsInterstitialRemotelyEnabled) LoadInterstitial();
    }

    /// <summary>
    /// Runs for one ready event only: it unsubscribes even when the setting was switched off since
    /// InitMediation or the show request is refused. Without that, each later preloaded
    /// interstitial would show as soon as it was ready.
    /// </summary>
    public virtual void ShowInterstitialOnLaunch()
    {
        if (Remote.InterstitalSessionStartEnabled.Value) ShowInterstitial(null, RewardVideoPlacementIDs.None, null, null, null);
        if (IMediationNetwork != null) IMediationNetwork.OnInterstitialAdReadyEvent -= ShowInterstitialOnLaunch;
    }

    // ---------------- queries ----------------

    public bool IsAdsMediationRemotelyEnabled => AdsAlwaysAvailableInEditor || Remote.IsAdsEnabled.Value;
    /// <summary>
    /// Covers the banner switch alone; ShowBanner also checks the switch for all ads.
    /// </summary>
    public bool IsBannerRemotelyEnabled => Remote.IsBannerEnabled.Value || AdsAlwaysAvailableInEditor;
    public bool IsInterstitialRemotelyEnabled => Remote.IsInterstitialEnabled.Value || AdsAlwaysAvailableInEditor;
    public bool IsRewardVideoRemotelyEnabled => Remote.IsRewardVideosEnabled.Value || AdsAlwaysAvailableInEditor;

    /// <summary>
    /// The editor override and dummy ads count as loaded without asking the adapter, even before
    /// IsInit. The show methods check IsInit themselves, so a true here does not mean that a
    /// request will be accepted.
    /// </summary>
    public bool IsInterstitialLoaded =>
        (IsAdsMediationRemotelyEnabled && IsInit && IMediationNetwork != null && IMediationNetwork.IsInterstitialAvailable())
        || (Application.IsEditor && AdsAlwaysAvailableInEditor) || UseDummyAds;

    public bool IsRewardVideoLoaded =>
        (IsAdsMediationRemotelyEnabled && IsInit && IMediationNetwork != null && IMediationNetwork.IsRewardVideoAvailable())
        || (Application.IsEditor && AdsAlwaysAvailableInEditor) || UseDummyAds;

    // ---------------- requests ----------------

    public void ShowBanner(BannerShown? i_ShownCallback, string i_PlacementId, BannerHidden? i_HiddenCallback, BannerFailed? i_FailedCallback, BannerDestroyed? i_DestroyedCallback)
    {
        // A refused request ends here without calling i_FailedCallback or any other callback.
        if (!IsInit || !IsAdsMediationRemotelyEnabled || !IsBannerRemotelyEnabled) return;
        m_BannerEventsDummy.ResetCallbacks(BannerEventsGlobal, i_ShownCallback, i_HiddenCallback, i_FailedCallback, i_DestroyedCallback, i_PlacementId);
        IMediationNetwork!.ShowBanner(m_BannerEventsDummy);
    }

    public void HideBanner()
    {
        // Looks at IsInit but not at the remote switches, so a banner already on screen can still
        // be hidden after the settings have turned banners off.
        if (IsInit) IMediationNetwork!.HideBanner();
    }

    public void DestroyBanner()
    {
        if (IsInit) IMediationNetwork!.DestroyBanner();
    }

    public void LoadInterstitial()
    {
        if (IsInit && IsAdsMediationRemotelyEnabled && IsInterstitialRemotelyEnabled) IMediationNetwork!.LoadInterstitial();
    }

    public void ShowInterstitial(InterstitialShown? i_InterstitialShown, string i_PlacementId, InterstitialOpen? i_InterstitialOpen, InterstitialClose? i_InterstitialClose, InterstitialShownFail? i_InterstitialShownFail)
    {
        if (!IsInit || !IsAdsMediationRemotelyEnabled || !IsInterstitialRemotelyEnabled) return;
        var record = m_InterstitialEventsDummy;
        record.ResetCallbacks(InterstitialEventsGlobal, i_InterstitialShown, i_InterstitialOpen, i_InterstitialClose, i_InterstitialShownFail, i_PlacementId);
        var network = IMediationNetwork!;
        // Dummy ads skip the loaded check and the preview; the true tells the adapter which kind
        // is wanted.
        if (UseDummyAds)
        {
            network.ShowInterstitial(record, true);
            return;
        }
        if (!IsInterstitialLoaded)
        {
            // This request is dropped, not queued: the load only prepares an ad for a later call,
            // and no callback reports the refusal.
            LoadInterstitial();
            return;
        }
        if (ShowInterstitialPreview && AdsInterstitialPreview.Alive())
        {
            // The adapter is asked only when the preview runs this callback. The captured record
            // is the shared one, so it must not be refilled in between.
            AdsInterstitialPreview!.Show(() => network.ShowInterstitial(record, false), null);
            return;
        }
        network.ShowInterstitial(record, false);
    }

    /// <summary>
    /// The checks run in order and the first that fails gives the result. Success means the request
    /// went to the adapter, not that the video was watched; only the flag of the close callback
    /// tells that.
    /// </summary>
    public eRewardVideoCallResult ShowRewardVideo(RewardVideoSuccess? i_SuccessCallback, string i_PlacementName, RewardVideoOpen? i_OpenCallback, RewardVideoClose? i_CloseCallback, RewardVideoFail? i_FailCallback)
    {
        if (!IsInit) return eRewardVideoCallResult.AdsMediationNotInitialized;
        if (!IsAdsMediationRemotelyEnabled)
        {
            Log.Error(GameObject.Name + " : " + nameof(ShowRewardVideo) + "() Ads Mediation is disabled by RemoteSettings");
            return eRewardVideoCallResult.AdsMediationIsDisabledByRemoteSettings;
        }
        if (!IsRewardVideoRemotelyEnabled)
        {
            Log.Error(GameObject.Name + " : " + nameof(ShowRewardVideo) + "() RewardVideo is disabled by RemoteSettings");
            return eRewardVideoCallResult.RewardVideoIsDisabledByRemoteSettings;
        }
        m_RewardVideoCallbacksDummy.ResetCallbacks(RewardVideoEventsGlobal, i_SuccessCallback, i_OpenCallback, i_CloseCallback, i_FailCallback, i_PlacementName);
        if (UseDummyAds)
        {
            IMediationNetwork!.ShowRewardVideo(m_RewardVideoCallbacksDummy, true);
            return eRewardVideoCallResult.Success;
        }
        if (!IsRewardVideoLoaded) return eRewardVideoCallResult.RewardVideoIsNotAvailable;
        IMediationNetwork!.ShowRewardVideo(m_RewardVideoCallbacksDummy, false);
        return eRewardVideoCallResult.Success;
    }

    /// <summary>The form the rewarded-video buttons use: one callback for a close with the reward, one for a close without.</summary>
    public eRewardVideoCallResult ShowRewardVideo(Action? i_CloseWithSuccessCallback, Action? i_CloseWithFailCallback, string i_PlacementName)
    {
        // Both actions hang on the close event. A request refused before the adapter is asked
        // calls neither, so the caller has to read the returned code.
        return ShowRewardVideo(null, i_PlacementName, null, (_, success) =>
        {
            if (success) i_CloseWithSuccessCallback?.Invoke();
            else i_CloseWithFailCallback?.Invoke();
        }, null);
    }

    // ---------------- level hooks ----------------

    /// <summary>The next level has been loaded: the interstitial decision.</summary>
    public virtual void LevelLoaded()
    {
        // No interstitial is considered on a first attempt, nor right after a level on which a
        // rewarded video was watched to its reward.
        if (!Storage.IsFirstAttempt && !m_IsRewardVideoShownOnThisLevel)
        {
            if (m_IsLevelCompleted)
            {
                // The level number has already moved on after the win; the pacing counts the level just played.
                Storage.CurrentLevel -= 1;
                // The handler sees the lowered number only during this call. After a win on level
                // 7 the storage holds 8, the handler reads 7, and the next line restores 8; work
                // it put off until later would read 8.
                TryShowInterstitial(true);
                Storage.CurrentLevel += 1;
            }
            else
            {
                TryShowInterstitial(false);
            }
        }
        // Cleared on every load, even when the decision was skipped, so the video does not hold
        // back the load after this one.
        m_IsRewardVideoShownOnThisLevel = false;
    }

    /// <summary>A level was won (before the stored level number advances).</summary>
    public virtual void LevelCompleted() => m_IsLevelCompleted = true;

    /// <summary>A level was finally lost, without continue.</summary>
    public virtual void LevelFailed() => m_IsLevelCompleted = false;

    public virtual void TryShowInterstitial(bool i_IsLevelCompleted)
    {
        // With time-based pacing the outcome of the level is ignored.
        if (Remote.IsInterstitialTimeBased) InterstitialHandler.TryShowInterstitial(InterstitialHandler.InterstitialType.TimeBased);
        else InterstitialHandler.TryShowInterstitial(i_IsLevelCompleted ? InterstitialHandler.InterstitialType.LevelCompleted : InterstitialHandler.InterstitialType.LevelFailed);
    }

    /// <summary>A development shortcut switched or reset the level.</summary>
    public virtual void OnShortcutKeyPressed() { }

    public bool IsLastLevelCompleted => m_IsLevelCompleted;

    // ---------------- permanent listeners ----------------

    void onInterstitialShown(string i_Placement)
    {
        // Counts at the shown event, not at the request, so a request that was dropped or failed
        // to show does not restart the cooldown.
        Storage.TotalInterstitialsWatched += 1;
        Storage.InterstitialCoolDownCounter = Remote.InterstitialCoolDown.Value;
    }

    void onRewardVideoClosed(string i_Placement, bool i_IsRVSuccess)
    {
        // A video closed early changes nothing: the cooldown runs on and the next level load may
        // still bring an interstitial.
        if (!i_IsRVSuccess) return;
        Storage.TotalVideosWatched += 1;
        // A watched video restarts the interstitial cooldown too, but with its own configured
        // length.
        Storage.InterstitialCoolDownCounter = Remote.RewardVideoCoolDown.Value;
        m_IsRewardVideoShownOnThisLevel = true;
    }

    void onBannerShown(string i_Placement) => OnBannerShown();

    void onBannerHidden(string i_Placement) => OnBannerHidden();

    protected override void Update()
    {
        // The countdown stands still until the adapter is ready, so no availability is reported
        // before that.
        if (!IsInit) return;
        m_RVAvailbilityCounterChecker -= Time.DeltaTime;
        if (m_RVAvailbilityCounterChecker > 0f) return;
        m_RVAvailbilityCounterChecker = k_RVAvailbilityCounterCheckerTimer;
        bool loaded = IsRewardVideoLoaded;
        // Only changes are reported. A listener that joins later gets no event for the current
        // state and must read IsRewardVideoLoaded itself.
        if (loaded == m_RVAvailabilityState) return;
        m_RVAvailabilityState = loaded;
        using (var handlers = s_OnRewardVideoAvailabilityChange.Begin())
            for (int i = 0; i < handlers.Count; i++) handlers[i](loaded);
    }

    protected override void OnApplicationPause(bool i_Pause)
    {
        // Pauses in the editor are not passed on to the adapter.
        if (!Application.IsEditor) IMediationNetwork?.ApplicationPause(i_Pause);
    }

    // ---------------- debug entry points ----------------

    public void ShowMediationDebugPanel() => IMediationNetwork?.ShowMediationDebugger();
    /// <summary>
    /// Goes straight to the handler with a fixed type, past the first-attempt and watched-video
    /// checks in LevelLoaded.
    /// </summary>
    public void ShowInterstitialTimedBased_Debug() => InterstitialHandler.TryShowInterstitial(InterstitialHandler.InterstitialType.TimeBased);
    public void ShowInterstitialNormal_Debug() => InterstitialHandler.TryShowInterstitial(InterstitialHandler.InterstitialType.LevelCompleted);
    /// <summary>
    /// Gives no reward, but a video watched to its end still counts in the stored total and
    /// restarts the cooldown.
    /// </summary>
    public void ShowRewardVideo_Debug() => ShowRewardVideo(null, null, "Debug");
    public void InvokeBannerShown() => ShowBanner(null, RewardVideoPlacementIDs.None, null, null, null);
    public void InvokeInterstitialShown() => ShowInterstitial(null, RewardVideoPlacementIDs.None, null, null, null);
    public void InvokeBannerHidden() => HideBanner();
    public void InvokeDestroyBanner() => DestroyBanner();
}

/// <summary>
/// The concrete component that Singleton&lt;AdsManager&gt; hands out; the behaviour and the static
/// events are declared in the base class.
/// </summary>
[ExecutionOrder(eExecutionOrder.AdsManager)]
public class AdsManager : AdsManagerBase { }
