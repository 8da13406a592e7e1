using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>What shooters fire, by the names level files give their barrels.</summary>
public static class ProjectileTemplates
{
    public static readonly ProjectileTemplate[] All =
    {
        new("small-rocket", SmallRocket,
            new NumberParam("movementSpeed", 0, 100, 10), new NumberParam("rotationSpeed", 0, 720, 10),
            new NumberParam("delayToRotate", 0, 30, 1), new BoolParam("lerpRotation", true),
            new NumberParam("stopDistance", 0.1f, 20, 0.5f), new NumberParam("damage", 0, 100000, 10),
            new ColourParam("color", "#B9BDB5")),
        new("bullet", Bullet, new NumberParam("damage", 0, 100000, 10)),
    };

    static readonly Dictionary<string, ProjectileTemplate> s_ByName = All.ToDictionary(t => t.Name, StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => s_ByName.Keys;

    public static ProjectileTemplate? Find(string name) => s_ByName.GetValueOrDefault(name);

    /// <summary>
    /// A small homing rocket: a unit of its own that the player can shoot down, that turns onto its
    /// marker and, striking it, hurts the player or wrecks the marked unit.
    /// </summary>
    static GameObject SmallRocket(TemplateParams p)
    {
        var model = AttackerModels.SmallRocket(p.Colour("color")).Scaled(UnitTemplates.UnitScale);
        var (min, max) = model.Bounds();
        var root = new GameObject("SmallRocket") { Tag = UnitTemplates.EnemyTag };
        var rootBody = root.AddComponent<Rigidbody>();
        rootBody.IsKinematic = true;
        rootBody.UseGravity = false;
        var hitbox = root.CreateChild(UnitTemplates.HitboxName);
        hitbox.Tag = UnitTemplates.EnemyTag;
        // A little larger than the rocket, so the player's rocket can catch it.
        TemplateParts.AddBox(hitbox, (min + max) * 0.5f, (max - min) + new Vector3(0.8f), trigger: false);
        var intact = ModelView.Child(root, UnitTemplates.ModelName, model.Whole());
        var exhaust = Effects.Exhaust(root, new Vector3(0f, 0f, min.Z), p.Number("movementSpeed"));
        exhaust.PlayOnEnable = true;
        var blast = Effects.Explosion(root);
        var breakable = root.AddComponent<ShattersBase>();
        breakable.m_EnableGOs = new[] { blast.GameObject };
        breakable.m_DisableGOs = new[] { intact, hitbox, exhaust.GameObject };
        root.CreateChild(UnitTemplates.TargetName).AddComponent<Target>();
        TemplateParts.AddShadow(root, 1.2f, fadeHeight: 8f);

        var attack = root.AddComponent<EnemyAttack>();
        attack.m_Damage = p.Number("damage");
        var enemy = root.AddComponent<Enemy>();
        enemy.m_Shatters = breakable;
        var rocket = root.AddComponent<EnemyAdditionalSmallRocket>();
        rocket.m_Enemy = enemy;
        rocket.m_MovementSpeed = p.Number("movementSpeed");
        rocket.m_RotationSpeed = p.Number("rotationSpeed");
        rocket.m_DelayToRotate = p.Number("delayToRotate");
        rocket.m_LerpRotation = p.Bool("lerpRotation");
        rocket.m_StopDistance = p.Number("stopDistance");
        enemy.initRefs();
        return root;
    }

    /// <summary>A shot that hurts the player the moment it is fired; all that shows is its flash.</summary>
    static GameObject Bullet(TemplateParams p)
    {
        var go = new GameObject("Bullet");
        Effects.Muzzle(go, Vector3.Zero).PlayOnEnable = true;
        go.AddComponent<MV.Game.Objects.Bullet>().m_Damage = p.Number("damage");
        return go;
    }
}
