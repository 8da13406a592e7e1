using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The player's rocket: a body tagged "Player" carrying the model and the contact trigger, the
/// exhaust at its tail, the explosion effect and the blast volume (inactive until it explodes), the
/// splash for a death in water, and the volume that will pick up targets to lock on.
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

    /// <summary>Reach of the blast that throws loose pieces around, and its push.</summary>
    public const float BlastRadius = 7f;
    public const float BlastForce = 24f;
    public const float BlastUpModifier = 2f;
    public const float BlastTorque = 0.6f;

    public static GameObject Build()
    {
        var root = new GameObject("Rocket");

        var body = root.CreateChild(BodyName);
        body.Tag = PlayerTag;
        ModelView.Show(body, SceneryModels.Rocket());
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

        // Where target lock will look for targets ahead; switched off until something reads it, so it
        // costs no contacts and cannot set off the level's rocket triggers.
        var lockVolume = root.CreateChild(LockVolumeName);
        TemplateParts.AddBox(lockVolume, new Vector3(0, 0, 30f), new Vector3(24f, 24f, 60f), trigger: true).Enabled = false;

        var skin = root.AddComponent<RocketSkin>();
        skin.m_ParticlesData.Fly = exhaust;
        skin.m_ParticlesData.Explosion = explosion;

        var rocket = root.AddComponent<Rocket>();
        rocket.m_Skin = skin;
        rocket.m_ExplosionSphereTrigger = sphere;
        rocket.m_DisableObjects = new[] { body };
        trigger.AddComponent<RocketExplosionTrigger>().m_Rocket = rocket;

        var splashOnDie = root.AddComponent<RocketSplash>();
        splashOnDie.m_Rocket = rocket;
        splashOnDie.m_Splash = splash;
        return root;
    }
}
