using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>
/// A small particle effect: a burst and/or a steady stream of camera-facing sprites that fly out, drift,
/// grow and fade. Particles live in world space, so a moving emitter leaves a trail behind it.
/// </summary>
public class ParticleEffect : Behaviour
{
    public int Burst;
    public float RatePerSecond;
    /// <summary>Seconds of emission; a looping effect emits until stopped.</summary>
    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnEnable;
    public float Lifetime = 1f;
    public float Speed = 2f;
    /// <summary>0 emits along the emitter's forward, 1 in any direction.</summary>
    public float Spread = 1f;
    /// <summary>Speed added along the emitter's backward axis (an exhaust blows backwards).</summary>
    public float BackwardSpeed;
    public Vector3 Gravity;
    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag;
    public float StartSize = 0.5f;
    public float EndSize = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    public BlendStyle Blend = BlendStyle.Alpha;
    public BillboardShape Shape = BillboardShape.SoftCircle;
    public int MaxParticles = 64;
    public int Seed = 1;

    struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life;
        public bool Alive;
    }

    Particle[] m_Particles = Array.Empty<Particle>();
    Billboard[] m_Sprites = Array.Empty<Billboard>();
    Random? m_Random;
    bool m_Playing, m_Emitting;
    float m_Elapsed, m_EmitDebt;
    int m_Alive;

    /// <summary>Emitting, or particles still in the air.</summary>
    public bool IsPlaying => m_Playing;
    public bool IsEmitting => m_Emitting;
    public int ParticleCount => m_Alive;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Clear();

    public void Play()
    {
        EnsureBuffers();
        m_Playing = m_Emitting = true;
        m_Elapsed = 0f;
        m_EmitDebt = 0f;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; particles already out fade away.</summary>
    public void Stop() => m_Emitting = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        m_Emitting = m_Playing = false;
        for (int i = 0; i < m_Particles.Length; i++) Kill(i);
    }

    void EnsureBuffers()
    {
        m_Random ??= new Random(Seed);
        int n = Math.Max(1, MaxParticles);
        if (m_Particles.Length == n) return;
        foreach (var s in m_Sprites) if (s.Alive()) Destroy(s.GameObject);
        m_Particles = new Particle[n];
        m_Sprites = new Billboard[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Particle");
            go.Transform.SetParent(Transform, false);
            var b = go.AddComponent<Billboard>();
            b.Shape = Shape;
            b.Blend = Blend;
            m_Sprites[i] = b;
            go.SetActive(false);
        }
    }

    void Emit()
    {
        int slot = -1;
        for (int i = 0; i < m_Particles.Length; i++) if (!m_Particles[i].Alive) { slot = i; break; }
        if (slot < 0) return;
        var r = m_Random!;
        var random = new Vector3((float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f);
        var dir = Mathf.SafeNormalize(Vector3.Lerp(Transform.Forward, Mathf.SafeNormalize(random), Mathf.Clamp01(Spread)));
        float speed = Speed * (0.6f + 0.4f * (float)r.NextDouble());
        m_Particles[slot] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * speed - Transform.Forward * BackwardSpeed,
            Age = 0f,
            Life = MathF.Max(0.01f, Lifetime * (0.75f + 0.5f * (float)r.NextDouble())),
            Alive = true,
        };
        m_Alive++;
        var sprite = m_Sprites[slot];
        sprite.GameObject.SetActive(true);
        Draw(slot);
    }

    void Kill(int i)
    {
        if (!m_Particles[i].Alive) return;
        m_Particles[i].Alive = false;
        m_Alive--;
        if (m_Sprites[i].Alive()) m_Sprites[i].GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!m_Playing) return;
        float dt = Time.DeltaTime;
        if (m_Emitting)
        {
            m_Elapsed += dt;
            m_EmitDebt += RatePerSecond * dt;
            while (m_EmitDebt >= 1f) { m_EmitDebt -= 1f; Emit(); }
            if (!Loop && m_Elapsed >= Duration) m_Emitting = false;
        }
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < m_Particles.Length; i++)
        {
            ref var p = ref m_Particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life) { Kill(i); continue; }
            p.Velocity = p.Velocity * keep + Gravity * dt;
            p.Position += p.Velocity * dt;
            Draw(i);
        }
        if (!m_Emitting && m_Alive == 0) m_Playing = false;
    }

    void Draw(int i)
    {
        ref var p = ref m_Particles[i];
        float t = Mathf.Clamp01(p.Age / p.Life);
        var s = m_Sprites[i];
        s.Transform.Position = p.Position;
        float size = Mathf.LerpUnclamped(StartSize, EndSize, t);
        s.Size = new Vector2(size, size);
        s.Color = Color.Lerp(StartColor, EndColor, t);
    }
}
