/*
 * Keeps a set of overridable settings in the preferences and settles, once per manager instance,
 * when the rest of the game may treat them as final. Each wrapper reads and writes its own
 * preference key and falls back to an in-memory default when nothing is stored. The manager runs
 * StartUp on awake, then waits for the analytics manager's initialised event before it fetches.
 * The fetch answer and a timeout then race, and the first to finish raises the static update
 * event. Fetched values stay in the preferences, so a later run starts from them.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Settings a remote service may override; each value lives in the preferences under its key.</summary>
public class FirebaseRemoteConfigBase
{
    public const string k_FlushDeviceConfigKey = "FlushDeviceConfig";

    public abstract class FirebaseGenericValueType<T>
    {
        public readonly string Key;
        protected T m_DefaultValue;

        /// <summary>
        /// Only remembers the key and fallback and touches no preference, so RemoteConfigFile.Parse
        /// can build a whole config just to learn its keys and types.
        /// </summary>
        protected FirebaseGenericValueType(string i_Key, T i_DefaultValue)
        {
            Key = i_Key;
            m_DefaultValue = i_DefaultValue;
        }

        public abstract T Value { get; set; }

        /// <summary>
        /// Without i_UpdateValue only the fallback changes, so a value already stored under the key
        /// still wins. With it, the new default is also written to the preferences and replaces the
        /// stored value.
        /// </summary>
        public void SetToDefaultValue(T i_DefaultValue, bool i_UpdateValue)
        {
            m_DefaultValue = i_DefaultValue;
            if (i_UpdateValue) Value = i_DefaultValue;
        }
    }

    public sealed class FirebaseBoolValue : FirebaseGenericValueType<bool>
    {
        public FirebaseBoolValue(string i_Key, bool i_DefaultValue) : base(i_Key, i_DefaultValue) { }
        public override bool Value
        {
            // Stored as a whole number, 1 for true; any stored number other than 1 reads as false.
            get => Prefs.GetInt(Key, m_DefaultValue ? 1 : 0) == 1;
            set => Prefs.SetInt(Key, value ? 1 : 0);
        }
    }

    public sealed class FirebaseIntValue : FirebaseGenericValueType<int>
    {
        public FirebaseIntValue(string i_Key, int i_DefaultValue) : base(i_Key, i_DefaultValue) { }
        public override int Value
        {
            get => Prefs.GetInt(Key, m_DefaultValue);
            set => Prefs.SetInt(Key, value);
        }
    }

    public sealed class FirebaseFloatValue : FirebaseGenericValueType<float>
    {
        public FirebaseFloatValue(string i_Key, float i_DefaultValue) : base(i_Key, i_DefaultValue) { }
        public override float Value
        {
            get => Prefs.GetFloat(Key, m_DefaultValue);
            set => Prefs.SetFloat(Key, value);
        }
    }

    public sealed class FirebaseStringValue : FirebaseGenericValueType<string>
    {
        public FirebaseStringValue(string i_Key, string i_DefaultValue) : base(i_Key, i_DefaultValue) { }
        public override string Value
        {
            get => Prefs.GetString(Key, m_DefaultValue);
            set => Prefs.SetString(Key, value);
        }
    }

    public int FetchTimeSpanHours = 6;
    /// <summary>
    /// Compared with the marker stored on the device. Changing this text makes the next StartUp
    /// drop the stored settings once.
    /// </summary>
    public string FlushDeviceConfig = "1";
    public FirebaseStringValue ConfigVersion = new("ConfigVersion", "0.1");
    public FirebaseIntValue MaxContinueAmount = new("MaxContinueAmount", 1);
    public FirebaseStringValue ABTestVersion = new("ABTestVersion", "");
    public FirebaseBoolValue IsAdsEnabled = new("IsAdsEnabled", true);
    public FirebaseBoolValue IsBannerEnabled = new("IsBannerEnabled", false);
    public FirebaseBoolValue IsInterstitialEnabled = new("IsInterstitialEnabled", false);
    public FirebaseBoolValue IsRewardVideosEnabled = new("IsRewardVideosEnabled", true);
    public FirebaseBoolValue InterstitalSessionStartEnabled = new("InterstitalSessionStartEnabled", false);
    public FirebaseIntValue InterstitialLevelCompleteCounter = new("InterstitialLevelCompleteCounter", 0);
    public FirebaseIntValue InterstitialLevelFailedCounter = new("InterstitialLevelFailedCounter", 0);
    public FirebaseIntValue InterstitialMinLevel = new("InterstitialMinLevel", 0);
    public FirebaseIntValue RewardVideoCoolDown = new("RewardVideoCoolDown", 0);
    public FirebaseIntValue InterstitialCoolDown = new("InterstitialCoolDown", 0);
    public FirebaseBoolValue IsTestSuiteEnabled = new("IsTestSuiteEnabled", false);
    public FirebaseBoolValue IsRateUsEnabled = new("IsRateUsEnabled", true);
    /// <summary>Key to value of every remote setting, built at start.</summary>
    public Dictionary<string, object> ConfigDefaults = new(StringComparer.Ordinal);

    /// <summary>
    /// One positive cool-down is enough: 0 and 30 give true, 0 and 0 give false.
    /// </summary>
    public bool IsInterstitialTimeBased => RewardVideoCoolDown.Value > 0 || InterstitialCoolDown.Value > 0;

    /// <summary>The fifteen remote settings in the order of the defaults table, each with its key and value type.</summary>
    public IEnumerable<(string Key, Type Type, object Wrapper)> Values()
    {
        yield return (ConfigVersion.Key, typeof(string), ConfigVersion);
        yield return (MaxContinueAmount.Key, typeof(int), MaxContinueAmount);
        yield return (ABTestVersion.Key, typeof(string), ABTestVersion);
        yield return (IsAdsEnabled.Key, typeof(bool), IsAdsEnabled);
        yield return (IsBannerEnabled.Key, typeof(bool), IsBannerEnabled);
        yield return (IsInterstitialEnabled.Key, typeof(bool), IsInterstitialEnabled);
        yield return (InterstitalSessionStartEnabled.Key, typeof(bool), InterstitalSessionStartEnabled);
        yield return (InterstitialLevelCompleteCounter.Key, typeof(int), InterstitialLevelCompleteCounter);
        yield return (InterstitialLevelFailedCounter.Key, typeof(int), InterstitialLevelFailedCounter);
        yield return (InterstitialMinLevel.Key, typeof(int), InterstitialMinLevel);
        yield return (IsRewardVideosEnabled.Key, typeof(bool), IsRewardVideosEnabled);
        yield return (RewardVideoCoolDown.Key, typeof(int), RewardVideoCoolDown);
        yield return (InterstitialCoolDown.Key, typeof(int), InterstitialCoolDown);
        yield return (IsTestSuiteEnabled.Key, typeof(bool), IsTestSuiteEnabled);
        yield return (IsRateUsEnabled.Key, typeof(bool), IsRateUsEnabled);
    }

    public virtual void StartUp()
    {
        // The table has to be filled first, because the flush finds the keys to delete in it.
        SetDefaults();
        flushDeviceConfigIfNeeded();
    }

    /// <summary>Fills the defaults table from the current values; a repeated key throws.</summary>
    public virtual void SetDefaults()
    {
        // Current reads through the preferences, so the table holds a stored value where there is
        // one and the coded default otherwise. Add throws on a key already present, so the table
        // must be cleared before this runs again.
        foreach (var (key, _, wrapper) in Values()) ConfigDefaults.Add(key, Current(wrapper));
    }

    /// <summary>
    /// Called by the manager just before it fetches, so an override can still prepare settings
    /// here.
    /// </summary>
    public virtual void OnFirebaseInitialized() { }

    public virtual void RefrectPropertiesSafe() { }

    /// <summary>
    /// Where a remote service would be asked for values. Only a local fetch result, when one is
    /// connected, answers: its values are written through the wrappers and the handler hears true.
    /// </summary>
    public void Fetch(RemoteSettingsManager.FirebaseRemoteConfigUpdatedEvent i_CompletionHandler)
    {
        var source = RemoteSettingsManager.LocalFetchResult;
        // With no source the handler is never called; the manager's timeout then makes the
        // announcement.
        if (source == null) return;
        void answer()
        {
            // Values are stored before the handler runs, so listeners to the announcement already
            // read the new ones.
            source.ApplyTo(this);
            i_CompletionHandler(true);
        }
        // With no delay the answer comes before Fetch returns, and callers must allow for that. A
        // delayed call carries the NoKillOnReset id and keeps the source picked above, even if
        // LocalFetchResult changes meanwhile.
        if (source.AnswerDelay > 0f) Tweens.DelayedCall(source.AnswerDelay, answer).SetId(TweenIDs.NoKillOnReset);
        else answer();
    }

    static object Current(object i_Wrapper) => i_Wrapper switch
    {
        FirebaseBoolValue b => b.Value,
        FirebaseIntValue i => i.Value,
        FirebaseFloatValue f => f.Value,
        FirebaseStringValue s => s.Value,
        _ => throw new ArgumentException("not a remote value", nameof(i_Wrapper)),
    };

    void flushDeviceConfigIfNeeded()
    {
        // A device without a marker reads "-1", which differs from "1", so its first start flushes
        // and stores "1"; the next start finds them equal and returns here.
        if (Prefs.GetString(k_FlushDeviceConfigKey, "-1") == FlushDeviceConfig) return;
        Prefs.SetString(k_FlushDeviceConfigKey, FlushDeviceConfig);
        // The marker's own key is not in the table, so it survives this loop.
        foreach (var key in ConfigDefaults.Keys) Prefs.DeleteKey(key);
        // Rebuilding after the deletion replaces the old stored values in the table with the coded
        // defaults; without the Clear, SetDefaults would throw on the first key.
        ConfigDefaults.Clear();
        SetDefaults();
    }
}

public class FirebaseRemoteConfig : FirebaseRemoteConfigBase
{
    public override void SetDefaults() => base.SetDefaults();

    public override void RefrectPropertiesSafe() { }
}

/// <summary>Owns the remote values and announces once per run that they are final.</summary>
public class RemoteSettingsManager : Singleton<RemoteSettingsManager>
{
    public delegate void FirebaseRemoteConfigUpdatedEvent(bool i_IsUpdated);

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check; the reset below puts
    /// that handler back and thereby drops the subscribers.
    /// </summary>
    public static event FirebaseRemoteConfigUpdatedEvent OnFirebaseRemotConfigUpdated = delegate { };

    /// <summary>A fetch result read from a file at start-up, standing in for the remote service; none by default.</summary>
    public static RemoteConfigFile? LocalFetchResult { get; set; }

    static RemoteSettingsManager() => SdkStatics.OnReset(() =>
    {
        OnFirebaseRemotConfigUpdated = delegate { };
        LocalFetchResult = null;
    });

    public float FirebaseRemoteConfigTimeout = 3f;
    public bool IgnoreRemoteConfigInEditor;
    public FirebaseRemoteConfig FirebaseRemoteConfig = new();
    bool m_IsFirebaseRemoteCalled;
    Tween? m_TimeoutCall;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        FirebaseRemoteConfig.StartUp();
    }

    protected override void OnEnable() => AnalyticsManagerBase.OnFirebaseInitializedEvent += OnFirebaseInitialized;

    protected override void OnDisable()
    {
        base.OnDisable();
        AnalyticsManagerBase.OnFirebaseInitializedEvent -= OnFirebaseInitialized;
    }

    public void OnFirebaseInitialized()
    {
        FirebaseRemoteConfig.OnFirebaseInitialized();
        // When the editor skips the fetch, the timeout below still runs and announces false.
        if (!(Application.IsEditor && IgnoreRemoteConfigInEditor)) FirebaseRemoteConfig.Fetch(onFirebaseRemotConfigUpdatedCompletion);
        // The fetch may already have answered; the timeout then finds the announcement made.
        if (m_IsFirebaseRemoteCalled) return;
        // A repeated initialisation before the announcement restarts the wait instead of leaving
        // two timeouts pending.
        m_TimeoutCall?.Kill();
        m_TimeoutCall = Tweens.DelayedCall(FirebaseRemoteConfigTimeout, onFirebaseRemotConfigUpdatedCompletionDelayed).SetId(TweenIDs.NoKillOnReset);
    }

    void onFirebaseRemotConfigUpdatedCompletion(bool i_IsUpdated)
    {
        // The later of answer and timeout ends here. With an answer delay of 5 and the timeout of
        // 3, listeners hear false at 3 seconds; at 5 the values are still stored, but no second
        // event follows.
        if (m_IsFirebaseRemoteCalled) return;
        // Set before the event is raised, so a listener that checks IsRemoteConfigFinal sees true
        // and a nested call cannot announce twice.
        m_IsFirebaseRemoteCalled = true;
        m_TimeoutCall?.Kill();
        m_TimeoutCall = null;
        OnFirebaseRemotConfigUpdated(i_IsUpdated);
    }

    void onFirebaseRemotConfigUpdatedCompletionDelayed() => onFirebaseRemotConfigUpdatedCompletion(false);

    /// <summary>Whether the announcement has been made this run.</summary>
    public bool IsRemoteConfigFinal => m_IsFirebaseRemoteCalled;

    public void SetProductionMode() => FirebaseRemoteConfig.FetchTimeSpanHours = 6;

    public void SetTestMode() => FirebaseRemoteConfig.FetchTimeSpanHours = 0;

    /// <summary>Deletes every stored preference of the game (a development operation).</summary>
    public void ClearPrefs() => Prefs.DeleteAll();
}
