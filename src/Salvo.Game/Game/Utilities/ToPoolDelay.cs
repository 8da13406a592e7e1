using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Hands its object back to its pool once it has been switched on for longer than the delay.</summary>
public class ToPoolDelay : Behaviour
{
    internal float m_Delay;
    internal ePoolType m_PoolType;
    protected float m_DelayNow;

    protected override void OnEnable() => m_DelayNow = 0f;

    protected override void Update()
    {
        m_DelayNow += Time.DeltaTime;
        if (m_DelayNow > m_Delay) PoolManager.Instance().Queue(m_PoolType, GameObject);
    }
}
