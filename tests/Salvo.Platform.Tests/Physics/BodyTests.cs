/*
 * Checks how rigid bodies and colliders behave while a physics scene is stepped, and what is left
 * of them when it ends. The tests build objects in a PhysicsScene, advance it with Steps or by
 * whole frames, and then read transforms, velocities or logged events. A step is 0.02 s unless a
 * test changes it, and the expected distances follow from that. Changes made through a component
 * or a transform are often followed by a few steps, because the simulation picks them up there.
 * LifetimeTests covers state that must outlast the runtime or a disabled spell.
 */
using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.PhysicsTests;

public class BodyTests
{
    [Fact]
    public void After_the_runtime_ends_bodies_can_still_be_changed_and_destroyed_but_the_system_refuses_work()
    {
        var s = new PhysicsScene();
        var crate = s.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var rb = PhysicsScene.Body(crate);
        s.Steps(5);
        // Fetched before the scene is disposed, so that the call on the ended system can be tried
        // below.
        var system = s.System;
        // Disposed by hand, not by a using declaration, because the checks are about what happens
        // afterwards.
        s.Dispose();
        // The components keep their state and leave quietly: teardown order is free.
        rb.Mass = 3f;
        rb.IsKinematic = true;
        crate.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 1f, 1f);
        SceneObject.DestroyImmediate(crate);
        Assert.Throws<InvalidOperationException>(() => system.FixedStep(0.02f));
        Assert.Throws<ObjectDisposedException>(() => s.Runtime.Frame(Clock.DeterministicFrame));
    }

    [Fact]
    public void A_dynamic_box_falls_and_comes_to_rest_on_the_ground()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var rb = PhysicsScene.Body(box);
        s.Steps(150);
        // The ground is at 0 and the crate is 1 high, so its centre rests at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void Free_fall_follows_the_fixed_step_even_when_it_changes()
    {
        using var s = new PhysicsScene();
        // Starting at 1000 leaves far more room than the fall needs, so no contact disturbs the
        // speed.
        var rb = PhysicsScene.Body(s.Sphere("Ball", new Vector3(0f, 1000f, 0f), 0.5f));
        rb.AngularDrag = 0f;
        var clock = s.Runtime.Clock;
        s.Steps(2);
        // Speed and time are compared as differences from here, which keeps the first steps out of
        // the result. Ten steps of 0.02 s should add -9.81 * 0.2 = -1.96.
        float v0 = rb.Velocity.Y, t0 = clock.FixedTime;
        s.Steps(10);
        Assert.Equal(-9.81f * (clock.FixedTime - t0), rb.Velocity.Y - v0, 2);

        // Slow motion: a fifth of the time scale and of the step, as the game does it.
        Time.TimeScale = 0.2f;
        Time.FixedDeltaTime = 0.004f;
        // Lets the new step length take hold before the second baseline is read.
        s.Steps(2);
        v0 = rb.Velocity.Y; t0 = clock.FixedTime;
        s.Runtime.RunSeconds(1f);
        // One second of frames at a fifth of the speed simulates a fifth of a second in 0.004 s steps.
        Assert.InRange(clock.FixedTime - t0, 0.19f, 0.21f);
        Assert.Equal(-9.81f * (clock.FixedTime - t0), rb.Velocity.Y - v0, 2);
    }

    [Fact]
    public void A_body_with_collision_detection_off_passes_through_a_wall_and_hits_it_once_on_again()
    {
        using var s = new PhysicsScene();
        // The wall is 0.5 thick around z 5, so it spans z 4.75 to 5.25.
        s.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 0.5f));
        var bomb = PhysicsScene.Body(s.Sphere("Bomb", Vector3.Zero, 0.5f), gravity: false);
        bomb.DetectCollisions = false;
        bomb.Velocity = new Vector3(0f, 0f, 10f);
        s.Steps(60);
        // 60 steps at speed 10 cover 12 units, well past the far side of the wall.
        Assert.True(bomb.Transform.Position.Z > 8f, $"went through: {bomb.Transform.Position}");

        // Switched on only after the ball has cleared the wall, so it comes back to it from behind
        // and does not start inside it.
        bomb.DetectCollisions = true;
        bomb.Velocity = new Vector3(0f, 0f, -10f);
        s.Steps(60);
        // The ball stops where its surface meets the far face: 5.25 + 0.5 = 5.75.
        Assert.InRange(bomb.Transform.Position.Z, 5.7f, 6f);
    }

    [Fact]
    public void Switching_kinematic_stops_the_simulation_and_the_body_follows_its_transform()
    {
        using var s = new PhysicsScene();
        var go = s.Box("Piece", new Vector3(0f, 10f, 0f), Vector3.One);
        var rb = PhysicsScene.Body(go);
        s.Steps(20);
        float fallen = go.Transform.Position.Y;
        // 20 steps of free fall are about 0.8 units, so the crate is near 9.2 here.
        Assert.True(fallen < 9.5f);

        rb.IsKinematic = true;
        s.Steps(20);
        Assert.Equal(fallen, go.Transform.Position.Y, 4);
        // A kinematic body takes its pose from the transform, so after stepping rb.Position must
        // match this value.
        go.Transform.Position = new Vector3(3f, 8f, 0f);
        s.Steps(2);
        Assert.True(Vector3.Distance(new Vector3(3f, 8f, 0f), rb.Position) < 1e-3f, $"{rb.Position}");

        rb.IsKinematic = false;
        // Neither the speed from the earlier fall nor the jump to the new place may come back as
        // velocity.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        s.Steps(20);
        // Falling starts again from 8, not from the height where the body was frozen: about 0.8
        // units down gives 7.2.
        Assert.True(go.Transform.Position.Y < 7.5f);
        Assert.Equal(3f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_dynamic_bodies()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The facing sides start at z -2.5 and -0.5, so the pusher has to cross 2 units before it
        // touches the crate.
        var pusher = s.Box("Pusher", new Vector3(0f, 0.5f, -3f), Vector3.One);
        PhysicsScene.Body(pusher, kinematic: true);
        pusher.AddComponent<Mover>().Speed = 3f;
        var crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        PhysicsScene.Body(crate);
        s.Runtime.RunSeconds(2f);
        Assert.True(crate.Transform.Position.Z > 2.5f, $"crate at {crate.Transform.Position}");
        // The pusher must still be behind the crate; having passed through it would also be a
        // failure.
        Assert.True(pusher.Transform.Position.Z < crate.Transform.Position.Z);
    }

    /// <summary>
    /// The chain is Root (body), Child, Middle (body), Leaf, with Loose outside it. Level 2 puts
    /// the collider on Leaf, where Middle must win over Root because it is nearer. Level 3 has no
    /// body above it, so the result is null.
    /// </summary>
    [Theory]
    [InlineData(0, "Root")]
    [InlineData(1, "Root")]
    [InlineData(2, "Middle")]
    [InlineData(3, null)]
    public void The_attached_body_is_the_one_on_the_object_or_its_nearest_ancestor(int level, string? expected)
    {
        using var s = new PhysicsScene();
        var root = new GameObject("Root");
        PhysicsScene.Body(root, kinematic: true);
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var middle = new GameObject("Middle");
        middle.Transform.SetParent(child.Transform, false);
        PhysicsScene.Body(middle, kinematic: true);
        var leaf = new GameObject("Leaf");
        leaf.Transform.SetParent(middle.Transform, false);
        var loose = new GameObject("Loose");
        var holder = level switch { 0 => root, 1 => child, 2 => leaf, _ => loose };
        var c = holder.AddComponent<BoxCollider>();
        Assert.Equal(expected, c.AttachedRigidbody?.Name);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_its_body_at_its_offset()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new GameObject("Vehicle");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        // The root has a body but no collider of its own; the sphere on the child is the only
        // shape that can hold it up.
        PhysicsScene.Body(root);
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(root.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        s.Steps(150);
        // The body rests on its wheel: ground 0, wheel radius 0.5, wheel 1 below the root.
        Assert.InRange(root.Transform.Position.Y, 1.4f, 1.6f);
        Assert.InRange(wheel.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_part_turning_on_its_body_is_found_where_it_points_and_turning_it_makes_nothing_new()
    {
        using var s = new PhysicsScene();
        var truck = new GameObject("Truck");
        PhysicsScene.Body(truck, kinematic: true);
        var boom = s.Box("Boom", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 0.2f));
        // Passing true keeps the world pose, so the boom stays at height 2 while it becomes part
        // of the truck's body.
        boom.Transform.SetParent(truck.Transform, true);
        s.Steps(2);
        // Casts straight down from above the boom. The boom reaches 2 units from its middle along
        // its length but only 0.1 across it, so a point 1.5 out is hit along one axis and missed
        // along the other.
        bool Over(float x, float z) => Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, 10f);
        Assert.True(Over(1.5f, 0f) && !Over(0f, 1.5f), "the boom lies along x");
        boom.Transform.LocalRotation = Mathf.Euler(new Vector3(0f, 90f, 0f));
        s.Steps(1);
        Assert.True(Over(0f, 1.5f) && !Over(1.5f, 0f), "turned a quarter, it lies along z");

        // Turned a little every frame, as a radar dish is, with the truck driving on.
        float angle = 90f;
        // Shares angle with the test, so each call carries on from where the last one stopped.
        void Turn(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                angle += 3f;
                boom.Transform.LocalRotation = Mathf.Euler(new Vector3(0f, angle, 0f));
                truck.Transform.Position += new Vector3(0.05f, 0f, 0f);
                s.Runtime.Frame(Clock.DeterministicFrame);
            }
        }
        // A warm-up: buffers that grow and code that is compiled on first use must not be counted
        // in the measured run. It takes the angle from 90 to 270.
        Turn(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Turn(30);
        // Counts this thread's allocations over 30 frames. One object made per turn of a collider
        // would already fail it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three quarters on from the quarter turn, at a full turn: along x again, over the truck where it is now.
        var at = truck.Transform.Position;
        Assert.True(Over(at.X + 1.5f, at.Z) && !Over(at.X, at.Z + 1.5f), $"the boom at {angle} degrees lies along x over the truck at {at}");
    }

    [Fact]
    public void Adding_a_body_later_takes_over_the_static_colliders_below_it()
    {
        using var s = new PhysicsScene();
        var piece = s.Box("Piece", new Vector3(0f, 5f, 0f), Vector3.One);
        s.Steps(5);
        // A collider without a body is static, so gravity leaves it exactly in place.
        Assert.Equal(5f, piece.Transform.Position.Y);
        var rb = PhysicsScene.Body(piece);
        s.Steps(10);
        Assert.True(piece.Transform.Position.Y < 4.9f);
        // Destroys the component only; the object and its collider stay and must become static
        // again.
        SceneObject.DestroyImmediate(rb);
        float y = piece.Transform.Position.Y;
        s.Steps(10);
        Assert.Equal(y, piece.Transform.Position.Y);
        // Exactly one hit shows that the collider was neither lost nor registered twice when it
        // changed hands.
        Assert.Single(Physics.OverlapSphere(piece.Transform.Position, 0.1f));
    }

    [Fact]
    public void Scaling_an_object_scales_its_collider()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Slab", Vector3.Zero, Vector3.One);
        // The half width grows from 0.5 to 3, so the probe at 2.8 touches the slab and the one at
        // 3.3, reaching back to 3.2, does not. No step runs in between, so a query must see the
        // new scale by itself.
        box.Transform.LocalScale = new Vector3(6f, 1f, 1f);
        Assert.Single(Physics.OverlapSphere(new Vector3(2.8f, 0f, 0f), 0.1f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(3.3f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void Collision_enter_and_exit_reach_both_objects_with_normals_facing_each()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<EventLog>();
        var ball = s.Sphere("Ball", new Vector3(0f, 2f, 0f), 0.5f);
        var rb = PhysicsScene.Body(ball);
        var ballLog = ball.AddComponent<EventLog>();
        // The ball falls 1.5 units before contact, which takes about 28 of these 60 steps. The
        // count of 1 then shows that enter is not repeated while the contact lasts.
        s.Steps(60);
        Assert.Equal(1, ballLog.Count("CollisionEnter:Ground"));
        Assert.Equal(1, groundLog.Count("CollisionEnter:Ball"));
        // The normal points towards the object that receives the event: up for the ball, down for
        // the ground.
        Assert.True(Vector3.Distance(Vector3.UnitY, ballLog.Collisions[0].Normal) < 0.05f, $"{ballLog.Collisions[0].Normal}");
        Assert.True(Vector3.Distance(-Vector3.UnitY, groundLog.Collisions[0].Normal) < 0.05f);
        Assert.InRange(ballLog.Collisions[0].Point.Y, -0.1f, 0.1f);
        // Speed at impact is about the square root of 2 * 9.81 * 1.5 = 5.4, downwards as the ball
        // sees it.
        Assert.True(ballLog.Collisions[0].RelativeVelocity.Y < -3f);
        Assert.Same(rb, groundLog.Collisions[0].Rigidbody);

        rb.Velocity = new Vector3(0f, 8f, 0f);
        // After 0.4 s the ball is still more than 2 units up, so no second landing can blur the
        // exit count.
        s.Steps(20);
        Assert.Equal(1, ballLog.Count("CollisionExit:Ground"));
        Assert.Equal(1, groundLog.Count("CollisionExit:Ball"));
    }

    [Fact]
    public void Destroying_a_body_in_contact_ends_the_collision()
    {
        using var s = new PhysicsScene();
        var groundLog = s.Ground().AddComponent<EventLog>();
        var crate = s.Box("Crate", new Vector3(0f, 0.6f, 0f), Vector3.One);
        PhysicsScene.Body(crate);
        s.Steps(20);
        Assert.Equal(1, groundLog.Count("CollisionEnter:Crate"));
        // The ground outlives the crate and must still be told that the contact ended, though its
        // partner is gone.
        SceneObject.Destroy(crate);
        s.Steps(2);
        Assert.Equal(1, groundLog.Count("CollisionExit:Crate"));
    }

    [Fact]
    public void The_same_scene_simulates_to_the_same_poses()
    {
        // Builds, runs and disposes a whole scene, so the two calls share nothing through the
        // test. It is static so that it cannot capture a variable of the test by accident.
        static Vector3[] Run()
        {
            using var s = new PhysicsScene();
            s.Ground();
            var bodies = new List<Rigidbody>();
            // Both i % 5 and i / 5 are whole-number operations: five columns 0.7 apart, and six
            // rows 0.3 deep. Each box starts 0.6 higher than the one before.
            for (int i = 0; i < 30; i++)
                bodies.Add(PhysicsScene.Body(s.Box("B" + i, new Vector3((i % 5) * 0.7f, 1f + i * 0.6f, (i / 5) * 0.3f), new Vector3(0.5f))));
            s.Steps(20);
            foreach (var rb in bodies) rb.AddExplosionForce(30f, new Vector3(1f, 0f, 0.5f), 8f, 1f, ForceMode.Impulse);
            s.Steps(100);
            // ToArray reads the positions here, before the scene is disposed on return.
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
        var a = Run();
        var b = Run();
        // Compared without a tolerance: the poses must be identical to the last bit, not merely
        // close.
        Assert.Equal(a, b);
        // Guards against an empty success: equal poses prove little if the blast moved nothing, so
        // some box must be high up or far out.
        Assert.Contains(a, p => p.Y > 1.5f || MathF.Abs(p.X) > 4f);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_pushed()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rb = PhysicsScene.Body(s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        // 4 seconds of rest, long enough for the body to fall asleep.
        s.Steps(200);
        Assert.True(rb.IsSleeping);
        rb.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        s.Steps(5);
        Assert.False(rb.IsSleeping);
        // At speed 5 for 0.1 s the crate rises about 0.44 units from 0.5, so the push was not just
        // noted but moved it.
        Assert.True(rb.Transform.Position.Y > 0.9f);
    }

    /// <summary>Caps the speed of its body every physics step, as the game does with debris.</summary>
    sealed class SpeedCap : Behaviour
    {
        public float Max = 50f;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            var v = rb.Velocity;
            // Only a vector longer than Max is normalised, so a body at rest never divides by a
            // zero length.
            if (v.Length() > Max) v = Vector3.Normalize(v) * Max;
            // Written back even when nothing changed. That is the point of the test using it: such
            // a write must not keep a resting body awake.
            rb.Velocity = v;
        }
    }

    [Fact]
    public void A_speed_cap_written_every_step_slows_fast_debris_and_lets_resting_debris_sleep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rb = PhysicsScene.Body(s.Box("Chunk", new Vector3(0f, 0.5f, 0f), Vector3.One));
        rb.Transform.GameObject.AddComponent<SpeedCap>();
        s.Steps(200);
        Assert.True(rb.IsSleeping);
        rb.Velocity = new Vector3(80f, 0f, 0f);
        s.Steps(1);
        // Compared to whole units, since gravity and friction may also change the speed a little
        // in the step.
        Assert.Equal(50f, rb.Velocity.Length(), 0);
    }

    /// <summary>
    /// NaN needs its own case because it fails every comparison, so a plain test for mass &lt;= 0
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_body_refuses_a_mass_that_is_not_positive(float mass)
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(new GameObject("Body"));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = mass);
        // The refused value must not be stored: the mass stays at what it was.
        Assert.Equal(1f, rb.Mass);
    }
}

/// <summary>
/// The components hold their own copy of the state, which has to stay readable and writable when
/// the simulation no longer backs it.
/// </summary>
public class LifetimeTests
{
    [Fact]
    public void Components_keep_their_last_state_after_the_runtime_is_gone()
    {
        Rigidbody rb;
        SphereCollider c;
        FixedJoint joint;
        Vector3 last;
        // A using block, so that the scene ends in the middle of the test and the variables
        // declared above can be checked after it.
        using (var s = new PhysicsScene())
        {
            var go = s.Sphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
            rb = PhysicsScene.Body(go);
            c = go.GetComponent<SphereCollider>()!;
            var other = PhysicsScene.Body(s.Box("Anchor", new Vector3(0f, 12f, 0f), Vector3.One), kinematic: true);
            joint = go.AddComponent<FixedJoint>();
            joint.ConnectedBody = other;
            rb.Velocity = new Vector3(1f, 0f, 0f);
            s.Steps(1);
            Assert.True(joint.IsConnected);
            // Read after the step, so it holds what the simulation produced, not the value written
            // above.
            last = rb.Velocity;
        }
        Assert.Equal(last, rb.Velocity);
        Assert.False(rb.IsSleeping);
        Assert.False(joint.IsConnected);
        c.Radius = 2f;
        // With no simulation left to take the impulse, the call must still return without
        // throwing.
        rb.AddForce(Vector3.One, ForceMode.Impulse);
        Assert.Equal(2f, c.Radius);
    }

    [Fact]
    public void A_disabled_body_resumes_with_its_velocity()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Sphere("Ball", Vector3.Zero, 0.5f), gravity: false);
        rb.Velocity = new Vector3(0f, 0f, 3f);
        s.Steps(5);
        rb.Enabled = false;
        // The velocity can still be read while the body is disabled, although nothing moves it.
        Assert.Equal(3f, rb.Velocity.Z, 3);
        float z = rb.Transform.Position.Z;
        s.Steps(5);
        Assert.Equal(z, rb.Transform.Position.Z);
        rb.Enabled = true;
        s.Steps(5);
        // Five steps at speed 3 are 3 * 0.1 = 0.3 units, so the body resumes at its old speed
        // without being given it again.
        Assert.Equal(z + 0.3f, rb.Transform.Position.Z, 2);
    }
}
