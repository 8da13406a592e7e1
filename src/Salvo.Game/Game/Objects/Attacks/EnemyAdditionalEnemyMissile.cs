/*
 * Carries a missile from a start event to its strike. The level start, timer and trigger callbacks
 * each check their StartData flag and call move(), which arms a delayed call to launch(); that
 * sets the path follower running, and the follower's EndReached event leads to
 * moveFinishedCallback(). m_CanStartMovement gates move(): a level failure or the death of
 * m_AllyEnemy clears it, and a level start sets it again.
 */
using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// An enemy missile: once launched it flies its track and strikes at the end, destroying its target
/// enemy and hurting the player, or, with no attack of its own, counting as escaped.
/// </summary>
public class EnemyAdditionalEnemyMissile : EnemyAdditionalBase
{
    public delegate void MoveFinishedEvent(Enemy i_Enemy);

    /// <summary>
    /// Holds an empty delegate from the start and after a reset, so it can be raised without a null
    /// check; the reset also drops its subscribers.
    /// </summary>
    public static event MoveFinishedEvent OnMoveFinished = delegate { };

    static EnemyAdditionalEnemyMissile() => SdkStatics.OnReset(() => OnMoveFinished = delegate { });

    /// <summary>When and how the missile is launched.</summary>
    public class StartData
    {
        /// <summary>The follower may start by itself.</summary>
        public bool AutoPlayStart = true;
        public bool PlayOnStart;
        public bool PlayOnTimerIsUp;
        public bool ShootOnPlayerTrigger;
        /// <summary>Seconds from the trigger to the launch.</summary>
        public float Delay;
        /// <summary>The missile joins the level's targets when it is launched.</summary>
        public bool RegisterAsTarget;
    }

    internal SplinePathFollower? m_PathFollower;
    internal ParticleEffect? m_HitParticles;
    internal StartData m_StartData = new();
    internal Enemy? m_TargetEnemy;
    internal Enemy? m_AllyEnemy;
    protected bool m_CanStartMovement = true;
    protected DelayedCall? m_DelayTween;

    public SplinePathFollower? PathFollower => m_PathFollower;
    public bool CanStartMovement => m_CanStartMovement;

    /// <summary>
    /// Kept in a field so that OnDisable removes the very delegate OnEnable added; a new lambda
    /// there would not match it.
    /// </summary>
    Action<SplinePathFollower>? m_EndReached;

    public override void OnValidate()
    {
        base.OnValidate();
        if (!m_PathFollower.Alive()) m_PathFollower = GetComponent<SplinePathFollower>();
    }

    protected override void OnEnable()
    {
        if (m_PathFollower.Alive())
        {
            m_EndReached ??= _ => moveFinishedCallback();
            m_PathFollower!.EndReached += m_EndReached;
            // Holds the follower still until launch() plays it; with AutoPlayStart set, the
            // follower's own settings are left alone.
            if (!m_StartData.AutoPlayStart)
            {
                m_PathFollower.AutoPlay = false;
                m_PathFollower.Stop();
            }
        }
        GameManagerBase.OnLevelStarted += levelStartedCallback;
        GameManagerBase.OnLevelFailed += levelFailedCallback;
        GameManagerBase.OnLevelFailedNoContinue += levelFailedCallback;
        TimerManager.OnTimerIsUp += timerIsUpCallback;
        RocketTrigger.OnTriggered += playerTriggerCallback;
        Enemy.OnDie += enemyDiedCallback;
    }

    protected override void OnDisable()
    {
        if (m_PathFollower.Alive() && m_EndReached != null) m_PathFollower!.EndReached -= m_EndReached;
        GameManagerBase.OnLevelStarted -= levelStartedCallback;
        GameManagerBase.OnLevelFailed -= levelFailedCallback;
        GameManagerBase.OnLevelFailedNoContinue -= levelFailedCallback;
        TimerManager.OnTimerIsUp -= timerIsUpCallback;
        RocketTrigger.OnTriggered -= playerTriggerCallback;
        Enemy.OnDie -= enemyDiedCallback;
    }

    void levelStartedCallback()
    {
        m_CanStartMovement = true;
        if (m_PathFollower.Alive() && m_StartData.PlayOnStart) move();
    }

    void timerIsUpCallback()
    {
        if (m_PathFollower.Alive() && m_StartData.PlayOnTimerIsUp) move();
    }

    void playerTriggerCallback()
    {
        if (m_PathFollower.Alive() && m_StartData.ShootOnPlayerTrigger) move();
    }

    void levelFailedCallback()
    {
        m_CanStartMovement = false;
        if (m_PathFollower.Alive()) m_PathFollower!.Pause();
    }

    // A destroyed launcher never fires its missile.
    void enemyDiedCallback(Enemy i_Enemy, Rocket? i_Rocket)
    {
        // OnDie is static, so other enemies' deaths arrive here too. Only the pending launch and
        // the flag are touched, so a missile already on its track flies on.
        if (i_Enemy != m_AllyEnemy || m_AllyEnemy == null) return;
        m_DelayTween?.Kill();
        m_DelayTween = null;
        m_CanStartMovement = false;
    }

    protected void move()
    {
        if (!m_CanStartMovement) return;
        // A new trigger during the wait restarts it: with a Delay of 2, triggers at 0 and 1.5
        // seconds launch at 3.5, not at 2.
        m_DelayTween?.Kill();
        m_DelayTween = Tweens.DelayedCall(m_StartData.Delay, launch);
    }

    void launch()
    {
        m_DelayTween = null;
        // Shot down while waiting on the launcher: it stays where it fell.
        if (!this.Alive() || !m_PathFollower.Alive() || (Enemy?.IsDie ?? false)) return;
        // Without a spawner or a current level the missile still launches, only without joining
        // the targets.
        var level = LevelSpawner.IsInstanceNull() ? null : LevelSpawner.Instance().CurrentLevel;
        if (m_StartData.RegisterAsTarget && level != null && Enemy != null) level.AddTarget(Enemy);
        m_PathFollower!.Enabled = true;
        m_PathFollower.Play();
    }

    /// <summary>The end of the track: the strike.</summary>
    protected void moveFinishedCallback()
    {
        var own = Enemy;
        if (m_HitParticles.Alive())
        {
            var fx = m_HitParticles!.Transform;
            // The effect leaves the missile before the missile's object is deactivated below,
            // which would otherwise hide it too.
            fx.SetParent(Transform.Parent, true);
            fx.Rotation = System.Numerics.Quaternion.Identity;
            fx.GameObject.SetActive(true);
        }
        if (m_TargetEnemy.Alive()) m_TargetEnemy!.Explosion(null, null, own);
        GameObject.SetActive(false);
        if (own == null) return;
        var attack = own.EnemyAttack;
        // Without a live attack the missile only reports its arrival and does not explode; with
        // one it attacks, then explodes as its own killer.
        if (!attack.Alive())
        {
            OnMoveFinished(own);
            return;
        }
        attack!.Attack();
        own.Explosion(null, null, own);
    }

    public override void EnemyDied()
    {
        // Stops the follower where the missile died; the IsDie test in launch() keeps a pending
        // launch from enabling it again.
        if (m_PathFollower.Alive()) m_PathFollower!.Enabled = false;
    }
}
