using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// The desktop's habits around the screens. Escape (or a gamepad's Start) pauses a level being played
/// through the game flow's pause and resumes it, and on a screen with a way out it is that way out: the
/// settings screen's close, a result screen's no-thanks once it can be tapped, the rate-us dialog's
/// "later". Enter, Space or the pad's A press a screen's main button (start, restart, resume). Losing
/// the window's focus or minimising it pauses a level, as a phone does when the game goes to the
/// background. While paused the game's time stands still and its running tweens wait; the small pause
/// overlay offers to resume or to restart the level.
/// </summary>
public class PauseMenu : Behaviour
{
    public const string k_OverlayName = "Pause Overlay";
    public const string k_ResumeName = "Resume Button";
    public const string k_RestartName = "Restart Button";

    public GameObject? m_Overlay;
    public ExtendedButton? m_Resume;
    public ExtendedButton? m_Restart;
    public RateUsPopUp? m_RateUs;

    readonly List<Tween> m_PausedTweens = new();
    float m_SavedTimeScale = 1f;
    bool m_Frozen;
    GameManagerBase.GameEvent? m_OnPause, m_OnUnPause, m_OnReset;
    Action? m_OnResume, m_OnRestart;

    public bool IsFrozen => m_Frozen;

    public virtual void SetRefs()
    {
        m_Overlay = Transform.FindDeepChild(k_OverlayName)?.GameObject;
        m_Resume = Transform.FindDeepChild<ExtendedButton>(k_ResumeName);
        m_Restart = Transform.FindDeepChild<ExtendedButton>(k_RestartName);
    }

    protected override void OnEnable()
    {
        m_OnPause ??= freeze;
        m_OnUnPause ??= thaw;
        m_OnReset ??= onGameReset;
        GameManagerBase.OnGamePause += m_OnPause;
        GameManagerBase.OnGameUnPause += m_OnUnPause;
        GameManagerBase.OnGameReset += m_OnReset;
        m_Overlay?.SetActive(false);
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnGamePause -= m_OnPause;
        GameManagerBase.OnGameUnPause -= m_OnUnPause;
        GameManagerBase.OnGameReset -= m_OnReset;
    }

    static GameManager? Game => GameManager.IsInstanceNull() ? null : GameManager.Instance();
    static MenuManager? Menu => MenuManager.IsInstanceNull() ? null : MenuManager.Instance();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start)) Back();
        bool submit = Input.GetGamepadButtonDown(GamepadButton.A) || Input.GetKeyDown(Key.Space)
            || (Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt));
        if (submit) Submit();
    }

    protected override void OnApplicationPause(bool i_Paused)
    {
        if (i_Paused && Game?.GameState == eGameState.Playing) Game.PauseGame();
    }

    /// <summary>What Escape does now: the way out of what is on top, or the pause of a level being played.</summary>
    public void Back()
    {
        var game = Game;
        if (game == null) return;
        if (m_RateUs.Alive() && m_RateUs!.CanvasRoot != null && m_RateUs.CanvasRoot.ActiveInHierarchy)
        {
            Press(m_RateUs.ButtonLater as ExtendedButton);
            return;
        }
        if (game.GameState == eGameState.Paused)
        {
            game.UnPauseGame();
            return;
        }
        var menu = Menu;
        if (menu != null)
        {
            if (Opened<Screen_Settings>(menu) is { } settings) { Press(settings.m_CloseButton); return; }
            if (Opened<Screen_LevelFailedwithRevive>(menu) is { } revive) { Press(revive.m_NoThanks); return; }
            if (Opened<Screen_LevelCompleted>(menu) is { } completed) { Press(completed.m_NoThanks); return; }
        }
        if (game.GameState == eGameState.Playing) game.PauseGame();
    }

    /// <summary>What Enter does now: the main button of what is on top, when it has one.</summary>
    public void Submit()
    {
        var game = Game;
        if (game == null) return;
        if (game.GameState == eGameState.Paused)
        {
            Press(m_Resume);
            return;
        }
        var menu = Menu;
        if (menu == null || m_RateUs.Alive() && m_RateUs!.CanvasRoot != null && m_RateUs.CanvasRoot.ActiveInHierarchy) return;
        if (Opened<Screen_Settings>(menu) != null) return;
        if (Opened<Screen_LevelFailed>(menu) is { } failed) { Press(failed.m_TapToRestart); return; }
        if (Opened<Screen_Welcome>(menu) is { } welcome) Press(welcome.m_TapToStart);
    }

    static T? Opened<T>(MenuManager i_Menu) where T : MenuScreenBase
    {
        var screen = i_Menu.GetMenuScreen<T>();
        return screen != null && i_Menu.IsScreenOpened(typeof(T).Name) ? screen : null;
    }

    /// <summary>Presses a button as a tap would: only a live one, with its press animation.</summary>
    static bool Press(ExtendedButton? i_Button)
    {
        if (!i_Button.Alive() || !i_Button!.IsActiveAndEnabled || !i_Button.IsInteractable()) return false;
        i_Button.DoInputFeedback(true);
        i_Button.OnClick.Invoke();
        return true;
    }

    void freeze()
    {
        var game = Game;
        if (m_Frozen || game == null || game.GameState != eGameState.Paused) return;
        m_Frozen = true;
        m_SavedTimeScale = Time.TimeScale;
        m_PausedTweens.Clear();
        Tweens.PauseAll(m_PausedTweens, TweenIDs.IdsToExcludeFromGameReset);
        Time.TimeScale = 0f;
        m_OnResume ??= resume;
        m_OnRestart ??= restart;
        m_Overlay?.SetActive(true);
        m_Resume?.Setup(m_OnResume);
        m_Restart?.Setup(m_OnRestart);
    }

    void thaw()
    {
        if (!m_Frozen) return;
        m_Frozen = false;
        Time.TimeScale = m_SavedTimeScale;
        foreach (var t in m_PausedTweens) if (t.IsActive) t.Play();
        m_PausedTweens.Clear();
        HideOverlay();
    }

    // A reset puts time back itself and kills what was paused.
    void onGameReset()
    {
        m_Frozen = false;
        m_PausedTweens.Clear();
        HideOverlay();
    }

    void HideOverlay()
    {
        m_Resume?.ResetState();
        m_Restart?.ResetState();
        m_Overlay?.SetActive(false);
    }

    static void resume() => Game?.UnPauseGame();

    static void restart() => Game?.ResetGame();
}
