using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Enemies and friends: a root tagged "Enemy" with its solid box, the intact model, a shattered
/// version of loose pieces (inactive until the unit dies), the target marker and the arrow anchor.
/// Units that shoot, fly or carry bombs add the named points their add-ons use.
/// </summary>
public static class UnitTemplates
{
    public const string EnemyTag = "Enemy";
    public const string ModelName = "Model";
    public const string ShattersName = "Shatters";
    public const string TargetName = "Target";
    public const string ArrowPositionName = "ArrowPosition";
    public const string HitboxName = "Hitbox";
    public const string BarrelsName = "Barrels";
    public const string MuzzleName = "Muzzle";
    public const string BombName = "Bomb";
    public const string ExhaustName = "Exhaust";
    public const string HitBlastName = "HitBlast";
    public const string IdleEffectsName = "IdleEffects";
    public const string FlyEffectsName = "FlyEffects";

    /// <summary>Units are drawn larger than life so they read from the launcher across the whole field.</summary>
    public const float UnitScale = 1.25f;

    /// <summary>A part of the intact model that keeps turning: a rotor or a propeller.</summary>
    sealed record Spinner(string Part, Vector3 Hub, Vector3 Axis, float DegreesPerSecond);

    /// <summary>A part of the intact model on its own child, pivoting on its hub, for a level's utilities to turn (a radar's dish).</summary>
    sealed record MovingPart(string Part, Vector3 Hub);

    /// <summary>A named point of the unit, in its unscaled model space.</summary>
    sealed record Point(string Name, Vector3 At, Vector3 Euler);

    /// <summary>Everything that makes one unit template; positions are in the unscaled model's space.</summary>
    sealed record Design(string Name, TemplateKind Kind, string ObjectName, string Colour, Func<Color, TemplateParams, PartedModel> Model)
    {
        public Spinner[] Spinners { get; init; } = Array.Empty<Spinner>();
        public MovingPart[] Moving { get; init; } = Array.Empty<MovingPart>();
        public Point[] Barrels { get; init; } = Array.Empty<Point>();
        public Vector3? Muzzle { get; init; }
        public Vector3? BombAt { get; init; }
        public Func<TemplateParams, ChainDefinition?>? Chain { get; init; }
        public ParamRule[] Extra { get; init; } = Array.Empty<ParamRule>();
        /// <summary>Adds the template's own effects once the unit is built; given the root and the shatter set.</summary>
        public Action<GameObject, ShattersBase>? Decorate { get; init; }
    }

    static readonly Design[] s_Designs =
    {
        new("tank", TemplateKind.Enemy, "Tank", "#6E7B3A", (c, _) => VehicleModels.Tank(c)),
        new("truck", TemplateKind.Enemy, "Truck", "#6E7B3A", (c, _) => VehicleModels.Truck(c)),
        new("radar", TemplateKind.Enemy, "Radar", "#7C8466", (c, _) => VehicleModels.Radar(c))
        {
            Moving = new[] { new MovingPart(VehicleModels.RadarDishName, VehicleModels.RadarDishHub) },
        },
        new("ambulance", TemplateKind.Friend, "Ambulance", "#F4F4F0", (c, _) => VehicleModels.Ambulance(c)),

        new("apc", TemplateKind.Enemy, "Apc", "#6B7442", (c, _) => AttackerModels.Apc(c)),
        new("helicopter", TemplateKind.Enemy, "Helicopter", "#55663D", (c, _) => AttackerModels.Helicopter(c))
        {
            Spinners = new[]
            {
                new Spinner(AttackerModels.MainRotorName, AttackerModels.MainRotorHub, Vector3.UnitY, 900f),
                new Spinner(AttackerModels.TailRotorName, AttackerModels.TailRotorHub, Vector3.UnitX, 1400f),
            },
        },
        new("missile-launcher", TemplateKind.Enemy, "MissileLauncher", "#6E7B3A", (c, _) => AttackerModels.MissileLauncher(c)),
        new("missile", TemplateKind.Enemy, "Missile", "#EDEDE6", (c, _) => AttackerModels.Missile(c))
        {
            Decorate = (root, shatters) =>
            {
                AddExhaust(root, shatters, new Vector3(0f, 0f, -2.3f));
                var blast = Effects.Explosion(root);
                blast.GameObject.Name = HitBlastName;
            },
        },
        new("gun-emplacement", TemplateKind.Enemy, "GunEmplacement", "#5E6A3A", (c, _) => AttackerModels.GunNest(c))
        {
            Muzzle = AttackerModels.GunMuzzle,
        },
        new("bomber", TemplateKind.Enemy, "Bomber", "#5F6B4A", (c, _) => AttackerModels.Bomber(c))
        {
            Spinners = new[]
            {
                new Spinner(AttackerModels.PropellerLeftName, AttackerModels.PropellerLeftHub, Vector3.UnitZ, 1100f),
                new Spinner(AttackerModels.PropellerRightName, AttackerModels.PropellerRightHub, Vector3.UnitZ, -1100f),
            },
            BombAt = AttackerModels.BombBay,
        },
        new("fuel-train", TemplateKind.Enemy, "FuelTrain", "#3F5E7A", (c, p) => AttackerModels.FuelTrain(c, p.Int("wagons")))
        {
            Extra = new ParamRule[] { new IntParam("wagons", 1, AttackerModels.MaxWagons, 4) },
            Chain = p => TrainChain(p.Int("wagons")),
        },
        new("fuel-tank", TemplateKind.Enemy, "FuelTank", "#C9C2B0", (c, _) => AttackerModels.FuelTank(c)),
        new("rocket-pod", TemplateKind.Enemy, "RocketPod", "#66703F", (c, _) => AttackerModels.RocketPod(c))
        {
            Barrels = Enumerable.Range(0, AttackerModels.PodTubes.Length)
                .Select(i => new Point("tube" + (i + 1), AttackerModels.PodTube(i), new Vector3(AttackerModels.PodPitch, 0f, 0f))).ToArray(),
        },
        new("space-rocket", TemplateKind.Enemy, "SpaceRocket", "#EDEDE6", (c, _) => AttackerModels.SpaceRocket(c))
        {
            Decorate = (root, shatters) =>
            {
                var idle = root.CreateChild(IdleEffectsName);
                Effects.Make(idle, "Vapour", Effects.LaunchVapour, new Vector3(0f, 0.3f, 0f), new Vector3(0f, 0f, 0f), true);
                var fly = root.CreateChild(FlyEffectsName);
                Effects.Make(fly, "Flame", Effects.LaunchFlame, Vector3.Zero, new Vector3(90f, 0f, 0f), false);
                Effects.Make(fly, "Smoke", Effects.LaunchSmoke, new Vector3(0f, -0.5f, 0f), new Vector3(90f, 0f, 0f), false);
                shatters.m_DisableGOs = shatters.m_DisableGOs.Append(idle).Append(fly).ToArray();
            },
        },
        new("tent", TemplateKind.Friend, "FieldHospital", "#F2EFE6", (c, _) => AttackerModels.Tent(c)),
    };

    public static readonly PlaceableTemplate[] All = s_Designs.Select(Template).ToArray();

    static PlaceableTemplate Template(Design d)
    {
        var ps = new List<ParamRule> { new ColourParam("color", d.Colour) };
        if (d.Kind == TemplateKind.Enemy) ps.Add(new BoolParam("fragile", false));
        ps.AddRange(d.Extra);
        return new PlaceableTemplate(d.Name, d.Kind, p => Build(d, p), ps.ToArray())
        {
            Unit = new UnitParts(d.Barrels.Select(b => b.Name).ToArray(), d.BombAt != null, d.Chain),
            Parts = d.Moving.Select(m => m.Part).ToArray(),
        };
    }

    /// <summary>One explosion point per wagon and one on the locomotive, each a box the size of its car.</summary>
    static ChainDefinition TrainChain(int wagons)
    {
        var points = new List<ChainPointDefinition>();
        var size = new Vector3(3.6f, 4.5f, AttackerModels.WagonLength + 1f) * UnitScale;
        points.Add(TrainPoint(new Vector3(0f, 2f, 0f), size));
        for (int i = 0; i < wagons; i++) points.Add(TrainPoint(new Vector3(0f, 2f, AttackerModels.WagonCentre(i)), size));
        return new ChainDefinition(points);

        static ChainPointDefinition TrainPoint(Vector3 at, Vector3 size) =>
            new(at * UnitScale, ExplosionTriggerType.BOX, size, 4f, 0.5f, 9f, 3f, 1.5f);
    }

    /// <summary>
    /// Light pieces with a floor, so the rocket's blast throws big parts a few metres and small ones
    /// high, without the smallest flying off out of sight.
    /// </summary>
    public static float PieceMass(Vector3 size) => Math.Clamp(size.X * size.Y * size.Z * 0.06f, 0.8f, 3f);

    // A unit's model and meshes depend only on its make, colour and extra parameters: they are made
    // once per such key and shared by every unit like it, in this level and the next.
    static readonly Dictionary<string, PartedModel> s_Models = new(StringComparer.Ordinal);

    static string ModelKey(Design d, TemplateParams p)
    {
        var key = d.Name + "|" + p.Colour("color");
        foreach (var e in d.Extra) key += "|" + p.Value(e.Name);
        return key;
    }

    static PartedModel ModelOf(Design d, TemplateParams p, string key)
    {
        lock (s_Models)
        {
            if (!s_Models.TryGetValue(key, out var model)) s_Models[key] = model = d.Model(p.Colour("color"), p).Scaled(UnitScale);
            return model;
        }
    }

    static GameObject Build(Design d, TemplateParams p)
    {
        string key = ModelKey(d, p);
        var model = ModelOf(d, p, key);
        bool fragile = d.Kind == TemplateKind.Enemy && p.Bool("fragile");
        var root = new GameObject(d.ObjectName) { Tag = EnemyTag };
        var (min, max) = model.Bounds();

        // The solid box sits on its own child so it can be switched off with the intact model; the
        // root's kinematic body lets a contact with the box find the enemy.
        var rootBody = root.AddComponent<Rigidbody>();
        rootBody.IsKinematic = true;
        rootBody.UseGravity = false;
        var hitbox = root.CreateChild(HitboxName);
        hitbox.Tag = EnemyTag;
        TemplateParts.AddBox(hitbox, (min + max) * 0.5f, max - min, trigger: false);

        var intact = IntactModel(root, model, d.Spinners, d.Moving, key);

        var shatters = root.CreateChild(ShattersName);
        // Loose pieces are ordinary bodies; they wait dormant until the unit dies.
        foreach (var part in model.Parts)
        {
            var piece = ModelView.Child(shatters, part.Name, key + "|piece|" + part.Name, () => PartedModel.Piece(part));
            piece.Transform.LocalPosition = part.Centre;
            piece.Layer = (int)eLayers.Wreck;
            TemplateParts.AddBox(piece, Vector3.Zero, Vector3.Max(part.Size, new Vector3(0.2f)), trigger: false);
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = PieceMass(part.Size);
        }
        // The wreck keeps smoking where the unit stood, whichever way its pieces were thrown.
        var fumes = Effects.WreckFumes(root, (min + max) * 0.5f).GameObject;
        fumes.SetActive(false);
        var breakable = root.AddComponent<ShattersBase>();
        breakable.initBodies(shatters);
        // The pieces wait dormant in the simulation from the start, so the hit only wakes them.
        breakable.MakeDormant();
        breakable.m_EnableGOs = new[] { shatters, fumes };
        breakable.m_DisableGOs = new[] { intact, hitbox };

        // Indicators and aim point at the middle of the unit, which for a long train is not its origin.
        root.CreateChild(TargetName, (min + max) * 0.5f).AddComponent<Target>();
        var arrow = root.CreateChild(ArrowPositionName, new Vector3(0, max.Y + 1.2f, 0));

        if (d.Barrels.Length > 0)
        {
            var barrels = root.CreateChild(BarrelsName);
            foreach (var b in d.Barrels)
                barrels.CreateChild(b.Name, b.At * UnitScale).Transform.LocalRotation = Mathf.Euler(b.Euler);
        }
        if (d.Muzzle is { } muzzle) root.CreateChild(MuzzleName, muzzle * UnitScale);

        TemplateParts.AddShadow(root, MathF.Max(max.X - min.X, max.Z - min.Z) * 1.05f);

        var enemy = root.AddComponent<Enemy>();
        enemy.IsFriend = d.Kind == TemplateKind.Friend;
        enemy.m_IsFragile = fragile;
        enemy.m_ArrowPosition = arrow.Transform;
        enemy.m_Shatters = breakable;
        enemy.TargetIcon = GameIcons.Crosshair;
        d.Decorate?.Invoke(root, breakable);
        enemy.initRefs();
        // The bomb is a unit of its own: it comes after the thrower has gathered its own parts.
        if (d.BombAt is { } bay) BuildBomb(root, bay * UnitScale);
        return root;
    }

    /// <summary>The intact model in one mesh, with each turning part a child that spins about its hub.</summary>
    static GameObject IntactModel(GameObject root, PartedModel model, Spinner[] spinners, MovingPart[] moving, string key)
    {
        var intact = ModelView.Child(root, ModelName, key + "|intact", () =>
        {
            var whole = new MeshBuilder();
            foreach (var part in model.Parts)
                if (!spinners.Any(s => s.Part == part.Name) && !moving.Any(m => m.Part == part.Name)) part.Draw(whole);
            return whole;
        });
        foreach (var spinner in spinners)
        {
            var spin = PartOnItsHub(intact, model, spinner.Part, spinner.Hub, key).AddComponent<Spin>();
            spin.Axis = spinner.Axis;
            spin.DegreesPerSecond = spinner.DegreesPerSecond;
        }
        // A part that turns right round shows its inside too, so it is drawn from both sides.
        foreach (var m in moving) PartOnItsHub(intact, model, m.Part, m.Hub, key).GetComponent<MeshRenderer>()!.Material = s_BothSides;
        return intact;
    }

    static readonly Material s_BothSides = new(ModelView.Lit) { Name = "ContentBothSides", DoubleSided = true };

    /// <summary>A part drawn on a child of its own whose origin is the part's hub, so turning the child turns the part on it.</summary>
    static GameObject PartOnItsHub(GameObject intact, PartedModel model, string name, Vector3 unscaledHub, string key)
    {
        var part = model.Parts.First(x => x.Name == name);
        var hub = unscaledHub * UnitScale;
        var go = ModelView.Child(intact, name, key + "|hub|" + name, () =>
        {
            var drawn = new MeshBuilder { Matrix = Matrix4x4.CreateTranslation(-hub) };
            part.Draw(drawn);
            return drawn;
        });
        go.Transform.LocalPosition = hub;
        return go;
    }

    static void AddExhaust(GameObject root, ShattersBase shatters, Vector3 nozzle)
    {
        var exhaust = Effects.Exhaust(root, nozzle * UnitScale);
        exhaust.GameObject.Name = ExhaustName;
        root.AddComponent<MotionExhaust>().m_Exhaust = exhaust;
        shatters.m_DisableGOs = shatters.m_DisableGOs.Append(exhaust.GameObject).ToArray();
    }

    public const float BombBlastRadius = 5f;

    /// <summary>
    /// A bomb hidden in the bay: a unit of its own (not a target) whose fall wrecks the first unit it
    /// touches, and that goes off on the ground, throwing what lies around.
    /// </summary>
    static void BuildBomb(GameObject thrower, Vector3 at)
    {
        var bomb = thrower.CreateChild(BombName, at);
        bomb.Tag = EnemyTag;
        var model = ModelView.Child(bomb, ModelName, AttackerModels.Bomb());
        var hitbox = bomb.CreateChild(HitboxName);
        hitbox.Tag = EnemyTag;
        TemplateParts.AddBox(hitbox, Vector3.Zero, new Vector3(0.6f, 0.6f, 1.6f), trigger: false);
        var body = bomb.AddComponent<Rigidbody>();
        body.Mass = 2f;
        var sensor = bomb.CreateChild("Sensor");
        TemplateParts.AddBox(sensor, Vector3.Zero, new Vector3(1.0f, 1.0f, 2.0f), trigger: true);

        var blast = Effects.Explosion(bomb);
        var push = bomb.CreateChild("Blast");
        var sphere = push.AddComponent<ExplosionSphereTrigger>();
        sphere.m_Radius = BombBlastRadius;
        sphere.m_Force = RocketTemplate.BlastForce;
        sphere.m_UpModifier = RocketTemplate.BlastUpModifier;
        sphere.m_Torque = RocketTemplate.BlastTorque;
        push.SetActive(false);
        var breakable = bomb.AddComponent<ShattersBase>();
        breakable.m_EnableGOs = new[] { blast.GameObject, push };
        breakable.m_DisableGOs = new[] { model, hitbox, sensor };
        bomb.CreateChild(TargetName).AddComponent<Target>();
        var enemy = bomb.AddComponent<Enemy>();
        enemy.m_Shatters = breakable;
        var obstacle = bomb.AddComponent<EnemyAdditionalObstacle>();
        obstacle.m_Enemy = enemy;
        obstacle.m_OwnBody = body;
        var fuse = bomb.AddComponent<BombFuse>();
        fuse.m_Bomb = enemy;
        fuse.m_Body = body;
        enemy.initRefs();

        var throwerAddOn = thrower.AddComponent<EnemyAdditionalBombThrower>();
        throwerAddOn.m_Bomb = bomb;
        throwerAddOn.m_BombBody = body;
        // Given its settings by the level; until then it waits with the template's.
        throwerAddOn.Enabled = false;
    }
}
