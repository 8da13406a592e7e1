using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Draws the scene from <see cref="Camera.Main"/>: opaque meshes sorted by material, the sky behind them, blob shadows,
/// transparent meshes back to front, then sprites, lines and particles. Off-screen objects are culled
/// against the view volume. The backend turns the game's left-handed world into the device's space.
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
        public int Mesh;
    }

    // A cached comparison: sorting through an IComparer makes a new delegate on every call. Within a
    // key, the renderers of one mesh come together so they can be drawn in one call. The opaque pass
    // sorts the same order by whole-number keys of their own (OpaqueKey), which is quicker.
    static readonly Comparison<DrawItem> s_ByKey = static (a, b) =>
    {
        int c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.Mesh.CompareTo(b.Mesh);
    };

    /// <summary>Opaque renderers of one mesh and material in a row drawn in one instanced call from this many on.</summary>
    internal const int InstanceFrom = 4;
    Matrix4x4[] m_Instances = new Matrix4x4[256];

    DrawItem[] m_Opaque = new DrawItem[256];
    ulong[] m_OpaqueKeys = new ulong[256];
    DrawItem[] m_Transparent = new DrawItem[64];
    int m_OpaqueCount, m_TransparentCount;
    readonly List<Mesh> m_Uploaded = new(1024);
    readonly IRenderBackend m_Backend;
    readonly QuadBatch m_Quads;
    readonly Mesh m_SkyBox = Primitives.Box(Vector3.One);
    readonly PostProcessBlend m_Post = new();
    int m_Frame;
    Frustum m_Frustum;
    const int EvictEvery = 300, EvictAfterFrames = 600;

    public RenderStats Stats { get; private set; }

    /// <summary>The full-screen pass over the 3D view this frame: the active volume's look, blended in or out.</summary>
    public PostProcessPass PostProcess => m_Post.Pass;

    /// <summary>
    /// The overdraw view (a development view): the 3D scene is drawn as a heat map of the fragments drawn
    /// at each pixel, from dark blue for one through green, yellow and red to white for twelve or more.
    /// </summary>
    public bool OverdrawView { get => m_Backend.OverdrawView; set => m_Backend.OverdrawView = value; }

    /// <summary>The fragment counts of the last frame drawn in the overdraw view.</summary>
    public OverdrawFigures LastOverdraw => m_Backend.LastOverdraw;

    /// <summary>Follows the post-processing volumes in real time, with or without a device.</summary>
    public override void LateUpdate() => m_Post.Update(PostProcessVolume.Active, Time.UnscaledDeltaTime);

    /// <summary>A renderer that draws nothing (headless).</summary>
    public RenderSystem() : this(NullRenderBackend.Instance) { }

    internal RenderSystem(IRenderBackend backend)
    {
        m_Backend = backend;
        m_Quads = new QuadBatch(backend);
    }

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
            var renderer = all[i];
            var mat = renderer.Material;
            if (renderer.Mesh == null || mat == null || !renderer.Visible || (cam.CullingMask & (1 << renderer.GameObject.Layer)) == 0)
            {
                renderer.IsVisible = false;
                continue;
            }
            var bounds = renderer.WorldBounds;
            if (!frustum.Intersects(bounds))
            {
                renderer.IsVisible = false;
                culled++;
                continue;
            }
            renderer.IsVisible = true;
            if (mat.Transparent || mat.Color.A < 0.999f)
            {
                if (m_TransparentCount == m_Transparent.Length) Array.Resize(ref m_Transparent, m_Transparent.Length * 2);
                // Farthest first.
                m_Transparent[m_TransparentCount++] = new DrawItem { Renderer = renderer, Material = mat, Key = -Vector3.DistanceSquared(bounds.Center, camPos) };
            }
            else
            {
                if (m_OpaqueCount == m_Opaque.Length)
                {
                    Array.Resize(ref m_Opaque, m_Opaque.Length * 2);
                    Array.Resize(ref m_OpaqueKeys, m_Opaque.Length);
                }
                // Small things first, grouped by material within a size: the ground and the large scenery
                // behind them come last, and the depth test turns away what is already covered.
                var item = new DrawItem { Renderer = renderer, Material = mat, Key = renderer.SizeClass * SizeClassSpan + mat.Id % (int)SizeClassSpan, Mesh = renderer.Mesh!.DrawId };
                m_OpaqueKeys[m_OpaqueCount] = OpaqueKey(item);
                m_Opaque[m_OpaqueCount++] = item;
            }
        }
        m_OpaqueKeys.AsSpan(0, m_OpaqueCount).Sort(m_Opaque.AsSpan(0, m_OpaqueCount));
        m_Transparent.AsSpan(0, m_TransparentCount).Sort(s_ByKey);
        Stats = new RenderStats { Visible = m_OpaqueCount + m_TransparentCount, Culled = culled };
    }

    // The sort key's room for materials within a size class; the key stays a whole number a float holds exactly.
    // Mesh numbers are positive, so the two whole numbers side by side order as the key, then the mesh.
    static ulong OpaqueKey(in DrawItem item) => (ulong)(uint)item.Key << 32 | (uint)item.Mesh;

    const float SizeClassSpan = 1 << 20;

    /// <summary>The opaque pass's size class of a renderer's bounds: 0 up to 2 m across, then one more for every doubling, at most 12.</summary>
    internal static float SizeClass(in Bounds bounds) => MathF.Min(12f, MathF.Floor(MathF.Log2(MathF.Max(1f, bounds.Size.Length()))));

    // ---------------- drawing ----------------

    int m_WarmUpStep = -1;

    /// <summary>
    /// Draws every kind of surface, the sky and every kind of blended quad once, one a frame from the
    /// next on, out of sight behind what is drawn over it, so the device prepares each state (a software
    /// renderer compiles a shader for each) before the game needs it.
    /// </summary>
    public void RequestWarmUp() => m_WarmUpStep = 0;

    /// <summary>True while a requested warm-up still has states to draw.</summary>
    public bool IsWarmingUp => m_WarmUpStep >= 0;

    public override void Render()
    {
        var rt = Runtime.Current;
        if (rt == null || !m_Backend.Draws) return;
        if (m_WarmUpStep >= 0) m_WarmUpStep = WarmUp(m_WarmUpStep);
        var cam = Camera.Main;
        if (cam == null) return;
        var gpu = m_Backend;
        if (++m_Frame % EvictEvery == 0) EvictUnused();

        Cull(cam);
        var camPos = cam.Transform.Position;
        gpu.SetPostProcess(m_Post.Pass);
        gpu.BeginScene(cam.ViewMatrixRH(), cam.ProjectionMatrixGL(), camPos, Time.Now);

        int draws = 1;
        Material? current = null;
        for (int i = 0; i < m_OpaqueCount; i++)
        {
            ref var item = ref m_Opaque[i];
            if (item.Material != current) { current = item.Material; gpu.UseMaterial(current); }
            int end = i + 1;
            while (end < m_OpaqueCount && m_Opaque[end].Mesh == item.Mesh && m_Opaque[end].Material == current) end++;
            if (end - i >= InstanceFrom) { DrawInstanced(i, end); i = end - 1; }
            else DrawMesh(item.Renderer);
            draws++;
        }

        DrawSky(camPos, cam.NearClipPlane);
        gpu.BeginBlended();
        m_Quads.TakeDrawCalls();
        BlobShadow.DrawAll(m_Quads);

        current = null;
        for (int i = 0; i < m_TransparentCount; i++)
        {
            ref var item = ref m_Transparent[i];
            if (item.Material != current) { current = item.Material; gpu.UseMaterial(current); }
            DrawMesh(item.Renderer);
            draws++;
        }

        var ctx = new QuadContext(cam, m_Quads, m_Frustum);
        SpriteRenderer.DrawAll(ctx);
        LineRenderer.DrawAll(ctx);
        ParticleSystem.DrawAll(ctx);

        m_Quads.End();
        // Every batch of blended quads is a draw of its own: a change of texture or blend starts one.
        draws += m_Quads.TakeDrawCalls();
        gpu.EndScene();
        var stats = Stats;
        stats.DrawCalls = draws;
        Stats = stats;
    }

    // Each build of the lit shader (SurfaceShaders.Of) opaque and see-through, as the device prepares
    // each for the blend it is drawn with; the plain one in an instanced draw too (the debris), and the
    // detailed one with a texture as the showcase's are made (blocky, repeating).
    static readonly Material[] s_WarmUpSurfaces =
    {
        new(Color.White),
        new(Color.White) { Unlit = true, ReceivesFog = false },
        new(new Color(1f, 1f, 1f, 0.5f)) { Transparent = true },
        new(Color.White) { DoubleSided = true, Specular = 0.5f },
        new(new Color(1f, 1f, 1f, 0.5f)) { Transparent = true, Specular = 0.5f },
        new(Color.White) { Unlit = true, MainTexture = Texture.Checker("Warm-up", Color.White, Color.White, 2, 1) },
        new(Color.White) { WaveHeight = 0.2f, WaveLength = 4f, WaveSpeed = 1f },
        new(new Color(1f, 1f, 1f, 0.85f)) { Transparent = true, DoubleSided = true, Specular = 0.7f, WaveHeight = 0.2f, WaveLength = 4f, WaveSpeed = 1f },
    };

    /// <summary>The warm-up's surfaces, drawn in this order; the second is drawn instanced.</summary>
    internal static ReadOnlySpan<Material> WarmUpSurfaces => s_WarmUpSurfaces;

    static readonly BlendStyle[] s_WarmUpBlends = { BlendStyle.Alpha, BlendStyle.Additive };
    static readonly QuadTexture[] s_WarmUpTextures = { QuadTexture.White, QuadTexture.Circle, QuadTexture.Soft };

    // Every state is drawn once plainly and once with a look as full as any, which the device draws
    // with shaders of its own.
    static readonly PostProcessPass s_WarmUpLook = PostProcessPass.From(new PostProcessProfile
    {
        VignetteIntensity = 0.5f, Exposure = 0.1f, Contrast = 0.1f, Saturation = 0.1f, ChromaticAberration = 0.5f, SpeedLines = 0.5f,
    }, 1f, 0f);

    /// <summary>Draws warm-up state <paramref name="step"/>; the next step, or -1 after the last.</summary>
    int WarmUp(int step)
    {
        var sky = m_SkyBox;
        if (!sky.GpuUploaded) Upload(sky);
        // A box shrunk to a speck in the middle of the view: every state is drawn, next to no pixels are.
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.002f));
        var view = Matrix4x4.CreateTranslation(0f, 0f, -2f);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 10f);
        int surfaces = s_WarmUpSurfaces.Length, quads = s_WarmUpBlends.Length * s_WarmUpTextures.Length, states = surfaces + 1 + quads;
        bool looked = step >= states;
        int next = step + 1 < states * 2 ? step + 1 : -1;
        step %= states;
        m_Backend.SetPostProcess(looked ? s_WarmUpLook : PostProcessPass.None);
        m_Backend.BeginScene(view, projection, Vector3.Zero, 0f);
        if (step < surfaces)
        {
            var surface = s_WarmUpSurfaces[step];
            if (surface.Transparent) m_Backend.BeginBlended();
            m_Backend.UseMaterial(surface);
            if (step == 1)
            {
                Span<Matrix4x4> models = stackalloc Matrix4x4[InstanceFrom];
                models.Fill(model);
                m_Backend.DrawMeshInstanced(sky, models);
            }
            else m_Backend.DrawMesh(sky, model);
        }
        else if (step == surfaces) m_Backend.DrawSky(sky, model);
        else
        {
            int quad = step - surfaces - 1;
            Span<BatchedQuad> speck = stackalloc BatchedQuad[1];
            speck[0] = new BatchedQuad { TopLeft = new Vector3(0f, 0.001f, 2f), TopRight = new Vector3(0.001f, 0.001f, 2f), BottomRight = new Vector3(0.001f, 0f, 2f), Left = Color.White, Right = Color.White };
            m_Backend.BeginBlended();
            m_Backend.SetBlend(s_WarmUpBlends[quad / s_WarmUpTextures.Length]);
            m_Backend.DrawQuads(s_WarmUpTextures[quad % s_WarmUpTextures.Length], speck);
        }
        m_Backend.EndScene();
        if (next < 0) WarmUpRelease();
        return next;
    }

    // The first mesh let go in play (after a level's first few seconds) would take the device's release
    // path for the first time; it is taken here, on a mesh of its own.
    void WarmUpRelease()
    {
        var once = Primitives.Box(Vector3.One);
        m_Backend.UploadMesh(once);
        m_Backend.ReleaseMesh(once);
    }

    // Debris, shards and scenery repeat a few meshes many times: one call for a run of them.
    void DrawInstanced(int from, int to)
    {
        int n = to - from;
        if (m_Instances.Length < n) Array.Resize(ref m_Instances, Math.Max(n, m_Instances.Length * 2));
        var mesh = m_Opaque[from].Renderer.Mesh!;
        MakeCurrent(mesh);
        mesh.LastDrawnFrame = m_Frame;
        for (int k = 0; k < n; k++) m_Instances[k] = m_Opaque[from + k].Renderer.ModelRH;
        m_Backend.DrawMeshInstanced(mesh, m_Instances.AsSpan(0, n));
    }

    void DrawMesh(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        MakeCurrent(mesh);
        mesh.LastDrawnFrame = m_Frame;
        m_Backend.DrawMesh(mesh, r.ModelRH);
    }

    void DrawSky(Vector3 camPos, float near)
    {
        var sky = m_SkyBox;
        if (!sky.GpuUploaded) Upload(sky);
        // Any size past the near plane will do: the shader puts the box at the far plane.
        float size = near * 8f + 1f;
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(camPos) * Camera.Mirror;
        m_Backend.DrawSky(sky, Matrix4x4.Transpose(model));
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
            if (m_Frame - mesh.LastDrawnFrame > EvictAfterFrames && mesh != m_SkyBox)
            {
                m_Backend.ReleaseMesh(mesh);
                mesh.GpuUploaded = false;
                continue;
            }
            m_Uploaded[keep++] = mesh;
        }
        m_Uploaded.RemoveRange(keep, m_Uploaded.Count - keep);
    }

    /// <summary>Meshes with a GPU copy now.</summary>
    public int UploadedMeshCount => m_Uploaded.Count;

    /// <summary>Gives the mesh its GPU copy now, ahead of its first draw (nothing headless).</summary>
    internal void Prepare(Mesh mesh)
    {
        if (!m_Backend.Draws) return;
        mesh.LastDrawnFrame = m_Frame;
        MakeCurrent(mesh);
    }

    // The device copy follows the mesh: whole when its data changed, only the texture coordinates when only they did.
    void MakeCurrent(Mesh mesh)
    {
        if (!mesh.GpuUploaded || mesh.GpuVersion != mesh.Version) Upload(mesh);
        else if (mesh.GpuUVVersion != mesh.UVVersion)
        {
            m_Backend.UpdateMeshUVs(mesh);
            mesh.GpuUVVersion = mesh.UVVersion;
        }
    }

    internal void Upload(Mesh mesh)
    {
        if (!mesh.GpuUploaded) m_Uploaded.Add(mesh);
        m_Backend.UploadMesh(mesh);
        mesh.GpuVersion = mesh.Version;
        mesh.GpuUVVersion = mesh.UVVersion;
        mesh.GpuUploaded = true;
    }

    public override void Shutdown()
    {
        foreach (var mesh in m_Uploaded)
        {
            if (!mesh.GpuUploaded) continue;
            m_Backend.ReleaseMesh(mesh);
            mesh.GpuUploaded = false;
        }
        m_Uploaded.Clear();
        m_Backend.Dispose();
    }
}
