using MorvelSDKSlim;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

/// <summary>The strip over the level with the level timer and the player's health bar.</summary>
public class Screen_MissionInfo : MenuScreenBaseV2
{
    public GameObject? m_Timer;
    public Image? m_TimerFill;
    public GameObject? m_HealthBar;
    public Image? m_HealthBarFill;
    protected bool m_IsLevelStarted;

    GameManagerBase.LevelEvent? m_OnStarted, m_OnLoaded;
    LevelEndCloser? m_Closer;
    Action<float>? m_OnHealth;

    public bool IsLevelStarted => m_IsLevelStarted;

    protected override void OnEnable()
    {
        (m_Closer ??= new LevelEndCloser(Close, false)).Subscribe();
        m_OnStarted ??= () => m_IsLevelStarted = true;
        m_OnLoaded ??= levelLoaded;
        GameManagerBase.OnLevelStarted += m_OnStarted;
        GameManagerBase.OnLevelLoaded += m_OnLoaded;
    }

    // The health callback is a plain field, and joining it makes a new delegate each time: it is joined
    // once, for as long as the screen lives, and heeded only while the screen is enabled.
    protected override void Awake()
    {
        base.Awake();
        m_OnHealth ??= healthChanged;
        PlayerHealth.OnPlayerHealthChange += m_OnHealth;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        PlayerHealth.OnPlayerHealthChange -= m_OnHealth;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Closer?.Unsubscribe();
        GameManagerBase.OnLevelStarted -= m_OnStarted;
        GameManagerBase.OnLevelLoaded -= m_OnLoaded;
    }

    void levelLoaded()
    {
        m_HealthBar?.SetActive(false);
        m_IsLevelStarted = false;
    }

    void healthChanged(float i_Value)
    {
        if (!IsActiveAndEnabled || !m_IsLevelStarted) return;
        if (m_HealthBar != null && !m_HealthBar.ActiveSelf) m_HealthBar.SetActive(true);
        if (m_HealthBarFill != null) m_HealthBarFill.FillAmount = i_Value;
        if (i_Value == 0f) m_HealthBar?.SetActive(false);
    }

    public void SetTimer(float i_Value)
    {
        if (m_Timer != null && !m_Timer.ActiveSelf) m_Timer.SetActive(true);
        if (m_TimerFill != null) m_TimerFill.FillAmount = i_Value;
        if (i_Value == 0f) m_Timer?.SetActive(false);
    }
}
