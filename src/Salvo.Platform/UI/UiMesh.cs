namespace Salvo.Platform;

/// <summary>The frame's UI triangles in screen pixels (bottom-left origin), grouped by texture. Buffers are reused.</summary>
public sealed class UiMesh
{
    // Room for the busiest frames of play up front (a long outlined tutorial line over the HUD and the
    // timer faces passes 8192 corners): growing it in play copies a quarter megabyte in that frame.
    internal UiVertex[] m_Vertices = new UiVertex[16384];
    internal int m_Count;
    internal UiBatch[] m_Batches = new UiBatch[64];
    internal int m_BatchCount;
    uint m_Texture;

    public int VertexCount => m_Count;
    public int BatchCount => m_BatchCount;
    public ReadOnlySpan<UiVertex> Vertices => new(m_Vertices, 0, m_Count);
    public ReadOnlySpan<UiBatch> Batches => new(m_Batches, 0, m_BatchCount);

    public void Clear()
    {
        m_Count = 0;
        m_BatchCount = 0;
        m_Texture = uint.MaxValue;
    }

    internal void SetTexture(uint texture)
    {
        if (texture == m_Texture && m_BatchCount > 0) return;
        m_Texture = texture;
        if (m_BatchCount > 0 && m_Batches[m_BatchCount - 1].Count == 0)
        {
            m_Batches[m_BatchCount - 1].Texture = texture;
            return;
        }
        if (m_BatchCount == m_Batches.Length) Array.Resize(ref m_Batches, m_BatchCount * 2);
        m_Batches[m_BatchCount++] = new UiBatch { Texture = texture, Start = m_Count, Count = 0 };
    }

    internal void Add(in UiVertex v)
    {
        if (m_BatchCount == 0) SetTexture(0);
        if (m_Count == m_Vertices.Length) Array.Resize(ref m_Vertices, m_Count * 2);
        m_Vertices[m_Count++] = v;
        m_Batches[m_BatchCount - 1].Count++;
    }

    internal void Truncate(int count)
    {
        int removed = m_Count - count;
        if (removed <= 0) return;
        m_Count = count;
        // Only the graphic being built is ever truncated, and it lies in the last batches.
        while (removed > 0 && m_BatchCount > 0)
        {
            ref var b = ref m_Batches[m_BatchCount - 1];
            int take = Math.Min(removed, b.Count);
            b.Count -= take;
            removed -= take;
            if (b.Count == 0 && removed > 0) m_BatchCount--;
        }
        m_Texture = m_BatchCount > 0 ? m_Batches[m_BatchCount - 1].Texture : uint.MaxValue;
    }

    /// <summary>Total area covered by the triangles from a vertex index on (for checks and tests).</summary>
    public float Area(int start = 0, int end = -1)
    {
        if (end < 0) end = m_Count;
        double a = 0;
        for (int i = start; i + 2 < end; i += 3)
        {
            var p0 = m_Vertices[i].Position; var p1 = m_Vertices[i + 1].Position; var p2 = m_Vertices[i + 2].Position;
            a += Math.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5;
        }
        return (float)a;
    }
}
