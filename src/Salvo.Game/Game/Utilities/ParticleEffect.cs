using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>
/// A particle effect described the way the game's effects think of it (a burst and/or a stream that
/// flies out, drifts, grows and fades), played by the engine's particle system on the same object.
/// Settings are taken when the effect is played.
/// </summary>
public class ParticleEffect : Behaviour
{
    const float k_StandardGravity = 9.81f;

    public int Burst;
    public float RatePerSecond;
    /// <summary>Seconds of emission; a looping effect emits until stopped.</summary>
    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnEnable;
    public float Lifetime = 1f;
    public float Speed = 2f;
    /// <summary>0 emits along the object's forward, 1 in every direction.</summary>
    public float Spread = 1f;
    /// <summary>Only the vertical part counts: particles rise or fall.</summary>
    public Vector3 Gravity;
    /// <summary>Velocity lost per second.</summary>
    public float Drag;
    public float StartSize = 0.5f;
    public float EndSize = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    public BlendStyle Blend = BlendStyle.Alpha;
    public BillboardShape Shape = BillboardShape.SoftCircle;
    public int MaxParticles = 64;
    /// <summary>Effects played and cleared together with this one (the layers of a one-off burst).</summary>
    public ParticleEffect?[] Layers = Array.Empty<ParticleEffect>();

    ParticleSystem? m_System;
    // Made once and again only when the settings they come from change, so playing allocates nothing.
    AnimationCurve? m_SizeCurve;
    float m_CurveStart = float.NaN, m_CurveEnd = float.NaN;
    ColorGradient? m_Gradient;
    Color m_GradientStart, m_GradientEnd;

    /// <summary>The engine's particle system that draws this effect.</summary>
    public ParticleSystem System
    {
        get
        {
            if (m_System.Alive()) return m_System!;
            m_System = GetComponent<ParticleSystem>();
            if (m_System == null)
            {
                m_System = GameObject.AddComponent<ParticleSystem>();
                m_System.PlayOnAwake = false;
                // Outside a batch the system enabled itself with its defaults; this effect decides when it plays.
                m_System.Stop(false, true);
            }
            return m_System;
        }
    }

    /// <summary>Emitting, or particles still in the air.</summary>
    public bool IsPlaying => System.IsAlive;
    public bool IsEmitting => System.IsPlaying;
    public int ParticleCount => System.ParticleCount;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        if (m_System.Alive()) m_System!.Stop(false, true);
    }

    /// <summary>Hands the settings to the engine's system now, so the first play (at a hit) makes nothing new.</summary>
    public void Prepare() => Apply(System);

    public void Play()
    {
        var ps = System;
        Apply(ps);
        ps.Stop(false);
        ps.Play(false);
        foreach (var layer in Layers) if (layer.Alive() && layer != this) layer!.Play();
    }

    /// <summary>Stops emitting; particles already out fade away.</summary>
    public void Stop() => System.Stop(false);

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        System.Stop(false, true);
        foreach (var layer in Layers) if (layer.Alive() && layer != this) layer!.Clear();
    }

    AnimationCurve? SizeCurve()
    {
        if (!(StartSize > 1e-4f)) return null;
        if (m_SizeCurve == null || m_CurveStart != StartSize || m_CurveEnd != EndSize)
        {
            m_SizeCurve = AnimationCurve.Linear(0f, 1f, 1f, EndSize / StartSize);
            (m_CurveStart, m_CurveEnd) = (StartSize, EndSize);
        }
        return m_SizeCurve;
    }

    ColorGradient Gradient()
    {
        if (m_Gradient == null || m_GradientStart != StartColor || m_GradientEnd != EndColor)
        {
            m_Gradient = ColorGradient.Between(StartColor, EndColor);
            (m_GradientStart, m_GradientEnd) = (StartColor, EndColor);
        }
        return m_Gradient;
    }

    void Apply(ParticleSystem ps)
    {
        ps.PlayOnAwake = false;
        ps.Duration = MathF.Max(0.01f, Duration);
        ps.Looping = Loop;
        ps.RateOverTime = MathF.Max(0f, RatePerSecond);
        ps.Bursts.Clear();
        if (Burst > 0) ps.Bursts.Add(new ParticleBurst(0f, Burst));
        ps.StartLifetime = new FloatRange(Lifetime * 0.75f, Lifetime * 1.25f);
        ps.StartSpeed = new FloatRange(Speed * 0.6f, Speed);
        ps.StartSize = new FloatRange(StartSize, StartSize);
        ps.SizeOverLifetime = SizeCurve();
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = Gradient();
        ps.ConeAngle = Math.Clamp(Spread, 0f, 1f) * 180f;
        ps.GravityModifier = -Gravity.Y / k_StandardGravity;
        ps.Drag = MathF.Max(0f, Drag);
        ps.Blend = Blend;
        ps.Shape = Shape;
        ps.MaxParticles = Math.Max(1, MaxParticles);
        ps.SimulationSpace = ParticleSpace.World;
    }
}
