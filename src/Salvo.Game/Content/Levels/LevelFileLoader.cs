/*
 * Turns the JSON text of a level into the LevelFile that LevelBuilder builds from. Load, for the
 * configured list, and LoadFile, for a path the player gives, both go through ReadText and Parse,
 * and Parse hands the root node to Read. Read depends on its order: tracks go into a shared
 * LevelReadContext, then objects are read against it, and the camera shots come last because they
 * may look at an object by name. Names that add-ons give are only collected on the way and are
 * checked once the object list is complete. A problem is thrown at the point where it is found, so
 * no partial level is returned.
 */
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

    /// <summary>
    /// Limits each component of a position, track point or camera point, in both directions. A
    /// terrain size may be twice this: the field is centred on X = 0, so a width of 2000 runs from
    /// -1000 to 1000.
    /// </summary>
    public const float MaxCoordinate = 1000f;
    public const int MaxObjects = 500;

    /// <summary>
    /// Nesting deeper than MaxDepth makes the parser throw a JsonException, which Parse reports as
    /// invalid JSON. Comments are allowed in a level file, trailing commas are not.
    /// </summary>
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
        // The path is checked before the file is opened, and messages carry the relative name, not
        // the full path.
        var full = ResolveInsideLevels(contentRoot, name);
        return Parse(ReadText(full, name), name);
    }

    /// <summary>
    /// Loads a level file from any path the player names (the --level-file option); messages name it as
    /// given. Only a configuration's own list is kept inside the content folder.
    /// </summary>
    public static LevelFile LoadFile(string path) => Parse(ReadText(path, path), path);

    /// <summary>
    /// The text of a level file, refused with its name when it is missing, not a regular file (a folder,
    /// a pipe, a device), unreadable or too big for one.
    /// </summary>
    public static string ReadText(string path, string name)
    {
        // Failures to read become the same exception type as bad content, so callers handle one.
        // The path is "$", the root, because no JSON has been read yet.
        try { return PlainFile.ReadAllText(path, MaxFileBytes, "a level file"); }
        catch (PlainFileException e) { throw new LevelFileException(name, "$", e.IsMissing ? "file not found" : e.Message); }
    }

    /// <summary>A relative "levels/NAME.json" path that cannot climb out of the levels folder.</summary>
    public static bool IsLevelPath(string name) =>
        name.StartsWith("levels/", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal)
        && !name.Contains('\\') && !Path.IsPathRooted(name) && !name.Split('/').Any(p => p is ".." or "." or "");

    static string ResolveInsideLevels(string contentRoot, string name)
    {
        // The separator at the end matters: without it the prefix test below would also accept a
        // sibling folder such as "levels2".
        var levels = Path.GetFullPath(Path.Combine(contentRoot, "levels")) + Path.DirectorySeparatorChar;
        // The name already begins with "levels/", so it is joined to the content root. GetFullPath
        // folds any ".." away, so the prefix test sees where the path really leads.
        var full = Path.GetFullPath(Path.Combine(contentRoot, name));
        if (!IsLevelPath(name) || !full.StartsWith(levels, StringComparison.Ordinal))
            throw new LevelFileException(name, "$", "a level file must be a .json file inside the content's levels folder");
        // A link inside the folder may point anywhere; only the levels folder itself is read.
        if (PlainFile.KindOf(full) != FileKind.Missing && !PlainFile.IsInside(levels, full))
            throw new LevelFileException(name, "$", "is a link to a file outside the content's levels folder");
        // A missing file also gets this far, so that ReadText can report it as not found.
        return full;
    }

    /// <summary>
    /// The file argument opens nothing: it names the file in messages, gives the fallback title and
    /// becomes LevelFile.File. LevelContent.Replace compares that with the entry's Template, so an
    /// edited level must be parsed under the same name.
    /// </summary>
    public static LevelFile Parse(string json, string file)
    {
        // Declared outside the try so that only syntax errors are translated; what Read throws
        // passes through unchanged.
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_JsonOptions); }
        catch (JsonException e)
        {
            // The parser counts lines and columns from zero, hence the + 1. The column counts
            // UTF-8 bytes, so it runs ahead of the visible column after a non-ASCII letter.
            throw new LevelFileException(file, "$", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1})");
        }
        // Nodes wrap elements of this document, including those kept for later name errors, so
        // every check that uses a node has to finish inside this block.
        using (doc)
        {
            if (JsonText.FindInvalid(doc.RootElement, out var at, out bool isKey))
            {
                string path = "$";
                // Steps run from the root down: an int is an array index, as in "$[3]", and
                // anything else is cast to a string key.
                foreach (var step in at) path = step is int i ? $"{path}[{i}]" : JsonNode.ChildPath(path, (string)step);
                throw new LevelFileException(file, path, (isKey ? "a key here " : "") + JsonText.InvalidTextProblem);
            }
            return Read(new JsonNode(file, doc.RootElement, "$"));
        }
    }

    static LevelFile Read(JsonNode root)
    {
        // A new top-level setting has to be added to this list as well as read below, or files
        // that use it are refused.
        var keys = root.Keys("name", "timeOfDay", "ammo", "timer", "health", "terrain", "weapon", "cameras", "tracks", "objects", "lock", "behaviours");
        var context = new LevelReadContext();

        // Without a name the title comes from the file: "levels/level1.json" gives "level1".
        var title = keys.Optional("name")?.Text(60) ?? Path.GetFileNameWithoutExtension(root.File);
        var timeOfDay = keys.Required("timeOfDay").OneOf(TimesOfDayPresets.Names, "time of day");
        // At least 1, because LevelBuilder passes Ammo - 1 as the spare rockets, which must not go
        // below zero.
        int ammo = keys.Required("ammo").Integer(1, 20);
        float timer = keys.Optional("timer")?.Number(0, 600) ?? 0f;
        float health = keys.Optional("health")?.Number(0, 100000) ?? 0f;
        var terrain = ReadTerrain(keys.Required("terrain"));
        var weapon = ReadWeapon(keys.Required("weapon"));

        var tracks = new List<TrackDefinition>();
        if (keys.Optional("tracks") is JsonNode trackList)
            foreach (var node in trackList.Items(0, 32))
            {
                // ReadTrack tests for a duplicate name against the context but does not add the
                // track itself, so each track must be added before the next one is read.
                var track = ReadTrack(node, context);
                tracks.Add(track);
                context.AddTrack(track);
            }

        var objects = new List<PlacedObject>();
        // Holds generated names as well as given ones, so an object explicitly named like
        // another's generated name is refused too. Case counts, as in LevelBuilder's dictionaries.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var addOns = new AddOnReader(context);
        var scripting = new ScriptingReader(context, timer);
        foreach (var node in keys.Required("objects").Items(1, MaxObjects))
        {
            // The count so far is the object's zero-based place in the list, which ReadObject uses
            // to make a name.
            var placed = ReadObject(node, context, addOns, scripting, objects.Count);
            if (!names.Add(placed.Name)) throw node.Error($"another object is already named '{placed.Name}'");
            objects.Add(placed);
        }
        // Enemies are targets by default, so this fails when the level has no enemy or each one
        // sets "target" to false.
        if (!objects.Any(o => o.IsTarget)) throw keys.Required("objects").Error("a level needs at least one target (an enemy with \"target\" true)");
        // Waits for the whole list, because an add-on may name an object that stands further down.
        CheckNames(addOns.Refs, objects);
        var levelBehaviours = scripting.ReadLevel(keys.Optional("behaviours"));
        // Runs after both the objects' and the level's own behaviours have been read.
        scripting.CheckNames(objects);

        // Kept apart from menu because its field of view is also the default for a menu shot that
        // gives none.
        var menuDefault = DefaultMenuShot(weapon);
        CameraShot menu = menuDefault;
        var tutorials = new List<TutorialShot>();
        if (keys.Optional("cameras") is JsonNode cameras)
        {
            var cameraKeys = cameras.Keys("menu", "tutorial");
            if (cameraKeys.Optional("menu") is JsonNode menuNode) menu = ReadShot(menuNode, objects, menuDefault.Fov);
            if (cameraKeys.Optional("tutorial") is JsonNode tutorialList)
                foreach (var node in tutorialList.Items(1, 8))
                {
                    // The keys of this node are checked twice, here and in ReadShot, which is why
                    // "text" is passed on as an extra key; otherwise ReadShot would refuse it.
                    var shotKeys = node.Keys("position", "lookAt", "fov", "text");
                    var text = shotKeys.Required("text").Text(120);
                    tutorials.Add(new TutorialShot(ReadShot(node, objects, 50f, "text"), text));
                }
        }

        var rocketLock = ReadLock(keys.Optional("lock"));
        return new LevelFile(root.File, title, timeOfDay, ammo, timer, health, terrain, weapon, menu, tutorials, tracks, objects)
        {
            Lock = rocketLock,
            Behaviours = levelBehaviours,
        };
    }

    /// <summary>
    /// A name added here also needs a case in ReadLock, or it would be accepted and read as Volume.
    /// </summary>
    static readonly string[] s_LockNames = { "volume", "cast" };

    static RocketLock ReadLock(JsonNode? node) =>
        node is JsonNode n && n.OneOf(s_LockNames, "lock") == "cast" ? RocketLock.Cast : RocketLock.Volume;

    static TerrainDefinition ReadTerrain(JsonNode node)
    {
        var keys = node.Keys("size", "color");
        // The second number is the depth along Z. The smallest, 20, puts the field from Z = -12 to
        // 8, because LevelBuilder starts it 12 behind the origin.
        var size = keys.Required("size").Vec2(20, 2 * MaxCoordinate);
        var colour = keys.Optional("color")?.Colour() ?? Color.Hex("#7DB04B");
        return new TerrainDefinition(size, colour);
    }

    static WeaponPlacement ReadWeapon(JsonNode node)
    {
        var keys = node.Keys("position", "yaw", "cameraOffset", "cameraPitch", "cameraFov");
        var pos = keys.Required("position").Vec3(-MaxCoordinate, MaxCoordinate);
        float yaw = keys.Optional("yaw")?.Number(-360, 360) ?? 0f;
        // Each camera value falls back by itself: a file that gives only the offset keeps pitch 11
        // and field of view 50.
        var offset = keys.Optional("cameraOffset")?.Vec3(-20, 20) ?? new Vector3(0f, 4.4f, -7.5f);
        float pitch = keys.Optional("cameraPitch")?.Number(-30, 60) ?? 11f;
        float fov = keys.Optional("cameraFov")?.Number(20, 100) ?? 50f;
        return new WeaponPlacement(pos, yaw, offset, pitch, fov);
    }

    /// <summary>High behind the launcher, so the menu shows the whole field before play.</summary>
    static CameraShot DefaultMenuShot(WeaponPlacement weapon)
    {
        // Both points turn with the launcher's yaw, so the view stays behind it. With yaw 0 at the
        // origin the camera stands at (0, 9, -14) and looks at (0, 0, 30).
        var rot = Mathf.Euler(0f, weapon.Yaw, 0f);
        var pos = weapon.Position + Vector3.Transform(new Vector3(0f, 9f, -14f), rot);
        var look = weapon.Position + Vector3.Transform(new Vector3(0f, 0f, 30f), rot);
        return new CameraShot(pos, look, 50f);
    }

    static TrackDefinition ReadTrack(JsonNode node, LevelReadContext context)
    {
        var keys = node.Keys("name", "points", "closed");
        var nameNode = keys.Required("name");
        var name = nameNode.Name();
        if (context.HasTrack(name)) throw nameNode.Error($"another track is already named '{name}'");
        // ToArray runs the point checks now; a lazy query would touch the document after it is
        // disposed.
        var points = keys.Required("points").Items(2, 64).Select(point => point.Vec3(-MaxCoordinate, MaxCoordinate)).ToArray();
        bool closed = keys.Optional("closed")?.Boolean() ?? false;
        return new TrackDefinition(name, points, closed);
    }

    static PlacedObject ReadObject(JsonNode node, LevelReadContext context, AddOnReader addOnReader, ScriptingReader scripting, int index)
    {
        var keys = node.Keys("template", "name", "position", "rotation", "scale", "target", "params", "addons", "chain", "shatters", "splineSegment", "behaviours");
        var templateNode = keys.Required("template");
        var templateName = templateNode.Text(64);
        // Found first, because the template decides which other keys and parameters the object may
        // have.
        var template = PlaceableTemplates.Find(templateName) ?? throw templateNode.Error($"unknown template '{TextExcerpt.Of(templateName)}'");
        var nameNode = keys.Optional("name");
        // The third object, index 2, gets the template's name followed by 3.
        var name = nameNode?.Name() ?? $"{template.Name}{index + 1}";
        if (name == AimDefinition.PlayerName) throw nameNode!.Value.Error($"'{AimDefinition.PlayerName}' names the launcher; give the object another name");
        var position = keys.Required("position").Vec3(-MaxCoordinate, MaxCoordinate);
        var rotation = keys.Optional("rotation")?.Vec3(-360, 360) ?? Vector3.Zero;
        float scale = keys.Optional("scale")?.Number(0.1f, 20f) ?? 1f;

        bool isTarget = template.Kind == TemplateKind.Enemy;
        if (keys.Optional("target") is JsonNode targetNode)
        {
            // Even "target": false is refused on anything but an enemy.
            if (template.Kind != TemplateKind.Enemy)
                throw targetNode.Error($"only enemies can be targets; '{template.Name}' is {KindName(template.Kind)}");
            isTarget = targetNode.Boolean();
        }

        var parameters = ReadParams(keys.Optional("params"), template, context, node);
        bool isUnit = template.Kind is TemplateKind.Enemy or TemplateKind.Friend;
        // Reports a unit-only key on another kind of object before any of these keys is read.
        foreach (var unitKey in new[] { "addons", "chain", "shatters", "splineSegment" })
            if (!isUnit && keys.Optional(unitKey) is JsonNode notForThis)
                throw notForThis.Error($"only enemies and friends take '{unitKey}'; '{template.Name}' is {KindName(template.Kind)}");

        var definitions = keys.Optional("addons") is JsonNode addOnList ? addOnReader.ReadAddOns(addOnList, name, template) : Array.Empty<AddOnDefinition>();
        // A default chain is worked out from the finished parameters, so ReadParams has to come
        // first. With neither a given nor a default chain the result is null.
        var chain = keys.Optional("chain") is JsonNode chainNode ? AddOnReader.ReadChain(chainNode) : template.Unit.DefaultChain?.Invoke(parameters);
        var shatters = keys.Optional("shatters") is JsonNode shatterNode ? AddOnReader.ReadShatters(shatterNode) : ShatterDefinition.Default;
        TrackDefinition? segment = null;
        if (keys.Optional("splineSegment") is JsonNode segmentNode)
        {
            var trackName = segmentNode.Name();
            segment = context.FindTrack(trackName) ?? throw segmentNode.Error($"unknown track '{trackName}'");
        }
        // Behaviours, unlike the four unit keys, are not limited to enemies and friends here; the
        // template goes to the scripting reader with them.
        return new PlacedObject(name, template, position, rotation, scale, isTarget, parameters)
        {
            AddOns = definitions,
            Chain = chain,
            Shatters = shatters,
            SplineSegment = segment,
            Behaviours = keys.Optional("behaviours") is JsonNode behaviourList
                ? scripting.ReadObject(behaviourList, name, template) : Array.Empty<ScriptedBehaviour>(),
        };
    }

    /// <summary>Every name an add-on gives must be a placed object of the right kind.</summary>
    static void CheckNames(IReadOnlyList<AddOnReader.NameRef> refs, IReadOnlyList<PlacedObject> objects)
    {
        // Needs unique names, which Read has already enforced; ToDictionary throws on a duplicate.
        var byName = objects.ToDictionary(o => o.Name, StringComparer.Ordinal);
        foreach (var r in refs)
        {
            bool found = byName.TryGetValue(r.Name, out var placed);
            // A reference that matches no case is good. Object accepts any kind of placed object,
            // while Unit and Aim need an enemy or a friend. No object may carry the launcher's
            // name, so an aim at the launcher must not be among the references.
            switch (r.Kind)
            {
                case AddOnReader.RefKind.Object when !found:
                    throw r.Node.Error($"no object is named '{r.Name}'");
                case AddOnReader.RefKind.Unit when !found || !placed!.IsUnit:
                    throw r.Node.Error(found ? $"'{r.Name}' is {KindName(placed!.Template.Kind)}, not an enemy or a friend" : $"no enemy or friend is named '{r.Name}'");
                case AddOnReader.RefKind.Aim when !found || !placed!.IsUnit:
                    throw r.Node.Error(found
                        ? $"'{r.Name}' is {KindName(placed!.Template.Kind)}; aim at '{AimDefinition.PlayerName}' or at an enemy or a friend"
                        : $"no enemy or friend is named '{r.Name}' (aim at '{AimDefinition.PlayerName}' for the launcher)");
            }
        }
    }

    /// <summary>A template's parameters: those given (each checked), the rest at their defaults; a missing required one is refused.</summary>
    public static TemplateParams ReadParams(JsonNode? paramsNode, PlaceableTemplate template, LevelReadContext context, JsonNode owner)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (paramsNode is JsonNode given)
        {
            // The accepted keys come from the template, so FindParam below finds each key that
            // gets through.
            var known = template.Params.Select(param => param.Name).ToArray();
            foreach (var (key, value) in given.Keys(known).All())
                values[key] = template.FindParam(key)!.Read(value, context);
        }
        foreach (var param in template.Params)
        {
            if (values.ContainsKey(param.Name)) continue;
            // A null default marks a required parameter. The error points at the params node, or
            // at the object when it has none.
            if (param.Default == null) throw (paramsNode ?? owner).Error($"template '{template.Name}' needs the parameter '{param.Name}'");
            values[param.Name] = param.Default;
        }
        return new TemplateParams(values);
    }

    /// <summary>
    /// The words include their article to fit after "is" in a message. A kind without its own case
    /// reads as scenery.
    /// </summary>
    static string KindName(TemplateKind kind) => kind switch
    {
        TemplateKind.Enemy => "an enemy",
        TemplateKind.Friend => "a friend",
        TemplateKind.Zone => "a zone",
        TemplateKind.Ground => "ground",
        TemplateKind.Water => "water",
        _ => "scenery",
    };

    /// <summary>A camera shot; its look-at is a point or the name of an object placed in the level.</summary>
    static CameraShot ReadShot(JsonNode node, IReadOnlyList<PlacedObject> objects, float defaultFov, params string[] extraKeys)
    {
        var keys = node.Keys(new[] { "position", "lookAt", "fov" }.Concat(extraKeys).ToArray());
        var pos = keys.Required("position").Vec3(-MaxCoordinate, MaxCoordinate);
        var lookAtNode = keys.Required("lookAt");
        Vector3 look;
        if (lookAtNode.Kind == JsonValueKind.String)
        {
            var name = lookAtNode.Name();
            var target = objects.FirstOrDefault(placed => placed.Name == name) ?? throw lookAtNode.Error($"no object is named '{name}'");
            // Aims above the object's position by its scale: at height 0 with scale 2 the camera
            // looks at height 2. Rotation plays no part.
            look = target.Position + new Vector3(0f, 1f, 0f) * target.Scale;
        }
        else look = lookAtNode.Vec3(-MaxCoordinate, MaxCoordinate);
        // The limit is squared, so the points must be at least 0.1 apart; LevelBuilder turns their
        // difference into the camera's direction, and a zero vector has none.
        if (Vector3.DistanceSquared(pos, look) < 0.01f) throw lookAtNode.Error("the camera looks at the point it stands on");
        float fov = keys.Optional("fov")?.Number(20, 100) ?? defaultFov;
        return new CameraShot(pos, look, fov);
    }
}
