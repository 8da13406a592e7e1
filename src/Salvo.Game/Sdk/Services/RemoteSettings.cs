using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Settings a remote service may override; each value lives in the preferences under its key.</summary>
public class FirebaseRemoteConfigBase
{
    public abstract class FirebaseGenericValueType<T>
    {
        public readonly string Key;
        protected T m_DefaultValue;

        protected FirebaseGenericValueType(string i_Key, T i_DefaultValue)
        {
            Key = i_Key;
            m_DefaultValue = i_DefaultValue;
        }

        public abstract T Value { get; set; }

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

    public bool IsInterstitialTimeBased => RewardVideoCoolDown.Value > 0 || InterstitialCoolDown.Value > 0;
}

public class FirebaseRemoteConfig : FirebaseRemoteConfigBase { }

/// <summary>Owns the remote values and announces once per run that they are final.</summary>
public class RemoteSettingsManager : Singleton<RemoteSettingsManager>
{
    public delegate void FirebaseRemoteConfigUpdatedEvent(bool i_IsUpdated);

    public static event FirebaseRemoteConfigUpdatedEvent OnFirebaseRemotConfigUpdated = delegate { };

    static RemoteSettingsManager() => SdkStatics.OnReset(() => OnFirebaseRemotConfigUpdated = delegate { });

    public float FirebaseRemoteConfigTimeout = 3f;
    public bool IgnoreRemoteConfigInEditor;
    public FirebaseRemoteConfig FirebaseRemoteConfig = new();
}
