using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// The lock of a rocket that carries a volume stretched ahead of it: the nearest of the level's targets
/// (or a friend) with a collider inside is locked. The lock moves to a nearer enemy as soon as one
/// enters, never to a farther one; a friend under the lock gets its warning.
/// </summary>
public class RocketTrajectory : Behaviour
{
    protected Enemy? m_Enemy;
    protected Enemy? m_NewEnemy;
    protected int m_TriggerCount;
    protected bool m_IsTriggerStayActive;
    DelayedCall? m_StayWindow;

    public Enemy? Enemy => m_Enemy.Alive() ? m_Enemy : null;
    public int TriggerCount => m_TriggerCount;

    readonly Rocket.ExplosionEvent m_OnExplosion;
    readonly Action m_EndStayWindow;

    // The handlers are made with the rocket, and the stay window's timer with the level, so switching a
    // waiting rocket on and losing a lock in play allocate nothing.
    public RocketTrajectory()
    {
        m_OnExplosion = onExplosion;
        m_EndStayWindow = () => m_IsTriggerStayActive = false;
    }

    protected override void PrepareForUse()
    {
        if (m_StayWindow != null) return;
        m_StayWindow = Tweens.DelayedCall(0f, m_EndStayWindow);
        m_StayWindow.Kill();
    }

    protected override void OnEnable() => Rocket.OnExplosion += m_OnExplosion;
    protected override void OnDisable() => Rocket.OnExplosion -= m_OnExplosion;

    void onExplosion(Rocket i_rocket)
    {
        if (m_Enemy.Alive()) SetTargetLocked(m_Enemy!, false);
        m_Enemy = null;
        Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other) => evaluateCollider(other);

    protected override void OnTriggerStay(Collider other)
    {
        if (m_IsTriggerStayActive) evaluateCollider(other);
    }

    protected override void OnTriggerExit(Collider other) => release(other);

    static Enemy? EnemyOf(Collider i_Collider)
    {
        if (i_Collider == null || !i_Collider.GameObject.HasTag(eTags.Enemy)) return null;
        return i_Collider.GameObject.GetComponentInParent<Enemy>(true);
    }

    static bool IsLevelTarget(Enemy i_Enemy)
    {
        if (LevelSpawner.IsInstanceNull()) return false;
        var level = LevelSpawner.Instance().CurrentLevel;
        return level != null && level.Targets.Contains(i_Enemy);
    }

    static void SetTargetLocked(Enemy i_Enemy, bool i_Locked)
    {
        if (i_Enemy.Target.Alive()) i_Enemy.Target!.SetLocked(i_Locked);
    }

    void evaluateCollider(Collider other)
    {
        m_NewEnemy = EnemyOf(other);
        if (m_NewEnemy == null) return;
        if (!IsLevelTarget(m_NewEnemy) && !m_NewEnemy.IsFriend) return;
        var here = Transform.Position;
        if (m_Enemy.Alive() && System.Numerics.Vector3.Distance(here, m_NewEnemy.Transform.Position) > System.Numerics.Vector3.Distance(here, m_Enemy!.Transform.Position))
            return;
        if (m_NewEnemy == m_Enemy)
        {
            m_TriggerCount++;
            return;
        }
        if (m_Enemy.Alive())
        {
            if (m_Enemy!.IsFriend && m_Enemy.Target.Alive()) m_Enemy.Target!.RemoveIndicator();
            SetTargetLocked(m_Enemy, false);
        }
        m_Enemy = m_NewEnemy;
        if (m_Enemy.IsFriend && m_Enemy.Target.Alive()) m_Enemy.Target!.AddIndicator();
        SetTargetLocked(m_Enemy, true);
        m_TriggerCount = 1;
    }

    void release(Collider other)
    {
        var enemy = EnemyOf(other);
        if (enemy == null || enemy != m_Enemy) return;
        int before = m_TriggerCount--;
        if (before != 1) return;
        SetTargetLocked(enemy, false);
        m_Enemy = null;
        // For one physics step, whatever is still inside may take the lock: it raises no new contact.
        m_IsTriggerStayActive = true;
        // One delayed call serves every window of this flight, so losing a lock allocates nothing.
        if (m_StayWindow != null) m_StayWindow.Rearm(Time.FixedDeltaTime);
        else m_StayWindow = Tweens.DelayedCall(Time.FixedDeltaTime, m_EndStayWindow);
    }
}
