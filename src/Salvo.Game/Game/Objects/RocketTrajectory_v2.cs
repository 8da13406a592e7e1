using MorvelSDKSlim;
using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// The lock of a rocket that casts a sphere ahead of it each physics step: an enemy that stays under the
/// cast for the lock time turns its arrow to the locked colour, and lifting the finger then freezes the
/// lock for the rest of the flight. Friends are never locked this way.
/// </summary>
public class RocketTrajectory_v2 : Behaviour
{
    internal CapsuleCollider? m_CastCapsule;
    protected Enemy? m_Enemy;
    protected bool m_IsLocked;
    protected bool m_CanBeLocked;
    protected DelayedCall? m_Tween;
    Rocket? m_Rocket;
    // One timer serves every lock of the flight, so a new enemy under the cast allocates nothing.
    DelayedCall? m_LockTimer;

    public Enemy? Enemy => m_Enemy.Alive() ? m_Enemy : null;
    public bool IsLocked => m_IsLocked;
    public bool CanBeLocked => m_CanBeLocked;

    float Radius => m_CastCapsule.Alive() ? m_CastCapsule!.Radius : 0.5f;

    readonly ButtonJoystickBase.TapUpEvent m_OnTapUp;
    readonly Action m_LockTimeUp;

    // The handlers are made with the rocket, and the timer with the level, so a rocket switched on and
    // locking in play allocates nothing.
    public RocketTrajectory_v2()
    {
        m_OnTapUp = onTapUp;
        m_LockTimeUp = lockTimeUp;
    }

    protected override void PrepareForUse()
    {
        if (m_LockTimer != null) return;
        m_LockTimer = Tweens.DelayedCall(0f, m_LockTimeUp);
        m_LockTimer.Kill();
    }

    protected override void Awake() => m_Rocket = GetComponent<Rocket>();

    protected override void OnEnable() => ButtonJoystickBase.OnTapUp += m_OnTapUp;
    protected override void OnDisable() => ButtonJoystickBase.OnTapUp -= m_OnTapUp;

    void onTapUp()
    {
        if (m_CanBeLocked) m_IsLocked = true;
    }

    protected override void FixedUpdate()
    {
        // The rocket looks for a target while it flies, not while it waits on the launcher.
        if (m_Rocket.Alive() && m_Rocket!.State != Rocket.eState.Fly) return;
        if (!m_IsLocked) detectTargets();
    }

    void detectTargets()
    {
        bool hit = Physics.SphereCast(Transform.Position, Radius, Transform.Forward, out var info);
        var body = hit ? info.Rigidbody : null;
        if (body != null && m_Enemy.Alive() && body.GameObject == m_Enemy!.GameObject)
        {
            if (m_Tween != null && m_Tween.IsActive) return;
            float duration = GameConfig.Instance()?.GamePlay.Rocket.LockDuration ?? 2f;
            m_Tween = m_LockTimer = m_LockTimer == null ? Tweens.DelayedCall(duration, m_LockTimeUp) : m_LockTimer.Rearm(duration);
            return;
        }
        if (body != null && body.GameObject.HasTag(eTags.Enemy))
        {
            if (m_Enemy.Alive()) resetEnemy();
            var enemy = body.GetComponent<Enemy>();
            if (enemy != null && !enemy.IsFriend) m_Enemy = enemy;
            return;
        }
        if (m_Enemy.Alive()) resetEnemy();
    }

    // Called again each time it completes while the cast stays on the enemy, re-asserting the lock.
    void lockTimeUp()
    {
        m_Tween = null;
        if (!m_Enemy.Alive()) return;
        m_Enemy!.SetLocked(true);
        m_CanBeLocked = true;
    }

    void resetEnemy()
    {
        if (m_Tween != null && m_Tween.IsActive) m_Tween.Kill();
        m_Tween = null;
        m_CanBeLocked = false;
        if (m_Enemy.Alive()) m_Enemy!.SetLocked(false);
        m_Enemy = null;
    }
}
