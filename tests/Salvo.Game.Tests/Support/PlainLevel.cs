/*
 * Builds small levels in code, so a test can choose their contents through a LevelLayout instead
 * of loading a level file. Build creates one root object, hangs the launcher, terrain boxes,
 * units, scripted behaviours and cameras under it, and assigns them straight to the Level's
 * fields. Box, Unit and Cam make the repeated pieces, and BuildRocket serves as the weapon's
 * rocket template. Objects made in loops are named by index from 0, such as "Enemy0", which lets
 * tests find them.
 */
using System.Numerics;
using MV.Game.Cameras;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>What a plain test level holds, by its objects' names.</summary>
internal sealed class LevelLayout
{
    public int Enemies = 1;
    /// <summary>
    /// Makes Enemy0 fragile even when Fragile is 0; it adds nothing once Fragile is 1 or more.
    /// </summary>
    public bool FragileFirst;
    /// <summary>How many of the first enemies are fragile.</summary>
    public int Fragile;
    public bool Friend;
    public int Tutorials;
    /// <summary>Scripted behaviours the level starts, listed last-added first; each writes its name to <see cref="Log"/>.</summary>
    public int Behaviours;
    /// <summary>
    /// Shared by all the level's logging behaviours, so it records their start order; when null,
    /// nothing is written.
    /// </summary>
    public List<string>? Log;
}

/// <summary>A scripted level behaviour that notes when the level starts it.</summary>
internal sealed class LoggingLevelBehaviour : BaseLevelBehaviour
{
    public List<string>? Log;
    public string Label = "";

    public override void OnStart() => Log?.Add(Label);
}

/// <summary>Small levels made of plain objects: a launcher, ground, water, targets and a friend.</summary>
internal static class PlainLevel
{
    public static GameObject Build(string name, LevelLayout layout)
    {
        var root = new GameObject(name);
        var level = root.AddComponent<Level>();

        var weaponGo = root.CreateChild("Weapon");
        var weapon = weaponGo.AddComponent<Weapon>();
        weapon.m_RocketPosition = weaponGo.CreateChild("RocketPosition", new Vector3(0, 1, 0)).Transform;
        // Passes the method itself, not a rocket, so each call builds a fresh one.
        weapon.m_Templates.Rocket = BuildRocket;
        level.m_Weapon = weapon;
        // Comes after the rocket position and template are set, as the new rocket depends on both.
        weapon.InitNewRocket();

        // Land up to 15 m ahead, water beyond it; the targets stand over the water at the rocket's height.
        Box(root, "Ground", eTags.Ground, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 30));
        // Centre 45 and depth 60 span z 15 to 75, so the water begins exactly where the ground
        // ends. Both tops lie at y 0.
        Box(root, "Water", eTags.Water, new Vector3(0, -0.5f, 45), new Vector3(60, 1, 60));
        Box(root, "Rock", eTags.ExitZone, new Vector3(-20, 1, 40), Vector3.One);

        for (int i = 0; i < layout.Enemies; i++)
        {
            // Enemies stand in a row at z 40, 5 m apart from x 0. With Fragile = 2, Enemy0 and
            // Enemy1 are fragile and the rest are not.
            var enemy = Unit(root, "Enemy" + i, new Vector3(i * 5, 1, 40), friend: false, fragile: i < layout.Fragile || (i == 0 && layout.FragileFirst));
            level.m_Targets.Add(enemy);
        }
        // The friend is built like an enemy but is not added to the level's targets. It stands 10
        // m nearer than the row and off to its left.
        if (layout.Friend) Unit(root, "Friend", new Vector3(-5, 1, 30), friend: true, fragile: false);

        var behaviours = new List<BaseLevelBehaviour>();
        for (int i = 0; i < layout.Behaviours; i++)
        {
            var behaviour = root.AddComponent<LoggingLevelBehaviour>();
            behaviour.Log = layout.Log;
            behaviour.Label = "Behaviour" + i;
            // Inserting at the front reverses the order: three behaviours end up as Behaviour2,
            // Behaviour1, Behaviour0, so a log shows whether the level follows its array or the
            // order of the components.
            behaviours.Insert(0, behaviour);
        }
        level.m_LevelBehaviours = behaviours.ToArray();

        var cams = root.CreateChild("Cameras");
        level.m_Cameras.MainMenu = Cam(cams, "MainMenu", 1, new Vector3(0, 10, -10));
        level.m_Cameras.Gameplay.Camera = Cam(cams, "Gameplay", 5, new Vector3(0, 3, -5));
        var follow = cams.CreateChild("GameplayTarget").AddComponent<FollowPosition>();
        // The gameplay camera follows this separate object, so the level can steer the camera
        // without touching the camera's own settings.
        level.m_Cameras.Gameplay.Target = follow;
        level.m_Cameras.Gameplay.Camera!.Follow = follow.Transform;
        level.m_Cameras.Weapon = Cam(cams, "Weapon", 10, new Vector3(0, 2, -3));
        var tutorials = new List<Level.TutorialCameraData>();
        for (int i = 0; i < layout.Tutorials; i++)
            tutorials.Add(new Level.TutorialCameraData { Camera = Cam(cams, "Tutorial" + i, 20, new Vector3(0, 5, 30)), Text = "Look " + i });
        level.m_Cameras.TutorialCameraDataList = tutorials.ToArray();
        return root;
    }

    static Enemy Unit(GameObject parent, string name, Vector3 position, bool friend, bool fragile)
    {
        var go = parent.CreateChild(name, position);
        go.Tag = nameof(eTags.Enemy);
        go.AddComponent<BoxCollider>();
        var enemy = go.AddComponent<Enemy>();
        enemy.IsFriend = friend;
        enemy.m_IsFragile = fragile;
        go.CreateChild("Target", new Vector3(0, 1, 0)).AddComponent<Target>();
        // Runs last, once the collider, the flags and the Target child exist, so that the
        // references it collects can be found.
        enemy.initRefs();
        return enemy;
    }

    public static GameObject BuildRocket()
    {
        var go = new GameObject("Rocket") { Tag = nameof(eTags.Player) };
        var rocket = go.AddComponent<Rocket>();
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = go.CreateChild("Trigger");
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.3f, 0.3f, 1f);
        // The trigger sits on a child, so it needs an explicit link back to the rocket on the
        // parent.
        trigger.AddComponent<RocketExplosionTrigger>().m_Rocket = rocket;
        var skin = go.AddComponent<RocketSkin>();
        rocket.m_Skin = skin;
        var blast = go.CreateChild("Blast");
        var sphere = blast.AddComponent<ExplosionSphereTrigger>();
        sphere.m_Radius = 6f;
        sphere.m_Force = 40f;
        sphere.m_UpModifier = 1f;
        rocket.m_ExplosionSphereTrigger = sphere;
        // The blast starts switched off, so its sphere is not active while the rocket is merely
        // built or flying.
        blast.SetActive(false);
        var body = go.CreateChild("Body");
        rocket.m_DisableObjects = new[] { body };
        return go;
    }

    static void Box(GameObject parent, string name, eTags tag, Vector3 position, Vector3 size)
    {
        var go = parent.CreateChild(name, position);
        // Gives the enum member's name, the same text that nameof yields for the enemy and rocket
        // tags.
        go.Tag = tag.ToString();
        go.AddComponent<BoxCollider>().Size = size;
    }

    static VirtualCamera Cam(GameObject parent, string name, int priority, Vector3 position)
    {
        var cam = parent.CreateChild(name, position).AddComponent<VirtualCamera>();
        cam.Priority = priority;
        return cam;
    }
}
