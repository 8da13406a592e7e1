/*
 * Turns a trigger contact with another enemy's rigidbody into two explosions: first the enemy it
 * hit, then its own.
 */
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>An enemy that crushes the enemies it runs into, and is wrecked itself doing so.</summary>
public class EnemyAdditionalObstacle : EnemyAdditionalBase
{
    internal Rigidbody? m_OwnBody;

    public override void OnValidate()
    {
        base.OnValidate();
        if (!m_OwnBody.Alive()) m_OwnBody = GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other?.AttachedRigidbody;
        // Colliders without a rigidbody are ignored, and so is its own body, which could otherwise
        // set it off.
        if (body == null || body == m_OwnBody) return;
        var go = body.GameObject;
        if (!go.HasTag(eTags.Enemy)) return;
        var enemy = go.GetComponent<Enemy>();
        if (enemy == null) return;
        enemy.Explosion(null, null, m_Enemy);
        if (m_Enemy.Alive()) m_Enemy!.Explosion(null, null, null);
    }
}
