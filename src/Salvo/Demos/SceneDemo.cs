/*
 * Builds the demo scene in a single pass of Build; after that the components left on the objects
 * carry the motion. Helpers such as Tree, Hut and Drone assemble objects out of primitives through
 * Part, take their materials from one Shared set and set up particles through Emitter.
 * TerrainHeight is the one source of ground height: BuildTerrain samples it for the mesh, and
 * Build asks it again to stand objects on that mesh. While the scene runs, AimLine keeps the laser
 * on the drone, and CameraDirector enables and disables virtual cameras for the CameraBrain to
 * blend.
 */
using System.Collections;
using System.Numerics;
using Salvo.Platform;

namespace Salvo;

/// <summary>
/// A small island to look at the renderer with: lit low-poly shapes on a hand-built terrain, water, sky
/// and fog, fire and smoke, a splash burst, lines, billboards, a drone flying a spline, and two virtual
/// cameras the brain blends between every few seconds.
/// </summary>
internal static class SceneDemo
{
    /// <summary>
    /// The island's centre in world space. TerrainHeight takes offsets from this point, so a world
    /// position has it subtracted first; its Y is 0, which lets a terrain height serve directly as
    /// a world Y.
    /// </summary>
    static readonly Vector3 Island = new(0, 0, 40);

    /// <summary>
    /// Handed to SceneManager as the scene's builder. Objects are made before whatever refers to
    /// them: the track before its guide line and follower, the drone before the laser's aim and the
    /// chase camera.
    /// </summary>
    public static void Build()
    {
        // Render settings are static, not part of the scene's objects, so they are put back first
        // and the scene does not depend on what was set before.
        RenderSettings.Reset();
        var root = new GameObject("SceneDemo");

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FarClipPlane = 600f;
        var brain = camGo.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1.5f);

        var water = root.CreateChild("Water").AddComponent<WaterSurface>();
        water.Size = new Vector2(420f, 420f);
        water.Cells = 90;
        water.Transform.Position = new Vector3(0, 0, 60);

        // Matches the water in size and centre, so the two are resized or moved together. At -1.7
        // it lies just below the terrain's lowest height of -1.6, which keeps the two surfaces
        // from coinciding.
        var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "SeaFloor", Color.Hex("#2C7DAE"), root.Transform);
        floor.Transform.Position = new Vector3(0, -1.7f, 60);
        floor.Transform.LocalScale = new Vector3(420f, 1f, 420f);

        var terrain = root.CreateChild("Terrain").AddComponent<MeshRenderer>();
        terrain.Transform.Position = Island;
        // Size 110 and peak 7 are repeated in the TerrainHeight calls below. If they differ from
        // the mesh's values, trees, hut, targets and tower float or sink.
        terrain.Mesh = BuildTerrain(110f, 44, 7);
        terrain.Material = new Material(Color.White) { Name = "Terrain" };

        var shared = new Shared();
        // The fixed seed gives the same trees on each run, which keeps screenshots comparable.
        var rng = new Random(11);
        for (int i = 0; i < 26; i++)
        {
            // A random direction and a distance of 8 to 36 from the centre, which leaves the
            // middle of the island clear of trees.
            float a = (float)rng.NextDouble() * MathF.Tau, r = 8f + (float)rng.NextDouble() * 28f;
            var p = Island + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            float h = TerrainHeight(p.X - Island.X, p.Z - Island.Z, 110f, 7);
            // Drops spots in the water or low on the beach, so 26 is the number of tries and not
            // of trees. A skipped spot does not draw a size, so changing this limit also shifts
            // the random numbers behind the later trees.
            if (h < 1f) continue;
            Tree(root.Transform, shared, new Vector3(p.X, h, p.Z), 0.8f + (float)rng.NextDouble() * 0.7f);
        }
        // The offset (-10, -6) is written twice, for the position and for the height lookup; both
        // must change together. The tower below follows the same pattern.
        Hut(root.Transform, shared, Island + new Vector3(-10, TerrainHeight(-10, -6, 110f, 7), -6));
        for (int i = 0; i < 3; i++)
        {
            // Puts the targets at x = -14, 0, 14 and z = 14, 17, 20 from the centre; Y is filled
            // in on the next line, once x and z are known.
            var p = Island + new Vector3(-14 + i * 14, 0, 14 + i * 3);
            p.Y = TerrainHeight(p.X - Island.X, p.Z - Island.Z, 110f, 7);
            Target(root.Transform, shared, p);
        }
        var tower = Tower(root.Transform, shared, Island + new Vector3(16, TerrainHeight(16, -12, 110f, 7), -12));

        var track = root.CreateChild("Track").AddComponent<Spline>();
        var pts = new Vector3[8];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.Tau / pts.Length;
            // Eight points on an ellipse of 34 by 26. The height swings twice a lap: 11 at i = 0,
            // 14 at i = 1, 8 at i = 3. The first point is not repeated at the end, because Closed
            // joins the last to it.
            pts[i] = Island + new Vector3(MathF.Cos(a) * 34f, 11f + MathF.Sin(a * 2f) * 3f, MathF.Sin(a) * 26f);
        }
        track.SetPoints(pts);
        track.Closed = true;
        var guide = track.GameObject.AddComponent<LineRenderer>();
        guide.PositionCount = 96;
        // Copies 96 positions, so the points and Closed must be set beforehand and later changes
        // to the track do not reach the line. The parameter stops at 95/96; Loop draws the final
        // piece back to the start.
        for (int i = 0; i < guide.PositionCount; i++) guide.SetPosition(i, track.EvaluatePosition(i / (float)guide.PositionCount));
        guide.Loop = true;
        guide.Width = 0.12f;
        guide.Color = new Color(1f, 1f, 1f, 0.45f);

        var drone = Drone(root.Transform, shared);
        var follower = drone.AddComponent<SplinePathFollower>();
        follower.Spline = track;
        follower.Speed = 11f;
        follower.EndMode = SplineEndMode.Loop;

        var laser = tower.AddComponent<LineRenderer>();
        laser.StartWidth = 0.25f; laser.EndWidth = 0.05f;
        laser.StartColor = Color.Hex("#FF5A4A"); laser.EndColor = Color.Hex("#FF5A4A").WithAlpha(0.1f);
        laser.Blend = BlendStyle.Additive;
        // Goes on the same object as the laser's LineRenderer, because AimLine looks for it there.
        tower.AddComponent<AimLine>().Target = drone.Transform;

        Splash(root.Transform, Island + new Vector3(-2, 0.2f, -38));

        var overview = new GameObject("Overview").AddComponent<VirtualCamera>();
        overview.Transform.Position = Island + new Vector3(-8, 21, -58);
        var focus = root.CreateChild("Focus");
        focus.Transform.Position = Island + new Vector3(0, 0, 6);
        overview.LookAt = focus.Transform;
        overview.Lens.FieldOfView = 55f;
        overview.Priority = 10;

        var chase = new GameObject("Chase").AddComponent<VirtualCamera>();
        // Looks north and a little down; the framing keeps the drone in the middle from behind that view.
        chase.Transform.EulerAngles = new Vector3(16, 0, 0);
        chase.Follow = drone.Transform;
        chase.Lens.FieldOfView = 62f;
        chase.Priority = 20;
        var body = chase.GameObject.AddComponent<FramingBody>();
        body.CameraDistance = 20f;
        body.TrackedObjectOffset = new Vector3(0, 2, 0);
        body.Damping = new Vector3(0.6f, 0.6f, 0.8f);
        var noise = chase.GameObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0.6f;
        // The chase camera outranks the overview, 20 against 10, so it starts disabled to let the
        // overview open the scene. CameraDirector enables it later.
        chase.Enabled = false;

        // The order matters: the first entry is the fallback that CameraDirector leaves enabled,
        // so it needs the lowest priority.
        root.AddComponent<CameraDirector>().Cameras = new[] { overview, chase };
    }

    /// <summary>
    /// One set of materials per build, used by all the helpers. A change to one of them shows on
    /// each part that uses it.
    /// </summary>
    sealed class Shared
    {
        public readonly Material Trunk = new(Color.Hex("#7A5436"));
        public readonly Material Leaves = new(Color.Hex("#3F8F4C"));
        public readonly Material Leaves2 = new(Color.Hex("#5DAA4E"));
        public readonly Material Wall = new(Color.Hex("#E9DCC4"));
        public readonly Material Roof = new(Color.Hex("#C4553F"));
        public readonly Material Target = new(Color.Hex("#E0533C")) { Specular = 0.3f };
        public readonly Material Metal = new(Color.Hex("#8C96A3")) { Specular = 0.5f };
        public readonly Material Drone = new(Color.Hex("#F2B544")) { Specular = 0.4f };
        public readonly Material Lamp = Material.Glow(Color.Hex("#FFE7A0"), 0.9f);
    }

    /// <summary>
    /// Position, scale and angles are relative to the parent, so a whole model moves, turns and
    /// scales with its root. The white given to CreatePrimitive is replaced by the material, and a
    /// null euler leaves the rotation as created.
    /// </summary>
    static MeshRenderer Part(Transform parent, PrimitiveType type, Material m, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var r = MeshRenderer.CreatePrimitive(type, type.ToString(), Color.White, parent);
        r.Material = m;
        r.Transform.LocalPosition = pos;
        r.Transform.LocalScale = scale;
        if (euler is Vector3 e) r.Transform.LocalEulerAngles = e;
        return r;
    }

    static void Tree(Transform parent, Shared s, Vector3 at, float size)
    {
        var go = parent.GameObject.CreateChild("Tree");
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(size);
        Part(go.Transform, PrimitiveType.Cylinder, s.Trunk, new Vector3(0, 0.8f, 0), new Vector3(0.45f, 1.6f, 0.45f));
        // Picks the green by the side of the island: x above 0 gets Leaves, the rest Leaves2. This
        // works on the world position because the island's centre is at x = 0.
        Part(go.Transform, PrimitiveType.Cone, at.X > 0 ? s.Leaves : s.Leaves2, new Vector3(0, 2.9f, 0), new Vector3(2.6f, 3.4f, 2.6f));
        Part(go.Transform, PrimitiveType.Cone, at.X > 0 ? s.Leaves : s.Leaves2, new Vector3(0, 4.3f, 0), new Vector3(1.8f, 2.4f, 1.8f));
    }

    static void Hut(Transform parent, Shared s, Vector3 at)
    {
        var go = parent.GameObject.CreateChild("Hut");
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(0, 20, 0);
        Part(go.Transform, PrimitiveType.Cube, s.Wall, new Vector3(0, 1.4f, 0), new Vector3(4.5f, 2.8f, 3.5f));
        // A gable roof with its ridge along x at height 1.8: two slopes and two triangular ends.
        // The eaves at 2.6 and 2.1 pass the walls' half sizes of 2.25 and 1.75 by 0.35 on each
        // side.
        var roof = new MeshBuilder { Color = Color.White };
        var a = new Vector3(-2.6f, 0, -2.1f); var b = new Vector3(2.6f, 0, -2.1f); var c = new Vector3(2.6f, 0, 2.1f); var d = new Vector3(-2.6f, 0, 2.1f);
        var r0 = new Vector3(-2.6f, 1.8f, 0); var r1 = new Vector3(2.6f, 1.8f, 0);
        roof.Quad(a, r0, r1, b, -Vector3.UnitZ + Vector3.UnitY);
        roof.Quad(d, c, r1, r0, Vector3.UnitZ + Vector3.UnitY);
        roof.Triangle(a, d, r0, -Vector3.UnitX);
        roof.Triangle(b, r1, c, Vector3.UnitX);
        var rr = go.CreateChild("Roof", new Vector3(0, 2.8f, 0)).AddComponent<MeshRenderer>();
        rr.Mesh = roof.ToMesh("Roof");
        rr.Material = s.Roof;
        // The front wall is at z = -1.75, half of its 3.5 depth. Centring the window and the door
        // at -1.76 makes them stand slightly proud, so they do not flicker against the wall.
        Part(go.Transform, PrimitiveType.Cube, s.Lamp, new Vector3(0.8f, 1.2f, -1.76f), new Vector3(0.8f, 0.8f, 0.05f));
        Part(go.Transform, PrimitiveType.Cube, s.Trunk, new Vector3(-0.9f, 0.9f, -1.76f), new Vector3(0.9f, 1.8f, 0.05f));

        var fire = go.CreateChild("Fire", new Vector3(1.6f, 4.6f, 0.8f));
        fire.Transform.LocalEulerAngles = new Vector3(-90, 0, 0); // forward points up
        // The chimney's top is at 3.8 + 0.9 = 4.7, so the fire at 4.6 starts just inside it.
        Part(go.Transform, PrimitiveType.Cylinder, s.Metal, new Vector3(1.6f, 3.8f, 0.8f), new Vector3(0.6f, 1.8f, 0.6f));
        var flame = Emitter(fire, 45f, new FloatRange(0.45f, 0.8f), new FloatRange(1.2f, 2.4f), new FloatRange(0.7f, 1.2f), 14f, Color.Hex("#FFB347"));
        flame.ShapeRadius = 0.2f;
        flame.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.5f, Color.Hex("#FF7A3D")), (1f, new Color(0.6f, 0.1f, 0.05f, 0f)));
        flame.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.3f);
        flame.Blend = BlendStyle.Additive;

        // A child of the turned fire object, so its offset of 1 along local z puts it above the
        // flame and its cone points up as well.
        var smoke = Emitter(fire.CreateChild("Smoke", new Vector3(0, 0, 1.0f)), 9f, new FloatRange(2.4f, 3.4f), new FloatRange(1.4f, 2.2f), new FloatRange(1.0f, 1.5f), 12f, Color.Hex("#6E6A66"));
        smoke.GravityModifier = -0.03f;
        smoke.ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.15f, Color.White.WithAlpha(0.75f)), (1f, Color.White.WithAlpha(0f)));
        smoke.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 3.2f);
        // Start the smoke already drifting, so the first frames are not empty.
        smoke.Simulate(3f, false);
        smoke.AutoUpdate = true;
        // One second is longer than the longest flame lifetime of 0.8, so the fire is at full
        // strength from the first frame.
        flame.Simulate(1f, false);
        flame.AutoUpdate = true;
    }

    static void Target(Transform parent, Shared s, Vector3 at)
    {
        var go = parent.GameObject.CreateChild("Target");
        go.Transform.Position = at;
        Part(go.Transform, PrimitiveType.Cube, s.Target, new Vector3(0, 1.1f, 0), new Vector3(3f, 1.4f, 4.5f));
        Part(go.Transform, PrimitiveType.Cylinder, s.Metal, new Vector3(0, 2.1f, 0.4f), new Vector3(1.6f, 0.7f, 1.6f));
        // The quarter turn about x lays the cylinder along z, as a barrel reaching out from the
        // turret.
        Part(go.Transform, PrimitiveType.Cylinder, s.Metal, new Vector3(0, 2.3f, -1.6f), new Vector3(0.25f, 2.6f, 0.25f), new Vector3(90, 0, 0));
        var marker = go.CreateChild("Marker", new Vector3(0, 5.2f, 0)).AddComponent<Billboard>();
        marker.Size = new Vector2(1.1f, 1.1f);
        marker.Color = Color.Hex("#FF4D3D").WithAlpha(0.9f);
        // Bobs between 5.2 and 6 without end; with Yoyo a full cycle takes 1.6 seconds.
        marker.Transform.TweenLocalPosition(new Vector3(0, 6f, 0), 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    static GameObject Tower(Transform parent, Shared s, Vector3 at)
    {
        var go = parent.GameObject.CreateChild("Tower");
        go.Transform.Position = at;
        Part(go.Transform, PrimitiveType.Cylinder, s.Wall, new Vector3(0, 3.5f, 0), new Vector3(2.2f, 7f, 2.2f));
        Part(go.Transform, PrimitiveType.Cone, s.Roof, new Vector3(0, 8.2f, 0), new Vector3(3f, 2.4f, 3f));
        Part(go.Transform, PrimitiveType.Sphere, s.Lamp, new Vector3(0, 9.6f, 0), new Vector3(0.6f));
        var top = go.CreateChild("Top", new Vector3(0, 9.6f, 0));
        // Returns the point at the lamp, not the tower's root, so a line attached to it starts
        // from the top.
        return top;
    }

    static GameObject Drone(Transform parent, Shared s)
    {
        var go = parent.GameObject.CreateChild("Drone");
        // Turned to lie along z, the drone's forward axis; the exhaust below is turned half round
        // to blow backwards.
        Part(go.Transform, PrimitiveType.Capsule, s.Drone, Vector3.Zero, new Vector3(1.6f, 4.2f, 1.6f), new Vector3(90, 0, 0));
        Part(go.Transform, PrimitiveType.Cube, s.Metal, new Vector3(0, 0, -0.2f), new Vector3(6f, 0.15f, 1.2f));
        Part(go.Transform, PrimitiveType.Cube, s.Metal, new Vector3(0, 0.6f, -1.8f), new Vector3(0.15f, 1.2f, 0.8f));
        var shadow = go.AddComponent<BlobShadow>();
        shadow.Size = 5f;
        shadow.FadeHeight = 26f;
        var trail = go.CreateChild("Exhaust", new Vector3(0, 0, -2.2f));
        trail.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var ps = Emitter(trail, 30f, new FloatRange(0.6f, 1.0f), new FloatRange(0.5f, 1.2f), new FloatRange(0.5f, 0.8f), 8f, Color.Hex("#BFD9FF"));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 1.8f);
        ps.Blend = BlendStyle.Additive;
        return go;
    }

    static void Splash(Transform parent, Vector3 at)
    {
        var go = parent.GameObject.CreateChild("Splash");
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(-90, 0, 0);
        // The rate of 0 leaves emission to the two bursts, 60 particles at once and 25 more after
        // 0.15 seconds.
        var ps = Emitter(go, 0f, new FloatRange(1.0f, 1.6f), new FloatRange(6f, 11f), new FloatRange(0.4f, 0.8f), 22f, Color.Hex("#EAF6FF"));
        ps.Duration = 1.4f;
        ps.Bursts.Add(new ParticleBurst(0f, 60));
        ps.Bursts.Add(new ParticleBurst(0.15f, 25));
        ps.ShapeRadius = 0.6f;
        ps.GravityModifier = 1f;
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.Shape = BillboardShape.Circle;
        // Opens the scene in mid-splash: after one second the particles of both bursts are still
        // within their shortest lifetime.
        ps.Simulate(1.0f, false);
        ps.AutoUpdate = true;
    }

    /// <summary>A particle system on <paramref name="go"/> emitting <paramref name="rate"/> a second in a cone of <paramref name="cone"/> degrees.</summary>
    static ParticleSystem Emitter(GameObject go, float rate, FloatRange lifetime, FloatRange speed, FloatRange size, float cone, Color colour)
    {
        // Sets only what the emitters have in common; callers add colour and size over lifetime,
        // blending, gravity and any warm-up.
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.ConeAngle = cone;
        ps.StartColor = colour;
        return ps;
    }

    /// <summary>Terrain height of the demo island at (x, z) from its centre.</summary>
    static float TerrainHeight(float x, float z, float size, float peak)
    {
        // Distance from the centre, scaled so that 1 is the shore's outer limit. The 1.4 squeezes
        // the island along z: with size 110, r reaches 1 at x = 49.5 but at about z = 41.8.
        float r = MathF.Sqrt(x * x + z * z * 1.4f) / (size * 0.45f);
        // Full height out to r = 0.25, then a smooth drop to 0 at r = 1.
        float fall = 1f - Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.25f, 1f, r));
        // Stays between 0.3 and 1, so the waves vary the ground without lifting it above peak or
        // turning it over.
        float bumps = 0.65f + 0.2f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + 0.15f * MathF.Sin(x * 0.07f + z * 0.11f);
        // Sinks the land so that its rim ends under the water at 0. With peak 7 the centre comes
        // to 7 * 1 * 0.65 - 1.6 = 2.95, and no point exceeds 5.4.
        return peak * fall * bumps - 1.6f;
    }

    /// <summary>A flat-shaded island: one colour a face by its height (sand, grass, rock).</summary>
    static Mesh BuildTerrain(float size, int cells, float peak)
    {
        var b = new MeshBuilder();
        var deep = Color.Hex("#2C7DAE"); var sand = Color.Hex("#E6D49C"); var grass = Color.Hex("#7DBA5B"); var dark = Color.Hex("#5E9E4A"); var rock = Color.Hex("#A29C90");
        float step = size / cells;
        var rng = new Random(5);
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                float x0 = -size / 2 + i * step, z0 = -size / 2 + j * step;
                // Vertices are relative to the island's centre; the terrain object's position
                // moves them into the world.
                Vector3 P(float x, float z) => new(x, TerrainHeight(x, z, size, peak), z);
                var p00 = P(x0, z0); var p10 = P(x0 + step, z0); var p11 = P(x0 + step, z0 + step); var p01 = P(x0, z0 + step);
                // Splits the cell along the p00 to p11 diagonal, with both triangles wound the
                // same way so that they face up.
                foreach (var (a, c, d) in new[] { (p00, p01, p11), (p00, p11, p10) })
                {
                    float h = (a.Y + c.Y + d.Y) / 3f;
                    // The sea floor takes the water's colour so the terrain's edge does not show through it.
                    var col = h < -0.9f ? deep : h < 0.5f ? sand : h < 2.6f ? grass : h < 4.4f ? dark : rock;
                    // Varies each face's brightness from 0.94 to 1.04 so that flat areas still
                    // show their facets; the seed keeps the pattern the same on each run.
                    float jitter = 0.94f + (float)rng.NextDouble() * 0.1f;
                    b.Color = new Color(col.R * jitter, col.G * jitter, col.B * jitter);
                    b.Triangle(a, c, d, Vector3.UnitY);
                }
            }
        return b.ToMesh("Island");
    }
}

/// <summary>Keeps a line from its object to a target.</summary>
internal sealed class AimLine : Behaviour
{
    public Transform? Target;
    LineRenderer? m_Line;

    protected override void Start() => m_Line = GetComponent<LineRenderer>();

    /// <summary>
    /// Done late in the frame, so that movement made in Update is already in both ends. Without a
    /// line or a live target it does nothing, and the line keeps its last points.
    /// </summary>
    protected override void LateUpdate()
    {
        if (m_Line == null || !Target.Alive()) return;
        m_Line.SetPosition(0, Transform.Position);
        m_Line.SetPosition(1, Target!.Position);
    }
}

/// <summary>Switches between the demo's virtual cameras now and then, so the brain blends.</summary>
internal sealed class CameraDirector : Behaviour
{
    /// <summary>
    /// Set by the builder before the cycle starts. It needs at least one entry, because the cycle
    /// wraps its index by the array's length.
    /// </summary>
    public VirtualCamera[] Cameras = Array.Empty<VirtualCamera>();

    protected override void Start() => StartCoroutine(Cycle());

    /// <summary>
    /// With two cameras: 3.4 seconds of overview, then chase and overview in turn for 5 seconds
    /// each. The waits include the brain's 1.5 second blend.
    /// </summary>
    IEnumerator Cycle()
    {
        yield return new WaitForSeconds(3.4f);
        int i = 1;
        while (true)
        {
            // Starts at 1, so camera 0 is left enabled. When i is 0 the others are all off and the
            // view falls back to it; otherwise the one enabled camera wins by its higher priority.
            for (int k = 1; k < Cameras.Length; k++) Cameras[k].Enabled = k == i;
            yield return new WaitForSeconds(5f);
            i = (i + 1) % Cameras.Length;
        }
    }
}
