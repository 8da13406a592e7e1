using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The player's rocket: a body tagged "Player" carrying the model and the contact trigger, the
/// exhaust at its tail, the explosion effect and the blast volume (inactive until it explodes), and
/// the volume that will pick up targets to lock on.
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

    /// <summary>Radius of the blast that throws loose pieces around.</summary>
    public const float BlastRadius = 7f;

    public static GameObject Build()
    {
        var root = new GameObject("Rocket");

        var body = new GameObject(BodyName) { Tag = PlayerTag };
        body.Transform.SetParent(root.Transform, false);
        ModelView.Show(body, SceneryModels.Rocket());
        Shadows.Add(body, 1.2f, fadeHeight: 10f);
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var trigger = new GameObject(TriggerName) { Tag = PlayerTag };
        trigger.Transform.SetParent(body.Transform, false);
        Hitboxes.AddBox(trigger, new Vector3(0, 0, 0.1f), new Vector3(0.5f, 0.5f, 2.0f), trigger: true);

        var exhaust = LevelBuilder.Child(body.Transform, ExhaustName);
        exhaust.LocalPosition = new Vector3(0, 0, -1.0f);

        var explosion = LevelBuilder.Child(root.Transform, ExplosionName);
        explosion.GameObject.SetActive(false);

        var blast = LevelBuilder.Child(root.Transform, BlastName);
        blast.GameObject.SetActive(false);

        var lockVolume = LevelBuilder.Child(root.Transform, LockVolumeName);
        Hitboxes.AddBox(lockVolume.GameObject, new Vector3(0, 0, 30f), new Vector3(24f, 24f, 60f), trigger: true);
        return root;
    }
}
