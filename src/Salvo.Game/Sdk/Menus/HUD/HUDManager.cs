/*
 * Ties the HUD to the rest of the game through events. SetRefs fills the references that the other
 * methods use, and OnEnable then subscribes to the input button and to the game's reset and
 * level-end events, which OnDisable undoes. From there control comes from outside: resets rewrite
 * and show the level label, a level's end hides it, and presses go on to InputManager. Open and
 * Close share one fade that drives the group's alpha. Missing label, bar, button or group
 * references are skipped, so a HUD can lack those pieces.
 */
using System.Globalization;
using MorvelSDKSlim.Collectable;
using MorvelSDKSlim.UI;
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// The layer always over the game: the full-screen input button that feeds the touch input, the
/// current level's label, an optional progress bar and the opacity of the whole HUD. Flying coins land
/// on its coin counter.
/// </summary>
public class HUDManager : Singleton<HUDManager>
{
    /// <summary>
    /// SetRefs searches by these three names, so an object renamed in the hierarchy needs its
    /// constant changed too.
    /// </summary>
    public const string k_InputName = "Input";
    public const string k_LevelTextName = "Level ID";
    public const string k_ProgressBarName = "ProgressBar";
    public const string k_LevelPrefix = "LEVEL ";

    public ExtendedButton? m_InputButton;
    public Text? m_LevelText;
    public CoinUpdater? m_CoinUpdater;
    public ProgressBar? m_ProgressBar;
    public CanvasGroup? m_CanvasGroup;

    /// <summary>
    /// Each delegate is created once, on the first enable, so later enables and disables add and
    /// remove the same instance without allocating.
    /// </summary>
    Action<PointerEventData>? m_OnInputDown, m_OnInputUp;
    GameManagerBase.GameEvent? m_OnReset;
    GameManagerBase.LevelEvent? m_OnFinished;
    ValueTween<float>? m_Fade;
    static readonly HUDVariablesEditor s_HUD = new();
    static readonly MenuVariablesEditor s_Menus = new();
    static readonly InputVariablesEditor s_Input = new();

    /// <summary>Where coins that fly to the counter land.</summary>
    public RectTransform? DefaultCoinsTarget => m_CoinUpdater != null ? m_CoinUpdater.m_CoinMoveTarget : null;
    /// <summary>
    /// These three look the config up on every access, so a config that becomes available later is
    /// picked up; until then the shared static defaults answer.
    /// </summary>
    public HUDVariablesEditor m_HUDVars => GameConfig.Instance()?.HUD ?? s_HUD;
    public MenuVariablesEditor m_MenuVars => GameConfig.Instance()?.Menus ?? s_Menus;
    public InputVariablesEditor m_InputVars => GameConfig.Instance()?.Input ?? s_Input;

    /// <summary>Finds the input button, the level label, the progress bar and the HUD's group by name; the builder calls it.</summary>
    public virtual void SetRefs()
    {
        m_InputButton = Transform.FindDeepChild<ExtendedButton>(k_InputName);
        m_LevelText = Transform.FindDeepChild<Text>(k_LevelTextName);
        m_ProgressBar = Transform.FindDeepChild<ProgressBar>(k_ProgressBarName);
        m_CanvasGroup = GetComponentInChildren<CanvasGroup>(true);
    }

    protected override void OnEnable()
    {
        m_OnInputDown ??= InputDown;
        m_OnInputUp ??= InputUp;
        m_OnReset ??= OnReset;
        m_OnFinished ??= OnLevelFinished;
        if (m_InputButton != null)
        {
            m_InputButton.OnDownEvent += m_OnInputDown;
            m_InputButton.OnUpEvent += m_OnInputUp;
        }
        GameManagerBase.OnGameReset += m_OnReset;
        GameManagerBase.OnLevelReset += m_OnReset;
        GameManagerBase.OnLevelCompleted += m_OnFinished;
        GameManagerBase.OnLevelFailed += m_OnFinished;
        GameManagerBase.OnLevelFailedNoContinue += m_OnFinished;
        // Resets raised while the HUD was disabled were not heard, so the label is brought up to
        // date here.
        UpdateCurrentLevelText();
        SetLevelTextVisibility(true);
    }

    /// <summary>
    /// Must mirror OnEnable: a handler left on the static GameManagerBase events would run twice
    /// per event after the next enable.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_InputButton != null)
        {
            m_InputButton.OnDownEvent -= m_OnInputDown;
            m_InputButton.OnUpEvent -= m_OnInputUp;
        }
        GameManagerBase.OnGameReset -= m_OnReset;
        GameManagerBase.OnLevelReset -= m_OnReset;
        GameManagerBase.OnLevelCompleted -= m_OnFinished;
        GameManagerBase.OnLevelFailed -= m_OnFinished;
        GameManagerBase.OnLevelFailedNoContinue -= m_OnFinished;
    }

    public void Open(bool i_Animate) => FadeTo(1f, i_Animate ? m_MenuVars.ScreenFadeInDuration : 0f);

    public void Close(bool i_Animate) => FadeTo(0f, i_Animate ? m_MenuVars.ScreenFadeOutDuration : 0f);

    void FadeTo(float i_Alpha, float i_Duration)
    {
        if (m_CanvasGroup == null) return;
        // The tween is built on the first fade and reused. Its getter and setter capture the group
        // of that moment, so assigning m_CanvasGroup later does not redirect the fade.
        if (m_Fade == null)
        {
            var group = m_CanvasGroup;
            m_Fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, i_Alpha, i_Duration).SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
        }
        else
        {
            // Stops a fade still under way before the tween takes its new target, as when Close
            // follows Open quickly.
            m_Fade.Kill();
            m_Fade.Rearm(i_Alpha, i_Duration);
        }
    }

    public void Init()
    {
        UpdateCurrentLevelText();
        SetLevelTextVisibility(true);
    }

    public void OnReset()
    {
        UpdateCurrentLevelText();
        SetLevelTextVisibility(true);
    }

    public void UpdateCurrentLevelText()
    {
        if (m_LevelText == null) return;
        SetLevelLabel(m_LevelText, StorageManager.Instance().CurrentLevel);
    }

    /// <summary>Writes "LEVEL " and the number in plain decimal into a label, without making a string.</summary>
    public static void SetLevelLabel(Text i_Label, int i_Level)
    {
        // The prefix takes 6 characters and an int at most 11, sign included, so 17 of the 32 are
        // enough and TryFormat cannot run out of room. Level 12 gives n = 2, and the first 8
        // characters, "LEVEL 12", are passed on.
        Span<char> text = stackalloc char[32];
        k_LevelPrefix.AsSpan().CopyTo(text);
        i_Level.TryFormat(text[k_LevelPrefix.Length..], out int n, default, CultureInfo.InvariantCulture);
        i_Label.SetChars(text[..(k_LevelPrefix.Length + n)]);
    }

    public void SetLevelTextVisibility(bool i_Visible)
    {
        if (m_LevelText != null) m_LevelText.GameObject.SetActive(i_Visible);
    }

    /// <summary>
    /// Serves completion and both kinds of failure; the label stays hidden until a reset, Init or
    /// the next enable shows it.
    /// </summary>
    public void OnLevelFinished() => SetLevelTextVisibility(false);

    public void OpenProgressBar() => m_ProgressBar?.Open();
    public void CloseProgressBar() => m_ProgressBar?.Close();
    public void SetProgressBarProgress(float i_Progress) => m_ProgressBar?.SetProgress(i_Progress);

    public void InputDown(PointerEventData i_Data) => InputManager.Instance().InputDown();

    public void InputUp(PointerEventData i_Data) => InputManager.Instance().InputUp();
}
