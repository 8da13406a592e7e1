using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// A small homing rocket: it flies along its nose, starts turning towards its marker after a delay and
/// strikes within a stop distance, taking the marked enemy or the player's health with it.
/// </summary>
public class EnemyAdditionalSmallRocket : EnemyAdditionalBase
{
    internal float m_MovementSpeed = 10f;
    internal float m_RotationSpeed = 10f;
    internal float m_DelayToRotate = 1f;
    internal bool m_LerpRotation = true;
    internal float m_StopDistance = 0.5f;
    internal RocketTarget? m_Target;
    protected bool m_CanRotate;
    protected bool m_CanMove = true;

    public RocketTarget? Target => m_Target;
    public bool CanRotate => m_CanRotate;
    public bool CanMove => m_CanMove;

    public void SetTarget(RocketTarget? i_Target) => m_Target = i_Target;

    readonly Action m_AllowTurning;

    // Made with the rocket (the level's pool builds them), so a launch in play allocates no handler.
    public EnemyAdditionalSmallRocket() => m_AllowTurning = allowTurning;

    protected override void Start()
    {
        if (!m_LerpRotation && m_Target.Alive()) face(m_Target!.Transform.Position);
        Tweens.PooledDelayedCall(m_DelayToRotate, m_AllowTurning);
    }

    void allowTurning()
    {
        // A rocket that already struck or was shot down stays still.
        if (this.Alive() && m_CanMove) m_CanRotate = true;
    }

    protected override void Update()
    {
        if (!m_Target.Alive()) return;
        var aim = m_Target!.Transform.Position;
        if (m_CanMove)
        {
            if (Vector3.Distance(Transform.Position, aim) < m_StopDistance) strike();
            Transform.Position += Transform.Forward * (m_MovementSpeed * Time.DeltaTime);
        }
        if (!m_CanRotate) return;
        if (m_LerpRotation)
        {
            var look = Look(aim);
            if (look is { } q) Transform.Rotation = Mathf.RotateTowards(Transform.Rotation, q, m_RotationSpeed * Time.DeltaTime);
        }
        else face(aim);
    }

    Quaternion? Look(Vector3 i_Aim)
    {
        var dir = i_Aim - Transform.Position;
        return dir.LengthSquared() < 1e-10f ? null : Mathf.LookRotation(dir);
    }

    void face(Vector3 i_Aim)
    {
        if (Look(i_Aim) is { } q) Transform.Rotation = q;
    }

    void strike()
    {
        var own = Enemy;
        var marked = m_Target.Alive() ? m_Target!.Enemy : null;
        if (own != null) own.Explosion(null, null, null);
        // It strikes once, even without an enemy of its own to die with.
        m_CanMove = false;
        if (marked != null) marked.Explosion(null, null, own);
        else if (own != null && own.EnemyAttack.Alive()) own.EnemyAttack!.Attack();
    }

    public override void EnemyDied()
    {
        m_CanMove = false;
        m_CanRotate = false;
    }
}
