using System.Numerics;

namespace Salvo.Platform;

/// <summary>Draws a mesh with a material at its object's transform, when the main camera can see it.</summary>
public sealed class MeshRenderer : Behaviour
{
    internal static readonly RuntimeList<MeshRenderer> s_All = new(1024);

    Mesh? m_Mesh;
    Material? m_Material;
    int m_CachedVersion = int.MinValue;
    Mesh? m_CachedMesh;
    int m_CachedMeshVersion;
    float m_CachedWave = -1f;
    Matrix4x4 m_ModelRH;
    Bounds m_WorldBounds;

    public Mesh? Mesh { get => m_Mesh; set { m_Mesh = value; m_CachedMesh = null; } }

    /// <summary>The shared material; change it to restyle every renderer that uses it.</summary>
    public Material? Material { get => m_Material; set => m_Material = value; }

    /// <summary>A material of this renderer's own, copied from the shared one on first use.</summary>
    public Material OwnMaterial
    {
        get
        {
            if (m_OwnMaterial == null || m_Material != m_OwnMaterial)
            {
                m_OwnMaterial = m_Material != null ? new Material(m_Material) : new Material();
                m_Material = m_OwnMaterial;
            }
            return m_OwnMaterial;
        }
    }
    Material? m_OwnMaterial;

    /// <summary>Set false to keep the object but not draw it.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether the renderer was inside the main camera's view at the last frame drawn.</summary>
    public bool IsVisible { get; internal set; }

    // The pieces of a wreck are first drawn when it breaks up; their meshes go to the GPU with the build.
    protected internal override void PrepareForUse()
    {
        if (m_Mesh != null) Runtime.Current?.GetSystem<RenderSystem>()?.Prepare(m_Mesh);
    }

    protected internal override void OnEnable() => s_All.Add(this);
    protected internal override void OnDisable() { s_All.Remove(this); IsVisible = false; }

    /// <summary>World-space box around the drawn mesh (waves included).</summary>
    public Bounds WorldBounds { get { Refresh(); return m_WorldBounds; } }

    /// <summary>The opaque pass's size class of <see cref="WorldBounds"/> (<see cref="RenderSystem.SizeClass"/>).</summary>
    internal float SizeClass { get { Refresh(); return m_SizeClass; } }
    float m_SizeClass;

    /// <summary>Model matrix for the graphics device (right-handed world), transposed for its column-major layout.</summary>
    internal ref readonly Matrix4x4 ModelRH { get { Refresh(); return ref m_ModelRH; } }

    void Refresh()
    {
        var tr = Transform;
        float wave = m_Material?.WaveHeight ?? 0f;
        if (tr.Version == m_CachedVersion && m_CachedMesh == m_Mesh && m_Mesh != null && m_Mesh.Version == m_CachedMeshVersion && wave == m_CachedWave) return;
        m_CachedVersion = tr.Version;
        m_CachedMesh = m_Mesh;
        m_CachedMeshVersion = m_Mesh?.Version ?? 0;
        m_CachedWave = wave;
        var world = tr.LocalToWorldMatrix;
        m_ModelRH = Matrix4x4.Transpose(world * Camera.Mirror);
        var local = m_Mesh?.Bounds ?? default;
        m_WorldBounds = local.Transformed(world).Expanded(wave);
        m_SizeClass = RenderSystem.SizeClass(m_WorldBounds);
    }

    /// <summary>Makes an object showing a shared unit primitive in a new material of the colour.</summary>
    public static MeshRenderer CreatePrimitive(PrimitiveType type, string name, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Get(type);
        r.Material = new Material(color) { Name = name };
        return r;
    }
}
