/*
 * Checks when trigger Enter, Stay and Exit calls are sent and which objects receive them. Most
 * tests put a "Rocket", a kinematic trigger sphere driven by Mover, in or on the way to a static
 * box, with an EventLog on one or both sides. They advance the runtime and compare the logged
 * sequence or counts. The remaining tests cover a falling body, volumes without a body, and
 * colliders on child objects.
 */
using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.PhysicsTests;

/// <summary>Moves its object along +Z in the frame update, like a rocket.</summary>
public sealed class Mover : Behaviour
{
    public float Speed = 5f;
    /// <summary>
    /// This moves the object once per frame of 1/60 s while contacts are found in fixed steps of
    /// 0.02 s, so the distance covered between two steps is not constant.
    /// </summary>
    protected internal override void Update() => Transform.Position += Vector3.UnitZ * Speed * Time.DeltaTime;
}

public class TriggerTests
{
    /// <summary>A kinematic trigger ("Rocket") starting at z with a mover, and its event log.</summary>
    static (GameObject rocket, EventLog log) Rocket(PhysicsScene s, float z, float speed, float radius = 0.25f)
    {
        var go = s.Sphere("Rocket", new Vector3(0f, 1f, z), radius, trigger: true);
        // Being kinematic, the rocket does not fall, and Mover alone changes its position. A speed
        // of 0 keeps it where it was placed.
        PhysicsScene.Body(go, kinematic: true);
        go.AddComponent<Mover>().Speed = speed;
        return (go, go.AddComponent<EventLog>());
    }

    [Fact]
    public void A_kinematic_trigger_passing_through_a_static_box_enters_stays_and_exits_once()
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f));
        var wallLog = wall.AddComponent<EventLog>();
        var (_, log) = Rocket(s, 0f, 5f);
        // At 5 m/s this covers 7.5 m. The wall ends at z = 3.5 and the sphere is clear of it at
        // 3.75, so the whole passage fits in.
        s.Runtime.RunSeconds(1.5f);

        // The anchors make this the complete log: a second Enter or a Stay after the Exit would
        // fail the match.
        Assert.Matches(@"^Enter:Wall, Stay:Wall x\d+, Exit:Wall$", log.Folded());
        Assert.Matches(@"^Enter:Rocket, Stay:Rocket x\d+, Exit:Rocket$", wallLog.Folded());
        // Inside for (1 m box + 0.5 m sphere) / 5 m/s = 0.3 s, i.e. about 15 steps of 0.02 s.
        Assert.InRange(log.Count("Stay:Wall"), 12, 16);
        Assert.Equal(log.Count("Stay:Wall"), wallLog.Count("Stay:Rocket"));
    }

    [Fact]
    public void Passing_through_two_overlapping_boxes_enters_both_before_leaving_the_first()
    {
        using var s = new PhysicsScene();
        // A covers z from 1 to 3 and B from 2 to 4. With its radius of 0.25 the rocket meets A at
        // 0.75 and B at 1.75, leaves A at 3.25 and B at 4.25.
        s.Box("A", new Vector3(0f, 1f, 2f), new Vector3(2f, 2f, 2f));
        s.Box("B", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 2f));
        var (_, log) = Rocket(s, 0f, 5f);
        s.Runtime.RunSeconds(1.5f);

        var order = log.Events.Where(e => !e.StartsWith("Stay")).ToList();
        Assert.Equal(new[] { "Enter:A", "Enter:B", "Exit:A", "Exit:B" }, order);
        // While inside both, each step reports both.
        int firstExit = log.Events.IndexOf("Exit:A");
        int enterB = log.Events.IndexOf("Enter:B");
        // Takes the entries strictly between entering B and leaving A, the stretch where the
        // rocket is inside both.
        var both = log.Events.Skip(enterB + 1).Take(firstExit - enterB - 1).ToList();
        Assert.True(both.Count > 0 && both.Count(e => e == "Stay:A") == both.Count(e => e == "Stay:B"), string.Join(",", both));
        Assert.Equal(1, log.Count("Enter:A"));
        Assert.Equal(1, log.Count("Exit:B"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void A_trigger_removed_while_inside_ends_the_contact_with_one_exit(string how)
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 4f));
        var wallLog = wall.AddComponent<EventLog>();
        // Speed 0 parks the rocket inside the wall, so the contact can end only through the
        // removal below.
        var (rocket, _) = Rocket(s, 0f, 0f);
        s.Steps(5);
        Assert.Equal(1, wallLog.Count("Enter:Rocket"));
        Assert.Equal(0, wallLog.Count("Exit:Rocket"));

        switch (how)
        {
            case "deactivate": rocket.SetActive(false); break;
            case "destroy": SceneObject.Destroy(rocket); break;
            default: rocket.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        s.Steps(5);
        Assert.Equal(1, wallLog.Count("Exit:Rocket"));
        // The Exit must also be the last entry, so no Stay may follow it in the later steps.
        Assert.Equal("Exit:Rocket", wallLog.Events[^1]);
        // The physics system's own count must drop to zero too, or the ended contact would still
        // be tracked.
        Assert.Equal(0, s.System.TriggerContactCount);
    }

    [Fact]
    public void A_deactivated_trigger_enters_again_when_reactivated_inside()
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 4f));
        var wallLog = wall.AddComponent<EventLog>();
        var (rocket, log) = Rocket(s, 0f, 0f);
        s.Steps(3);
        rocket.SetActive(false);
        s.Steps(3);
        rocket.SetActive(true);
        s.Steps(3);
        Assert.Matches(@"^Enter:Rocket, Stay:Rocket x\d+, Exit:Rocket, Enter:Rocket, Stay:Rocket x\d+$", wallLog.Folded());
        // The rocket's own behaviours were inactive when it left, so they only see the two enters.
        Assert.Equal(2, log.Count("Enter:Wall"));
    }

    /// <summary>
    /// In one step of 0.02 s these speeds cover 2 m and 8 m, while the sphere touches the wall just
    /// from z = 0.85 to 1.15. The positions at the steps can miss that stretch altogether, so the
    /// path between them has to be tested.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(400f)]
    public void A_trigger_crossing_a_thin_wall_within_one_step_still_reports_enter_and_exit(float speed)
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(0f, 1f, 1f), new Vector3(4f, 4f, 0.1f));
        var wallLog = wall.AddComponent<EventLog>();
        var (_, log) = Rocket(s, 0f, speed, radius: 0.1f);
        s.Runtime.RunSeconds(0.2f);
        // Makes sure the rocket really ended up beyond the wall before the counts are judged.
        Assert.True(s.Runtime.Transform("Rocket").Position.Z > 3f);
        Assert.Equal(1, log.Count("Enter:Wall"));
        Assert.Equal(1, log.Count("Exit:Wall"));
        Assert.Equal(1, wallLog.Count("Enter:Rocket"));
        Assert.Equal(1, wallLog.Count("Exit:Rocket"));
    }

    [Fact]
    public void Two_static_volumes_without_a_body_do_not_trigger_each_other()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        // The ground lies inside the zone's height range of -2 to 2, so the two do overlap, and
        // the log stays empty because neither has a body.
        s.Ground();
        s.Steps(5);
        Assert.Empty(zoneLog.Events);
    }

    [Fact]
    public void A_falling_body_enters_a_static_trigger_zone_and_the_zone_sees_the_body_collider()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Box("Water", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        zone.Tag = "Water";
        var zoneLog = zone.AddComponent<EventLog>();
        var chunk = s.Box("Chunk", new Vector3(0f, 4f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        PhysicsScene.Body(chunk);
        var chunkLog = chunk.AddComponent<EventLog>();
        // In these 2 s the chunk falls to the ground and rests with its centre at y = 0.25, still
        // inside the water, which is 1 m deep. That is why Stay goes on and no Exit may come.
        s.Steps(100);
        Assert.Equal(1, zoneLog.Count("Enter:Chunk"));
        Assert.Equal(1, chunkLog.Count("Enter:Water"));
        Assert.Equal(0, chunkLog.Count("Exit:Water"));
        Assert.True(chunkLog.Count("Stay:Water") > 10);
    }

    [Fact]
    public void Colliders_of_the_same_body_do_not_trigger_each_other()
    {
        using var s = new PhysicsScene();
        var root = s.Box("Rocket", new Vector3(0f, 5f, 0f), Vector3.One);
        PhysicsScene.Body(root, kinematic: true);
        var child = new GameObject("Sensor");
        // The sensor sits at the root's centre, inside its box. Without that overlap an empty log
        // would prove nothing.
        child.Transform.SetParent(root.Transform, false);
        var sensor = child.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        var log = child.AddComponent<EventLog>();
        s.Steps(5);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Trigger_events_also_reach_the_body_object_of_a_child_volume()
    {
        using var s = new PhysicsScene();
        s.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 4f));
        var root = new GameObject("Rocket");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        // The root has a body but no collider of its own, so its Enter can arrive only by way of
        // the child's volume.
        PhysicsScene.Body(root, kinematic: true);
        var rootLog = root.AddComponent<EventLog>();
        var child = new GameObject("Nose");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<SphereCollider>().IsTrigger = true;
        var childLog = child.AddComponent<EventLog>();
        s.Steps(3);
        Assert.Equal(1, childLog.Count("Enter:Wall"));
        Assert.Equal(1, rootLog.Count("Enter:Wall"));
    }
}

static class RuntimeFind
{
    /// <summary>
    /// The name goes to the static GameObject.Find. The null-forgiving mark checks nothing at run
    /// time, so a name without a match ends in a NullReferenceException.
    /// </summary>
    public static Transform Transform(this Runtime rt, string name) => GameObject.Find(name)!.Transform;
}
