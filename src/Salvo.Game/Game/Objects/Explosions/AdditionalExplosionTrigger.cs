using System.Numerics;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// One explosion point of a chain: it goes off once, collecting the bodies in its volume, and a moment
/// later throws them away from where the chain came from, harder the further along the chain it is.
/// </summary>
public class AdditionalExplosionTrigger : Behaviour
{
    /// <summary>The most colliders one point collects; the rest are left where they are.</summary>
    public const int MaxColliders = 20;
    // Each point's own, made with it: a shared static one would only be made at the first chain in play.
    readonly Collider[] m_Found = new Collider[MaxColliders];

    internal ParticleEffect? m_ExplosionParticle;
    internal ExplosionTriggerType m_ExplosionTriggerType = ExplosionTriggerType.BOX;
    internal float m_Delay = 0.5f;
    internal float m_Force;
    internal float m_Torque;
    internal float m_Radius;
    internal Vector3 m_Size;
    internal float m_UpModifier;
    internal Color m_Color = new(1f, 0f, 0f, 1f);
    internal readonly List<Rigidbody> m_PushBodies = new(MaxColliders);
    protected bool m_IsExploded;
    internal bool m_IsBox = true;
    internal bool m_IsSphere;

    Vector3 m_PushCentre;
    int m_PushStep;
    readonly Action m_Push;

    // Made with the point, so its blast in play allocates no handler; the delay comes from the pool.
    public AdditionalExplosionTrigger() => m_Push = push;

    public bool IsExploded => m_IsExploded;
    public IReadOnlyList<Rigidbody> PushBodies => m_PushBodies;
    public ExplosionTriggerType ExplosionTriggerType => m_ExplosionTriggerType;

    /// <summary>Set-up when the point is put together: its shape flags, its effect and an empty body list.</summary>
    public void SetRefs()
    {
        m_IsBox = m_ExplosionTriggerType == ExplosionTriggerType.BOX;
        m_IsSphere = m_ExplosionTriggerType == ExplosionTriggerType.SPHERE;
        if (!m_ExplosionParticle.Alive()) m_ExplosionParticle = GetComponentInChildren<ParticleEffect>(true);
        m_PushBodies.Clear();
    }

    /// <summary>
    /// Goes off once: collects the bodies, plays the effect, fixes the push centre at the cause (the
    /// rocket, else the causing enemy) and pushes after its delay with the step's strength.
    /// </summary>
    public void Explode(Rocket? i_Rocket, int multiplier, Enemy? i_Enemy)
    {
        if (m_IsExploded) return;
        m_IsExploded = true;
        CollectBodies();
        if (m_ExplosionParticle.Alive()) m_ExplosionParticle!.Play();
        m_PushCentre = i_Rocket.Alive() ? i_Rocket!.Transform.Position
            : i_Enemy.Alive() ? i_Enemy!.Transform.Position
            : Transform.Position;
        m_PushStep = multiplier;
        Tweens.PooledDelayedCall(m_Delay, m_Push);
    }

    /// <summary>Lists the body of every collider in the volume, once per collider, at most <see cref="MaxColliders"/>.</summary>
    public void CollectBodies()
    {
        m_PushBodies.Clear();
        var at = Transform.Position;
        int count = m_ExplosionTriggerType == ExplosionTriggerType.SPHERE
            ? Physics.OverlapSphereNonAlloc(at, m_Radius, m_Found)
            : Physics.OverlapBoxNonAlloc(at, m_Size * 0.5f, m_Found, Quaternion.Identity);
        for (int i = 0; i < count; i++)
        {
            var body = m_Found[i].AttachedRigidbody;
            m_Found[i] = null!;
            if (body != null) m_PushBodies.Add(body);
        }
    }

    void push()
    {
        float n = m_PushStep;
        foreach (var body in m_PushBodies)
        {
            if (!body.Alive()) continue;
            body.AddExplosionForce(m_Force * n, m_PushCentre, m_Radius * n, m_UpModifier * n, ForceMode.Impulse);
            body.AddTorque(Mathf.SafeNormalize(body.Position - m_PushCentre) * m_Torque, ForceMode.Impulse);
        }
    }
}
