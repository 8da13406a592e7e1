using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Salvo.Platform;

/// <summary>
/// Geometry made on the CPU every frame (the UI's triangles, the blended quads) written into one vertex
/// buffer and drawn from it a range at a time, where rlgl's immediate mode takes three native calls
/// for every corner. Quads become the two triangles rlgl makes of them (a-b-c, a-c-d) and octagons the
/// six of the three quads they used to be sent as, through a fixed index buffer, so every triangle has
/// the corners it had and lands on the same pixels. Valid only while the window is open; the device
/// objects are made on first use.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        /// <summary>Red, green, blue and alpha bytes in that order in memory.</summary>
        public uint Color;

        public Vertex(float x, float y, float z, float u, float v, uint color)
        {
            Position = new Vector3(x, y, z);
            Uv = new Vector2(u, v);
            Color = color;
        }
    }

    public enum Shape { Triangles, Quads, Octagons }

    /// <summary>Quads or octagons one draw takes at most (their corners are numbered with 16 bits).</summary>
    public const int MaxShapes = 4096;

    /// <summary>Corners of each octagon's six triangles, in the order the three quads gave them.</summary>
    static ReadOnlySpan<byte> OctagonTriangles => [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 7, 4, 5, 6, 4, 6, 7];

    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // rlgl binds every shader's inputs to these places by name.
    const uint PositionAttribute = 0, TexCoordAttribute = 1, ColorAttribute = 3;

    // Room for a busy frame's UI and quads up front (a tutorial line over a full HUD reaches ~16,000
    // corners), so the stream never grows in play.
    Vertex[] m_Vertices = new Vertex[16384];
    int m_Count;
    uint m_Vao, m_Vbo, m_Ebo;
    int m_Capacity;

    public int Count => m_Count;

    public void Clear() => m_Count = 0;

    public void Add(in Vertex v)
    {
        if (m_Count == m_Vertices.Length) Array.Resize(ref m_Vertices, m_Count * 2);
        m_Vertices[m_Count++] = v;
    }

    public static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    /// <summary>Hands the vertices written since <see cref="Clear"/> to the device, from the start of its buffer.</summary>
    public void Upload()
    {
        if (m_Count == 0) return;
        int bytes = m_Count * sizeof(Vertex);
        fixed (Vertex* data = m_Vertices)
        {
            if (m_Vao == 0) Create();
            if (m_Count > m_Capacity)
            {
                // Room for this many and more: the busiest frame sets the size, and it is kept.
                Rlgl.UnloadVertexBuffer(m_Vbo);
                m_Capacity = Math.Max(m_Count, m_Capacity * 2);
                Rlgl.EnableVertexArray(m_Vao);
                m_Vbo = Rlgl.LoadVertexBuffer(null, m_Capacity * sizeof(Vertex), true);
                Describe();
                Rlgl.DisableVertexArray();
            }
            Rlgl.UpdateVertexBuffer(m_Vbo, data, bytes, 0);
        }
    }

    /// <summary>
    /// Draws <paramref name="count"/> shapes from vertex <paramref name="first"/> with the texture, in the
    /// shader, through rlgl's present matrices, in the blend and depth state set now. Quads and octagons
    /// must start at vertex 0, at most <see cref="MaxShapes"/> of them.
    /// </summary>
    public void Draw(Shape shape, int first, int count, uint texture, uint shader, int* locs)
    {
        if (count <= 0) return;
        if (shape != Shape.Triangles && (first != 0 || count > MaxShapes)) throw new ArgumentOutOfRangeException(nameof(count), "quads and octagons are drawn from the first vertex, a batch at a time");
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Mvp());
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(m_Vao);
        switch (shape)
        {
            case Shape.Triangles: Rlgl.DrawVertexArray(first, count); break;
            case Shape.Quads: Rlgl.DrawVertexArrayElements(0, count * 6, null); break;
            default: Rlgl.DrawVertexArrayElements(MaxShapes * 6, count * OctagonTriangles.Length, null); break;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// rlgl's modelview times its projection, term for term as rlgl multiplies them for its own batch,
    /// so a corner drawn from here is placed to the bit where rlgl would place it.
    /// </summary>
    static Matrix4x4 Mvp()
    {
        var mv = Rlgl.GetMatrixModelview();
        var p = Rlgl.GetMatrixProjection();
        var r = new Matrix4x4();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                r[i, j] = p[i, 0] * mv[0, j] + p[i, 1] * mv[1, j] + p[i, 2] * mv[2, j] + p[i, 3] * mv[3, j];
        return r;
    }

    void Create()
    {
        m_Capacity = m_Vertices.Length;
        m_Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_Vao);
        m_Vbo = Rlgl.LoadVertexBuffer(null, m_Capacity * sizeof(Vertex), true);
        Describe();
        // Quads first (a-b-c, a-c-d of every four), then octagons (six triangles of every eight).
        var octagon = OctagonTriangles;
        var indices = new ushort[MaxShapes * (6 + octagon.Length)];
        for (int q = 0; q < MaxShapes; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        for (int o = 0; o < MaxShapes; o++)
            for (int k = 0; k < octagon.Length; k++)
                indices[MaxShapes * 6 + o * octagon.Length + k] = (ushort)(o * 8 + octagon[k]);
        fixed (ushort* p = indices) m_Ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    // The layout of the bound buffer, kept by the bound vertex array.
    static void Describe()
    {
        Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(TexCoordAttribute, 2, GlFloat, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(TexCoordAttribute);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute(ColorAttribute);
    }

    public void Dispose()
    {
        // With the window gone, its context took every device object with it.
        if (m_Vao != 0 && Raylib.IsWindowReady())
        {
            Rlgl.UnloadVertexBuffer(m_Vbo);
            Rlgl.UnloadVertexBuffer(m_Ebo);
            Rlgl.UnloadVertexArray(m_Vao);
        }
        m_Vao = m_Vbo = m_Ebo = 0;
        m_Capacity = 0;
    }
}
