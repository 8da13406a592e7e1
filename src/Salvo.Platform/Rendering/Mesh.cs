using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Triangles with per-vertex normals and colours, in the object's own (left-handed) space. A triangle
/// (a, b, c) faces the side that Vector3.Cross(b - a, c - a) points to. The GPU copy is made on first draw.
/// </summary>
public sealed class Mesh
{
    Vector3[] m_Positions;
    Vector3[] m_Normals;
    Color[] m_Colors;
    ushort[] m_Indices;
    Vector2[]? m_UVs;

    public const int MaxVertices = ushort.MaxValue;

    static int s_NextDrawId;
    /// <summary>Sets the renderer's draw order within a material, so the renderers of one mesh come together.</summary>
    internal readonly int DrawId = Interlocked.Increment(ref s_NextDrawId);

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        Name = name;
        m_Positions = positions; m_Normals = normals; m_Colors = colors; m_Indices = indices;
        Validate();
        RecalculateBounds();
    }

    public string Name { get; set; }
    public int VertexCount => m_Positions.Length;
    public int TriangleCount => m_Indices.Length / 3;
    public Bounds Bounds { get; private set; }
    /// <summary>Bumps when the data changes so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Positions => m_Positions;
    public ReadOnlySpan<Vector3> Normals => m_Normals;
    public ReadOnlySpan<Color> Colors => m_Colors;
    public ReadOnlySpan<ushort> Indices => m_Indices;

    /// <summary>Texture coordinates, one per vertex; empty when the mesh has none (a texture then shows its first pixel).</summary>
    public ReadOnlySpan<Vector2> UV => m_UVs;
    public bool HasUVs => m_UVs != null;

    /// <summary>Bumps when only the texture coordinates change, so the device refreshes just those.</summary>
    public int UVVersion { get; private set; }

    /// <summary>Replaces the texture coordinates (one per vertex); none removes them.</summary>
    public void SetUVs(Vector2[]? uvs)
    {
        if (uvs != null && uvs.Length != m_Positions.Length)
            throw new ArgumentException($"mesh '{Name}': {uvs.Length} texture coordinates for {m_Positions.Length} vertices", nameof(uvs));
        bool hadUVs = m_UVs != null;
        m_UVs = uvs;
        // Gaining or losing the coordinates changes the device copy's layout; new values only refresh them.
        if (hadUVs != (uvs != null)) Version++;
        else UVVersion++;
    }

    /// <summary>Copies the texture coordinates into <paramref name="results"/> (cleared first).</summary>
    public void GetUVs(List<Vector2> results)
    {
        results.Clear();
        if (m_UVs != null) results.AddRange(m_UVs);
    }

    /// <summary>A copy with arrays of its own, to change without touching this one.</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name, (Vector3[])m_Positions.Clone(), (Vector3[])m_Normals.Clone(), (Color[])m_Colors.Clone(), (ushort[])m_Indices.Clone());
        if (m_UVs != null) copy.m_UVs = (Vector2[])m_UVs.Clone();
        return copy;
    }

    /// <summary>Replaces the data; meshes that change every frame should keep their vertex count.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        if (m_UVs != null && m_UVs.Length != positions.Length) m_UVs = null;
        m_Positions = positions; m_Normals = normals; m_Colors = colors; m_Indices = indices;
        Validate();
        RecalculateBounds();
        Version++;
    }

    /// <summary>Recolours every vertex (keeps the shape).</summary>
    public void SetColor(Color c)
    {
        Array.Fill(m_Colors, c);
        Version++;
    }

    void Validate()
    {
        int n = m_Positions.Length;
        if (n > MaxVertices) throw new ArgumentException($"mesh '{Name}' has {n} vertices; at most {MaxVertices} fit one mesh");
        if (m_Normals.Length != n || m_Colors.Length != n)
            throw new ArgumentException($"mesh '{Name}': {n} positions but {m_Normals.Length} normals and {m_Colors.Length} colours");
        if (m_Indices.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': index count {m_Indices.Length} is not a multiple of 3");
        foreach (var i in m_Indices)
            if (i >= n) throw new ArgumentException($"mesh '{Name}': index {i} is past the last vertex {n - 1}");
    }

    void RecalculateBounds()
    {
        if (m_Positions.Length == 0) { Bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m_Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    // The GPU copy: the render system tracks it, the backend keeps it in its slot.
    internal int GpuSlot = -1;
    internal int GpuVersion = -1;
    internal int GpuUVVersion = -1;
    internal bool GpuUploaded;
    internal int LastDrawnFrame;
}
