/*
 * Turns the JSON of a placed unit into checked definition records, stopping with an error tied to
 * the offending node at the first bad value. ReadAddOns applies the rules that span a unit's list
 * and hands each entry to ReadOne, which picks the fields by type and leaves shared shapes to
 * small helpers. Tracks, barrels, parts and bombs are checked at once against the context or the
 * template. Names of other objects gather in m_Refs across calls, so Refs is complete only after
 * the last ReadAddOns call. ReadChain and ReadShatters are static and touch none of that state.
 */
using System.Numerics;
using System.Text.Json;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Reads what a placed unit does and how it breaks: its add-ons, its chain of explosion points and its
/// shatter set. Every field is checked as strictly as the rest of the file; names of other objects are
/// collected and checked once every object is known, since a unit may name one placed after it.
/// </summary>
internal sealed class AddOnReader
{
    /// <summary>What a name in an add-on must point at.</summary>
    public enum RefKind
    {
        /// <summary>An enemy or a friend.</summary>
        Unit,
        /// <summary>Any placed object.</summary>
        Object,
        /// <summary>The player, or an enemy or friend.</summary>
        Aim,
    }

    /// <summary>
    /// Keeps the node beside the name so that a check made after reading can still raise its error
    /// at the place where the name was written; Owner is the unit whose add-on holds it.
    /// </summary>
    public sealed record NameRef(JsonNode Node, string Name, RefKind Kind, string Owner);

    /// <summary>
    /// Bounds the raw list. The rules in ReadAddOns hold a valid one to eight entries: the seven
    /// types that do not move a unit, plus one mover.
    /// </summary>
    public const int MaxAddOns = 12;
    public const float MaxSpeed = 200f;
    /// <summary>
    /// Upper bound in seconds for whatever goes through Seconds, which includes shot intervals, and
    /// also for a rotator's duration.
    /// </summary>
    public const float MaxDelay = 600f;
    /// <summary>
    /// Shared by the force and the torque of a chain point.
    /// </summary>
    public const float MaxForce = 10000f;

    /// <summary>
    /// The types that count as a way of moving. A type missing here escapes the one-mover rule, so
    /// a new add-on that moves its unit belongs in this list as well as in Types.
    /// </summary>
    static readonly string[] s_Movers = { "moveForward", "spaceRocket", "splineMove", "moveToTarget", "enemyMissile", "smallRocket" };

    public static readonly string[] Types =
    {
        "moveForward", "spaceRocket", "splineMove", "exitZoneCheck", "obstacle", "explodeTogether", "bombThrower",
        "moveToTarget", "enemyMissile", "smallRocket", "bullet", "projectileShooter", "attack",
    };

    /// <summary>
    /// Used to look up tracks by name and passed on when projectile parameters are read.
    /// </summary>
    readonly LevelReadContext m_Context;
    readonly List<NameRef> m_Refs = new();

    public AddOnReader(LevelReadContext context) { m_Context = context; }

    /// <summary>
    /// Hands out the live list, not a copy: it goes on growing with each later ReadAddOns call on
    /// this reader.
    /// </summary>
    public IReadOnlyList<NameRef> Refs => m_Refs;

    /// <summary>
    /// Returns the definitions in file order. The owner's name is needed to refuse self-references
    /// and to label errors; the template tells which parts, barrels and bomb the unit has.
    /// </summary>
    public IReadOnlyList<AddOnDefinition> ReadAddOns(JsonNode list, string owner, PlaceableTemplate template)
    {
        var definitions = new List<AddOnDefinition>();
        // Holds the types seen so far on this unit, since a type may appear once per unit;
        // "attack" twice fails at the second entry's type node.
        var types = new HashSet<string>(StringComparer.Ordinal);
        string? mover = null;
        foreach (var node in list.Items(1, MaxAddOns))
        {
            if (node.Kind != JsonValueKind.Object) throw node.Error("expected an object with a \"type\"");
            var typeNode = node.Field("type") ?? throw node.Error("missing key 'type'");
            var type = typeNode.OneOf(Types, "add-on type");
            if (!types.Add(type)) throw typeNode.Error($"'{owner}' already has a '{type}' add-on");
            // Remembers the first mover so that a second one can be refused by name: "splineMove"
            // after "moveForward" fails, while "splineMove" with "attack" passes.
            if (Array.IndexOf(s_Movers, type) >= 0)
            {
                if (mover != null) throw typeNode.Error($"'{owner}' already moves by '{mover}'; a unit has one way of moving");
                mover = type;
            }
            definitions.Add(ReadOne(node, type, owner, template));
        }
        return definitions;
    }

    /// <summary>
    /// Expects a type already matched against Types. Each case passes Keys the full set of field
    /// names it accepts, "type" included, so a new field has to be added there as well as read.
    /// </summary>
    AddOnDefinition ReadOne(JsonNode node, string type, string owner, PlaceableTemplate template)
    {
        switch (type)
        {
            case "moveForward":
            {
                var k = node.Keys("type", "velocity", "isAutoMove", "isMoveInLevelStarted", "isMoveOnTimerUp", "transportPosition");
                return new MoveForwardDefinition(Speed(k, "velocity", 3f), Flag(k, "isAutoMove", true), Flag(k, "isMoveInLevelStarted", true),
                    Flag(k, "isMoveOnTimerUp", true), k.Optional("transportPosition")?.Vec3(-LevelFileLoader.MaxCoordinate, LevelFileLoader.MaxCoordinate));
            }
            case "spaceRocket":
            {
                var k = node.Keys("type", "velocity", "timeToVelocity", "delayToStart", "isMoveOnTimerUp", "isMoveInLevelStarted");
                return new SpaceRocketDefinition(Speed(k, "velocity", 8f), Seconds(k, "timeToVelocity", 2f), Seconds(k, "delayToStart", 0f),
                    Flag(k, "isMoveOnTimerUp", true), Flag(k, "isMoveInLevelStarted", true));
            }
            case "splineMove":
            {
                var k = node.Keys("type", "track", "speed", "startAt", "endMode", "startOnLevelLoad", "startOnShoot", "startOnTimerIsUp",
                    "teleportOnLevelComplete", "teleportOffset", "splineSpeedMultiplier", "rotator");
                return new SplineMoveDefinition(Follow(k), Flag(k, "startOnLevelLoad", false), Flag(k, "startOnShoot", false), Flag(k, "startOnTimerIsUp", false),
                    Flag(k, "teleportOnLevelComplete", false), k.Optional("teleportOffset")?.Number(0, 1) ?? 0.1f,
                    k.Optional("splineSpeedMultiplier")?.Number(0, 20) ?? 2f,
                    k.Optional("rotator") is JsonNode r ? Rotator(r, template) : null);
            }
            case "exitZoneCheck":
                // The result is dropped because there is no field to read; the call is made for
                // its check of the object's keys.
                node.Keys("type");
                return new ExitZoneCheckDefinition();
            case "obstacle":
                node.Keys("type");
                return new ObstacleDefinition();
            case "explodeTogether":
            {
                var k = node.Keys("type", "otherEnemies");
                var names = new List<string>();
                foreach (var item in k.Required("otherEnemies").Items(1, 32))
                {
                    var name = item.Name();
                    // A self-link can be refused now because the owner is known; whether the other
                    // units exist has to wait, so each name is queued as a NameRef.
                    if (name == owner) throw item.Error($"'{owner}' cannot be linked to itself");
                    if (names.Contains(name)) throw item.Error($"'{name}' is listed twice");
                    names.Add(name);
                    m_Refs.Add(new NameRef(item, name, RefKind.Unit, owner));
                }
                return new ExplodeTogetherDefinition(names);
            }
            case "bombThrower":
            {
                var k = node.Keys("type", "delayToEnableDetection");
                // The template is already at hand, so a unit without a bomb is refused here and
                // not left for the later name check.
                if (!template.Unit.HasBomb) throw node.Error($"template '{template.Name}' carries no bomb");
                return new BombThrowerDefinition(Seconds(k, "delayToEnableDetection", 0.25f));
            }
            case "moveToTarget":
            {
                var k = node.Keys("type", "target", "speed");
                var target = k.Required("target");
                float speed = Speed(k, "speed", 1f);
                // The JSON kind picks the form: a string is the name of an object to follow,
                // anything else is read as a point. Exactly one of TargetName and TargetPoint is
                // therefore set.
                if (target.Kind == JsonValueKind.String)
                {
                    var name = target.Name();
                    if (name == owner) throw target.Error($"'{owner}' cannot move towards itself");
                    // Queued as Object, not Unit, so the target may be any placed object and not
                    // just an enemy or friend.
                    m_Refs.Add(new NameRef(target, name, RefKind.Object, owner));
                    return new MoveToTargetDefinition(name, null, speed);
                }
                return new MoveToTargetDefinition(null, target.Vec3(-LevelFileLoader.MaxCoordinate, LevelFileLoader.MaxCoordinate), speed);
            }
            case "enemyMissile":
            {
                var k = node.Keys("type", "track", "speed", "startAt", "endMode", "targetEnemy", "allyEnemy", "startData");
                var follow = Follow(k);
                var targetEnemy = UnitName(k, "targetEnemy", owner);
                var allyEnemy = UnitName(k, "allyEnemy", owner);
                // Used when "startData" is absent. The same values stand as fallbacks in the block
                // below, so change both together; otherwise an empty "startData" would mean
                // something different from none.
                var start = new MissileStartDefinition(true, false, false, false, 0f, false);
                if (k.Optional("startData") is JsonNode s)
                {
                    var sk = s.Keys("autoPlayStart", "playOnStart", "playOnTimerIsUp", "shootOnPlayerTrigger", "delay", "registerAsTarget");
                    start = new MissileStartDefinition(Flag(sk, "autoPlayStart", true), Flag(sk, "playOnStart", false), Flag(sk, "playOnTimerIsUp", false),
                        Flag(sk, "shootOnPlayerTrigger", false), Seconds(sk, "delay", 0f), Flag(sk, "registerAsTarget", false));
                }
                return new EnemyMissileDefinition(follow, targetEnemy, allyEnemy, start);
            }
            case "smallRocket":
            {
                var k = node.Keys("type", "movementSpeed", "rotationSpeed", "delayToRotate", "lerpRotation", "stopDistance", "target");
                return new SmallRocketDefinition(Speed(k, "movementSpeed", 10f), k.Optional("rotationSpeed")?.Number(0, 720) ?? 10f,
                    Seconds(k, "delayToRotate", 1f), Flag(k, "lerpRotation", true), k.Optional("stopDistance")?.Number(0.1f, 20) ?? 0.5f,
                    k.Optional("target") is JsonNode t ? Aim(t, owner) : null);
            }
            case "bullet":
            {
                var k = node.Keys("type", "target", "duration", "intervalMin", "intervalMax", "startOnShooted", "startOnLevelLoaded");
                var (min, max) = Interval(k, "intervalMin", "intervalMax", 3f, 5f);
                return new BulletDefinition(Aim(k.Required("target"), owner), k.Optional("duration")?.Number(0.02f, 5) ?? 0.2f, min, max,
                    Flag(k, "startOnShooted", true), Flag(k, "startOnLevelLoaded", false));
            }
            case "projectileShooter":
            {
                var k = node.Keys("type", "target", "shootOnPlayerTrigger", "shootOnShooted", "shotIntervalMin", "shotIntervalMax",
                    "delayInitialShot", "addAsTarget", "ammoCount", "projectiles");
                var (min, max) = Interval(k, "shotIntervalMin", "shotIntervalMax", 3f, 5f);
                // Unlimited unless the file says otherwise.
                int ammo = -1;
                if (k.Optional("ammoCount") is JsonNode ammoNode)
                {
                    ammo = ammoNode.Integer(-1, 100);
                    // The range -1 to 100 lets zero through, so it is refused separately.
                    if (ammo == 0) throw ammoNode.Error("ammunition is -1 (unlimited) or 1 to 100");
                }
                var projectiles = new List<ProjectileDefinition>();
                foreach (var item in k.Required("projectiles").Items(1, 16)) projectiles.Add(Projectile(item, template));
                return new ProjectileShooterDefinition(Aim(k.Required("target"), owner), Flag(k, "shootOnPlayerTrigger", false), Flag(k, "shootOnShooted", true),
                    min, max, Flag(k, "delayInitialShot", false), Flag(k, "addAsTarget", false), ammo, projectiles);
            }
            // Reached only by "attack", the one name in Types without a case of its own. A type
            // added to Types needs its own case, or it would be read as an attack here.
            default:
            {
                var k = node.Keys("type", "damage");
                return new AttackDefinition(k.Optional("damage")?.Number(0, 100000) ?? 10f);
            }
        }
    }

    /// <summary>
    /// A null part stands for the whole model. Without other settings the turn is 360 degrees about
    /// Y over 2 seconds; the duration's lower bound keeps it above zero.
    /// </summary>
    static RotatorDefinition Rotator(JsonNode node, PlaceableTemplate template)
    {
        var k = node.Keys("part", "rotation", "duration");
        string? part = null;
        if (k.Optional("part") is JsonNode partNode)
        {
            part = partNode.Name();
            if (!template.Parts.Contains(part))
                throw partNode.Error(template.Parts.Count == 0
                    ? $"'{template.Name}' has no moving parts"
                    : $"'{template.Name}' has no part '{part}' (its parts: {string.Join(", ", template.Parts)})");
        }
        var rotation = k.Optional("rotation")?.Vec3(-3600, 3600) ?? new Vector3(0f, 360f, 0f);
        return new RotatorDefinition(part, rotation, k.Optional("duration")?.Number(0.05f, MaxDelay) ?? 2f);
    }

    ProjectileDefinition Projectile(JsonNode node, PlaceableTemplate owner)
    {
        var k = node.Keys("barrel", "projectile", "attachToBarrel", "muzzleEffect", "params");
        var barrelNode = k.Required("barrel");
        var barrel = barrelNode.Name();
        if (!owner.Unit.Barrels.Contains(barrel))
            throw barrelNode.Error(owner.Unit.Barrels.Count == 0
                ? $"template '{owner.Name}' has no barrels"
                : $"template '{owner.Name}' has no barrel '{barrel}' (it has: {string.Join(", ", owner.Unit.Barrels)})");
        var projectileNode = k.Required("projectile");
        // The null-forgiving mark relies on OneOf having matched the name against
        // ProjectileTemplates.Names first.
        var template = ProjectileTemplates.Find(projectileNode.OneOf(ProjectileTemplates.Names, "projectile"))!;
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (k.Optional("params") is JsonNode ps)
        {
            // Accepted keys come from the chosen projectile's own parameters, so the same "params"
            // object can be valid for one projectile and not for another.
            var known = template.Params.Select(p => p.Name).ToArray();
            foreach (var (key, value) in ps.Keys(known).All()) values[key] = template.FindParam(key)!.Read(value, m_Context);
        }
        // Fills in what the file left out, so that TemplateParams holds an entry for each
        // parameter the template declares. Values already read are kept.
        foreach (var p in template.Params) if (!values.ContainsKey(p.Name)) values[p.Name] = p.Default!;
        return new ProjectileDefinition(barrel, template, new TemplateParams(values), Flag(k, "attachToBarrel", false), Flag(k, "muzzleEffect", true));
    }

    /// <summary>
    /// Shared by splineMove and enemyMissile, whose key lists must both include "track", "speed",
    /// "startAt" and "endMode".
    /// </summary>
    TrackFollow Follow(JsonObjectReader k)
    {
        var trackNode = k.Required("track");
        var name = trackNode.Name();
        // Resolved at once rather than queued, so the context must already know the level's tracks
        // when add-ons are read.
        var track = m_Context.FindTrack(name) ?? throw trackNode.Error($"unknown track '{name}'");
        var endMode = SplineEndMode.Stop;
        if (k.Optional("endMode") is JsonNode modeNode)
            endMode = modeNode.OneOf(new[] { "stop", "loop", "pingPong" }, "end mode") switch
            {
                "loop" => SplineEndMode.Loop,
                "pingPong" => SplineEndMode.PingPong,
                _ => SplineEndMode.Stop,
            };
        return new TrackFollow(track, Speed(k, "speed", 5f), k.Optional("startAt")?.Number(0, 1) ?? 0f, endMode);
    }

    /// <summary>
    /// Returns null when the key is absent, which leaves the link unset and queues nothing.
    /// </summary>
    string? UnitName(JsonObjectReader k, string key, string owner)
    {
        if (k.Optional(key) is not JsonNode node) return null;
        var name = node.Name();
        if (name == owner) throw node.Error($"'{owner}' cannot name itself here");
        m_Refs.Add(new NameRef(node, name, RefKind.Unit, owner));
        return name;
    }

    AimDefinition Aim(JsonNode node, string owner)
    {
        var name = node.Name();
        if (name == owner) throw node.Error($"'{owner}' cannot aim at itself");
        // The player is not a placed object, so that name is never queued; a collected Aim
        // reference always names something else.
        if (name != AimDefinition.PlayerName) m_Refs.Add(new NameRef(node, name, RefKind.Aim, owner));
        return new AimDefinition(name);
    }

    static (float Min, float Max) Interval(JsonObjectReader k, string minKey, string maxKey, float minDefault, float maxDefault)
    {
        float min = Seconds(k, minKey, minDefault);
        float max = Seconds(k, maxKey, maxDefault);
        // Compares after fallbacks are applied, so one written value can clash with the other's
        // default: "intervalMin" 6 alone meets the default maximum 5 and fails. The error then
        // points at the minimum, as the maximum has no node.
        if (max < min) throw (k.Optional(maxKey) ?? k.Optional(minKey) ?? k.Node).Error($"'{maxKey}' ({max:0.###}) is below '{minKey}' ({min:0.###})");
        return (min, max);
    }

    /// <summary>
    /// The fallback applies only when the key is absent: a written 0 stays 0. Fallbacks skip the
    /// range check, so callers must pass one that lies within it.
    /// </summary>
    static float Speed(JsonObjectReader k, string key, float fallback) => k.Optional(key)?.Number(0, MaxSpeed) ?? fallback;
    static float Seconds(JsonObjectReader k, string key, float fallback) => k.Optional(key)?.Number(0, MaxDelay) ?? fallback;
    static bool Flag(JsonObjectReader k, string key, bool fallback) => k.Optional(key)?.Boolean() ?? fallback;

    /// <summary>
    /// Settings beside "points" become the defaults for its points, on top of the built-in ones.
    /// With "radius" 5 on the chain, a point that sets only "position" and "delay" 1 gets radius 5,
    /// delay 1 and the built-in force 8.
    /// </summary>
    public static ChainDefinition ReadChain(JsonNode node)
    {
        var k = node.Keys("points", "shape", "size", "radius", "delay", "force", "torque", "upModifier");
        // The zero position is only a placeholder; both branches below replace it.
        var common = Point(k, new ChainPointDefinition(Vector3.Zero, ExplosionTriggerType.BOX, new Vector3(4f), 3f, 0.5f, 8f, 2f, 1f));
        var points = new List<ChainPointDefinition>();
        foreach (var item in k.Required("points").Items(1, 32))
        {
            // A bare array is the short form: a position, with all other settings taken from the
            // chain.
            if (item.Kind == JsonValueKind.Array) points.Add(common with { Position = item.Vec3(-50, 50) });
            else
            {
                var pk = item.Keys("position", "shape", "size", "radius", "delay", "force", "torque", "upModifier");
                // Point carries over the fallback's position, so the point's own required one must
                // be set afterwards.
                points.Add(Point(pk, common) with { Position = pk.Required("position").Vec3(-50, 50) });
            }
        }
        return new ChainDefinition(points);
    }

    /// <summary>
    /// Layers one object's settings over a fallback. ReadChain uses it twice, first for the chain
    /// over the built-in values, then for a point over the chain.
    /// </summary>
    static ChainPointDefinition Point(JsonObjectReader k, ChainPointDefinition fallback)
    {
        var shape = fallback.Shape;
        if (k.Optional("shape") is JsonNode s)
            shape = s.OneOf(new[] { "box", "sphere" }, "shape") == "sphere" ? ExplosionTriggerType.SPHERE : ExplosionTriggerType.BOX;
        return new ChainPointDefinition(fallback.Position, shape,
            k.Optional("size")?.Vec3(0.1f, 100) ?? fallback.Size,
            k.Optional("radius")?.Number(0.1f, 100) ?? fallback.Radius,
            k.Optional("delay")?.Number(0, 30) ?? fallback.Delay,
            k.Optional("force")?.Number(0, MaxForce) ?? fallback.Force,
            k.Optional("torque")?.Number(0, MaxForce) ?? fallback.Torque,
            k.Optional("upModifier")?.Number(0, 100) ?? fallback.UpModifier);
    }

    /// <summary>
    /// Fields left out come from ShatterDefinition.Default, one by one: an object with only
    /// "chunks" 20 keeps the size 0.4, splashes and does not throw its pieces.
    /// </summary>
    public static ShatterDefinition ReadShatters(JsonNode node)
    {
        var k = node.Keys("chunks", "chunkSize", "splash", "throwPieces");
        var d = ShatterDefinition.Default;
        return new ShatterDefinition(k.Optional("chunks")?.Integer(0, 200) ?? d.Chunks, k.Optional("chunkSize")?.Number(0.1f, 2f) ?? d.ChunkSize,
            k.Optional("splash")?.Boolean() ?? d.Splash, k.Optional("throwPieces")?.Boolean() ?? d.ThrowPieces);
    }
}
