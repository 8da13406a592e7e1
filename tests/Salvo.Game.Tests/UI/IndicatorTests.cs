/*
 * Checks how targets are marked on screen: the geometry helpers are fed plain vectors, while the
 * other tests run small scenes through IndicatorRig. A scene test creates targets with Unit, calls
 * Fly to fire a rocket and draw a first frame, then turns the camera, changes locks or advances
 * frames and reads the indicator each target holds. Nothing is drawn until a rocket flies, so Fly
 * has to come before target.indicator is read. Pools, managers and the timer event are reached
 * through statics, so each scene test builds its own rig and disposes it at the end.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.UI;

/// <summary>The indicator canvas with a plain camera at the origin looking along +Z, on the phone window.</summary>
internal sealed class IndicatorRig : IDisposable
{
    /// <summary>
    /// Owned by the rig and disposed with it. Registry and Camera point at objects built in this
    /// world, so they must not be used after Dispose.
    /// </summary>
    public readonly TestWorld World = TestWorld.ManagersOnly();
    public readonly OffScreenIndicator Registry = null!;
    public readonly Camera Camera = null!;

    public IndicatorRig()
    {
        // Comes before the build so that the UI systems are already in place when the canvas
        // objects are created.
        PlatformSetup.Install(World.Rt, EngineSystems.Ui);
        // A readonly field cannot be assigned inside a lambda, even in a constructor, so the built
        // objects pass through locals. This relies on Build having run its callback by the time it
        // returns; otherwise the fields would be set to null.
        OffScreenIndicator registry = null!;
        Camera cam = null!;
        World.Build(() =>
        {
            World.Add<StorageManager>();
            World.Add<GameManager>();
            World.Add<TimerManager>();
            registry = IndicatorCanvas.Build();
            var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam = go.AddComponent<Camera>();
        });
        Registry = registry;
        Camera = cam;
        // Runs a frame before any test gets the rig, so targets join a scene that is already
        // running.
        World.Frames(1);
    }

    public GameConfig Config => World.Config;

    /// <summary>A unit at a world point with its target registered; timed or a friend as asked.</summary>
    public Target Unit(Vector3 at, bool friend = false, bool timer = false, TimerIndicatorPool.TimerType type = TimerIndicatorPool.TimerType.Train)
    {
        Target target = null!;
        World.Build(() =>
        {
            // The Enemy sits on the parent and the Target on a child, so a test that wants to move
            // the whole unit has to move target.Transform.Parent.
            var go = new GameObject("Unit");
            go.Transform.Position = at;
            var enemy = go.AddComponent<Enemy>();
            enemy.IsFriend = friend;
            target = go.CreateChild("Target").AddComponent<Target>();
            target.m_IsTimer = timer;
            target.m_TimerType = type;
            // Runs last, once the child target exists and the friend and timer flags are set, so
            // the references are gathered from a complete unit.
            enemy.initRefs();
        });
        // Registration waits until Build has finished, and it gives the target no indicator yet;
        // that takes a flying rocket and a frame.
        target.AddIndicator();
        return target;
    }

    /// <summary>A rocket fired: the indicators are drawn from now on.</summary>
    public TestRocket Fly()
    {
        TestRocket rocket = null!;
        TestWeapon weapon = null!;
        World.Build(() =>
        {
            weapon = World.Add<TestWeapon>();
            rocket = World.Add<TestRocket>();
        });
        // Shoot starts the flight and the frame after it does the first drawing, so a caller can
        // read target.indicator as soon as this method returns.
        weapon.Shoot(rocket);
        World.Frames(1);
        return rocket;
    }

    /// <summary>
    /// Drops the depth, so the result only tells where a target in front of the camera is; for one
    /// behind, the sign of Z would be needed too.
    /// </summary>
    public Vector2 Screen(Target t) { var p = Camera.WorldToScreenPoint(t.Transform.Position); return new Vector2(p.X, p.Y); }

    public static float AngleOf(Indicator i)
    {
        // Turns the X axis by the indicator's rotation and reads its heading, with 0 to the right
        // and 90 up. The result lies between -180 and 180, and an arrow to the left can come out
        // at either end, so compare it through Mathf.DeltaAngle.
        var x = Vector3.Transform(Vector3.UnitX, i.Transform.Rotation);
        return MathF.Atan2(x.Y, x.X) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Passing true brings in inactive objects as well, which leaves the decision to the Active
    /// flag. Names are matched by prefix, so anything that follows the name on a copy is ignored.
    /// </summary>
    public IEnumerable<Indicator> Shown(string name) =>
        Registry.GetComponentsInChildren<Indicator>(true).Where(i => i.Active && i.Name.StartsWith(name, StringComparison.Ordinal));

    public void Dispose() => World.Dispose();
}

public class IndicatorGeometryTests
{
    /// <summary>
    /// Half of 1080x1920, and 90 % of that half: 540 * 0.9 = 486 and 960 * 0.9 = 864. Arrows
    /// therefore stay between x 54 and 1026 and between y 96 and 1824.
    /// </summary>
    static readonly Vector3 Centre = new(540f, 960f, 0f), Bounds = new(486f, 864f, 0f);

    /// <summary>On a 1080x1920 screen with arrows at 90 % of the half-screen.</summary>
    [Theory]
    [InlineData(1500f, 960f, 5f, 1026f, 960f, 0f)]        // straight to the right
    [InlineData(1040f, 1460f, 5f, 1026f, 1446f, 45f)]     // up and right at 45 degrees
    [InlineData(540f, 3000f, 5f, 540f, 1824f, 90f)]       // far above: the vertical bound is met first
    [InlineData(540f, -800f, 5f, 540f, 96f, -90f)]        // far below
    [InlineData(-300f, 960f, 5f, 54f, 960f, 180f)]        // to the left
    [InlineData(1080f, 960f, 5f, 1026f, 960f, 0f)]        // exactly on the right edge
    [InlineData(1512f, 2688f, 5f, 1026f, 1824f, 60.64f)]  // through the top-right corner
    [InlineData(-432f, -768f, 5f, 54f, 96f, -119.36f)]    // through the bottom-left corner
    [InlineData(700f, 1200f, -5f, 54f, 231f, -123.69f)]   // behind, up and right: mirrored to down and left
    [InlineData(540f, 960f, -5f, 540f, 96f, -90f)]        // straight behind: down
    public void The_arrow_meets_the_rectangle_on_the_ray_from_the_centre(float x, float y, float z, float ex, float ey, float angleDegrees)
    {
        // Take (1040, 1460): it is (500, 500) from the centre, a slope of 1, so the ray meets the
        // right bound at 486 across and 486 up, giving (1026, 1446). The corner row is (972, 1728)
        // from the centre, exactly twice the bounds, and so lands on the corner itself.
        var p = new Vector3(x, y, z);
        float angle = 0f;
        // With negative Z the offset is mirrored first: (700, 1200) is (160, 240) from the centre
        // and becomes (-160, -240). Scaling by 486 / 160 puts it at x 54 and y 960 - 729 = 231. A
        // target straight behind has no offset to follow, and the expected answer is straight
        // down.
        OffScreenIndicator.GetArrowIndicatorPositionAndAngle(ref p, ref angle, Centre, Bounds);
        Assert.Equal(ex, p.X, 0.5f);
        Assert.Equal(ey, p.Y, 0.5f);
        // The depth is flattened to zero whatever its sign was, leaving a pure screen position.
        Assert.Equal(0f, p.Z);
        // The angle comes back in radians, while the rows are written in degrees.
        Assert.Equal(angleDegrees, angle * Mathf.Rad2Deg, 0.05f);
    }

    [Theory]
    [InlineData(270f, 480f, 1f, true)]
    [InlineData(0.5f, 0.5f, 0.01f, true)]
    [InlineData(0f, 480f, 1f, false)]
    [InlineData(540f, 480f, 1f, false)]
    [InlineData(270f, 960f, 1f, false)]
    [InlineData(270f, 480f, 0f, false)]
    [InlineData(270f, 480f, -3f, false)]
    public void On_screen_means_in_front_and_strictly_inside(float x, float y, float z, bool visible)
    {
        // IsTargetVisible takes only the point and gets the screen size from the running world,
        // which is 540 by 960 here. The rows at x 540 and y 960 thus lie exactly on an edge and
        // count as outside, as do x 0 and z 0.
        using var w = TestWorld.ManagersOnly();
        Assert.Equal(visible, OffScreenIndicator.IsTargetVisible(new Vector3(x, y, z)));
    }
}

public class IndicatorTests
{
    [Fact]
    public void A_target_in_view_gets_a_box_at_its_projected_point_only_while_a_rocket_flies()
    {
        using var rig = new IndicatorRig();
        var t = rig.Unit(new Vector3(3f, 1f, 20f));
        // Registering a target is not enough: without a rocket, two frames must neither hand out
        // an indicator nor switch the wrapper on.
        rig.World.Frames(2);
        Assert.Null(t.indicator);
        Assert.False(rig.Registry.wrapper!.ActiveSelf);

        rig.Fly();
        var box = Assert.IsAssignableFrom<Indicator>(t.indicator);
        Assert.Equal(IndicatorType.BOX, box.Type);
        Assert.True(box.Active);
        var at = rig.Screen(t);
        Assert.Equal(at.X, box.Transform.Position.X, 0.01f);
        Assert.Equal(at.Y, box.Transform.Position.Y, 0.01f);
        // An unlocked target wears the miss colour; the hit colour is kept for a lock.
        Assert.Equal(rig.Config.GamePlay.TargetMissIndicatorColor, box.indicatorImages[0].Color);
    }

    /// <summary>Targets beside and behind the camera (540x960: arrows run 27 px and 48 px inside the edges).</summary>
    [Theory]
    [InlineData(60f, 0f, 20f, 513f, 480f, 0f)]
    [InlineData(-60f, 0f, 20f, 27f, 480f, 180f)]
    [InlineData(0f, 80f, 20f, 270f, 912f, 90f)]
    [InlineData(0f, -80f, 20f, 270f, 48f, -90f)]
    [InlineData(0f, 0f, -20f, 270f, 48f, -90f)]
    [InlineData(6f, 0f, -20f, 513f, 480f, 0f)]
    [InlineData(-6f, 0.5f, -20f, 27f, -1f, 175.24f)]
    public void A_target_off_screen_gets_an_arrow_on_the_edge_towards_it(float x, float y, float z, float ex, float ey, float angle)
    {
        using var rig = new IndicatorRig();
        // The last three rows lie behind the camera, where a plain projection comes out mirrored;
        // the arrow must still point to the real side. For (-6, 0.5, -20) the heading is
        // atan2(0.5, -6), which is 175.24 degrees: left and slightly up.
        var t = rig.Unit(new Vector3(x, y, z));
        rig.Fly();
        var arrow = Assert.IsAssignableFrom<Indicator>(t.indicator);
        Assert.Equal(IndicatorType.ARROW, arrow.Type);
        Assert.Equal(ex, arrow.Transform.Position.X, 0.5f);
        // A negative ey marks a row without an exact height; such a row only has to end up above
        // the middle of the 960 px screen.
        if (ey >= 0f) Assert.Equal(ey, arrow.Transform.Position.Y, 0.5f);
        else Assert.True(arrow.Transform.Position.Y > 480f, "behind, left and above: the arrow is on the left, above the middle");
        // Compared as a difference on the circle, so that 180 and -180 count as the same heading.
        Assert.Equal(0f, Mathf.DeltaAngle(angle, IndicatorRig.AngleOf(arrow)), 0.5f);
    }

    [Fact]
    public void An_off_screen_target_waits_for_every_target_to_leave_the_screen_before_its_arrow_shows()
    {
        using var rig = new IndicatorRig();
        var onScreen = rig.Unit(new Vector3(0f, 0f, 20f));
        var offScreen = rig.Unit(new Vector3(80f, 0f, 20f));
        rig.Fly();
        rig.World.Frames(1);
        Assert.Equal(IndicatorType.BOX, onScreen.indicator!.Type);
        // Holding no indicator and holding an inactive one both pass, since either way nothing is
        // drawn for this target.
        Assert.True(offScreen.indicator == null || !offScreen.indicator.Active);

        // Turn away from both: the first frame still remembers the box, the next has two arrows.
        rig.Camera.Transform.Rotation = Mathf.Euler(0f, -90f, 0f);
        rig.World.Frames(1);
        Assert.Empty(rig.Shown("ArrowIndicator"));
        rig.World.Frames(1);
        Assert.Equal(2, rig.Shown("ArrowIndicator").Count());
        Assert.Empty(rig.Shown("BoxIndicator"));
        // The off-screen one had an arrow on the very first frame (nothing was known to be on screen yet);
        // the copy it still held went to the other target, and each has its own now.
        Assert.NotSame(onScreen.indicator, offScreen.indicator);
    }

    [Fact]
    public void Boxes_come_from_a_growing_pool_and_are_reused_frame_after_frame()
    {
        using var rig = new IndicatorRig();
        var pool = BoxObjectPool.current!;
        int prebaked = pool.PooledObjects.Count;
        // Lays the targets out in rows of nine, 1.5 units apart and 25 units ahead, so that all
        // are in view and each needs a box. Asking for three more than the pool starts with forces
        // it to grow.
        var targets = Enumerable.Range(0, prebaked + 3).Select(i => rig.Unit(new Vector3(-6f + i % 9 * 1.5f, -4f + i / 9 * 1.5f, 25f))).ToList();
        rig.Fly();
        // One drawn frame has added exactly the three missing boxes. The later check of the same
        // count shows that further frames take no new ones.
        Assert.Equal(prebaked + 3, pool.PooledObjects.Count);
        var first = targets.Select(t => t.indicator).ToList();
        rig.World.Frames(5);
        Assert.Equal(prebaked + 3, pool.PooledObjects.Count);
        // Compares in target order, so each target must keep its own box and not merely draw one
        // from the same set.
        Assert.Equal(first, targets.Select(t => t.indicator));
        Assert.Equal(targets.Count, first.Distinct().Count());
    }

    [Fact]
    public void A_lock_turns_the_box_to_the_lock_colour_closes_its_corners_and_shows_the_mark()
    {
        using var rig = new IndicatorRig();
        var t = rig.Unit(new Vector3(0f, 0f, 20f));
        rig.Fly();
        var box = t.indicator!;
        var mark = box.m_LockMark!;
        // Long enough for the corners to finish opening, so the test starts from a settled box.
        rig.World.Seconds(0.6f);
        Assert.True(box.IsEdgeBig);
        Assert.False(mark.ActiveSelf);

        t.SetLocked(true);
        rig.World.Frames(1);
        // Colour and mark follow the lock on the next frame, while the corners need their tween;
        // that is why the size is checked only after another 0.6 seconds.
        Assert.Equal(rig.Config.GamePlay.TargetHitIndicatorColor, box.indicatorImages[0].Color);
        Assert.True(mark.ActiveSelf);
        rig.World.Seconds(0.6f);
        Assert.False(box.IsEdgeBig);
        Assert.Equal(box.m_EdgeScaleMin, box.Edges!.LocalScale.X, 3);

        t.SetLocked(false);
        rig.World.Frames(1);
        Assert.Equal(rig.Config.GamePlay.TargetMissIndicatorColor, box.indicatorImages[0].Color);
        Assert.False(mark.ActiveSelf);
        rig.World.Seconds(0.6f);
        Assert.True(box.IsEdgeBig);
        Assert.Equal(box.m_EdgeScaleMax, box.Edges!.LocalScale.X, 3);
    }

    [Fact]
    public void A_lock_gained_while_the_corners_open_closes_them_once_they_are_open()
    {
        using var rig = new IndicatorRig();
        var t = rig.Unit(new Vector3(0f, 0f, 20f));
        rig.Fly();
        var box = t.indicator!;
        // Sets the corners to their smallest size so that the opening tween has a distance to
        // cover and is still under way when the lock arrives.
        box.Edges!.LocalScale = new Vector3(box.m_EdgeScaleMin);
        rig.World.Frames(3);
        t.SetLocked(true);
        rig.World.Frames(3);
        // The lock has not cut the opening short: the tween still plays and the box does not yet
        // count as big. Closing starts only after the open state is reached, which the next steps
        // wait for.
        Assert.True(box.IsEdgeTweenPlaying);
        Assert.False(box.IsEdgeBig);
        rig.World.Until(() => box.IsEdgeBig);
        rig.World.Seconds(0.6f);
        Assert.False(box.IsEdgeBig);
        Assert.Equal(box.m_EdgeScaleMin, box.Edges.LocalScale.X, 3);
    }

    [Fact]
    public void A_friend_shows_its_warning_only_while_the_rocket_is_locked_on_it()
    {
        using var rig = new IndicatorRig();
        var friend = rig.Unit(new Vector3(0f, 0f, 20f), friend: true);
        rig.Fly();
        var warning = friend.indicator!;
        Assert.True(warning.IsFriend);
        Assert.True(warning.Active);
        // The warning is handed out and active, yet its images are disabled. For a friend, Active
        // alone does not mean that the player sees anything.
        Assert.All(warning.indicatorImages, i => Assert.False(i.Enabled));

        friend.SetLocked(true);
        rig.World.Frames(1);
        Assert.All(warning.indicatorImages, i => Assert.True(i.Enabled));
        Assert.All(warning.indicatorImages, i => Assert.Equal(rig.Config.GamePlay.AvoidIndicatorColor, i.Color));

        friend.SetLocked(false);
        rig.World.Frames(1);
        Assert.All(warning.indicatorImages, i => Assert.False(i.Enabled));
    }

    [Fact]
    public void A_friend_warning_left_in_place_still_hides_when_the_lock_moves_away()
    {
        using var rig = new IndicatorRig();
        rig.Unit(new Vector3(0f, 0f, 20f));
        var friend = rig.Unit(new Vector3(3f, 0f, 20f), friend: true);
        // Locked before the shot, so the warning is already visible after the first drawn frame.
        friend.SetLocked(true);
        rig.Fly();
        var warning = friend.indicator!;
        Assert.All(warning.indicatorImages, i => Assert.True(i.Enabled));
        // Off screen while the target stays in view: the friend gets no indicator this frame, and its
        // warning keeps its place; unlocked, it must not go on showing.
        friend.Transform.Parent!.Position = new Vector3(60f, 0f, 20f);
        friend.SetLocked(false);
        rig.World.Frames(2);
        // The friend still holds the same copy, so its images went dark through the lost lock and
        // not because the indicator was returned.
        Assert.Same(warning, friend.indicator);
        Assert.All(warning.indicatorImages, i => Assert.False(i.Enabled));
    }

    [Fact]
    public void A_friend_warning_at_the_edge_stays_upright()
    {
        using var rig = new IndicatorRig();
        var friend = rig.Unit(new Vector3(0f, 60f, 20f), friend: true);
        friend.SetLocked(true);
        rig.Fly();
        var warning = friend.indicator!;
        // The upper edge for indicators: 480 + 480 * 0.9 = 912. An arrow here would be turned by
        // 90 degrees; the warning keeps its identity rotation.
        Assert.Equal(912f, warning.Transform.Position.Y, 0.5f);
        Assert.Equal(Quaternion.Identity, warning.Transform.Rotation);
    }

    [Fact]
    public void A_timer_target_counts_down_on_screen_and_at_the_very_edge_beside_a_visible_target()
    {
        using var rig = new IndicatorRig();
        rig.Unit(new Vector3(0f, 0f, 20f));
        var timed = rig.Unit(new Vector3(-80f, 0f, 20f), timer: true, type: TimerIndicatorPool.TimerType.Rocket);
        rig.Fly();
        rig.World.Frames(1);
        var timer = timed.indicator!;
        Assert.Equal(IndicatorType.TIMER, timer.Type);
        Assert.True(timer.m_OffScreen!.ActiveSelf);
        Assert.False(timer.m_OnScreen!.ActiveSelf);
        // Timers use their own offset instead of the arrows' 10 %: half the 540 px width, less
        // that half times the offset, measured here towards the left edge.
        float edge = 270f - 270f * rig.Registry.screenBoundOffsetTimer;
        Assert.Equal(edge, timer.Transform.Position.X, 0.5f);

        var countdown = timer.GetComponent<TimerIndicator>()!;
        // Raises the event by hand with the fraction of time left, so the countdown is checked
        // without running a real timer.
        TimerManager.OnTimerChanged?.Invoke(0.25f);
        Assert.All(countdown.m_Images, i => Assert.Equal(0.25f, i.FillAmount, 4));
        Assert.All(countdown.m_Wrappers, g => Assert.True(g.ActiveSelf));

        // Turned towards it, the same copy shows its face upright over the target.
        rig.Camera.Transform.Rotation = Mathf.Euler(0f, -76f, 0f);
        rig.World.Frames(1);
        Assert.Same(timer, timed.indicator);
        Assert.True(timer.m_OnScreen.ActiveSelf);
        Assert.Equal(Quaternion.Identity, timer.Transform.Rotation);

        // Zero hides the wrappers altogether instead of leaving an empty dial.
        TimerManager.OnTimerChanged?.Invoke(0f);
        Assert.All(countdown.m_Wrappers, g => Assert.False(g.ActiveSelf));
    }

    [Fact]
    public void The_level_timer_fills_the_countdown_from_full_to_empty()
    {
        using var rig = new IndicatorRig();
        var timed = rig.Unit(new Vector3(0f, 0f, 20f), timer: true);
        // Set before StartTimer. With 2 seconds in all, 1 second leaves about half, and the range
        // of 0.1 either way allows for frame steps.
        TimerManager.Instance().TimerDuration = 2f;
        var rocket = rig.Fly();
        var fill = timed.indicator!.GetComponent<TimerIndicator>()!.m_Images[0];
        TimerManager.Instance().StartTimer();
        rig.World.Seconds(1f);
        Assert.InRange(fill.FillAmount, 0.4f, 0.6f);
        // 2.2 seconds have now passed, beyond the duration, and the fill must rest at exactly
        // zero.
        rig.World.Seconds(1.2f);
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void The_indicators_go_back_when_the_rocket_ends_and_the_registry_empties_with_a_new_level()
    {
        using var rig = new IndicatorRig();
        var t = rig.Unit(new Vector3(0f, 0f, 20f));
        // Too high to be in view, so the cleanup is checked with a target off screen as well as
        // one on it.
        var side = rig.Unit(new Vector3(0f, 90f, 20f));
        var rocket = rig.Fly();
        Assert.True(t.indicator!.Active);
        rocket.Explode();
        // The registry switches off within Explode, but its indicators are only checked after the
        // next frame.
        Assert.False(rig.Registry.IsActive);
        rig.World.Frames(1);
        Assert.All(rig.Registry.GetComponentsInChildren<Indicator>(true), i => Assert.False(i.Active));

        // The next shot picks the same targets up again; a new level then empties the registry.
        rig.Fly();
        Assert.True(t.indicator!.Active);
        var spawner = new GameObject("Spawner").AddComponent<TestSpawner>();
        // Emptying takes effect within the call: the targets are gone and every pooled box is
        // inactive without a frame in between.
        spawner.Spawned(null!);
        Assert.Empty(rig.Registry.Targets);
        Assert.All(BoxObjectPool.current!.PooledObjects, i => Assert.False(i.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_game_reset_hides_the_indicators_and_the_loaded_level_resets_every_pooled_copy()
    {
        using var rig = new IndicatorRig();
        var friend = rig.Unit(new Vector3(2f, 0f, 20f), friend: true);
        var timed = rig.Unit(new Vector3(-2f, 0f, 20f), timer: true);
        friend.SetLocked(true);
        rig.Fly();
        Assert.True(friend.indicator!.Active && timed.indicator!.Active);
        GameManager.Instance().ResetGame();
        Assert.False(rig.Registry.IsActive);
        // After a reset the friend still holds its indicator, now inactive. The objects of all
        // copies are checked only after LevelLoaded.
        rig.World.Frames(3);
        Assert.False(friend.indicator!.Active);
        GameManager.Instance().LevelLoaded();
        var copies = rig.Registry.GetComponentsInChildren<Indicator>(true);
        Assert.All(copies, i => Assert.False(i.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_unregistered_target_gives_its_indicator_back()
    {
        using var rig = new IndicatorRig();
        var t = rig.Unit(new Vector3(0f, 0f, 20f));
        rig.Fly();
        var box = t.indicator!;
        // Switching the target's object off unregisters it at once. No frame runs before the
        // checks, so the box must be returned within this call.
        t.GameObject.SetActive(false);
        Assert.Null(t.indicator);
        Assert.False(box.GameObject.ActiveSelf);
        Assert.Empty(rig.Registry.Targets);
    }
}
