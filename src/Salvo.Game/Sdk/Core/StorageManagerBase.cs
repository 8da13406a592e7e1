/*
 * Most properties here are thin views on the preferences, while some setters cascade: a new level
 * or score can raise its stored best, and a rise in a session counter bumps stored totals.
 * Creation first clamps the stored numbers, then counts the launch. Coins live either under their
 * own key or as a collectable, as the HUD configuration decides on each access, and balance
 * changes go out through static events. Update runs the interstitial cooldown down.
 */
using MorvelSDKSlim.Collectable;
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Progress, settings, currency and counters. Durable values are read from and written to the
/// preferences each time they are used; per-launch values live in memory.
/// </summary>
[ExecutionOrder(eExecutionOrder.StorageManager)]
public class StorageManagerBase : Singleton<StorageManager>
{
    public delegate void CoinsAmountChangedEvent(int i_CoinsAmount);
    public delegate void CollectableAmountChangedEvent(eCollectableType i_CollectableType, int i_EarnAmount, int i_ResultAmount);

    public static event CoinsAmountChangedEvent OnCoinsAmountChanged = delegate { };
    public static event CollectableAmountChangedEvent OnCollectableAmountChanged = delegate { };

    static StorageManagerBase() => SdkStatics.OnReset(() =>
    {
        // Subscribers of the last run are dropped; an empty delegate rather than null keeps the
        // raises below working without a null check.
        OnCoinsAmountChanged = delegate { };
        OnCollectableAmountChanged = delegate { };
    });

    /// <summary>
    /// These strings are the stored keys: changing one leaves the saved value behind under the old
    /// key, and the property reads its default instead.
    /// </summary>
    public const string k_GameLaunchCount = "GameLaunchCount";
    public const string k_IsGDPRConsentGiven = "IsGDPRConsentGiven";
    public const string k_CurrentLevelAttempts = "CurrentLevelAttempts";
    public const string k_TotalAttempts = "TotalAttempts";
    public const string k_TotalGameWins = "TotalGameWins";
    public const string k_HighScore = "HighScore";
    public const string k_HighScoreLevel = "HighScoreLevel";
    public const string k_CoinsAmount = "CoinsAmount";
    public const string k_IsVibrationOn = "IsVibrationOn";
    public const string k_IsSFXMuted = "IsSFXMuted";
    public const string k_IsMusicMuted = "IsMusicMuted";
    public const string k_TotalVideosWatched = "TotalVideosWatched";
    public const string k_TotalInterstitialsWatched = "TotalInterstitialsWatched";

    /// <summary>
    /// Serves as both the default and the lower clamp bound of HighScoreLevel, so a different value
    /// must be set before OnAwakeEvent runs.
    /// </summary>
    public int DefaultStartlevel = 1;
    protected int m_CurrentLevel;
    protected int m_CurrentScore;
    protected int m_GameOverSessionAttempts;
    protected int m_GameWonSessionAttempts;
    /// <summary>
    /// Starts true at each launch; the first counted win or loss clears it, and nothing here sets
    /// it again.
    /// </summary>
    protected bool m_IsFirstAttempt = true;
    public int InterstitialCoolDownCounter;
    protected float m_Timer;

    /// <summary>The highest level number a stored progress may hold.</summary>
    public const int k_MaxLevel = 1_000_000;
    /// <summary>The highest count or balance a stored value may hold, far from overflowing when added to.</summary>
    public const int k_MaxCount = 1_000_000_000;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        ClampStoredValues();
        // Must follow the clamp: adding 1 to a stored 2147483647 would wrap to a negative count.
        GameLaunchCount += 1;
    }

    /// <summary>
    /// A damaged or tampered file cannot put the game in an impossible state: every stored number is
    /// brought back into its meaningful range once, at load. Balances may be negative (a fresh
    /// collectable balance is -1), so they keep a sign but cannot overflow.
    /// </summary>
    protected virtual void ClampStoredValues()
    {
        foreach (var key in new[] { k_GameLaunchCount, k_CurrentLevelAttempts, k_TotalAttempts, k_TotalGameWins, k_HighScore, k_TotalVideosWatched, k_TotalInterstitialsWatched })
            Prefs.ClampInt(key, 0, k_MaxCount);
        Prefs.ClampInt(k_HighScoreLevel, DefaultStartlevel, k_MaxLevel);
        Prefs.ClampInt(k_CoinsAmount, -k_MaxCount, k_MaxCount);
        foreach (var type in Enum.GetValues<eCollectableType>())
            Prefs.ClampInt(type.ToString(), -k_MaxCount, k_MaxCount);
    }

    protected override void Update()
    {
        if (InterstitialCoolDownCounter <= 0) return;
        m_Timer += Time.DeltaTime;
        // Strictly more than a second: with 0.25 s frames a sum of 1.0 does not count, so the step
        // comes on the fifth frame at 1.25.
        if (m_Timer > 1f)
        {
            // The part past the whole second is dropped.
            m_Timer = 0f;
            InterstitialCoolDownCounter -= 1;
        }
    }

    public int GameLaunchCount { get => Prefs.GetInt(k_GameLaunchCount, 0); set => Prefs.SetInt(k_GameLaunchCount, value); }
    public bool IsGDPRConsentGiven { get => PrefsBool.GetBool(k_IsGDPRConsentGiven, false); set => PrefsBool.SetBool(k_IsGDPRConsentGiven, value); }
    public int CurrentLevelAttempts { get => Prefs.GetInt(k_CurrentLevelAttempts, 0); set => Prefs.SetInt(k_CurrentLevelAttempts, value); }
    public int TotalAttempts { get => Prefs.GetInt(k_TotalAttempts, 0); set => Prefs.SetInt(k_TotalAttempts, value); }
    public int TotalGameWins { get => Prefs.GetInt(k_TotalGameWins, 0); set => Prefs.SetInt(k_TotalGameWins, value); }
    public int HighScore { get => Prefs.GetInt(k_HighScore, 0); set => Prefs.SetInt(k_HighScore, value); }
    public int HighScoreLevel { get => Prefs.GetInt(k_HighScoreLevel, DefaultStartlevel); set => Prefs.SetInt(k_HighScoreLevel, value); }
    /// <summary>
    /// On until a choice is first stored; PrefsBool then reads any stored number but 1 as off.
    /// </summary>
    public bool IsVibrationOn { get => PrefsBool.GetBool(k_IsVibrationOn, true); set => PrefsBool.SetBool(k_IsVibrationOn, value); }
    public bool IsSFXMuted { get => PrefsBool.GetBool(k_IsSFXMuted, false); set => PrefsBool.SetBool(k_IsSFXMuted, value); }
    public bool IsMusicMuted { get => PrefsBool.GetBool(k_IsMusicMuted, false); set => PrefsBool.SetBool(k_IsMusicMuted, value); }
    public int TotalVideosWatched { get => Prefs.GetInt(k_TotalVideosWatched, 0); set => Prefs.SetInt(k_TotalVideosWatched, value); }
    public int TotalInterstitialsWatched { get => Prefs.GetInt(k_TotalInterstitialsWatched, 0); set => Prefs.SetInt(k_TotalInterstitialsWatched, value); }

    /// <summary>The level being played; progress survives only through <see cref="HighScoreLevel"/>.</summary>
    public virtual int CurrentLevel
    {
        get => m_CurrentLevel;
        set
        {
            // Compared before the field is overwritten, or a change could not be seen.
            if (value != m_CurrentLevel) CurrentLevelAttempts = 0;
            m_CurrentLevel = value;
            // Only ever raised: with 7 stored, level 5 leaves 7 and level 8 stores 8.
            if (HighScoreLevel < value) HighScoreLevel = value;
        }
    }

    public int CurrentScore
    {
        get => m_CurrentScore;
        set
        {
            m_CurrentScore = value;
            if (HighScore < value) HighScore = value;
        }
    }

    public int GameOverSessionAttempts
    {
        get => m_GameOverSessionAttempts;
        set
        {
            // Only a rise counts, and once whatever its size: 2 to 5 adds one to each stored
            // total, while going back to 0 adds none.
            if (value > m_GameOverSessionAttempts)
            {
                CurrentLevelAttempts += 1;
                TotalAttempts += 1;
                m_IsFirstAttempt = false;
            }
            m_GameOverSessionAttempts = value;
        }
    }

    public int GameWonSessionAttempts
    {
        get => m_GameWonSessionAttempts;
        set
        {
            // Follows the rule of GameOverSessionAttempts, but leaves CurrentLevelAttempts alone.
            if (value > m_GameWonSessionAttempts)
            {
                m_IsFirstAttempt = false;
                TotalGameWins += 1;
            }
            m_GameWonSessionAttempts = value;
        }
    }

    public bool IsFirstAttempt => m_IsFirstAttempt;
    /// <summary>
    /// OnAwakeEvent has already added this launch, so the first one reads 1 and the second 2.
    /// </summary>
    public bool IsFirstLaunch => GameLaunchCount < 2;

    /// <summary>
    /// Null when no config asset is found; CoinsAmount then uses its own key, and GetCollectable
    /// defaults to -1.
    /// </summary>
    static HUDVariablesEditor? HUD => GameConfig.Instance()?.HUD;

    public int CoinsAmount
    {
        get => HUD?.IsUseCollectables == true ? GetCollectable(eCollectableType.Coin) : Prefs.GetInt(k_CoinsAmount, 0);
        set
        {
            if (HUD?.IsUseCollectables == true)
            {
                // SetCollectable announces this change through its own event; OnCoinsAmountChanged
                // is raised only for the separate key below.
                SetCollectable(eCollectableType.Coin, value);
                return;
            }
            Prefs.SetInt(k_CoinsAmount, value);
            OnCoinsAmountChanged(value);
        }
    }

    // The keys are the types' names, made once: coins are read and written with every one that lands.
    static readonly string[] s_CollectableKeys = Enum.GetValues<eCollectableType>().Select(t => t.ToString()).ToArray();

    /// <summary>
    /// The index is right only while the enum's values run from 0 without gaps. The unsigned casts
    /// send negatives to the fallback too: -1 becomes 4294967295, past the array's end.
    /// </summary>
    static string KeyOf(eCollectableType i_Type) => (uint)i_Type < (uint)s_CollectableKeys.Length ? s_CollectableKeys[(int)i_Type] : i_Type.ToString();

    public int GetCollectable(eCollectableType i_Type)
    {
        int def = HUD != null && HUD.CollectableData.TryGetValue(i_Type, out var data) ? data.InitialValue : -1;
        return Prefs.GetInt(KeyOf(i_Type), def);
    }

    public virtual void SetCollectable(eCollectableType i_Type, int i_Amount)
    {
        // Read before the write, since the event carries the difference: going from 30 to 45 sends
        // 15 and 45.
        int old = GetCollectable(i_Type);
        Prefs.SetInt(KeyOf(i_Type), i_Amount);
        OnCollectableAmountChanged(i_Type, i_Amount - old, i_Amount);
    }

    /// <summary>
    /// The clamp at load leaves room to add: 1000000000 plus as much again is 2000000000, still
    /// within int.
    /// </summary>
    public void AddCollectable(eCollectableType i_Type, int i_AddAmount) => SetCollectable(i_Type, GetCollectable(i_Type) + i_AddAmount);

    /// <summary>
    /// The result may go below zero: 5 less 8 stores -3.
    /// </summary>
    public void SubtractCollectable(eCollectableType i_Type, int i_SubtractAmount) => SetCollectable(i_Type, GetCollectable(i_Type) - i_SubtractAmount);

    /// <summary>Deletes every stored key (a development operation).</summary>
    public void ClearPrefs() => Prefs.DeleteAll();
}
