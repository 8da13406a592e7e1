using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// Base of the add-on behaviours an enemy is assembled from. The enemy tells its add-ons when it dies
/// (while it still counts as alive) and asks them before a revive is offered.
/// </summary>
public class EnemyAdditionalBase : Behaviour
{
    internal Enemy? m_Enemy;

    public Enemy? Enemy => m_Enemy.Alive() ? m_Enemy : null;

    /// <summary>Whether a revive may be offered while this enemy lives.</summary>
    public virtual bool IsCanContinue => true;

    /// <summary>Called when the enemy dies, before it is marked dead.</summary>
    public virtual void EnemyDied() { }

    /// <summary>Set-up when the add-on is put together: without an enemy it takes the one on its own object.</summary>
    public virtual void OnValidate()
    {
        if (!m_Enemy.Alive()) m_Enemy = GetComponent<Enemy>();
    }

    // An add-on made without a builder still finds its enemy.
    protected override void Awake()
    {
        if (!m_Enemy.Alive()) OnValidate();
    }
}
