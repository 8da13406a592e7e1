using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Hit points of an enemy that takes more than one hit.</summary>
public class EnemyHealth : Behaviour
{
    internal float m_Health;

    public float Health => m_Health;

    /// <summary>Takes damage (negative counts as none); true while health is left.</summary>
    public bool DealDamage(float damage)
    {
        m_Health -= MathF.Max(0f, damage);
        return m_Health > 0f;
    }
}
