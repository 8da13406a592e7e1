using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Links enemies that die together: this one's death takes the listed ones down with it.</summary>
public class EnemyAdditionalExplodeTogether : EnemyAdditionalBase
{
    internal Enemy?[] m_OtherEnemies = Array.Empty<Enemy>();

    public IReadOnlyList<Enemy?> OtherEnemies => m_OtherEnemies;

    // Dead ones ignore it; ones whose death is already under way (a circle of links) too.
    public override void EnemyDied()
    {
        foreach (var other in m_OtherEnemies)
            if (other.Alive()) other!.Explosion(null, null, m_Enemy);
    }
}
