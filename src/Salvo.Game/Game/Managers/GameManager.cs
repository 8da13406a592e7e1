/*
 * Turns events from the level, the player's health and the level spawner into changes of game
 * state, and opens the screen that belongs to each outcome. Callbacks subscribed in OnEnable check
 * GameState where the outcome depends on it, then call LevelCompleted, GameOver or LevelLoaded;
 * the overrides run the base step first and then handle the screens. ResetGame goes through the
 * curtain that Start looked up, and resetAction does the actual reset once the fade calls it.
 * Stored progress is changed in two places: on awake, and when a level is won.
 */
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Managers;

/// <summary>This game's flow: its screens, level outcomes turned into wins and failures, and the reset fade.</summary>
[ExecutionOrder(eExecutionOrder.GameManager)]
public class GameManager : GameManagerBase
{
    public const string k_ScreenWelcome = "Screen_Welcome";
    public const string k_ScreenMissionInfo = "Screen_MissionInfo";
    public const string k_ScreenGameplay = "Screen_Gameplay";
    public const string k_ScreenTutorial = "Screen_Tutorial";
    public const string k_ScreenLevelCompleted = "Screen_LevelCompleted";
    public const string k_ScreenLevelFailed = "Screen_LevelFailed";
    /// <summary>
    /// The value has a lower-case "with", unlike the constant's name; the string is what reaches
    /// the menu manager, so the spelling matters.
    /// </summary>
    public const string k_ScreenLevelFailedWithRevive = "Screen_LevelFailedwithRevive";

    const float k_WinConfirmDelay = 0.1f;

    static int? s_LaunchLevel;

    /// <summary>
    /// A static value outlives a scene, so the SDK's reset hook clears a launch level that was
    /// never used.
    /// </summary>
    static GameManager() => SdkStatics.OnReset(() => s_LaunchLevel = null);

    /// <summary>Level to start at instead of the highest reached (the --level option); used by the next launch only.</summary>
    public static int? LaunchLevel
    {
        get => s_LaunchLevel;
        // Null is accepted and clears the request; 0 or a negative number throws before anything
        // is stored.
        set => s_LaunchLevel = value is int v && v < 1 ? throw new ArgumentOutOfRangeException(nameof(value), "levels start at 1") : value;
    }

    CanvasFade? m_CanvasFade;
    Action? m_ResetAction;

    static MenuManager Menu => MenuManager.Instance();
    static MenuVariablesEditor? MenuVars => GameConfig.Instance()?.Menus;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        // Play resumes at the highest level reached, unless a launch level replaces it just below.
        // That request is cleared as it is taken, so the next awake goes back to the highest
        // level.
        Storage.CurrentLevel = Storage.HighScoreLevel;
        if (s_LaunchLevel is int level)
        {
            s_LaunchLevel = null;
            Storage.CurrentLevel = level;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Level.OnAmmoIsOut += ammoIsOutCallback;
        Level.OnAllEnemiesDied += allEnemiesDiedCallbac;
        Level.OnTargetIsExit += targetExitCallback;
        Level.OnFriendDied += friendDiedCallback;
        PlayerHealth.OnPlayerDied += playerDiedCallback;
        LevelSpawner.OnLevelSpawned += levelSpawnedCallback;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Level.OnAmmoIsOut -= ammoIsOutCallback;
        Level.OnAllEnemiesDied -= allEnemiesDiedCallbac;
        Level.OnTargetIsExit -= targetExitCallback;
        Level.OnFriendDied -= friendDiedCallback;
        PlayerHealth.OnPlayerDied -= playerDiedCallback;
        LevelSpawner.OnLevelSpawned -= levelSpawnedCallback;
    }

    protected override void Start()
    {
        base.Start();
        // May find nothing; ResetGame then resets at once, without a fade.
        m_CanvasFade = GameObject.FindFirstObjectOfType<CanvasFade>();
        Menu.CloseMenuScreen(k_ScreenTutorial);
        Menu.CloseMenuScreen(k_ScreenLevelCompleted);
        Menu.CloseMenuScreen(k_ScreenLevelFailed);
        Menu.CloseMenuScreen(k_ScreenLevelFailedWithRevive);
        Menu.CloseMenuScreen(k_ScreenGameplay);
        Menu.OpenMenuScreen(k_ScreenWelcome);
        Menu.OpenMenuScreen(k_ScreenMissionInfo);
    }

    public override void LevelStarted()
    {
        base.LevelStarted();
        Menu.OpenMenuScreen(k_ScreenGameplay);
    }

    public override void LevelCompleted()
    {
        base.LevelCompleted();
        // Progress moves on before the delayed screen opens, so after winning level 4 the stored
        // level is already 5 when that screen shows.
        Storage.CurrentLevel += 1;
        OpenScreenAfter(MenuVars?.LevelCompleted.DelayToShow ?? 0.5f, k_ScreenLevelCompleted);
    }

    public override void LevelFailed()
    {
        base.LevelFailed();
        OpenScreenAfter(MenuVars?.Revive.DelayToShow ?? 0.5f, k_ScreenLevelFailedWithRevive);
    }

    public override void LevelFailedNoContinue()
    {
        base.LevelFailedNoContinue();
        // Giving up on the revive screen normally goes straight to a reset. With the menu setting
        // on, or when the revive screen is not open, the failed screen is shown after its delay
        // instead; without a config the setting counts as off.
        bool failedAfterRevive = MenuVars?.OpenLevelFailedScreenAfterReviveScreen ?? false;
        if (!failedAfterRevive && Menu.IsScreenOpened(k_ScreenLevelFailedWithRevive))
        {
            ResetGame();
            return;
        }
        OpenScreenAfter(MenuVars?.LevelFailed.DelayToShow ?? 0.5f, k_ScreenLevelFailed);
    }

    public override void LevelContinue()
    {
        base.LevelContinue();
        Menu.OpenMenuScreen(k_ScreenGameplay);
        Menu.OpenMenuScreen(k_ScreenMissionInfo);
    }

    public override void ResetGame()
    {
        // Created once and handed to both IsFadingTo and Fade, so the check below can recognise a
        // fade that is already heading for this reset.
        m_ResetAction ??= resetAction;
        // Taps during the reset fade must not start it over, or fast tapping holds the reset off.
        if (m_CanvasFade.Alive() && m_CanvasFade!.IsFadingTo(m_ResetAction)) return;
        StopAllCoroutines();
        if (!m_CanvasFade.Alive())
        {
            resetAction();
            return;
        }
        m_CanvasFade!.Fade(1f, m_ResetAction);
    }

    void resetAction()
    {
        // Calls the base version on purpose: the override would ask for another fade instead of
        // resetting. The opening screens follow once the base reset has run.
        base.ResetGame();
        Menu.OpenMenuScreen(k_ScreenWelcome);
        Menu.OpenMenuScreen(k_ScreenMissionInfo);
    }

    // Real-time delayed call without an id, so a reset's tween kill cancels it.
    static void OpenScreenAfter(float i_Delay, string i_Screen) =>
        Tweens.DelayedCall(i_Delay, () => Menu.OpenMenuScreen(i_Screen));

    void ammoIsOutCallback(Level i_Level)
    {
        // Running out of ammo counts only during play, so it cannot overturn a level that has
        // already ended. The flag passed on is true when the level does not allow continuing.
        if (GameState != eGameState.Playing) return;
        GameOver(!i_Level.IsCanContinue);
    }

    readonly Action m_ConfirmWin;

    public GameManager() => m_ConfirmWin = confirmWin;

    /// <summary>
    /// The win is not granted at once: confirmWin looks at the state again 0.1 seconds later, so a
    /// level that has left the playing state by then, through a failure for instance, is not
    /// completed.
    /// </summary>
    void allEnemiesDiedCallbac(Level i_Level) => Tweens.PooledDelayedCall(k_WinConfirmDelay, m_ConfirmWin);

    void confirmWin()
    {
        if (GameState == eGameState.Playing) LevelCompleted();
    }

    void targetExitCallback(Level i_Level, Enemy i_Enemy)
    {
        // Idle is accepted as well as Playing, so a target that gets out before the level has been
        // started still fails it.
        if (GameState is eGameState.Idle or eGameState.Playing) GameOver(true);
    }

    void friendDiedCallback(Level i_Level, Enemy i_Enemy)
    {
        if (GameState is eGameState.Idle or eGameState.Playing) GameOver(true);
    }

    void playerDiedCallback() => GameOver(true);

    void levelSpawnedCallback(Level i_Level) => LevelLoaded();
}
