using System.Numerics;
using MorvelSDKSlim.Timer;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Scenery that turns from its initial orientation to a target one as the level timer runs out.</summary>
public class Silo : Behaviour
{
    internal Vector3 m_RelativeRotation = new(-90f, 0f, 0f);
    protected Vector3 m_InitialRotation;
    protected Vector3 m_TargetRotation;

    protected override void Awake()
    {
        m_InitialRotation = Transform.EulerAngles;
        m_TargetRotation = m_InitialRotation + m_RelativeRotation;
    }

    protected override void OnEnable() => TimerManager.OnTimerChanged += onTimerChanged;
    protected override void OnDisable() => TimerManager.OnTimerChanged -= onTimerChanged;

    // The timer reports the fraction left, 1 down to 0.
    void onTimerChanged(float obj)
    {
        float t = Math.Clamp(obj, 0f, 1f);
        Transform.EulerAngles = m_TargetRotation + (m_InitialRotation - m_TargetRotation) * t;
    }
}
