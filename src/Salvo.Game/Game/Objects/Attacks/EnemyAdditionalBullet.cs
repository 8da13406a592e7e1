using MorvelSDKSlim;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// Gunfire at the player: a muzzle flash, then a brief tracer to the aim point that hurts at once,
/// repeated at random intervals from its start event until the level ends or the gun is disabled.
/// </summary>
public class EnemyAdditionalBullet : Behaviour
{
    const float k_FlashToTracer = 0.1f;

    internal RocketTarget? m_Target;
    internal EnemyAttack? m_EnemyAttack;
    internal LineRenderer? m_TracerLine;
    internal ParticleEffect? m_MuzzleFlash;
    internal float m_Duration = 0.2f;
    internal float m_IntervalMin = 3f;
    internal float m_IntervalMax = 5f;
    internal bool m_StartOnShooted = true;
    internal bool m_StartOnLevelLoaded;
    // Kept for content that sets it; the gun never waits before its first shot.
    internal bool m_DelayInitialShot;
    protected bool m_CanShoot;
    protected bool m_IsShooting;
    protected DelayedCall? m_Tween;

    // One delayed call per step, rearmed each shot, so a gun firing all level allocates nothing.
    DelayedCall? m_TracerCall, m_EndTracerCall, m_NextShotCall;
    Action? m_Tracer, m_EndTracer, m_Shoot;

    public bool CanShoot => m_CanShoot;
    public bool IsShooting => m_IsShooting;
    public LineRenderer? TracerLine => m_TracerLine;

    // The gun's steps and their calls are made with the level, so its first shot in play allocates nothing.
    protected override void PrepareForUse()
    {
        m_Tracer ??= tracer;
        m_EndTracer ??= endTracer;
        m_Shoot ??= shoot;
        m_TracerCall ??= Idle(m_Tracer);
        m_EndTracerCall ??= Idle(m_EndTracer);
        m_NextShotCall ??= Idle(m_Shoot);
    }

    static DelayedCall Idle(Action i_Step)
    {
        var call = Tweens.DelayedCall(0f, i_Step);
        call.Kill();
        return call;
    }

    readonly Weapon.ShootedEvent m_OnShooted;
    readonly GameManagerBase.LevelEvent m_OnLevelEnd;

    // The handlers are made with the gun, so a gun switched off in play (destroyed) allocates nothing.
    public EnemyAdditionalBullet()
    {
        m_OnShooted = weaponShootedCallback;
        m_OnLevelEnd = levelEndCallback;
    }

    protected override void OnEnable()
    {
        if (m_TracerLine.Alive()) m_TracerLine!.Enabled = false;
        Weapon.OnShooted += m_OnShooted;
        GameManagerBase.OnLevelCompleted += m_OnLevelEnd;
        GameManagerBase.OnLevelFailed += m_OnLevelEnd;
        GameManagerBase.OnLevelFailedNoContinue += m_OnLevelEnd;
    }

    protected override void OnDisable()
    {
        Weapon.OnShooted -= m_OnShooted;
        GameManagerBase.OnLevelCompleted -= m_OnLevelEnd;
        GameManagerBase.OnLevelFailed -= m_OnLevelEnd;
        GameManagerBase.OnLevelFailedNoContinue -= m_OnLevelEnd;
        m_CanShoot = false;
        m_Tween?.Kill();
        m_Tween = null;
    }

    protected override void Start()
    {
        if (m_StartOnLevelLoaded && !m_IsShooting) beginShooting();
    }

    void weaponShootedCallback(Weapon i_Weapon, Rocket i_Rocket)
    {
        if (m_StartOnShooted && !m_IsShooting) beginShooting();
    }

    public void startShooting()
    {
        if (!m_IsShooting) beginShooting();
    }

    void beginShooting()
    {
        m_CanShoot = true;
        m_IsShooting = true;
        shoot();
    }

    // The current cycle ends at its next shot.
    void levelEndCallback() => m_CanShoot = false;

    // Every step of a shot is the one pending call, so disabling the gun cancels whichever is due.
    void shoot()
    {
        if (!m_CanShoot) return;
        if (m_MuzzleFlash.Alive())
        {
            m_MuzzleFlash!.Stop();
            m_MuzzleFlash.Clear();
            m_MuzzleFlash.Play();
        }
        m_Tween = After(ref m_TracerCall, k_FlashToTracer, m_Tracer ??= tracer);
    }

    DelayedCall After(ref DelayedCall? i_Call, float i_Delay, Action i_Step)
    {
        if (i_Call == null) i_Call = Tweens.DelayedCall(i_Delay, i_Step);
        else i_Call.Rearm(i_Delay);
        return i_Call;
    }

    void tracer()
    {
        if (m_TracerLine.Alive())
        {
            var line = m_TracerLine!;
            line.PositionCount = 2;
            line.SetPosition(0, Transform.Position);
            line.SetPosition(1, m_Target.Alive() ? m_Target!.Transform.Position : Transform.Position);
            line.Enabled = true;
        }
        if (m_EnemyAttack.Alive()) m_EnemyAttack!.Attack();
        m_Tween = After(ref m_EndTracerCall, m_Duration, m_EndTracer ??= endTracer);
    }

    void endTracer()
    {
        if (m_TracerLine.Alive()) m_TracerLine!.Enabled = false;
        m_Tween = After(ref m_NextShotCall, Rng.Range(m_IntervalMin, m_IntervalMax), m_Shoot ??= shoot);
    }
}
