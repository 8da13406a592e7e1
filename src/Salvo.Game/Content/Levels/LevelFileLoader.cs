using System.Numerics;
using System.Text.Json;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Reads level files strictly: unknown keys, wrong types, values out of range and names that point at
/// nothing are refused with the file and the JSON path. A level is either fully read or not at all.
/// </summary>
public static class LevelFileLoader
{
    /// <summary>Level files are small; anything bigger is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    public const float MaxCoordinate = 1000f;
    public const int MaxObjects = 500;

    static readonly JsonDocumentOptions s_JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 16,
    };

    /// <summary>
    /// Loads <paramref name="name"/> (for example "levels/level1.json") from the content folder.
    /// The path must stay inside the content's levels folder, so a configuration cannot point the game
    /// at other files.
    /// </summary>
    public static LevelFile Load(string contentRoot, string name)
    {
        var full = ResolveInsideLevels(contentRoot, name);
        if (!System.IO.File.Exists(full)) throw new LevelFileException(name, "$", "file not found");
        var info = new FileInfo(full);
        if (info.Length > MaxFileBytes) throw new LevelFileException(name, "$", $"file is larger than {MaxFileBytes} bytes");
        return Parse(System.IO.File.ReadAllText(full), name);
    }

    /// <summary>A relative "levels/NAME.json" path that cannot climb out of the levels folder.</summary>
    public static bool IsLevelPath(string name) =>
        name.StartsWith("levels/", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal)
        && !name.Contains('\\') && !Path.IsPathRooted(name) && !name.Split('/').Any(p => p is ".." or "." or "");

    static string ResolveInsideLevels(string contentRoot, string name)
    {
        var levels = Path.GetFullPath(Path.Combine(contentRoot, "levels")) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(contentRoot, name));
        if (!IsLevelPath(name) || !full.StartsWith(levels, StringComparison.Ordinal))
            throw new LevelFileException(name, "$", "a level file must be a .json file inside the content's levels folder");
        return full;
    }

    public static LevelFile Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_JsonOptions); }
        catch (JsonException e)
        {
            throw new LevelFileException(file, "$", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1})");
        }
        using (doc) return Read(new JsonNode(file, doc.RootElement, "$"));
    }

    static LevelFile Read(JsonNode root)
    {
        var r = root.Keys("name", "timeOfDay", "ammo", "timer", "health", "terrain", "weapon", "cameras", "tracks", "objects");
        var context = new LevelReadContext();

        var title = r.Optional("name")?.Text(60) ?? Path.GetFileNameWithoutExtension(root.File);
        var timeOfDay = r.Required("timeOfDay").OneOf(TimesOfDayPresets.Names, "time of day");
        int ammo = r.Required("ammo").Integer(1, 20);
        float timer = r.Optional("timer")?.Number(0, 600) ?? 0f;
        float health = r.Optional("health")?.Number(0, 100000) ?? 0f;
        var terrain = ReadTerrain(r.Required("terrain"));
        var weapon = ReadWeapon(r.Required("weapon"));

        var tracks = new List<TrackDefinition>();
        if (r.Optional("tracks") is JsonNode tn)
            foreach (var t in tn.Items(0, 32))
            {
                var track = ReadTrack(t, context);
                tracks.Add(track);
                context.AddTrack(track);
            }

        var objects = new List<PlacedObject>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in r.Required("objects").Items(1, MaxObjects))
        {
            var placed = ReadObject(o, context, objects.Count);
            if (!names.Add(placed.Name)) throw o.Error($"another object is already named '{placed.Name}'");
            objects.Add(placed);
        }
        if (!objects.Any(o => o.IsTarget)) throw r.Required("objects").Error("a level needs at least one target (an enemy with \"target\" true)");

        var menuDefault = DefaultMenuShot(weapon);
        CameraShot menu = menuDefault;
        var tutorials = new List<TutorialShot>();
        if (r.Optional("cameras") is JsonNode cn)
        {
            var c = cn.Keys("menu", "tutorial");
            if (c.Optional("menu") is JsonNode m) menu = ReadShot(m, objects, menuDefault.Fov);
            if (c.Optional("tutorial") is JsonNode tl)
                foreach (var t in tl.Items(1, 8))
                {
                    var tr = t.Keys("position", "lookAt", "fov", "text");
                    var text = tr.Required("text").Text(120);
                    tutorials.Add(new TutorialShot(ReadShot(t, objects, 50f, "text"), text));
                }
        }

        return new LevelFile(root.File, title, timeOfDay, ammo, timer, health, terrain, weapon, menu, tutorials, tracks, objects);
    }

    static TerrainDefinition ReadTerrain(JsonNode n)
    {
        var r = n.Keys("size", "color");
        var size = r.Required("size").Vec2(20, 2 * MaxCoordinate);
        var colour = r.Optional("color")?.Colour() ?? Color.Hex("#7DB04B");
        return new TerrainDefinition(size, colour);
    }

    static WeaponPlacement ReadWeapon(JsonNode n)
    {
        var r = n.Keys("position", "yaw", "cameraOffset", "cameraPitch", "cameraFov");
        var pos = r.Required("position").Vec3(-MaxCoordinate, MaxCoordinate);
        float yaw = r.Optional("yaw")?.Number(-360, 360) ?? 0f;
        var offset = r.Optional("cameraOffset")?.Vec3(-20, 20) ?? new Vector3(0f, 4.4f, -7.5f);
        float pitch = r.Optional("cameraPitch")?.Number(-30, 60) ?? 11f;
        float fov = r.Optional("cameraFov")?.Number(20, 100) ?? 50f;
        return new WeaponPlacement(pos, yaw, offset, pitch, fov);
    }

    /// <summary>High behind the launcher, so the menu shows the whole field before play.</summary>
    static CameraShot DefaultMenuShot(WeaponPlacement w)
    {
        var rot = Mathf.Euler(0f, w.Yaw, 0f);
        var pos = w.Position + Vector3.Transform(new Vector3(0f, 9f, -14f), rot);
        var look = w.Position + Vector3.Transform(new Vector3(0f, 0f, 30f), rot);
        return new CameraShot(pos, look, 50f);
    }

    static TrackDefinition ReadTrack(JsonNode n, LevelReadContext context)
    {
        var r = n.Keys("name", "points", "closed");
        var nameNode = r.Required("name");
        var name = nameNode.Name();
        if (context.HasTrack(name)) throw nameNode.Error($"another track is already named '{name}'");
        var points = r.Required("points").Items(2, 64).Select(p => p.Vec3(-MaxCoordinate, MaxCoordinate)).ToArray();
        bool closed = r.Optional("closed")?.Boolean() ?? false;
        return new TrackDefinition(name, points, closed);
    }

    static PlacedObject ReadObject(JsonNode n, LevelReadContext context, int index)
    {
        var r = n.Keys("template", "name", "position", "rotation", "scale", "target", "params");
        var tn = r.Required("template");
        var templateName = tn.Text(64);
        var template = PlaceableTemplates.Find(templateName) ?? throw tn.Error($"unknown template '{templateName}'");
        var name = r.Optional("name")?.Name() ?? $"{template.Name}{index + 1}";
        var position = r.Required("position").Vec3(-MaxCoordinate, MaxCoordinate);
        var rotation = r.Optional("rotation")?.Vec3(-360, 360) ?? Vector3.Zero;
        float scale = r.Optional("scale")?.Number(0.1f, 20f) ?? 1f;

        bool isTarget = template.Kind == TemplateKind.Enemy;
        if (r.Optional("target") is JsonNode t)
        {
            if (template.Kind != TemplateKind.Enemy)
                throw t.Error($"only enemies can be targets; '{template.Name}' is {KindName(template.Kind)}");
            isTarget = t.Boolean();
        }

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (r.Optional("params") is JsonNode pn)
        {
            var known = template.Params.Select(p => p.Name).ToArray();
            foreach (var (key, value) in pn.Keys(known).All())
                values[key] = template.FindParam(key)!.Read(value, context);
        }
        foreach (var p in template.Params)
        {
            if (values.ContainsKey(p.Name)) continue;
            if (p.Default == null) throw (r.Optional("params") ?? n).Error($"template '{template.Name}' needs the parameter '{p.Name}'");
            values[p.Name] = p.Default;
        }
        return new PlacedObject(name, template, position, rotation, scale, isTarget, new TemplateParams(values));
    }

    static string KindName(TemplateKind k) => k switch
    {
        TemplateKind.Friend => "a friend",
        TemplateKind.Ground => "ground",
        TemplateKind.Water => "water",
        _ => "scenery",
    };

    /// <summary>A camera shot; its look-at is a point or the name of an object placed in the level.</summary>
    static CameraShot ReadShot(JsonNode n, IReadOnlyList<PlacedObject> objects, float defaultFov, params string[] extraKeys)
    {
        var r = n.Keys(new[] { "position", "lookAt", "fov" }.Concat(extraKeys).ToArray());
        var pos = r.Required("position").Vec3(-MaxCoordinate, MaxCoordinate);
        var ln = r.Required("lookAt");
        Vector3 look;
        if (ln.Kind == JsonValueKind.String)
        {
            var name = ln.Name();
            var o = objects.FirstOrDefault(x => x.Name == name) ?? throw ln.Error($"no object is named '{name}'");
            look = o.Position + new Vector3(0f, 1f, 0f) * o.Scale;
        }
        else look = ln.Vec3(-MaxCoordinate, MaxCoordinate);
        if (Vector3.DistanceSquared(pos, look) < 0.01f) throw ln.Error("the camera looks at the point it stands on");
        float fov = r.Optional("fov")?.Number(20, 100) ?? defaultFov;
        return new CameraShot(pos, look, fov);
    }
}
