/*
 * Wires a page of sample controls to the menu settings, the sound and storage managers, a
 * post-process volume and a set of animators. SetRefs finds the parts by the names in
 * ShowcaseScreens, Start sets the toggles from the current state once, and OnEnable sets up the
 * buttons and returns the switch label and pause state to their starting values. The callbacks
 * write to the settings object and managers directly, so a change reaches whatever else reads
 * them.
 */
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.UI;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// The screens demo's test screen: every kind of button and toggle wired as the game's screens wire
/// theirs, once per opening, with callbacks made once so that opening, closing and pressing make no
/// garbage. The three setting rows switch the stored settings as the settings screen does.
/// </summary>
public class Screen_Showcase : MenuScreenBase
{
    public const string k_Disable = "DISABLE";
    public const string k_Enable = "ENABLE";
    /// <summary>
    /// A delay of 2, then a fade of 1. The press callback borrows the ease but replaces both times.
    /// </summary>
    public static readonly TweenData k_NoThanksTween = new(2f, 1f, Ease.InOutQuad, 0);

    ExtendedButton? m_Press, m_Modules, m_Switch, m_Block, m_Info, m_Reset, m_Haptics;
    ExtendedButton_FadeAnim? m_NoThanks;
    ImageToggle? m_HapticsToggle;
    Text? m_SwitchLabel;
    ToggleButton2[] m_Toggles = Array.Empty<ToggleButton2>();
    ToggleButton? m_PressStyle;
    ToggleButton2? m_Flight;
    ExtendedButton? m_PauseAll, m_RestartAll;
    ImageToggle? m_PauseToggle;
    AnimatorBase[] m_Animators = Array.Empty<AnimatorBase>();
    PostProcessVolume? m_FlightVolume;
    /// <summary>
    /// m_TogglesSet is raised only once Start gets past its checks. m_Paused records the last
    /// pause-all or restart-all press, not the state of each animator.
    /// </summary>
    bool m_TogglesSet, m_Paused;

    Action? m_OnPress, m_OnNoThanks, m_OnSwitch, m_OnBlock, m_OnInfo, m_OnReset, m_OnHaptics, m_OnPauseAll, m_OnRestartAll;
    ToggleCallback? m_OnPressStyle, m_OnFlight;


    /// <summary>Presses of the press button since the screen was made.</summary>
    public int Presses { get; private set; }

    public override void SetRefs()
    {
        base.SetRefs();
        m_Press = Find<ExtendedButton>(ShowcaseScreens.PressName);
        m_NoThanks = Find<ExtendedButton_FadeAnim>(ShowcaseScreens.FadeName);
        m_Modules = Find<ExtendedButton>(ShowcaseScreens.ModulesName);
        m_Switch = Find<ExtendedButton>(ShowcaseScreens.SwitchName);
        m_SwitchLabel = m_Switch?.Transform.FindDeepChild<Text>(UiKit.LabelName);
        m_Block = Find<ExtendedButton>(ShowcaseScreens.BlockName);
        m_Info = Find<ExtendedButton>(ShowcaseScreens.InfoName);
        m_Reset = Find<ExtendedButton>(ShowcaseScreens.ResetName);
        m_Haptics = Find<ExtendedButton>(ShowcaseScreens.HapticsName);
        m_HapticsToggle = m_Haptics?.GetComponentInChildren<ImageToggle>(true);
        // The order of SettingRows is kept, and Start relies on it: index 0 is music, 1 is sound
        // effects and 2 is vibration.
        m_Toggles = Array.ConvertAll(ShowcaseScreens.SettingRows, n => Find<ToggleButton2>(n)!);
        m_PressStyle = Find<ToggleButton>(ShowcaseScreens.PressStyleName);
        m_Flight = Find<ToggleButton2>(ShowcaseScreens.FlightName);
        m_PauseAll = Find<ExtendedButton>(ShowcaseScreens.PauseAllName);
        m_PauseToggle = m_PauseAll?.GetComponentInChildren<ImageToggle>(true);
        m_RestartAll = Find<ExtendedButton>(ShowcaseScreens.ResetAllName);
        // Without the animators object the array is empty, so pause-all and restart-all only
        // change the pause toggle.
        m_Animators = Transform.FindDeepChild(ShowcaseScreens.AnimatorsName)?.GameObject.GetComponentsInChildren<AnimatorBase>(true) ?? Array.Empty<AnimatorBase>();
    }

    public IReadOnlyList<AnimatorBase> Animators => m_Animators;

    T? Find<T>(string i_Name) where T : Component => Transform.FindDeepChild<T>(i_Name);

    public ExtendedButton? PressButton => m_Press;
    public ExtendedButton_FadeAnim? NoThanksButton => m_NoThanks;
    public ExtendedButton? ModulesButton => m_Modules;
    public ExtendedButton? SwitchButton => m_Switch;
    public ExtendedButton? BlockButton => m_Block;
    public IReadOnlyList<ToggleButton2> SettingToggles => m_Toggles;

    /// <summary>
    /// When a manager is missing or there are fewer than three rows, this leaves before
    /// m_TogglesSet is raised, and the press style and flight toggles stay unset too.
    /// </summary>
    protected override void Start()
    {
        // As the settings screen does: the state first, then the callback, so setting up writes nothing back.
        if (m_TogglesSet || m_Toggles.Length < 3 || SoundManager.IsInstanceNull() || StorageManager.IsInstanceNull()) return;
        m_TogglesSet = true;
        var sound = SoundManager.Instance();
        var storage = StorageManager.Instance();
        // Muted and on are opposites, so both directions negate: IsMusicMuted false shows the
        // toggle on, and switching it off calls SetMusicMute(true).
        m_Toggles[0].Set("MUSIC", !sound.IsMusicMuted, s => sound.SetMusicMute(!s));
        m_Toggles[1].Set("SFX", !sound.IsSFXMuted, s => sound.SetSFXMute(!s));
        m_Toggles[2].Set("VIBRATION", storage.IsVibrationOn, s => storage.IsVibrationOn = s);
        m_OnPressStyle ??= pressStyleCallback;
        m_PressStyle?.Set("PUNCH PRESS", Menus.ExtendedButtonScaleAnimType == eButtonScaleAnim.Punch, m_OnPressStyle);
        // The volume is searched for outside this screen's own children. If there is none, the
        // toggle starts off and flightCallback does nothing.
        m_FlightVolume = GameObject.FindFirstObjectOfType<PostProcessVolume>(true);
        m_OnFlight ??= flightCallback;
        m_Flight?.Set("FLIGHT LOOK", m_FlightVolume is { Enabled: true }, m_OnFlight);
    }

    protected override void OnEnable()
    {
        m_OnPress ??= pressCallback;
        m_OnNoThanks ??= noThanksCallback;
        m_OnSwitch ??= switchCallback;
        m_OnBlock ??= blockCallback;
        m_OnInfo ??= infoCallback;
        m_OnReset ??= resetCallback;
        m_OnHaptics ??= hapticsCallback;
        m_Press?.Setup(m_OnPress);
        m_NoThanks?.Setup(k_NoThanksTween, m_OnNoThanks);
        // No callback is passed: this button is the target that switchCallback turns on and off.
        m_Modules?.Setup();
        m_Switch?.Setup(m_OnSwitch);
        // The label names what the next press will do. Setup has just made the modules button live
        // again, so DISABLE fits even if it was disabled before the last close.
        if (m_SwitchLabel != null) m_SwitchLabel.Value = k_Disable;
        m_Block?.Setup(m_OnBlock);
        m_Info?.Setup(m_OnInfo);
        m_Reset?.Setup(m_OnReset);
        m_Haptics?.Setup(m_OnHaptics);
        m_HapticsToggle?.Set(Menus.ExtendedButtonCanDoHaptics);
        m_OnPauseAll ??= pauseAllCallback;
        m_OnRestartAll ??= restartAllCallback;
        m_PauseAll?.Setup(m_OnPauseAll);
        m_RestartAll?.Setup(m_OnRestartAll);
        m_Paused = false;
        m_PauseToggle?.Set(true);
    }

    /// <summary>
    /// Looked up on each use, so it follows the current config. Without one, the shared s_Menus
    /// stands in; a new object per call would lose each change at once.
    /// </summary>
    static MenuVariablesEditor Menus => GameConfig.Instance()?.Menus ?? s_Menus;
    static readonly MenuVariablesEditor s_Menus = new();

    void pressCallback() => Presses++;

    /// <summary>
    /// The with expression changes a copy, so k_NoThanksTween keeps its own times for the next
    /// opening.
    /// </summary>
    void noThanksCallback() => m_NoThanks?.FadeButton(false, k_NoThanksTween with { Delay = 0f, Duration = 0.3f }, null);

    void switchCallback()
    {
        if (m_Modules == null) return;
        // The button's own state decides, not a separate flag. A live button gives enable = false,
        // so it is made inert and the label turns to ENABLE.
        bool enable = !m_Modules.Interactable;
        m_Modules.SetInteractable(enable);
        if (m_SwitchLabel != null) m_SwitchLabel.Value = enable ? k_Disable : k_Enable;
    }

    void blockCallback() => SetButtonsInteractivityOff(true);

    void infoCallback() => MenuManager.Instance().OpenMenuScreen(nameof(Screen_ShowcaseInfo), true);

    void resetCallback()
    {
        // The screen can be open with no game manager present; the press then does nothing.
        if (!GameManager.IsInstanceNull()) GameManager.Instance().ResetGame();
    }

    void hapticsCallback()
    {
        // One reference is held so that the flip and the toggle's new state come from the same
        // settings object.
        var menus = Menus;
        menus.ExtendedButtonCanDoHaptics = !menus.ExtendedButtonCanDoHaptics;
        m_HapticsToggle?.Set(menus.ExtendedButtonCanDoHaptics);
    }

    void flightCallback(bool i_On)
    {
        if (m_FlightVolume != null) m_FlightVolume.Enabled = i_On;
    }

    void pauseAllCallback()
    {
        m_Paused = !m_Paused;
        foreach (var a in m_Animators)
        {
            if (m_Paused) a.PauseAnimation();
            else a.ContinueAnimation();
        }
        // The toggle runs opposite to m_Paused: the first press sets m_Paused to true, pauses the
        // animators and shows the toggle off; the second continues them and shows it on.
        m_PauseToggle?.Set(!m_Paused);
    }

    void restartAllCallback()
    {
        // The pause state is cleared along with the restart, so the next pause-all press flips
        // false to true and pauses, instead of continuing animators that already run.
        m_Paused = false;
        m_PauseToggle?.Set(true);
        foreach (var a in m_Animators) a.RestartAnimation();
    }

    /// <summary>
    /// Off selects ScaleInOut. Start shows the toggle on for Punch alone, so any other style reads
    /// as off.
    /// </summary>
    void pressStyleCallback(bool i_Punch) => Menus.ExtendedButtonScaleAnimType = i_Punch ? eButtonScaleAnim.Punch : eButtonScaleAnim.ScaleInOut;
}
