/*
 * Turns game, ad and app events into calls on four local analytics sinks. Awake starts the
 * services and subscribes to the service-ready signal; Start then hooks the ad events, queues the
 * attribution service and may raise that signal, so this order matters. Design events pass through
 * LogEvent, which builds a colon-separated name, while progression, event-report and attribution
 * calls go to their sinks by separate paths with separate checks. Level numbers and counters are
 * read from storage at the moment of each call, so callers must report before they change them.
 */
using System.Globalization;
using MorvelSDKSlim.Services;
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Starts the four analytics services and reports to them what happens in the game: level starts,
/// ends and continues from the game-state machine, every ad from the ads manager's global records,
/// the rate-us answer, the app launch and pauses. Here the services are local sinks writing JSON
/// lines under analytics/ in the data folder.
/// </summary>
[ExecutionOrder(eExecutionOrder.AnalyticsManager)]
public class AnalyticsManagerBase : Singleton<AnalyticsManager>
{
    public const string k_Type = "Type";
    public const string k_Placement = "Placement";
    public const string k_Success = "Success";
    const string k_Network = "ironSource";
    /// <summary>
    /// Sent as real text where an event has no action or label. LogOpenUrlEvent thus yields
    /// "OpenUrlAppPage:None:None", whereas null would shorten the name.
    /// </summary>
    const string k_None = "None";
    /// <summary>Seconds between the first run (or the service-ready signal) and the app-launch event.</summary>
    public const float k_AppLaunchEventDelay = 2f;

    /// <summary>
    /// Starts with an empty delegate so that raising it needs no null check.
    /// </summary>
    public static event Action OnFirebaseInitializedEvent = delegate { };

    /// <summary>
    /// The registered reset drops every subscriber at once by putting the empty delegate back, so
    /// handlers of an earlier run do not linger in the static event.
    /// </summary>
    static AnalyticsManagerBase() => SdkStatics.OnReset(() => OnFirebaseInitializedEvent = delegate { });

    public bool SendGameLaunchEvent = true;
    /// <summary>
    /// Has an effect only while SendGameLaunchEvent is also on, because LogAppLaunchEvent returns
    /// before reading it otherwise.
    /// </summary>
    public bool SendGameLaunchEventAppsFlyer;
    /// <summary>
    /// Read once, in Start; changing it afterwards neither adds nor removes the banner handlers.
    /// </summary>
    public bool SendAdsBannersEvents;
    public bool SendAdsEventsAppsFlyer;
    /// <summary>
    /// A bit mask for Google Analytics, Firebase, GameAnalytics and Facebook. The AppsFlyer, Adjust
    /// and AppMetrica queries ignore it and look for a non-empty id in the settings.
    /// </summary>
    public eAnalyticsServices AnalyticsServices = eAnalyticsServices.ALL;
    /// <summary>
    /// Shifts reported levels only, never the stored ones. With it on, a stored level of 4 is
    /// reported as 5 and LevelId becomes "05"; with it off they are 4 and "04".
    /// </summary>
    public bool IsCurrentLevelZeroBased = true;
    protected bool m_IsGameAnalyticsInitialized;
    protected bool m_IsFirebaseInitialized;
    protected bool m_IsFacebookAnalyticsInitialized;
    protected bool m_IsAppsFlyerInitialized;
    /// <summary>
    /// One list reused by every event-report call. LogAppMetricaEvent clears it first, so nothing
    /// may be left here for a later event.
    /// </summary>
    protected readonly List<KeyValuePair<string, object?>> m_AppMetricaParams = new();
    protected kv m_DummyKV;

    public readonly LocalGameAnalytics GameAnalytics = new();
    public readonly LocalEventReport EventReport = new();
    public readonly LocalAttribution Attribution = new();
    public readonly LocalSocialPlatform SocialPlatform = new();

    static StorageManager Storage => StorageManager.Instance();
    /// <summary>
    /// Without a settings instance each read makes a new default object, so callers can skip the
    /// null check but must not store changes in the result.
    /// </summary>
    static AnalyticsSettings Settings => GameSettings.Instance()?.Analytics ?? new AnalyticsSettings();
    static FirebaseRemoteConfig Remote => RemoteSettingsManager.Instance().FirebaseRemoteConfig;

    // ---------------- queries ----------------

    public bool IsGoogleAnalyticsEnabled => (AnalyticsServices & eAnalyticsServices.GoogleAnalytics) != 0;
    public bool IsFirebaseAnalyticsEnabled => (AnalyticsServices & eAnalyticsServices.Firebase) != 0;
    public bool IsGameAnalyticsEnabled => (AnalyticsServices & eAnalyticsServices.GameAnalytics) != 0;
    public bool IsFacebookAnalyticsEnabled => (AnalyticsServices & eAnalyticsServices.Facebook) != 0;
    public bool IsAppsFlyerEnabled => Settings.AppsFlyerId.Length > 0;
    public bool IsAdjustEnabled => Settings.AdjustId.Length > 0;
    public bool IsAppMetricaEnabled => Settings.AppMetricaId.Length > 0;

    /// <summary>The level number as reported: the stored one, plus 1 when stored numbers start at 0.</summary>
    public int CurrentLevel => IsCurrentLevelZeroBased ? Storage.CurrentLevel + 1 : Storage.CurrentLevel;
    public int HighScoreLevel => IsCurrentLevelZeroBased ? Storage.HighScoreLevel + 1 : Storage.HighScoreLevel;

    /// <summary>The level id sent with level events: at least two digits.</summary>
    public string LevelId => CurrentLevel.ToString("00", CultureInfo.InvariantCulture);

    // ---------------- start ----------------

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        // Done in Awake so that the ready-signal handlers are attached before Start can raise the
        // signal through InitFirebase.
        InitAnalyticServices();
    }

    protected override void Start()
    {
        base.Start();
        if (SendAdsBannersEvents)
        {
            AdsManagerBase.BannerEventsGlobal.ShownEvent += LogBannerShownSuccess;
            AdsManagerBase.BannerEventsGlobal.FailedEvent += LogBannerShownFailed;
        }
        AdsManagerBase.InterstitialEventsGlobal.ShownEvent += LogInterstitialShownSuccess;
        AdsManagerBase.InterstitialEventsGlobal.ShownFailEvent += LogInterstitialShownFailed;
        AdsManagerBase.RewardVideoEventsGlobal.SuccessEvent += LogRewardVideoShownSuccess;
        AdsManagerBase.RewardVideoEventsGlobal.FailEvent += LogRewardVideoShownFailed;
        // Must precede InitFirebase only in the sense of queue order: the attribution start is
        // scheduled first, with no delay, and the launch event follows two seconds after its
        // trigger.
        OnAppLaunch();
        InitFirebase();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Static events would otherwise keep this destroyed component reachable. Removing a
        // handler that was never added does nothing, so these lines also hold when Firebase is
        // off.
        OnFirebaseInitializedEvent -= logAppLaunchEventDelayed;
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= OnFirebaseRemotConfigUpdated;
    }

    public virtual void InitAnalyticServices()
    {
        if (IsFacebookAnalyticsEnabled)
        {
            if (!SocialPlatform.IsInitialized)
            {
                // The ids are copied in before Init, and FacebookAppIds later reads them back from
                // the platform object rather than from the settings.
                SocialPlatform.AppIds = Settings.FacebookAppIds.ToArray();
                SocialPlatform.Init(() =>
                {
                    // Set only when the platform calls back. Until then OnApplicationPause does
                    // not activate the app again on resume.
                    m_IsFacebookAnalyticsInitialized = true;
                    SocialPlatform.ActivateApp();
                    OnFacebookAnalyticsInitialized();
                });
            }
            else
            {
                SocialPlatform.ActivateApp();
            }
        }
        if (IsGameAnalyticsEnabled && !m_IsGameAnalyticsInitialized)
        {
            // Set before the OnGameAnalyticsInitialized hook runs, so an override can already send
            // design events; LogGameAnalyticsEvent drops them while this is false. It also keeps a
            // second call from configuring the service again.
            m_IsGameAnalyticsInitialized = true;
            var s = Settings;
            GameAnalytics.ConfigureAvailableCustomDimensions(s.GameAnalyticsCustomDimensions01.ToArray(), s.GameAnalyticsCustomDimensions02.ToArray(), s.GameAnalyticsCustomDimensions03.ToArray());
            GameAnalytics.Initialize();
            GameAnalytics.SetMaxErrorCount(100);
            OnGameAnalyticsInitialized();
        }
        if (IsFirebaseAnalyticsEnabled && !m_IsFirebaseInitialized)
        {
            // A subscription made after the signal was raised would miss it, so this has to happen
            // before InitFirebase.
            OnFirebaseInitializedEvent += logAppLaunchEventDelayed;
            RemoteSettingsManager.OnFirebaseRemotConfigUpdated += OnFirebaseRemotConfigUpdated;
        }
    }

    /// <summary>
    /// The remote-configuration service counts as ready only when one is connected: the local fetch
    /// result read from a file at start-up. Without it nothing raises the service-ready signal.
    /// </summary>
    public virtual void InitFirebase()
    {
        // Returning here leaves the launch event unscheduled when Firebase is enabled, because
        // OnAppLaunch then relies on the signal alone.
        if (!IsFirebaseAnalyticsEnabled || m_IsFirebaseInitialized || RemoteSettingsManager.LocalFetchResult == null) return;
        // Set before the signal is raised, so a handler that calls InitFirebase again returns at
        // the check above instead of raising it twice.
        m_IsFirebaseInitialized = true;
        OnFirebaseInitialized();
    }

    /// <summary>Raises the service-ready signal.</summary>
    public void OnFirebaseInitialized() => OnFirebaseInitializedEvent();

    void OnAppLaunch()
    {
        Delayed(0f, InitAppsFlyer);
        // The launch event has one trigger per configuration: this line when Firebase is off, the
        // ready signal when it is on. Scheduling it unconditionally would send it twice once the
        // signal came.
        if (!IsFirebaseAnalyticsEnabled) logAppLaunchEventDelayed();
    }

    void logAppLaunchEventDelayed() => Delayed(k_AppLaunchEventDelay, LogAppLaunchEvent);

    /// <summary>
    /// The NoKillOnReset id marks these calls apart from ordinary tweens, which matters for a
    /// launch event still waiting out its delay when the game resets.
    /// </summary>
    static void Delayed(float i_Seconds, Action i_Call) => Tweens.DelayedCall(i_Seconds, i_Call).SetId(TweenIDs.NoKillOnReset);

    public virtual void InitAppsFlyer()
    {
        var s = Settings;
        // Only the exact text "iOS" selects the App Store id; every other platform, the editor
        // included, gets the Google Play id.
        string appId = Application.Platform == "iOS" ? s.AppStoreId : s.GooglePlayId;
        Attribution.SetIsDebug(false);
        Attribution.InitSDK(s.AppsFlyerId, appId);
        Attribution.StartSDK();
        // Opens the gate in LogAppsFlyerEvent, so it is set last, after the service has its ids
        // and has been started.
        m_IsAppsFlyerInitialized = true;
    }

    // The attribution service's callbacks only log, under its own tags.
    public virtual void onConversionDataSuccess(string conversionData) => Log.Info("didReceiveConversionData: " + conversionData);
    public virtual void onConversionDataFail(string error) => Log.Info("didReceiveConversionDataWithError: " + error);
    public virtual void onAppOpenAttribution(string attributionData) => Log.Info("onAppOpenAttribution: " + attributionData);
    public virtual void onAppOpenAttributionFailure(string error) => Log.Info("onAppOpenAttributionFailure: " + error);

    public virtual void OnFirebaseRemotConfigUpdated(bool i_UpdateResult)
    {
        // These calls go straight to the service and skip LogEvent, so the editor check there does
        // not apply to them.
        if (!IsGameAnalyticsEnabled || !m_IsGameAnalyticsInitialized) return;
        // A configuration value of 7 gives "ConfigVersion_7", used both as the first custom
        // dimension and as an event name.
        string name = "ConfigVersion_" + Remote.ConfigVersion.Value;
        GameAnalytics.SetCustomDimension01(name);
        GameAnalytics.AddDesignEvent(name);
    }

    public virtual void OnGameAnalyticsInitialized() { }
    public virtual void OnFacebookAnalyticsInitialized() { }

    // ---------------- game events ----------------

    public virtual void LogAppLaunchEvent()
    {
        // Stops the attribution copy below as well as the design event.
        if (!SendGameLaunchEvent) return;
        var s = Storage;
        LogEvent("LogAppLaunchEvent", "GameLaunchCount", Num(s.GameLaunchCount), s.TotalAttempts, new[]
        {
            new kv("GameLaunchCount", s.GameLaunchCount), new kv("HighScoreLevel", s.HighScoreLevel), new kv("TotalAttempts", s.TotalAttempts),
            new kv("TotalVideosWatched", s.TotalVideosWatched), new kv("FacebookAppIds", FacebookAppIds),
        });
        // Separate from the path above: it is sent in the editor too, but only after InitAppsFlyer
        // has run.
        if (SendGameLaunchEventAppsFlyer) LogAppsFlyerEvent("app_launch", Pairs(("GameLaunchCount", Num(s.GameLaunchCount))));
    }

    /// <summary>The social platform's first app id, or the first two joined by a space.</summary>
    public string FacebookAppIds
    {
        get
        {
            var ids = SocialPlatform.AppIds;
            // The empty case must come first, since both others index the array. Ids "a", "b" and
            // "c" give "a b"; the third is left out.
            return ids.Length == 0 ? "" : ids.Length == 1 ? ids[0] : ids[0] + " " + ids[1];
        }
    }

    /// <summary>Asks the rate-us prompt, which the scene's interaction component holds, whether to appear.</summary>
    protected virtual void TryShowRateUs(int i_Level, bool i_OnLevelComplete)
    {
        // IsInstanceNull is asked first so that Instance is never called without a manager. A
        // missing interaction component also ends in null.
        var popup = Managers.IsInstanceNull() ? null : Managers.Instance().InteractionManager?.RateUsPopup;
        // Alive is called on a possibly null popup and filters that case too, which is why the
        // null-forgiving mark after it holds.
        if (popup.Alive()) popup!.TryShowRateUsOnSpecificLevel(i_Level, i_OnLevelComplete ? ePopupMode.LevelComplete : ePopupMode.LevelLoad);
    }

    /// <summary>
    /// Sends no event; loading a level only gives the rate-us prompt its chance, with the reported
    /// level number.
    /// </summary>
    public virtual void LevelLoaded() => TryShowRateUs(CurrentLevel, false);

    public virtual void LevelStarted()
    {
        // For level 5 the design event is named "LevelStarted:LevelId:05" with the value 0.
        LogEvent("LevelStarted", "LevelId", LevelId, 0, LevelParams(false));
        // Progression events bypass LogEvent, so its condition is repeated here to keep them out
        // of editor runs.
        if (CanSendDesign) GameAnalytics.AddProgressionEvent("Start", LevelId);
        // Not covered by that condition, so this report also goes out from the editor.
        LogAppMetricaEvent("level_start", ("fps", FPSManager.FPSAverageLastUpdate), ("fps_ticks", FPSManager.FPSTicksLastUpdate));
    }

    /// <summary>
    /// The level is read from storage several times here, so the stored number must still be that
    /// of the finished level; if it were advanced first, every report and the prompt would use the
    /// next one.
    /// </summary>
    public virtual void LevelCompleted()
    {
        LogEvent("LevelCompleted", "LevelId", LevelId, 0, LevelParams(false));
        if (CanSendDesign) GameAnalytics.AddProgressionEvent("Complete", LevelId);
        // Finish events read the previous-level frame figures, where level_start reads those of
        // the last update.
        LogAppMetricaEvent("level_finish", ("result", "win"), ("fps", FPSManager.FPSAveragePreviousLevel), ("fps_ticks", FPSManager.FPSTickPreviousLevel));
        TryShowRateUs(CurrentLevel, true);
    }

    public virtual void LevelFailed()
    {
        // Asks for the longer parameter set with the attempt totals. Unlike LevelCompleted, a
        // failure does not lead to the rate-us prompt.
        LogEvent("LevelFailed", "LevelId", LevelId, 0, LevelParams(true));
        if (CanSendDesign) GameAnalytics.AddProgressionEvent("Fail", LevelId);
        LogAppMetricaEvent("level_finish", ("result", "lose"), ("fps", FPSManager.FPSAveragePreviousLevel), ("fps_ticks", FPSManager.FPSTickPreviousLevel));
    }

    public virtual void LevelContinued()
    {
        var s = Storage;
        // Without a game manager the count is reported as 0 instead of asking for an instance.
        int continues = GameManager.IsInstanceNull() ? 0 : GameManager.Instance().CurrContinueAmount;
        // A continue is a design event only: it adds no progression step and no event-report
        // entry. The limit is labelled with the remote setting's own key.
        LogEvent("LevelContinued", "LevelId", LevelId, 0, new[]
        {
            new kv("CurrentScore", s.CurrentScore), new kv("HighScore", s.HighScore), new kv("CurrentLevel", CurrentLevel), new kv("HighScoreLevel", HighScoreLevel),
            new kv(Remote.MaxContinueAmount.Key, Remote.MaxContinueAmount.Value), new kv("CurrContinueAmount", continues),
        });
    }

    kv[] LevelParams(bool i_Failed)
    {
        var s = Storage;
        // Both sets share the first four pairs and end with CurrentLevelAttempts; a failure adds
        // GameOverSessionAttempts and TotalAttempts between them. The level numbers come from this
        // class's properties, so they carry the zero-based shift.
        return i_Failed
            ? new[]
            {
                new kv("CurrentScore", s.CurrentScore), new kv("HighScore", s.HighScore), new kv("CurrentLevel", CurrentLevel), new kv("HighScoreLevel", HighScoreLevel),
                new kv("GameOverSessionAttempts", s.GameOverSessionAttempts), new kv("TotalAttempts", s.TotalAttempts), new kv("CurrentLevelAttempts", s.CurrentLevelAttempts),
            }
            : new[]
            {
                new kv("CurrentScore", s.CurrentScore), new kv("HighScore", s.HighScore), new kv("CurrentLevel", CurrentLevel), new kv("HighScoreLevel", HighScoreLevel),
                new kv("CurrentLevelAttempts", s.CurrentLevelAttempts),
            };
    }

    /// <summary>
    /// Here "rate_result" carries the number of stars, while the overload without stars sends the
    /// result text under the same key.
    /// </summary>
    public virtual void LogRateUsEvent(string i_RateUsResult, int i_NumberOfStars)
    {
        LogEvent("RateUs", i_RateUsResult, k_None, 0, null);
        LogAppMetricaEvent("rate_us", ("rate_result", i_NumberOfStars));
    }

    public virtual void LogRateUsEvent(string i_RateUsResult)
    {
        LogEvent("RateUs", i_RateUsResult, k_None, 0, null);
        LogAppMetricaEvent("rate_us", ("rate_result", i_RateUsResult));
    }

    public virtual void LogOpenUrlEvent() => LogEvent("OpenUrlAppPage", k_None, k_None, 0, null);

    public void LogLevelProgress(kv[] i_Params) => LogEvent("LogLevelProgress", "LevelId", LevelId, 0, i_Params);

    public void LogOpenFromNotification(string i_Name) => LogEvent("LogOpenFromNotification", i_Name, k_None, 0, null);

    protected override void OnApplicationPause(bool i_Paused)
    {
        LogEvent("OnApplicationPause", i_Paused ? "True" : "False", k_None, 0, null);
        // Runs on resume only, and only once the platform's start callback has arrived.
        if (!i_Paused && m_IsFacebookAnalyticsInitialized) SocialPlatform.ActivateApp();
    }

    // ---------------- sending ----------------

    bool CanSendDesign => !Application.IsEditor && IsGameAnalyticsEnabled && m_IsGameAnalyticsInitialized;

    public virtual void LogEvent(string i_EventCategory, string? i_EventAction, string? i_EventLabel, long i_Value, kv[]? i_FirebaseEventTypes)
    {
        // Common gate for design events: they are dropped, not queued, in the editor, with the
        // service switched off, or before it is initialized.
        if (!CanSendDesign) return;
        // The launch event takes its action, label and value afresh from storage and ignores the
        // ones passed in; only the parameter array is handed on.
        if (i_EventCategory == "LogAppLaunchEvent")
        {
            var s = Storage;
            LogGameAnalyticsEvent("LogAppLaunchEvent", "GameLaunchCount", Num(s.GameLaunchCount), s.TotalAttempts, i_FirebaseEventTypes);
            return;
        }
        // The value turns from long to float here, so whole numbers beyond 16,777,216 may lose
        // their last digits.
        LogGameAnalyticsEvent(i_EventCategory, i_EventAction, i_EventLabel, i_Value, i_FirebaseEventTypes);
    }

    /// <summary>A design event: only a name and a number reach this service, not the parameters.</summary>
    public virtual void LogGameAnalyticsEvent(string? i_EventCategory, string? i_EventAction, string? i_EventLabel, float i_Value, kv[]? i_FirebaseEventTypes)
    {
        // Checked again because this method is public and can be called without LogEvent; it has
        // no editor check.
        if (!IsGameAnalyticsEnabled || !m_IsGameAnalyticsInitialized) return;
        bool hasAction = !string.IsNullOrEmpty(i_EventAction), hasLabel = !string.IsNullOrEmpty(i_EventLabel);
        // "ad_show", "banner", "true" gives "ad_show:banner:true", and without a label
        // "ad_show:banner". Without an action the label is dropped as well and the category stands
        // alone; a null category then becomes an empty name.
        string name = hasAction && hasLabel ? i_EventCategory + ":" + i_EventAction + ":" + i_EventLabel
            : hasAction ? i_EventCategory + ":" + i_EventAction
            : i_EventCategory ?? "";
        GameAnalytics.AddDesignEvent(name, i_Value);
    }

    public virtual void LogGAException(string i_FuctionName, string i_ExMessage, string i_StackTrace)
    {
        if (!IsGameAnalyticsEnabled) return;
        // The allowance is raised before the error is added, so the raise already counts for this
        // one.
        GameAnalytics.IncreaseErrorAllowance(5);
        GameAnalytics.AddErrorEvent(i_FuctionName + " Error: " + i_ExMessage, i_StackTrace);
    }

    /// <summary>An event-report event: "level" first, then the pairs, then a request to send the buffer.</summary>
    public virtual void LogAppMetricaEvent(string i_EventName, params (string, object)[] i_KeyPairs)
    {
        // Because the list is shared, calls must not overlap. With no pairs given, the event still
        // carries "level".
        m_AppMetricaParams.Clear();
        m_AppMetricaParams.Add(new("level", CurrentLevel));
        foreach (var (key, value) in i_KeyPairs) m_AppMetricaParams.Add(new(key, value));
        // Passes an array copy, so the next call's Clear cannot empty parameters the service may
        // still hold.
        EventReport.ReportEvent(i_EventName, m_AppMetricaParams.ToArray());
        EventReport.SendEventsBuffer();
    }

    public virtual void LogAppsFlyerEvent(string i_EventName, KeyValuePair<string, object?>[] i_Values)
    {
        // Events that come before InitAppsFlyer has finished are discarded, not kept for later.
        if (m_IsAppsFlyerInitialized) Attribution.SendEvent(i_EventName, i_Values);
    }

    /// <summary>
    /// Builds the attribution payload from text values, keeping the given order; a repeated key
    /// stays as two entries.
    /// </summary>
    static KeyValuePair<string, object?>[] Pairs(params (string Key, string Value)[] i_Pairs)
    {
        var r = new KeyValuePair<string, object?>[i_Pairs.Length];
        for (int i = 0; i < i_Pairs.Length; i++) r[i] = new(i_Pairs[i].Key, i_Pairs[i].Value);
        return r;
    }

    /// <summary>
    /// The invariant culture keeps reported numbers the same whatever the device's language.
    /// </summary>
    static string Num(int i_Value) => i_Value.ToString(CultureInfo.InvariantCulture);

    // ---------------- ads ----------------

    public virtual void LogBannerShownSuccess(string i_PlacementName)
    {
        LogEvent("ad_show", "banner", "true", 0, new[] { new kv(k_Type, "banner"), new kv(k_Placement, i_PlacementName), new kv(k_Success, "true") });
        // The switch covers only the attribution copies; the design event above has already been
        // sent. Banners have no event-report entry, unlike the other two ad kinds.
        if (!SendAdsEventsAppsFlyer) return;
        LogAppsFlyerEvent("ad_banner", Pairs(("Network", k_Network), (k_Placement, i_PlacementName)));
        LogAppsFlyerEvent("ad_show", Pairs(("Network", k_Network), (k_Type, "banner"), (k_Placement, i_PlacementName), (k_Success, "true")));
    }

    public virtual void LogBannerShownFailed(string i_PlacementName, IAdNetworkError i_AdNetworkError)
    {
        // Read before anything is sent, so a null error throws here and leaves no half-reported
        // failure.
        string code = Num(i_AdNetworkError.code), description = i_AdNetworkError.description;
        LogEvent("ad_show", "banner", "false", 0, new[]
        {
            new kv(k_Type, "banner"), new kv(k_Placement, i_PlacementName), new kv(k_Success, "false"), new kv("ErrCode", code), new kv("ErrDesc", description),
        });
        if (!SendAdsEventsAppsFlyer) return;
        LogAppsFlyerEvent("ad_show", Pairs(("Network", k_Network), (k_Type, "banner"), (k_Placement, i_PlacementName), (k_Success, "false"), ("ErrCode", code), ("ErrDesc", description)));
    }

    public virtual void LogInterstitialShownSuccess(string i_PlacementName)
    {
        LogEvent("ad_show", "interstitial", "true", 0, new[] { new kv(k_Type, "interstitial"), new kv(k_Placement, i_PlacementName), new kv(k_Success, "true") });
        // The whole name goes in as the category, with null action and label so nothing is
        // appended. Placement "shop" gives "ad_show:interstitial:shop", a count per placement
        // beside the plain success count.
        LogEvent("ad_show:interstitial:" + i_PlacementName, null, null, 0, null);
        LogAppMetricaEvent("video_ads_watch", ("ad_type", "interstitial"), ("placement", i_PlacementName), ("result", "watched"));
        if (!SendAdsEventsAppsFlyer) return;
        LogAppsFlyerEvent("ad_intersititial", Pairs(("Network", k_Network), (k_Placement, i_PlacementName)));
        LogAppsFlyerEvent("ad_show", Pairs(("Network", k_Network), (k_Placement, i_PlacementName), (k_Success, "true")));
    }

    public virtual void LogInterstitialShownFailed(string i_PlacementName, IAdNetworkError i_AdNetworkError)
    {
        // Checked first so that a null error throws before any service has received part of the
        // report.
        ArgumentNullException.ThrowIfNull(i_AdNetworkError);
        LogEvent("ad_show", "interstitial", "false", 0, new[] { new kv(k_Type, "interstitial"), new kv(k_Placement, i_PlacementName), new kv(k_Success, "false") });
        LogAppMetricaEvent("video_ads_watch", ("ad_type", "interstitial"), ("placement", i_PlacementName), ("result", "failed"));
        if (!SendAdsEventsAppsFlyer) return;
        // The error code and text go only to attribution for interstitials; banner and reward
        // failures also put them in the design-event parameters.
        LogAppsFlyerEvent("ad_show", Pairs(("Network", k_Network), (k_Placement, i_PlacementName), (k_Success, "false"),
            ("ErrCode", Num(i_AdNetworkError.code)), ("ErrDesc", i_AdNetworkError.description)));
    }

    public virtual void LogRewardVideoShownSuccess(string i_PlacementName)
    {
        // Each service has its own spelling for this ad: "rewardVideo" and "True" in the design
        // name, "rewarded" and "watched" in the event report, "reward" and "true" in attribution.
        // These texts are part of what is sent, so making them uniform would change the reported
        // events.
        LogEvent("ad_show", "rewardVideo", "True", 0, new[] { new kv(k_Type, "reward"), new kv(k_Placement, i_PlacementName), new kv(k_Success, "True") });
        LogEvent("ad_show:rewardVideo:" + i_PlacementName, null, null, 0, null);
        LogAppMetricaEvent("video_ads_watch", ("ad_type", "rewarded"), ("placement", i_PlacementName), ("result", "watched"));
        if (!SendAdsEventsAppsFlyer) return;
        LogAppsFlyerEvent("ad_reward", Pairs(("Network", k_Network), (k_Placement, i_PlacementName)));
        LogAppsFlyerEvent("ad_show", Pairs(("Network", k_Network), (k_Type, "reward"), (k_Placement, i_PlacementName), (k_Success, "true")));
    }

    public virtual void LogRewardVideoShownFailed(string i_PlacementName, IAdNetworkError i_AdNetworkError)
    {
        ArgumentNullException.ThrowIfNull(i_AdNetworkError);
        // Converted once, as the design event and the attribution event both use these texts.
        string code = Num(i_AdNetworkError.code), description = i_AdNetworkError.description;
        LogEvent("ad_show", "rewardVideo", "False", 0, new[]
        {
            new kv(k_Type, "reward"), new kv(k_Placement, i_PlacementName), new kv(k_Success, "False"), new kv("ErrCode", code), new kv("ErrDesc", description),
        });
        LogAppMetricaEvent("video_ads_watch", ("ad_type", "rewarded"), ("placement", i_PlacementName), ("result", "failed"));
        if (!SendAdsEventsAppsFlyer) return;
        LogAppsFlyerEvent("ad_show", Pairs(("Network", k_Network), (k_Type, "reward"), (k_Placement, i_PlacementName), (k_Success, "false"), ("ErrCode", code), ("ErrDesc", description)));
    }

    // ---------------- reports of other parts ----------------

    /// <summary>A store page was opened by the rate-us prompt.</summary>
    public void LogOpenStoreUrl(string i_StoreId) => LogEvent("OpenStoreURL", i_StoreId, k_None, 0, null);

    /// <summary>A store page was opened by the cross-promotion panel.</summary>
    public void LogOpenCrossPromoUrlStore(string i_StoreId) => LogEvent("OpenCrossPromoUrlStore", i_StoreId, k_None, 0, null);

    /// <summary>The hidden ads test panel was opened.</summary>
    public void LogTestSuiteOpened() => LogEvent("TestSuite", "ShowingAdsDebugButtons", k_None, 0, null);
}

/// <summary>
/// The concrete component behind the singleton: the base is declared over this type, so Instance
/// returns it, and overrides of the virtual reporting methods placed here reach callers that go
/// through Instance.
/// </summary>
[ExecutionOrder(eExecutionOrder.AnalyticsManager)]
public class AnalyticsManager : AnalyticsManagerBase { }
