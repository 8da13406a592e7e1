using MorvelSDKSlim;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Wind that blows while a rocket flies: it starts with the shot, stops blowing when the rocket ends and is cleared by a reset.</summary>
public class WindParticles : Behaviour
{
    internal ParticleEffect? m_Particles;

    public ParticleEffect? Particles => m_Particles;

    protected override void OnEnable()
    {
        Weapon.OnShooted += onShooted;
        Rocket.OnDie += onRocketEnded;
        Rocket.OnExplosion += onRocketEnded;
        GameManagerBase.OnGameReset += onGameReset;
    }

    protected override void OnDisable()
    {
        Weapon.OnShooted -= onShooted;
        Rocket.OnDie -= onRocketEnded;
        Rocket.OnExplosion -= onRocketEnded;
        GameManagerBase.OnGameReset -= onGameReset;
    }

    void onShooted(Weapon i_Weapon, Rocket i_Rocket)
    {
        if (m_Particles.Alive()) m_Particles!.Play();
    }

    // The gusts already blowing fade out on their own.
    void onRocketEnded(Rocket i_Rocket)
    {
        if (m_Particles.Alive()) m_Particles!.Stop();
    }

    void onGameReset()
    {
        if (m_Particles.Alive()) m_Particles!.Clear();
    }
}
