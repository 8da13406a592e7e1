using System.Numerics;
using Raylib_cs;

namespace Salvo.Platform;

/// <summary>What the renderer did in the last frame it drew (or culled, headless).</summary>
public struct RenderStats
{
    public int Visible, Culled, DrawCalls;
}

/// <summary>Shapes for sprites, billboards and particles.</summary>
public enum BillboardShape { Square, Circle, SoftCircle }

/// <summary>How a sprite or particle adds to what is behind it.</summary>
public enum BlendStyle { Alpha, Additive }

/// <summary>
/// Draws the scene from <see cref="Camera.Main"/>: opaque meshes sorted by material, the sky behind them, blob shadows,
/// transparent meshes back to front, then sprites, lines and particles. Off-screen objects are culled
/// against the view volume. Only here is the game's left-handed world turned into raylib's right-handed one.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public const int DrawOrder = 100;
    public override int Order => DrawOrder;

    struct DrawItem
    {
        public MeshRenderer Renderer;
        public Material Material;
        public float Key;
    }

    // A cached comparison: sorting through an IComparer makes a new delegate on every call.
    static readonly Comparison<DrawItem> s_ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    DrawItem[] m_Opaque = new DrawItem[256];
    DrawItem[] m_Transparent = new DrawItem[64];
    int m_OpaqueCount, m_TransparentCount;
    readonly List<Mesh> m_Uploaded = new();
    Gpu? m_Gpu;
    int m_Frame;
    Frustum m_Frustum;
    const int EvictEvery = 300, EvictAfterFrames = 600;

    public RenderStats Stats { get; private set; }

    /// <summary>GLSL 330 sources of the lit shader, for tools that draw the same way (the render benchmark).</summary>
    public static (string Vertex, string Fragment) LitShaderSource => (Shaders.LitVertex, Shaders.LitFragment);

    /// <summary>The render system of the runtime, added on first use.</summary>
    public static RenderSystem Of(Runtime rt) => rt.GetSystem<RenderSystem>() ?? rt.AddSystem(new RenderSystem());

    // ---------------- culling (no GPU needed) ----------------

    /// <summary>Sorts the renderers the camera can see into the opaque and transparent lists.</summary>
    internal void Cull(Camera cam)
    {
        var frustum = Frustum.FromViewProjection(cam.WorldToClip());
        m_Frustum = frustum;
        var camPos = cam.Transform.Position;
        var all = MeshRenderer.s_All.Items;
        m_OpaqueCount = m_TransparentCount = 0;
        int culled = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var mat = r.Material;
            if (r.Mesh == null || mat == null || !r.Visible || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0)
            {
                r.IsVisible = false;
                continue;
            }
            var b = r.WorldBounds;
            if (!frustum.Intersects(b))
            {
                r.IsVisible = false;
                culled++;
                continue;
            }
            r.IsVisible = true;
            if (mat.Transparent || mat.Color.A < 0.999f)
            {
                if (m_TransparentCount == m_Transparent.Length) Array.Resize(ref m_Transparent, m_Transparent.Length * 2);
                // Farthest first.
                m_Transparent[m_TransparentCount++] = new DrawItem { Renderer = r, Material = mat, Key = -Vector3.DistanceSquared(b.Center, camPos) };
            }
            else
            {
                if (m_OpaqueCount == m_Opaque.Length) Array.Resize(ref m_Opaque, m_Opaque.Length * 2);
                m_Opaque[m_OpaqueCount++] = new DrawItem { Renderer = r, Material = mat, Key = mat.Id };
            }
        }
        m_Opaque.AsSpan(0, m_OpaqueCount).Sort(s_ByKey);
        m_Transparent.AsSpan(0, m_TransparentCount).Sort(s_ByKey);
        Stats = new RenderStats { Visible = m_OpaqueCount + m_TransparentCount, Culled = culled };
    }

    // ---------------- drawing ----------------

    public override void Render()
    {
        var rt = Runtime.Current;
        if (rt == null || !rt.HasGraphics) return;
        var cam = Camera.Main;
        if (cam == null) return;
        m_Gpu ??= new Gpu();
        var gpu = m_Gpu;
        if (++m_Frame % EvictEvery == 0) EvictUnused();

        Cull(cam);
        var view = cam.ViewMatrixRH();
        var proj = cam.ProjectionMatrixGL();
        Raylib.BeginMode3D(gpu.Camera3D);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        var camPos = cam.Transform.Position;
        gpu.SetFrameUniforms(camPos, Time.Now);

        int draws = 1;
        Material? current = null;
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < m_OpaqueCount; i++)
        {
            ref var d = ref m_Opaque[i];
            if (d.Material != current) { current = d.Material; gpu.UseMaterial(current); }
            DrawMesh(gpu, d.Renderer);
            draws++;
        }

        DrawSky(gpu, camPos, cam.NearClipPlane);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        draws += BlobShadow.DrawAll(gpu.SoftTexture);

        current = null;
        for (int i = 0; i < m_TransparentCount; i++)
        {
            ref var d = ref m_Transparent[i];
            if (d.Material != current) { current = d.Material; gpu.UseMaterial(current); }
            DrawMesh(gpu, d.Renderer);
            draws++;
        }

        var ctx = new QuadContext(cam, gpu, m_Frustum);
        draws += SpriteRenderer.DrawAll(ctx);
        draws += LineRenderer.DrawAll(ctx);
        draws += ParticleSystem.DrawAll(ctx);

        QuadBatch.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        var s = Stats;
        s.DrawCalls = draws;
        Stats = s;
    }

    void DrawMesh(Gpu gpu, MeshRenderer r)
    {
        var mesh = r.Mesh!;
        if (!mesh.GpuUploaded || mesh.GpuVersion != mesh.Version) Upload(mesh);
        mesh.LastDrawnFrame = m_Frame;
        Raylib.DrawMesh(mesh.Gpu, gpu.LitMaterial, r.ModelRH);
    }

    void DrawSky(Gpu gpu, Vector3 camPos, float near)
    {
        var sky = gpu.SkyBox;
        if (!sky.GpuUploaded) Upload(sky);
        gpu.SetSkyUniforms();
        // Any size past the near plane will do: the shader puts the box at the far plane.
        float size = near * 8f + 1f;
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(camPos) * Camera.Mirror;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(sky.Gpu, gpu.SkyMaterial, Matrix4x4.Transpose(model));
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Frees the GPU copies of meshes not drawn for a while (pieces of destroyed objects, old levels);
    /// a mesh drawn again is simply uploaded again.
    /// </summary>
    void EvictUnused()
    {
        int keep = 0;
        for (int i = 0; i < m_Uploaded.Count; i++)
        {
            var mesh = m_Uploaded[i];
            if (m_Frame - mesh.LastDrawnFrame > EvictAfterFrames && mesh != m_Gpu?.SkyBox)
            {
                Raylib.UnloadMesh(mesh.Gpu);
                mesh.Gpu = default;
                mesh.GpuUploaded = false;
                continue;
            }
            m_Uploaded[keep++] = mesh;
        }
        m_Uploaded.RemoveRange(keep, m_Uploaded.Count - keep);
    }

    /// <summary>Meshes with a GPU copy now.</summary>
    public int UploadedMeshCount => m_Uploaded.Count;

    internal void Upload(Mesh mesh)
    {
        if (mesh.GpuUploaded) Raylib.UnloadMesh(mesh.Gpu);
        else m_Uploaded.Add(mesh);
        var m = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
        mesh.Positions.CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        var cols = m.ColorsAs<byte>();
        var src = mesh.Colors;
        for (int i = 0; i < src.Length; i++)
        {
            var (r, g, b, a) = src[i].ToBytes();
            cols[i * 4] = r; cols[i * 4 + 1] = g; cols[i * 4 + 2] = b; cols[i * 4 + 3] = a;
        }
        // Mirroring into raylib's space turns every triangle over; swap two corners to keep the front.
        var idx = m.IndicesAs<ushort>();
        var si = mesh.Indices;
        for (int i = 0; i < si.Length; i += 3) { idx[i] = si[i]; idx[i + 1] = si[i + 2]; idx[i + 2] = si[i + 1]; }
        Raylib.UploadMesh(ref m, false);
        mesh.Gpu = m;
        mesh.GpuVersion = mesh.Version;
        mesh.GpuUploaded = true;
    }

    public override void Shutdown()
    {
        if (m_Gpu == null) return;
        foreach (var mesh in m_Uploaded)
        {
            if (!mesh.GpuUploaded) continue;
            Raylib.UnloadMesh(mesh.Gpu);
            mesh.GpuUploaded = false;
            mesh.Gpu = default;
        }
        m_Uploaded.Clear();
        m_Gpu.Dispose();
        m_Gpu = null;
    }

    /// <summary>GPU objects made once the window exists.</summary>
    internal sealed class Gpu : IDisposable
    {
        public readonly Shader Lit, Sky;
        public Raylib_cs.Material LitMaterial, SkyMaterial;
        public readonly Mesh SkyBox = Primitives.Box(Vector3.One);
        public readonly Texture2D CircleTexture, SoftTexture;
        public readonly uint WhiteTexture;
        public readonly Camera3D Camera3D = new(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        readonly int m_Emission, m_Wave, m_Surface, m_ToLight, m_LightColor, m_AmbSky, m_AmbGround, m_FogColor, m_Fog, m_ViewPos;
        readonly int m_Zenith, m_Horizon, m_Ground, m_ToSun, m_Sun;
        float m_Time;

        public Gpu()
        {
            Lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            Sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
            if (!Raylib.IsShaderValid(Lit) || !Raylib.IsShaderValid(Sky))
                throw new InvalidOperationException("the lit shader did not compile; OpenGL 3.3 is needed");
            m_Emission = Raylib.GetShaderLocation(Lit, "u_emission");
            m_Wave = Raylib.GetShaderLocation(Lit, "u_wave");
            m_Surface = Raylib.GetShaderLocation(Lit, "u_surface");
            m_ToLight = Raylib.GetShaderLocation(Lit, "u_toLight");
            m_LightColor = Raylib.GetShaderLocation(Lit, "u_lightColor");
            m_AmbSky = Raylib.GetShaderLocation(Lit, "u_ambientSky");
            m_AmbGround = Raylib.GetShaderLocation(Lit, "u_ambientGround");
            m_FogColor = Raylib.GetShaderLocation(Lit, "u_fogColor");
            m_Fog = Raylib.GetShaderLocation(Lit, "u_fog");
            m_ViewPos = Raylib.GetShaderLocation(Lit, "u_viewPos");
            m_Zenith = Raylib.GetShaderLocation(Sky, "u_zenith");
            m_Horizon = Raylib.GetShaderLocation(Sky, "u_horizon");
            m_Ground = Raylib.GetShaderLocation(Sky, "u_ground");
            m_ToSun = Raylib.GetShaderLocation(Sky, "u_toSun");
            m_Sun = Raylib.GetShaderLocation(Sky, "u_sun");
            LitMaterial = Raylib.LoadMaterialDefault();
            LitMaterial.Shader = Lit;
            SkyMaterial = Raylib.LoadMaterialDefault();
            SkyMaterial.Shader = Sky;
            WhiteTexture = Rlgl.GetTextureIdDefault();
            CircleTexture = MakeDisc(0.9f);
            SoftTexture = MakeDisc(0f);
        }

        static Texture2D MakeDisc(float hardness)
        {
            const int n = 64;
            var img = Raylib.GenImageColor(n, n, new Raylib_cs.Color(255, 255, 255, 0));
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    // A crisp disc with a one-pixel soft edge, or a glow that fades to its rim.
                    float a = hardness > 0f ? Mathf.Clamp01((1f - r) * n * 0.5f) : MathF.Pow(Mathf.Clamp01(1f - r), 1.6f);
                    Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
                }
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }

        public uint TextureOf(BillboardShape shape) => shape switch
        {
            BillboardShape.Circle => CircleTexture.Id,
            BillboardShape.SoftCircle => SoftTexture.Id,
            _ => WhiteTexture,
        };

        static Vector3 Rgb(Color c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);
        static Vector3 ToRH(Vector3 v) => new(v.X, v.Y, -v.Z);

        public void SetFrameUniforms(Vector3 camPos, float time)
        {
            m_Time = time;
            Raylib.SetShaderValue(Lit, m_ToLight, ToRH(-RenderSettings.LightDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Lit, m_LightColor, Rgb(RenderSettings.LightColor, RenderSettings.LightIntensity), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Lit, m_AmbSky, Rgb(RenderSettings.AmbientSky, RenderSettings.AmbientIntensity), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Lit, m_AmbGround, Rgb(RenderSettings.AmbientGround, RenderSettings.AmbientIntensity), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Lit, m_FogColor, Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Lit, m_Fog, new Vector3(RenderSettings.FogStart, MathF.Max(RenderSettings.FogEnd, RenderSettings.FogStart + 0.01f), RenderSettings.Fog ? 1f : 0f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Lit, m_ViewPos, ToRH(camPos), ShaderUniformDataType.Vec3);
        }

        public unsafe void UseMaterial(Material m)
        {
            var (r, g, b, a) = m.Color.ToBytes();
            LitMaterial.Maps[0].Color = new Raylib_cs.Color(r, g, b, a);
            Raylib.SetShaderValue(Lit, m_Emission, Rgb(m.Emission), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Lit, m_Wave, new Vector4(MathF.Max(0f, m.WaveHeight), m.WaveLength, m.WaveSpeed, m_Time), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Lit, m_Surface, new Vector4(m.Specular, m.Unlit ? 1f : 0f, m.ReceivesFog ? 1f : 0f, 0f), ShaderUniformDataType.Vec4);
            if (m.DoubleSided || m.Transparent) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
        }

        public void SetSkyUniforms()
        {
            Raylib.SetShaderValue(Sky, m_Zenith, Rgb(RenderSettings.SkyZenith), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Sky, m_Horizon, Rgb(RenderSettings.SkyHorizon), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Sky, m_Ground, Rgb(RenderSettings.SkyGround), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Sky, m_ToSun, -RenderSettings.LightDirection, ShaderUniformDataType.Vec3);
            var sun = RenderSettings.LightColor;
            Raylib.SetShaderValue(Sky, m_Sun, new Vector4(sun.R, sun.G, sun.B, RenderSettings.SunDisc ? 1f : 0f), ShaderUniformDataType.Vec4);
        }

        public void Dispose()
        {
            Raylib.UnloadTexture(CircleTexture);
            Raylib.UnloadTexture(SoftTexture);
            // Unloading a material frees its maps and its (non-default) shader.
            Raylib.UnloadMaterial(LitMaterial);
            Raylib.UnloadMaterial(SkyMaterial);
        }
    }
}

/// <summary>What quad-drawn renderers need from the frame: the camera's axes and the shape textures.</summary>
internal readonly struct QuadContext
{
    public QuadContext(Camera cam, RenderSystem.Gpu gpu, Frustum view)
    {
        View = view;
        Camera = cam;
        Gpu = gpu;
        CameraPosition = cam.Transform.Position;
        CameraRight = cam.Transform.Right;
        CameraUp = cam.Transform.Up;
        CameraForward = cam.Transform.Forward;
    }

    public Camera Camera { get; }
    public RenderSystem.Gpu Gpu { get; }
    public Vector3 CameraPosition { get; }
    public Vector3 CameraRight { get; }
    public Vector3 CameraUp { get; }
    public Vector3 CameraForward { get; }
    /// <summary>The camera's view volume, to skip what cannot be seen.</summary>
    public Frustum View { get; }

    public static void SetBlend(BlendStyle style)
    {
        QuadBatch.End();
        Raylib.BeginBlendMode(style == BlendStyle.Additive ? BlendMode.Additive : BlendMode.Alpha);
    }

    /// <summary>Draws the alpha-blended items, then the additive ones; returns the number of blend passes used.</summary>
    public int DrawInBlendPasses<T>(List<T> items) where T : IQuadDrawable
    {
        int passes = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            var style = pass == 0 ? BlendStyle.Alpha : BlendStyle.Additive;
            bool begun = false;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Blend != style || (Camera.CullingMask & (1 << item.Layer)) == 0 || !item.WantsDraw(this)) continue;
                if (!begun) { SetBlend(style); begun = true; passes++; }
                item.DrawQuads(this);
            }
            QuadBatch.End();
        }
        return passes;
    }
}

/// <summary>Something drawn as camera-facing or flat quads in the blended pass.</summary>
internal interface IQuadDrawable
{
    BlendStyle Blend { get; }
    int Layer { get; }
    bool WantsDraw(in QuadContext ctx);
    void DrawQuads(in QuadContext ctx);
}
