using System.Numerics;
using Raylib_cs;

namespace Salvo.Platform;

/// <summary>
/// The renderer's device on raylib and OpenGL 3.3: the lit, sky and quad shaders, the vertex stream of
/// the blended quads and the meshes' GPU copies, made on the first frame drawn. The game's left-handed points become raylib's
/// right-handed ones here (Z turned over; the matrices arrive mirrored).
/// </summary>
internal sealed class RaylibRenderBackend : IRenderBackend
{
    // Room from the start: meshes come and go in play (a wreck's pieces, evicted and drawn again).
    readonly List<Raylib_cs.Mesh> m_Meshes = new(1024);
    readonly Stack<int> m_FreeSlots = new(1024);
    Gpu? m_Gpu;
    SceneTarget? m_Target;
    bool m_InTarget;
    readonly PostPass m_PostPass = new();
    readonly VertexStream m_Stream = new();
    PostProcessPass m_Post = PostProcessPass.None;
    bool m_InPost, m_LookInScene, m_InQuads;
    bool m_InOverdraw;
    const int GlOne = 1, GlFuncAdd = 0x8006;

    public bool OverdrawView { get; set; }
    public OverdrawFigures LastOverdraw { get; private set; }

    /// <param name="target">The multisampled frame the scene is drawn into and resolved from; none to draw straight into the window.</param>
    public RaylibRenderBackend(SceneTarget? target = null) { m_Target = target; }

    public bool Draws => true;

    Gpu Device => m_Gpu ??= new Gpu();

    public void SetPostProcess(in PostProcessPass pass) => m_Post = pass;

    public void BeginScene(in Matrix4x4 viewRH, in Matrix4x4 projection, Vector3 cameraPosition, float time)
    {
        var gpu = Device;
        var (r, g, b, a) = RenderSettings.ClearColor.ToBytes();
        var clear = new Raylib_cs.Color(r, g, b, a);
        if (OverdrawView && m_PostPass.Prepare(Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight()) && gpu.EnsureCounting())
        {
            // Counted into the pass's texture, single-sampled, from nothing; every fragment adds its counts.
            m_InOverdraw = m_InPost = true;
            m_PostPass.BeginDirect(new Raylib_cs.Color(0, 0, 0, 0));
            Raylib.BeginMode3D(gpu.Camera3D);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewRH));
            gpu.SetFrameUniforms(cameraPosition, time);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetBlendFactors(GlOne, GlOne, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.BeginShaderMode(gpu.CountQuad);
            return;
        }
        int width = Rlgl.GetFramebufferWidth(), height = Rlgl.GetFramebufferHeight();
        // A multisampled frame is resolved anyway, and resolving it into the pass's texture costs little:
        // there the look is a real full-screen pass, fringes and all. Without one, the trip through a
        // texture alone would cost a third of a software renderer's frame, so the scene's own shaders
        // grade and shade it as they draw and the streaks go over it.
        m_InPost = m_Post.IsActive && m_Target != null && m_PostPass.Prepare(width, height);
        if (m_Target != null)
        {
            m_InTarget = m_Target.Begin(width, height, clear);
            if (!m_InTarget)
            {
                Console.Error.WriteLine($"warning: the driver refused a {m_Target.Samples}x multisampled frame; drawing without multisampling");
                m_Target.Dispose();
                m_Target = null;
                m_InPost = false;
            }
        }
        m_LookInScene = m_Post.IsActive && !m_InPost;
        gpu.SetLook(m_LookInScene ? m_Post : PostProcessPass.None);
        Raylib.BeginMode3D(gpu.Camera3D);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewRH));
        gpu.SetFrameUniforms(cameraPosition, time);
        Rlgl.EnableBackfaceCulling();
    }

    readonly VertexWelder m_Welder = new();
    uint[] m_Colors = new uint[512];

    public void UploadMesh(Mesh mesh)
    {
        if (mesh.GpuSlot >= 0) Raylib.UnloadMesh(m_Meshes[mesh.GpuSlot]);
        else if (m_FreeSlots.Count > 0) mesh.GpuSlot = m_FreeSlots.Pop();
        else { mesh.GpuSlot = m_Meshes.Count; m_Meshes.Add(default); }
        int n = mesh.VertexCount;
        if (m_Colors.Length < n) m_Colors = new uint[Math.Max(n, m_Colors.Length * 2)];
        var colors = m_Colors.AsSpan(0, n);
        var src = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            var (r, g, b, a) = src[i].ToBytes();
            colors[i] = r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
        }
        // Texture coordinates are rewritten in place vertex by vertex (UpdateMeshUVs), so a mesh with
        // them keeps every vertex.
        bool weld = !mesh.HasUVs;
        int kept = weld ? m_Welder.Weld(mesh.Positions, mesh.Normals, colors) : n;
        var m = new Raylib_cs.Mesh(kept, mesh.TriangleCount);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices(); m.AllocTexCoords();
        var positions = m.VerticesAs<Vector3>();
        var normals = m.NormalsAs<Vector3>();
        var cols = m.ColorsAs<uint>();
        var idx = m.IndicesAs<ushort>();
        var si = mesh.Indices;
        if (weld)
        {
            var firsts = m_Welder.Kept;
            var pos = mesh.Positions;
            var nrm = mesh.Normals;
            for (int k = 0; k < kept; k++)
            {
                int i = firsts[k];
                positions[k] = pos[i]; normals[k] = nrm[i]; cols[k] = colors[i];
            }
            // Mirroring into raylib's space turns every triangle over; swap two corners to keep the front.
            var remap = m_Welder.Remap;
            for (int i = 0; i < si.Length; i += 3) { idx[i] = remap[si[i]]; idx[i + 1] = remap[si[i + 2]]; idx[i + 2] = remap[si[i + 1]]; }
        }
        else
        {
            mesh.Positions.CopyTo(positions);
            mesh.UV.CopyTo(m.TexCoordsAs<Vector2>());
            mesh.Normals.CopyTo(normals);
            colors.CopyTo(cols);
            for (int i = 0; i < si.Length; i += 3) { idx[i] = si[i]; idx[i + 1] = si[i + 2]; idx[i + 2] = si[i + 1]; }
        }
        // Without coordinates of its own every vertex keeps (0, 0): a texture then shows its first pixel.
        Raylib.UploadMesh(ref m, false);
        m_Meshes[mesh.GpuSlot] = m;
    }

    public unsafe void UpdateMeshUVs(Mesh mesh)
    {
        if (mesh.GpuSlot < 0 || !mesh.HasUVs) return;
        var m = m_Meshes[mesh.GpuSlot];
        // A copy made without coordinates was welded: it has fewer vertices than the mesh.
        if (m.VertexCount != mesh.VertexCount) { UploadMesh(mesh); return; }
        var uv = m.TexCoordsAs<Vector2>();
        mesh.UV.CopyTo(uv);
        // Buffer 1 holds the texture coordinates of a mesh raylib uploaded.
        Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, mesh.VertexCount * 2 * sizeof(float), 0);
    }

    public void ReleaseMesh(Mesh mesh)
    {
        if (mesh.GpuSlot < 0) return;
        Raylib.UnloadMesh(m_Meshes[mesh.GpuSlot]);
        m_Meshes[mesh.GpuSlot] = default;
        m_FreeSlots.Push(mesh.GpuSlot);
        mesh.GpuSlot = -1;
    }

    public void UseMaterial(Material material) => Device.UseMaterial(material);

    public void DrawMesh(Mesh mesh, in Matrix4x4 modelRH) =>
        Raylib.DrawMesh(m_Meshes[mesh.GpuSlot], m_InOverdraw ? Device.CountLitMaterial : Device.LitMaterial, modelRH);

    public unsafe void DrawMeshInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> modelsRH)
    {
        if (m_InOverdraw || Device.InstanceAttribute < 0)
        {
            // The counting shader knows no instances.
            for (int i = 0; i < modelsRH.Length; i++) DrawMesh(mesh, modelsRH[i]);
            return;
        }
        var gpu = Device;
        // raylib takes the shader's model location as the per-instance attribute for this call.
        int* locs = gpu.Lit.Locs;
        int model = locs[(int)ShaderLocationIndex.MatrixModel];
        locs[(int)ShaderLocationIndex.MatrixModel] = gpu.InstanceAttribute;
        gpu.SetInstanced(true);
        fixed (Matrix4x4* models = modelsRH)
            Raylib.DrawMeshInstanced(m_Meshes[mesh.GpuSlot], gpu.LitMaterial, models, modelsRH.Length);
        gpu.SetInstanced(false);
        locs[(int)ShaderLocationIndex.MatrixModel] = model;
    }

    public void DrawSky(Mesh box, in Matrix4x4 modelRH)
    {
        var gpu = Device;
        gpu.SetSkyUniforms();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(m_Meshes[box.GpuSlot], m_InOverdraw ? gpu.CountSkyMaterial : gpu.SkyMaterial, modelRH);
        Rlgl.EnableDepthMask();
    }

    public void BeginBlended()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // With the look drawn in, the quads take it too (raylib's own shader draws them otherwise).
        if (m_LookInScene && !m_InQuads)
        {
            Raylib.BeginShaderMode(Device.Quad);
            m_InQuads = true;
        }
    }

    public void SetBlend(BlendStyle style)
    {
        // Counting adds every fragment whatever its blend.
        if (m_InOverdraw) return;
        bool additive = style == BlendStyle.Additive;
        if (m_LookInScene)
        {
            // What is queued keeps the uniforms it was drawn with.
            Rlgl.DrawRenderBatchActive();
            Device.SetQuadLook(additive);
        }
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
    }

    /// <summary>
    /// Each batch goes to the device in one draw (or one for every <see cref="VertexStream.MaxShapes"/>
    /// quads) from the vertex stream, in the shader the quads are drawn with now. Quads clear at both
    /// sides (a faded-out puff) are left out: they change no pixel, and a software renderer would still
    /// blend every one they cover.
    /// </summary>
    public unsafe void DrawQuads(QuadTexture texture, ReadOnlySpan<BatchedQuad> quads)
    {
        var gpu = Device;
        bool squares = texture == QuadTexture.White;
        var shader = m_InOverdraw ? gpu.CountQuad
            : !squares ? gpu.Disc(texture, m_InQuads)
            : m_InQuads ? gpu.Quad : new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        // Discs are worked out by their shaders; squares take the white texture.
        uint id = gpu.WhiteTexture;
        // Whatever rlgl still holds was meant to be under these.
        Rlgl.DrawRenderBatchActive();
        for (int from = 0; from < quads.Length; from += VertexStream.MaxShapes)
        {
            var slice = quads.Slice(from, Math.Min(VertexStream.MaxShapes, quads.Length - from));
            m_Stream.Clear();
            int n = squares ? WriteSquares(m_Stream, slice) : WriteDiscs(m_Stream, slice);
            if (n == 0) continue;
            m_Stream.Upload();
            m_Stream.Draw(squares ? VertexStream.Shape.Quads : VertexStream.Shape.Octagons, 0, n, id, shader.Id, shader.Locs);
        }
    }

    static int WriteSquares(VertexStream stream, ReadOnlySpan<BatchedQuad> quads)
    {
        int n = 0;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            var (lr, lg, lb, la) = q.Left.ToBytes();
            var (rr, rg, rb, ra) = q.Right.ToBytes();
            if ((la | ra) == 0) continue;
            uint left = VertexStream.Pack(lr, lg, lb, la), right = VertexStream.Pack(rr, rg, rb, ra);
            stream.Add(new VertexStream.Vertex(q.BottomLeft.X, q.BottomLeft.Y, -q.BottomLeft.Z, 0f, 1f, left));
            stream.Add(new VertexStream.Vertex(q.BottomRight.X, q.BottomRight.Y, -q.BottomRight.Z, 1f, 1f, right));
            stream.Add(new VertexStream.Vertex(q.TopRight.X, q.TopRight.Y, -q.TopRight.Z, 1f, 0f, right));
            stream.Add(new VertexStream.Vertex(q.TopLeft.X, q.TopLeft.Y, -q.TopLeft.Z, 0f, 0f, left));
            n++;
        }
        return n;
    }

    // Where the octagon round a disc cuts the sides of its quad: the octagon just holds the disc's
    // circle, and the corners it leaves out are clear in the texture.
    const float Cut = 0.29289322f, Uncut = 1f - Cut;
    static readonly Vector2[] s_Octagon =
    {
        new(Cut, 0f), new(Uncut, 0f), new(1f, Cut), new(1f, Uncut),
        new(Uncut, 1f), new(Cut, 1f), new(0f, Uncut), new(0f, Cut),
    };

    /// <summary>
    /// Round textures (discs and glows) are drawn as octagons, not whole quads: the same pixels, with
    /// the clear corners, about a sixth of each quad, left out of the fill.
    /// </summary>
    static int WriteDiscs(VertexStream stream, ReadOnlySpan<BatchedQuad> quads)
    {
        int n = 0;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            var (lr, lg, lb, la) = q.Left.ToBytes();
            var (rr, rg, rb, ra) = q.Right.ToBytes();
            if ((la | ra) == 0) continue;
            // Points of the quad by its own coordinates: u from left to right, w from bottom to top.
            var across = q.BottomRight - q.BottomLeft;
            var up = q.TopLeft - q.BottomLeft;
            var twist = q.BottomLeft - q.BottomRight + q.TopRight - q.TopLeft;
            for (int k = 0; k < s_Octagon.Length; k++)
            {
                var o = s_Octagon[k];
                var corner = q.BottomLeft + across * o.X + up * o.Y + twist * (o.X * o.Y);
                uint color = VertexStream.Pack(Mix(lr, rr, o.X), Mix(lg, rg, o.X), Mix(lb, rb, o.X), Mix(la, ra, o.X));
                stream.Add(new VertexStream.Vertex(corner.X, corner.Y, -corner.Z, o.X, 1f - o.Y, color));
            }
            n++;
        }
        return n;
    }

    static byte Mix(byte a, byte b, float t) => a == b ? a : (byte)(a + (b - a) * t + 0.5f);

    public void EndScene()
    {
        Rlgl.DrawRenderBatchActive();
        if (m_InOverdraw || m_InQuads) Raylib.EndShaderMode();
        m_InQuads = false;
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        if (m_InOverdraw)
        {
            m_PostPass.EndDirect();
            LastOverdraw = m_PostPass.CountAndDrawHeat(Device.Heat);
            m_InOverdraw = m_InPost = false;
            return;
        }
        if (m_InTarget) m_Target!.End(m_InPost ? m_PostPass.Framebuffer : 0u);
        if (m_InPost) m_PostPass.Draw(m_Post);
        else if (m_LookInScene) m_PostPass.DrawOverlays(m_Post);
        m_InTarget = false;
        m_InPost = false;
        m_LookInScene = false;
    }

    public void DrawDebugView(in DebugViewCamera camera, ReadOnlySpan<DebugShape> shapes)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, camera.Rotation);
        var cam3D = new Camera3D(ToRH(camera.Position), ToRH(camera.Position + forward), ToRH(up), camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam3D);
        Rlgl.DisableDepthTest();
        foreach (var s in shapes)
        {
            var (r, g, b, a) = s.Color.ToBytes();
            var color = new Raylib_cs.Color(r, g, b, a);
            if (s.IsPoint) Raylib.DrawSphere(ToRH(s.A), 0.06f, color);
            else Raylib.DrawLine3D(ToRH(s.A), ToRH(s.B), color);
        }
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
    }

    static Vector3 ToRH(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Dispose()
    {
        // Once the window has closed its context is gone, and with it every GPU object: freeing them
        // then would call into a dead context.
        if (!Raylib.IsWindowReady())
        {
            m_Meshes.Clear();
            m_FreeSlots.Clear();
            m_Gpu = null;
            m_Target = null;
            m_Stream.Dispose();
            return;
        }
        m_Target?.Dispose();
        m_Target = null;
        m_PostPass.Dispose();
        m_Stream.Dispose();
        for (int i = 0; i < m_Meshes.Count; i++)
            if (m_Meshes[i].VertexCount > 0) Raylib.UnloadMesh(m_Meshes[i]);
        m_Meshes.Clear();
        m_FreeSlots.Clear();
        m_Gpu?.Dispose();
        m_Gpu = null;
    }

    /// <summary>GPU objects made once the window exists.</summary>
    sealed class Gpu : IDisposable
    {
        // Each surface shader in two builds: plain, and with the flight look drawn in (used only while
        // it is on, so frames without it run exactly the plain one). The lit shader's builds for each
        // kind of surface are made on first use (the loader's warm-up draws every one).
        readonly LitProgram?[] m_LitPrograms = new LitProgram?[SurfaceShaders.All.Length * 2];
        readonly SkyProgram m_SkyPlain, m_SkyLooked;
        LitProgram m_Lit;
        // Bumped whenever the frame's light, fog, camera or look change: a build takes them up when next used.
        int m_Stamp = 1;
        Vector3 m_ToLight, m_LightColor, m_AmbSky, m_AmbGround, m_FogColor, m_Fog, m_ViewPos;
        SkyProgram m_Sky;
        public readonly Shader Quad;
        // The discs worked out per fragment: circle plain and looked, then the glow plain and looked.
        readonly Shader[] m_Discs = new Shader[4];
        readonly LookUniforms[] m_DiscLooks = new LookUniforms[2];
        public Shader Lit => m_Lit.Shader;
        public Raylib_cs.Material LitMaterial, SkyMaterial;
        public readonly uint WhiteTexture;
        public readonly Camera3D Camera3D = new(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        // The overdraw view's shaders, made when it is first shown.
        public Shader CountLit, CountSky, CountQuad, Heat;
        public Raylib_cs.Material CountLitMaterial, CountSkyMaterial;
        int m_CountWave = -1, m_CountKind = -1;
        bool m_CountingTried, m_CountingReady;
        readonly List<Texture> m_Textures = new();
        readonly LookUniforms m_QuadLook;
        Grade m_Look;
        bool m_LookOn;
        public int InstanceAttribute => m_Lit.InstanceAttribute;
        float m_Time;

        public Gpu()
        {
            m_Lit = Program(SurfaceShader.Plain, look: false);
            m_Sky = m_SkyPlain = new SkyProgram(Shaders.SkyFragment(look: false));
            m_SkyLooked = new SkyProgram(Shaders.SkyFragment(look: true));
            Quad = Raylib.LoadShaderFromMemory(Shaders.QuadVertex, Shaders.QuadFragment);
            if (!m_SkyPlain.Valid || !m_SkyLooked.Valid || !Raylib.IsShaderValid(Quad))
                throw new InvalidOperationException("the lit shader did not compile; OpenGL 3.3 is needed");
            m_QuadLook = new LookUniforms(Quad);
            for (int i = 0; i < m_Discs.Length; i++)
            {
                bool looked = (i & 1) == 1;
                m_Discs[i] = Raylib.LoadShaderFromMemory(Shaders.QuadVertexOf(looked), Shaders.DiscFragment(i < 2 ? QuadTexture.Circle : QuadTexture.Soft));
                if (!Raylib.IsShaderValid(m_Discs[i])) throw new InvalidOperationException("the disc shader did not compile; OpenGL 3.3 is needed");
                if (looked) m_DiscLooks[i >> 1] = new LookUniforms(m_Discs[i]);
            }
            LitMaterial = Raylib.LoadMaterialDefault();
            LitMaterial.Shader = m_Lit.Shader;
            SkyMaterial = Raylib.LoadMaterialDefault();
            SkyMaterial.Shader = m_Sky.Shader;
            WhiteTexture = Rlgl.GetTextureIdDefault();
        }

        static Vector3 Rgb(Color c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);
        static Vector3 ToRH(Vector3 v) => new(v.X, v.Y, -v.Z);

        public void SetFrameUniforms(Vector3 camPos, float time)
        {
            m_Time = time;
            m_ToLight = ToRH(-RenderSettings.LightDirection);
            m_LightColor = Rgb(RenderSettings.LightColor, RenderSettings.LightIntensity);
            m_AmbSky = Rgb(RenderSettings.AmbientSky, RenderSettings.AmbientIntensity);
            m_AmbGround = Rgb(RenderSettings.AmbientGround, RenderSettings.AmbientIntensity);
            m_FogColor = Rgb(RenderSettings.FogColor);
            m_Fog = new Vector3(RenderSettings.FogStart, MathF.Max(RenderSettings.FogEnd, RenderSettings.FogStart + 0.01f), RenderSettings.Fog ? 1f : 0f);
            m_ViewPos = ToRH(camPos);
            m_Stamp++;
        }

        /// <summary>The lit shader's build for a kind of surface, made on first use, with this frame's light, fog, camera and look.</summary>
        LitProgram Program(SurfaceShader build, bool look)
        {
            int i = (int)build * 2 + (look ? 1 : 0);
            var p = m_LitPrograms[i];
            if (p == null)
            {
                var (vertex, fragment) = Shaders.Lit(build, look);
                p = new LitProgram(vertex, fragment);
                if (!p.Valid) throw new InvalidOperationException($"the lit shader ({build}) did not compile; OpenGL 3.3 is needed");
                m_LitPrograms[i] = p;
            }
            if (p.Stamp != m_Stamp)
            {
                p.Stamp = m_Stamp;
                var sh = p.Shader;
                Raylib.SetShaderValue(sh, p.ToLight, m_ToLight, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(sh, p.LightColor, m_LightColor, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(sh, p.AmbSky, m_AmbSky, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(sh, p.AmbGround, m_AmbGround, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(sh, p.FogColor, m_FogColor, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(sh, p.Fog, m_Fog, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(sh, p.ViewPos, m_ViewPos, ShaderUniformDataType.Vec3);
                if (look) p.Look.Set(sh, m_Look, additive: false);
            }
            return p;
        }

        /// <summary>
        /// The look's grade for the scene's shaders to draw this frame (<see cref="PostProcessPass.None"/>:
        /// none, and the plain shaders). The grade is one affine map of the colour: its linear part as
        /// three rows and its offset.
        /// </summary>
        public void SetLook(in PostProcessPass p)
        {
            bool on = p.IsActive;
            if (!on && !m_LookOn) return;
            m_LookOn = on;
            m_Sky = on ? m_SkyLooked : m_SkyPlain;
            SkyMaterial.Shader = m_Sky.Shader;
            if (!on) return;
            var luma = new Vector3(0.2126f, 0.7152f, 0.0722f);
            float scale = p.ExposureScale * p.Contrast, s = p.Saturation;
            var f = p.ColorFilter;
            Vector3 Row(float filter, Vector3 axis) => filter * scale * (s * axis + (1f - s) * luma);
            m_Look = new Grade(Row(f.R, Vector3.UnitX), Row(f.G, Vector3.UnitY), Row(f.B, Vector3.UnitZ), 0.5f * (1f - p.Contrast) * new Vector3(f.R, f.G, f.B));
            m_Stamp++;
            m_Sky.Look.Set(m_Sky.Shader, m_Look, additive: false);
            SetQuadLook(additive: false);
        }

        public void SetInstanced(bool on) => Raylib.SetShaderValue(m_Lit.Shader, m_Lit.Instanced, on ? 1f : 0f, ShaderUniformDataType.Float);

        /// <summary>Additive quads add light: they take the grade's linear part and no offset.</summary>
        public void SetQuadLook(bool additive)
        {
            m_QuadLook.Set(Quad, m_Look, additive);
            m_DiscLooks[0].Set(m_Discs[1], m_Look, additive);
            m_DiscLooks[1].Set(m_Discs[3], m_Look, additive);
        }

        /// <summary>The shader of a round texture's quads, plain or with the look.</summary>
        public Shader Disc(QuadTexture texture, bool looked) => m_Discs[(texture == QuadTexture.Soft ? 2 : 0) + (looked ? 1 : 0)];

        sealed class LitProgram
        {
            public readonly Shader Shader;
            public readonly int UvTransform, Emission, Wave, Surface, ToLight, LightColor, AmbSky, AmbGround, FogColor, Fog, ViewPos, Instanced, InstanceAttribute, TwoSided;
            public readonly LookUniforms Look;
            public int Stamp;

            public LitProgram(string vertex, string fragment)
            {
                Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
                if (!Valid) return;
                TwoSided = Raylib.GetShaderLocation(Shader, "u_twoSided");
                Emission = Raylib.GetShaderLocation(Shader, "u_emission");
                Wave = Raylib.GetShaderLocation(Shader, "u_wave");
                Surface = Raylib.GetShaderLocation(Shader, "u_surface");
                UvTransform = Raylib.GetShaderLocation(Shader, "u_uvTransform");
                ToLight = Raylib.GetShaderLocation(Shader, "u_toLight");
                LightColor = Raylib.GetShaderLocation(Shader, "u_lightColor");
                AmbSky = Raylib.GetShaderLocation(Shader, "u_ambientSky");
                AmbGround = Raylib.GetShaderLocation(Shader, "u_ambientGround");
                FogColor = Raylib.GetShaderLocation(Shader, "u_fogColor");
                Fog = Raylib.GetShaderLocation(Shader, "u_fog");
                ViewPos = Raylib.GetShaderLocation(Shader, "u_viewPos");
                Instanced = Raylib.GetShaderLocation(Shader, "u_instanced");
                InstanceAttribute = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
                Look = new LookUniforms(Shader);
            }

            public bool Valid => Raylib.IsShaderValid(Shader);
        }

        sealed class SkyProgram
        {
            public readonly Shader Shader;
            public readonly int Zenith, Horizon, Ground, ToSun, Sun;
            public readonly LookUniforms Look;

            public SkyProgram(string fragment)
            {
                Shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, fragment);
                if (!Valid) return;
                Zenith = Raylib.GetShaderLocation(Shader, "u_zenith");
                Horizon = Raylib.GetShaderLocation(Shader, "u_horizon");
                Ground = Raylib.GetShaderLocation(Shader, "u_ground");
                ToSun = Raylib.GetShaderLocation(Shader, "u_toSun");
                Sun = Raylib.GetShaderLocation(Shader, "u_sun");
                Look = new LookUniforms(Shader);
            }

            public bool Valid => Raylib.IsShaderValid(Shader);
        }

        readonly record struct Grade(Vector3 R, Vector3 G, Vector3 B, Vector3 Offset);

        readonly struct LookUniforms(Shader shader)
        {
            readonly int m_R = Raylib.GetShaderLocation(shader, "u_lookR"), m_G = Raylib.GetShaderLocation(shader, "u_lookG"),
                m_B = Raylib.GetShaderLocation(shader, "u_lookB"), m_Offset = Raylib.GetShaderLocation(shader, "u_lookOffset");

            public void Set(Shader shader, in Grade g, bool additive)
            {
                Raylib.SetShaderValue(shader, m_R, g.R, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, m_G, g.G, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, m_B, g.B, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, m_Offset, additive ? Vector3.Zero : g.Offset, ShaderUniformDataType.Vec3);
            }
        }

        /// <summary>Makes the overdraw view's shaders once; false when the driver refused them.</summary>
        public bool EnsureCounting()
        {
            if (m_CountingTried) return m_CountingReady;
            m_CountingTried = true;
            CountLit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.CountFragment);
            CountSky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.CountFragment);
            CountQuad = Raylib.LoadShaderFromMemory(null, Shaders.CountFragment);
            Heat = Raylib.LoadShaderFromMemory(null, Shaders.HeatFragment);
            m_CountingReady = Raylib.IsShaderValid(CountLit) && Raylib.IsShaderValid(CountSky) && Raylib.IsShaderValid(CountQuad) && Raylib.IsShaderValid(Heat);
            if (!m_CountingReady)
            {
                Console.Error.WriteLine("warning: the overdraw view's shaders did not compile; drawing the scene as usual");
                return false;
            }
            m_CountWave = Raylib.GetShaderLocation(CountLit, "u_wave");
            m_CountKind = Raylib.GetShaderLocation(CountLit, "u_kind");
            Raylib.SetShaderValue(CountQuad, Raylib.GetShaderLocation(CountQuad, "u_kind"), new Vector3(1f, 0f, 0f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(CountSky, Raylib.GetShaderLocation(CountSky, "u_kind"), new Vector3(0f, 0f, 1f), ShaderUniformDataType.Vec3);
            CountLitMaterial = Raylib.LoadMaterialDefault();
            CountLitMaterial.Shader = CountLit;
            CountSkyMaterial = Raylib.LoadMaterialDefault();
            CountSkyMaterial.Shader = CountSky;
            return true;
        }

        public unsafe void UseMaterial(Material m)
        {
            // Water moves its vertices in the shader, so the count follows its waves too.
            if (m_CountingReady)
            {
                Raylib.SetShaderValue(CountLit, m_CountWave, new Vector4(MathF.Max(0f, m.WaveHeight), m.WaveLength, m.WaveSpeed, m_Time), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(CountLit, m_CountKind, new Vector3(0f, m.Transparent ? 1f : 0f, 0f), ShaderUniformDataType.Vec3);
            }
            m_Lit = Program(SurfaceShaders.Of(m), m_LookOn);
            LitMaterial.Shader = m_Lit.Shader;
            var (r, g, b, a) = m.Color.ToBytes();
            LitMaterial.Maps[0].Color = new Raylib_cs.Color(r, g, b, a);
            Raylib.SetShaderValue(m_Lit.Shader, m_Lit.Emission, Rgb(m.Emission), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Lit.Shader, m_Lit.Wave, new Vector4(MathF.Max(0f, m.WaveHeight), m.WaveLength, m.WaveSpeed, m_Time), ShaderUniformDataType.Vec4);
            var texture = m.MainTexture;
            Raylib.SetShaderValue(m_Lit.Shader, m_Lit.Surface, new Vector4(m.Specular, m.Unlit ? 1f : 0f, m.ReceivesFog ? 1f : 0f, texture != null ? 1f : 0f), ShaderUniformDataType.Vec4);
            if (texture != null)
            {
                LitMaterial.Maps[0].Texture = DeviceTexture(texture);
                Raylib.SetShaderValue(m_Lit.Shader, m_Lit.UvTransform, new Vector4(m.MainTextureScale.X, m.MainTextureScale.Y, m.MainTextureOffset.X, m.MainTextureOffset.Y), ShaderUniformDataType.Vec4);
            }
            else LitMaterial.Maps[0].Texture = WhiteTexture2D;
            bool twoSided = m.DoubleSided || m.Transparent;
            Raylib.SetShaderValue(m_Lit.Shader, m_Lit.TwoSided, twoSided ? 1f : 0f, ShaderUniformDataType.Float);
            if (twoSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
        }

        Texture2D WhiteTexture2D => new() { Id = WhiteTexture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        /// <summary>The device copy of a material's texture, made on first use; repeating, smooth or blocky as the texture asks.</summary>
        unsafe Texture2D DeviceTexture(Texture t)
        {
            if (t.GpuId == 0)
            {
                var pixels = t.Pixels;
                var bytes = new byte[pixels.Length * 4];
                for (int i = 0; i < pixels.Length; i++)
                {
                    var (r, g, b, a) = pixels[i].ToBytes();
                    bytes[i * 4] = r; bytes[i * 4 + 1] = g; bytes[i * 4 + 2] = b; bytes[i * 4 + 3] = a;
                }
                fixed (byte* p = bytes) t.GpuId = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                var made = Texture2D(t);
                Raylib.SetTextureWrap(made, TextureWrap.Repeat);
                Raylib.SetTextureFilter(made, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                m_Textures.Add(t);
            }
            return Texture2D(t);
        }

        static Texture2D Texture2D(Texture t) => new() { Id = t.GpuId, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        public void SetSkyUniforms()
        {
            Raylib.SetShaderValue(m_Sky.Shader, m_Sky.Zenith, Rgb(RenderSettings.SkyZenith), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Sky.Shader, m_Sky.Horizon, Rgb(RenderSettings.SkyHorizon), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Sky.Shader, m_Sky.Ground, Rgb(RenderSettings.SkyGround), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Sky.Shader, m_Sky.ToSun, -RenderSettings.LightDirection, ShaderUniformDataType.Vec3);
            var sun = RenderSettings.LightColor;
            Raylib.SetShaderValue(m_Sky.Shader, m_Sky.Sun, new Vector4(sun.R, sun.G, sun.B, RenderSettings.SunDisc ? 1f : 0f), ShaderUniformDataType.Vec4);
        }

        public unsafe void Dispose()
        {
            foreach (var t in m_Textures)
            {
                Rlgl.UnloadTexture(t.GpuId);
                t.GpuId = 0;
            }
            m_Textures.Clear();
            LitMaterial.Maps[0].Texture = WhiteTexture2D;
            // Unloading a material frees its maps and its (non-default) shader: the others go by hand.
            LitMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadMaterial(LitMaterial);
            Raylib.UnloadMaterial(SkyMaterial);
            foreach (var p in m_LitPrograms)
                if (p != null) Raylib.UnloadShader(p.Shader);
            Raylib.UnloadShader(m_Sky == m_SkyPlain ? m_SkyLooked.Shader : m_SkyPlain.Shader);
            Raylib.UnloadShader(Quad);
            foreach (var disc in m_Discs) Raylib.UnloadShader(disc);
            if (m_CountingReady)
            {
                Raylib.UnloadMaterial(CountLitMaterial);
                Raylib.UnloadMaterial(CountSkyMaterial);
                Raylib.UnloadShader(CountQuad);
                Raylib.UnloadShader(Heat);
            }
        }
    }
}
