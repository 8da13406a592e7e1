using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The player's rocket: a body tagged "Player" carrying the model and the contact trigger, the
/// exhaust at its tail, the explosion effect and the blast volume (inactive until it explodes), the
/// splash for a death in water, and the target lock its level chooses: a volume stretched ahead of
/// it, or a sphere cast along its nose.
/// </summary>
public static class RocketTemplate
{
    public const string PlayerTag = "Player";
    public const string BodyName = "Body";
    public const string TriggerName = "ContactTrigger";
    public const string ExhaustName = "Exhaust";
    public const string ExplosionName = "Explosion";
    public const string BlastName = "Blast";
    public const string LockVolumeName = "LockVolume";
    public const string CastCapsuleName = "CastCapsule";

    /// <summary>The lock volume: a corridor ahead of the nose, wide and tall enough to forgive a near miss.</summary>
    public static readonly Vector3 LockVolumeSize = new(10f, 12f, 70f);
    /// <summary>Radius of the sphere the cast lock sweeps along the nose.</summary>
    public const float CastRadius = 1.5f;

    /// <summary>Reach of the blast that throws loose pieces around, and its push.</summary>
    public const float BlastRadius = 7f;
    public const float BlastForce = 24f;
    public const float BlastUpModifier = 2f;
    public const float BlastTorque = 0.6f;

    public static GameObject Build() => Build(RocketLock.Volume);

    public static GameObject Build(RocketLock i_Lock)
    {
        var root = new GameObject("Rocket");

        var body = root.CreateChild(BodyName);
        body.Tag = PlayerTag;
        ModelView.Show(body, "rocket", SceneryModels.Rocket);
        TemplateParts.AddShadow(body, 1.2f, fadeHeight: 10f);
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var trigger = body.CreateChild(TriggerName);
        trigger.Tag = PlayerTag;
        TemplateParts.AddBox(trigger, new Vector3(0, 0, 0.1f), new Vector3(0.5f, 0.5f, 2.0f), trigger: true);

        var exhaust = Effects.Exhaust(body, new Vector3(0, 0, -1.0f));
        var explosion = Effects.Explosion(root);
        var splash = Effects.Splash(root);

        var blast = root.CreateChild(BlastName);
        var sphere = blast.AddComponent<ExplosionSphereTrigger>();
        sphere.m_Radius = BlastRadius;
        sphere.m_Force = BlastForce;
        sphere.m_UpModifier = BlastUpModifier;
        sphere.m_Torque = BlastTorque;
        blast.SetActive(false);

        if (i_Lock == RocketLock.Volume)
        {
            // A volume without a body of its own: it touches the enemies' bodies, never the level's rocket triggers.
            var lockVolume = root.CreateChild(LockVolumeName);
            lockVolume.Layer = (int)eLayers.RocketSensor;
            TemplateParts.AddBox(lockVolume, new Vector3(0, 0, LockVolumeSize.Z * 0.5f), LockVolumeSize, trigger: true);
            lockVolume.AddComponent<RocketTrajectory>();
        }

        var skin = root.AddComponent<RocketSkin>();
        skin.m_ParticlesData.Fly = exhaust;
        skin.m_ParticlesData.Explosion = explosion;

        var rocket = root.AddComponent<Rocket>();
        rocket.m_Skin = skin;
        rocket.m_ExplosionSphereTrigger = sphere;
        rocket.m_DisableObjects = new[] { body };
        trigger.AddComponent<RocketExplosionTrigger>().m_Rocket = rocket;

        if (i_Lock == RocketLock.Cast)
        {
            // The capsule only gives the cast its radius; it touches nothing itself.
            var capsule = root.CreateChild(CastCapsuleName).AddComponent<CapsuleCollider>();
            capsule.Radius = CastRadius;
            capsule.IsTrigger = true;
            capsule.Enabled = false;
            root.AddComponent<RocketTrajectory_v2>().m_CastCapsule = capsule;
        }

        var splashOnDie = root.AddComponent<RocketSplash>();
        splashOnDie.m_Rocket = rocket;
        splashOnDie.m_Splash = splash;
        return root;
    }
}
