using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// An enemy on a track: its path follower runs as placed, or waits for the first shot or the end of the
/// level timer. When the level is won it can jump to just before the last kill and speed on from there.
/// </summary>
public class EnemyAdditionalSplineMove : EnemyAdditionalBase
{
    internal SplinePathFollower? m_PathFollower;
    internal Rotator? m_Rotator;
    internal bool m_StartOnLevelLoad;
    internal bool m_StartOnShoot;
    internal bool m_StartOnTimerIsUp;
    internal bool m_TeleportOnLevelComplete;
    internal float m_TeleportOffset = 0.1f;
    internal float m_SplineSpeedMultiplier = 2f;
    protected Enemy? m_LastExplodedEnemy;

    public SplinePathFollower? PathFollower => m_PathFollower;

    public override void OnValidate()
    {
        base.OnValidate();
        if (!m_PathFollower.Alive()) m_PathFollower = GetComponent<SplinePathFollower>();
    }

    protected override void Awake()
    {
        base.Awake();
        if (!m_PathFollower.Alive()) m_PathFollower = GetComponent<SplinePathFollower>();
        if ((m_StartOnShoot || m_StartOnTimerIsUp) && m_PathFollower.Alive()) m_PathFollower!.Enabled = false;
    }

    protected override void OnEnable()
    {
        Weapon.OnShooted += weaponShootedCallback;
        Enemy.OnDie += enemyDiedCallback;
        TimerManager.OnTimerIsUp += timerIsUpCallback;
        GameManagerBase.OnLevelLoaded += levelLoadedCallback;
        GameManagerBase.OnLevelCompleted += levelCompletedCallback;
    }

    protected override void OnDisable()
    {
        Weapon.OnShooted -= weaponShootedCallback;
        Enemy.OnDie -= enemyDiedCallback;
        TimerManager.OnTimerIsUp -= timerIsUpCallback;
        GameManagerBase.OnLevelLoaded -= levelLoadedCallback;
        GameManagerBase.OnLevelCompleted -= levelCompletedCallback;
    }

    public void Move()
    {
        // A dead enemy's track follower stays stopped, whatever starts the others.
        if (Enemy?.IsDie ?? false) return;
        if (m_PathFollower.Alive()) m_PathFollower!.Enabled = true;
        if (m_Rotator.Alive()) m_Rotator!.StartAnimation();
    }

    void levelLoadedCallback()
    {
        if (m_StartOnLevelLoad) Move();
    }

    void weaponShootedCallback(Weapon i_Weapon, Rocket i_Rocket)
    {
        if (m_StartOnShoot) Move();
    }

    void timerIsUpCallback()
    {
        if (m_StartOnTimerIsUp) Move();
    }

    void enemyDiedCallback(Enemy i_Enemy, Rocket? i_Rocket)
    {
        if (m_TeleportOnLevelComplete) m_LastExplodedEnemy = i_Enemy;
    }

    void levelCompletedCallback()
    {
        if (!m_TeleportOnLevelComplete || !m_LastExplodedEnemy.Alive() || !m_PathFollower.Alive()) return;
        // A kill off every track leaves nowhere to jump to.
        var segment = m_LastExplodedEnemy!.SplineSegment;
        if (!segment.Alive()) return;
        m_PathFollower!.Position = segment!.RelativePosition - m_TeleportOffset;
        m_PathFollower.Speed *= m_SplineSpeedMultiplier;
    }

    public override void EnemyDied()
    {
        if (m_PathFollower.Alive()) m_PathFollower!.Enabled = false;
    }
}
