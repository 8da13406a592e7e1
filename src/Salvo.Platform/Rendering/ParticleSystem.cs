using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Camera-facing particles: bursts and a steady rate, lifetime, speed and size ranges, a cone of
/// directions, gravity, colour and size over life. Particles come from a fixed pool, so playing never
/// allocates. Play, Stop and Simulate take child systems along by default.
/// </summary>
public sealed class ParticleSystem : Behaviour, IQuadDrawable
{
    internal static readonly RuntimeList<ParticleSystem> s_All = new(256);

    struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    Particle[] m_Pool = Array.Empty<Particle>();
    int m_Count;
    float m_Time, m_EmitAccumulator;
    bool m_Emitting;
    bool m_FreshCycle;
    uint m_Random = 0x9E3779B9u;
    readonly List<ParticleSystem> m_Family = new();
    int m_MaxParticles = 500;

    // ---- main ----
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Start a new cycle when one ends; otherwise emission stops after one.</summary>
    public bool Looping { get; set; } = true;
    /// <summary>Start emitting as soon as the object is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = new(1f, 1f);
    public FloatRange StartSpeed { get; set; } = new(3f, 3f);
    public FloatRange StartSize { get; set; } = new(0.3f, 0.3f);
    /// <summary>Colour of new particles; change it at any time (particles already out keep theirs).</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiple of the standard gravity pulling particles down.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Slows particles down over time (per second).</summary>
    public float Drag { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    public bool UseUnscaledTime { get; set; }
    /// <summary>Advance every frame by itself; off for systems driven by <see cref="Simulate"/>.</summary>
    public bool AutoUpdate { get; set; } = true;

    public int MaxParticles
    {
        get => m_MaxParticles;
        set
        {
            m_MaxParticles = Math.Clamp(value, 1, 100_000);
            if (m_Pool.Length != m_MaxParticles)
            {
                Array.Resize(ref m_Pool, m_MaxParticles);
                m_Count = Math.Min(m_Count, m_MaxParticles);
            }
        }
    }

    // ---- emission and shape ----
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    /// <summary>Half-angle in degrees of the cone around the object's forward that particles fly in; 180 for all ways.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Radius of the disc across the object's forward that particles start from.</summary>
    public float ShapeRadius { get; set; }

    // ---- over lifetime ----
    /// <summary>Multiplies the colour over the life (0 = birth, 1 = death).</summary>
    public ColorGradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplies the size over the life (0 = birth, 1 = death).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    // ---- drawing ----
    public BlendStyle Blend { get; set; } = BlendStyle.Alpha;
    public BillboardShape Shape { get; set; } = BillboardShape.SoftCircle;

    // ---- state ----
    /// <summary>Emitting now (between Play and Stop, or the end of a cycle that does not loop).</summary>
    public bool IsPlaying => m_Emitting;
    /// <summary>Emitting, or particles still out.</summary>
    public bool IsAlive => m_Emitting || m_Count > 0;
    public int ParticleCount => m_Count;
    /// <summary>Particles the pool holds room for now (0 until it is made).</summary>
    internal int PoolCapacity => m_Pool.Length;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => m_Time;

    // A system switched on for the first time at an explosion must not allocate its pool then.
    protected internal override void PrepareForUse()
    {
        if (m_Pool.Length == 0) m_Pool = new Particle[m_MaxParticles];
    }

    protected internal override void Awake()
    {
        if (m_Pool.Length == 0) m_Pool = new Particle[m_MaxParticles];
        m_Random ^= (uint)InstanceId * 2654435761u;
    }

    protected internal override void OnEnable()
    {
        s_All.Add(this);
        if (PlayOnAwake && !m_Emitting) Play(false);
    }

    protected internal override void OnDisable() => s_All.Remove(this);

    /// <summary>This system and, if asked, the systems in its children.</summary>
    List<ParticleSystem> Family(bool withChildren)
    {
        m_Family.Clear();
        if (withChildren) GameObject.GetComponentsInChildren(m_Family, true);
        else m_Family.Add(this);
        return m_Family;
    }

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlayOwn();
    }

    void PlayOwn()
    {
        if (m_Pool.Length == 0) m_Pool = new Particle[m_MaxParticles];
        if (m_Emitting) return;
        m_Emitting = true;
        m_Time = 0f;
        m_EmitAccumulator = 0f;
        // Bursts at time 0 go out on the first step, so settings made right after Play still count.
        m_FreshCycle = true;
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var ps in Family(withChildren))
        {
            ps.m_Emitting = false;
            if (clear) ps.m_Count = 0;
        }
    }

    /// <summary>Removes every particle now.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.m_Count = 0;
    }

    /// <summary>
    /// Advances by <paramref name="seconds"/> (for effects run in the physics step). With
    /// <paramref name="restart"/> the effect starts over at time 0 first. The systems advanced this way stop
    /// advancing by themselves, so they are not moved twice.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = false)
    {
        foreach (var ps in Family(withChildren))
        {
            ps.AutoUpdate = false;
            if (restart) { ps.m_Count = 0; ps.m_Emitting = false; ps.PlayOwn(); }
            ps.Advance(MathF.Max(0f, seconds));
        }
    }

    /// <summary>Sends out particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (m_Pool.Length == 0) m_Pool = new Particle[m_MaxParticles];
        for (int i = 0; i < count && m_Count < m_Pool.Length; i++) Spawn();
    }

    protected internal override void Update()
    {
        if (!AutoUpdate) return;
        Advance(UseUnscaledTime ? Salvo.Platform.Time.UnscaledDeltaTime : Salvo.Platform.Time.DeltaTime);
    }

    internal void Advance(float dt)
    {
        if (dt <= 0f) return;
        // Age and move what is out.
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (SimulationSpace == ParticleSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        float drag = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float size = 0f;
        for (int i = 0; i < m_Count;)
        {
            ref var particle = ref m_Pool[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime) { m_Pool[i] = m_Pool[--m_Count]; continue; }
            particle.Velocity = (particle.Velocity + gravity * dt) * drag;
            particle.Position += particle.Velocity * dt;
            min = Vector3.Min(min, particle.Position);
            max = Vector3.Max(max, particle.Position);
            size = MathF.Max(size, particle.Size);
            i++;
        }
        m_Bounds = m_Count > 0 ? Bounds.FromMinMax(min, max) : default;
        m_BoundsPad = size * SizeGrowth();
        if (!m_Emitting) return;
        float prev = m_FreshCycle ? -1f : m_Time;
        m_FreshCycle = false;
        m_Time += dt;
        m_EmitAccumulator += RateOverTime * dt;
        // A hair of slack so float sums like 0.2 x 5 still make the whole particle.
        int emitCount = (int)(m_EmitAccumulator + 1e-4f);
        m_EmitAccumulator = MathF.Max(0f, m_EmitAccumulator - emitCount);
        float duration = MathF.Max(1e-3f, Duration);
        while (m_Time >= duration)
        {
            EmitBursts(prev, duration);
            if (!Looping) { m_Emitting = false; m_Time = duration; Emit(emitCount); return; }
            m_Time -= duration;
            prev = -1f;
        }
        EmitBursts(prev, m_Time);
        Emit(emitCount);
    }

    /// <summary>Bursts whose time falls in (from, to].</summary>
    void EmitBursts(float from, float to)
    {
        var b = Bursts;
        for (int i = 0; i < b.Count; i++)
            if (b[i].Time > from && b[i].Time <= to) Emit(b[i].Count);
    }

    float Random01()
    {
        // xorshift32: cheap, and each system has its own stream.
        uint x = m_Random;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        m_Random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    void Spawn()
    {
        float cosMax = MathF.Cos(Mathf.Clamp(ConeAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cosT = Mathf.LerpUnclamped(1f, cosMax, Random01());
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Random01() * MathF.Tau;
        var dir = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
        float r = ShapeRadius * MathF.Sqrt(Random01());
        float a = Random01() * MathF.Tau;
        var start = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        var vel = dir * StartSpeed.Lerp(Random01());
        if (SimulationSpace == ParticleSpace.World)
        {
            start = Transform.TransformPoint(start);
            vel = Transform.TransformDirection(vel);
        }
        m_Pool[m_Count++] = new Particle
        {
            Position = start,
            Velocity = vel,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(Random01())),
            Size = StartSize.Lerp(Random01()),
            Color = StartColor,
        };
    }

    /// <summary>World position of particle <paramref name="index"/> (0 .. ParticleCount-1).</summary>
    public Vector3 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
        var p = m_Pool[index].Position;
        return SimulationSpace == ParticleSpace.Local ? Transform.TransformPoint(p) : p;
    }

    /// <summary>Colour and size of particle <paramref name="index"/> now, life curves applied.</summary>
    public (Color color, float size) GetParticleLook(int index)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
        ref var p = ref m_Pool[index];
        float t = p.Age / p.Lifetime;
        var c = ColorOverLifetime != null ? p.Color * ColorOverLifetime.Evaluate(t) : p.Color;
        float s = SizeOverLifetime != null ? p.Size * SizeOverLifetime.Evaluate(t) : p.Size;
        return (c, s);
    }

    internal static int DrawAll(in QuadContext ctx) => ctx.DrawInBlendPasses(s_All.Items);

    int IQuadDrawable.Layer => GameObject.Layer;

    bool IQuadDrawable.WantsDraw(in QuadContext ctx) => m_Count > 0 && ctx.View.Intersects(WorldBounds);

    Bounds m_Bounds;
    float m_BoundsPad;

    /// <summary>Largest factor the size curve reaches, so the bounds hold grown particles too.</summary>
    float SizeGrowth()
    {
        var c = SizeOverLifetime;
        if (c == null) return 1f;
        float m = 0f;
        for (int i = 0; i < c.Length; i++) m = MathF.Max(m, MathF.Abs(c.Keys[i].Value));
        return MathF.Max(m, 1f);
    }

    /// <summary>World box around the live particles as of the last step (new ones emitted since are near the emitter).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (m_Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = m_Bounds;
            // Particles born after the last step sit at the emitter; include it.
            var origin = SimulationSpace == ParticleSpace.World ? Transform.Position : Vector3.Zero;
            b = Bounds.FromMinMax(Vector3.Min(b.Min, origin - new Vector3(ShapeRadius)), Vector3.Max(b.Max, origin + new Vector3(ShapeRadius)));
            b = b.Expanded(m_BoundsPad * 0.5f + 0.01f);
            return SimulationSpace == ParticleSpace.Local ? b.Transformed(Transform.LocalToWorldMatrix) : b;
        }
    }

    void IQuadDrawable.DrawQuads(in QuadContext ctx)
    {
        var quads = ctx.Quads;
        quads.Begin(QuadBatch.TextureOf(Shape));
        for (int k = 0; k < m_Count; k++)
        {
            var (c, s) = GetParticleLook(k);
            if (c.A <= QuadContext.FaintGone || s <= 0f) continue;
            var at = GetParticlePosition(k);
            float alpha = QuadContext.Faint(c.A * ctx.NearFade(at, s));
            if (alpha <= 0f) continue;
            if (alpha != c.A) c = c.WithAlpha(alpha);
            quads.Quad(at, ctx.CameraRight * (s * 0.5f), ctx.CameraUp * (s * 0.5f), c);
        }
    }
}
