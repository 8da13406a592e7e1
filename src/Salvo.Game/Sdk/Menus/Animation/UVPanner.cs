using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Scrolls a mesh's texture by moving its texture coordinates each frame (rivers, belts, clouds). It
/// works on a private copy of the mesh, made when it first runs, so other objects sharing the mesh
/// keep theirs still. <see cref="UVPannerPerformance"/> does the same through the material, cheaper.
/// </summary>
public class UVPanner : Behaviour
{
    public float AnimationSpeed = 1f;
    public Vector2 UVPanDirection = new(1f, 0f);
    public Vector2 UVScale = Vector2.One;
    public MeshRenderer? MeshHolder;
    protected Mesh? m_Mesh;
    protected Vector2[] m_UVs = Array.Empty<Vector2>();

    public Mesh? Mesh => m_Mesh;

    protected override void Start()
    {
        MeshHolder ??= GetComponent<MeshRenderer>();
        var shared = MeshHolder?.Mesh;
        if (MeshHolder == null || shared == null) return;
        m_Mesh = shared.Clone(shared.Name + " (panned)");
        MeshHolder.Mesh = m_Mesh;
        m_UVs = m_Mesh.HasUVs ? m_Mesh.UV.ToArray() : new Vector2[m_Mesh.VertexCount];
        for (int i = 0; i < m_UVs.Length; i++) m_UVs[i] *= UVScale;
        m_Mesh.SetUVs(m_UVs);
    }

    protected override void Update()
    {
        if (m_Mesh == null) return;
        var step = UVPanDirection * (AnimationSpeed * Time.DeltaTime);
        for (int i = 0; i < m_UVs.Length; i++) m_UVs[i] += step;
        m_Mesh.SetUVs(m_UVs);
    }
}
