using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The rocket's contact volume: hands every new contact to its rocket.</summary>
public class RocketExplosionTrigger : Behaviour
{
    internal Rocket? m_Rocket;

    protected override void Awake()
    {
        if (!m_Rocket.Alive()) m_Rocket = GetComponentInParent<Rocket>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Rocket.Alive()) m_Rocket!.TriggerCallback(other);
    }
}
