using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Salvo.Platform;

/// <summary>
/// Puts the UI triangles on the screen from a vertex buffer of its own, one draw per texture run, with
/// raylib's default shader and matrices; the one place the UI flips Y to raylib's top-left origin.
/// </summary>
internal sealed unsafe class RaylibUiRenderer : IUiRenderer
{
    // Position (x, y, z), texture coordinate, colour as four bytes: what raylib's own batch holds.
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba;
    }

    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // Inside the 2D view's depth range (raylib's ortho projection keeps 0 to -1), so nothing is clipped.
    const float Depth = -0.5f;

    Vertex[] m_Packed = new Vertex[4096];
    (uint Texture, int Start, int Count)[] m_Runs = new (uint, int, int)[64];
    uint m_Vao, m_Vbo;
    int m_VboBytes;

    public void Draw(UiMesh mesh, int screenWidth, int screenHeight)
    {
        if (mesh.VertexCount == 0) return;
        int count = Pack(mesh, screenHeight, out int runs);
        if (count == 0) return;
        // What raylib has gathered so far goes first, so the UI lands on top of it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Upload(count);

        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(m_Vao);
        uint defaultTexture = Rlgl.GetTextureIdDefault();
        for (int r = 0; r < runs; r++)
        {
            var (texture, start, n) = m_Runs[r];
            Rlgl.EnableTexture(texture == 0 ? defaultTexture : texture);
            Rlgl.DrawVertexArray(start, n);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Copies the drawable triangles into <see cref="m_Packed"/> by texture run; returns the vertices.
    /// A triangle clear at every corner is clear all over and changes no pixel, but a software renderer
    /// still blends each one it covers: a faded-out curtain or flash would cost a whole window of
    /// blending every frame, so it is left out.
    /// </summary>
    int Pack(UiMesh mesh, int screenHeight, out int runs)
    {
        var verts = mesh.Vertices;
        var batches = mesh.Batches;
        if (m_Packed.Length < verts.Length) Array.Resize(ref m_Packed, Math.Max(verts.Length, m_Packed.Length * 2));
        if (m_Runs.Length < batches.Length) Array.Resize(ref m_Runs, Math.Max(batches.Length, m_Runs.Length * 2));
        float height = screenHeight;
        int n = 0;
        runs = 0;
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            int start = n;
            int end = batch.Start + batch.Count - batch.Count % 3;
            for (int i = batch.Start; i < end; i += 3)
            {
                uint c0 = Packed(verts[i].Color), c1 = Packed(verts[i + 1].Color), c2 = Packed(verts[i + 2].Color);
                if (((c0 | c1 | c2) >> 24) == 0) continue;
                Put(ref m_Packed[n++], verts[i], c0, height);
                Put(ref m_Packed[n++], verts[i + 1], c1, height);
                Put(ref m_Packed[n++], verts[i + 2], c2, height);
            }
            if (n == start) continue;
            // Runs of one texture in a row are one draw.
            if (runs > 0 && m_Runs[runs - 1].Texture == batch.Texture) m_Runs[runs - 1].Count += n - start;
            else m_Runs[runs++] = (batch.Texture, start, n - start);
        }
        return n;
    }

    static uint Packed(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
    }

    static void Put(ref Vertex to, in UiVertex v, uint rgba, float screenHeight)
    {
        to.X = v.Position.X;
        to.Y = screenHeight - v.Position.Y;
        to.Z = Depth;
        to.U = v.Uv.X;
        to.V = v.Uv.Y;
        to.Rgba = rgba;
    }

    void Upload(int count)
    {
        int bytes = count * sizeof(Vertex);
        fixed (Vertex* data = m_Packed)
        {
            if (m_Vao != 0 && bytes <= m_VboBytes)
            {
                Rlgl.UpdateVertexBuffer(m_Vbo, data, bytes, 0);
                return;
            }
            // A bigger buffer (the window's context frees the last ones when it closes).
            Release();
            // Room for the busiest frame so far and then some, so it is rarely made again.
            m_VboBytes = Math.Max(bytes * 2, 4096 * sizeof(Vertex));
            m_Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(m_Vao);
            m_Vbo = Rlgl.LoadVertexBuffer(null, m_VboBytes, true);
            Rlgl.UpdateVertexBuffer(m_Vbo, data, bytes, 0);
        }
        int* locs = Rlgl.GetShaderLocsDefault();
        int stride = sizeof(Vertex);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, stride, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, stride, 12);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, stride, 20);
        Rlgl.DisableVertexArray();
    }

    static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    void Release()
    {
        if (m_Vbo != 0) Rlgl.UnloadVertexBuffer(m_Vbo);
        if (m_Vao != 0) Rlgl.UnloadVertexArray(m_Vao);
        m_Vao = m_Vbo = 0;
        m_VboBytes = 0;
    }
}
