using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Gives its target the timer indicator of its kind, from the first frame.</summary>
public class TimerIndicatorDisplayer : Behaviour
{
    internal Target? m_Target;
    internal TimerIndicatorPool.TimerType m_TimerType;

    protected override void Start()
    {
        if (m_Target.Alive()) OffScreenIndicator.Instance().HandleTargetStateChanged(m_Target!, true, true, m_TimerType, false);
    }
}
