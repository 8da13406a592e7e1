using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Gathers the frame's blended quads: quads of one texture go to the backend together, when the
/// texture or the blend changes or the batch ends. The buffer grows to the busiest batch and is reused.
/// </summary>
internal sealed class QuadBatch
{
    readonly IRenderBackend m_Backend;
    BatchedQuad[] m_Quads = new BatchedQuad[256];
    int m_Count;
    QuadTexture m_Texture;
    bool m_Open;

    public QuadBatch(IRenderBackend backend) { m_Backend = backend; }

    public static QuadTexture TextureOf(BillboardShape shape) => shape switch
    {
        BillboardShape.Circle => QuadTexture.Circle,
        BillboardShape.SoftCircle => QuadTexture.Soft,
        _ => QuadTexture.White,
    };

    /// <summary>Continues the open batch if it has this texture, else starts a new one.</summary>
    public void Begin(QuadTexture texture)
    {
        if (m_Open && texture == m_Texture) return;
        End();
        m_Texture = texture;
        m_Open = true;
    }

    /// <summary>Batches handed to the backend with at least one quad since the last call: its draw calls.</summary>
    public int TakeDrawCalls()
    {
        int n = m_DrawCalls;
        m_DrawCalls = 0;
        return n;
    }

    int m_DrawCalls;

    public void End()
    {
        if (!m_Open) return;
        if (m_Count > 0) m_DrawCalls++;
        m_Backend.DrawQuads(m_Texture, new ReadOnlySpan<BatchedQuad>(m_Quads, 0, m_Count));
        m_Count = 0;
        m_Open = false;
    }

    /// <summary>Ends the open batch and blends what follows in the style.</summary>
    public void SetBlend(BlendStyle style)
    {
        End();
        m_Backend.SetBlend(style);
    }

    /// <summary>A quad around a centre spanned by half-axes.</summary>
    public void Quad(Vector3 center, Vector3 halfRight, Vector3 halfUp, Color color) =>
        Quad(center - halfRight - halfUp, center + halfRight - halfUp, center + halfRight + halfUp, center - halfRight + halfUp, color, color);

    /// <summary>Corners in order around the edge: bottom-left, bottom-right, top-right, top-left; colours per side edge.</summary>
    public void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Color left, Color right)
    {
        if (!m_Open) throw new InvalidOperationException("a quad needs a batch begun with a texture");
        if (m_Count == m_Quads.Length) Array.Resize(ref m_Quads, m_Quads.Length * 2);
        ref var q = ref m_Quads[m_Count++];
        q.BottomLeft = bl; q.BottomRight = br; q.TopRight = tr; q.TopLeft = tl;
        q.Left = left; q.Right = right;
    }
}
