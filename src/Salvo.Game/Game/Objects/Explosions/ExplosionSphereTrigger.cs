using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The rocket's blast: on its first physics step it throws every loose body in its radius, once.</summary>
public class ExplosionSphereTrigger : Behaviour
{
    // Room for the colliders of a whole shattered convoy; more than this are not pushed.
    const int k_MaxColliders = 1024;
    static readonly Collider[] s_Found = new Collider[k_MaxColliders];

    internal float m_Time = 0.1f;
    internal float m_Force;
    internal float m_Torque;
    internal float m_Radius;
    internal float m_UpModifier;
    internal Color m_Color = new(1f, 0f, 0f, 1f);

    public float Force => m_Force;
    public float Radius => m_Radius;
    public float Torque => m_Torque;
    public float UpModifier => m_UpModifier;

    protected override void FixedUpdate()
    {
        Blast();
        Enabled = false;
    }

    /// <summary>Pushes every body with a collider in the sphere; a body is pushed once per collider inside.</summary>
    protected virtual void Blast()
    {
        var centre = Transform.Position;
        int count = Physics.OverlapSphereNonAlloc(centre, m_Radius, s_Found);
        for (int i = 0; i < count; i++)
        {
            var body = s_Found[i].AttachedRigidbody;
            s_Found[i] = null!;
            if (body == null) continue;
            body.AddExplosionForce(m_Force, centre, m_Radius, m_UpModifier, ForceMode.Impulse);
            body.AddTorque((body.Position - centre) * m_Torque, ForceMode.Impulse);
        }
    }
}
