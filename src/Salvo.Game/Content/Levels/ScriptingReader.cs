/*
 * Turns the behaviour lists of a level file into ScriptedBehaviour records in two stages.
 * ReadObject and ReadLevel check the keys, ranges and names in each JSON node straight away, and a
 * bad value throws an error tied to its node. What they return holds closures over the checked
 * values, and nothing is added to a game object until such a closure is run with the built object
 * and the build context. Names of other objects can't be judged while reading, so they gather in a
 * list shared by the readers, and CheckNames tests them against the placed objects. It must
 * therefore be called after the reading and before the closures look those names up.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Extensions;
using MV.Game.Objects;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Reads the "behaviours" of a level file: those of the level ("addTargetOnTimerUp", "windParticles") and
/// those on its objects (timer indicators and clocks, rotators, facing and upright keepers, activators,
/// re-parenting, timed removal, row spawners, grid snaps, trigger watchers, physics-time smoke). Names
/// of other objects are checked once every object is read, each refusal naming the file and the path.
/// </summary>
public sealed class ScriptingReader
{
    /// <summary>
    /// How strictly CheckNames treats a name. Object has only to exist, LateTarget must be an enemy
    /// that isn't a target yet, and Hideable must not be one of the level's targets.
    /// </summary>
    public enum RefKind { Object, LateTarget, Hideable }

    /// <summary>
    /// A name waiting for CheckNames. The node is kept with it so that a refusal made long after
    /// reading still points at the place in the file.
    /// </summary>
    public readonly record struct NameRef(JsonNode Node, string Name, RefKind Kind, string Owner);

    /// <summary>
    /// TypeOf accepts just these names, and ReadObject's switch must have an arm for each.
    /// "fixedTimeParticleEffect" has none of its own and lands in the default arm, so a name added
    /// here without an arm would be read as smoke.
    /// </summary>
    public static readonly string[] ObjectTypes =
    {
        "timerIndicator", "timerIcon", "rotationIdentity", "lookToCamera", "lookToPlayer", "faceUp", "simpleRotator",
        "simpleRotatorV2", "activator", "setParentOnLevelStart", "destroyer", "simpleSpawner", "gridPositionHelper",
        "triggerCheck", "fixedTimeParticleEffect", "dynamicScaler",
    };

    /// <summary>
    /// ReadLevel tells these apart with a single test for the first, so a third name would be read
    /// as wind until that choice is widened.
    /// </summary>
    public static readonly string[] LevelTypes = { "addTargetOnTimerUp", "windParticles" };

    /// <summary>
    /// Taken from the enum by nameof, so a name that passes OneOf also parses as a TimerType.
    /// </summary>
    static readonly string[] s_TimerTypes = { nameof(TimerIndicatorPool.TimerType.Train), nameof(TimerIndicatorPool.TimerType.Rocket) };
    /// <summary>
    /// Rotator casts a position in this array to eUpdateType, so the order must follow the enum's
    /// values: "afterFrame" is at index 2 and becomes (eUpdateType)2.
    /// </summary>
    static readonly string[] s_UpdateTypes = { "perFrame", "perPhysicsStep", "afterFrame" };
    /// <summary>
    /// The order is a contract with Activator, which reads the flags by position: 0 is levelLoad, 1
    /// levelStart, 2 shoot and 3 timerIsUp.
    /// </summary>
    static readonly string[] s_Events = { "levelLoad", "levelStart", "shoot", "timerIsUp" };
    static readonly string[] s_Effects = { "smoke" };

    readonly LevelReadContext m_Context;
    /// <summary>
    /// The level's timer; zero or less means the level has none, and NeedsTimer then refuses
    /// whatever depends on it.
    /// </summary>
    readonly float m_Timer;
    /// <summary>
    /// Filled by ReadName and AddTargets and not cleared, so one reader serves one level: names
    /// left from another would be checked against the wrong objects.
    /// </summary>
    readonly List<NameRef> m_Refs = new();

    public ScriptingReader(LevelReadContext context, float timer)
    {
        m_Context = context;
        m_Timer = timer;
    }

    /// <summary>The behaviours of one placed object.</summary>
    public IReadOnlyList<ScriptedBehaviour> ReadObject(JsonNode list, string owner, PlaceableTemplate template)
    {
        var result = new List<ScriptedBehaviour>();
        foreach (var node in list.Items(1, 12))
        {
            var type = TypeOf(node, ObjectTypes);
            // The owner's name goes to the readers that name another object, so they can refuse a
            // reference to itself. The template goes to those whose rules depend on what the
            // object is or which parts it has.
            result.Add(type switch
            {
                "timerIndicator" => TimerIndicator(node),
                "timerIcon" => TimerIcon(node),
                "rotationIdentity" => OnPart<RotationIdentity>(node, type, template),
                "lookToCamera" => OnPart<LookToCamera>(node, type, template),
                "lookToPlayer" => OnPart<LookToPlayer>(node, type, template),
                "faceUp" => FaceUp(node),
                "simpleRotator" => Rotator(node, template, true),
                "simpleRotatorV2" => Rotator(node, template, false),
                "activator" => Activator(node, owner),
                "setParentOnLevelStart" => SetParent(node, owner),
                "destroyer" => Destroyer(node, template),
                "simpleSpawner" => Spawner(node, template),
                "gridPositionHelper" => Grid(node, template),
                "triggerCheck" => TriggerCheck(node, owner, template),
                "dynamicScaler" => Scaler(node, template),
                _ => Smoke(node),
            });
        }
        return result;
    }

    /// <summary>The behaviours of the level itself.</summary>
    public IReadOnlyList<ScriptedBehaviour> ReadLevel(JsonNode? list)
    {
        var result = new List<ScriptedBehaviour>();
        // A level without a "behaviours" list is valid and gives an empty result.
        if (list is not JsonNode items) return result;
        foreach (var node in items.Items(1, 8))
            result.Add(TypeOf(node, LevelTypes) == "addTargetOnTimerUp" ? AddTargets(node) : Wind(node));
        return result;
    }

    static string TypeOf(JsonNode node, string[] types)
    {
        // The result of Keys() is dropped: the call is there for the refusal it raises on a node
        // that isn't an object, before a property is asked of it.
        if (node.Kind != System.Text.Json.JsonValueKind.Object) node.Keys();
        var typeNode = node.Property("type") ?? throw node.Error("missing key 'type'");
        return typeNode.OneOf(types, "behaviour");
    }

    JsonNode NeedsTimer(JsonNode node, string what)
    {
        // Callers ignore the returned node; what counts is the throw, which stops the load rather
        // than leave a behaviour waiting for an event that won't come.
        if (m_Timer <= 0f) throw node.Error($"{what} waits for the level timer, and this level has none (set \"timer\")");
        return node;
    }

    static bool IsUnit(PlaceableTemplate t) => t.Kind is TemplateKind.Enemy or TemplateKind.Friend;

    /// <summary>
    /// Some behaviours act on whatever lies under their object. ScriptedParts.Spawner, for one,
    /// rescales every child it finds, which on an ordinary template would include that template's
    /// own pieces.
    /// </summary>
    static void OnlyOnGroups(JsonNode node, string type, PlaceableTemplate template)
    {
        if (template.Name != MarkerTemplates.Group)
            throw node.Error($"'{type}' goes on a \"{MarkerTemplates.Group}\" object, so it never moves or removes a template's own parts; '{template.Name}' is not one");
    }

    /// <summary>The object itself, or the named moving part of its template.</summary>
    static string? Part(JsonObjectReader keys, PlaceableTemplate template)
    {
        // Null stands for the object itself, and PartOf reads it the same way. A part is checked
        // against the template's list here, so a misspelt one is refused while the file is read
        // and not when the level is built.
        if (keys.Optional("part") is not JsonNode partNode) return null;
        var part = partNode.Name();
        if (!template.Parts.Contains(part))
            throw partNode.Error(template.Parts.Count == 0
                ? $"'{template.Name}' has no moving parts"
                : $"'{template.Name}' has no part '{part}' (its parts: {string.Join(", ", template.Parts)})");
        return part;
    }

    /// <summary>
    /// Part has already checked the name, so this throws only when a template lists a part that its
    /// built object lacks.
    /// </summary>
    static Transform PartOf(GameObject go, string? part) =>
        part == null ? go.Transform : go.Transform.FindDeepChild(part) ?? throw new InvalidOperationException($"'{go.Name}' has no part '{part}'");

    /// <summary>
    /// Unlike the timer icon, this doesn't call NeedsTimer, so it is accepted in a level without a
    /// timer.
    /// </summary>
    ScriptedBehaviour TimerIndicator(JsonNode node)
    {
        var keys = node.Keys("type", "timerType", "height");
        var kind = Enum.Parse<TimerIndicatorPool.TimerType>(keys.Required("timerType").OneOf(s_TimerTypes, "timer type"));
        float height = keys.Optional("height")?.Number(0f, 30f) ?? 2f;
        return new("timerIndicator", (go, _) => ScriptedParts.TimerIndicator(go, kind, height));
    }

    ScriptedBehaviour TimerIcon(JsonNode node)
    {
        var keys = node.Keys("type", "height", "size");
        NeedsTimer(node, "a timer icon");
        float height = keys.Optional("height")?.Number(0f, 30f) ?? 3f;
        float size = keys.Optional("size")?.Number(0.5f, 10f) ?? 2f;
        return new("timerIcon", (go, _) => ScriptedParts.TimerIcon(go, height, size));
    }

    /// <summary>
    /// The part is settled at reading and looked up at attaching, since the transform exists only
    /// once the template is built.
    /// </summary>
    static ScriptedBehaviour OnPart<T>(JsonNode node, string type, PlaceableTemplate template) where T : Behaviour, new()
    {
        var keys = node.Keys("type", "part");
        var part = Part(keys, template);
        return new(type, (go, _) => PartOf(go, part).GameObject.AddComponent<T>());
    }

    static ScriptedBehaviour FaceUp(JsonNode node)
    {
        // Called for its check of the keys alone; there is nothing else to read.
        node.Keys("type");
        return new("faceUp", (go, _) =>
        {
            var faceUp = go.AddComponent<FaceUp>();
            // Gathered at the moment of attaching, so what is under the object by then decides
            // which rectangles are kept upright.
            faceUp.m_RectTransforms = go.GetComponentsInChildren<RectTransform>(true);
        });
    }

    static ScriptedBehaviour Rotator(JsonNode node, PlaceableTemplate template, bool withUpdate)
    {
        // The accepted keys differ by version: "update" belongs to simpleRotator, and
        // simpleRotatorV2 doesn't list it.
        var keys = withUpdate ? node.Keys("type", "speed", "axis", "update", "part") : node.Keys("type", "speed", "axis", "part");
        var speed = ValueReaders.Range(keys.Required("speed"), -1440f, 1440f);
        var axisNode = keys.Optional("axis");
        var axis = axisNode?.Vec3(-1f, 1f) ?? Vector3.UnitY;
        // The default axis is not zero, so a zero axis can only have come from the file, and
        // axisNode is set here. Other axes are passed on as written, without being normalised: [1,
        // 1, 0] stays (1, 1, 0).
        if (axis == Vector3.Zero) throw axisNode!.Value.Error("the axis [0, 0, 0] turns nothing");
        var update = eUpdateType.PerFrame;
        if (withUpdate && keys.Optional("update") is JsonNode updateNode)
            update = (eUpdateType)Array.IndexOf(s_UpdateTypes, updateNode.OneOf(s_UpdateTypes, "update"));
        var part = Part(keys, template);
        if (!withUpdate)
            return new("simpleRotatorV2", (go, _) =>
            {
                // speed.Value is read inside the closure, so the range gives its value when the
                // behaviour is attached, not when the file is read.
                var r = PartOf(go, part).GameObject.AddComponent<SimpleRotatorV2>();
                (r.Speed, r.RotationVector) = (speed.Value, axis);
            });
        return new("simpleRotator", (go, _) =>
        {
            var r = PartOf(go, part).GameObject.AddComponent<SimpleRotator>();
            (r.Speed, r.RotationVector, r.UpdateType) = (speed.Value, axis, update);
        });
    }

    /// <summary>
    /// A reference to the object itself is refused at once because the owner is known. Whether the
    /// name exists must wait, since the object may be placed later in the file.
    /// </summary>
    string ReadName(JsonObjectReader keys, string key, RefKind kind, string owner)
    {
        var nameNode = keys.Required(key);
        var name = nameNode.Name();
        if (name == owner) throw nameNode.Error($"'{name}' is the object itself");
        m_Refs.Add(new NameRef(nameNode, name, kind, owner));
        return name;
    }

    bool[] Events(JsonObjectReader keys, string key)
    {
        // One flag per entry of s_Events. ["levelStart", "timerIsUp"] gives false, true, false,
        // true, and a missing key leaves all of them false.
        var flags = new bool[s_Events.Length];
        if (keys.Optional(key) is not JsonNode list) return flags;
        foreach (var item in list.Items(1, s_Events.Length))
        {
            int i = Array.IndexOf(s_Events, item.OneOf(s_Events, "event"));
            if (flags[i]) throw item.Error($"'{s_Events[i]}' is listed twice");
            // Only this event depends on the level timer, so the check is made per item and the
            // refusal points at the item.
            if (s_Events[i] == "timerIsUp") NeedsTimer(item, "'timerIsUp'");
            flags[i] = true;
        }
        return flags;
    }

    ScriptedBehaviour Activator(JsonNode node, string owner)
    {
        var keys = node.Keys("type", "target", "activeOn", "deactiveOn");
        var target = ReadName(keys, "target", RefKind.Hideable, owner);
        var on = Events(keys, "activeOn");
        var off = Events(keys, "deactiveOn");
        // Both keys are optional on their own, but with neither the activator would have nothing
        // to react to.
        if (!on.Contains(true) && !off.Contains(true)) throw node.Error("an activator needs 'activeOn' or 'deactiveOn'");
        return new("activator", (go, ctx) =>
        {
            // The full name keeps this type apart from System.Activator.
            var a = go.AddComponent<MV.Game.Utilities.Activator>();
            a.m_Target = ctx.Named(target);
            (a.m_ActiveOnLevelLoad, a.m_ActiveOnLevelStart, a.m_ActiveOnShoot, a.m_ActiveOnTimerIsUp) = (on[0], on[1], on[2], on[3]);
            (a.m_DeactiveOnLevelLoad, a.m_DeactiveOnLevelStart, a.m_DeactiveOnShoot, a.m_DeactiveOnTimerIsUp) = (off[0], off[1], off[2], off[3]);
        });
    }

    ScriptedBehaviour SetParent(JsonNode node, string owner)
    {
        var keys = node.Keys("type", "parent");
        // Any placed object may be the parent, a target included, because re-parenting doesn't
        // hide it; hence Object and not Hideable.
        var parent = ReadName(keys, "parent", RefKind.Object, owner);
        return new("setParentOnLevelStart", (go, ctx) => go.AddComponent<SetParentOnLevelStart>().m_Parent = ctx.Named(parent).Transform);
    }

    static ScriptedBehaviour Destroyer(JsonNode node, PlaceableTemplate template)
    {
        var keys = node.Keys("type", "delay");
        // The kind is checked here, where the template is at hand; no other object is named, so
        // CheckNames has no part in it.
        if (IsUnit(template)) throw node.Error($"a destroyer removes scenery; '{template.Name}' is a unit, which only the player may destroy");
        float delay = keys.Required("delay").Number(0.01f, 600f);
        return new("destroyer", (go, _) => go.AddComponent<Destroyer>().m_Delay = delay);
    }

    ScriptedBehaviour Spawner(JsonNode node, PlaceableTemplate template)
    {
        var keys = node.Keys("type", "template", "params", "count", "delta", "scale");
        OnlyOnGroups(node, "simpleSpawner", template);
        var templateNode = keys.Required("template");
        var copyName = templateNode.Text(64);
        var copy = PlaceableTemplates.Find(copyName) ?? throw templateNode.Error($"unknown template '{TextExcerpt.Of(copyName)}'");
        // Units are kept out, and so are groups, so a row can't hold enemies, friends or further
        // groups.
        if (IsUnit(copy) || copy.Name == MarkerTemplates.Group)
            throw templateNode.Error($"a spawner lays out scenery, ground and water; '{copy.Name}' is not");
        // Read once against the copied template, so bad parameters are refused now; each copy in
        // the row is then built from this same set.
        var parameters = LevelFileLoader.ReadParams(keys.Optional("params"), copy, m_Context, node);
        int count = keys.Required("count").Integer(1, 50);
        var delta = keys.Required("delta").Vec3(-100f, 100f);
        // Null leaves the copies at their own size. Otherwise ScriptedParts.Spawner asks the
        // progression at each copy's place from 0 to 1: with a count of 5 those are 0, 0.25, 0.5,
        // 0.75 and 1.
        var scale = keys.Optional("scale") is JsonNode scaleNode ? ValueReaders.Progression(scaleNode, 0.1f, 10f) : null;
        return new("simpleSpawner", (go, _) => ScriptedParts.Spawner(go, () => copy.Build(parameters), count, delta, scale));
    }

    static ScriptedBehaviour Grid(JsonNode node, PlaceableTemplate template)
    {
        var keys = node.Keys("type", "cell");
        OnlyOnGroups(node, "gridPositionHelper", template);
        float cell = keys.Optional("cell")?.Number(0.5f, 50f) ?? 5f;
        return new("gridPositionHelper", (go, _) =>
        {
            // UpdateCells runs within the closure, so it works on what the group holds at that
            // moment; anything put under it afterwards isn't covered by this call.
            var grid = go.AddComponent<GridPositionHelper>();
            grid.m_CellSize = cell;
            // A layout tool: it snaps what the level has laid out when the level is built.
            grid.UpdateCells();
        });
    }

    ScriptedBehaviour TriggerCheck(JsonNode node, string owner, PlaceableTemplate template)
    {
        var keys = node.Keys("type", "tags", "size", "show");
        OnlyOnGroups(node, "triggerCheck", template);
        // The accepted tags are the enum's own names, so a tag added to eTags can be used in level
        // files with no change here.
        var names = Enum.GetNames<eTags>();
        var tags = new List<eTags>();
        foreach (var item in keys.Required("tags").Items(1, names.Length))
        {
            var tag = Enum.Parse<eTags>(item.OneOf(names, "tag"));
            if (tags.Contains(tag)) throw item.Error($"'{tag}' is listed twice");
            tags.Add(tag);
        }
        var size = keys.Required("size").Vec3(0.5f, 200f);
        // Hideable, because ScriptedParts.TriggerCheck switches the shown object off as soon as it
        // is attached and again when the zone reports inactive.
        var show = ReadName(keys, "show", RefKind.Hideable, owner);
        return new("triggerCheck", (go, ctx) => ScriptedParts.TriggerCheck(go, tags.ToArray(), size, ctx.Named(show)));
    }

    static ScriptedBehaviour Scaler(JsonNode node, PlaceableTemplate template)
    {
        var keys = node.Keys("type", "scaleMin", "scaleMax", "distanceMax", "part");
        var part = Part(keys, template);
        // Scaling a whole unit is refused, but a named part of one may be scaled; scenery and
        // other kinds need no part.
        if (part == null && IsUnit(template))
            throw node.Error($"a dynamic scaler on '{template.Name}' would resize what the rocket hits; give it a 'part'");
        float min = keys.Optional("scaleMin")?.Number(0.1f, 50f) ?? 1f;
        float max = keys.Optional("scaleMax")?.Number(0.1f, 50f) ?? 10f;
        float distance = keys.Optional("distanceMax")?.Number(1f, 1000f) ?? 500f;
        return new("dynamicScaler", (go, _) =>
        {
            var scaler = PartOf(go, part).GameObject.AddComponent<_Project_Specific_Folder.Scripts.Extensions.DynamicScaler>();
            (scaler.m_ScaleMin, scaler.m_ScaleMax, scaler.m_DistanceMax) = (min, max, distance);
        });
    }

    static ScriptedBehaviour Smoke(JsonNode node)
    {
        var keys = node.Keys("type", "effect", "height", "chance");
        // Checked and then dropped: with a single effect to choose from, the value decides nothing
        // further.
        keys.Required("effect").OneOf(s_Effects, "effect");
        float height = keys.Optional("height")?.Number(0f, 40f) ?? 3f;
        var chance = keys.Optional("chance") is JsonNode c ? ValueReaders.Chance(c) : new ChanceValue(1f);
        return new("fixedTimeParticleEffect", (go, _) =>
        {
            // The chance is asked at attaching, so an object that misses it gets no smoke
            // component at all. Without the key the chance is 1.
            if (chance.Value) ScriptedParts.Smoke(go, height);
        });
    }

    ScriptedBehaviour AddTargets(JsonNode node)
    {
        var keys = node.Keys("type", "targets");
        NeedsTimer(node, "adding targets when the timer is up");
        var names = new List<string>();
        foreach (var item in keys.Required("targets").Items(1, 20))
        {
            var name = item.Name();
            if (names.Contains(name)) throw item.Error($"'{name}' is listed twice");
            names.Add(name);
            // The owner is empty because the level itself gives the name, so there is no object it
            // could wrongly refer to.
            m_Refs.Add(new NameRef(item, name, RefKind.LateTarget, ""));
        }
        return new("addTargetOnTimerUp", (root, ctx) =>
        {
            var behaviour = root.AddComponent<AddTargetOnTimerUp>();
            behaviour.m_Level = ctx.Level;
            // GetComponent<Enemy> relies on CheckNames having refused every LateTarget whose
            // template isn't an enemy.
            behaviour.m_TargetsToAdd.AddRange(names.Select(n => ctx.Named(n).GetComponent<Enemy>()));
            ctx.LevelBehaviours.Add(behaviour);
        });
    }

    /// <summary>
    /// The direction is a turn about the vertical axis, with 0 blowing along +Z. Speed and density
    /// replace the Speed and Rate of the standard wind look in ScriptedParts.Wind.
    /// </summary>
    static ScriptedBehaviour Wind(JsonNode node)
    {
        var keys = node.Keys("type", "direction", "speed", "density");
        float direction = keys.Required("direction").Number(-360f, 360f);
        float speed = keys.Optional("speed")?.Number(1f, 40f) ?? 8f;
        float density = keys.Optional("density")?.Number(1f, 80f) ?? 24f;
        return new("windParticles", (root, ctx) => ScriptedParts.Wind(root, ctx, direction, speed, density));
    }

    /// <summary>Every name the behaviours gave is a placed object of the right kind.</summary>
    public void CheckNames(IReadOnlyList<PlacedObject> objects)
    {
        // ToDictionary throws a plain ArgumentException on a repeated name, without the file or
        // path, so names must already be unique when this is called.
        var byName = objects.ToDictionary(o => o.Name, StringComparer.Ordinal);
        // Checked in the order they were read, and the first bad one ends the load.
        foreach (var r in m_Refs)
        {
            if (!byName.TryGetValue(r.Name, out var placed)) throw r.Node.Error($"no object is named '{r.Name}'");
            switch (r.Kind)
            {
                // The kind is tested before the target flag, so a name that isn't an enemy gets
                // that message first. RefKind.Object matches no case: having been found is enough.
                case RefKind.LateTarget when placed.Template.Kind != TemplateKind.Enemy:
                    throw r.Node.Error($"'{r.Name}' is not an enemy; only enemies can become targets");
                case RefKind.LateTarget when placed.IsTarget:
                    throw r.Node.Error($"'{r.Name}' is a target from the start; give it \"target\": false to add it when the timer is up");
                case RefKind.Hideable when placed.IsTarget:
                    throw r.Node.Error($"'{r.Name}' is one of the level's targets, and hiding it could leave the level unwinnable");
            }
        }
    }
}
