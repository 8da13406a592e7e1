using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Builds a checked level file into one object tree: terrain, launcher, placed objects and cameras.
/// The whole tree is made before any creation call runs, and a builder that fails takes the partial
/// tree with it, so a level is never half-spawned.
/// </summary>
public static class LevelBuilder
{
    public const string TerrainName = "Terrain";
    public const string ObjectsName = "Objects";
    public const string CamerasName = "Cameras";
    public const string MenuCameraName = "MainMenuCamera";
    public const string GameplayCameraName = "GameplayCamera";
    public const string GameplayTargetName = "GameplayTarget";
    public const string TutorialCameraPrefix = "TutorialCamera";

    public static GameObject Build(LevelFile level, Transform? parent = null)
    {
        GameObject? root = null;
        try
        {
            using (Runtime.Current?.Batch())
            {
                root = new GameObject("Level " + level.Title);
                if (parent != null) root.Transform.SetParent(parent, false);
                var bounds = BuildTerrain(level.Terrain, level.Weapon.Position.X, root);
                var weapon = LauncherTemplate.Build(level.Weapon, root, level.Lock, spareRockets: level.Ammo - 1);

                var objects = root.CreateChild(ObjectsName).Transform;
                var targets = new List<Enemy?>();
                var built = new Dictionary<string, (PlacedObject, GameObject)>(StringComparer.Ordinal);
                var byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);
                foreach (var o in level.Objects)
                {
                    var go = o.Template.Build(o.Params);
                    byName[o.Name] = go;
                    go.Name = o.Name;
                    go.Transform.SetParent(objects, false);
                    go.Transform.LocalPosition = o.Position;
                    go.Transform.LocalRotation = Mathf.Euler(o.Rotation);
                    go.Transform.LocalScale = new Vector3(o.Scale);
                    built[o.Name] = (o, go);
                    if (o.IsTarget) targets.Add(go.GetComponent<Enemy>());
                    // The cast lock shows itself on an arrow above every enemy it may lock.
                    if (level.Lock == RocketLock.Cast && go.GetComponent<Enemy>() is Enemy { IsFriend: false } enemy) enemy.AddArrow();
                }
                // Units are wired once all are built: their add-ons name each other.
                var wiring = new UnitWiring(root, objects, weapon, built);
                foreach (var o in level.Objects) if (o.IsUnit) wiring.Wire(o, built[o.Name].Item2);

                var controller = root.AddComponent<Level>();
                controller.m_Weapon = weapon;
                controller.m_Targets.AddRange(targets);
                BuildCameras(level, root, weapon, controller.m_Cameras, bounds);
                root.AddComponent<BorderWarning>().m_Bounds = bounds;
                AttachBehaviours(level, new LevelBuildContext(root, controller, byName));
            }
            return root;
        }
        catch
        {
            if (root != null) SceneObject.DestroyImmediate(root);
            throw;
        }
    }

    /// <summary>The file's behaviours on their objects, then the level's own; the level starts its scripted ones in file order.</summary>
    static void AttachBehaviours(LevelFile level, LevelBuildContext ctx)
    {
        foreach (var o in level.Objects)
            foreach (var b in o.Behaviours) b.Attach(ctx.Named(o.Name), ctx);
        foreach (var b in level.Behaviours) b.Attach(ctx.Root, ctx);
        ctx.Level.m_LevelBehaviours = ctx.LevelBehaviours.ToArray();
    }

    static void BuildCameras(LevelFile level, GameObject root, Weapon weapon, Level.CamerasData data, LevelBounds bounds)
    {
        var cams = root.CreateChild(CamerasName);
        var menu = cams.CreateChild(MenuCameraName);
        Place(menu.Transform, level.MenuCamera);
        data.MainMenu = LevelCameras.Fixed(menu, LevelCameras.MenuPriority, level.MenuCamera.Fov);
        data.Weapon = weapon.Transform.Find(LauncherTemplate.WeaponCameraName)!.GetComponent<VirtualCamera>();

        var (chase, target) = LevelCameras.Chase(cams.CreateChild(GameplayCameraName), cams.CreateChild(GameplayTargetName), bounds);
        data.Gameplay.Camera = chase;
        data.Gameplay.Target = target;

        var tutorials = new Level.TutorialCameraData[level.Tutorials.Count];
        for (int i = 0; i < tutorials.Length; i++)
        {
            var shot = level.Tutorials[i];
            var closeUp = cams.CreateChild(TutorialCameraPrefix + i);
            Place(closeUp.Transform, shot.Shot);
            tutorials[i] = new Level.TutorialCameraData
            {
                Camera = LevelCameras.Fixed(closeUp, LevelCameras.TutorialPriority, shot.Shot.Fov),
                Text = shot.Text,
            };
        }
        data.TutorialCameraDataList = tutorials;
    }

    static void Place(Transform camera, CameraShot shot)
    {
        camera.Position = shot.Position;
        camera.Rotation = Mathf.LookRotation(shot.LookAt - shot.Position);
    }

    /// <summary>How far the field reaches behind the launcher.</summary>
    public const float FieldBehindLauncher = 12f;

    /// <summary>
    /// The field in tiles of slightly different greens, a patchwork that shows distance and speed. The
    /// columns are laid out round the launcher so none of their edges runs straight up the middle of its
    /// view; neighbouring tiles share their corners exactly, so no crack shows between them.
    /// </summary>
    static MeshBuilder Field(Vector2 size, Color colour, Vector3 centre, float launcherX)
    {
        const float tile = 8f;
        var mesh = new MeshBuilder();
        float x0 = centre.X - size.X * 0.5f, z0 = centre.Z - size.Y * 0.5f;
        var xs = TileEdges(x0, x0 + size.X, tile, launcherX);
        var zs = TileEdges(z0, z0 + size.Y, tile, null);
        var rnd = new Random(3);
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                mesh.Paint(Palette.Shade(colour, 0.94f + (float)rnd.NextDouble() * 0.1f)).Quad(
                    new Vector3(xs[i], 0f, zs[j]), new Vector3(xs[i + 1], 0f, zs[j]),
                    new Vector3(xs[i + 1], 0f, zs[j + 1]), new Vector3(xs[i], 0f, zs[j + 1]), Vector3.UnitY);
            }
        // The sides, so the edge seen beyond the hills is solid.
        mesh.Paint(Palette.Shade(colour, 0.6f)).Box(centre - new Vector3(0, 0.55f, 0), new Vector3(size.X, 1f, size.Y));
        return mesh;
    }

    /// <summary>
    /// Edges of tiles about <paramref name="tile"/> wide from <paramref name="min"/> to <paramref name="max"/>;
    /// with <paramref name="middle"/> the tiles are centred on it, so it falls inside a tile and not on an edge.
    /// </summary>
    internal static List<float> TileEdges(float min, float max, float tile, float? middle)
    {
        var edges = new List<float> { min };
        float origin = middle is float m ? m - tile * 0.5f : min;
        int first = (int)MathF.Floor((min - origin) / tile) + 1;
        for (int k = first; origin + k * tile < max; k++)
        {
            float edge = origin + k * tile;
            // Slivers at the borders join their neighbour.
            if (edge - min < tile * 0.35f || max - edge < tile * 0.35f) continue;
            edges.Add(edge);
        }
        edges.Add(max);
        return edges;
    }

    /// <summary>
    /// The land: a flat field the size of the level, and a ring of low hills beyond it so the horizon never
    /// shows an edge. The hills are solid where they show, so a rocket steered into one bursts on its face.
    /// </summary>
    static LevelBounds BuildTerrain(TerrainDefinition terrain, float launcherX, GameObject parent)
    {
        var land = parent.CreateChild(TerrainName);
        var size = terrain.Size;
        var centre = new Vector3(0, 0, size.Y * 0.5f - FieldBehindLauncher);
        var ground = land.CreateChild("Field");
        ground.Tag = SceneryTemplates.GroundTag;
        // The terrain's meshes depend on its size, colour and the launcher's place only: a level played
        // again (or another of the same make) shares them.
        ModelView.Show(ground, $"field|{size}|{terrain.Colour}|{launcherX}", () => Field(size, terrain.Colour, centre, launcherX));
        // The solid ground reaches under the hills, so a rocket that leaves the field still lands on something.
        var outer = new Vector2(size.X, size.Y) + new Vector2(2f * HillsBeyondField + 40f);
        TemplateParts.AddBox(ground, centre - new Vector3(0, 0.5f, 0), new Vector3(outer.X, 1f, outer.Y), trigger: false);

        var edges = new LevelBounds(centre, size, CeilingHeight);
        var hillsObject = land.CreateChild(HillsName);
        var far = Palette.Shade(terrain.Colour, 0.82f);
        var rnd = new Random(7);
        float rx = size.X * 0.5f + HillsBeyondField, rz = size.Y * 0.5f + HillsBeyondField;
        Span<(Vector3 At, float Radius, float Height, float Shade)> ring = stackalloc (Vector3, float, float, float)[28];
        for (int i = 0; i < ring.Length; i++)
        {
            float angle = i * MathF.Tau / 28f;
            var at = centre + new Vector3(MathF.Sin(angle) * rx, -1f, MathF.Cos(angle) * rz);
            float radius = 14f + (float)rnd.NextDouble() * 10f;
            float height = 5f + (float)rnd.NextDouble() * 7f;
            ring[i] = (at, radius, height, 0.9f + (float)rnd.NextDouble() * 0.2f);
            // Behind the field's near edge stand the launcher and its cameras, and no rocket goes there.
            if (at.Z >= centre.Z - size.Y * 0.5f) HillShape(hillsObject, i, at, radius, height, centre, edges.Edges);
        }
        var hillsOf = ring.ToArray();
        ModelView.Show(hillsObject, $"hills|{size}|{terrain.Colour}", () =>
        {
            var hills = new MeshBuilder();
            for (int i = 0; i < hillsOf.Length; i++)
            {
                var h = hillsOf[i];
                hills.Paint(Palette.Shade(far, h.Shade)).Blob(h.At, new Vector3(h.Radius, h.Height, h.Radius), i, 0.15f);
            }
            // A meadow under the hills, a shade darker than the field.
            hills.Paint(Palette.Shade(terrain.Colour, 0.88f)).Box(centre - new Vector3(0, 0.56f, 0), new Vector3(outer.X, 1f, outer.Y));
            return hills;
        });
        BuildBounds(land, centre, new Vector2(rx, rz), edges.Edges);
        return edges;
    }

    public const string HillsName = "Hills";

    /// <summary>
    /// A hill's solid shape: three stacked boxes facing the field, each as wide as the hill is at the
    /// middle of its slice of height, so the rocket meets the hill about where its face is drawn.
    /// </summary>
    static void HillShape(GameObject hills, int index, Vector3 at, float radius, float height, Vector3 fieldCentre, HashSet<Collider> edges)
    {
        var shape = hills.CreateChild("Hill" + index, at);
        shape.Tag = SceneryTemplates.GroundTag;
        var towardField = new Vector3(fieldCentre.X - at.X, 0f, fieldCentre.Z - at.Z);
        shape.Transform.Rotation = Mathf.LookRotation(towardField);
        ReadOnlySpan<float> slices = stackalloc[] { 0f, 0.45f, 0.75f, 0.95f };
        for (int s = 0; s + 1 < slices.Length; s++)
        {
            float y0 = slices[s] * height, y1 = slices[s + 1] * height, mid = (slices[s] + slices[s + 1]) * 0.5f;
            float half = radius * MathF.Sqrt(1f - mid * mid);
            edges.Add(TemplateParts.AddBox(shape, new Vector3(0f, (y0 + y1) * 0.5f, 0f), new Vector3(2f * half, y1 - y0, 2f * half), trigger: false));
        }
    }

    /// <summary>How far beyond the field's edge the ring of hills stands.</summary>
    public const float HillsBeyondField = 18f;
    /// <summary>Height of the invisible ceiling a rocket steered into the sky explodes on.</summary>
    public const float CeilingHeight = 45f;
    public const string BoundsName = "Bounds";

    /// <summary>
    /// Invisible walls at the hills and a ceiling, tagged as ground: a rocket steered out of the level
    /// explodes there instead of flying on for ever with the next rocket never readied.
    /// </summary>
    static void BuildBounds(GameObject terrain, Vector3 centre, Vector2 radius, HashSet<Collider> edges)
    {
        var bounds = terrain.CreateChild(BoundsName);
        const float thick = 4f;
        float height = CeilingHeight;
        (string Name, Vector3 Centre, Vector3 Size)[] walls =
        {
            ("Left", centre + new Vector3(-radius.X, height * 0.5f, 0), new Vector3(thick, height, radius.Y * 2f)),
            ("Right", centre + new Vector3(radius.X, height * 0.5f, 0), new Vector3(thick, height, radius.Y * 2f)),
            ("Far", centre + new Vector3(0, height * 0.5f, radius.Y), new Vector3(radius.X * 2f, height, thick)),
            ("Near", centre + new Vector3(0, height * 0.5f, -radius.Y), new Vector3(radius.X * 2f, height, thick)),
            ("Ceiling", centre + new Vector3(0, height, 0), new Vector3(radius.X * 2f, thick, radius.Y * 2f)),
        };
        foreach (var side in walls)
        {
            var wall = bounds.CreateChild(side.Name);
            wall.Tag = SceneryTemplates.GroundTag;
            edges.Add(TemplateParts.AddBox(wall, side.Centre, side.Size, trigger: false));
        }
    }
}
