using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The damage an enemy's attack does to the player.</summary>
public class EnemyAttack : Behaviour
{
    internal float m_Damage = 10f;

    public float Damage => m_Damage;

    public void Attack() => PlayerHealth.Instance().DealDamage(m_Damage);
}
