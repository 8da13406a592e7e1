/*
 * Tests small scene components one at a time: those that turn objects, show or hide them,
 * reparent, destroy, pool, spawn or snap them, plus a trigger watcher, a physics-timed particle
 * effect and a colour shifter. Tests set a component's fields, then advance the shared world by
 * frames or seconds, or call the component or a game event directly. Where several fields or
 * managers must be in place together, objects are made inside Build. Many expected values are
 * plain arithmetic on speed and time.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using MV.Game.Extensions;
using MV.Game.Managers;
using MV.Game.Objects;
using MV.Game.Utilities;
using Salvo.Platform;

namespace Salvo.Game.Tests.Scripting;

public class SceneUtilityTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so every case
    /// gets a fresh world, and Dispose closes it afterwards.
    /// </summary>
    readonly TestWorld m_World = TestWorld.ManagersOnly();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit of 0.9999 lets the two differ by about 1.6 degrees.
    /// </summary>
    static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    [Fact]
    public void Rotation_identity_stays_unturned_under_a_turning_parent()
    {
        var parent = new GameObject("Parent");
        var child = parent.CreateChild("Flag");
        child.AddComponent<RotationIdentity>();
        parent.Transform.Rotation = Mathf.Euler(20f, 70f, 5f);
        m_World.Frames(1);
        // Transform.Rotation is the world rotation, so the component has to cancel the parent's
        // turn, not merely keep its local rotation at identity.
        Assert.True(Same(Quaternion.Identity, child.Transform.Rotation));
    }

    [Fact]
    public void Look_to_camera_and_to_player_turn_towards_them()
    {
        PlayerHealth health = null!;
        m_World.Build(() => health = m_World.Add<PlayerHealth>());
        health.Transform.Position = new Vector3(0f, 0f, -30f);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // The camera is level with the marker and 10 units along X, so the marker must face +X.
        // The gun at z = 10 looks back at the player at z = -30, along -Z.
        cam.Transform.Position = new Vector3(10f, 5f, 0f);
        var marker = new GameObject("Marker");
        marker.Transform.Position = new Vector3(0f, 5f, 0f);
        marker.AddComponent<LookToCamera>();
        var gun = new GameObject("Gun");
        gun.Transform.Position = new Vector3(0f, 0f, 10f);
        gun.AddComponent<LookToPlayer>();
        m_World.Frames(2);
        Assert.True(Vector3.Distance(Vector3.UnitX, marker.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, gun.Transform.Forward) < 1e-4f);
        // Now straight ahead of the marker on Z. One frame is enough, so the marker follows the
        // camera continuously and does not aim only once.
        cam.Transform.Position = new Vector3(0f, 5f, 10f);
        m_World.Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitZ, marker.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Face_up_points_each_rectangle_at_the_sky()
    {
        var holder = new GameObject("Holder");
        var rect = (RectTransform)holder.CreateChild<RectTransform>("Label").Transform;
        holder.Transform.Rotation = Mathf.Euler(40f, 30f, 0f);
        holder.AddComponent<FaceUp>().m_RectTransforms = new[] { rect };
        m_World.Frames(1);
        // The holder is tilted by 40 degrees, yet the label's own up axis must point along world Y
        // after a frame.
        Assert.True(Vector3.Distance(Vector3.UnitY, rect.Up) < 1e-4f);
    }

    [Theory]
    [InlineData(eUpdateType.PerFrame)]
    [InlineData(eUpdateType.PerPhysicsStep)]
    [InlineData(eUpdateType.AfterFrame)]
    public void A_rotator_turns_speed_times_its_vector_a_second_in_its_update(eUpdateType update)
    {
        var dish = new GameObject("Dish");
        var r = dish.AddComponent<SimpleRotator>();
        (r.UpdateType, r.Speed, r.RotationVector) = (update, 30f, new Vector3(0f, 1.5f, 0f));
        // One second at speed 30 with a Y component of 1.5 gives 30 × 1.5 = 45 degrees, whichever
        // update does the turning. The check compares whole degrees.
        m_World.Seconds(1f);
        Assert.Equal(45f, dish.Transform.EulerAngles.Y, 0);
    }

    [Theory]
    [InlineData(eUpdateType.PerFrame, false)]
    [InlineData(eUpdateType.PerPhysicsStep, false)]
    [InlineData(eUpdateType.AfterFrame, false)]
    [InlineData(eUpdateType.PerFrame, true)]
    public void A_rotator_stands_the_same_at_a_moment_of_the_game_whenever_it_started(eUpdateType update, bool second)
    {
        // A level that took a few frames longer to load must still show its dish as it stood in the last run.
        GameObject Dish(string name)
        {
            var dish = new GameObject(name);
            dish.Transform.LocalRotation = Mathf.Euler(0f, 160f, 0f);
            // The second rotator has no update type to set here, so its case only uses the update
            // argument for choosing the clock below.
            if (second) { var r = dish.AddComponent<SimpleRotatorV2>(); (r.Speed, r.RotationVector) = (40f, Vector3.UnitY); }
            else { var r = dish.AddComponent<SimpleRotator>(); (r.UpdateType, r.Speed, r.RotationVector) = (update, 40f, Vector3.UnitY); }
            return dish;
        }
        // The first dish runs for 107 frames and the second for 100. Adding up turns from each
        // one's start would leave them seven frames apart; the exact comparison demands a pose
        // taken from the game clock.
        var early = Dish("Early");
        m_World.Frames(7);
        var late = Dish("Late");
        m_World.Frames(100);
        Assert.Equal(early.Transform.LocalRotation, late.Transform.LocalRotation);
        // 40 degrees a second from its own pose at the clock's zero.
        float clock = update == eUpdateType.PerPhysicsStep ? Time.FixedTime : Time.Now;
        // The start pose counts as the pose at clock zero, not at creation. At a clock of 1.5 s
        // the expected yaw is 160 + 40 × 1.5 = 220 degrees. The physics-step rotator is measured
        // against fixed time, as that is when it last moved.
        Assert.True(Same(Mathf.Euler(0f, 160f + 40f * clock, 0f), late.Transform.Rotation), $"{late.Transform.EulerAngles} at {clock} s");
    }

    [Fact]
    public void A_rotator_turns_on_from_a_rotation_set_by_something_else()
    {
        var dish = new GameObject("Dish");
        var r = dish.AddComponent<SimpleRotator>();
        (r.Speed, r.RotationVector) = (60f, Vector3.UnitY);
        m_World.Frames(30);
        // Overwrites the rotation halfway. The rotator must accept 10 degrees as its new base and
        // add 60 × 0.5 = 30, ending at 40, and not jump back to the pose its clock alone would
        // give.
        dish.Transform.LocalRotation = Mathf.Euler(0f, 10f, 0f);
        m_World.Seconds(0.5f);
        Assert.Equal(40f, dish.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void The_second_rotator_turns_each_frame()
    {
        var dish = new GameObject("Dish");
        var r = dish.AddComponent<SimpleRotatorV2>();
        (r.Speed, r.RotationVector) = (-20f, new Vector3(0f, 0f, 1f));
        m_World.Seconds(1f);
        // Turning by -20 degrees reads back as 340, because the angle is reported as its positive
        // equivalent.
        Assert.Equal(340f, dish.Transform.EulerAngles.Z, 0);
    }

    /// <summary>Hidden when switched on; then each event shows or hides it by its flags, with both set ending hidden.</summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, true, true)]
    public void An_activator_reacts_to_the_level_start_by_its_flags(bool show, bool hide, bool before, bool after)
    {
        GameObject target = null!;
        m_World.Build(() =>
        {
            m_World.Add<StorageManager>();
            m_World.Add<GameManager>();
            target = new GameObject("Bridge");
            var a = new GameObject("Switch").AddComponent<MV.Game.Utilities.Activator>();
            (a.m_Target, a.m_ActiveOnLevelStart, a.m_DeactiveOnLevelStart) = (target, show, hide);
        });
        Assert.False(target.ActiveSelf);
        // Puts the target in a known state after the initial hiding, so the event's own effect can
        // be seen. In the last data row neither flag is set, and a visible target must simply stay
        // visible.
        target.SetActive(before);
        GameManager.Instance().StartGame();
        Assert.Equal(after, target.ActiveSelf);
    }

    [Fact]
    public void An_activator_shows_on_the_shot_and_hides_when_the_timer_is_up()
    {
        GameObject target = null!;
        TestWeapon weapon = null!;
        m_World.Build(() =>
        {
            target = new GameObject("Reinforcement");
            var a = new GameObject("Switch").AddComponent<MV.Game.Utilities.Activator>();
            (a.m_Target, a.m_ActiveOnShoot, a.m_DeactiveOnTimerIsUp) = (target, true, true);
            weapon = m_World.Add<TestWeapon>();
        });
        weapon.Shoot(new GameObject("Rocket").AddComponent<TestRocket>());
        Assert.True(target.ActiveSelf);
        // Raised by hand, since no TimerManager exists in this world. Both reactions are checked
        // without a frame passing, so the activator acts inside the event.
        TimerManager.OnTimerIsUp?.Invoke();
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void Set_parent_on_level_start_moves_under_its_parent_keeping_its_place()
    {
        GameObject flag = null!, truck = null!;
        m_World.Build(() =>
        {
            m_World.Add<StorageManager>();
            m_World.Add<GameManager>();
            truck = new GameObject("Truck");
            // The truck is both moved and turned, so reparenting with unchanged local values would
            // carry the flag elsewhere. Only a conversion that keeps the world position passes the
            // last check.
            truck.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 5f), Mathf.Euler(0f, 90f, 0f));
            flag = new GameObject("Flag");
            flag.Transform.Position = new Vector3(1f, 2f, 3f);
            flag.AddComponent<SetParentOnLevelStart>().m_Parent = truck.Transform;
        });
        GameManager.Instance().StartGame();
        Assert.Same(truck.Transform, flag.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), flag.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(-1f, 5f, false)]
    [InlineData(0f, 5f, false)]
    [InlineData(0.5f, 0.4f, false)]
    [InlineData(0.5f, 0.7f, true)]
    public void A_destroyer_removes_its_object_only_after_a_positive_delay(float delay, float wait, bool gone)
    {
        var go = new GameObject("Decoy");
        go.AddComponent<Destroyer>().m_Delay = delay;
        // Zero and negative delays mean never: those objects survive 5 s. A delay of 0.5 s leaves
        // the object alone at 0.4 s and has removed it by 0.7 s.
        m_World.Seconds(wait);
        Assert.Equal(gone, go.IsDestroyed);
    }

    [Fact]
    public void A_destroyer_can_remove_or_hide_its_object_at_once()
    {
        var a = new GameObject("A").AddComponent<Destroyer>();
        var b = new GameObject("B").AddComponent<Destroyer>();
        a.DestroyGO();
        b.DisableGO();
        // Destruction is checked after a frame. The hidden object must still exist, so the two
        // calls differ in whether it can be shown again.
        m_World.Frames(1);
        Assert.True(a.GameObject.IsDestroyed);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(b.GameObject.IsDestroyed);
    }

    [Fact]
    public void To_pool_delay_with_no_delay_goes_back_on_the_first_frame()
    {
        PoolManager pools = null!;
        m_World.Build(() =>
        {
            m_World.Add<StorageManager>();
            m_World.Add<GameManager>();
            pools = m_World.Add<PoolManager>();
            // The pool builds its objects by calling this template, and the component is told
            // which pool to return to. That type must match the key used here for the coin to turn
            // up in the right queue.
            pools.PoolItemsDefinition[ePoolType.CoinUI] = new PoolConfig
            {
                Template = () =>
                {
                    var go = new GameObject("Coin");
                    go.AddComponent<ToPoolDelay>().m_PoolType = ePoolType.CoinUI;
                    return go;
                },
            };
        });
        var coin = pools.Dequeue(ePoolType.CoinUI)!;
        Assert.True(coin.ActiveSelf);
        // With no delay set, the coin goes back on the first frame. This differs from Destroyer,
        // where a delay of zero means that nothing happens.
        m_World.Frames(1);
        Assert.False(coin.ActiveSelf);
        Assert.Contains(coin, pools.AvailableObjects[ePoolType.CoinUI]);
    }

    [Fact]
    public void A_pooled_object_goes_back_once_its_delay_has_passed_and_starts_over_when_handed_out_again()
    {
        PoolManager pools = null!;
        m_World.Build(() =>
        {
            m_World.Add<StorageManager>();
            m_World.Add<GameManager>();
            pools = m_World.Add<PoolManager>();
            pools.PoolItemsDefinition[ePoolType.CollectableEarnMessage] = new PoolConfig
            {
                Template = () =>
                {
                    var go = new GameObject("Message");
                    var d = go.AddComponent<ToPoolDelay>();
                    (d.m_PoolType, d.m_Delay) = (ePoolType.CollectableEarnMessage, 0.5f);
                    return go;
                },
            };
        });
        var message = pools.Dequeue(ePoolType.CollectableEarnMessage)!;
        m_World.Seconds(0.4f);
        Assert.True(message.ActiveSelf);
        m_World.Seconds(0.2f);
        Assert.False(message.ActiveSelf);
        // The pool must hand out the very same object, otherwise the check below would watch a new
        // component and prove nothing about starting over.
        Assert.Same(message, pools.Dequeue(ePoolType.CollectableEarnMessage));
        // This is 0.4 s into the second use. Had time from the first use been kept, the 0.5 s
        // delay would already have passed.
        m_World.Seconds(0.4f);
        Assert.True(message.ActiveSelf);
    }

    [Fact]
    public void A_spawner_leaves_exactly_its_row_whatever_it_held_before()
    {
        var row = new GameObject("Row");
        row.CreateChild("Old1");
        row.CreateChild("Old2", new Vector3(9, 9, 9));
        var spawner = row.AddComponent<SimpleSpawner>();
        (spawner.Template, spawner.Count, spawner.Delta) = (() => new GameObject("Post"), 3, new Vector3(2f, 0f, 0f));
        spawner.Spawn();
        // Lets the removal of the two old children take effect before the row is counted.
        m_World.Frames(1);
        var kids = Enumerable.Range(0, row.Transform.ChildCount).Select(i => row.Transform.GetChild(i)).ToArray();
        // Each post stands at its index times Delta: 0 × 2, 1 × 2 and 2 × 2. The old child at (9,
        // 9, 9) must not appear or shift them.
        Assert.Equal(new[] { 0f, 2f, 4f }, kids.Select(k => k.LocalPosition.X));
        Assert.All(kids, k => Assert.Equal("Post", k.Name));
        Assert.All(kids, k => Assert.Equal(Quaternion.Identity, k.LocalRotation));
    }

    [Theory]
    [InlineData(7.5f, 3f, -2.4f, 10f, 0f)]
    [InlineData(12.5f, 0f, 2.5f, 10f, 0f)]
    [InlineData(-7.6f, 1f, 13f, -10f, 15f)]
    public void The_grid_helper_snaps_children_to_the_cells_and_the_ground(float x, float y, float z, float ex, float ez)
    {
        var group = new GameObject("Group");
        var child = group.CreateChild("Tree", new Vector3(x, y, z));
        group.AddComponent<GridPositionHelper>().UpdateCells();
        // The rows fit cells of 5 units, with halves going to the even cell: 7.5 / 5 = 1.5 becomes
        // 2, giving 10, while 12.5 / 5 = 2.5 also becomes 2, giving 10 again. Away from ties the
        // nearest cell wins, so 13 gives 15. Height always ends at 0 in these cases.
        Assert.Equal(new Vector3(ex, 0f, ez), child.Transform.LocalPosition);
    }

    [Fact]
    public void The_joint_scaler_keeps_the_anchors_as_authored()
    {
        PlatformSetup.Install(m_World.Rt, EngineSystems.Physics);
        GameObject go = null!;
        JointScaler scaler = null!;
        m_World.Build(() =>
        {
            go = new GameObject("Hinge");
            go.AddComponent<Rigidbody>();
            var joint = go.AddComponent<FixedJoint>();
            // The anchors are set before the scaler is added, so these are the values it has to
            // treat as authored.
            joint.Anchor = new Vector3(0f, 1f, 0f);
            joint.ConnectedAnchor = new Vector3(0f, 2f, 0f);
            scaler = go.AddComponent<JointScaler>();
        });
        // Disturbs one anchor after the build; a single frame must bring the authored value back.
        scaler.Joint!.Anchor = new Vector3(5f, 5f, 5f);
        m_World.Frames(1);
        Assert.Equal(new Vector3(0f, 1f, 0f), scaler.Joint.Anchor);
        Assert.Equal(new Vector3(0f, 2f, 0f), scaler.Joint.ConnectedAnchor);
    }

    [Theory]
    [InlineData(true, true, true, false, true, false)]
    [InlineData(false, true, true, true, false, true)]
    [InlineData(true, true, false, false, true, true)]
    [InlineData(false, true, false, false, false, false)]
    public void The_canvas_sorting_switch_sets_the_canvas_on_each_working_event(bool enableWork, bool enableOverride, bool disableWork, bool disableOverride,
        bool afterEnable, bool afterDisable)
    {
        var go = GameObject.Create<RectTransform>("Popup");
        var canvas = go.AddComponent<Canvas>();
        var holder = new GameObject("Switch");
        // Kept inactive while the fields are filled in, because adding the component to an active
        // object would run its enable step before the canvas and event data were set.
        holder.SetActive(false);
        var s = holder.AddComponent<SetCanvasOverrideSorting>();
        s.m_Canvas = canvas;
        s.m_OnEnable = new SetCanvasOverrideSorting.EventData { IsWork = enableWork, IsOverride = enableOverride };
        s.m_OnDisable = new SetCanvasOverrideSorting.EventData { IsWork = disableWork, IsOverride = disableOverride };
        holder.SetActive(true);
        // An event with IsWork false leaves the canvas as it was and ignores IsOverride. In the
        // second data row enabling asks for an override but does not work, so the canvas stays at
        // false until the disable event sets it.
        Assert.Equal(afterEnable, canvas.OverrideSorting);
        holder.SetActive(false);
        Assert.Equal(afterDisable, canvas.OverrideSorting);
    }

    [Fact]
    public void A_trigger_watcher_serves_every_tagged_object_with_one_flag()
    {
        PlatformSetup.Install(m_World.Rt, EngineSystems.Physics);
        TriggerCheckBase check = null!;
        int on = 0, off = 0;
        m_World.Build(() =>
        {
            var zone = new GameObject("Zone");
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // A cube of 10 units around the origin, reaching 5 units each way. The bodies at x = 0
            // and x = 2 are inside, and x = 40 is far outside.
            box.Size = new Vector3(10f);
            check = zone.AddComponent<TriggerCheckBase>();
            check.TagsToCheck = new[] { eTags.Player };
            check.OnIsActive = () => on++;
            check.OnIsNotActive = () => off++;
        });
        GameObject Body(string name, string tag, Vector3 at)
        {
            var go = new GameObject(name) { Tag = tag };
            go.Transform.Position = at;
            // Kinematic, so bodies stay where the test puts them and are not moved by gravity or
            // by overlapping each other.
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<BoxCollider>();
            return go;
        }
        var stranger = Body("Truck", nameof(eTags.Enemy), Vector3.Zero);
        m_World.Frames(3);
        // The truck is inside the zone, but its tag is not in TagsToCheck, so it must not switch
        // the flag.
        Assert.False(check.IsActive);
        var a = Body("RocketA", nameof(eTags.Player), Vector3.Zero);
        var b = Body("RocketB", nameof(eTags.Player), new Vector3(2f, 0f, 0f));
        m_World.Frames(3);
        Assert.True(check.IsActive);
        // Two tagged bodies are inside, yet the callback ran once: it reports the flag changing,
        // not each arrival.
        Assert.Equal(1, on);
        a.Transform.Position = new Vector3(40f, 0f, 0f);
        m_World.Frames(2);
        // One tagged body leaving switches the flag off even though the other is still inside, so
        // listeners must expect a brief off and on.
        Assert.True(off >= 1);
        m_World.Frames(3);
        // The one still inside switches it on again on the next step.
        Assert.True(check.IsActive);
        Assert.Equal(2, on);
        Assert.Contains(b, check.ObjectsInsideTrigger);
        // Reset clears the flag and the list at once, although RocketB is still standing in the
        // zone.
        check.Reset();
        Assert.False(check.IsActive);
        Assert.Empty(check.ObjectsInsideTrigger);
        Assert.False(stranger.IsDestroyed);
    }

    [Fact]
    public void A_physics_time_effect_restarts_at_zero_and_runs_only_in_the_physics_step()
    {
        ParticleSystem ps = null!;
        FixedTimeParticleEffect effect = null!;
        m_World.Build(() =>
        {
            var go = new GameObject("Smoke");
            ps = go.AddComponent<ParticleSystem>();
            // Stops the particle system from starting by itself, so any time it shows comes from
            // the effect's Play.
            ps.PlayOnAwake = false;
            effect = go.AddComponent<FixedTimeParticleEffect>();
        });
        m_World.Frames(1);
        effect.Play();
        Assert.True(effect.playing);
        Assert.Equal(0f, ps.Time);
        m_World.Seconds(1f);
        // Fifty physics steps of 0.02 s, whatever the sixty frames did.
        Assert.Equal(1f, ps.Time, 2);
        // Stopping freezes the particle time where it is, at 1 s; only the next Play sets it back
        // to zero.
        effect.Stop();
        m_World.Seconds(0.5f);
        Assert.Equal(1f, ps.Time, 2);
        effect.Play();
        Assert.Equal(0f, ps.Time);
    }

    [Theory]
    [InlineData("#FF0000", 0.5f, 0f, 0f, "#00FFFF")]
    [InlineData("#FF0000", -0.25f, 0f, 0f, "#7F00FF")]
    [InlineData("#808080", 0f, 0.5f, 0.2f, "#B35A5A")]
    [InlineData("#FF8000", 0f, -2f, 2f, "#FFFFFF")]
    [InlineData("#336699", 0.9f, 0f, -1f, "#000000")]
    public void The_hsv_setter_wraps_hue_clamps_the_rest_and_gives_an_opaque_colour(string from, float h, float s, float v, string to)
    {
        // The source is given an alpha of 0.3 to show that the result is opaque anyway. Red has
        // hue 0, so adding -0.25 wraps to 0.75, a violet. The grey row has no saturation and a
        // value near 0.5: adding 0.5 and 0.2 gives a value of about 0.7 with half saturation,
        // hence B3 and 5A. Saturation -2 and value 2 clamp to 0 and 1, which is white.
        var shifted = new ColorHSVSetter { AddH = h, AddS = s, AddV = v }.GetColor(Color.Hex(from).WithAlpha(0.3f));
        var expected = Color.Hex(to);
        Assert.Equal(expected.R, shifted.R, 2);
        Assert.Equal(expected.G, shifted.G, 2);
        Assert.Equal(expected.B, shifted.B, 2);
        Assert.Equal(1f, shifted.A);
    }

    [Fact]
    public void Removing_all_children_in_play_takes_effect_at_the_end_of_the_frame()
    {
        var parent = new GameObject("Parent");
        parent.CreateChild("A");
        parent.CreateChild("B");
        parent.Transform.RemoveAllChild();
        // Until the frame ends the removed children are still counted, so code that refills a
        // parent in the same frame will see old and new together.
        Assert.Equal(2, parent.Transform.ChildCount);
        m_World.Frames(1);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
