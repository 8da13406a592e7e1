using Raylib_cs;

namespace Salvo.Platform;

/// <summary>
/// Draws the UI's triangles from one vertex buffer, one draw a texture run; the one place the UI flips Y
/// to raylib's top-left origin.
/// </summary>
internal sealed unsafe class RaylibUiRenderer : IUiRenderer
{
    readonly VertexStream m_Stream = new();
    // Runs of one texture in the stream: where they start and how many corners they have.
    (uint Texture, int First, int Count)[] m_Runs = new (uint, int, int)[64];

    public void Draw(UiMesh mesh, int screenWidth, int screenHeight)
    {
        if (mesh.VertexCount == 0) return;
        var verts = mesh.Vertices;
        var batches = mesh.Batches;
        if (m_Runs.Length < batches.Length) m_Runs = new (uint, int, int)[Math.Max(batches.Length, m_Runs.Length * 2)];
        float width = screenWidth, height = screenHeight;
        int runs = 0;
        m_Stream.Clear();
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            int first = m_Stream.Count;
            int end = batch.Start + batch.Count - batch.Count % 3;
            for (int i = batch.Start; i < end; i += 3)
            {
                ref readonly var v0 = ref verts[i];
                ref readonly var v1 = ref verts[i + 1];
                ref readonly var v2 = ref verts[i + 2];
                // A triangle clear at every corner is clear all over and changes no pixel, but a
                // software renderer still blends each one it covers: a faded-out curtain or flash
                // would cost a whole window of blending every frame. One wholly off the screen (a
                // scrolled row of icons) covers no pixel either, and would still be shaded.
                var (r0, g0, b0, a0) = v0.Color.ToBytes();
                var (r1, g1, b1, a1) = v1.Color.ToBytes();
                var (r2, g2, b2, a2) = v2.Color.ToBytes();
                if ((a0 | a1 | a2) == 0 || Outside(v0.Position.X, v1.Position.X, v2.Position.X, width) || Outside(v0.Position.Y, v1.Position.Y, v2.Position.Y, height)) continue;
                Put(v0, VertexStream.Pack(r0, g0, b0, a0), height);
                Put(v1, VertexStream.Pack(r1, g1, b1, a1), height);
                Put(v2, VertexStream.Pack(r2, g2, b2, a2), height);
            }
            int count = m_Stream.Count - first;
            if (count == 0) continue;
            // Runs of one texture in a row are one draw.
            if (runs > 0 && m_Runs[runs - 1].Texture == batch.Texture) m_Runs[runs - 1].Count += count;
            else m_Runs[runs++] = (batch.Texture, first, count);
        }
        if (runs == 0) return;
        // What rlgl still holds goes first, so the UI stays over it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        m_Stream.Upload();
        uint white = Rlgl.GetTextureIdDefault(), shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        for (int r = 0; r < runs; r++)
        {
            var (texture, first, count) = m_Runs[r];
            m_Stream.Draw(VertexStream.Shape.Triangles, first, count, texture == 0 ? white : texture, shader, locs);
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>True when all three corners lie past the same edge of the span [0, size].</summary>
    static bool Outside(float a, float b, float c, float size) => (a <= 0f && b <= 0f && c <= 0f) || (a >= size && b >= size && c >= size);

    // The depth is of no matter: the UI is drawn without the depth test, and the view's range is [-1, 0].
    void Put(in UiVertex v, uint color, float screenHeight) =>
        m_Stream.Add(new VertexStream.Vertex(v.Position.X, screenHeight - v.Position.Y, -0.5f, v.Uv.X, v.Uv.Y, color));
}
