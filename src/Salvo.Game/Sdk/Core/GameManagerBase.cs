/*
 * Drives the flow of a level: loaded, started, then completed or failed, with revives in between.
 * Each step sets GameState and its counters first, tells the analytics or ads managers where the
 * step concerns them, and raises a static event last, so subscribers see the finished state.
 * GameOver chooses between offering a revive and ending the level, and both resets lead back to
 * Idle and a newly loaded level. The Simulate methods, bound to the debug shortcuts, run these
 * same steps. The tween ids at the top decide which tweens outlive a reset.
 */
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
    /// <summary>
    /// Not in the list below, so tweens with this id are killed by a reset.
    /// </summary>
    public const int Default = -80;

    public static readonly List<int> IdsBase = new() { RateUsRays, NoKillOnReset };

    static int[]? s_IdsToExcludeFromGameReset;

    /// <summary>
    /// Joined on the first read and then cached, so ids added to either list afterwards have no
    /// effect. With the lists as they stand the result is -100, -90 and 1.
    /// </summary>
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

    // Handler lists: screens, animators and senders come and go with every opening, and joining or
    // leaving these makes no garbage. Raising one needs no check: an empty list calls nothing.
    static readonly EventHandlers<GameEvent> s_GameReset = new();
    static readonly EventHandlers<GameEvent> s_GamePause = new();
    static readonly EventHandlers<GameEvent> s_GameUnPause = new();
    static readonly EventHandlers<GameEvent> s_LevelReset = new();
    static readonly EventHandlers<LevelEvent> s_LevelLoaded = new();
    static readonly EventHandlers<LevelEvent> s_LevelStarted = new();
    static readonly EventHandlers<LevelEvent> s_LevelCompleted = new();
    static readonly EventHandlers<LevelEvent> s_LevelFailed = new();
    static readonly EventHandlers<LevelEvent> s_LevelFailedNoContinue = new();
    static readonly EventHandlers<LevelEvent> s_LevelContinue = new();

    public static event GameEvent OnGameReset { add => s_GameReset.Add(value); remove => s_GameReset.Remove(value); }
    public static event GameEvent OnGamePause { add => s_GamePause.Add(value); remove => s_GamePause.Remove(value); }
    public static event GameEvent OnGameUnPause { add => s_GameUnPause.Add(value); remove => s_GameUnPause.Remove(value); }
    public static event GameEvent OnLevelReset { add => s_LevelReset.Add(value); remove => s_LevelReset.Remove(value); }
    public static event LevelEvent OnLevelLoaded { add => s_LevelLoaded.Add(value); remove => s_LevelLoaded.Remove(value); }
    public static event LevelEvent OnLevelStarted { add => s_LevelStarted.Add(value); remove => s_LevelStarted.Remove(value); }
    public static event LevelEvent OnLevelCompleted { add => s_LevelCompleted.Add(value); remove => s_LevelCompleted.Remove(value); }
    public static event LevelEvent OnLevelFailed { add => s_LevelFailed.Add(value); remove => s_LevelFailed.Remove(value); }
    public static event LevelEvent OnLevelFailedNoContinue { add => s_LevelFailedNoContinue.Add(value); remove => s_LevelFailedNoContinue.Remove(value); }
    public static event LevelEvent OnLevelContinue { add => s_LevelContinue.Add(value); remove => s_LevelContinue.Remove(value); }
    /// <summary>
    /// An ordinary delegate rather than a handler list; it starts with an empty handler so that it
    /// can be called without a null check.
    /// </summary>
    public static event OnScreenChangedEvent OnScreenChanged = delegate { };

    /// <summary>
    /// The events are static and do not go away with an instance, so a reset of the SDK statics
    /// must empty them. A new event needs its own line here, or its old subscribers stay on.
    /// </summary>
    static GameManagerBase() => SdkStatics.OnReset(() =>
    {
        s_GameReset.Clear();
        s_GamePause.Clear();
        s_GameUnPause.Clear();
        s_LevelReset.Clear();
        s_LevelLoaded.Clear();
        s_LevelStarted.Clear();
        s_LevelCompleted.Clear();
        s_LevelFailed.Clear();
        s_LevelFailedNoContinue.Clear();
        s_LevelContinue.Clear();
        OnScreenChanged = delegate { };
    });

    /// <summary>
    /// Created once and reused, so that a reset does not allocate a delegate just to tell the
    /// shared method which event to raise.
    /// </summary>
    static readonly Action s_RaiseGameReset = () => Raise(s_GameReset);
    static readonly Action s_RaiseLevelReset = () => Raise(s_LevelReset);

    static void Raise(EventHandlers<GameEvent> i_Handlers)
    {
        // The using ends the pass even if a handler throws; in that case the handlers after it are
        // not called.
        using var handlers = i_Handlers.Begin();
        for (int i = 0; i < handlers.Count; i++) handlers[i]();
    }

    static void Raise(EventHandlers<LevelEvent> i_Handlers)
    {
        using var handlers = i_Handlers.Begin();
        for (int i = 0; i < handlers.Count; i++) handlers[i]();
    }

    public eGameState GameState;
    /// <summary>
    /// Revives used in the current level; GameOver compares it with MaxContinueAmount.
    /// </summary>
    public int CurrContinueAmount;
    /// <summary>
    /// The size last seen, not the first one: Update overwrites it on each change.
    /// </summary>
    protected (int Width, int Height) m_OriginalRes;

    /// <summary>The revive limit, kept in the remote settings.</summary>
    public int MaxContinueAmount
    {
        // Nothing is cached here, so a changed remote value counts from the next GameOver on.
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
        // The session counters are zeroed here and not in the resets, so they add up over the
        // levels played under this manager.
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
            // The order must match DebugShortcutsManager.ShortcutNames, because operations are
            // bound by position. A different count throws, but two swapped operations would go
            // unnoticed.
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
        // With a limit of 1, the first failure compares 0 with 1 and offers a revive; after
        // LevelContinue the second compares 1 with 1 and ends the level. A limit of 0 never offers
        // one.
        if (CurrContinueAmount >= MaxContinueAmount || i_ForceNoContinue) LevelFailedNoContinue();
        else LevelFailed();
    }

    public virtual void ResetGame() => reset(s_RaiseGameReset);

    public virtual void ResetLevel() => reset(s_RaiseLevelReset);

    /// <summary>
    /// State, revive count, tweens and time scale are put back before the event is raised, so
    /// handlers start from a clean Idle game, and tweens they create are not killed by this reset.
    /// LevelLoaded follows once they have run. The game then stays Idle until StartGame.
    /// </summary>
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
        // Without a current runtime the call is skipped.
        if (Runtime.Current != null) Tweens.KillAll(false, TweenIDs.IdsToExcludeFromGameReset);
    }

    /// <summary>
    /// Only a running level becomes Paused, but the event is raised from any state. The time scale
    /// is not touched here.
    /// </summary>
    public virtual void PauseGame()
    {
        if (GameState == eGameState.Playing) GameState = eGameState.Paused;
        Raise(s_GamePause);
    }

    public virtual void UnPauseGame()
    {
        // Only Paused goes back to Playing, so an unpause after a level has ended does not revive
        // it.
        if (GameState == eGameState.Paused) GameState = eGameState.Playing;
        Raise(s_GameUnPause);
    }

    /// <summary>
    /// Leaves GameState alone; it is reached from Start and at the end of each reset.
    /// </summary>
    public virtual void LevelLoaded()
    {
        AdsManager.Instance().LevelLoaded();
        AnalyticsManager.Instance().LevelLoaded();
        Raise(s_LevelLoaded);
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
        Raise(s_LevelStarted);
    }

    public virtual void LevelCompleted()
    {
        GameState = eGameState.Finished;
        // Counted before analytics, ads and subscribers are told, so a reader of the counter finds
        // this win included.
        Storage.GameWonSessionAttempts += 1;
        AnalyticsManager.Instance().LevelCompleted();
        AdsManager.Instance().LevelCompleted();
        Raise(s_LevelCompleted);
    }

    public virtual void LevelContinue()
    {
        GameState = eGameState.Playing;
        // This step uses up a revive, which brings the next GameOver closer to the limit.
        CurrContinueAmount += 1;
        AnalyticsManager.Instance().LevelContinued();
        Raise(s_LevelContinue);
    }

    /// <summary>
    /// An interim state while a revive is still possible: no lost attempt is counted and analytics
    /// is not told. The level stays in GamePreOver until a caller continues it, ends it or resets.
    /// </summary>
    public virtual void LevelFailed()
    {
        GameState = eGameState.GamePreOver;
        Raise(s_LevelFailed);
    }

    public virtual void LevelFailedNoContinue()
    {
        GameState = eGameState.GameOver;
        Storage.GameOverSessionAttempts += 1;
        AnalyticsManager.Instance().LevelFailed();
        AdsManager.Instance().LevelFailed();
        Raise(s_LevelFailedNoContinue);
    }

    /// <summary>
    /// Gives the simulated outcomes a started level to act on. Any state but Playing, Paused
    /// included, goes through a full game reset and a new start, with the events of both.
    /// </summary>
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
        // Writes to the remote setting itself and is not undone, so later failures in normal play
        // also see a limit of 1. With the count at 0, GameOver then takes the revive branch.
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
        // Never goes below the start level: with a start level of 1, stepping back from 1 stays at
        // 1. It is stored before the reset so that the handlers of the reset and load events read
        // the new level.
        Storage.CurrentLevel = Math.Max(Storage.CurrentLevel - 1, Storage.DefaultStartlevel);
        ResetGame();
    }

    public virtual void SimulateNextLevel()
    {
        AdsManager.Instance().OnShortcutKeyPressed();
        // No upper limit is applied here.
        Storage.CurrentLevel += 1;
        ResetGame();
    }

    public virtual void SimulateResetLevel()
    {
        AdsManager.Instance().OnShortcutKeyPressed();
        // From any state but Playing this raises the game reset and level start events before the
        // level reset. The game ends up Idle either way.
        EnsurePlaying();
        ResetLevel();
    }

    public virtual void SimulateResetGame()
    {
        AdsManager.Instance().OnShortcutKeyPressed();
        ResetGame();
    }

    /// <summary>
    /// Raises the event alone: GameState, the win counter, analytics and ads stay as they are,
    /// unlike with LevelCompleted.
    /// </summary>
    public void RaiseOnLevelCompleted() => Raise(s_LevelCompleted);

    public void RaiseOnLevelContinue() => Raise(s_LevelContinue);

    public static void SetDefaultFPS() => Time.TargetFrameRate = 60;
}
