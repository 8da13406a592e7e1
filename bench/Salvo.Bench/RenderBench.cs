/*
 * Times three ways of drawing the same 2,000 cubes in one window: the Runtime's renderer, one
 * raylib DrawMesh per object, and one instanced call per colour. Run opens the window, builds the
 * scene, passes each path to Measure in rotating blocks and prints the averages. BuildScene and
 * DirectDraw share Layout, s_Materials and the static RenderSettings, but each holds its own copy
 * of the cube scale, so a change there must reach both or the comparison stops being fair.
 * DirectDraw copies the camera when constructed, so it has to come after the scene.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Salvo.Platform;
using Color = Salvo.Platform.Color;
using Mesh = Salvo.Platform.Mesh;
using Material = Salvo.Platform.Material;

namespace Salvo.Bench;

/// <summary>
/// 2,000 small lit meshes at 540x960 drawn through our renderer and, in the same window, the same draws
/// written straight against raylib; reports mean frame times, their ratio and our managed allocations.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";
    public string Description => "2,000 meshes through the renderer vs. raw raylib (needs a display)";

    /// <summary>
    /// Count matches Layout's 20 x 10 x 10 block and divides evenly by Materials, which gives 250
    /// objects a colour.
    /// </summary>
    const int Count = 2000, Frames = 300, Warmup = 60, Width = 540, Height = 960, Materials = 8;

    /// <summary>
    /// Returns 0 after a full run, 1 when the window host throws InvalidOperationException, and 2
    /// for bad arguments.
    /// </summary>
    public int Run(string[] args)
    {
        int frames = Frames, msaa = 0;
        for (int i = 0; i < args.Length; i++)
        {
            // The --msaa case steps i past its value, so that number is not read again as FRAMES.
            // Any other argument must be a frame count of at least 10; if several are given, the
            // last one wins.
            bool ok = args[i] switch
            {
                "--msaa" => i + 1 < args.Length && int.TryParse(args[++i], out msaa) && Array.IndexOf(Multisampling.Allowed, msaa) >= 0,
                _ => int.TryParse(args[i], out frames) && frames >= 10,
            };
            if (!ok)
            {
                Console.Error.WriteLine("usage: render [FRAMES >= 10] [--msaa 0|2|4]");
                return 2;
            }
        }
        // The window goes last: the runtime frees its GPU copies while the context still exists.
        WindowHost host;
        try { host = new WindowHost(Width, Height, "Salvo render bench", fixedStep: true, msaa); }
        catch (InvalidOperationException e) { Console.Error.WriteLine(e.Message); return 1; }
        using (host)
        using (var rt = new Runtime(new RuntimeOptions { Deterministic = true }))
        {
            host.PollEvents(rt);
            PlatformSetup.Install(rt, host);
            var camera = BuildScene();
            var positions = Layout();

            // Loads a shader and uploads a mesh, so it needs the open window. Being declared last
            // it is also disposed first, before the runtime and the host.
            using var direct = new DirectDraw(positions, camera);
            // The window host's frame, with the time spent handing draws to the GPU measured on its own.
            var submit = new Stopwatch();
            // Must stay the same colour as the clear in DirectDraw.Frame, so the paths produce the
            // same background.
            var clear = new Raylib_cs.Color(140, 190, 240, 255);
            Action render = () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(clear);
                // Only RenderSystems is inside this stopwatch; the clear and EndDrawing count
                // towards the whole frame time but not towards the hand-over time.
                submit.Start();
                rt.RenderSystems();
                submit.Stop();
                Raylib.EndDrawing();
            };
            Action ourFrame = () => { host.PollEvents(rt); rt.Frame(Clock.DeterministicFrame, render); };
            // Every path polls the window the same way, so only the drawing differs.
            Action rawFrame = () => { host.PollEvents(rt); direct.Frame(instanced: false); };
            Action instancedFrame = () => { host.PollEvents(rt); direct.Frame(instanced: true); };
            // Warm every path, then alternate blocks (each round in a different order) so drift in the machine hits all alike.
            Measure(rawFrame, Warmup);
            Measure(instancedFrame, Warmup);
            Measure(ourFrame, Warmup);
            double ours = 0, raw = 0, inst = 0, alloc = 0;
            double oursSubmit = 0, rawSubmit = 0, instSubmit = 0;
            // Integer division drops the remainder: 100 frames give 33 a block and 99 measured per
            // path, which is why the report prints per * blocks and not the requested number.
            int blocks = 3, per = Math.Max(1, frames / blocks);
            for (int b = 0; b < blocks; b++)
            {
                for (int k = 0; k < 3; k++)
                {
                    // Rotates the order by one each round: direct, instanced, ours; then
                    // instanced, ours, direct; then ours, direct, instanced. Each path therefore
                    // runs once in every position.
                    switch ((b + k) % 3)
                    {
                        case 0:
                            // The stopwatch keeps adding up across frames, and the direct and
                            // instanced paths share it, so without this reset the block would
                            // include warm-up time or the other path's time.
                            direct.Submit.Reset();
                            raw += Measure(rawFrame, per).mean;
                            rawSubmit += direct.Submit.Elapsed.TotalMilliseconds;
                            break;
                        case 1:
                            direct.Submit.Reset();
                            inst += Measure(instancedFrame, per).mean;
                            instSubmit += direct.Submit.Elapsed.TotalMilliseconds;
                            break;
                        default:
                            submit.Reset();
                            var r = Measure(ourFrame, per);
                            ours += r.mean;
                            alloc += r.allocPerFrame;
                            oursSubmit += submit.Elapsed.TotalMilliseconds;
                            break;
                    }
                }
            }
            // Measure already returns per-frame means, so these sums are divided by the number of
            // blocks alone. The hand-over sums below are block totals, so they are divided by all
            // frames: 300 for the default run.
            raw /= blocks; inst /= blocks; ours /= blocks; alloc /= blocks;
            oursSubmit /= per * blocks; rawSubmit /= per * blocks; instSubmit /= per * blocks;
            var stats = rt.GetSystem<RenderSystem>()!.Stats;
            Console.WriteLine($"render: {Count} meshes, {Width}x{Height}, {per * blocks} frames each after {Warmup} warm-up");
            Console.WriteLine($"  raylib direct : {raw:0.000} ms/frame   (one DrawMesh per object)");
            Console.WriteLine($"  raylib instanced: {inst:0.000} ms/frame   (one DrawMeshInstanced per colour: {Materials} calls)");
            Console.WriteLine($"  our renderer  : {ours:0.000} ms/frame   (visible {stats.Visible}, culled {stats.Culled}, draw calls {stats.DrawCalls})");
            Console.WriteLine($"  ratio         : {ours / raw:0.000} to direct, {ours / inst:0.000} to instanced (target <= 1.2)");
            Console.WriteLine($"  CPU time handing the draws over: raylib direct {rawSubmit:0.000} ms, instanced {instSubmit:0.000} ms, ours {oursSubmit:0.000} ms (sky, culling and sorting included); ratio {oursSubmit / rawSubmit:0.000} to direct, {oursSubmit / instSubmit:0.000} to instanced");
            Console.WriteLine($"  managed bytes allocated per frame by our frame: {alloc:0.0} (target 0)");

            // The same again with as many more objects behind the camera: culling should make them free.
            AddHidden();
            // Warms up again so that the first frames with the new objects stay out of the
            // measured block.
            Measure(ourFrame, Warmup);
            var culled = Measure(ourFrame, per);
            stats = rt.GetSystem<RenderSystem>()!.Stats;
            Console.WriteLine($"  with {Count} more behind the camera: {culled.mean:0.000} ms/frame (visible {stats.Visible}, culled {stats.Culled}), {culled.allocPerFrame:0.0} B/frame");
        }
        return 0;
    }

    /// <summary>
    /// Runs the frame n times and returns mean milliseconds and mean managed bytes per frame.
    /// Allocations are counted for the calling thread only, so work a frame gives to other threads
    /// is not included. n must be above zero, since both results are divided by it.
    /// </summary>
    static (double mean, double allocPerFrame) Measure(Action frame, int n)
    {
        long bytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            // Both reads of the allocation counter sit outside the stopwatch, so their cost is not
            // part of the frame time.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            frame();
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        // The cast keeps fractions: 50 bytes over 100 frames reports 0.5, where integer division
        // would report 0 and hide the allocation.
        return (sw.Elapsed.TotalMilliseconds / n, bytes / (double)n);
    }

    static Vector3[] Layout()
    {
        // A block of 20 across, 10 high and 10 deep in front of the camera, every one inside the view.
        var p = new Vector3[Count];
        // The index splits into column, row and layer by integer division. For i = 1234 that is
        // column 14, row 1, layer 6, giving (4.05, -3.15, 39.2). Over the whole block X stays
        // within 8.55 and Y within 4.05 of the axis, and Z runs from 26 to 45.8.
        for (int i = 0; i < Count; i++) p[i] = new Vector3((i % 20 - 9.5f) * 0.9f, (i / 20 % 10 - 4.5f) * 0.9f, 26f + i / 200 * 2.2f);
        return p;
    }

    static readonly Material[] s_Materials = MakeMaterials();

    static Material[] MakeMaterials()
    {
        var m = new Material[Materials];
        // The float divisor makes the blend run from 0 at the first material to exactly 1 at the
        // last; with integers every step before the last would be 0.
        for (int i = 0; i < m.Length; i++) m[i] = new Material(Color.Lerp(Color.Hex("#F2B544"), Color.Hex("#3C7FE0"), i / (Materials - 1f)));
        return m;
    }

    /// <summary>
    /// Resets the shared RenderSettings first, then creates the camera at the origin and one cube
    /// per Layout position. DirectDraw.Frame reads the same settings, so both sides are lit alike.
    /// </summary>
    static Camera BuildScene()
    {
        RenderSettings.Reset();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, 0);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 70f;
        c.FarClipPlane = 200f;
        var pos = Layout();
        var mesh = Primitives.Get(PrimitiveType.Cube);
        for (int i = 0; i < Count; i++)
        {
            var r = new GameObject("m" + i).AddComponent<MeshRenderer>();
            r.Transform.Position = pos[i];
            r.Transform.LocalScale = new Vector3(0.6f);
            r.Mesh = mesh;
            // Cycles through the materials by index. DirectDraw walks the positions in steps of
            // Materials to give each object this same colour.
            r.Material = s_Materials[i % Materials];
        }
        return c;
    }

    /// <summary>
    /// Adds a second set with Z negated, from -26 to -45.8, so it lies wholly behind the camera.
    /// Mesh, scale and materials match the visible set, leaving position as the difference the
    /// culling has to act on.
    /// </summary>
    static void AddHidden()
    {
        var mesh = Primitives.Get(PrimitiveType.Cube);
        var pos = Layout();
        for (int i = 0; i < Count; i++)
        {
            var r = new GameObject("h" + i).AddComponent<MeshRenderer>();
            r.Transform.Position = new Vector3(pos[i].X, pos[i].Y, -pos[i].Z);
            r.Transform.LocalScale = new Vector3(0.6f);
            r.Mesh = mesh;
            r.Material = s_Materials[i % Materials];
        }
    }

    /// <summary>The same picture drawn by hand: one mesh, one shader, one DrawMesh per object.</summary>
    sealed unsafe class DirectDraw : IDisposable
    {
        readonly Raylib_cs.Mesh m_Mesh;
        readonly Raylib_cs.Material m_Material;
        readonly Shader m_Shader;
        /// <summary>
        /// Entry i here belongs to entry i of m_Colors. Both are sorted by colour, and
        /// DrawInstanced depends on equal colours lying next to each other.
        /// </summary>
        readonly Matrix4x4[] m_Models;
        readonly Raylib_cs.Color[] m_Colors;
        readonly Matrix4x4 m_View, m_Proj;
        readonly Vector3 m_CamPos;
        readonly int m_ToLight, m_LightColor, m_AmbSky, m_AmbGround, m_FogColor, m_Fog, m_ViewPos, m_Surface, m_Instanced, m_InstanceAttribute;

        public DirectDraw(Vector3[] positions, Camera cam)
        {
            var src = WindowHost.LitShaderSource;
            m_Shader = Raylib.LoadShaderFromMemory(src.Vertex, src.Fragment);
            m_Material = Raylib.LoadMaterialDefault();
            m_Material.Shader = m_Shader;
            m_ToLight = Raylib.GetShaderLocation(m_Shader, "u_toLight");
            m_LightColor = Raylib.GetShaderLocation(m_Shader, "u_lightColor");
            m_AmbSky = Raylib.GetShaderLocation(m_Shader, "u_ambientSky");
            m_AmbGround = Raylib.GetShaderLocation(m_Shader, "u_ambientGround");
            m_FogColor = Raylib.GetShaderLocation(m_Shader, "u_fogColor");
            m_Fog = Raylib.GetShaderLocation(m_Shader, "u_fog");
            m_ViewPos = Raylib.GetShaderLocation(m_Shader, "u_viewPos");
            m_Surface = Raylib.GetShaderLocation(m_Shader, "u_surface");
            m_Instanced = Raylib.GetShaderLocation(m_Shader, "u_instanced");
            m_InstanceAttribute = Raylib.GetShaderLocationAttrib(m_Shader, "instanceTransform");

            // Upload the same flat-shaded cube, mirrored into raylib's right-handed space, with the
            // corners its faces share given once, as our renderer hands its meshes over: both sides
            // then draw the same vertices and only the handing over differs.
            Mesh cube = Primitives.Get(PrimitiveType.Cube);
            // The normal is part of the key because a cube corner belongs to three faces with
            // different normals. Merging on position alone would lose the flat shading; with it, a
            // cube keeps 6 x 4 = 24 corners.
            var corners = new Dictionary<(Vector3, Vector3), ushort>();
            var remap = new ushort[cube.VertexCount];
            var kept = new List<int>();
            for (int i = 0; i < cube.VertexCount; i++)
            {
                var key = (cube.Positions[i], cube.Normals[i]);
                // A new pair gets the next free index, which equals kept.Count only until the
                // corner is added below. A repeated pair finds a smaller index, so it is remapped
                // without being kept twice.
                if (!corners.TryGetValue(key, out var at)) corners[key] = at = (ushort)kept.Count;
                if (at == kept.Count) kept.Add(i);
                remap[i] = at;
            }
            var m = new Raylib_cs.Mesh(kept.Count, cube.TriangleCount);
            m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
            var vertices = m.VerticesAs<Vector3>();
            var normals = m.NormalsAs<Vector3>();
            for (int v = 0; v < kept.Count; v++) { vertices[v] = cube.Positions[kept[v]]; normals[v] = cube.Normals[kept[v]]; }
            m.ColorsAs<byte>().Fill(255);
            var idx = m.IndicesAs<ushort>();
            var si = cube.Indices;
            // Swaps the second and third index, so (0, 1, 2) becomes (0, 2, 1). The Z mirror in
            // the model matrices reverses the winding, and without the swap back-face culling
            // would drop the outward faces.
            for (int i = 0; i < si.Length; i += 3) { idx[i] = remap[si[i]]; idx[i + 1] = remap[si[i + 2]]; idx[i + 2] = remap[si[i + 1]]; }
            Raylib.UploadMesh(ref m, false);
            m_Mesh = m;

            var mirror = Matrix4x4.CreateScale(1, 1, -1);
            m_Models = new Matrix4x4[positions.Length];
            m_Colors = new Raylib_cs.Color[positions.Length];
            // Grouped by colour, as a careful hand-written loop would draw them (and as our renderer sorts).
            int k = 0;
            // Takes positions 0, 8, 16 and so on for the first colour, then 1, 9, 17 for the
            // second, while k counts straight on; the second colour starts at k = 250.
            for (int mat = 0; mat < Materials; mat++)
                for (int i = mat; i < positions.Length; i += Materials, k++)
                {
                    // System.Numerics multiplies from left to right: scale, move, then mirror, so
                    // an object at Z 26 ends at -26. The transpose turns the row-vector matrix
                    // into the column-vector layout raylib expects. The 0.6 has to equal the scale
                    // in BuildScene.
                    m_Models[k] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(positions[i]) * mirror);
                    var (r, g, b, a) = s_Materials[mat].Color.ToBytes();
                    m_Colors[k] = new Raylib_cs.Color(r, g, b, a);
                }
            // Position, forward and up are mirrored in Z like the models, so the view of the scene
            // stays the same. They are read once here; moving the camera later does not affect
            // this path.
            var p = cam.Transform.Position; var f = cam.Transform.Forward; var u = cam.Transform.Up;
            var pr = new Vector3(p.X, p.Y, -p.Z);
            m_CamPos = pr;
            m_View = Matrix4x4.Transpose(Matrix4x4.CreateLookAt(pr, pr + new Vector3(f.X, f.Y, -f.Z), new Vector3(u.X, u.Y, -u.Z)));
            float n = cam.NearClipPlane, fa = cam.FarClipPlane, t = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
            // An OpenGL projection that maps the near plane to depth -1 and the far plane to 1.
            // The field of view is vertical and in degrees: 70 gives M22 = 1 / tan(35°), about
            // 1.428, and M11 divides that by the aspect.
            var proj = new Matrix4x4 { M11 = 1f / (t * cam.Aspect), M22 = 1f / t, M33 = (fa + n) / (n - fa), M34 = -1f, M43 = 2f * fa * n / (n - fa) };
            m_Proj = Matrix4x4.Transpose(proj);
        }

        static Vector3 Rgb(Color c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);

        /// <summary>
        /// Accumulates over frames until the caller resets it.
        /// </summary>
        public readonly Stopwatch Submit = new();

        public void Frame(bool instanced)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(140, 190, 240, 255));
            Submit.Start();
            // This camera is a placeholder: BeginMode3D sets up 3D drawing and loads its own
            // matrices, which the next two calls replace. They must therefore come after it.
            Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(m_Proj);
            Rlgl.SetMatrixModelView(m_View);
            // Negated to point towards the light, then mirrored in Z like the geometry: a light
            // direction of (0, -1, 1) reaches the shader as (0, 1, 1).
            var toLight = -RenderSettings.LightDirection;
            Raylib.SetShaderValue(m_Shader, m_ToLight, new Vector3(toLight.X, toLight.Y, -toLight.Z), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Shader, m_LightColor, Rgb(RenderSettings.LightColor, RenderSettings.LightIntensity), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Shader, m_AmbSky, Rgb(RenderSettings.AmbientSky), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Shader, m_AmbGround, Rgb(RenderSettings.AmbientGround), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Shader, m_FogColor, Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Shader, m_Fog, new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, 1f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Shader, m_ViewPos, m_CamPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_Shader, m_Surface, new Vector4(0f, 0f, 1f, 0f), ShaderUniformDataType.Vec4);
            Rlgl.EnableBackfaceCulling();
            if (instanced) DrawInstanced();
            else
                for (int i = 0; i < m_Models.Length; i++)
                {
                    // Maps points to native memory, so the colour can change per object although
                    // m_Material is readonly.
                    m_Material.Maps[0].Color = m_Colors[i];
                    Raylib.DrawMesh(m_Mesh, m_Material, m_Models[i]);
                }
            Raylib.EndMode3D();
            // Stops before EndDrawing, so presenting the frame is not counted as handing over
            // draws.
            Submit.Stop();
            Raylib.EndDrawing();
        }

        // The models are grouped by colour already: one call a colour, raylib's fastest way to draw them.
        void DrawInstanced()
        {
            int* locs = m_Shader.Locs;
            int model = locs[(int)ShaderLocationIndex.MatrixModel];
            // raylib's instanced draw reads from this slot where to bind the per-instance
            // matrices, so it temporarily holds the attribute's location. The table is shared with
            // m_Material's copy of the shader and has to be put back for plain DrawMesh calls.
            locs[(int)ShaderLocationIndex.MatrixModel] = m_InstanceAttribute;
            Raylib.SetShaderValue(m_Shader, m_Instanced, 1f, ShaderUniformDataType.Float);
            fixed (Matrix4x4* models = m_Models)
                for (int start = 0; start < m_Models.Length;)
                {
                    // Extends end to the first object of another colour. With 2,000 objects in 8
                    // colours the runs are 0 to 249, 250 to 499 and so on, one draw call each.
                    int end = start + 1;
                    while (end < m_Models.Length && m_Colors[end].Equals(m_Colors[start])) end++;
                    m_Material.Maps[0].Color = m_Colors[start];
                    Raylib.DrawMeshInstanced(m_Mesh, m_Material, models + start, end - start);
                    start = end;
                }
            // Uniform values persist in the shader, so the flag is cleared for the next
            // non-instanced frame.
            Raylib.SetShaderValue(m_Shader, m_Instanced, 0f, ShaderUniformDataType.Float);
            locs[(int)ShaderLocationIndex.MatrixModel] = model;
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(m_Mesh);
            // Also unloads the shader loaded in the constructor, since the material holds it; a
            // separate UnloadShader would free it twice.
            Raylib.UnloadMaterial(m_Material);
        }
    }
}
