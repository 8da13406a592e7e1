using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace _Project_Specific_Folder.Scripts.Managers.CustomTime;

/// <summary>Slows the game down briefly after each rocket explosion, following the configured curve.</summary>
public class CustomTimeManager : Singleton<CustomTimeManager>
{
    const float k_DelayAfterExplosion = 0.25f;

    protected float m_InitialFixedDeltaTime;
    // Made once, so an explosion's slow motion allocates nothing.
    readonly Action m_StartSlowMotion, m_RestoreFixedStep;
    readonly Action<float> m_SlowMotionStep;
    AnimationCurve? m_Curve;

    public CustomTimeManager()
    {
        m_StartSlowMotion = StartSlowMotion;
        m_SlowMotionStep = t => { if (m_Curve != null) applyTimeScale(m_Curve.Evaluate(t)); };
        m_RestoreFixedStep = () => Time.FixedDeltaTime = m_InitialFixedDeltaTime;
    }

    public float InitialFixedDeltaTime => m_InitialFixedDeltaTime;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_InitialFixedDeltaTime = Time.FixedDeltaTime;
    }

    protected override void OnEnable() => Rocket.OnExplosion += onExplosion;

    protected override void OnDisable()
    {
        base.OnDisable();
        Rocket.OnExplosion -= onExplosion;
    }

    void onExplosion(Rocket i_Rocket) => Tweens.PooledDelayedCall(k_DelayAfterExplosion, m_StartSlowMotion);

    /// <summary>Plays the time-scale curve in real time, scaling the physics step with it.</summary>
    public void StartSlowMotion()
    {
        var curve = GameConfig.Instance()?.Settings.TimeScaleCurve;
        if (curve == null || curve.Length == 0) return;
        float first = curve.Keys[0].Time, last = curve.Keys[^1].Time;
        m_Curve = curve;
        Tweens.PooledFloat(first, last, last - first, m_SlowMotionStep)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            // On kill too (a completed tween is also killed): a reset's tween kill would otherwise
            // leave the shrunken physics step in place after the time scale is back to 1.
            .OnKill(m_RestoreFixedStep);
    }

    void applyTimeScale(float i_Scale)
    {
        Time.TimeScale = i_Scale;
        Time.FixedDeltaTime = Time.TimeScale * m_InitialFixedDeltaTime;
    }
}
