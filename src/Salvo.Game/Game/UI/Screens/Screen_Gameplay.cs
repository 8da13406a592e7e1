using MorvelSDKSlim;
using MV.Game.UI;
using Salvo.Platform;

/// <summary>The overlay while a level is played: the level's tutorial lines show on it for a while.</summary>
public class Screen_Gameplay : MenuScreenBaseV2
{
    public const string k_PauseButtonName = "Pause Button";

    public Text? m_TutorialText;
    public ExtendedButton? m_PauseButton;
    Action? m_OnPause;

    LevelEndCloser? m_Closer;
    DelayedCall? m_HideText;
    Action? m_OnHideText;

    /// <summary>The last tutorial line shown.</summary>
    public string TutorialText { get; private set; } = "";

    public override void SetRefs()
    {
        base.SetRefs();
        m_PauseButton = Transform.FindDeepChild<ExtendedButton>(k_PauseButtonName);
    }

    // What the first start tap would otherwise make, the overlay makes with the scene.
    protected override void PrepareForUse()
    {
        base.PrepareForUse();
        m_OnPause ??= pause;
        m_Closer ??= new LevelEndCloser(Close, true);
        m_OnHideText ??= hideText;
        if (m_HideText != null) return;
        m_HideText = Tweens.DelayedCall(0f, m_OnHideText);
        m_HideText.Kill();
    }

    protected override void OnEnable()
    {
        m_OnPause ??= pause;
        m_PauseButton?.Setup(m_OnPause);
        (m_Closer ??= new LevelEndCloser(Close, true)).Subscribe();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Closer?.Unsubscribe();
    }

    /// <summary>Lays the line out once, the shown one kept, so showing it later lays out nothing new.</summary>
    public void PrepareTutorialText(string i_Text)
    {
        if (m_TutorialText == null || string.IsNullOrEmpty(i_Text)) return;
        var shown = m_TutorialText.Value;
        m_TutorialText.Value = i_Text;
        _ = m_TutorialText.TextSize;
        m_TutorialText.Value = shown;
    }

    /// <summary>Shows the line for as long as the tutorial view holds (its time less one camera blend), in real time.</summary>
    public virtual void DisplayTutorialText(string i_Text)
    {
        TutorialText = i_Text ?? "";
        if (m_TutorialText == null) return;
        m_TutorialText.GameObject.SetActive(true);
        m_TutorialText.Value = TutorialText;
        var config = GameConfig.Instance();
        float hold = (config?.Camera.TutorialCameraDuration ?? 1f) - DefaultBlendTime;
        m_OnHideText ??= hideText;
        if (m_HideText == null) m_HideText = Tweens.DelayedCall(hold, m_OnHideText);
        else m_HideText.Rearm(hold);
    }

    static float DefaultBlendTime
    {
        get
        {
            var brain = CameraManager.IsInstanceNull() ? null : CameraManager.Instance().CameraBrain;
            return MV.Game.Cameras.CameraBlends.DefaultDuration(brain);
        }
    }

    void hideText() => m_TutorialText?.GameObject.SetActive(false);

    static void pause() => MV.Game.Managers.GameManager.Instance().PauseGame();
}
