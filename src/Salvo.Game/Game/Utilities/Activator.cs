using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>
/// Hides an object when switched on, then shows or hides it on the game's events: the level loaded, the
/// level started, a shot, the level timer running out. With both flags of one event set, the object
/// ends hidden.
/// </summary>
public class Activator : Behaviour
{
    internal GameObject? m_Target;
    internal bool m_ActiveOnLevelLoad, m_ActiveOnLevelStart, m_ActiveOnShoot, m_ActiveOnTimerIsUp;
    internal bool m_DeactiveOnLevelLoad, m_DeactiveOnLevelStart, m_DeactiveOnShoot, m_DeactiveOnTimerIsUp;

    public GameObject? Target => m_Target;

    protected override void OnEnable()
    {
        if (m_Target.Alive()) m_Target!.SetActive(false);
        GameManagerBase.OnLevelLoaded += onLevelLoaded;
        GameManagerBase.OnLevelStarted += onLevelStarted;
        Weapon.OnShooted += onShooted;
        TimerManager.OnTimerIsUp += onTimerIsUp;
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnLevelLoaded -= onLevelLoaded;
        GameManagerBase.OnLevelStarted -= onLevelStarted;
        Weapon.OnShooted -= onShooted;
        TimerManager.OnTimerIsUp -= onTimerIsUp;
    }

    void onLevelLoaded() => React(m_ActiveOnLevelLoad, m_DeactiveOnLevelLoad);
    void onLevelStarted() => React(m_ActiveOnLevelStart, m_DeactiveOnLevelStart);
    void onShooted(Weapon i_Weapon, Rocket i_Rocket) => React(m_ActiveOnShoot, m_DeactiveOnShoot);
    void onTimerIsUp() => React(m_ActiveOnTimerIsUp, m_DeactiveOnTimerIsUp);

    void React(bool i_Activate, bool i_Deactivate)
    {
        if (!m_Target.Alive()) return;
        if (i_Activate) m_Target!.SetActive(true);
        if (i_Deactivate) m_Target!.SetActive(false);
    }
}
