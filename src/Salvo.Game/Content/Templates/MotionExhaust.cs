using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Keeps a flying unit's exhaust burning while it moves and lets it die out when it stops or is destroyed.</summary>
public sealed class MotionExhaust : Behaviour
{
    internal ParticleEffect? m_Exhaust;
    System.Numerics.Vector3 m_Last;
    bool m_Placed;

    protected override void LateUpdate()
    {
        if (!m_Exhaust.Alive()) return;
        var at = Transform.Position;
        bool moving = m_Placed && System.Numerics.Vector3.DistanceSquared(at, m_Last) > 1e-6f;
        m_Last = at;
        m_Placed = true;
        if (moving && !m_Exhaust!.IsEmitting) m_Exhaust.Play();
        else if (!moving && m_Exhaust!.IsEmitting) m_Exhaust.Stop();
    }

    protected override void OnDisable()
    {
        m_Placed = false;
        if (m_Exhaust.Alive()) m_Exhaust!.Stop();
    }
}
