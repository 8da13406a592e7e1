using System.Numerics;
using MV.Game.Objects;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The game's particle effects. Layered effects are a main effect with child layers that play when
/// the effect's object is switched on, or follow the main effect's emission through <see cref="EmissionLink"/>.
/// </summary>
public static class Effects
{
    static ParticleEffect Effect(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.AddComponent<ParticleEffect>();
    }

    /// <summary>The rocket's trail: a hot flame at the nozzle and a long puff of grey smoke behind it.</summary>
    public static ParticleEffect Exhaust(Transform parent, Vector3 nozzle)
    {
        var smoke = Effect(parent, RocketTemplate.ExhaustName, nozzle);
        smoke.Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        smoke.Loop = true;
        smoke.RatePerSecond = 55f;
        smoke.Lifetime = 1.1f;
        smoke.Speed = 0.6f;
        smoke.Spread = 0.25f;
        smoke.Drag = 1.5f;
        smoke.Gravity = new Vector3(0f, 0.6f, 0f);
        smoke.StartSize = 0.35f;
        smoke.EndSize = 1.5f;
        smoke.StartColor = Color.Hex("#F5E6C8").WithAlpha(0.85f);
        smoke.EndColor = Color.Hex("#9A9A9A").WithAlpha(0f);
        smoke.MaxParticles = 72;

        var flame = Effect(smoke.Transform, "Flame", Vector3.Zero);
        flame.Loop = true;
        flame.RatePerSecond = 70f;
        flame.Lifetime = 0.16f;
        flame.Speed = 5f;
        flame.Spread = 0.12f;
        flame.StartSize = 0.45f;
        flame.EndSize = 0.1f;
        flame.StartColor = Color.Hex("#FFE9A8");
        flame.EndColor = Color.Hex("#FF6A1E").WithAlpha(0f);
        flame.Blend = BlendStyle.Additive;
        flame.MaxParticles = 16;
        EmissionLink.Link(smoke, flame);
        return smoke;
    }

    /// <summary>A fireball, dark smoke rolling up from it and sparks thrown out; plays whole when its object is switched on.</summary>
    public static ParticleEffect Explosion(Transform parent)
    {
        var fire = Effect(parent, RocketTemplate.ExplosionName, Vector3.Zero);
        fire.Burst = 28;
        fire.Duration = 0.05f;
        fire.Lifetime = 0.55f;
        fire.Speed = 7f;
        fire.Spread = 1f;
        fire.Drag = 4f;
        fire.StartSize = 1.6f;
        fire.EndSize = 3.2f;
        fire.StartColor = Color.Hex("#FFF1B0");
        fire.EndColor = Color.Hex("#FF5A14").WithAlpha(0f);
        fire.Blend = BlendStyle.Additive;
        fire.MaxParticles = 32;
        fire.PlayOnEnable = true;

        var smoke = Effect(fire.Transform, "Smoke", new Vector3(0f, 0.5f, 0f));
        smoke.Burst = 22;
        smoke.Duration = 0.05f;
        smoke.Lifetime = 2.2f;
        smoke.Speed = 3.5f;
        smoke.Spread = 1f;
        smoke.Drag = 1.8f;
        smoke.Gravity = new Vector3(0f, 2.2f, 0f);
        smoke.StartSize = 1.5f;
        smoke.EndSize = 4.5f;
        smoke.StartColor = Color.Hex("#4A4440").WithAlpha(0.9f);
        smoke.EndColor = Color.Hex("#8E8A86").WithAlpha(0f);
        smoke.MaxParticles = 24;
        smoke.PlayOnEnable = true;

        var sparks = Effect(fire.Transform, "Sparks", Vector3.Zero);
        sparks.Transform.LocalRotation = Mathf.Euler(-90f, 0f, 0f);
        sparks.Burst = 24;
        sparks.Duration = 0.05f;
        sparks.Lifetime = 0.9f;
        sparks.Speed = 14f;
        sparks.Spread = 0.7f;
        sparks.Gravity = new Vector3(0f, -18f, 0f);
        sparks.StartSize = 0.25f;
        sparks.EndSize = 0.1f;
        sparks.StartColor = Color.Hex("#FFD15C");
        sparks.EndColor = Color.Hex("#FF7A2A").WithAlpha(0f);
        sparks.Blend = BlendStyle.Additive;
        sparks.MaxParticles = 24;
        sparks.PlayOnEnable = true;
        fire.GameObject.SetActive(false);
        return fire;
    }

    /// <summary>A white column of spray and a ring of droplets where the rocket hits water.</summary>
    public static ParticleEffect Splash(Transform parent)
    {
        var spray = Effect(parent, "Splash", Vector3.Zero);
        spray.Transform.LocalRotation = Mathf.Euler(-90f, 0f, 0f);
        spray.Burst = 30;
        spray.Duration = 0.05f;
        spray.Lifetime = 1.1f;
        spray.Speed = 9f;
        spray.Spread = 0.35f;
        spray.Gravity = new Vector3(0f, -16f, 0f);
        spray.StartSize = 0.7f;
        spray.EndSize = 1.3f;
        spray.StartColor = Color.Hex("#F4FBFF");
        spray.EndColor = Color.Hex("#BFE3FA").WithAlpha(0f);
        spray.MaxParticles = 32;
        spray.PlayOnEnable = true;

        var mist = Effect(spray.Transform, "Mist", Vector3.Zero);
        mist.Burst = 14;
        mist.Duration = 0.05f;
        mist.Lifetime = 1.6f;
        mist.Speed = 2.5f;
        mist.Spread = 1f;
        mist.Drag = 2f;
        mist.StartSize = 1.2f;
        mist.EndSize = 3.5f;
        mist.StartColor = Color.Hex("#E8F5FF").WithAlpha(0.7f);
        mist.EndColor = Color.Hex("#E8F5FF").WithAlpha(0f);
        mist.MaxParticles = 16;
        mist.PlayOnEnable = true;
        spray.GameObject.SetActive(false);
        return spray;
    }

    /// <summary>The puff of smoke blown back off the rail when the rocket leaves.</summary>
    public static ParticleEffect ShotSmoke(Transform parent, Vector3 localPosition)
    {
        var puff = Effect(parent, LauncherTemplate.ShotParticleName, localPosition);
        puff.Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        puff.Burst = 18;
        puff.Duration = 0.05f;
        puff.Lifetime = 1.3f;
        puff.Speed = 4f;
        puff.Spread = 0.6f;
        puff.Drag = 2.5f;
        puff.Gravity = new Vector3(0f, 1.2f, 0f);
        puff.StartSize = 0.6f;
        puff.EndSize = 2.4f;
        puff.StartColor = Color.Hex("#E9E4DA").WithAlpha(0.85f);
        puff.EndColor = Color.Hex("#B7B2AA").WithAlpha(0f);
        puff.MaxParticles = 20;
        return puff;
    }
}

/// <summary>Makes a layer of an effect emit exactly while its main effect emits.</summary>
public sealed class EmissionLink : Behaviour
{
    ParticleEffect? m_Source, m_Layer;

    public static EmissionLink Link(ParticleEffect source, ParticleEffect layer)
    {
        var l = layer.GameObject.AddComponent<EmissionLink>();
        l.m_Source = source; l.m_Layer = layer;
        return l;
    }

    protected override void LateUpdate()
    {
        if (!m_Source.Alive() || !m_Layer.Alive()) return;
        if (m_Source!.IsEmitting && !m_Layer!.IsEmitting) m_Layer.Play();
        else if (!m_Source.IsEmitting && m_Layer!.IsEmitting) m_Layer.Stop();
    }
}

/// <summary>Throws up a splash where its rocket dies in water; the splash outlives the rocket.</summary>
public sealed class RocketSplash : Behaviour
{
    internal Rocket? m_Rocket;
    internal ParticleEffect? m_Splash;

    protected override void OnEnable() => Rocket.OnDie += onDie;
    protected override void OnDisable() => Rocket.OnDie -= onDie;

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
