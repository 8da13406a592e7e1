using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The rocket's effects: the exhaust while it flies and the blast when it explodes.</summary>
public class RocketSkin : Behaviour
{
    public class ParticlesData
    {
        public ParticleEffect? Fly;
        public ParticleEffect? Explosion;
    }

    internal ParticlesData m_ParticlesData = new();

    public ParticlesData Particles => m_ParticlesData;

    public void StartFly()
    {
        if (m_ParticlesData.Fly.Alive()) m_ParticlesData.Fly!.Play();
    }

    public void StopFly()
    {
        if (m_ParticlesData.Fly.Alive()) m_ParticlesData.Fly!.Stop();
    }

    /// <summary>Moves the blast out of the rocket so it outlives it, and plays it.</summary>
    public void StartExplosion()
    {
        var fx = m_ParticlesData.Explosion;
        if (!fx.Alive()) return;
        fx!.Transform.SetParent(LevelSpawner.Instance().Transform, true);
        fx.GameObject.SetActive(true);
        fx.Play();
    }
}
