/*
 * Checks what the RenderSystem asks of a graphics device, and that PlatformSetup installs each
 * system once. RecordingRenderBackend implements IRenderBackend by writing each request into a
 * list of strings, and the tests compare that list, or parts of it, with the expected sequence.
 * The usual path is to install, build a scene, run a frame so that components start, clear the
 * record, and then call RenderSystems for the one frame under test. Clearing matters because the
 * record otherwise grows across frames. Names of meshes and materials appear in the record, so the
 * tests give them telling ones.
 */
using System.Numerics;
using Salvo.Platform.Tests.PhysicsTests;

namespace Salvo.Platform.Tests;

/// <summary>A graphics device that writes down what the renderer asks of it.</summary>
internal sealed class RecordingRenderBackend : IRenderBackend
{
    public readonly List<string> Calls = new();
    public readonly List<DebugShape> DebugShapes = new();
    int m_Slots;

    public bool Draws => true;
    public PostProcessPass LastPost;
    /// <summary>
    /// The latest pass is kept even when neutral, but only an active one enters the call list, so a
    /// plain frame has no "post" entry.
    /// </summary>
    public void SetPostProcess(in PostProcessPass pass) { LastPost = pass; if (pass.IsActive) Calls.Add("post"); }
    public void BeginScene(in Matrix4x4 viewRH, in Matrix4x4 projection, Vector3 cameraPosition, float time) { m_Blended = false; Calls.Add("begin"); }
    /// <summary>
    /// Hands out a slot as a device would: a negative GpuSlot means the mesh is not uploaded, and a
    /// mesh that already has a slot keeps it. ReleaseMesh sets it back to -1, which lets the mesh
    /// be uploaded again later.
    /// </summary>
    public void UploadMesh(Mesh mesh) { if (mesh.GpuSlot < 0) mesh.GpuSlot = m_Slots++; Calls.Add("upload " + mesh.Name); }
    public void UpdateMeshUVs(Mesh mesh) => Calls.Add("uvs " + mesh.Name);
    public void ReleaseMesh(Mesh mesh) { mesh.GpuSlot = -1; Calls.Add("release " + mesh.Name); }
    /// <summary>Each material used, with whether the blended pass had begun.</summary>
    public readonly List<(Material Material, bool Blended)> Materials = new();
    /// <summary>
    /// True from BeginBlended until the next BeginScene. UseMaterial stores it beside the material,
    /// which tells whether a surface was drawn in the opaque or the blended part of a frame.
    /// </summary>
    bool m_Blended;
    public void UseMaterial(Material material) { Materials.Add((material, m_Blended)); Calls.Add("material " + material.Name); }
    public void DrawMesh(Mesh mesh, in Matrix4x4 modelRH) => Calls.Add("mesh " + mesh.Name);
    public void DrawMeshInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> modelsRH) => Calls.Add($"instanced {mesh.Name} x{modelsRH.Length}");
    public void DrawSky(Mesh box, in Matrix4x4 modelRH) => Calls.Add("sky");
    public void BeginBlended() { m_Blended = true; Calls.Add("blended"); }
    public void SetBlend(BlendStyle style) => Calls.Add("blend " + style);
    public readonly List<BatchedQuad> Quads = new();
    /// <summary>
    /// The span is only valid during the call, so its contents are copied for the tests to read
    /// afterwards.
    /// </summary>
    public void DrawQuads(QuadTexture texture, ReadOnlySpan<BatchedQuad> quads) { Calls.Add($"quads {texture} {quads.Length}"); Quads.AddRange(quads.ToArray()); }
    public void EndScene() => Calls.Add("end");
    public void DrawDebugView(in DebugViewCamera camera, ReadOnlySpan<DebugShape> shapes) { Calls.Add("debug"); DebugShapes.AddRange(shapes.ToArray()); }
    public bool OverdrawView { get; set; }
    public OverdrawFigures LastOverdraw => default;
    public void Dispose() => Calls.Add("dispose");
}

public class RenderBackendTests : IDisposable
{
    readonly TestRuntime m_T = new();
    readonly RecordingRenderBackend m_Gpu = new();
    public void Dispose() => m_T.Dispose();

    /// <summary>
    /// HasGraphics is not set here, so frames run by m_T start and update components without
    /// drawing. Tests therefore call RenderSystems themselves, and a mesh's first upload falls
    /// inside the frame they record.
    /// </summary>
    RenderSystem Install()
    {
        PlatformSetup.Install(m_T.Rt, new PlatformBackends(m_Gpu, null, () => new SilentAudioOutput(), null), EngineSystems.Rendering | EngineSystems.Physics);
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        return m_T.Rt.GetSystem<RenderSystem>()!;
    }

    /// <summary>
    /// Gives each box its own mesh, named after the object. Boxes made here never share a mesh, so
    /// they are not merged into one instanced call, and each can be told apart in the record.
    /// </summary>
    static MeshRenderer Box(string name, Material material, float z)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(Vector3.One);
        r.Mesh.Name = name;
        r.Material = material;
        r.Transform.Position = new Vector3(0, 0, z);
        return r;
    }

    [Fact]
    public void AWarmUpDrawsEachSurfaceTheSkyAndEachBlendedQuadKindOnceAFramePlainThenWithALookLetsAMeshGoAndStops()
    {
        PlatformSetup.Install(m_T.Rt, new PlatformBackends(m_Gpu, null, () => new SilentAudioOutput(), null), EngineSystems.Rendering);
        var sys = m_T.Rt.GetSystem<RenderSystem>()!;
        sys.RequestWarmUp();
        var perFrame = new List<List<string>>();
        var looked = new List<bool>();
        var surfaces = new List<(SurfaceShader Build, bool Blended, bool Looked, bool Textured)>();
        var uploadsAndReleases = new List<string>();
        // 34 renders cover the 30 frames that draw, which are two rounds of 8 surfaces, 1 sky and
        // 6 quad states, and leave 4 to show that the warm-up has ended. The record is cleared
        // each time, so one entry of perFrame is one frame.
        for (int i = 0; i < 34; i++)
        {
            m_Gpu.Calls.Clear();
            m_Gpu.Materials.Clear();
            m_T.Rt.RenderSystems();
            uploadsAndReleases.AddRange(m_Gpu.Calls.Where(c => c.StartsWith("upload") || c.StartsWith("release")));
            perFrame.Add(m_Gpu.Calls.Where(c => c.StartsWith("mesh") || c.StartsWith("instanced") || c == "sky" || c.StartsWith("quads") || c.StartsWith("blend ")).ToList());
            // The look the warm-up's scene was begun with (no camera: nothing else is drawn).
            looked.Add(m_Gpu.Calls.Contains("post"));
            // The shader build is worked out from the material, and the look from the frame it was
            // used in. Together with the blended flag these name one combination that the device
            // has to prepare.
            foreach (var (m, blended) in m_Gpu.Materials) surfaces.Add((SurfaceShaders.Of(m), blended, looked[i], m.MainTexture != null));
        }
        Assert.False(sys.IsWarmingUp);
        var drawn = perFrame.Select((f, i) => (f, i)).Where(p => p.f.Count > 0).ToList();
        // Eight surfaces, the sky, then three textures under each of the two blends: one state a frame,
        // all of it plainly, then all of it again with a look.
        int n = RenderSystem.WarmUpSurfaces.Length;
        Assert.Equal(8, n);
        Assert.Equal(2 * (n + 7), drawn.Count);
        for (int half = 0; half < 2; half++)
        {
            // Takes one round of 15 frames: indices 0 to 7 are surfaces, 8 is the sky, and 9 to 14
            // are the quads. The first round must run without a look and the second with one.
            var states = drawn.Skip(half * (n + 7)).Take(n + 7).ToList();
            Assert.All(states, p => Assert.Equal(half == 1, looked[p.i]));
            Assert.All(states.Take(n + 1), p => Assert.Single(p.f));
            Assert.Contains(states.Take(n), p => p.f[0].StartsWith("instanced"));
            // A quad frame holds a blend entry and a quads entry. Joined into one string, the six
            // frames must all differ, which covers each pairing of texture and blend once.
            Assert.Equal(6, states.Skip(n + 1).Select(p => string.Join("|", p.f)).Distinct().Count());
            Assert.Contains(states.Skip(n + 1), p => p.f.Contains("blend Additive") && p.f.Contains("quads Soft 1"));
        }
        Assert.All(perFrame.Skip(2 * (n + 7)), f => Assert.Empty(f));
        // Every build of the lit shader is drawn opaque and blended, plainly and with the look, and a textured one.
        foreach (var build in SurfaceShaders.All)
            foreach (bool blended in new[] { false, true })
                foreach (bool look in new[] { false, true })
                    Assert.Contains((build, blended, look), surfaces.Select(x => (x.Build, x.Blended, x.Looked)));
        Assert.Contains(surfaces, x => x.Textured && !x.Blended);
        // A mesh is let go once too, so the first one let go in play is not the device's first.
        var released = Assert.Single(uploadsAndReleases, c => c.StartsWith("release"));
        // Cutting the word "release" off leaves a space and the mesh name, so this looks for the
        // matching upload and proves that the mesh let go had really been on the device.
        Assert.Contains("upload" + released["release".Length..], uploadsAndReleases);
    }

    /// <summary>
    /// The cases fix which property decides. A texture needs the Detailed build, even on water;
    /// waves without a texture need Water, even with a specular term; a specular term alone needs
    /// Detailed. Transparency, double sides, emission and the unlit flag cost nothing extra and
    /// stay with Plain.
    /// </summary>
    [Theory]
    [InlineData("plain", "Plain")]
    [InlineData("unlit", "Plain")]
    [InlineData("glass", "Plain")]
    [InlineData("two-sided", "Plain")]
    [InlineData("specular", "Detailed")]
    [InlineData("textured", "Detailed")]
    [InlineData("water", "Water")]
    [InlineData("textured water", "Detailed")]
    public void Each_surface_is_drawn_with_the_cheapest_build_of_the_lit_shader_that_draws_all_it_has(string kind, string expected)
    {
        var texture = Texture.Checker("t", Color.White, Color.Black, 4, 2);
        var m = kind switch
        {
            "plain" => new Material(Color.White),
            "unlit" => new Material(Color.White) { Unlit = true },
            "glass" => Material.Glass(Color.White.WithAlpha(0.4f)),
            "two-sided" => new Material(Color.White) { DoubleSided = true, Emission = Color.Red },
            "specular" => new Material(Color.White) { Specular = 0.3f },
            "textured" => new Material(Color.White) { MainTexture = texture },
            "water" => new Material(Color.White) { WaveHeight = 0.1f, Specular = 0.7f, Transparent = true },
            _ => new Material(Color.White) { WaveHeight = 0.1f, MainTexture = texture },
        };
        Assert.Equal(expected, SurfaceShaders.Of(m).ToString());
    }

    [Fact]
    public void AFrameDrawsOpaqueByMaterialThenTheSkyThenBlendedThingsInOneBatchPerTexture()
    {
        var sys = Install();
        var b = new Material(Color.White) { Name = "B" };
        var a = new Material(Color.White) { Name = "A" };
        var glass = new Material(Color.White.WithAlpha(0.5f)) { Name = "Glass" };
        Box("far", glass, 20f);
        Box("b", b, 10f);
        Box("a", a, 12f);
        var fx = new GameObject("fx");
        fx.Transform.Position = new Vector3(0, 0, 8);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // With automatic updates off, no particle is added or dies between Emit and the render, so
        // the batch holds exactly five.
        ps.AutoUpdate = false;
        // The system gets its first frame before anything is emitted, and the sprite is added
        // afterwards, directly before the render.
        m_T.Frames(1);
        ps.Emit(5);
        var spark = new GameObject("spark").AddComponent<SpriteRenderer>();
        spark.Shape = BillboardShape.Circle;
        spark.Transform.Position = new Vector3(1, 0, 8);
        m_Gpu.Calls.Clear();

        m_T.Rt.RenderSystems();

        // The order carries meaning. Opaque surfaces come first, and the sky follows to fill what
        // they left open. Only then is blending switched on, so that the glass, sprite and
        // particles mix with a finished background. The "upload Box" entry is the cube that the
        // sky is drawn on, sent on its first use, just as the other meshes are.
        Assert.Equal(new[]
        {
            "begin",
            "material B", "upload b", "mesh b",
            "material A", "upload a", "mesh a",
            "upload Box", "sky", "blended",
            "material Glass", "upload far", "mesh far",
            "blend Alpha", "quads Circle 1",
            "blend Alpha", "quads Soft 5",
            "end",
        }, m_Gpu.Calls);
        // Three meshes, a batch of sprites and a batch of particles (one texture each), and the sky.
        Assert.Equal(6, sys.Stats.DrawCalls);
    }

    // Depth ahead of the camera, particle size, and the share of its alpha drawn (-1: not drawn).
    [Theory]
    [InlineData(30f, 2f, 1f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(3.5f, 2f, 0.5f)]
    [InlineData(2f, 2f, -1f)]
    [InlineData(1f, 2f, -1f)]
    [InlineData(-3f, 2f, -1f)]
    [InlineData(1.75f, 0.3f, 0.5f)]
    [InlineData(0.8f, 0.3f, -1f)]
    public void ParticlesThatComeNearTheCameraFadeAndAreNotDrawnOnceTheyWouldFillTheView(float depth, float size, float share)
    {
        // The cases fit a smooth ramp that starts at one particle size from the camera and is
        // complete at two and a half. For size 2 that is 2 m to 5 m, and 3.5 m lies in the middle,
        // giving half. For size 0.3 the half point is again 1.75 m, as if the particle were 1 m
        // wide, so small ones also vanish before they reach the camera.
        Install();
        var cam = Camera.Main!;
        cam.Transform.Position = new Vector3(3f, 1f, -2f);
        cam.Transform.LookAt(new Vector3(3f, 1f, 10f));
        var fx = new GameObject("fx");
        // The emitter is placed relative to the camera, which is itself away from the origin, so a
        // depth measured from the world's origin would give wrong shares. The small step sideways
        // hardly alters the distance.
        fx.Transform.Position = cam.Transform.Position + cam.Transform.Forward * depth + cam.Transform.Right * 0.2f;
        var ps = fx.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.AutoUpdate = false;
        ps.StartSize = new FloatRange(size, size);
        ps.StartColor = Color.White.WithAlpha(0.8f);
        m_T.Frames(1);
        ps.Emit(3);
        m_Gpu.Quads.Clear();

        m_T.Rt.RenderSystems();

        // A negative share marks a case where no quad may reach the device at all, which is
        // stricter than a quad with an alpha of 0.
        if (share < 0f) { Assert.Empty(m_Gpu.Quads); return; }
        Assert.Equal(3, m_Gpu.Quads.Count);
        // The share multiplies the particle's own alpha: at half, 0.8 becomes 0.4.
        Assert.All(m_Gpu.Quads, q => Assert.Equal(0.8f * share, q.Left.A, 3));
    }

    /// <summary>The quads drawn of one puff of <paramref name="size"/> and <paramref name="alpha"/> straight ahead of the camera.</summary>
    List<BatchedQuad> QuadsOfAPuffAhead(float depth, float size, float alpha)
    {
        // Installs the systems itself, so a test calls it once. The returned list is the backend's
        // own and holds only the quads of the last render, because it is cleared just before.
        Install();
        var cam = Camera.Main!;
        cam.Transform.Position = Vector3.Zero;
        cam.Transform.LookAt(new Vector3(0f, 0f, 10f));
        var fx = new GameObject("fx");
        fx.Transform.Position = new Vector3(0f, 0f, depth);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.AutoUpdate = false;
        ps.StartSize = new FloatRange(size, size);
        ps.StartColor = Color.White.WithAlpha(alpha);
        m_T.Frames(1);
        ps.Emit(1);
        m_Gpu.Quads.Clear();
        m_T.Rt.RenderSystems();
        return m_Gpu.Quads;
    }

    // Alpha of a puff well away from the camera, the alpha its quad is drawn with (-1: none drawn).
    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.035f, 0.0175f)]
    [InlineData(0.025f, 0.0018f)]
    [InlineData(0.02f, -1f)]
    [InlineData(0.01f, -1f)]
    public void Nearly_clear_particles_thin_away_and_are_not_drawn_below_a_faint_alpha(float alpha, float drawn)
    {
        // At depth 20 a size of 4 is five sizes away, so the near fade plays no part. The figures
        // fit a smooth ramp from alpha 0.02 to 0.05: 0.035 is halfway and is halved to 0.0175,
        // 0.025 keeps about 7 percent, and from 0.05 upwards nothing changes.
        var quads = QuadsOfAPuffAhead(20f, 4f, alpha);
        if (drawn < 0f) Assert.Empty(quads);
        else Assert.Equal(drawn, Assert.Single(quads).Left.A, 3);
    }

    // Depth ahead of the camera of a 2 m puff at alpha 0.8, the alpha it is drawn with (-1: none):
    // at 1.3 sizes the near fade leaves a tenth of the puff, at 1.175 a faint 0.03 drawn thinner
    // still, at 1.1 a hundredth, which is not drawn at all.
    [Theory]
    [InlineData(2.6f, 0.0832f)]
    [InlineData(2.35f, 0.0080f)]
    [InlineData(2.2f, -1f)]
    public void Puffs_the_near_fade_leaves_faint_thin_away_too(float depth, float drawn)
    {
        // Both fades apply in turn. At 2.6 m the near fade leaves 0.8 x 0.104 = 0.0832, which is
        // above the faint range and stays. At 2.35 m it leaves about 0.030, and the thinning cuts
        // that to 0.008. At 2.2 m it leaves about 0.010, below the 0.02 limit, so no quad is
        // drawn.
        var quads = QuadsOfAPuffAhead(depth, 2f, 0.8f);
        if (drawn < 0f) Assert.Empty(quads);
        else Assert.Equal(drawn, Assert.Single(quads).Left.A, 3);
    }

    /// <summary>
    /// Three equal renderers are still drawn one by one and four are merged, so the threshold lies
    /// at four. Both the mesh and the material have to match: the crate shares only the material
    /// and the painted shards share only the mesh, and neither joins the group.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(40, true)]
    public void Renderers_of_one_mesh_and_material_in_numbers_are_drawn_in_one_instanced_call(int shards, bool instanced)
    {
        var sys = Install();
        var steel = new Material { Name = "Steel" };
        var paint = new Material { Name = "Paint" };
        var shard = Primitives.Box(Vector3.One);
        shard.Name = "shard";
        // Shards of one mesh, mixed in with a box of the same material and one of another, and a few
        // more of the shard's mesh in the other material.
        for (int i = 0; i < shards; i++)
        {
            var r = new GameObject("s" + i).AddComponent<MeshRenderer>();
            r.Mesh = shard;
            r.Material = steel;
            r.Transform.Position = new Vector3(i * 0.1f, 0, 10f + i * 0.01f);
            // The crate is added between two shards, so grouping cannot rely on equal renderers
            // having been created one after another.
            if (i == 1) Box("crate", steel, 10.5f);
        }
        for (int i = 0; i < 2; i++)
        {
            var r = new GameObject("p" + i).AddComponent<MeshRenderer>();
            r.Mesh = shard;
            r.Material = paint;
            r.Transform.Position = new Vector3(0, 1f + i, 12f);
        }
        m_T.Frames(1);
        m_Gpu.Calls.Clear();

        m_T.Rt.RenderSystems();

        var calls = m_Gpu.Calls.Where(c => c.StartsWith("mesh shard") || c.StartsWith("instanced")).ToList();
        var expected = new List<string>();
        if (instanced) expected.Add($"instanced shard x{shards}");
        else expected.AddRange(Enumerable.Repeat("mesh shard", shards));
        // Two are too few to be worth a call of their own.
        Assert.Equal(expected.Concat(new[] { "mesh shard", "mesh shard" }).OrderBy(c => c), calls.OrderBy(c => c));
        Assert.Contains("mesh crate", m_Gpu.Calls);
        // One call for the sky, one per shard or one for them all, the crate and the two painted shards.
        Assert.Equal(1 + (instanced ? 1 : shards) + 1 + 2, sys.Stats.DrawCalls);
    }

    /// <summary>
    /// Drawing small things first lets them cover parts of the large ones behind, whose hidden
    /// pixels can then be rejected by depth. Size outranks material here: the hut shares Steel with
    /// the barrel but still comes in a later group.
    /// </summary>
    [Fact]
    public void Small_opaque_meshes_are_drawn_before_large_ones_grouped_by_material_within_a_size()
    {
        Install();
        var ground = new Material { Name = "Ground" };
        var paint = new Material { Name = "Paint" };
        var steel = new Material { Name = "Steel" };
        Box("ground", ground, 30f).Transform.LocalScale = new Vector3(200f, 1f, 200f);
        Box("crate", paint, 10f);
        Box("hut", steel, 12f).Transform.LocalScale = new Vector3(6f, 6f, 6f);
        Box("barrel", steel, 11f);
        m_T.Frames(1);
        m_Gpu.Calls.Clear();

        m_T.Rt.RenderSystems();

        var meshes = m_Gpu.Calls.Where(c => c.StartsWith("mesh ") || c.StartsWith("material ")).ToList();
        // The hut has no material entry of its own because Steel is still in use from the barrel,
        // so the renderer skips the repeated call across size groups as well.
        Assert.Equal(new[]
        {
            "material Paint", "mesh crate", "material Steel", "mesh barrel",
            "mesh hut",
            "material Ground", "mesh ground",
        }, meshes);
        // By the diagonal: 1.7 m, then 10.4 m.
        Assert.Equal(0f, RenderSystem.SizeClass(new Bounds(Vector3.Zero, new Vector3(0.5f))));
        // Bounds takes half extents, so 3 means a cube with sides of 6. The classes fit the base-2
        // logarithm of the diagonal, rounded down: 10.4 lies between 8 and 16, hence 3. The huge
        // cube in the next check would come to 21 that way, so its 12 shows that the class has a
        // ceiling.
        Assert.Equal(3f, RenderSystem.SizeClass(new Bounds(Vector3.Zero, new Vector3(3f))));
        Assert.Equal(12f, RenderSystem.SizeClass(new Bounds(Vector3.Zero, new Vector3(1e6f))));
    }

    [Fact]
    public void MeshesNotDrawnForAWhileAreFreedAndComeBackWhenSeenAgain()
    {
        var sys = Install();
        var box = Box("box", new Material(), 10f);
        m_T.Frames(1);
        m_T.Rt.RenderSystems();
        // The two meshes are the box and the sky's cube, named "box" and "Box"; the checks below
        // depend on that difference in case.
        Assert.Equal(2, sys.UploadedMeshCount);
        box.Visible = false;
        // Only renders happen here, with no loop frames between them. The sky's cube is drawn in
        // each one and so stays on the device, while the hidden box falls out of use and is freed.
        for (int i = 0; i < 900; i++) m_T.Rt.RenderSystems();
        Assert.Contains("release box", m_Gpu.Calls);
        Assert.DoesNotContain("release Box", m_Gpu.Calls);
        Assert.Equal(1, sys.UploadedMeshCount);
        // The slot is reset on the mesh itself, which is what makes the renderer upload it again
        // once the box is visible.
        Assert.Equal(-1, box.Mesh!.GpuSlot);

        m_Gpu.Calls.Clear();
        box.Visible = true;
        m_T.Rt.RenderSystems();
        Assert.Contains("upload box", m_Gpu.Calls);

        m_Gpu.Calls.Clear();
        m_T.Rt.Dispose();
        // On shutdown the meshes are released before the device is disposed, since a release needs
        // a device that still works.
        Assert.Equal(new[] { "release Box", "release box", "dispose" }, m_Gpu.Calls);
    }

    /// <summary>
    /// The collider measures 2 x 1 x 1 around (0, 2, 0), so its edges must lie within -1 to 1 in X
    /// and 1.5 to 2.5 in Y; the extra 0.001 allows for rounding.
    /// </summary>
    [Fact]
    public void ThePhysicsDebugViewOutlinesCollidersThroughTheBackendOnlyWhenSwitchedOn()
    {
        Install();
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0, 2, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        PhysicsScene.Body(go, kinematic: true);
        m_T.Frames(2);
        m_Gpu.Calls.Clear();
        m_T.Rt.RenderSystems();
        Assert.DoesNotContain("debug", m_Gpu.Calls);

        m_T.Rt.GetSystem<PhysicsSystem>()!.DebugDraw = true;
        m_T.Rt.RenderSystems();
        // The outlines come last in the frame, after the scene has ended, so they are drawn over
        // it.
        Assert.Equal("debug", m_Gpu.Calls[^1]);
        // A box's twelve edges, in the kinematic colour, around the collider.
        Assert.Equal(12, m_Gpu.DebugShapes.Count);
        Assert.All(m_Gpu.DebugShapes, s => Assert.False(s.IsPoint));
        Assert.Single(m_Gpu.DebugShapes.Select(s => s.Color).Distinct());
        Assert.All(m_Gpu.DebugShapes, s => Assert.InRange(s.A.X, -1.001f, 1.001f));
        Assert.All(m_Gpu.DebugShapes, s => Assert.InRange(s.A.Y, 1.499f, 2.501f));
    }
}

/// <summary>
/// Uses its own Runtime in place of TestRuntime, so the list of systems holds only what Install put
/// there.
/// </summary>
public class PlatformSetupTests
{
    [Fact]
    public void InstallPutsInTheAskedSystemsOnceAndRefusesUnknownOnes()
    {
        using var rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
        PlatformSetup.Install(rt, EngineSystems.Ui | EngineSystems.Audio);
        Assert.NotNull(rt.GetSystem<UiSystem>());
        Assert.Equal("silent", rt.GetSystem<AudioSystem>()!.Output.Name);
        Assert.Null(rt.GetSystem<RenderSystem>());
        Assert.Null(rt.GetSystem<PhysicsSystem>());
        int count = rt.Systems.Count;
        // A call without flags adds what is still missing and keeps the interface and audio
        // systems already there. The second call must add nothing, which the count below confirms.
        PlatformSetup.Install(rt);
        PlatformSetup.Install(rt);
        Assert.NotNull(rt.GetSystem<RenderSystem>());
        Assert.NotNull(rt.GetSystem<PhysicsSystem>());
        Assert.NotNull(rt.GetSystem<CameraSystem>());
        Assert.Equal(count + 4, rt.Systems.Count); // physics and its debug view, cameras, renderer
        // A flag value that Install does not know is refused with an exception and not silently
        // ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlatformSetup.Install(rt, (EngineSystems)64));
    }
}
