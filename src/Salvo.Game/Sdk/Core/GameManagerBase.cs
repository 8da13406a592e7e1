using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

public enum eGameState
{
    Idle = 0,
    Playing = 1,
    Paused = 2,
    GamePreOver = 3,
    GameOver = 4,
    Finished = 5,
    IsReloading = 6,
}

/// <summary>Tween ids; tweens with an excluded id survive a game reset.</summary>
public class TweenIDsBase
{
    public const int RateUsRays = -100;
    public const int NoKillOnReset = -90;
    public const int Default = -80;

    public static readonly List<int> IdsBase = new() { RateUsRays, NoKillOnReset };

    static int[]? s_IdsToExcludeFromGameReset;

    public static int[] IdsToExcludeFromGameReset =>
        s_IdsToExcludeFromGameReset ??= IdsBase.Concat(TweenIDs.Ids).ToArray();
}

public class TweenIDs : TweenIDsBase
{
    public const int Example = 1;

    public static readonly List<int> Ids = new() { Example };
}

/// <summary>The game-flow state machine: state, revives within a level, and the class-level game events.</summary>
[ExecutionOrder(eExecutionOrder.GameManager)]
public class GameManagerBase : Singleton<GameManager>
{
    public delegate void GameEvent();
    public delegate void LevelEvent();
    public delegate void OnScreenChangedEvent(int i_Width, int i_Height);

    public static event GameEvent OnGameReset = delegate { };
    public static event GameEvent OnGamePause = delegate { };
    public static event GameEvent OnGameUnPause = delegate { };
    public static event GameEvent OnLevelReset = delegate { };
    public static event LevelEvent OnLevelLoaded = delegate { };
    public static event LevelEvent OnLevelStarted = delegate { };
    public static event LevelEvent OnLevelCompleted = delegate { };
    public static event LevelEvent OnLevelFailed = delegate { };
    public static event LevelEvent OnLevelFailedNoContinue = delegate { };
    public static event LevelEvent OnLevelContinue = delegate { };
    public static event OnScreenChangedEvent OnScreenChanged = delegate { };

    static GameManagerBase() => SdkStatics.OnReset(() =>
    {
        OnGameReset = delegate { };
        OnGamePause = delegate { };
        OnGameUnPause = delegate { };
        OnLevelReset = delegate { };
        OnLevelLoaded = delegate { };
        OnLevelStarted = delegate { };
        OnLevelCompleted = delegate { };
        OnLevelFailed = delegate { };
        OnLevelFailedNoContinue = delegate { };
        OnLevelContinue = delegate { };
        OnScreenChanged = delegate { };
    });

    public eGameState GameState;
    public int CurrContinueAmount;
    protected (int Width, int Height) m_OriginalRes;

    /// <summary>The revive limit, kept in the remote settings.</summary>
    public int MaxContinueAmount
    {
        get => RemoteSettingsManager.Instance().FirebaseRemoteConfig.MaxContinueAmount.Value;
        set => RemoteSettingsManager.Instance().FirebaseRemoteConfig.MaxContinueAmount.Value = value;
    }

    protected static StorageManager Storage => StorageManager.Instance();

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_OriginalRes = (Screen.Width, Screen.Height);
        SetDefaultFPS();
        GameConfig.Instance()?.Debug.InitOnGameManagerAwakeEvent();
        Storage.GameOverSessionAttempts = 0;
        Storage.GameWonSessionAttempts = 0;
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Time.TimeScale = 1f;
    }

    protected override void OnEnable()
    {
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += OnFirebaseRemotConfigUpdated;
        if (!DebugShortcutsManager.IsInstanceNull())
        {
            DebugShortcutsManager.Instance().SetShortcuts(
                SimulateLevelCompleted, SimulateLevelFailedWithRevive, SimulateLevelFailed,
                SimulatePrevLevel, SimulateNextLevel, SimulateResetLevel, SimulateResetGame);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= OnFirebaseRemotConfigUpdated;
        if (!DebugShortcutsManager.IsInstanceNull()) DebugShortcutsManager.Instance().ClearShortcuts();
    }

    protected override void Start()
    {
        base.Start();
        LevelLoaded();
    }

    protected override void Update()
    {
        int w = Screen.Width, h = Screen.Height;
        if (w != m_OriginalRes.Width || h != m_OriginalRes.Height)
        {
            m_OriginalRes = (w, h);
            OnScreenChanged(w, h);
        }
    }

    public virtual void OnFirebaseRemotConfigUpdated(bool i_IsUpdated) { }

    public virtual void GameOver(bool i_ForceNoContinue)
    {
        if (CurrContinueAmount >= MaxContinueAmount || i_ForceNoContinue) LevelFailedNoContinue();
        else LevelFailed();
    }

    public virtual void ResetGame() => reset(() => OnGameReset());

    public virtual void ResetLevel() => reset(() => OnLevelReset());

    void reset(Action i_RaiseEvent)
    {
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Time.TimeScale = 1f;
        i_RaiseEvent();
        LevelLoaded();
    }

    /// <summary>Kills every tween, without completing it, except the ids that survive a reset.</summary>
    public virtual void KillAllTweensWithExclusionsList()
    {
        if (Runtime.Current != null) Tweens.KillAll(false, TweenIDs.IdsToExcludeFromGameReset);
    }

    public virtual void PauseGame()
    {
        if (GameState == eGameState.Playing) GameState = eGameState.Paused;
        OnGamePause();
    }

    public virtual void UnPauseGame()
    {
        if (GameState == eGameState.Paused) GameState = eGameState.Playing;
        OnGameUnPause();
    }

    public virtual void LevelLoaded()
    {
        AdsManager.Instance().LevelLoaded();
        AnalyticsManager.Instance().LevelLoaded();
        OnLevelLoaded();
    }

    public const string k_FirstLevelStart = "first_level_start";

    public virtual void StartGame() => LevelStarted();

    public virtual void LevelStarted()
    {
        // Launch to interactive ends here, at the first tap that starts a level (read by --bench).
        Application.MarkMilestone(k_FirstLevelStart);
        GameState = eGameState.Playing;
        CurrContinueAmount = 0;
        AnalyticsManager.Instance().LevelStarted();
        OnLevelStarted();
    }

    public virtual void LevelCompleted()
    {
        GameState = eGameState.Finished;
        Storage.GameWonSessionAttempts += 1;
        AnalyticsManager.Instance().LevelCompleted();
        AdsManager.Instance().LevelCompleted();
        OnLevelCompleted();
    }

    public virtual void LevelContinue()
    {
        GameState = eGameState.Playing;
        CurrContinueAmount += 1;
        AnalyticsManager.Instance().LevelContinued();
        OnLevelContinue();
    }

    public virtual void LevelFailed()
    {
        GameState = eGameState.GamePreOver;
        OnLevelFailed();
    }

    public virtual void LevelFailedNoContinue()
    {
        GameState = eGameState.GameOver;
        Storage.GameOverSessionAttempts += 1;
        AnalyticsManager.Instance().LevelFailed();
        AdsManager.Instance().LevelFailed();
        OnLevelFailedNoContinue();
    }

    void EnsurePlaying()
    {
        if (GameState == eGameState.Playing) return;
        ResetGame();
        StartGame();
    }

    public virtual void SimulateLevelCompleted()
    {
        EnsurePlaying();
        LevelCompleted();
    }

    public virtual void SimulateLevelFailedWithRevive()
    {
        EnsurePlaying();
        if (MaxContinueAmount == 0) MaxContinueAmount = 1;
        CurrContinueAmount = 0;
        GameOver(false);
    }

    public virtual void SimulateLevelFailed()
    {
        EnsurePlaying();
        GameOver(true);
    }

    public virtual void SimulatePrevLevel()
    {
        AdsManager.Instance().OnShortcutKeyPressed();
        Storage.CurrentLevel = Math.Max(Storage.CurrentLevel - 1, Storage.DefaultStartlevel);
        ResetGame();
    }

    public virtual void SimulateNextLevel()
    {
        AdsManager.Instance().OnShortcutKeyPressed();
        Storage.CurrentLevel += 1;
        ResetGame();
    }

    public virtual void SimulateResetLevel()
    {
        AdsManager.Instance().OnShortcutKeyPressed();
        EnsurePlaying();
        ResetLevel();
    }

    public virtual void SimulateResetGame()
    {
        AdsManager.Instance().OnShortcutKeyPressed();
        ResetGame();
    }

    public void RaiseOnLevelCompleted() => OnLevelCompleted();

    public void RaiseOnLevelContinue() => OnLevelContinue();

    public static void SetDefaultFPS() => Time.TargetFrameRate = 60;
}
