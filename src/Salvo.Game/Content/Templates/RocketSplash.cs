using System.Numerics;
using MV.Game.Objects;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Throws up a splash where its rocket dies in water; the splash outlives the rocket.</summary>
public sealed class RocketSplash : Behaviour
{
    internal Rocket? m_Rocket;
    internal ParticleEffect? m_Splash;

    readonly Rocket.DieEvent m_OnDie;

    // The handler is made with the rocket, so switching a waiting rocket on in play allocates nothing.
    public RocketSplash() => m_OnDie = onDie;

    protected override void OnEnable() => Rocket.OnDie += m_OnDie;
    protected override void OnDisable() => Rocket.OnDie -= m_OnDie;

    void onDie(Rocket i_Rocket)
    {
        if (i_Rocket != m_Rocket || !m_Splash.Alive()) return;
        var fx = m_Splash!.Transform;
        var at = i_Rocket.Transform.Position;
        fx.SetParent(LevelSpawner.Instance().Transform, true);
        // The spray rises from the water's surface, upright whatever way the rocket was pointing.
        fx.SetPositionAndRotation(new Vector3(at.X, MathF.Max(0.2f, at.Y - 0.4f), at.Z), Mathf.Euler(-90f, 0f, 0f));
        fx.GameObject.SetActive(true);
    }
}
