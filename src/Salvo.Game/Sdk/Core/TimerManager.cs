using MV.Game.Objects;
using Salvo.Platform;

namespace MorvelSDKSlim.Timer;

/// <summary>The level timer: a countdown that starts with the first rocket of a run.</summary>
public class TimerManager : Singleton<TimerManager>
{
    public static Action<float>? OnTimerChanged;
    public static Action? OnTimerIsUp;

    static TimerManager() => SdkStatics.OnReset(() => { OnTimerChanged = null; OnTimerIsUp = null; });

    // Made with the type, so starting a level's countdown allocates nothing.
    static readonly Action<float> s_Changed = v => OnTimerChanged?.Invoke(v);
    static readonly Action s_IsUp = () => OnTimerIsUp?.Invoke();

    public float TimerDuration;
    protected bool m_IsStarted;

    public bool IsStarted => m_IsStarted;

    protected override void OnEnable()
    {
        Weapon.OnShooted += onShooted;
        GameManagerBase.OnGameReset += onGameReset;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Weapon.OnShooted -= onShooted;
        GameManagerBase.OnGameReset -= onGameReset;
    }

    void onShooted(Weapon i_Weapon, Rocket i_Rocket) => StartTimer();

    void onGameReset() => m_IsStarted = false;

    /// <summary>Starts the countdown once per run; later shots do nothing.</summary>
    public void StartTimer()
    {
        if (m_IsStarted) return;
        m_IsStarted = true;
        Tweens.PooledFloat(1f, 0f, TimerDuration, s_Changed)
            .SetEase(Ease.Linear)
            .OnComplete(s_IsUp);
    }
}
