using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Enemies and friends: a root tagged "Enemy" with its solid box, the intact model, a shattered
/// version of loose pieces (inactive until the unit dies), the target marker and the arrow anchor.
/// </summary>
public static class UnitTemplates
{
    public const string EnemyTag = "Enemy";
    public const string ModelName = "Model";
    public const string ShattersName = "Shatters";
    public const string TargetName = "Target";
    public const string ArrowPositionName = "ArrowPosition";

    /// <summary>Units are drawn larger than life so they read from the launcher across the whole field.</summary>
    public const float UnitScale = 1.25f;

    public static readonly PlaceableTemplate[] All =
    {
        Unit("tank", TemplateKind.Enemy, "Tank", "#6E7B3A", VehicleModels.Tank),
        Unit("truck", TemplateKind.Enemy, "Truck", "#6E7B3A", VehicleModels.Truck),
        Unit("radar", TemplateKind.Enemy, "Radar", "#7C8466", VehicleModels.Radar),
        Unit("ambulance", TemplateKind.Friend, "Ambulance", "#F4F4F0", VehicleModels.Ambulance),
    };

    static PlaceableTemplate Unit(string name, TemplateKind kind, string objectName, string colour, Func<Color, PartedModel> model)
    {
        var ps = new List<ParamRule> { new ColourParam("color", colour) };
        if (kind == TemplateKind.Enemy) ps.Add(new BoolParam("fragile", false));
        return new PlaceableTemplate(name, kind, p => Build(objectName, kind, model(p.Colour("color")).Scaled(UnitScale), kind == TemplateKind.Enemy && p.Bool("fragile")), ps.ToArray());
    }

    public const string HitboxName = "Hitbox";

    /// <summary>
    /// Light pieces with a floor, so the rocket's blast throws big parts a few metres and small ones
    /// high, without the smallest flying off out of sight.
    /// </summary>
    public static float PieceMass(Vector3 size) => Math.Clamp(size.X * size.Y * size.Z * 0.06f, 0.8f, 3f);

    static GameObject Build(string name, TemplateKind kind, PartedModel model, bool fragile)
    {
        var root = new GameObject(name) { Tag = EnemyTag };
        var (min, max) = model.Bounds();

        // The solid box sits on its own child so it can be switched off with the intact model; the
        // root's kinematic body lets a contact with the box find the enemy.
        var rootBody = root.AddComponent<Rigidbody>();
        rootBody.IsKinematic = true;
        rootBody.UseGravity = false;
        var hitbox = root.CreateChild(HitboxName);
        hitbox.Tag = EnemyTag;
        TemplateParts.AddBox(hitbox, (min + max) * 0.5f, max - min, trigger: false);

        var intact = ModelView.Child(root, ModelName, model.Whole());

        var shatters = root.CreateChild(ShattersName);
        // Loose pieces are ordinary bodies; they wait inactive until the unit dies.
        foreach (var part in model.Parts)
        {
            var piece = ModelView.Child(shatters, part.Name, PartedModel.Piece(part));
            piece.Transform.LocalPosition = part.Centre;
            TemplateParts.AddBox(piece, Vector3.Zero, Vector3.Max(part.Size, new Vector3(0.2f)), trigger: false);
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = PieceMass(part.Size);
        }
        shatters.SetActive(false);
        // The wreck keeps smoking where the unit stood, whichever way its pieces were thrown.
        var fumes = Effects.WreckFumes(root, new Vector3(0f, (min.Y + max.Y) * 0.5f, 0f)).GameObject;
        fumes.SetActive(false);
        var breakable = root.AddComponent<ShattersBase>();
        breakable.initBodies(shatters);
        breakable.m_EnableGOs = new[] { shatters, fumes };
        breakable.m_DisableGOs = new[] { intact, hitbox };

        root.CreateChild(TargetName, new Vector3(0, (min.Y + max.Y) * 0.5f, 0)).AddComponent<Target>();

        var arrow = root.CreateChild(ArrowPositionName, new Vector3(0, max.Y + 1.2f, 0));

        TemplateParts.AddShadow(root, MathF.Max(max.X - min.X, max.Z - min.Z) * 1.05f);

        var enemy = root.AddComponent<Enemy>();
        enemy.IsFriend = kind == TemplateKind.Friend;
        enemy.m_IsFragile = fragile;
        enemy.m_ArrowPosition = arrow.Transform;
        enemy.m_Shatters = breakable;
        enemy.initRefs();
        return root;
    }
}
