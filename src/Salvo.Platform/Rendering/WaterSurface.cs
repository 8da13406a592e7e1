using System.Numerics;

namespace Salvo.Platform;

/// <summary>A see-through animated water plane: rolling faceted waves, a sun glint, fog like the rest.</summary>
public sealed class WaterSurface : Behaviour
{
    Vector2 m_Size = new(120f, 120f);
    int m_Cells = 60;
    MeshRenderer? m_Renderer;

    /// <summary>The water's material; change colour, opacity and waves here.</summary>
    public Material Material { get; } = new(Color.Hex("#2F86B8").WithAlpha(0.82f))
    {
        Name = "Water",
        Transparent = true,
        DoubleSided = true,
        Specular = 0.7f,
        WaveHeight = 0.22f,
        WaveLength = 7f,
        WaveSpeed = 1.3f,
    };

    /// <summary>Width (X) and length (Z) of the surface in world units.</summary>
    public Vector2 Size { get => m_Size; set { m_Size = Vector2.Max(value, new Vector2(0.01f)); Rebuild(); } }

    /// <summary>Grid cells along each side; more cells give smoother waves.</summary>
    public int Cells { get => m_Cells; set { m_Cells = Math.Clamp(value, 1, 100); Rebuild(); } }

    public MeshRenderer? Renderer => m_Renderer;

    /// <summary>Height of the surface above its object at a world point, at a time (the shader's own waves).</summary>
    public float WaveOffset(float x, float z, float time)
    {
        var m = Material;
        if (m.WaveHeight <= 0f) return 0f;
        float k = MathF.Tau / MathF.Max(m.WaveLength, 0.01f);
        float t = time * m.WaveSpeed;
        float w = MathF.Sin(x * k + t) * 0.55f
                + MathF.Sin((z * 0.83f - x * 0.42f) * k * 1.37f - t * 1.21f) * 0.35f
                + MathF.Sin((z * 0.31f + x * 0.77f) * k * 2.11f + t * 1.73f) * 0.10f;
        return w * m.WaveHeight;
    }

    protected internal override void Awake() => Rebuild();

    // The waves are the shader's, so every surface of a size shares one grid: a level with water then
    // costs a few bytes to make rather than megabytes.
    static readonly Dictionary<(float, float, int), Mesh> s_Planes = new();

    static Mesh SharedPlane(float width, float depth, int cells)
    {
        lock (s_Planes)
        {
            if (!s_Planes.TryGetValue((width, depth, cells), out var mesh))
                s_Planes[(width, depth, cells)] = mesh = Primitives.Plane(width, depth, cells);
            return mesh;
        }
    }

    void Rebuild()
    {
        if (!m_Awoken) return;
        m_Renderer ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        m_Renderer.Mesh = SharedPlane(m_Size.X, m_Size.Y, m_Cells);
        m_Renderer.Material = Material;
    }
}
