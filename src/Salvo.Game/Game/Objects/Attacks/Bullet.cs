using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>A projectile that hurts the player the moment it appears.</summary>
public class Bullet : Behaviour
{
    internal float m_Damage = 10f;
    internal Transform? m_Target;

    public float Damage => m_Damage;

    protected override void Start() => PlayerHealth.Instance().DealDamage(m_Damage);

    /// <summary>Accepted for launchers that hand every projectile its target; a bullet needs none.</summary>
    public void SetTarget(Transform? i_Target) { }
}
