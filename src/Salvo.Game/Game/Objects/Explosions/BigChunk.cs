using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>A big piece of debris that bursts into spray when it lands in water (its trigger volume touches it).</summary>
public class BigChunk : Behaviour
{
    internal ParticleEffect? m_DestroyParticle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.HasTag(eTags.Water)) explode();
    }

    protected void explode()
    {
        if (m_DestroyParticle.Alive()) m_DestroyParticle!.Play();
    }
}
