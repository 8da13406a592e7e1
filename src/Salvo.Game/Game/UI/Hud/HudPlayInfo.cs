using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// The HUD's level details (targets left, rockets left): shown from a reset through the level, faded
/// away when the level ends so the result screens stand alone, and back for a revive.
/// </summary>
public class HudPlayInfo : Behaviour
{
    public const float k_FadeSeconds = 0.25f;

    CanvasGroup? m_Group;
    ValueTween<float>? m_Fade;
    GameManagerBase.GameEvent? m_OnReset;
    GameManagerBase.LevelEvent? m_OnShow, m_OnHide;

    protected override void OnEnable()
    {
        m_Group ??= GetComponent<CanvasGroup>();
        m_OnReset ??= () => FadeTo(1f, 0f);
        m_OnShow ??= () => FadeTo(1f, k_FadeSeconds);
        m_OnHide ??= () => FadeTo(0f, k_FadeSeconds);
        GameManagerBase.OnGameReset += m_OnReset;
        GameManagerBase.OnLevelContinue += m_OnShow;
        GameManagerBase.OnLevelCompleted += m_OnHide;
        GameManagerBase.OnLevelFailed += m_OnHide;
        GameManagerBase.OnLevelFailedNoContinue += m_OnHide;
    }

    // The fade is made as the HUD starts, not when the first level ends.
    protected override void Start() => FadeTo(m_Group != null ? m_Group.Alpha : 1f, 0f);

    protected override void OnDisable()
    {
        GameManagerBase.OnGameReset -= m_OnReset;
        GameManagerBase.OnLevelContinue -= m_OnShow;
        GameManagerBase.OnLevelCompleted -= m_OnHide;
        GameManagerBase.OnLevelFailed -= m_OnHide;
        GameManagerBase.OnLevelFailedNoContinue -= m_OnHide;
    }

    void FadeTo(float i_Alpha, float i_Seconds)
    {
        if (m_Group == null) return;
        var group = m_Group;
        if (m_Fade == null) m_Fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, i_Alpha, i_Seconds).SetUpdate(true).SetId(TweenIDsBase.NoKillOnReset);
        else
        {
            m_Fade.Kill();
            m_Fade.Rearm(i_Alpha, i_Seconds);
        }
    }
}
