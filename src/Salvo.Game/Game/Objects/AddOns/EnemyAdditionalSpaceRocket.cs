using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>An enemy that lifts off: after a delay it rises straight up, speeding up to its velocity.</summary>
public class EnemyAdditionalSpaceRocket : EnemyAdditionalBase
{
    internal float m_Velocity;
    internal float m_TimeToVelocity;
    internal float m_DelayToStart;
    internal bool m_IsMoveOnTimerUp = true;
    internal bool m_IsMoveInLevelStarted = true;
    internal ParticleEffect?[] m_IdlePartices = Array.Empty<ParticleEffect>();
    internal ParticleEffect?[] m_FlyPartices = Array.Empty<ParticleEffect>();
    protected bool m_IsWork;
    protected float m_VelocityNow;

    public bool IsWork => m_IsWork;
    public float VelocityNow => m_VelocityNow;

    public override bool IsCanContinue => false;

    protected override void OnEnable()
    {
        GameManagerBase.OnLevelStarted += levelStartedCallback;
        TimerManager.OnTimerIsUp += timerIsUpCallback;
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnLevelStarted -= levelStartedCallback;
        TimerManager.OnTimerIsUp -= timerIsUpCallback;
    }

    void levelStartedCallback()
    {
        if (m_IsMoveInLevelStarted) startMove();
    }

    void timerIsUpCallback()
    {
        if (m_IsMoveOnTimerUp) startMove();
    }

    protected void startMove() => Tweens.DelayedCall(m_DelayToStart, lift);

    void lift()
    {
        // A lift-off still pending when the enemy died never happens.
        if (!this.Alive() || (Enemy?.IsDie ?? false)) return;
        m_IsWork = true;
        foreach (var fx in m_IdlePartices) if (fx.Alive()) fx!.Stop();
        foreach (var fx in m_FlyPartices) if (fx.Alive()) fx!.Play();
        // A start while already rising ramps again from the speed it has.
        Tweens.Kill(this);
        Tweens.To(() => m_VelocityNow, v => m_VelocityNow = v, m_Velocity, m_TimeToVelocity).SetTarget(this);
    }

    // Straight up whatever way the rocket leans.
    protected override void Update()
    {
        if (!m_IsWork) return;
        Transform.Position += Vector3.UnitY * (m_VelocityNow * Time.DeltaTime);
    }

    public override void EnemyDied()
    {
        m_IsWork = false;
        foreach (var fx in m_IdlePartices) if (fx.Alive()) fx!.Stop();
        foreach (var fx in m_FlyPartices) if (fx.Alive()) fx!.Stop();
    }
}
