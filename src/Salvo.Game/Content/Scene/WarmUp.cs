using System.Collections;
using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Runs behind the loader's bar so that nothing in play is done for the first time: makes every sound,
/// draws every kind of surface once, builds and throws away each template the level list places, and
/// plays one shot, one blast, one splash and one break-up of each kind of unit far below the world.
/// Whatever templates the levels use are covered, with no list to keep up to date here.
/// </summary>
public class WarmUp : Behaviour
{
    /// <summary>Far below every level, where nothing of the warm-up can touch or be seen from the game.</summary>
    public static readonly Vector3 k_Place = new(0f, -2000f, 0f);
    const int k_SettleFrames = 12;
    // The pile that readies the physics library's contact storage: boxes, and physics steps it settles.
    const int k_ContactBodies = 256, k_ContactSteps = 20, k_LooseBodies = 256;
    const int k_SoundFrames = 30;
    // The synthesis, made once a process; tests may put a slower one in its place.
    internal static Task? s_Clips;

    public bool IsDone { get; private set; }

    /// <summary>
    /// Starts synthesising every sound on a worker, the music first since the game scene asks for it
    /// first; once a process. The executable calls it as it starts, before its window opens.
    /// </summary>
    public static void BeginMakingSounds() => s_Clips ??= Task.Run(() =>
    {
        _ = GameClips.Music;
        foreach (var name in GameClips.Names) GameClips.Find(name);
    });

    protected override void Awake()
    {
        BeginMakingSounds();
        // The game scene waits for the sounds too: one made in play is made on the game's thread, mid-frame.
        SceneManager.HoldActivation(() => IsDone || IsDestroyed);
        StartCoroutine(run());
    }

    // One thing at a time, each in a frame of its own, so no frame of the loader grows long.
    IEnumerator run()
    {
        // The loader's first frame is busy enough drawing its screen for the first time (this routine
        // starts as the scene is built, before that frame, and resumes in it).
        yield return null;
        yield return null;
        Runtime.Current?.GetSystem<RenderSystem>()?.RequestWarmUp();
        yield return null;
        var placed = FirstOfEachTemplate();
        var holder = new GameObject("WarmUpTemplates");
        holder.SetActive(false);
        foreach (var o in placed)
        {
            // Built inactive: the builders, the models and the engine's preparations run, no behaviour does.
            var go = o.Template.Build(o.Params);
            go.Transform.SetParent(holder.Transform, false);
            Destroy(go);
            yield return null;
        }
        Destroy(holder);

        var stage = new GameObject("WarmUpStage");
        stage.Transform.Position = k_Place;
        var spawner = stage.AddComponent<LevelSpawner>();
        spawner.m_IsStandIn = true;
        var ground = Floor(stage, nameof(eTags.Ground), new Vector3(0f, -0.5f, 0f));
        var water = Floor(stage, nameof(eTags.Water), new Vector3(0f, -0.5f, 200f));
        var units = new List<Enemy>();
        var debris = new ShatterDebris();
        float x = 0f;
        foreach (var o in placed)
        {
            if (o.Template.Kind is not (TemplateKind.Enemy or TemplateKind.Friend)) continue;
            var go = o.Template.Build(o.Params);
            // With the extra debris its level gives it, so the physics has met as many contacts as a hit in play brings.
            debris.Add(go, o.Shatters, o.Params.Colour("color"));
            go.Transform.SetParent(stage.Transform, false);
            go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            x += 30f;
            var enemy = go.GetComponent<Enemy>();
            if (enemy != null) units.Add(enemy);
            yield return null;
        }
        // A flying rocket's lock looks ahead with a sphere cast every physics step. The first cast against
        // each kind of shape compiles the library's code for it, on the game's thread and now and then with
        // a few KB of the runtime's own: one cast at each collider of each unit, and at the floors, does it here.
        foreach (var unit in units)
            foreach (var c in unit.GetComponentsInChildren<Collider>())
            {
                Cast(c.Transform.Position - new Vector3(0f, 0f, 15f), Vector3.UnitZ);
                Overlap(c.Transform.Position);
            }
        Cast(ground.Transform.Position + new Vector3(0f, 10f, 0f), -Vector3.UnitY);
        Cast(water.Transform.Position + new Vector3(0f, 10f, 0f), -Vector3.UnitY);
        yield return null;
        var blast = Rocket(stage, new Vector3(0f, 2f, -20f));
        var splash = Rocket(stage, new Vector3(0f, 2f, 180f));
        yield return null;
        blast?.StartFire();
        splash?.StartFire();
        yield return null;
        blast?.TriggerCallback(ground);
        yield return null;
        splash?.TriggerCallback(water);
        foreach (var unit in units)
        {
            yield return null;
            unit.Explosion(null, null, null);
        }
        for (int i = 0; i < k_SettleFrames; i++) yield return null;
        Destroy(stage);
        yield return null;
        var physics = PhysicsSystem.Current;
        physics?.WarmUpContacts(k_ContactBodies, k_ContactSteps, k_LooseBodies);
        while (physics != null && physics.IsWarmingContacts) yield return null;
        // The sounds are long done on any machine by now; where they are not, wait for them here, in
        // the loader, rather than have the game make one in the frame it plays. A fixed step waits
        // within this frame: how many frames a run takes must not depend on how busy the machine is.
        bool fixedStep = Runtime.Current?.Options.Deterministic == true;
        for (int i = 0; i < k_SoundFrames && !fixedStep && !s_Clips!.IsCompleted; i++) yield return null;
        s_Clips!.Wait();
        IsDone = true;
    }

    /// <summary>One placed object per template, from the level files in the order of the list.</summary>
    static List<PlacedObject> FirstOfEachTemplate()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<PlacedObject>();
        foreach (var file in LevelContent.Installed)
            foreach (var o in file.Objects)
                if (seen.Add(o.Template.Name)) list.Add(o);
        return list;
    }

    static void Cast(Vector3 from, Vector3 direction)
    {
        Physics.SphereCast(from, 0.5f, direction, out _);
        Physics.Raycast(from, direction, out _);
    }

    static readonly Collider[] s_Overlaps = new Collider[64];

    // A chain of blasts along a unit (a fuel train) asks what is inside a sphere or a box at each point:
    // the first such query against each kind of shape costs the library's first-use work as well.
    static void Overlap(Vector3 at)
    {
        Physics.OverlapSphereNonAlloc(at, 2.5f, s_Overlaps);
        Physics.OverlapBoxNonAlloc(at, new Vector3(1.5f), s_Overlaps, Quaternion.Identity);
        Array.Clear(s_Overlaps);
    }

    static Collider Floor(GameObject stage, string tag, Vector3 at)
    {
        var go = stage.CreateChild(tag, at);
        go.Tag = tag;
        return TemplateParts.AddBox(go, Vector3.Zero, new Vector3(400f, 1f, 150f), trigger: false);
    }

    static Rocket? Rocket(GameObject stage, Vector3 at)
    {
        GameObject go;
        using (Runtime.Current!.Batch())
        {
            go = RocketTemplate.Build();
            go.Transform.SetParent(stage.Transform, false);
            go.Transform.LocalPosition = at;
        }
        return go.GetComponent<Rocket>();
    }
}
